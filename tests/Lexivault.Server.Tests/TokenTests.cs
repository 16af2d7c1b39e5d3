/*
 * Checks what a token allows and how it is kept private: signed-in routes refuse missing or
 * altered tokens, players reach only their own saves, request limits count per token, and the log
 * holds no secrets. Each test starts its own server and creates players whose clients carry real
 * tokens, then compares them with clients that have no token, a bad one or another player's.
 * Settings and captured log lines come from TestServer.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Lexivault.Server.Tests;

public sealed class TokenTests
{
    /// <summary>
    /// Method and path of routes that must answer 401 without a valid token. A new signed-in route
    /// is covered only once it is added here.
    /// </summary>
    public static readonly TheoryData<string, string> SignedInRoutes = new()
    {
        { "GET", "/v1/me" },
        { "GET", "/v1/saves/Lexivault" },
        { "PUT", "/v1/saves/Lexivault" },
        { "GET", "/v1/achievements" },
        { "POST", $"/v1/achievements/{TestServer.Welcome}/progress" },
        { "POST", $"/v1/achievements/{TestServer.Played100x}/increment" },
        { "POST", $"/v1/leaderboards/{TestServer.Leaderboard}/scores" },
        { "GET", $"/v1/leaderboards/{TestServer.Leaderboard}" },
        { "GET", $"/v1/leaderboards/{TestServer.Leaderboard}/around" },
        { "DELETE", "/v1/sessions/current" },
    };

    [Theory]
    [MemberData(nameof(SignedInRoutes))]
    public async Task Every_route_but_sign_in_needs_a_token_the_server_gave(string method, string path)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        // One body carries the fields of the save, achievement and score routes together, so the
        // same request can be sent to each of them.
        const string body = """{"version":0,"playedTimeMs":0,"data":"","percent":100,"steps":1,"score":5}""";
        // In order: no header, a scheme without a token, a real token with its last two characters
        // replaced, a real token under the wrong scheme, and a real token with no scheme.
        foreach (var header in new[] { null, "Bearer", "Bearer " + player.Token[..^2] + "xx", "Basic " + player.Token, player.Token })
        {
            var client = server.CreateClient();
            if (header is not null)
            {
                // Added without validation so that malformed values go out exactly as written.
                client.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", header);
            }
            var (status, _) = await client.SendRawAsync(new HttpMethod(method), path, body);
            // Assert.True is used for its message, which names the header that got through; a
            // plain comparison of statuses would not tell the five apart.
            Assert.True(status == HttpStatusCode.Unauthorized, $"{header ?? "no header"}: {status}");
        }
        // Nothing reached the store: the real token sees no save, score or progress.
        Assert.Equal(HttpStatusCode.NotFound, (await player.Client.GetJsonAsync("/v1/saves/Lexivault")).Status);
        var (_, around) = await player.Client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around");
        Assert.Equal(0, around.GetProperty("entries").GetArrayLength());
        var (_, list) = await player.Client.GetJsonAsync("/v1/achievements");
        Assert.All(list.EnumerateArray(), a => Assert.Equal(0, a.GetProperty("percent").GetDouble()));
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_player_reads_and_writes_only_their_own_saved_games(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var alice = await server.NewPlayerAsync();
        var eve = await server.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.OK, (await alice.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "mine", playedTimeMs = 10, data = Api.Save("alice") })).Status);

        // Eve gets the same answer as for a save that does not exist, so the reply does not reveal
        // that Alice has one by this name.
        Assert.Equal(HttpStatusCode.NotFound, (await eve.Client.GetJsonAsync("/v1/saves/Lexivault")).Status);
        // Version 0 is accepted although Alice already stored version 1 under this name: saves and
        // their versions belong to a player and a name together.
        Assert.Equal(HttpStatusCode.OK, (await eve.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "eve's", playedTimeMs = 99, data = Api.Save("eve") })).Status);
        // A version ahead of the stored one conflicts just as an old one does; Eve's save is at 1,
        // so 7 does not match.
        Assert.Equal(HttpStatusCode.Conflict, (await eve.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 7, description = "x", playedTimeMs = 1, data = Api.Save("x") })).Status);

        var (status, save) = await alice.Client.GetJsonAsync("/v1/saves/Lexivault");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("alice", Api.Text(save));
        // Still 1, so Eve's accepted commit did not advance Alice's version.
        Assert.Equal(1, save.GetProperty("version").GetInt64());
    }

    [Fact]
    public async Task Requests_past_a_tokens_rate_are_refused_and_other_tokens_go_on()
    {
        // A burst of 3 with 0.01 requests a second gives back one request only after 100 seconds,
        // so the fourth call is refused however slowly the test runs within that time.
        await using var server = await TestServer.StartAsync(Database.Sqlite,
            ("Lexivault:RequestsPerSecondPerToken", "0.01"), ("Lexivault:RequestBurstPerToken", "3"));
        // Accounts are created through a client without a token, so signing up takes nothing from
        // the three requests counted below.
        var greedy = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await greedy.Client.GetJsonAsync("/v1/me")).Status);
        }
        var (status, body) = await greedy.Client.GetJsonAsync("/v1/me");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("too many", body.GetProperty("error").GetString());
        // The other player and the anonymous health check still get through while the first token
        // is exhausted, so the limit is not shared between them.
        Assert.Equal(HttpStatusCode.OK, (await other.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Anonymous().GetJsonAsync("/healthz")).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task The_log_names_routes_and_players_and_never_a_token_or_password(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        // The password repeats one word, and the search below looks for that word alone, so a
        // partly logged password is caught too.
        var player = await server.NewPlayerAsync("Logged Player", "hunter2 hunter2");
        var client = server.Anonymous();
        var (_, session) = await client.PostJsonAsync("/v1/sessions", new { name = "Logged Player", password = "hunter2 hunter2" });
        await client.PostJsonAsync("/v1/sessions", new { name = "Logged Player", password = "wrong guess 42" });
        await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, playedTimeMs = 1, data = Api.Save("x") });
        // Broken JSON takes the request through the error path, where log lines may differ from
        // those of a successful request.
        await player.Client.SendRawAsync(HttpMethod.Post, $"/v1/leaderboards/{TestServer.Leaderboard}/scores", "{not json");
        var bad = server.CreateClient();
        bad.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "forged-token-value-123");
        await bad.GetJsonAsync("/v1/me");

        var log = string.Join("\n", server.LogLines);
        // Covers both tokens issued to the player, at sign-up and at sign-in, as well as the right
        // password, the wrong guess and the forged token.
        foreach (var secret in new[] { player.Token, session.GetProperty("token").GetString()!, "hunter2", "wrong guess 42", "forged-token-value-123" })
        {
            Assert.DoesNotContain(secret, log);
        }
        // The doubled braces stand for single ones in the text: the log must show the route
        // pattern with {name}, not the save name that was requested.
        Assert.Contains($"PUT /v1/saves/{{name}} 200 player {player.Id}", log);
        // A failed sign-in is logged with a dash in place of a player id, even though the name it
        // gave exists.
        Assert.Contains("POST /v1/sessions 401 player -", log);
    }
}
