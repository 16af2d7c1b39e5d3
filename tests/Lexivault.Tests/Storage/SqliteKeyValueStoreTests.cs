/*
 * Exercises SqliteKeyValueStore against real database files, each test in a TempFolder of its own.
 * Tests set values, flush or close the store, then check the result through a new store on the
 * same folder or through a direct SQL read that bypasses the store. RefusedWrites makes saving
 * fail, and WriteUnreadable builds a damaged or unsuitable database before the store opens. A
 * store has to be disposed before another opens on its folder, because a second one is refused
 * while the first is open.
 */
using System.Globalization;
using Lexivault.Desktop.Storage;
using Lexivault.Platform;
using Microsoft.Data.Sqlite;

namespace Lexivault.Tests.Storage;

public sealed class SqliteKeyValueStoreTests
{
    // Only explicit flushes, so each test decides when the disk is written.
    private static readonly TimeSpan ManualFlush = Timeout.InfiniteTimeSpan;

    [Fact]
    public void A_fresh_store_reads_missing_keys_as_zero_and_empty()
    {
        // Using declarations are disposed in reverse order, so the store closes its database
        // before the folder object is disposed.
        using var folder = new TempFolder();
        using var store = new SqliteKeyValueStore(folder.Path, ManualFlush);

        Assert.Equal(0, store.GetInt("Highscore"));
        Assert.Equal("", store.GetString("RewardSlot1"));
        Assert.Equal("", store.GetString("Highscore"));
        Assert.Null(store.RecoveryMessage);
        Assert.Equal(folder.File(SqliteKeyValueStore.DatabaseFileName), store.DatabasePath);
        Assert.True(File.Exists(store.DatabasePath));
    }

