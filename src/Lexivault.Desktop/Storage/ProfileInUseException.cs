namespace Lexivault.Desktop.Storage;

/// <summary>Another Lexivault process holds the profile folder's lock file.</summary>
public sealed class ProfileInUseException : Exception
{
    public ProfileInUseException()
        : this("another Lexivault is already using the profile folder")
    {
    }

    public ProfileInUseException(string message)
        : base(message)
    {
    }

    public ProfileInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The folder whose lock could not be taken, when known.</summary>
    public string? ProfileFolder { get; init; }

    internal static ProfileInUseException For(string folder, Exception cause) =>
        new($"Another Lexivault is already using the profile folder {folder}. Close it, or start this one with --profile DIR to use a different folder.", cause)
        {
            ProfileFolder = folder,
        };
}
