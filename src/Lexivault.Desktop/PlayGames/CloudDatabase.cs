/*
 * Keeps each player's saves, achievement progress and best scores in a SQLite file. The
 * constructor opens the connection and creates the tables, and every method then prepares its own
 * short-lived statement on that one connection until Dispose closes it. Writes lean on the tables'
 * primary keys: an insert that meets an existing row turns into an update or does nothing, so
 * callers need not check first. Times are stored as UTC text through Format and read back through
 * ParseTime, and the score ranking relies on that text sorting by time.
 */
using System.Globalization;
using Lexivault.Desktop.Storage;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The local Play Games service's records: players, saved games, achievements and leaderboard scores, in
/// playgames.db in the cloud folder. Several games may use one file at once (WAL, a busy timeout, and every
/// change a single statement or one immediate transaction), so neither fails nor loses the other's write.
/// Used from one thread only.
/// </summary>
internal sealed class CloudDatabase : IDisposable
{
    public const string FileName = "playgames.db";

    public const int DefaultBusyTimeoutSeconds = 15;

    private readonly SqliteDatabase connection;

    /// <param name="busyTimeoutSeconds">How long a statement waits for another game's lock before it fails.</param>
    public CloudDatabase(string cloudFolder, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        // SQLite creates a missing database file but not its folder, so the folder has to exist
        // before the open.
        Directory.CreateDirectory(cloudFolder);
        Path = System.IO.Path.Combine(cloudFolder, FileName);
        connection = SqliteDatabase.Open(Path, TimeSpan.FromSeconds(busyTimeoutSeconds));
        try
        {
            connection.Execute("PRAGMA journal_mode = WAL");
            connection.Execute("PRAGMA synchronous = NORMAL");
            using var tx = connection.BeginWrite();
            // The composite keys allow one row per player and save, achievement or leaderboard.
            // The ON CONFLICT clauses below name exactly these columns, so a key and its clauses
            // must change together.
            connection.Execute("""
                CREATE TABLE IF NOT EXISTS players (
                    name TEXT PRIMARY KEY,
                    first_seen TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS saved_games (
                    player TEXT NOT NULL,
                    name TEXT NOT NULL,
                    data BLOB NOT NULL,
                    description TEXT NOT NULL,
                    modified TEXT NOT NULL,
                    PRIMARY KEY (player, name));
                CREATE TABLE IF NOT EXISTS achievements (
                    player TEXT NOT NULL,
                    id TEXT NOT NULL,
                    steps INTEGER NOT NULL,
                    unlocked INTEGER NOT NULL,
                    PRIMARY KEY (player, id));
                CREATE TABLE IF NOT EXISTS scores (
                    player TEXT NOT NULL,
                    leaderboard TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    achieved TEXT NOT NULL,
                    PRIMARY KEY (player, leaderboard));
                """);
            tx.Commit();
        }
        catch
        {
            // A constructor that throws gives the caller no object to dispose, so the connection
            // is closed here.
            connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>
    /// Safe to repeat: a known player's row is left alone, so first_seen keeps the time of the
    /// first call.
    /// </summary>
    public void EnsurePlayer(string player)
    {
        using var insert = connection.Prepare("INSERT INTO players (name, first_seen) VALUES ($p, $now) ON CONFLICT (name) DO NOTHING");
        insert.Bind("$p", player).Bind("$now", Now()).Run();
    }

    /// <summary>Creates the saved game when missing and returns its description and time of last change.</summary>
    public (string Description, DateTimeOffset Modified) OpenSavedGame(string player, string name)
    {
        // Insert and select share one write transaction, so no other game can change the row
        // between them.
        using var tx = connection.BeginWrite();
        using (var insert = connection.Prepare("INSERT INTO saved_games (player, name, data, description, modified) VALUES ($p, $n, zeroblob(0), '', $now) ON CONFLICT (player, name) DO NOTHING"))
        {
            insert.Bind("$p", player).Bind("$n", name).Bind("$now", Now()).Run();
        }
        (string, DateTimeOffset) result;
        using (var select = connection.Prepare("SELECT description, modified FROM saved_games WHERE player = $p AND name = $n"))
        {
            // The result of Step can be ignored: the insert above has either added the row or
            // found it there.
            select.Bind("$p", player).Bind("$n", name).Step();
            result = (select.GetString(0), ParseTime(select.GetString(1)));
        }
        tx.Commit();
        return result;
    }

    /// <summary>
    /// A save with no row gives an empty array, not an error.
    /// </summary>
    public byte[] ReadSavedGame(string player, string name)
    {
        using var select = connection.Prepare("SELECT data FROM saved_games WHERE player = $p AND name = $n");
        return select.Bind("$p", player).Bind("$n", name).Step() ? select.GetBlob(0) : [];
    }

    /// <summary>
    /// Replaces the data whatever is stored, with no version check, so the last writer wins. A null
    /// description keeps the stored one, or becomes empty text on a new row. The returned time is
    /// the very one written to the row.
    /// </summary>
    public DateTimeOffset WriteSavedGame(string player, string name, byte[] data, string? description)
    {
        var now = DateTimeOffset.UtcNow;
        using var upsert = connection.Prepare("""
            INSERT INTO saved_games (player, name, data, description, modified) VALUES ($p, $n, $data, coalesce($d, ''), $now)
            ON CONFLICT (player, name) DO UPDATE SET data = excluded.data, description = coalesce($d, description), modified = excluded.modified
            """);
        upsert.Bind("$p", player).Bind("$n", name).Bind("$data", data).Bind("$d", description).Bind("$now", Format(now)).Run();
        return now;
    }

    /// <summary>
    /// An achievement without a row counts as locked.
    /// </summary>
    public bool IsUnlocked(string player, string id)
    {
        using var select = connection.Prepare("SELECT unlocked FROM achievements WHERE player = $p AND id = $id");
        return select.Bind("$p", player).Bind("$id", id).Step() && select.GetInt64(0) != 0;
    }

    /// <summary>Adds steps in one statement, so increments from two games at once both count.</summary>
    public void Increment(string player, AchievementDefinition achievement, int steps)
    {
        // Both SET expressions see the row as it was before the update, so steps + $s means the
        // same in each. With 98 stored, 5 added and a total of 100, steps stops at 100 and 103 >=
        // 100 unlocks. Negative steps count as 0, and the OR keeps an unlocked achievement
        // unlocked.
        using var upsert = connection.Prepare("""
            INSERT INTO achievements (player, id, steps, unlocked) VALUES ($p, $id, min($s, $total), $s >= $total)
            ON CONFLICT (player, id) DO UPDATE SET
                steps = min(steps + $s, $total),
                unlocked = unlocked OR steps + $s >= $total
            """);
        upsert.Bind("$p", player).Bind("$id", achievement.Id).Bind("$s", Math.Max(0, steps)).Bind("$total", achievement.TotalSteps).Run();
    }

    /// <summary>Progress never goes back: the larger of the stored and the reported steps is kept.</summary>
    public void SetProgress(string player, AchievementDefinition achievement, int steps, bool unlock)
    {
        // Steps are stored as given, without a cap at TotalSteps, and the caller decides on the
        // unlock. With 40 stored, a report of 30 leaves 40.
        using var upsert = connection.Prepare("""
            INSERT INTO achievements (player, id, steps, unlocked) VALUES ($p, $id, $s, $u)
            ON CONFLICT (player, id) DO UPDATE SET steps = max(steps, $s), unlocked = unlocked OR $u
            """);
        upsert.Bind("$p", player).Bind("$id", achievement.Id).Bind("$s", steps).Bind("$u", unlock).Run();
    }

    /// <summary>
    /// Follows the catalogue's order and length: an entry without a row appears with 0 steps and
    /// locked, and a stored id that the catalogue lacks is left out.
    /// </summary>
    public IReadOnlyList<AchievementState> Achievements(string player, IReadOnlyList<AchievementDefinition> catalogue)
    {
        var stored = new Dictionary<string, (int Steps, bool Unlocked)>(StringComparer.Ordinal);
        using (var select = connection.Prepare("SELECT id, steps, unlocked FROM achievements WHERE player = $p"))
        {
            select.Bind("$p", player);
            while (select.Step())
            {
                stored[select.GetString(0)] = ((int)select.GetInt64(1), select.GetInt64(2) != 0);
            }
        }
        return catalogue.Select(a => stored.TryGetValue(a.Id, out var s)
            ? new AchievementState(a, s.Steps, s.Unlocked)
            : new AchievementState(a, 0, false)).ToArray();
    }

    /// <summary>Keeps the player's best score on the leaderboard.</summary>
    public void ReportScore(string player, string leaderboard, long score)
    {
        // The comparison is strict, so equalling the best keeps the earlier achieved time, which
        // decides ties in TopScores. With 500 stored, another 500 changes nothing, while 600
        // replaces both score and time.
        using var upsert = connection.Prepare("""
            INSERT INTO scores (player, leaderboard, score, achieved) VALUES ($p, $l, $s, $now)
            ON CONFLICT (player, leaderboard) DO UPDATE SET score = excluded.score, achieved = excluded.achieved
            WHERE excluded.score > scores.score
            """);
        upsert.Bind("$p", player).Bind("$l", leaderboard).Bind("$s", score).Bind("$now", Now()).Run();
    }

    public IReadOnlyList<LeaderboardEntry> TopScores(string leaderboard, int count)
    {
        using var select = connection.Prepare("SELECT player, score FROM scores WHERE leaderboard = $l ORDER BY score DESC, achieved, player LIMIT $n");
        select.Bind("$l", leaderboard).Bind("$n", count);
        var list = new List<LeaderboardEntry>();
        while (select.Step())
        {
            // Rank is the position in the list, so ties get different ranks: 500, 500 and 300
            // become 1, 2 and 3, the earlier 500 first.
            list.Add(new LeaderboardEntry(list.Count + 1, select.GetString(0), select.GetInt64(1)));
        }
        return list;
    }

    public void Dispose() => connection.Dispose();

    private static string Now() => Format(DateTimeOffset.UtcNow);

    /// <summary>
    /// The "O" format of a UTC time has a fixed width, so text order is time order, and it keeps
    /// full tick precision.
    /// </summary>
    private static string Format(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Unreadable text gives MinValue instead of an exception, so a damaged time does not stop a
    /// save from opening.
    /// </summary>
    private static DateTimeOffset ParseTime(string s) =>
        DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t : DateTimeOffset.MinValue;
}
