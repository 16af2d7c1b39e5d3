using Npgsql;

namespace Lexivault.Server.Data;

/// <summary>The data code on PostgreSQL: only the service links Npgsql, the game's local layer needs SQLite alone.</summary>
internal static class PostgresStore
{
    public static GameStore Open(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            // The same few statements again and again: planned once per connection.
            builder.MaxAutoPrepare = 64;
        }
        var where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        return new GameStore(NpgsqlDataSource.Create(builder), SqlDialect.Postgres, where);
    }
}
