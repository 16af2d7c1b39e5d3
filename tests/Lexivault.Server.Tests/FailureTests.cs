/*
 * Puts the service into conditions it cannot serve normally and checks both the status it answers
 * with and what is left stored afterwards. The cases are bodies past the size limits, values a
 * column cannot hold, a database that stops answering and a full disk. Each builds its own
 * surroundings: a real socket for hand-written HTTP, a FreezableProxy between server and
 * PostgreSQL, or a tiny tmpfs as the data directory. Tests whose surroundings are not available
 * are skipped.
 */
using System.Net;
using Lexivault.Server.Data;

namespace Lexivault.Server.Tests;

public sealed class FailureTests
{
    [Fact]
    public async Task A_chunked_body_past_any_limit_gets_413()
    {
        // SendChunkedAsync writes HTTP by hand over TCP, so this server has to listen on a real
        // port.
        await using var server = await TestServer.StartOnKestrelAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        var address = new Uri(server.ClientOptions.BaseAddress, "/");
        // A round's log has its own limit, well under the server's, and is refused as a round that cannot be.
        foreach (var (method, path, status) in new[] { ("PUT", "/v1/saves/Lexivault", 413), ("POST", $"/v1/leaderboards/{TestServer.Leaderboard}/scores", 422) })
        {
            // 50L << 20 is 52,428,800 bytes (50 MiB). A chunked request declares no length, so the
            // server can find the excess only while reading.
            Assert.Equal(status, await SendChunkedAsync(address, method, path, player.Token, 50L << 20));
        }
    }

