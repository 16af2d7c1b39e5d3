namespace Lexivault.Platform;

/// <summary>A store that lives only in memory: for tools and benchmarks that need no disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value) => ints[key] = value;

    public string GetString(string key) => strings.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value) => strings[key] = value;
}
