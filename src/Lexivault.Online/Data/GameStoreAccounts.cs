/*
 * Changes a player's password, exports what is stored for them and deletes the account, using the
 * connection, write and query helpers of the rest of the class. The two changes run in a
 * transaction under WriteAsync and, once it is committed, send a notice with the player's id
 * through NotifyAsync. Deletion also has to undo what PostScoreAsync added to the count tables, or
 * the ranks of others would still count the player.
 */
namespace Lexivault.Online.Data;

// The store's part for what a player does with their own account: a new password, a copy of it all, its end.
internal sealed partial class GameStore
{
    /// <summary>Sets the new hash and ends every token of the player but <paramref name="keep"/>, telling every instance.</summary>
    public Task ChangePasswordAsync(long playerId, string hash, byte[] keep) => WriteAsync(async conn =>
    {
        await using var tx = await conn.BeginTransactionAsync();
        await ExecAsync(conn, tx, "UPDATE players SET password_hash = @h WHERE id = @p", ("@h", hash), ("@p", playerId));
        // The token whose hash is given survives, so the session making the change stays signed
        // in.
        await ExecAsync(conn, tx, "DELETE FROM tokens WHERE player_id = @p AND hash <> @k", ("@p", playerId), ("@k", keep));
        await tx.CommitAsync();
        // Sent after the commit, so that an instance acting on it finds the tokens already gone.
        // The invariant culture keeps the id's text the same on all instances.
        await NotifyAsync(conn, PlayerNoticePrefix + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    });

    public async Task<PlayerExport?> ExportAsync(long playerId)
    {
        await using var conn = await OpenAsync();
        var player = await QueryAsync(conn, null, "SELECT name, created FROM players WHERE id = @p", r => (r.GetString(0), r.GetInt64(1)), ("@p", playerId));
        // Tells an unknown player, null, from one who exists but has nothing stored and gets empty
        // lists.
        if (player.Count == 0)
        {
            return null;
        }
        var saves = await QueryAsync(conn, null, "SELECT name, data, description, played_ms, version, modified FROM saves WHERE player_id = @p ORDER BY name",
            r => new SaveRecord(r.GetString(0), (byte[])r.GetValue(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5)), ("@p", playerId));
        var achievements = await QueryAsync(conn, null, "SELECT id, steps, percent, unlocked FROM achievements WHERE player_id = @p ORDER BY id",
            r => new AchievementRecord(r.GetString(0), r.GetInt32(1), r.GetDouble(2), r.GetInt32(3) != 0), ("@p", playerId));
        var scores = await QueryAsync(conn, null, "SELECT leaderboard, score, achieved FROM scores WHERE player_id = @p ORDER BY leaderboard",
            r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2)), ("@p", playerId));
        // Lists only sessions still valid now, by their times, without the token hashes.
        var sessions = await QueryAsync(conn, null, "SELECT created, expires FROM tokens WHERE player_id = @p AND expires > @t ORDER BY created",
            r => (r.GetInt64(0), r.GetInt64(1)), ("@p", playerId), ("@t", Now()));
        return new PlayerExport(playerId, player[0].Item1, player[0].Item2, saves, achievements, scores, sessions);
    }

    /// <summary>Removes the player and everything kept for them in one transaction, their scores' counts included,
    /// and tells every instance that their tokens have ended.</summary>
    public Task DeletePlayerAsync(long playerId, string nameKey) => WriteAsync(async conn =>
    {
        await using var tx = await conn.BeginTransactionAsync();
        // Takes the score rows before the count rows, the order PostScoreAsync uses too, and holds
        // them so that no post can change a score between reading it here and subtracting it
        // below.
        var scores = await QueryAsync(conn, tx, $"SELECT leaderboard, score FROM scores WHERE player_id = @p ORDER BY leaderboard{Dialect.LockRow}",
            r => (r.GetString(0), r.GetInt64(1)), ("@p", playerId));
        foreach (var (leaderboard, score) in scores)
        {
            // A plain update suffices, as the row was made when the score was posted. It may drop
            // to 0 and stay, which AroundAsync skips.
            await ExecAsync(conn, tx, "UPDATE score_counts SET n = n - 1 WHERE leaderboard = @l AND score = @s", ("@l", leaderboard), ("@s", score));
            await ExecAsync(conn, tx, "UPDATE score_buckets SET n = n - 1 WHERE leaderboard = @l AND bucket = @b",
                ("@l", leaderboard), ("@b", score / Schema.BucketWidth));
        }
        // Rows that refer to the player go before the players row itself, as enforced foreign keys
        // would demand. A new table with a player_id belongs in this list.
        foreach (var table in new[] { "round_logs", "scores", "saves", "achievements", "tokens", "name_skeletons", "request_replies" })
        {
            await ExecAsync(conn, tx, $"DELETE FROM {table} WHERE player_id = @p", ("@p", playerId));
        }
        // The sign-in tables are keyed by name, not id, so nameKey must be this same player's.
        await ExecAsync(conn, tx, "DELETE FROM signin_failures WHERE name_key = @k", ("@k", nameKey));
        await ExecAsync(conn, tx, "DELETE FROM signin_known WHERE name_key = @k", ("@k", nameKey));
        await ExecAsync(conn, tx, "DELETE FROM players WHERE id = @p", ("@p", playerId));
        await tx.CommitAsync();
        await NotifyAsync(conn, PlayerNoticePrefix + playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    });

    /// <summary>
    /// Finds by id what FindPlayerAsync finds by name key; null once the account is deleted.
    /// </summary>
    public async Task<PlayerRecord?> PlayerAsync(long playerId)
    {
        await using var conn = await OpenAsync();
        var rows = await QueryAsync(conn, null, "SELECT id, name, password_hash FROM players WHERE id = @p",
            r => new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)), ("@p", playerId));
        return rows.FirstOrDefault();
    }
}
