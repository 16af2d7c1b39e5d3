using Microsoft.Data.Sqlite;

namespace Lexivault.Tests.Storage;

/// <summary>
/// Makes every write to a progress.db fail, as a full disk would, from another connection: triggers that abort
/// each insert and update of table kv. Works for root too, where a read-only folder would not stop anything.
/// </summary>
internal static class RefusedWrites
{
    /// <summary>Refuses writes until the returned handle is disposed.</summary>
    public static IDisposable On(string databasePath)
    {
        Execute(databasePath,
            "CREATE TRIGGER refuse_insert BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END",
            "CREATE TRIGGER refuse_update BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        return new Undo(() => Execute(databasePath, "DROP TRIGGER refuse_insert", "DROP TRIGGER refuse_update"));
    }

    private static void Execute(string path, params string[] statements)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        c.Open();
        foreach (var sql in statements)
        {
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
