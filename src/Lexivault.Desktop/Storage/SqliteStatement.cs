using System.Text;
using SQLitePCL;

namespace Lexivault.Desktop.Storage;

/// <summary>
/// A compiled statement of a <see cref="SqliteDatabase"/>: values bound by parameter name, then stepped through
/// its rows. <see cref="Run"/> and <see cref="Reset"/> leave it ready to be bound and run again.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDatabase database;
    private readonly sqlite3_stmt handle;

    internal SqliteStatement(SqliteDatabase database, sqlite3_stmt handle)
    {
        this.database = database;
        this.handle = handle;
    }

    /// <summary>Binds text; null binds NULL. The text keeps every character, a NUL among them.</summary>
    public SqliteStatement Bind(string name, string? value) =>
        Checked(value is null
            ? raw.sqlite3_bind_null(handle, IndexOf(name))
            : raw.sqlite3_bind_text(handle, IndexOf(name), Encoding.UTF8.GetBytes(value)));

    public SqliteStatement Bind(string name, long value) => Checked(raw.sqlite3_bind_int64(handle, IndexOf(name), value));

    /// <summary>Binds 1 or 0.</summary>
    public SqliteStatement Bind(string name, bool value) => Bind(name, value ? 1L : 0L);

    public SqliteStatement Bind(string name, ReadOnlySpan<byte> value) => Checked(raw.sqlite3_bind_blob(handle, IndexOf(name), value));

    /// <summary>Moves to the next row: true when there is one, false when the statement is done.</summary>
    public bool Step()
    {
        var rc = raw.sqlite3_step(handle);
        return rc switch
        {
            raw.SQLITE_ROW => true,
            raw.SQLITE_DONE => false,
            _ => throw database.Error(rc),
        };
    }

    /// <summary>Runs the statement to its end, then resets it and clears its values, failed or not.</summary>
    public void Run()
    {
        try
        {
            while (Step())
            {
            }
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Back to before the first row, with every parameter NULL again.</summary>
    public void Reset()
    {
        // sqlite3_reset repeats the last step's error, which the step has already thrown.
        raw.sqlite3_reset(handle);
        raw.sqlite3_clear_bindings(handle);
    }

    public bool IsNull(int column) => raw.sqlite3_column_type(handle, column) == raw.SQLITE_NULL;

    public long GetInt64(int column) => raw.sqlite3_column_int64(handle, column);

    /// <summary>The column as text (a number converted as SQLite converts it), every byte of it.</summary>
    public string GetString(int column) => Encoding.UTF8.GetString(raw.sqlite3_column_blob(handle, column));

    /// <summary>The bytes of a BLOB column; empty for a value of any other type.</summary>
    public byte[] GetBlob(int column) =>
        raw.sqlite3_column_type(handle, column) == raw.SQLITE_BLOB ? raw.sqlite3_column_blob(handle, column).ToArray() : [];

    public void Dispose() => handle.Dispose();

    private int IndexOf(string name)
    {
        var index = raw.sqlite3_bind_parameter_index(handle, name);
        return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {name}", nameof(name));
    }

    private SqliteStatement Checked(int rc)
    {
        database.Check(rc);
        return this;
    }
}
