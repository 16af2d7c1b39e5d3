/*
 * Answers the service's data requests with SQL over connections from one data source. Changes go
 * through WriteAsync, which takes the in-process gate where the dialect needs it, opens a
 * connection, runs the method's work and tells Health the outcome; reads open their own
 * connection. Both end in ExecAsync, ScalarAsync or QueryAsync, which build on Command and report
 * their timing, while AroundAsync reads its five-part batch directly. MigrateAsync has to run
 * first, since the other methods take the tables for granted. PostScoreAsync changes a score and,
 * through MoveCountAsync, the two count tables in one transaction, and AroundAsync depends on that
 * when it computes ranks.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Lexivault.Online.Data;

/// <summary>
/// The service's one data layer: players, tokens, saved games, achievements and leaderboard scores, the same
/// SQL on SQLite or PostgreSQL with the few differences in <see cref="SqlDialect"/>. Every change is a single
/// statement or one transaction, so that concurrent requests neither fail nor lose each other's writes.
/// </summary>
/// <remarks>
/// Leaderboard order is best score first, then the earlier score, then the player id; <c>order_key</c> holds
/// the negated time so that this order is one descending scan of one index. Ranks are competition ranks
/// (equal scores share one) from <c>score_buckets</c> and <c>score_counts</c>, counts of players per block of
/// scores and per score, so that a rank costs a sum over a few hundred rows rather than a count of every player above.
/// </remarks>
internal sealed partial class GameStore : IAsyncDisposable
{
    /// <summary>
    /// Owned by the store from construction on: DisposeAsync disposes it, so a caller must not
    /// share it with something that outlives the store.
    /// </summary>
    private readonly DbDataSource source;
    /// <summary>
    /// One permit, taken in WriteAsync alone. It is not reentrant, so work running inside
    /// WriteAsync must not call another method that goes through WriteAsync: on a dialect that
    /// serialises writes it would wait for itself for ever.
    /// </summary>
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <param name="where">The database file or server, for the log; never a password.</param>
    public GameStore(DbDataSource source, SqlDialect dialect, string where)
    {
        this.source = source;
        Dialect = dialect;
        Where = where;
    }

    public SqlDialect Dialect { get; }

    /// <summary>The database file or server, for the start-up log; never the password.</summary>
    public string Where { get; }

    /// <param name="busyTimeoutSeconds">How long a connection or a statement waits, for another process's lock on the file among others.</param>
    public static GameStore Sqlite(string file, int busyTimeoutSeconds = 30)
    {
        // A timeout of 0 means waiting without limit to this provider, so zero and negative values
        // are raised to 1 second. ReadWriteCreate makes a missing file on first open, which lets
        // MigrateAsync start from nothing.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
        };
        return new GameStore(SqliteFactory.Instance.CreateDataSource(builder.ToString()), SqlDialect.Sqlite, file);
    }

    /// <summary>Brings the schema up to date; safe when several instances start at once.</summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var conn = await OpenAsync(cancel);
        // SQLite cannot switch to WAL inside a transaction, so this comes before
        // BeginTransactionAsync. The mode is stored in the file, which is why OpenAsync does not
        // repeat it for each connection.
        if (Dialect == SqlDialect.Sqlite)
        {
            await ExecAsync(conn, null, "PRAGMA journal_mode = WAL");
        }
        // One transaction spans the version check and all the steps: a step that fails takes the
        // earlier ones and their schema_version rows back with it, and the next start begins from
        // the same version again.
        await using var tx = await conn.BeginTransactionAsync(cancel);
        if (Dialect == SqlDialect.Postgres)
        {
            // Makes a second instance wait here until the first commits, and only then read the
            // version, so that it finds the steps done. It comes before CREATE TABLE IF NOT EXISTS
            // because two sessions running that at once can still collide in PostgreSQL. The lock
            // ends with the transaction, and the key must be the same in all instances.
            await ExecAsync(conn, tx, "SELECT pg_advisory_xact_lock(7251144)");
        }
        await ExecAsync(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL, applied BIGINT NOT NULL)");
        // An empty schema_version table counts as version 0, a new database.
        var current = Convert.ToInt32(await ScalarAsync(conn, tx, "SELECT coalesce(max(version), 0) FROM schema_version") ?? 0);
        if (current > Dialect.Migrations.Count)
        {
            throw new InvalidOperationException(
                $"the database is at schema version {current}, newer than this server's {Dialect.Migrations.Count}; run a newer server");
        }
        // Version n means that the first n migrations have run. With three migrations and a
        // database at version 1, the loop runs indexes 1 and 2 and records versions 2 and 3. New
        // migrations therefore go at the end of the list; inserting or reordering one would make
        // existing databases skip it or run another twice.
        for (var step = current; step < Dialect.Migrations.Count; step++)
        {
            await ExecAsync(conn, tx, Dialect.Migrations[step]);
            await ExecAsync(conn, tx, "INSERT INTO schema_version (version, applied) VALUES (@v, @t)", ("@v", step + 1), ("@t", Now()));
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// Needs the schema_version table, so it fails on a database that MigrateAsync has not yet
    /// prepared.
    /// </summary>
    public async Task<int> SchemaVersionAsync()
    {
        await using var conn = await OpenAsync();
        return Convert.ToInt32(await ScalarAsync(conn, null, "SELECT coalesce(max(version), 0) FROM schema_version") ?? 0);
    }

    /// <summary>
    /// Runs a statement because opening may merely hand out a pooled connection without asking the
    /// server anything. Being a read, it leaves Health as the last write set it.
    /// </summary>
    public async Task PingAsync(CancellationToken cancel)
    {
        await using var conn = await OpenAsync(cancel);
        await ScalarAsync(conn, null, "SELECT 1");
    }

    /// <summary>The new player's id, or null when the name is taken.</summary>
    public Task<long?> CreatePlayerAsync(string name, string nameKey, string passwordHash) => WriteAsync(async conn =>
    {
        // Uniqueness is judged by name_key, while name is stored as given. On a conflict DO
        // NOTHING returns no row, so the scalar is null, and two sign-ups racing for one key end
        // with one id and one null, without an exception.
        var id = await ScalarAsync(conn, null,
            "INSERT INTO players (name, name_key, password_hash, created) VALUES (@n, @k, @h, @t) ON CONFLICT (name_key) DO NOTHING RETURNING id",
            ("@n", name), ("@k", nameKey), ("@h", passwordHash), ("@t", Now()));
        return id is null ? (long?)null : Convert.ToInt64(id);
    });

    /// <summary>
    /// The conflict target in CreatePlayerAsync requires name_key to be unique, so there is at most
    /// one row; none gives null.
    /// </summary>
    public async Task<PlayerRecord?> FindPlayerAsync(string nameKey)
    {
        await using var conn = await OpenAsync();
        var rows = await QueryAsync(conn, null, "SELECT id, name, password_hash FROM players WHERE name_key = @k",
            r => new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)), ("@k", nameKey));
        return rows.FirstOrDefault();
    }

    public async Task<string?> PlayerNameAsync(long playerId)
    {
        await using var conn = await OpenAsync();
        return await ScalarAsync(conn, null, "SELECT name FROM players WHERE id = @p", ("@p", playerId)) as string;
    }

    /// <summary>
    /// Replaces the hash and leaves the player's tokens valid; ChangePasswordAsync is the one that
    /// also ends the other sessions.
    /// </summary>
    public Task UpdatePasswordHashAsync(long playerId, string hash) => WriteAsync(async conn =>
        await ExecAsync(conn, null, "UPDATE players SET password_hash = @h WHERE id = @p", ("@h", hash), ("@p", playerId)));

    public Task AddTokenAsync(byte[] hash, long playerId, TimeSpan lifetime) => WriteAsync(async conn =>
    {
        // Read once, so that the clean-up, the creation time and the expiry share one instant: a
        // lifetime of one hour expires at exactly now + 3,600,000 ms. The clean-up's "expires <=
        // now" is the exact complement of the "expires > now" in PlayerForTokenAsync, so it
        // removes no token that would still be accepted.
        var now = Now();
        // Expired tokens of this player go as a new one comes, so the table does not grow without end.
        await ExecAsync(conn, null, "DELETE FROM tokens WHERE player_id = @p AND expires <= @t", ("@p", playerId), ("@t", now));
        return await ExecAsync(conn, null, "INSERT INTO tokens (hash, player_id, created, expires) VALUES (@h, @p, @t, @e)",
            ("@h", hash), ("@p", playerId), ("@t", now), ("@e", now + (long)lifetime.TotalMilliseconds));
    });

    /// <summary>
    /// An unknown hash and an expired token both give null, and the caller cannot tell them apart.
    /// An expired row may still be in the table, so the time condition must stay in the query.
    /// </summary>
    public async Task<long?> PlayerForTokenAsync(byte[] hash)
    {
        await using var conn = await OpenAsync();
        var id = await ScalarAsync(conn, null, "SELECT player_id FROM tokens WHERE hash = @h AND expires > @t", ("@h", hash), ("@t", Now()));
        return id is null ? null : Convert.ToInt64(id);
    }

    /// <summary>
    /// Deleting a hash that is not stored changes no row and is no error, so signing out twice is
    /// harmless.
    /// </summary>
    public Task DeleteTokenAsync(byte[] hash) => WriteAsync(async conn =>
        await ExecAsync(conn, null, "DELETE FROM tokens WHERE hash = @h", ("@h", hash)));

    public async Task<SaveRecord?> ReadSaveAsync(long playerId, string name)
    {
        await using var conn = await OpenReadAsync();
        var rows = await QueryAsync(conn, null, "SELECT data, description, played_ms, version, modified FROM saves WHERE player_id = @p AND name = @n",
            r => new SaveRecord(name, (byte[])r.GetValue(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), ("@p", playerId), ("@n", name));
        return rows.FirstOrDefault();
    }

    /// <summary>Writes the save when <paramref name="replaces"/> is the stored version (0: none stored yet); a null
    /// description keeps the stored one.</summary>
    public Task<SaveCommit> CommitSaveAsync(long playerId, string name, long replaces, byte[] data, string? description, long playedMs) =>
        WriteAsync(async conn =>
        {
            // The version check is part of the statement itself, so two devices cannot both
            // replace the same version. With version 4 stored and both sending 4, the first update
            // makes it 5 and the second matches no row, leaving changed at 0. A first save works
            // alike: the insert that loses to an existing row changes nothing. A null description
            // becomes empty on insert and keeps the stored text on update.
            var now = Now();
            var changed = replaces == 0
                ? await ExecAsync(conn, null, """
                    INSERT INTO saves (player_id, name, data, description, played_ms, version, modified)
                    VALUES (@p, @n, @d, coalesce(@desc, ''), @ms, 1, @t) ON CONFLICT (player_id, name) DO NOTHING
                    """, ("@p", playerId), ("@n", name), ("@d", data), ("@desc", description), ("@ms", playedMs), ("@t", now))
                : await ExecAsync(conn, null, """
                    UPDATE saves SET data = @d, description = coalesce(@desc, description), played_ms = @ms, version = version + 1, modified = @t
                    WHERE player_id = @p AND name = @n AND version = @v
                    """, ("@p", playerId), ("@n", name), ("@d", data), ("@desc", description), ("@ms", playedMs), ("@t", now), ("@v", replaces));
            // Read back in both outcomes, so that a refused caller learns the version it has to
            // build on. The data is left empty here; ReadSaveAsync fetches it. The record is null
            // when a nonzero version was given but no save exists.
            var current = await QueryAsync(conn, null, "SELECT description, played_ms, version, modified FROM saves WHERE player_id = @p AND name = @n",
                r => new SaveRecord(name, [], r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), ("@p", playerId), ("@n", name));
            return new SaveCommit(changed == 1, current.FirstOrDefault());
        });

    /// <summary>
    /// Has rows only for achievements with reported progress, in no set order; a caller that shows
    /// the whole catalogue has to fill in the others.
    /// </summary>
    public async Task<IReadOnlyList<AchievementRecord>> AchievementsAsync(long playerId)
    {
        await using var conn = await OpenAsync();
        return await QueryAsync(conn, null, "SELECT id, steps, percent, unlocked FROM achievements WHERE player_id = @p",
            r => new AchievementRecord(r.GetString(0), r.GetInt32(1), r.GetDouble(2), r.GetInt32(3) != 0), ("@p", playerId));
    }

    /// <summary>Progress never goes back: the larger of the stored and the reported values is kept; 100 unlocks.</summary>
    public Task<AchievementRecord> SetProgressAsync(long playerId, AchievementDefinition achievement, double percent) => WriteAsync(async conn =>
    {
        // Rounds down so that a step counts only when complete: 33 percent of 10 steps is 3.3 and
        // stores 3. An achievement without steps stores 0 and is described by percent and unlocked
        // alone.
        var steps = achievement.IsIncremental ? (int)Math.Floor(percent / 100 * achievement.Steps) : 0;
        // The dialect's name for the larger-of-two function, applied to each column separately.
        // With 60 percent stored, a late report of 45 leaves 60, and since unlocked is 0 or 1,
        // taking the larger means that an unlock stays.
        var g = Dialect.Greatest;
        return await UpsertAchievementAsync(conn, $"""
            INSERT INTO achievements (player_id, id, steps, percent, unlocked) VALUES (@p, @id, @s, @pc, @u)
            ON CONFLICT (player_id, id) DO UPDATE SET
                steps = {g}(achievements.steps, excluded.steps),
                percent = {g}(achievements.percent, excluded.percent),
                unlocked = {g}(achievements.unlocked, excluded.unlocked)
            RETURNING steps, percent, unlocked
            """, achievement.Id, ("@p", playerId), ("@id", achievement.Id), ("@s", steps), ("@pc", percent), ("@u", percent >= 100 ? 1 : 0));
    });

    /// <summary>Adds steps in one statement, so that increments from two devices at once both count.</summary>
    public Task<AchievementRecord> IncrementAsync(long playerId, AchievementDefinition achievement, int steps) => WriteAsync(async conn =>
    {
        var (l, g) = (Dialect.Least, Dialect.Greatest);
        var first = Math.Min(steps, achievement.Steps);
        return await UpsertAchievementAsync(conn, $"""
            INSERT INTO achievements (player_id, id, steps, percent, unlocked) VALUES (@p, @id, @s, @pc, @u)
            ON CONFLICT (player_id, id) DO UPDATE SET
                steps = {l}(achievements.steps + @add, @total),
                percent = {g}(achievements.percent, 100.0 * {l}(achievements.steps + @add, @total) / @total),
                unlocked = CASE WHEN achievements.steps + @add >= @total THEN 1 ELSE achievements.unlocked END
            RETURNING steps, percent, unlocked
            """, achievement.Id, ("@p", playerId), ("@id", achievement.Id), ("@s", first), ("@pc", 100.0 * first / achievement.Steps),
            ("@u", first >= achievement.Steps ? 1 : 0), ("@add", steps), ("@total", achievement.Steps));
    });

    /// <summary>Keeps the player's best score and the count of players per score in step with it.</summary>
    public Task<ScorePost> PostScoreAsync(string leaderboard, long playerId, long score) => WriteAsync(async conn =>
    {
        // Goes round again only when the insert below loses to another post for the same player;
        // the row then exists, so the next pass takes the comparing branch. Each pass has its own
        // transaction.
        while (true)
        {
            await using var tx = await conn.BeginTransactionAsync();
            var now = Now();
            // The dialect's lock suffix holds the row until the transaction ends, so that the best
            // score compared below is still the stored one when it is replaced. A row that does
            // not exist cannot be locked, hence the insert's ON CONFLICT.
            var old = await ScalarAsync(conn, tx, $"SELECT score FROM scores WHERE leaderboard = @l AND player_id = @p{Dialect.LockRow}",
                ("@l", leaderboard), ("@p", playerId));
            if (old is null)
            {
                var inserted = await ExecAsync(conn, tx, """
                    INSERT INTO scores (leaderboard, player_id, score, achieved, order_key) VALUES (@l, @p, @s, @t, -@t)
                    ON CONFLICT (leaderboard, player_id) DO NOTHING
                    """, ("@l", leaderboard), ("@p", playerId), ("@s", score), ("@t", now));
                if (inserted == 0)
                {
                    // Another device of this player posted first; start again with its row to compare against.
                    await tx.RollbackAsync();
                    continue;
                }
                // Same transaction as the score row: if either fails, both are undone, and the
                // counts still add up to the players on the board.
                await MoveCountAsync(conn, tx, leaderboard, null, score);
                await tx.CommitAsync();
                return new ScorePost(score, true);
            }
            var best = Convert.ToInt64(old);
            // An equal score counts as no improvement, so the earlier time stays and with it the
            // player's place among ties. The commit only ends the transaction and releases the
            // row.
            if (score <= best)
            {
                await tx.CommitAsync();
                return new ScorePost(best, false);
            }
            // order_key has to change together with achieved, being its negative: times 1000 and
            // 2000 become -1000 and -2000, and descending order puts the earlier one first.
            await ExecAsync(conn, tx, "UPDATE scores SET score = @s, achieved = @t, order_key = -@t WHERE leaderboard = @l AND player_id = @p",
                ("@l", leaderboard), ("@p", playerId), ("@s", score), ("@t", now));
            await MoveCountAsync(conn, tx, leaderboard, best, score);
            await tx.CommitAsync();
            return new ScorePost(score, true);
        }
    });

    public async Task<IReadOnlyList<ScoreEntry>> TopAsync(string leaderboard, int count)
    {
        await using var conn = await OpenReadAsync();
        var rows = await EntriesAsync(conn, """
            SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @l ORDER BY s.score DESC, s.order_key DESC, s.player_id DESC LIMIT @n
            """, ("@l", leaderboard), ("@n", count));
        var list = new List<ScoreEntry>(rows.Count);
        foreach (var row in rows)
        {
            // Works because the list starts at the top of the board and is sorted by score, so
            // equal scores are adjacent. Scores 90, 80, 80, 70 get ranks 1, 2, 2, 4: a tie copies
            // the rank before it, and the next lower score takes its position in the list.
            var rank = list.Count > 0 && list[^1].Score == row.Score ? list[^1].Rank : list.Count + 1;
            list.Add(row with { Rank = rank });
        }
        return list;
    }

    /// <summary>The player's entry with up to <paramref name="span"/> entries above and below it, in two round trips.</summary>
    public async Task<AroundPlayer> AroundAsync(string leaderboard, long playerId, int span)
    {
        await using var conn = await OpenReadAsync();
        var mine = await QueryAsync(conn, null, """
            SELECT s.score, s.order_key, p.name FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @l AND s.player_id = @p
            """, r => (Score: r.GetInt64(0), OrderKey: r.GetInt64(1), Name: r.GetString(2)), ("@l", leaderboard), ("@p", playerId));
        // A player without a score on this board gets no entry and an empty window, not an error.
        if (mine.Count == 0)
        {
            return new AroundPlayer(null, []);
        }
        // Score, order key and player id together are the player's exact place in the board's
        // order; the row comparisons below use all three, so that neighbours with the same score
        // fall on the correct side.
        var (score, orderKey, name) = mine[0];
        // The neighbours, the players above, and the counts of the few distinct scores next to the player's,
        // which are all the window's own scores can be.
        await using var cmd = Command(conn, null, """
            SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @l AND (s.score, s.order_key, s.player_id) > (@s, @o, @p)
            ORDER BY s.score, s.order_key, s.player_id LIMIT @n;
            SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @l AND (s.score, s.order_key, s.player_id) < (@s, @o, @p)
            ORDER BY s.score DESC, s.order_key DESC, s.player_id DESC LIMIT @n;
            SELECT (SELECT coalesce(sum(n), 0) FROM score_buckets WHERE leaderboard = @l AND bucket > @b)
                + (SELECT coalesce(sum(n), 0) FROM score_counts WHERE leaderboard = @l AND score > @s AND score < @next);
            SELECT score, n FROM score_counts WHERE leaderboard = @l AND score > @s AND n > 0 ORDER BY score LIMIT @n;
            SELECT score, n FROM score_counts WHERE leaderboard = @l AND score <= @s AND n > 0 ORDER BY score DESC LIMIT @n1;
            """, [("@l", leaderboard), ("@s", score), ("@o", orderKey), ("@p", playerId), ("@n", span), ("@n1", span + 1),
                ("@b", score / Schema.BucketWidth), ("@next", (score / Schema.BucketWidth + 1) * Schema.BucketWidth)]);
        // The five result sets come in the order of the statements: above, below, the count above,
        // higher scores, lower scores. The reads below rely on that order alone, so a statement
        // added or moved needs the same change here.
        await using var reader = await cmd.ExecuteReaderAsync();
        var above = new List<ScoreEntry>();
        var below = new List<ScoreEntry>();
        var higher = new List<(long Score, long N)>();
        var lower = new List<(long Score, long N)>();
        while (await reader.ReadAsync())
        {
            above.Add(new ScoreEntry(0, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)));
        }
        await reader.NextResultAsync();
        while (await reader.ReadAsync())
        {
            below.Add(new ScoreEntry(0, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)));
        }
        await reader.NextResultAsync();
        await reader.ReadAsync();
        // Whole blocks above the player's own are summed from score_buckets, and the rest of the
        // player's block score by score. If blocks were 100 wide, a score of 250 would take blocks
        // 3 and up, plus scores 251 to 299. Convert is used because the type of a SQL sum differs
        // between databases.
        var countAbove = Convert.ToInt64(reader.GetValue(0));
        // At most span players above can show at most span distinct scores, so that many count
        // rows suffice; the lower list takes one more because it starts with the player's own
        // score. The n > 0 condition skips scores nobody holds any more, which would otherwise use
        // up the limit.
        await reader.NextResultAsync();
        while (await reader.ReadAsync())
        {
            higher.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }
        await reader.NextResultAsync();
        while (await reader.ReadAsync())
        {
            lower.Add((reader.GetInt64(0), reader.GetInt64(1)));
        }

        // rank(s) = 1 + players with a score above s, from the players above this one and the counts next to it.
        long Rank(long s) => 1 + (s > score ? countAbove - higher.Where(c => c.Score <= s).Sum(c => c.N)
            : s == score ? countAbove
            : countAbove + lower.Where(c => c.Score > s).Sum(c => c.N));
        // The query returned the nearest player first, which the limit needs; reversed, the window
        // runs from best to worst.
        above.Reverse();
        var window = new List<ScoreEntry>(above) { new(0, playerId, name, score) };
        window.AddRange(below);
        // Say the player has 80 with 5 players above, higher holds (85, 2) and (90, 1), and lower
        // holds (80, 3) and (70, 1). Then 90 ranks 1 + 5 - 3 = 3, 85 ranks 1 + 5 - 2 = 4, 80 ranks
        // 6 and 70 ranks 1 + 5 + 3 = 9.
        var ranked = window.Select(e => e with { Rank = Rank(e.Score) }).ToList();
        // The player stands directly after the entries above, so their count is the player's
        // index, even near the top where fewer than span exist.
        return new AroundPlayer(ranked[above.Count], ranked);
    }

    /// <summary>
    /// Call it once requests have ended, since a write still running needs the gate to release.
    /// Pooled SQLite connections keep the file open, so the pools are cleared last; that call
    /// covers the whole process, not just this store's file.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        if (Replica is not null)
        {
            await Replica.DisposeAsync();
        }
        writeGate.Dispose();
        if (Dialect == SqlDialect.Sqlite)
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>Moves one player's count from <paramref name="from"/> (null: a new player) to <paramref name="to"/>.
    /// Every transaction takes its count rows in one order, per-score rows by ascending score and then block rows
    /// by ascending block, and scores only rise, so that two never wait on each other.</summary>
    private async Task MoveCountAsync(DbConnection conn, DbTransaction tx, string leaderboard, long? from, long to)
    {
        const string score = """
            INSERT INTO score_counts (leaderboard, score, n) VALUES (@l, @s, @d)
            ON CONFLICT (leaderboard, score) DO UPDATE SET n = score_counts.n + @d
            """;
        const string bucket = """
            INSERT INTO score_buckets (leaderboard, bucket, n) VALUES (@l, @b, @d)
            ON CONFLICT (leaderboard, bucket) DO UPDATE SET n = score_buckets.n + @d
            """;
        // The decrement finds its row because an earlier post added this player there. The old
        // score comes before the new one, which is ascending order as PostScoreAsync only calls
        // with a higher score.
        if (from is { } old)
        {
            await ExecAsync(conn, tx, score, ("@l", leaderboard), ("@s", old), ("@d", -1L));
        }
        await ExecAsync(conn, tx, score, ("@l", leaderboard), ("@s", to), ("@d", 1L));
        // If blocks were 100 wide, going from 250 to 270 would stay in block 2 and stop here,
        // while 250 to 320 would take one from block 2 and add one to block 3. For a new player
        // the old block is null, which equals no number, so only the increment runs.
        var (oldBucket, newBucket) = (from / Schema.BucketWidth, to / Schema.BucketWidth);
        if (oldBucket == newBucket)
        {
            return;
        }
        if (oldBucket is { } b)
        {
            await ExecAsync(conn, tx, bucket, ("@l", leaderboard), ("@b", b), ("@d", -1L));
        }
        await ExecAsync(conn, tx, bucket, ("@l", leaderboard), ("@b", newBucket), ("@d", 1L));
    }

    /// <summary>
    /// The statement must return steps, percent and unlocked in that order. Indexing the first row
    /// is sound because DO UPDATE returns a row on insert and on conflict alike, unlike DO NOTHING.
    /// </summary>
    private async Task<AchievementRecord> UpsertAchievementAsync(DbConnection conn, string sql, string id, params (string, object?)[] parameters)
    {
        var rows = await QueryAsync(conn, null, sql, r => new AchievementRecord(id, r.GetInt32(0), r.GetDouble(1), r.GetInt32(2) != 0), parameters);
        return rows[0];
    }

    /// <summary>
    /// Expects player id, name and score as the columns. The rank is 0 until TopAsync sets it,
    /// since a single row does not show it.
    /// </summary>
    private static Task<List<ScoreEntry>> EntriesAsync(DbConnection conn, string sql, params (string, object?)[] parameters) =>
        QueryAsync(conn, null, sql, r => new ScoreEntry(0, r.GetInt64(0), r.GetString(1), r.GetInt64(2)), parameters);

    /// <summary>Runs one write, behind the in-process gate where the database takes one writer at a time.</summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> work)
    {
        // Waits before the try, so that the finally releases only a permit that was really taken.
        if (Dialect.SerialisesWrites)
        {
            await writeGate.WaitAsync();
        }
        try
        {
            // Opened inside the try, so it is closed before the finally lets the next writer in.
            // Work that throws before committing has its transaction rolled back when that is
            // disposed.
            await using var conn = await OpenAsync();
            var result = await work(conn);
            Health.Wrote();
            return result;
        }
        catch (DbException e)
        {
            // Failures to open the connection count here too. Health keeps only the read-only and
            // disk-full cases, and the exception still reaches the caller.
            Health.WriteFailed(e);
            throw;
        }
        finally
        {
            if (Dialect.SerialisesWrites)
            {
                writeGate.Release();
            }
        }
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var conn = await source.OpenConnectionAsync(cancel);
        // SQLite keeps both settings per connection, not in the file, and ignores a change of
        // foreign_keys inside a transaction, so they are set on each open, before any work.
        if (Dialect == SqlDialect.Sqlite)
        {
            await ExecAsync(conn, null, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON");
        }
        return conn;
    }

    /// <summary>
    /// While a transaction is open on the connection, pass it as tx; null is for statements that
    /// stand alone. Values travel as parameters, and null becomes DBNull because ADO.NET reads a
    /// plain null as a parameter without a value. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql, (string Name, object? Value)[] parameters)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which CommitSaveAsync and PostScoreAsync read as won or
    /// lost.
    /// </summary>
    private static async Task<int> ExecAsync(DbConnection conn, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(conn, tx, sql, parameters);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return await cmd.ExecuteNonQueryAsync();
        }
        finally
        {
            // In the finally, so that failed statements and timeouts are timed as well.
            StatementTimed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    /// <summary>
    /// No row and a SQL NULL both come back as null, so callers need a single check.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection conn, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(conn, tx, sql, parameters);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            var value = await cmd.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally
        {
            StatementTimed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    /// <summary>
    /// Reads all rows into memory and closes the reader before returning, which frees the
    /// connection for the next statement of the same method. The map must take its values during
    /// the call, as the reader moves on after it.
    /// </summary>
    private static async Task<List<T>> QueryAsync<T>(DbConnection conn, DbTransaction? tx, string sql, Func<DbDataReader, T> map,
        params (string, object?)[] parameters)
    {
        await using var cmd = Command(conn, tx, sql, parameters);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await using var reader = await cmd.ExecuteReaderAsync();
            var list = new List<T>();
            while (await reader.ReadAsync())
            {
                list.Add(map(reader));
            }
            return list;
        }
        finally
        {
            StatementTimed?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
    }

    /// <summary>
    /// Unix milliseconds in UTC, the one unit for the times written here, so SQL can compare and
    /// negate them as plain integers.
    /// </summary>
    private long Now() => Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