    /// <summary>
    /// The two extremes check that the whole int range survives the trip through SQLite's 64-bit
    /// integers. A missing key also reads as 0, so here 0 must replace the 77 set before it.
    /// </summary>
    public static TheoryData<int> Ints => new() { 0, 1, -1, 120, int.MinValue, int.MaxValue };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_values_survive_closing_and_reopening(int value)
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path, ManualFlush))
        {
            // Nothing is flushed between the two calls, so the value held at closing is the one
            // that counts; if the first won, the reopened store would read 77.
            store.SetInt("Highscore", 77);
            store.SetInt("Highscore", value);
        }

        using var reopened = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(value, reopened.GetInt("Highscore"));
    }

    /// <summary>
    /// The values cover different ways text can be spoiled on its way to disk: quoting, characters
    /// that take two UTF-16 units, cutting at an embedded NUL, and sheer length. The empty string
    /// must displace the "before" set ahead of it.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "ABC:1:2",
        "Grüße, ça va? ñ",
        "語彙の金庫",
        "🎉 emoji outside the BMP",
        "'); DROP TABLE kv; --",
        "line one\nline two\ttab",
        "a NUL \0 inside and at the end\0",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_values_survive_closing_and_reopening(string value)
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path, ManualFlush))
        {
            store.SetString("RewardSlot3", "before");
            store.SetString("RewardSlot3", value);
        }

        using var reopened = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(value, reopened.GetString("RewardSlot3"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_ints_and_strings_of_one_name_are_separate()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path, ManualFlush))
        {
            store.SetInt("Highscore", 5);
            store.SetInt("highscore", 7);
            store.SetString("Highscore", "five");
            // Puts 5 and "five" on disk first, so the write of 6 at closing meets a row that
            // already holds both kinds.
            store.Flush();
            // A later write to one kind must not clear the other kind's value on disk.
            store.SetInt("Highscore", 6);
        }

        using var reopened = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(6, reopened.GetInt("Highscore"));
        Assert.Equal(7, reopened.GetInt("highscore"));
        // Never written in this casing, so it must read as missing although two other casings hold
        // values.
        Assert.Equal(0, reopened.GetInt("HIGHSCORE"));
        Assert.Equal("five", reopened.GetString("Highscore"));
        // Only an int was stored under the lower-case name, so its string still reads as empty.
        Assert.Equal("", reopened.GetString("highscore"));
    }

    [Fact]
    public void Flush_writes_the_changed_keys_while_the_store_stays_open()
    {
        using var folder = new TempFolder();
        using var store = new SqliteKeyValueStore(folder.Path, ManualFlush);

        store.SetInt("TotalPoints", 10);
        store.SetString("RewardSlot1", "coins");
        Assert.True(store.Flush());
        // Read over a separate connection while the store is open, so the values must be in the
        // database and not just in the store's memory. SQLite integers arrive as long, hence 10L.
        Assert.Equal((10L, "coins"), (ReadInt(store.DatabasePath, "TotalPoints"), ReadString(store.DatabasePath, "RewardSlot1")));

        // Changed again after a flush: the key must be dirty once more.
        store.SetInt("TotalPoints", 11);
        Assert.True(store.Flush());
        Assert.Equal(11L, ReadInt(store.DatabasePath, "TotalPoints"));

        // Set back and forth between flushes: what counts is the value at the flush.
        store.SetInt("TotalPoints", 12);
        store.SetInt("TotalPoints", 11);
        // The disk already holds 11, so the flush must report success even though the value ends
        // where it began.
        Assert.True(store.Flush());
        Assert.Equal(11L, ReadInt(store.DatabasePath, "TotalPoints"));
    }

    [Fact]
    public void A_failed_flush_is_reported_and_retried_until_every_key_changed_meanwhile_is_written()
    {
        using var folder = new TempFolder();
        // Disposed by hand further down, because UnsavedProgressFile is checked after closing.
        var store = new SqliteKeyValueStore(folder.Path, ManualFlush);
        store.SetInt("Highscore", 1);
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);

        // Both the update of the existing Highscore row and the insert of a new RewardSlot1 row
        // are refused. Leaving the block drops the triggers, as if the disk had room again.
        using (RefusedWrites.On(store.DatabasePath))
        {
            store.SetInt("Highscore", 120);
            store.SetString("RewardSlot1", "7:1:4");
            Assert.False(store.Flush());
            Assert.NotNull(store.SaveProblem);

            // Changed while saving fails: these join the keys of the failed flush, and a second failure keeps both.
            store.SetInt("CurrentCoinRewards", 4);
            Assert.False(store.Flush());
            Assert.NotNull(store.SaveProblem);
        }

        // A fourth change after the failures: the next flush must write this one together with the
        // three keys still waiting, and clear SaveProblem.
        store.SetString("RewardSlot2", "2:2:8");
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        store.Dispose();
        // Everything had reached the database before closing, so there was nothing to rescue into
        // a separate file.
        Assert.Null(store.UnsavedProgressFile);

        using var reopened = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(120, reopened.GetInt("Highscore"));
        Assert.Equal(4, reopened.GetInt("CurrentCoinRewards"));
        Assert.Equal("7:1:4", reopened.GetString("RewardSlot1"));
        Assert.Equal("2:2:8", reopened.GetString("RewardSlot2"));
    }

    [Fact]
    public void A_last_save_that_fails_at_exit_leaves_every_value_in_a_file_beside_the_store()
    {
        using var folder = new TempFolder();
        var store = new SqliteKeyValueStore(folder.Path, ManualFlush);
        // Gets 7 onto the disk while writes still work, so the end of the test can tell the last
        // saved value from the refused 300.
        store.SetInt("Highscore", 7);
        Assert.True(store.Flush());
        using (RefusedWrites.On(store.DatabasePath))
        {
            store.SetInt("Highscore", 300);
            store.SetString("RewardSlot18", "21:18:0");
            // Closed inside the block, while the triggers still stand, so the store's last save
            // has to fail.
            store.Dispose();
        }

        Assert.NotNull(store.SaveProblem);
        var file = store.UnsavedProgressFile;
        Assert.NotNull(file);
        Assert.Equal(folder.Path, Path.GetDirectoryName(file));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // Ints and strings sit in separate objects, so a name used for both kinds does not clash
        // in the file.
        Assert.Equal(300, json.RootElement.GetProperty("ints").GetProperty("Highscore").GetInt32());
        Assert.Equal("21:18:0", json.RootElement.GetProperty("strings").GetProperty("RewardSlot18").GetString());
        // The database still holds the last value that did reach it.
        Assert.Equal(7L, ReadInt(store.DatabasePath, "Highscore"));
    }

    [Fact]
    public void A_last_save_that_cannot_be_written_beside_the_store_either_goes_to_the_temporary_folder()
    {
        using var folder = new TempFolder();
        var store = new SqliteKeyValueStore(folder.Path, ManualFlush);
        store.SetInt("Highscore", 7);
        Assert.True(store.Flush());
        // Folders where the file beside the store would go, for every second the exit may fall in, so that
        // writing it fails even for root.
        var start = DateTime.Now;
        // Blocks 33 names, from two seconds before the start to thirty after: a start at 10:00:00
        // takes the stamps ending in 095958 to 100030. A directory cannot be opened as a file for
        // writing, whatever rights the user has.
        for (var s = -2; s <= 30; s++)
        {
            Directory.CreateDirectory(folder.File($"progress.unsaved-{start.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.json"));
        }
        using (RefusedWrites.On(store.DatabasePath))
        {
            store.SetInt("Highscore", 410);
            store.Dispose();
        }

        var file = store.UnsavedProgressFile;
        Assert.NotNull(file);
        try
        {
            // GetTempPath ends with a separator and GetDirectoryName drops it, so one is put back
            // before the paths are compared.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(file)! + Path.DirectorySeparatorChar));
            Assert.StartsWith("Lexivault-progress.unsaved-", Path.GetFileName(file), StringComparison.Ordinal);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            Assert.Equal(410, json.RootElement.GetProperty("ints").GetProperty("Highscore").GetInt32());
        }
        finally
        {
            // This file lies outside the test's own folder, so it is deleted here, even when an
            // assertion above fails.
            File.Delete(file);
        }
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        using var folder = new TempFolder();
        var first = new SqliteKeyValueStore(folder.Path, ManualFlush);
        first.SetInt("TimesPlayed", 3);

        // The constructor itself throws, so there is no second store to dispose.
        var refused = Assert.Throws<ProfileInUseException>(() => new SqliteKeyValueStore(folder.Path, ManualFlush));
        Assert.Contains(folder.Path, refused.Message);
        Assert.Contains("--profile", refused.Message);
        Assert.Equal(folder.Path, refused.ProfileFolder);

        // The refused attempt must not have disturbed the first store or its file.
        first.SetInt("TimesPlayed", 4);
        // Closing the first store frees the folder; without this the next constructor would throw
        // as the refused one did.
        first.Dispose();
        using var second = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(4, second.GetInt("TimesPlayed"));
    }

    /// <summary>
    /// Each name is a case of WriteUnreadable, which throws for one it does not know, so a kind
    /// added here needs a case there. The first three are broken bytes; the other four are sound
    /// SQLite databases whose table does not suit the store.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "text", "random bytes", "damaged table page", "other schema", "integer key", "check constraint", "trigger",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_database_is_moved_aside_intact_and_the_store_starts_fresh(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteKeyValueStore.DatabaseFileName);
        WriteUnreadable(path, kind);
        // Taken before the store opens the file, so the later comparisons show that moving it
        // changed no byte.
        var original = File.ReadAllBytes(path);
        var warnings = new List<string>();
        // Log.Written can also carry lines from tests running at the same time, so only lines
        // naming this test's folder are kept, and the list is locked while one is added.
        void Collect(string line)
        {
            if (line.Contains(folder.Path, StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(line);
                }
            }
        }

        Log.Written += Collect;
        string aside;
        try
        {
            // Disposed on leaving the try block, before Collect is unsubscribed, so a warning
            // logged while closing would be counted too.
            using var store = new SqliteKeyValueStore(folder.Path, ManualFlush);
            aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal(0, store.GetInt("Highscore"));
            Assert.NotNull(store.RecoveryMessage);
            Assert.Contains(path, store.RecoveryMessage);
            Assert.Contains(aside, store.RecoveryMessage);
            store.SetInt("Highscore", 9);
        }
        finally
        {
            Log.Written -= Collect;
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("warn", warning);
        Assert.Contains(aside, warning);

        // The fresh database opens like any other: it holds the 9 and has no recovery to report,
        // and the file set aside is still untouched.
        using var reopened = new SqliteKeyValueStore(folder.Path, ManualFlush);
        Assert.Equal(9, reopened.GetInt("Highscore"));
        Assert.Null(reopened.RecoveryMessage);
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_corrupt_file()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteKeyValueStore.DatabaseFileName);
        // The name carries the time to the second; take every name the store could pick in the next few seconds.
        var taken = new Dictionary<string, string>();
        var now = DateTime.Now;
        // Seven seconds with two names each make 14 files. In whichever of these seconds the store
        // opens, the plain name and the one ending in -1 are taken, so it must arrive at -2.
        for (var s = -1; s <= 5; s++)
        {
            var stamp = now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            foreach (var name in new[] { $"{path}.corrupt-{stamp}", $"{path}.corrupt-{stamp}-1" })
            {
                // Each file contains its own name, so mixing up two of them would show as well as
                // overwriting one.
                taken[name] = $"earlier {name}";
                File.WriteAllText(name, taken[name]);
            }
        }
        File.WriteAllText(path, "not a database either");

        using var store = new SqliteKeyValueStore(folder.Path, ManualFlush);

        foreach (var (name, content) in taken)
        {
            Assert.Equal(content, File.ReadAllText(name));
        }
        // With the planted names taken out, exactly one new file must remain.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*").Except(taken.Keys));
        Assert.EndsWith("-2", aside);
        Assert.Equal("not a database either", File.ReadAllText(aside));
        Assert.Contains(aside, store.RecoveryMessage);
    }

    [Fact]
    public void The_wal_and_shm_files_move_aside_with_the_database()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteKeyValueStore.DatabaseFileName);
        File.WriteAllText(path, "not a database");
        File.WriteAllBytes(path + "-wal", [1, 2, 3, 4]);
        File.WriteAllBytes(path + "-shm", [5, 6, 7]);

        using var store = new SqliteKeyValueStore(folder.Path, ManualFlush);

        // The pattern also matches the moved -wal and -shm, whose endings follow the stamped name,
        // so the filter leaves just the database file.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(aside + "-wal"));
        // The -shm is only SQLite's index of the -wal, which SQLite rewrites while reading: it need only move along.
        Assert.True(File.Exists(aside + "-shm"));
        // SQLite pairs a database with its -wal by name, so one left behind would be met by the
        // new progress.db. Saving and reading a value shows that the new database works.
        store.SetInt("Highscore", 1);
        Assert.True(store.Flush());
        Assert.Equal(1L, ReadInt(path, "Highscore"));
    }

    /// <summary>
    /// Creates the file at path, which must not exist yet for the kinds that run CREATE TABLE. Its
    /// connections are closed on return, so the caller can read the finished bytes.
    /// </summary>
    private static void WriteUnreadable(string path, string kind)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "Highscore=120\nRewardSlot1=coins\n");
                break;
            case "random bytes":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(26).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "damaged table page":
                // A real database of ours whose table page was overwritten: the header reads fine, the rows do not.
                using (var c = Connect(path, SqliteOpenMode.ReadWriteCreate))
                {
                    Execute(c, "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, ivalue INTEGER, svalue TEXT)");
                    using (var insert = c.CreateCommand())
                    {
                        insert.CommandText = "INSERT INTO kv (key, ivalue) VALUES ($key, $value)";
                        var key = insert.Parameters.Add("$key", SqliteType.Text);
                        var value = insert.Parameters.Add("$value", SqliteType.Integer);
                        for (var i = 0; i < 300; i++)
                        {
                            (key.Value, value.Value) = ($"Key{i}", i);
                            insert.ExecuteNonQuery();
                        }
                    }
                    // The schema table records the page where the table's tree starts, which is
                    // the page to destroy.
                    var root = (long)Scalar(c, "SELECT rootpage FROM sqlite_schema WHERE name = 'kv'")!;
                    var pageSize = (long)Scalar(c, "PRAGMA page_size")!;
                    // SQLite must let go of the file before it is overwritten directly.
                    c.Close();
                    using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
                    // Pages are numbered from 1 and lie back to back: with 4096-byte pages, root
                    // page 2 starts at byte 4096. Page 1 holds the header and the schema, so it
                    // stays whole.
                    file.Position = (root - 1) * pageSize;
                    file.Write(Enumerable.Repeat((byte)0xFF, (int)pageSize).ToArray());
                }
                break;
            case "other schema":
                using (var c = Connect(path, SqliteOpenMode.ReadWriteCreate))
                {
                    // The table has the right name but none of the columns key, ivalue and svalue,
                    // so a statement naming them fails.
                    Execute(c, "CREATE TABLE kv (name TEXT, value BLOB)");
                    Execute(c, "INSERT INTO kv VALUES ('Highscore', x'0102')");
                }
                break;
            case "integer key":
                // Reads fine, but no key name ever fits: nothing would be saved again.
                CreateTable(path, "CREATE TABLE kv (key INTEGER NOT NULL PRIMARY KEY, ivalue INTEGER, svalue TEXT)");
                break;
            case "check constraint":
                // The columns fit and the 50 inserted by CreateTable passes, but a score of 120
                // would be refused.
                CreateTable(path, "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, ivalue INTEGER CHECK (ivalue < 100), svalue TEXT)");
                break;
            case "trigger":
                CreateTable(path, "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, ivalue INTEGER, svalue TEXT)");
                using (var c = Connect(path, SqliteOpenMode.ReadWrite))
                {
                    // The table itself is right and can be read and inserted into; it is changing
                    // an existing row that aborts.
                    Execute(c, "CREATE TRIGGER keep BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'read only'); END");
                }
                break;
            default:
                // Without this an unknown kind would leave no file, and the store would simply
                // start a new database.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static void CreateTable(string path, string sql)
    {
        using var c = Connect(path, SqliteOpenMode.ReadWriteCreate);
        Execute(c, sql);
        // One row that suits each schema passed in: '1' is valid text and also converts to an
        // integer key, and 50 is below the limit of 100.
        Execute(c, "INSERT INTO kv (key, ivalue) VALUES ('1', 50)");
    }

    /// <summary>
    /// The caller owns the open connection. Pooling is off so that disposing it releases the file
    /// at once, before the test overwrites, moves or reopens it.
    /// </summary>
    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// The key must have a row with an ivalue: a missing row or a NULL makes the cast throw, which
    /// fails the test.
    /// </summary>
    private static long ReadInt(string path, string key)
    {
        using var c = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT ivalue FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Unlike in ReadInt, a missing row comes back as null, because null casts to string; a NULL
    /// svalue arrives as DBNull and throws.
    /// </summary>
    private static string ReadString(string path, string key)
    {
        using var c = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT svalue FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (string)command.ExecuteScalar()!;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, with integers boxed as long, so callers must cast
    /// to long and not to int.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
