/*
 * Moves a cloud file from the old tables to the shared ones in two steps around the schema
 * migration, in the order CloudDatabase's constructor keeps: SetAside, MigrateAsync, BringOver.
 * Each step opens its own connection and works in one transaction, and the tables it finds tell it
 * whether there is anything to do. No progress is held in fields, so a later run decides afresh
 * from the file alone.
 */
using Lexivault.Online;
using Lexivault.Online.Data;
using Microsoft.Data.Sqlite;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// Brings a cloud file of the earlier local layer (players by name, unversioned saved_games, steps without
/// percent, scores without counts) over to the shared schema, in place. Its four tables are renamed aside first,
/// since the shared schema reuses three of their names, and copied over and dropped in one transaction once the
/// shared schema stands; a run stopped between the two picks up at the copy.
/// </summary>
internal sealed class EarlierCloudFile(string path, int busyTimeoutSeconds)
{
    /// <summary>
    /// These names go into the SQL text itself, since a table name cannot be a parameter, so they
    /// must stay constants. The renames and the drops both follow this list.
    /// </summary>
    private static readonly string[] Tables = ["players", "saved_games", "achievements", "scores"];

    public void SetAside()
    {
        using var conn = Open();
        // Takes the write lock at once, so no other game can change the tables between the check
        // and the renames.
        using var tx = conn.BeginTransaction();
        // Old tables without schema_version mark an earlier file. A new file, one already moved
        // and one already set aside all fail this test and are left as they are.
        if (Exists(conn, tx, "saved_games") && !Exists(conn, tx, "schema_version"))
        {
            foreach (var table in Tables)
            {
                Exec(conn, tx, $"ALTER TABLE {table} RENAME TO earlier_{table}");
            }
        }
        tx.Commit();
    }

    /// <summary>
    /// Needs the shared tables in place, as it inserts straight into them.
    /// </summary>
    public void BringOver(Catalogue catalogue)
    {
        using var conn = Open();
        using var tx = conn.BeginTransaction();
        if (!Exists(conn, tx, "earlier_saved_games"))
        {
            return;
        }
        // Maps each exact spelling to its player id, so two spellings with one key lead to the
        // same id.
        var ids = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (name, firstSeen) in Rows(conn, tx, "SELECT name, first_seen FROM earlier_players", r => (r.GetString(0), r.GetString(1))))
        {
            // Names that differ only in case were two local players; the shared schema makes them one.
            Exec(conn, tx, "INSERT INTO players (name, name_key, password_hash, created) VALUES ($n, $k, '', $t) ON CONFLICT (name_key) DO NOTHING",
                ("$n", name), ("$k", PlayerNames.Key(name)), ("$t", CloudDatabase.Millis(firstSeen)));
            // Looked up by key, because the insert adds no row when the key is already there.
            ids[name] = Convert.ToInt64(Scalar(conn, tx, "SELECT id FROM players WHERE name_key = $k", ("$k", PlayerNames.Key(name))));
        }
        // Finds the id for a name in the other tables, making a player with a created time of 0
        // when earlier_players had no such name.
        long Id(string player)
        {
            if (!ids.TryGetValue(player, out var id))
            {
                Exec(conn, tx, "INSERT INTO players (name, name_key, password_hash, created) VALUES ($n, $k, '', 0) ON CONFLICT (name_key) DO NOTHING",
                    ("$n", player), ("$k", PlayerNames.Key(player)));
                ids[player] = id = Convert.ToInt64(Scalar(conn, tx, "SELECT id FROM players WHERE name_key = $k", ("$k", PlayerNames.Key(player))));
            }
            return id;
        }

