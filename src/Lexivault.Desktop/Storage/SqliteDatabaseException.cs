namespace Lexivault.Desktop.Storage;

/// <summary>A call into SQLite that failed, with SQLite's own result codes.</summary>
internal sealed class SqliteDatabaseException(int resultCode, int extendedResultCode, string message)
    : Exception($"SQLite Error {resultCode}: '{message}'.")
{
    /// <summary>The primary result code (SQLITE_FULL is 13, ...).</summary>
    public int ResultCode { get; } = resultCode & 0xFF;

    /// <summary>The extended result code (SQLITE_CONSTRAINT_TRIGGER and the like), which keeps the primary code in
    /// its low byte.</summary>
    public int ExtendedResultCode { get; } = extendedResultCode;
}
