namespace Lexivault.Online.Data;

/// <summary>What differs between the two databases; everything else in the data layer is the same SQL.</summary>
internal sealed record SqlDialect(
    string Name,
    string Greatest,
    string Least,
    string LockRow,
    bool SerialisesWrites,
    IReadOnlyList<string> Migrations)
{
    public static readonly SqlDialect Sqlite = new(
        "SQLite",
        Greatest: "max",
        Least: "min",
        LockRow: "",
        // One writer at a time in the file anyway: queue writers in the process rather than in SQLite's busy loop.
        SerialisesWrites: true,
        Migrations: Schema.For("INTEGER PRIMARY KEY", "BLOB", "REAL"));

    public static readonly SqlDialect Postgres = new(
        "PostgreSQL",
        Greatest: "greatest",
        Least: "least",
        LockRow: " FOR UPDATE",
        SerialisesWrites: false,
        Migrations: Schema.For("bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "bytea", "double precision"));
}
