using System.Collections.Concurrent;
using Lexivault.Server.Data;

namespace Lexivault.Server.Api;

/// <summary>
/// Tokens this instance has checked lately, so that a player's requests do not each ask the database again.
/// An entry is trusted only while its token has not expired, for a few seconds at most, and on PostgreSQL only
/// while this instance listens for ended tokens (<see cref="TokenListener"/>): a token ended on another instance
/// is forgotten here as soon as the database tells, and without a listener nothing is cached at all.
/// </summary>
internal sealed class TokenCache(GameStore store, ServerSettings settings)
{
    private const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, (long Player, long Expires, long Until)> entries = new(StringComparer.Ordinal);
    private volatile bool listening;

    /// <summary>Whether ended tokens reach this instance; SQLite has one instance, which ends them itself.</summary>
    public bool Trusted => store.Dialect == SqlDialect.Sqlite || listening;

    public bool TryGet(byte[] hash, out long player)
    {
        var now = store.NowMs;
        if (Trusted && entries.TryGetValue(Convert.ToHexString(hash), out var entry) && entry.Expires > now && entry.Until > now)
        {
            player = entry.Player;
            return true;
        }
        player = 0;
        return false;
    }

    public void Add(byte[] hash, long player, long expires)
    {
        if (!Trusted || settings.TokenCacheSeconds <= 0)
        {
            return;
        }
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        entries[Convert.ToHexString(hash)] = (player, expires, store.NowMs + (long)(settings.TokenCacheSeconds * 1000));
    }

    public void Remove(byte[] hash) => Remove(Convert.ToHexString(hash));

    public void Remove(string hex) => entries.TryRemove(hex, out _);

    /// <summary>Forgets every token of the player, as when their password changes or the account goes.</summary>
    public void RemovePlayer(long player)
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.Player == player)
            {
                entries.TryRemove(key, out _);
            }
        }
    }

    public void Listening(bool on)
    {
        if (!on)
        {
            entries.Clear();
        }
        listening = on;
    }
}
