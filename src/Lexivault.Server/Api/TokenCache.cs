using System.Collections.Concurrent;

namespace Lexivault.Server.Api;

/// <summary>
/// Tokens this instance has checked lately, so that a player's requests do not each ask the database again.
/// An entry lives a few seconds: a token ended on another instance stops working here within that time, and
/// at once on the instance that ended it.
/// </summary>
internal sealed class TokenCache
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(5);
    private const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, (long Player, long Until)> entries = new(StringComparer.Ordinal);

    public bool TryGet(byte[] hash, out long player)
    {
        if (entries.TryGetValue(Convert.ToHexString(hash), out var entry) && entry.Until > Environment.TickCount64)
        {
            player = entry.Player;
            return true;
        }
        player = 0;
        return false;
    }

    public void Add(byte[] hash, long player)
    {
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        entries[Convert.ToHexString(hash)] = (player, Environment.TickCount64 + (long)Lifetime.TotalMilliseconds);
    }

    public void Remove(byte[] hash) => entries.TryRemove(Convert.ToHexString(hash), out _);
}
