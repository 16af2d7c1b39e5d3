using System.Text;
using SQLitePCL;

namespace Lexivault.Desktop.Storage;

/// <summary>
/// One connection to a SQLite file, on SQLitePCLRaw's own calls: statements, prepared statements and write
/// transactions, each failure thrown as a <see cref="SqliteDatabaseException"/>. Not for use by two threads at once.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private readonly sqlite3 handle;

    static SqliteDatabase() => Batteries_V2.Init();

    private SqliteDatabase(sqlite3 handle) => this.handle = handle;

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating the file when missing.</summary>
    /// <param name="busyTimeout">How long a statement waits for another connection's lock before it fails with
    /// SQLITE_BUSY.</param>
    public static SqliteDatabase Open(string path, TimeSpan busyTimeout) =>
        Open(path, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, busyTimeout);

    /// <summary>Opens an existing file for reading only.</summary>
    public static SqliteDatabase OpenReadOnly(string path, TimeSpan busyTimeout) =>
        Open(path, raw.SQLITE_OPEN_READONLY, busyTimeout);

    private static SqliteDatabase Open(string path, int flags, TimeSpan busyTimeout)
    {
        var rc = raw.sqlite3_open_v2(path, out var handle, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var error = handle is null || handle.IsInvalid
                ? new SqliteDatabaseException(rc, rc, raw.sqlite3_errstr(rc).utf8_to_string())
                : ErrorOf(handle, rc);
            handle?.Dispose();
            throw error;
        }
        var database = new SqliteDatabase(handle);
        try
        {
            database.Check(raw.sqlite3_busy_timeout(handle, (int)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue)));
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>Runs every statement in <paramref name="sql"/> to its end; any rows are dropped.</summary>
    public void Execute(string sql)
    {
        ReadOnlySpan<byte> rest = Encoding.UTF8.GetBytes(sql);
        while (PrepareNext(ref rest) is { } statement)
        {
            using (statement)
            {
                while (statement.Step())
                {
                }
            }
        }
    }

    /// <summary>The first column of the first row <paramref name="sql"/> returns, as text; null when there is no
    /// row or the value is NULL.</summary>
    public string? QueryText(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() && !statement.IsNull(0) ? statement.GetString(0) : null;
    }

    /// <summary>Compiles one statement, whose parameters are then bound by name; the caller disposes it.</summary>
    public SqliteStatement Prepare(string sql)
    {
        ReadOnlySpan<byte> rest = Encoding.UTF8.GetBytes(sql);
        var statement = PrepareNext(ref rest) ?? throw new ArgumentException("no SQL statement", nameof(sql));
        if (PrepareNext(ref rest) is { } second)
        {
            second.Dispose();
            statement.Dispose();
            throw new ArgumentException("more than one SQL statement", nameof(sql));
        }
        return statement;
    }

    /// <summary>Starts a transaction that holds the write lock from its first statement (BEGIN IMMEDIATE), so that
    /// it cannot fail half-way for want of it. Disposing it uncommitted rolls it back.</summary>
    public SqliteWriteTransaction BeginWrite() => new(this);

    /// <summary>Rolls back the open transaction, if SQLite has not already done so itself after a failure.</summary>
    internal void RollBackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(handle) == 0)
        {
            // What failed before is what the caller hears about; a failing rollback leaves nothing more to do.
            raw.sqlite3_exec(handle, "ROLLBACK");
        }
    }

    internal void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw ErrorOf(handle, rc);
        }
    }

    internal SqliteDatabaseException Error(int rc) => ErrorOf(handle, rc);

    public void Dispose() => handle.Dispose();

    private static SqliteDatabaseException ErrorOf(sqlite3 handle, int rc) =>
        new(rc, raw.sqlite3_extended_errcode(handle), raw.sqlite3_errmsg(handle).utf8_to_string());

    /// <summary>Compiles the next statement of <paramref name="rest"/> and moves past it; null when only blanks or
    /// comments are left.</summary>
    private SqliteStatement? PrepareNext(ref ReadOnlySpan<byte> rest)
    {
        while (!rest.IsEmpty)
        {
            var rc = raw.sqlite3_prepare_v2(handle, rest, out var statement, out var tail);
            if (rc != raw.SQLITE_OK)
            {
                statement?.Dispose();
                throw Error(rc);
            }
            rest = tail;
            if (statement is not null && !statement.IsInvalid)
            {
                return new SqliteStatement(this, statement);
            }
            statement?.Dispose();
        }
        return null;
    }
}
