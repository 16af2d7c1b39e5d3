using System.Globalization;

namespace Lexivault.Desktop.Storage;

/// <summary>A SQLite file the game cannot read is moved aside, never deleted: the player or a developer may still
/// get something out of it.</summary>
public static class UnreadableFile
{
    // SQLite's primary result codes for a damaged file and for a file that is not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>True when <paramref name="e"/> says the file itself is damaged or is no database (SQLITE_CORRUPT_INDEX
    /// and the other extended codes of these count as their primary code).</summary>
    public static bool IsUnreadable(Exception e) =>
        e is InvalidDataException
        || e is SqliteDatabaseException { ResultCode: SqliteCorrupt or SqliteNotADatabase }
        || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Renames <paramref name="path"/> (and its -wal/-shm) to "PATH.corrupt-DATE", with a number added when
    /// that is taken; returns the new path.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var aside = $"{path}.corrupt-{stamp}" + (n == 0 ? "" : $"-{n}");
            if (File.Exists(aside) || Companions.Any(s => File.Exists(aside + s)))
            {
                continue;
            }
            try
            {
                if (File.Exists(path))
                {
                    File.Move(path, aside, overwrite: false);
                }
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue; // taken between the check and the move
            }
            foreach (var suffix in Companions)
            {
                // A stale -wal left beside a fresh database would be replayed into it.
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix, overwrite: false);
                }
            }
            return aside;
        }
    }
}
