namespace Lexivault.Online.Data;

// The store's part for requests sent again: the first answer to each request id, per player.
internal sealed partial class GameStore
{
    /// <summary>How long a first answer is kept: far longer than a game keeps a request waiting to be sent.</summary>
    public static readonly TimeSpan ReplyLifetime = TimeSpan.FromDays(30);

    /// <summary>
    /// Claims <paramref name="key"/> for a first run of the request. Null when it is claimed now; otherwise the
    /// stored answer (status 0 while the first run is still under way).
    /// </summary>
    public Task<StoredReply?> ClaimReplyAsync(long playerId, string key) => WriteAsync(async conn =>
    {
        await using var tx = await conn.BeginTransactionAsync();
        var now = Now();
        await ExecAsync(conn, tx, "DELETE FROM request_replies WHERE player_id = @p AND created < @old",
            ("@p", playerId), ("@old", now - (long)ReplyLifetime.TotalMilliseconds));
        var claimed = await ExecAsync(conn, tx,
            "INSERT INTO request_replies (player_id, request_key, status, content_type, body, created) VALUES (@p, @k, 0, '', @b, @t) ON CONFLICT DO NOTHING",
            ("@p", playerId), ("@k", key), ("@b", Array.Empty<byte>()), ("@t", now));
        StoredReply? stored = null;
        if (claimed == 0)
        {
            var rows = await QueryAsync(conn, tx, "SELECT status, content_type, body FROM request_replies WHERE player_id = @p AND request_key = @k",
                r => new StoredReply(r.GetInt32(0), r.GetString(1), (byte[])r.GetValue(2)), ("@p", playerId), ("@k", key));
            stored = rows.Count > 0 ? rows[0] : new StoredReply(0, "", []);
        }
        await tx.CommitAsync();
        return stored;
    });

    /// <summary>Keeps the first answer to a claimed request.</summary>
    public Task KeepReplyAsync(long playerId, string key, StoredReply reply) => WriteAsync(async conn =>
        await ExecAsync(conn, null, "UPDATE request_replies SET status = @s, content_type = @c, body = @b WHERE player_id = @p AND request_key = @k",
            ("@s", reply.Status), ("@c", reply.ContentType), ("@b", reply.Body), ("@p", playerId), ("@k", key)));

    /// <summary>Lets a claimed request that failed on the server's side be tried again.</summary>
    public Task ForgetReplyAsync(long playerId, string key) => WriteAsync(async conn =>
        await ExecAsync(conn, null, "DELETE FROM request_replies WHERE player_id = @p AND request_key = @k AND status = 0", ("@p", playerId), ("@k", key)));
}
