namespace Lexivault.Platform;

/// <summary>
/// The persistent store of named values. Reads of a key never written yield 0 or "".
/// Every call is made on the game's main thread and is served from memory.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    string GetString(string key);

    void SetString(string key, string value);
}
