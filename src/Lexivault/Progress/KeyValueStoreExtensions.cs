/*
 * Lets callers use typed key objects with the store: only the key's name is passed on, so its
 * cloud position has no effect here, and the key's type picks the int or string overload.
 */
using Lexivault.Platform;

namespace Lexivault.Progress;

public static class KeyValueStoreExtensions
{
    public static int Get(this IKeyValueStore store, IntKey key) => store.GetInt(key.Name);

    public static void Set(this IKeyValueStore store, IntKey key, int value) => store.SetInt(key.Name, value);

    /// <summary>A yes/no flag: any non-zero value is yes.</summary>
    public static bool IsSet(this IKeyValueStore store, IntKey key) => store.GetInt(key.Name) != 0;

    public static string Get(this IKeyValueStore store, StringKey key) => store.GetString(key.Name);

    public static void Set(this IKeyValueStore store, StringKey key, string value) => store.SetString(key.Name, value);
}
