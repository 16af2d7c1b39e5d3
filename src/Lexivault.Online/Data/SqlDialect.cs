using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lexivault.Online.Data;

/// <summary>What differs between the two databases; everything else in the data layer is the same SQL.</summary>
internal sealed record SqlDialect(
    string Name,
    string Greatest,
    string Least,
    string LockRow,
    bool SerialisesWrites,
    IReadOnlyList<string> Migrations,
    string ReadOnlyProbe,
    string? NotifySql,
    Func<Exception, DatabaseState?> Classify)
{
    public static readonly SqlDialect Sqlite = new(
        "SQLite",
        Greatest: "max",
        Least: "min",
        LockRow: "",
        // One writer at a time in the file anyway: queue writers in the process rather than in SQLite's busy loop.
        SerialisesWrites: true,
        Migrations: Schema.For("INTEGER PRIMARY KEY", "BLOB", "REAL"),
        // A file refuses writes only by its errors: a read tells nothing.
        ReadOnlyProbe: "SELECT 0",
        // One process holds the file: nobody else to tell.
        NotifySql: null,
        Classify: e => e switch
        {
            SqliteException { SqliteErrorCode: 13 } => DatabaseState.DiskFull,
            SqliteException { SqliteErrorCode: 8 } => DatabaseState.ReadOnly,
            _ => null,
        });

    public static readonly SqlDialect Postgres = new(
        "PostgreSQL",
        Greatest: "greatest",
        Least: "least",
        LockRow: " FOR UPDATE",
        SerialisesWrites: false,
        Migrations: Schema.For("bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "bytea", "double precision"),
        ReadOnlyProbe: "SELECT pg_is_in_recovery() OR current_setting('transaction_read_only') = 'on'",
        NotifySql: "SELECT pg_notify(@c, @m)",
        // By SQLSTATE, which the PostgreSQL driver's errors carry through DbException, so no driver type is named here.
        Classify: e => e switch
        {
            DbException { SqlState: "53100" } => DatabaseState.DiskFull,
            DbException { SqlState: "25006" } => DatabaseState.ReadOnly,
            _ => null,
        });
}
