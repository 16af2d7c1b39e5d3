using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Lexivault.Platform;

namespace Lexivault.Desktop.Storage;

/// <summary>
/// The player's progress: progress.db inside a profile folder. Every read and write is served from memory;
/// the keys changed since the last flush reach the database in one transaction, from a background thread
/// every <see cref="FlushInterval"/>, on <see cref="Flush"/> and on <see cref="Dispose"/>. A killed process
/// therefore loses at most the writes of the last interval.
/// </summary>
/// <remarks>
/// Only one store may use a profile folder at a time: the constructor takes an exclusive lock on
/// progress.lock and throws <see cref="ProfileInUseException"/> when another process holds it.
/// A progress.db that SQLite cannot read is moved aside and the store starts empty; see <see cref="RecoveryMessage"/>.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DatabaseFileName = "progress.db";
    public const string LockFileName = "progress.lock";

    public static readonly TimeSpan DefaultFlushInterval = TimeSpan.FromMilliseconds(500);

    // The one table the game writes, exactly as it creates it: a table that differs (an INTEGER key, a CHECK,
    // another column type) may read fine and still refuse or mangle every write.
    private const string TableSql = "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, ivalue INTEGER, svalue TEXT)";

    // How long a statement waits for another program's lock on progress.db before the read or write fails.
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

    // Guards the values and the dirty sets. The main thread holds it for one dictionary operation,
    // the flusher only long enough to copy the dirty values out.
    private readonly Lock gate = new();
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirtyInts = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirtyStrings = new(StringComparer.Ordinal);

    // Serialises use of the connection: the background flush, an explicit Flush and Dispose.
    private readonly Lock flushGate = new();
    private readonly List<KeyValuePair<string, int>> pendingInts = [];
    private readonly List<KeyValuePair<string, string>> pendingStrings = [];

    private readonly Lock disposeGate = new();
    private readonly ManualResetEventSlim stopping = new();
    private readonly FileStream lockFile;
    private readonly SqliteDatabase connection;
    private readonly SqliteStatement upsertInt;
    private readonly SqliteStatement upsertString;
    private readonly Thread? flusher;
    private bool closed;
    private bool disposed;
    private volatile string? saveProblem;

    /// <param name="profileFolder">The folder holding progress.db; created if missing.</param>
    /// <param name="flushInterval">How often changed keys are written; <see cref="Timeout.InfiniteTimeSpan"/>
    /// writes only on <see cref="Flush"/> and <see cref="Dispose"/>. Default <see cref="DefaultFlushInterval"/>.</param>
    /// <exception cref="ProfileInUseException">Another process holds the folder's lock.</exception>
    public SqliteKeyValueStore(string profileFolder, TimeSpan? flushInterval = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(profileFolder);
        var interval = flushInterval ?? DefaultFlushInterval;
        if (interval <= TimeSpan.Zero && interval != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(flushInterval), interval, "the flush interval must be positive or infinite");
        }

        FolderPath = ProfileFolder.Prepare(profileFolder);
        DatabasePath = Path.Combine(FolderPath, DatabaseFileName);
        FlushInterval = interval;

        // The lock comes before anything touches progress.db, so a refused second instance leaves it alone.
        lockFile = TakeProfileLock(FolderPath);
        try
        {
            connection = OpenOrRecover();
            // Upserts of one column, prepared once; each leaves the key's other column as it is.
            upsertInt = connection.Prepare("INSERT INTO kv (key, ivalue) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET ivalue = excluded.ivalue");
            upsertString = connection.Prepare("INSERT INTO kv (key, svalue) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET svalue = excluded.svalue");
        }
        catch
        {
            upsertInt?.Dispose();
            connection?.Dispose();
            lockFile.Dispose();
            throw;
        }

        if (interval != Timeout.InfiniteTimeSpan)
        {
            flusher = new Thread(FlushLoop) { IsBackground = true, Name = "Lexivault progress flush" };
            flusher.Start();
        }
    }

    public string FolderPath { get; }

    public string DatabasePath { get; }

    public TimeSpan FlushInterval { get; }

    /// <summary>
    /// Set when progress.db could not be read and was moved aside at open: says where it went,
    /// for the game to show the player. Null after a normal open.
    /// </summary>
    public string? RecoveryMessage { get; private set; }

    /// <summary>
    /// Why the last write to progress.db failed ("the disk is full", ...), for the player to see; null while
    /// saving works. The keys of a failed write are written again by the next flush. Readable from any thread.
    /// </summary>
    public string? SaveProblem => saveProblem;

    /// <summary>
    /// Set by <see cref="Dispose"/> when the last write failed: the file that holds the progress which did not
    /// reach progress.db (beside it, or in the temporary folder when the profile folder cannot be written), or
    /// null when even that could not be written.
    /// </summary>
    public string? UnsavedProgressFile { get; private set; }

    public int GetInt(string key)
    {
        lock (gate)
        {
            return ints.TryGetValue(key, out var value) ? value : 0;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(ints, key, out var existed);
            if (existed && slot == value)
            {
                return; // most per-frame writes repeat the value already held; nothing to flush
            }
            slot = value;
            dirtyInts.Add(key);
        }
    }

    public string GetString(string key)
    {
        lock (gate)
        {
            return strings.TryGetValue(key, out var value) ? value : "";
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(strings, key, out var existed);
            if (existed && string.Equals(slot, value, StringComparison.Ordinal))
            {
                return;
            }
            slot = value;
            dirtyStrings.Add(key);
        }
    }

    /// <summary>
    /// Writes every key changed since the last flush, in one transaction.
    /// Returns false when the write failed (the keys stay dirty for the next try) or the store is closed.
    /// </summary>
    public bool Flush()
    {
        lock (flushGate)
        {
            if (closed)
            {
                lock (gate)
                {
                    return dirtyInts.Count == 0 && dirtyStrings.Count == 0;
                }
            }

            TakeDirty();
            if (pendingInts.Count == 0 && pendingStrings.Count == 0)
            {
                return true;
            }

            try
            {
                WritePending();
                if (saveProblem is not null)
                {
                    saveProblem = null;
                    Log.Info($"progress is being saved to {DatabasePath} again");
                }
                return true;
            }
            catch (SqliteDatabaseException e)
            {
                RestoreDirty();
                var problem = Describe(e);
                if (saveProblem is null)
                {
                    // Logged once per outage: the flusher retries every interval.
                    Log.Error($"cannot save progress to {DatabasePath}: {problem} ({e.Message}); will keep retrying");
                }
                saveProblem = problem;
                return false;
            }
            finally
            {
                pendingInts.Clear();
                pendingStrings.Clear();
            }
        }
    }

    /// <summary>
    /// Stops the flusher, writes what is left and closes the database and the profile lock. Safe to call more than
    /// once and from an exit handler: a second caller waits for the first to finish. Values stay readable and
    /// writable in memory afterwards (the last frame may still run while an exit signal is handled), but no longer
    /// reach the disk.
    /// </summary>
    public void Dispose()
    {
        lock (disposeGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;

            stopping.Set();
            flusher?.Join();
            if (!Flush())
            {
                KeepUnsaved();
            }
            lock (flushGate)
            {
                closed = true;
                upsertInt.Dispose();
                upsertString.Dispose();
                connection.Dispose();
            }
            lockFile.Dispose();
            stopping.Dispose();
        }
    }

    /// <summary>What a failed write means, in the player's words.</summary>
    private static string Describe(SqliteDatabaseException e) => e.ResultCode switch
    {
        13 => "the disk is full",
        8 => "the folder or file cannot be written",
        5 or 6 => "another program is holding the file",
        10 or 14 => "the disk reported an error",
        19 or 20 => "the file refuses the game's values",
        _ => e.Message,
    };

    /// <summary>
    /// The last write failed at exit: every value goes to a JSON file beside progress.db, or to the temporary
    /// folder when that cannot be written either, so that nothing is lost without a trace.
    /// </summary>
    private void KeepUnsaved()
    {
        string json;
        lock (gate)
        {
            json = JsonSerializer.Serialize(
                new UnsavedProgress(new SortedDictionary<string, int>(ints, StringComparer.Ordinal), new SortedDictionary<string, string>(strings, StringComparer.Ordinal)),
                ProfileJson.Default.UnsavedProgress);
        }
        var name = $"progress.unsaved-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.json";
        foreach (var folder in new[] { FolderPath, Path.GetTempPath() })
        {
            var path = Path.Combine(folder, folder == FolderPath ? name : $"{ProfileFolder.ApplicationFolderName}-{name}");
            try
            {
                File.WriteAllText(path, json);
                UnsavedProgressFile = path;
                Log.Error($"progress was NOT saved to {DatabasePath}: {saveProblem}. The unsaved progress is in {path}");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // Nothing more to do for a half-written copy.
                }
            }
        }
        Log.Error($"progress was NOT saved to {DatabasePath}: {saveProblem}; it could not be written anywhere else either");
    }

    private static FileStream TakeProfileLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive OS lock (flock on Unix), released by the OS when the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw ProfileInUseException.For(folder, e);
        }
    }

    // .NET reports a held lock as an IOException carrying the OS error: EWOULDBLOCK on Unix (11 on Linux, 35 on macOS),
    // ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows. Other I/O failures keep their own exception.
    private static bool IsLockConflict(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    private SqliteDatabase OpenOrRecover()
    {
        try
        {
            ReadExisting();
        }
        catch (Exception e) when (UnreadableFile.IsUnreadable(e))
        {
            lock (gate)
            {
                ints.Clear();
                strings.Clear();
            }
            var aside = UnreadableFile.MoveAside(DatabasePath);
            RecoveryMessage = $"Saved progress {DatabasePath} could not be read ({e.Message}). It was moved to {aside} and the game starts with fresh progress.";
            Log.Warn(RecoveryMessage);
        }
        return OpenForWriting();
    }

    /// <summary>
    /// Loads progress.db, if there is one, through a read-only connection: a file that turns out to be unreadable
    /// is then moved aside exactly as it was found, where a writable connection would have checkpointed its -wal
    /// into it (or deleted the -wal) on closing.
    /// </summary>
    private void ReadExisting()
    {
        if (!File.Exists(DatabasePath))
        {
            return;
        }
        using var c = SqliteDatabase.OpenReadOnly(DatabasePath, BusyTimeout);
        // Opening reads nothing: this first query is where a file that is not a database fails.
        c.Execute("PRAGMA schema_version");
        if (CheckSchema(c))
        {
            Load(c);
        }
    }

    private SqliteDatabase OpenForWriting()
    {
        // One connection for the store's lifetime, closed (and progress.db released) on Dispose.
        var c = SqliteDatabase.Open(DatabasePath, BusyTimeout);
        try
        {
            var mode = c.QueryText("PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warn($"{DatabasePath} stays in journal mode {mode}: saving is slower there");
            }
            // In WAL mode NORMAL only syncs at checkpoints; a killed process still keeps every committed flush.
            c.Execute("PRAGMA synchronous = NORMAL");
            c.Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, ivalue INTEGER, svalue TEXT)");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>True when table kv exists exactly as the game creates it, with nothing that acts on its writes;
    /// false when it does not exist yet.</summary>
    private static bool CheckSchema(SqliteDatabase c)
    {
        if (c.QueryText("SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'kv'") is not { } sql)
        {
            return false;
        }
        if (!string.Equals(Normalise(sql), Normalise(TableSql), StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException($"its table kv is not the game's: {Log.Clip(sql)}");
        }
        if (c.QueryText("SELECT name FROM sqlite_schema WHERE type = 'trigger' AND tbl_name = 'kv' LIMIT 1") is { } trigger)
        {
            throw new InvalidDataException($"its table kv has a trigger, {Log.Clip(trigger)}");
        }
        return true;
    }

    private static string Normalise(string sql) => string.Join(' ', sql.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private void Load(SqliteDatabase c)
    {
        using var rows = c.Prepare("SELECT key, ivalue, svalue FROM kv");
        lock (gate)
        {
            while (rows.Step())
            {
                if (rows.IsNull(0))
                {
                    continue;
                }
                var key = rows.GetString(0);
                if (!rows.IsNull(1))
                {
                    ints[key] = (int)Math.Clamp(rows.GetInt64(1), int.MinValue, int.MaxValue);
                }
                if (!rows.IsNull(2))
                {
                    strings[key] = rows.GetString(2);
                }
            }
        }
    }

    private void FlushLoop()
    {
        while (!stopping.Wait(FlushInterval))
        {
            Flush();
        }
    }

    private void TakeDirty()
    {
        lock (gate)
        {
            foreach (var key in dirtyInts)
            {
                pendingInts.Add(new(key, ints[key]));
            }
            foreach (var key in dirtyStrings)
            {
                pendingStrings.Add(new(key, strings[key]));
            }
            dirtyInts.Clear();
            dirtyStrings.Clear();
        }
    }

    private void RestoreDirty()
    {
        // Only the keys: the next flush reads their current values, which may be newer by then.
        lock (gate)
        {
            foreach (var pair in pendingInts)
            {
                dirtyInts.Add(pair.Key);
            }
            foreach (var pair in pendingStrings)
            {
                dirtyStrings.Add(pair.Key);
            }
        }
    }

    private void WritePending()
    {
        using var transaction = connection.BeginWrite();
        foreach (var (key, value) in pendingInts)
        {
            upsertInt.Bind("$key", key).Bind("$value", value).Run();
        }
        foreach (var (key, value) in pendingStrings)
        {
            upsertString.Bind("$key", key).Bind("$value", value).Run();
        }
        transaction.Commit();
    }
}