    /// <summary>Sends a chunked body of <paramref name="length"/> bytes on a raw connection, reading the answer as it
    /// comes (the server may answer and close before the body is all sent); returns the status.</summary>
    private static async Task<int> SendChunkedAsync(Uri server, string method, string path, string token, long length)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        // Reading starts before anything is sent, so an early answer is caught while the body is
        // still going out. Its completion also ends the send loop. One read is enough, as only the
        // status line is used.
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[4096];
            var read = await stream.ReadAsync(buffer);
            return System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        });
        try
        {
            var head = $"{method} {path} HTTP/1.1\r\nHost: {server.Host}\r\nAuthorization: Bearer {token}\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
            // Chunk sizes are written in hexadecimal: "10000" announces the 65,536 characters that
            // follow.
            var chunk = System.Text.Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
            // This sends at most 800 chunks for 50 MiB. The closing zero-length chunk is never
            // sent, so the server has to answer without having seen the end of the body.
            for (long sent = 0; sent < length && !reading.IsCompleted; sent += 0x10000)
            {
                await stream.WriteAsync(chunk);
            }
        }
        catch (IOException)
        {
            // Closed by the server once it had answered.
        }
        var answer = await reading;
        // In "HTTP/1.1 413 ..." the second word is the status.
        return int.Parse(answer.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Values_no_database_can_hold_get_400_and_change_nothing(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        // The description holds a NUL character, which PostgreSQL text cannot store. SQLite could,
        // yet the same answer is expected from both.
        var (status, _) = await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, playedTimeMs = 1, description = "a\0b", data = Api.Save("x") });
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(HttpStatusCode.NotFound, (await player.Client.GetJsonAsync("/v1/saves/Lexivault")).Status);

        (status, _) = await player.Client.PostJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/scores", new { score = long.MaxValue });
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        var (_, top) = await player.Client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}");
        Assert.Equal(0, top.GetProperty("entries").GetArrayLength());
        (status, _) = await player.PostRoundAsync(Rounds.Good(server.Words(), 3, 2));
        // A genuine round still goes through, so the refusals above did not leave the board
        // unusable.
        Assert.Equal(HttpStatusCode.OK, status);

        // Steps past the 32-bit column: as many as the total, no more.
        Assert.Equal(HttpStatusCode.OK, (await player.Client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = 3 })).Status);
        // With 3 steps already counted, the plain sum would be 2,147,483,650, past the largest
        // Int32. The result must stop at the achievement's total of 100 and unlock it.
        var (incremented, body) = await player.Client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = int.MaxValue });
        Assert.Equal(HttpStatusCode.OK, incremented);
        Assert.Equal(100, body.GetProperty("steps").GetInt32());
        Assert.True(body.GetProperty("unlocked").GetBoolean());
    }

    [SkippableFact]
    public async Task A_frozen_database_gets_503_within_the_timeout_and_the_health_check_answers_at_once()
    {
        Postgres.SkipUnlessAvailable(Database.Postgres);
        var target = new Npgsql.NpgsqlConnectionStringBuilder(Postgres.ConnectionString);
        await using var proxy = new FreezableProxy(target.Host!, target.Port);
        // The server is given the proxy's port in place of the database's, so freezing cuts off
        // this server alone. The proxy is declared first and is therefore disposed last, after the
        // server has closed its connections.
        await using var server = await TestServer.StartAsync(Database.Postgres, null, proxy.Port, ("Lexivault:DatabaseTimeoutSeconds", "3"));
        var player = await server.NewPlayerAsync();
        // A good answer through the relay first shows that the later 503 comes from the freeze.
        Assert.Equal("ok", (await server.Anonymous().GetJsonAsync("/healthz")).Body.GetString());

        proxy.Freeze();
        var client = server.Anonymous();
        // A balancer's health check does not wait long; this one is meant to answer within a second.
        client.Timeout = TimeSpan.FromSeconds(2.5);
        // The client gives up after 2.5 seconds, less than the 3-second database timeout, so a
        // health check that waited out that timeout would fail here with an exception.
        var (status, body) = await client.GetJsonAsync("/healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal("unreachable", body.GetString());
        player.Client.Timeout = TimeSpan.FromSeconds(15);
        var round = Rounds.Good(server.Words(), 5, 1);
        (status, body) = await player.PostRoundAsync(round);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("database", body.GetProperty("error").GetString());

        proxy.Thaw();
        // Recovery is polled, not assumed: up to 100 tries with 50 ms between them, about five
        // seconds of waiting plus the requests themselves.
        for (var i = 0; i < 100 && (await client.GetJsonAsync("/healthz")).Status != HttpStatusCode.OK; i++)
        {
            await Task.Delay(50);
        }
        Assert.Equal(HttpStatusCode.OK, (await player.PostRoundAsync(round)).Status);
    }

    [SkippableFact]
    public async Task On_a_full_disk_writes_get_503_and_the_health_check_says_so()
    {
        var mount = Directory.CreateTempSubdirectory("lexivault-full-").FullName;
        // A 512 KiB file system makes the disk really run full without touching the machine's own.
        var mounted = System.Diagnostics.Process.Start("mount", ["-t", "tmpfs", "-o", "size=512k", "tmpfs", mount]);
        await mounted.WaitForExitAsync();
        Skip.If(mounted.ExitCode != 0, "cannot mount a small tmpfs here (needs root)");
        try
        {
            await using var server = await TestServer.StartAsync(Database.Sqlite, ("data", mount));
            var player = await server.NewPlayerAsync();
            // Random bytes do not compress. Forty saves of 60,000 bytes come to 2.4 MB, far above
            // 512 KiB, so the disk fills well before the loop runs out.
            var data = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(60_000));
            var status = HttpStatusCode.OK;
            for (var i = 0; i < 40 && status == HttpStatusCode.OK; i++)
            {
                (status, _) = await player.Client.PutJsonAsync($"/v1/saves/slot{i}", new { version = 0, playedTimeMs = 1, data });
            }
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            var (health, body) = await server.Anonymous().GetJsonAsync("/healthz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health);
            Assert.Equal("disk full", body.GetString());
        }
        finally
        {
            // The server is already disposed, but pooled SQLite connections can still hold the
            // database file open. They are closed before the unmount, and -l detaches the mount
            // even if something is still using it.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            await System.Diagnostics.Process.Start("umount", ["-l", mount]).WaitForExitAsync();
        }
    }
}
