using System.Data.Common;

namespace Lexivault.Online.Data;

// The store's part for the limits, the health check and token notifications.
internal sealed partial class GameStore
{
    /// <summary>How long a connection attempt or a statement may take before the request fails with 503.</summary>
    public const int DefaultTimeoutSeconds = 5;

    /// <summary>The channel on which ended tokens are announced to every instance.</summary>
    public const string TokenChannel = "lexivault_tokens";

    /// <summary>A notice's payload for every token of one player: this prefix and the player's id; else one token's hash.</summary>
    public const string PlayerNoticePrefix = "player:";

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public DatabaseHealth Health { get; } = new();

    /// <summary>The primary's data source, for a connection that listens for notices.</summary>
    public DbDataSource Source => source;

    public long NowMs => Now();

    /// <summary>Each statement's time, for the service's metrics; null: not measured.</summary>
    public static Action<TimeSpan>? StatementTimed { get; set; }

    /// <summary>A read replica for the reads that may lag a moment (leaderboards, saved games); null: the primary.</summary>
    public DbDataSource? Replica { get; private set; }

    public void UseReplica(DbDataSource replica) => Replica = replica;

    private async Task<DbConnection> OpenReadAsync() => Replica is { } replica ? await replica.OpenConnectionAsync() : await OpenAsync();

    /// <summary>Whether the database answers, and whether it takes writes as far as a read can tell.</summary>
    public async Task<DatabaseState> StateAsync(CancellationToken cancel)
    {
        await using var conn = await OpenAsync(cancel);
        if (await ScalarAsync(conn, null, Dialect.ReadOnlyProbe) is true)
        {
            return DatabaseState.ReadOnly;
        }
        return Health.WriteState ?? DatabaseState.Ok;
    }

    /// <summary>The new player's id, or null when the name or one that looks like it is taken.</summary>
    public Task<long?> CreatePlayerAsync(string name, string nameKey, string skeleton, string passwordHash, string address) => WriteAsync(async conn =>
    {
        await using var tx = await conn.BeginTransactionAsync();
        var now = Now();
        var id = await ScalarAsync(conn, tx,
            "INSERT INTO players (name, name_key, password_hash, created) VALUES (@n, @k, @h, @t) ON CONFLICT (name_key) DO NOTHING RETURNING id",
            ("@n", name), ("@k", nameKey), ("@h", passwordHash), ("@t", now));
        if (id is null || await ExecAsync(conn, tx, "INSERT INTO name_skeletons (skeleton, player_id) VALUES (@s, @p) ON CONFLICT (skeleton) DO NOTHING",
            ("@s", skeleton), ("@p", Convert.ToInt64(id))) == 0)
        {
            await tx.RollbackAsync();
            return (long?)null;
        }
        await ExecAsync(conn, tx, "INSERT INTO account_creations (address, at) VALUES (@a, @t)", ("@a", address), ("@t", now));
        await tx.CommitAsync();
        return Convert.ToInt64(id);
    });

    /// <summary>Gives players from before skeletons were kept theirs; of two existing look-alikes the older keeps it.</summary>
    public async Task BackfillSkeletonsAsync(Func<string, string> skeletonOf)
    {
        List<(long Id, string Name)> missing;
        await using (var conn = await OpenAsync())
        {
            missing = await QueryAsync(conn, null,
                "SELECT p.id, p.name FROM players p WHERE NOT EXISTS (SELECT 1 FROM name_skeletons s WHERE s.player_id = p.id) ORDER BY p.id",
                r => (r.GetInt64(0), r.GetString(1)));
        }
        foreach (var (id, name) in missing)
        {
            await WriteAsync(async conn => await ExecAsync(conn, null,
                "INSERT INTO name_skeletons (skeleton, player_id) VALUES (@s, @p) ON CONFLICT (skeleton) DO NOTHING", ("@s", skeletonOf(name)), ("@p", id)));
        }
    }

