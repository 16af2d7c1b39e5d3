/*
 * Checks that SqliteRoundHistory keeps rounds in the same database file as SqliteKeyValueStore but
 * apart from its keys, in order, across a restart and through a refused write. The storage tests
 * open the store first, since the history is built from its DatabasePath, and dispose both before
 * opening a new pair. Parsing of the words text is tested without a database.
 */
using Lexivault.Desktop.Storage;
using Lexivault.Platform;
using Microsoft.Data.Sqlite;

namespace Lexivault.Tests.Storage;

public sealed class SqliteRoundHistoryTests
{
    private static readonly PlayedRound First = new(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local), "classic", 42,
        [new("cat", 5), new("quahog", 14)], "quahog", 14, 300);

    /// <summary>
    /// The empty case: no words and no best word. The finishing time is copied from First, so the
    /// expected order of the two cannot come from their times.
    /// </summary>
    private static readonly PlayedRound Second = First with { Rules = "lexivault", Score = 7, Words = [], BestWord = "", BestPoints = 0, Seconds = 330 };

    [Fact]
    public void Rounds_are_kept_beside_the_stored_keys_never_among_them_and_read_back_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan))
        using (var history = new SqliteRoundHistory(store.DatabasePath))
        {
            store.SetInt("Highscore", 42);
            history.Add(First);
            history.Add(Second);
            AssertRounds([First, Second], history.ReadAll());
        }

        using (var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan))
        using (var history = new SqliteRoundHistory(store.DatabasePath))
        {
            AssertRounds([First, Second], history.ReadAll());
            Assert.Equal(42, store.GetInt("Highscore"));
        }
        // Highscore is the one key that was set, so any other row in kv would be a round that
        // strayed into it.
        Assert.Equal(["Highscore"], Query(folder.File(SqliteKeyValueStore.DatabaseFileName), "SELECT key FROM kv"));
    }

    [Fact]
    public void A_round_that_cannot_be_written_still_counts_and_is_written_with_the_next()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqliteKeyValueStore.DatabaseFileName);
        using (var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan))
        using (var history = new SqliteRoundHistory(store.DatabasePath))
        {
            // SQLite refuses a trigger on a table that does not exist, so the history must have
            // been opened before this.
            Execute(path, "CREATE TRIGGER refuse BEFORE INSERT ON rounds BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
            history.Add(First);
            AssertRounds([First], history.ReadAll());
            Execute(path, "DROP TRIGGER refuse");
            // With the trigger gone, First must reach the disk along with Second and ahead of it,
            // as the reopened history shows.
            history.Add(Second);
        }

        using (var store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan))
        using (var history = new SqliteRoundHistory(store.DatabasePath))
        {
            AssertRounds([First, Second], history.ReadAll());
        }
    }

    /// <summary>
    /// In the last case ":3" lacks a word, "dog:" lacks points and the x in "bad:x" is no number,
    /// so cat and ok remain, in their order.
    /// </summary>
    [Theory]
    [InlineData("cat:5 quahog:14", "cat 5,quahog 14")]
    [InlineData("", "")]
    [InlineData("cat:5 :3 dog: bad:x ok:2", "cat 5,ok 2")]
    public void Words_are_kept_as_one_text_and_a_damaged_entry_is_left_out(string text, string words) =>
        Assert.Equal(words, string.Join(",", PlayedRound.ParseWords(text).Select(w => $"{w.Text} {w.Points}")));

    private static void AssertRounds(PlayedRound[] expected, IReadOnlyList<PlayedRound> actual)
    {
        // Checked first, so that the loop stays within actual and an extra round does not go
        // unnoticed.
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Words is emptied in both copies and left to the next assertion, which compares the
            // collections element by element.
            Assert.Equal(expected[i] with { Words = [] }, actual[i] with { Words = [] }, (a, b) =>
                a.Finished == b.Finished && a.Rules == b.Rules && a.Score == b.Score && a.BestWord == b.BestWord && a.BestPoints == b.BestPoints && a.Seconds == b.Seconds);
            Assert.Equal(expected[i].Words, actual[i].Words);
        }
    }

    private static List<string> Query(string path, string sql)
    {
        using var c = Open(path);
        using var command = c.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }
        return values;
    }

    private static void Execute(string path, string sql)
    {
        using var c = Open(path);
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// ReadWrite does not create a file, so a wrong path fails here instead of yielding an empty
    /// database. The caller disposes the connection.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        c.Open();
        return c;
    }
}
