using Npgsql;

namespace Lexivault.Server.Data;

/// <summary>The data code on PostgreSQL: only the service links Npgsql, the game's local layer needs SQLite alone.</summary>
internal static class PostgresStore
{
    public static GameStore Open(string connectionString, int timeoutSeconds = GameStore.DefaultTimeoutSeconds)
    {
        var builder = Prepared(connectionString, timeoutSeconds);
        var where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        return new GameStore(NpgsqlDataSource.Create(builder), SqlDialect.Postgres, where);
    }

    /// <summary>Sends the reads that may lag a moment (leaderboards, saved games) to a streaming replica.</summary>
    public static void UseReplica(GameStore store, string connectionString, int timeoutSeconds) =>
        store.UseReplica(NpgsqlDataSource.Create(Prepared(connectionString, timeoutSeconds)));

    private static NpgsqlConnectionStringBuilder Prepared(string connectionString, int seconds)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements again and again: planned once per connection.
            builder.MaxAutoPrepare = 64;
        }
        // A frozen server answers nothing, not even a cancel: every wait is bounded so that a request fails in seconds.
        var defaults = new NpgsqlConnectionStringBuilder();
        if (builder.Timeout == defaults.Timeout)
        {
            builder.Timeout = Math.Max(1, seconds);
        }
        if (builder.CommandTimeout == defaults.CommandTimeout)
        {
            builder.CommandTimeout = Math.Max(1, seconds);
        }
        if (builder.CancellationTimeout == defaults.CancellationTimeout)
        {
            builder.CancellationTimeout = 1000;
        }
        if (builder.KeepAlive == 0)
        {
            builder.KeepAlive = Math.Max(1, seconds);
        }
        return builder;
    }
}