        foreach (var (player, name, data, description, modified) in Rows(conn, tx,
            "SELECT player, name, data, description, modified FROM earlier_saved_games",
            r => (r.GetString(0), r.GetString(1), (byte[])r.GetValue(2), r.GetString(3), r.GetString(4))))
        {
            // Each save starts at version 1 with no played time. When two merged players both had
            // a save of this name, the one read first stays.
            Exec(conn, tx, """
                INSERT INTO saves (player_id, name, data, description, played_ms, version, modified) VALUES ($p, $n, $d, $desc, 0, 1, $t)
                ON CONFLICT (player_id, name) DO NOTHING
                """, ("$p", Id(player)), ("$n", name), ("$d", data), ("$desc", description), ("$t", CloudDatabase.Millis(modified)));
        }
        foreach (var (player, id, steps, unlocked) in Rows(conn, tx, "SELECT player, id, steps, unlocked FROM earlier_achievements",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3) != 0)))
        {
            // Zero when the catalogue does not know the id or gives it no steps; the next line
            // then avoids dividing by it.
            var total = catalogue.FindAchievement(id)?.Steps ?? 0;
            // With a total of 100, 30 steps give 30 percent and 120 are capped to 100. An unlocked
            // achievement is 100 whatever its steps.
            var percent = unlocked ? 100.0 : total > 0 ? 100.0 * Math.Min(steps, total) / total : 0;
            Exec(conn, tx, """
                INSERT INTO achievements (player_id, id, steps, percent, unlocked) VALUES ($p, $id, $s, $pc, $u)
                ON CONFLICT (player_id, id) DO NOTHING
                """, ("$p", Id(player)), ("$id", id), ("$s", steps), ("$pc", percent), ("$u", unlocked ? 1 : 0));
        }
        foreach (var (player, leaderboard, score, achieved) in Rows(conn, tx, "SELECT player, leaderboard, score, achieved FROM earlier_scores",
            r => (r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetString(3))))
        {
            var t = CloudDatabase.Millis(achieved);
            // Merged players keep their higher score: 700 after 500 replaces it along with its
            // time and order key, while 500 after 700, or an equal score, changes nothing.
            Exec(conn, tx, """
                INSERT INTO scores (leaderboard, player_id, score, achieved, order_key) VALUES ($l, $p, $s, $t, -$t)
                ON CONFLICT (leaderboard, player_id) DO UPDATE SET score = excluded.score, achieved = excluded.achieved, order_key = excluded.order_key
                WHERE excluded.score > scores.score
                """, ("$l", leaderboard), ("$p", Id(player)), ("$s", score), ("$t", t));
        }
        // The counts that ranks are summed from, made once from the scores.
        Exec(conn, tx, "DELETE FROM score_counts");
        Exec(conn, tx, "DELETE FROM score_buckets");
        Exec(conn, tx, "INSERT INTO score_counts (leaderboard, score, n) SELECT leaderboard, score, count(*) FROM scores GROUP BY leaderboard, score");
        // Whole-number division groups the scores: with a width of 100, 250 and 299 would both
        // count in bucket 2.
        Exec(conn, tx, $"INSERT INTO score_buckets (leaderboard, bucket, n) SELECT leaderboard, score / {Schema.BucketWidth}, count(*) FROM scores GROUP BY leaderboard, score / {Schema.BucketWidth}");
        // Dropped in the same transaction as the copy, so a failure before the commit leaves the
        // old rows for the next run, and a finished copy is not made twice.
        foreach (var table in Tables)
        {
            Exec(conn, tx, $"DROP TABLE earlier_{table}");
        }
        tx.Commit();
    }

    /// <summary>
    /// Creates the file when it is missing, so SetAside also works on a new cloud folder. The
    /// caller disposes the connection.
    /// </summary>
    private SqliteConnection Open()
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        conn.Open();
        return conn;
    }

    private static bool Exists(SqliteConnection conn, SqliteTransaction tx, string table) =>
        Scalar(conn, tx, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $t", ("$t", table)) is not null;

    private static SqliteCommand Command(SqliteConnection conn, SqliteTransaction tx, string sql, (string Name, object Value)[] parameters)
    {
        var cmd = conn.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command that does not carry its connection's open
        // transaction.
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return cmd;
    }

    private static void Exec(SqliteConnection conn, SqliteTransaction tx, string sql, params (string, object)[] parameters)
    {
        using var cmd = Command(conn, tx, sql, parameters);
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, SqliteTransaction tx, string sql, params (string, object)[] parameters)
    {
        using var cmd = Command(conn, tx, sql, parameters);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Reads every row into memory before returning, so the reader is closed by the time the caller
    /// writes to or drops tables.
    /// </summary>
    private static List<T> Rows<T>(SqliteConnection conn, SqliteTransaction tx, string sql, Func<SqliteDataReader, T> map)
    {
        using var cmd = Command(conn, tx, sql, []);
        using var reader = cmd.ExecuteReader();
        var list = new List<T>();
        while (reader.Read())
        {
            list.Add(map(reader));
        }
        return list;
    }
}
