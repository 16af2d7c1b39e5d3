using System.Globalization;
using Microsoft.Data.Sqlite;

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

    private readonly SqliteConnection connection;

    /// <param name="busyTimeoutSeconds">How long a statement waits for another game's lock before it fails.</param>
    public CloudDatabase(string cloudFolder, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        Directory.CreateDirectory(cloudFolder);
        Path = System.IO.Path.Combine(cloudFolder, FileName);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute($"PRAGMA busy_timeout = {busyTimeoutSeconds * 1000}");
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = NORMAL");
            using var tx = connection.BeginTransaction(deferred: false);
            Execute("""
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
                """, tx);
            tx.Commit();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public void EnsurePlayer(string player) =>
        Execute("INSERT INTO players (name, first_seen) VALUES ($p, $now) ON CONFLICT (name) DO NOTHING", null, ("$p", player), ("$now", Now()));

    /// <summary>Creates the saved game when missing and returns its description and time of last change.</summary>
    public (string Description, DateTimeOffset Modified) OpenSavedGame(string player, string name)
    {
        using var tx = connection.BeginTransaction(deferred: false);
        Execute("INSERT INTO saved_games (player, name, data, description, modified) VALUES ($p, $n, zeroblob(0), '', $now) ON CONFLICT (player, name) DO NOTHING",
            tx, ("$p", player), ("$n", name), ("$now", Now()));
        using var cmd = Command("SELECT description, modified FROM saved_games WHERE player = $p AND name = $n", tx, ("$p", player), ("$n", name));
        using var reader = cmd.ExecuteReader();
        reader.Read();
        var result = (reader.GetString(0), ParseTime(reader.GetString(1)));
        reader.Close();
        tx.Commit();
        return result;
    }

    public byte[] ReadSavedGame(string player, string name)
    {
        using var cmd = Command("SELECT data FROM saved_games WHERE player = $p AND name = $n", null, ("$p", player), ("$n", name));
        return cmd.ExecuteScalar() as byte[] ?? [];
    }

    public DateTimeOffset WriteSavedGame(string player, string name, byte[] data, string? description)
    {
        var now = DateTimeOffset.UtcNow;
        Execute("""
            INSERT INTO saved_games (player, name, data, description, modified) VALUES ($p, $n, $data, coalesce($d, ''), $now)
            ON CONFLICT (player, name) DO UPDATE SET data = excluded.data, description = coalesce($d, description), modified = excluded.modified
            """, null, ("$p", player), ("$n", name), ("$data", data), ("$d", description), ("$now", Format(now)));
        return now;
    }

    public bool IsUnlocked(string player, string id)
    {
        using var cmd = Command("SELECT unlocked FROM achievements WHERE player = $p AND id = $id", null, ("$p", player), ("$id", id));
        return cmd.ExecuteScalar() is long unlocked && unlocked != 0;
    }

    /// <summary>Adds steps in one statement, so increments from two games at once both count.</summary>
    public void Increment(string player, AchievementDefinition achievement, int steps) =>
        Execute("""
            INSERT INTO achievements (player, id, steps, unlocked) VALUES ($p, $id, min($s, $total), $s >= $total)
            ON CONFLICT (player, id) DO UPDATE SET
                steps = min(steps + $s, $total),
                unlocked = unlocked OR steps + $s >= $total
            """, null, ("$p", player), ("$id", achievement.Id), ("$s", Math.Max(0, steps)), ("$total", achievement.TotalSteps));

    /// <summary>Progress never goes back: the larger of the stored and the reported steps is kept.</summary>
    public void SetProgress(string player, AchievementDefinition achievement, int steps, bool unlock) =>
        Execute("""
            INSERT INTO achievements (player, id, steps, unlocked) VALUES ($p, $id, $s, $u)
            ON CONFLICT (player, id) DO UPDATE SET steps = max(steps, $s), unlocked = unlocked OR $u
            """, null, ("$p", player), ("$id", achievement.Id), ("$s", steps), ("$u", unlock));

    public IReadOnlyList<AchievementState> Achievements(string player, IReadOnlyList<AchievementDefinition> catalogue)
    {
        var stored = new Dictionary<string, (int Steps, bool Unlocked)>(StringComparer.Ordinal);
        using (var cmd = Command("SELECT id, steps, unlocked FROM achievements WHERE player = $p", null, ("$p", player)))
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                stored[reader.GetString(0)] = (reader.GetInt32(1), reader.GetInt64(2) != 0);
            }
        }
        return catalogue.Select(a => stored.TryGetValue(a.Id, out var s)
            ? new AchievementState(a, s.Steps, s.Unlocked)
            : new AchievementState(a, 0, false)).ToArray();
    }

    /// <summary>Keeps the player's best score on the leaderboard.</summary>
    public void ReportScore(string player, string leaderboard, long score) =>
        Execute("""
            INSERT INTO scores (player, leaderboard, score, achieved) VALUES ($p, $l, $s, $now)
            ON CONFLICT (player, leaderboard) DO UPDATE SET score = excluded.score, achieved = excluded.achieved
            WHERE excluded.score > scores.score
            """, null, ("$p", player), ("$l", leaderboard), ("$s", score), ("$now", Now()));

    public IReadOnlyList<LeaderboardEntry> TopScores(string leaderboard, int count)
    {
        using var cmd = Command("SELECT player, score FROM scores WHERE leaderboard = $l ORDER BY score DESC, achieved, player LIMIT $n",
            null, ("$l", leaderboard), ("$n", count));
        using var reader = cmd.ExecuteReader();
        var list = new List<LeaderboardEntry>();
        while (reader.Read())
        {
            list.Add(new LeaderboardEntry(list.Count + 1, reader.GetString(0), reader.GetInt64(1)));
        }
        return list;
    }

    public void Dispose() => connection.Dispose();

    private void Execute(string sql, SqliteTransaction? tx = null, params (string Name, object? Value)[] parameters)
    {
        using var cmd = Command(sql, tx, parameters);
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx, params (string Name, object? Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return cmd;
    }

    private static string Now() => Format(DateTimeOffset.UtcNow);

    private static string Format(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private static DateTimeOffset ParseTime(string s) =>
        DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t : DateTimeOffset.MinValue;
}