    /// <summary>Accounts made from <paramref name="address"/> since each of the two times.</summary>
    public async Task<(long SinceShort, long SinceLong)> AccountCreationsAsync(string address, long shortSince, long longSince)
    {
        await using var conn = await OpenAsync();
        var rows = await QueryAsync(conn, null,
            "SELECT coalesce(sum(CASE WHEN at > @s THEN 1 ELSE 0 END), 0), count(*) FROM account_creations WHERE address = @a AND at > @l",
            r => (Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))), ("@a", address), ("@s", shortSince), ("@l", longSince));
        return rows[0];
    }

    /// <summary>Failed sign-ins for the name since <paramref name="since"/>: from this address and from all, with the
    /// latest of each, and whether this address has signed in to the name before.</summary>
    public async Task<SignInHistory> SignInHistoryAsync(string nameKey, string address, long since)
    {
        await using var conn = await OpenAsync();
        var rows = await QueryAsync(conn, null, """
            SELECT coalesce(sum(CASE WHEN address = @a THEN 1 ELSE 0 END), 0),
                   coalesce(max(CASE WHEN address = @a THEN at END), 0),
                   count(*), coalesce(max(at), 0),
                   (SELECT count(*) FROM signin_known WHERE name_key = @k AND address = @a)
            FROM signin_failures WHERE name_key = @k AND at > @s
            """, r => new SignInHistory(Convert.ToInt64(r.GetValue(0)), Convert.ToInt64(r.GetValue(1)), Convert.ToInt64(r.GetValue(2)),
                Convert.ToInt64(r.GetValue(3)), Convert.ToInt64(r.GetValue(4)) > 0), ("@k", nameKey), ("@a", address), ("@s", since));
        return rows[0];
    }

    public Task SignInFailedAsync(string nameKey, string address, long forgetBefore) => WriteAsync(async conn =>
    {
        await ExecAsync(conn, null, "DELETE FROM signin_failures WHERE name_key = @k AND at <= @f", ("@k", nameKey), ("@f", forgetBefore));
        return await ExecAsync(conn, null, "INSERT INTO signin_failures (name_key, address, at) VALUES (@k, @a, @t)",
            ("@k", nameKey), ("@a", address), ("@t", Now()));
    });

    /// <summary>A good password from an address clears its failures and makes it one the name is known at.</summary>
    public Task SignInSucceededAsync(string nameKey, string address) => WriteAsync(async conn =>
    {
        await ExecAsync(conn, null, "DELETE FROM signin_failures WHERE name_key = @k AND address = @a", ("@k", nameKey), ("@a", address));
        return await ExecAsync(conn, null, """
            INSERT INTO signin_known (name_key, address, at) VALUES (@k, @a, @t)
            ON CONFLICT (name_key, address) DO UPDATE SET at = excluded.at
            """, ("@k", nameKey), ("@a", address), ("@t", Now()));
    });

    /// <summary>The token's player and expiry (Unix ms), or null when it is unknown or has expired.</summary>
    public async Task<(long Player, long Expires)?> TokenAsync(byte[] hash)
    {
        await using var conn = await OpenAsync();
        var rows = await QueryAsync(conn, null, "SELECT player_id, expires FROM tokens WHERE hash = @h AND expires > @t",
            r => (r.GetInt64(0), r.GetInt64(1)), ("@h", hash), ("@t", Now()));
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>Deletes the token and tells every instance listening to forget it.</summary>
    public Task EndTokenAsync(byte[] hash) => WriteAsync(async conn =>
    {
        await ExecAsync(conn, null, "DELETE FROM tokens WHERE hash = @h", ("@h", hash));
        await NotifyAsync(conn, Convert.ToHexString(hash));
        return 0;
    });

    private async Task NotifyAsync(DbConnection conn, string payload)
    {
        if (Dialect.NotifySql is { } notify)
        {
            await ScalarAsync(conn, null, notify, ("@c", TokenChannel), ("@m", payload));
        }
    }
}
