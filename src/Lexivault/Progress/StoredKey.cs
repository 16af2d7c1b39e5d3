namespace Lexivault.Progress;

public enum StoredKeyType
{
    Int,
    String,
}

/// <summary>One key of the store: its name, value type, the value a missing key reads as,
/// and its position (1 to 70) in the cloud save string, or 0 when the cloud does not carry it.</summary>
public abstract record StoredKey(string Name, StoredKeyType Type, int CloudPosition)
{
    public override string ToString() => Name;
}

public sealed record IntKey(string Name, int CloudPosition = 0) : StoredKey(Name, StoredKeyType.Int, CloudPosition)
{
    public const int Default = 0;

    public override string ToString() => Name;
}

public sealed record StringKey(string Name, int CloudPosition = 0) : StoredKey(Name, StoredKeyType.String, CloudPosition)
{
    public const string Default = "";

    public override string ToString() => Name;
}
