namespace Lexivault.Online.Data;

// The store's part for ranked rounds: the log kept with the round that was ranked, and a table's size.
internal sealed partial class GameStore
{
    /// <summary>Keeps <paramref name="log"/> as the player's ranked round on the leaderboard, in place of an earlier one.</summary>
    public Task KeepRoundLogAsync(string leaderboard, long playerId, long score, string log) => WriteAsync(async conn =>
    {
        await using var tx = await conn.BeginTransactionAsync();
        await ExecAsync(conn, tx, "DELETE FROM round_logs WHERE leaderboard = @l AND player_id = @p", ("@l", leaderboard), ("@p", playerId));
        await ExecAsync(conn, tx, "INSERT INTO round_logs (leaderboard, player_id, score, log, at) VALUES (@l, @p, @s, @g, @t)",
            ("@l", leaderboard), ("@p", playerId), ("@s", score), ("@g", log), ("@t", Now()));
        await tx.CommitAsync();
        return 0;
    });

    /// <summary>The ranked round's log of the player named <paramref name="player"/>, or null.</summary>
    public async Task<string?> RoundLogAsync(string leaderboard, string player)
    {
        await using var conn = await OpenReadAsync();
        return await ScalarAsync(conn, null, """
            SELECT r.log FROM round_logs r JOIN players p ON p.id = r.player_id WHERE r.leaderboard = @l AND p.name = @n
            """, ("@l", leaderboard), ("@n", player)) as string;
    }

    /// <summary>Whether the player has a score on the leaderboard.</summary>
    public async Task<bool> HasScoreAsync(string leaderboard, long playerId)
    {
        await using var conn = await OpenReadAsync();
        return await ScalarAsync(conn, null, "SELECT 1 FROM scores WHERE leaderboard = @l AND player_id = @p", ("@l", leaderboard), ("@p", playerId)) is not null;
    }

    /// <summary>How many players the leaderboard ranks, from the per-bucket counts.</summary>
    public async Task<long> CountAsync(string leaderboard)
    {
        await using var conn = await OpenReadAsync();
        return Convert.ToInt64(await ScalarAsync(conn, null, "SELECT coalesce(sum(n), 0) FROM score_buckets WHERE leaderboard = @l", ("@l", leaderboard)));
    }
}
