using System.Data.Common;

namespace Lexivault.Online.Data;

/// <summary>
/// The last write's outcome: a database that answers reads can still refuse every write (a full disk, a
/// read-only file or server), and the health check must say so rather than "ok".
/// </summary>
internal sealed class DatabaseHealth
{
    private volatile StrongBox? failure;

    /// <summary>The state the last failed write showed, until a write succeeds again.</summary>
    public DatabaseState? WriteState => failure?.State;

    public void Wrote() => failure = null;

    public void WriteFailed(DbException e)
    {
        if (StateOf(e) is { } state)
        {
            failure = new StrongBox(state);
        }
    }

    /// <summary>Read-only or full, from either database's error; null for any other failure.</summary>
    public static DatabaseState? StateOf(Exception e) => SqlDialect.Sqlite.Classify(e) ?? SqlDialect.Postgres.Classify(e);

    private sealed record StrongBox(DatabaseState State);
}
