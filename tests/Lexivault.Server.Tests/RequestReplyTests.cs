using System.Net;
using System.Net.Http.Json;

namespace Lexivault.Server.Tests;

/// <summary>A write sent again with the same request id is done once and answered as the first time.</summary>
public sealed class RequestReplyTests
{
    private const string Board = "/v1/leaderboards/" + TestServer.Leaderboard;

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_repeated_request_id_gets_the_first_answer_and_changes_nothing(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        var increment = $"/v1/achievements/{TestServer.Played100x}/increment";

        var first = await SendAsync(player.Client, increment, new { steps = 1 }, "step-1");
        var again = await SendAsync(player.Client, increment, new { steps = 1 }, "step-1");
        var other = await SendAsync(player.Client, increment, new { steps = 1 }, "step-2");
        var (_, list) = await player.Client.GetJsonAsync("/v1/achievements");

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal((first.Status, first.Text), (again.Status, again.Text));
        Assert.NotEqual(first.Text, other.Text);
        var steps = list.EnumerateArray().First(a => a.GetProperty("id").GetString() == TestServer.Played100x).GetProperty("steps").GetInt32();
        Assert.Equal(2, steps);

        // A refusal is kept as given too, and a request without an id works as before.
        var refused = await SendAsync(player.Client, Board + "/scores", new { score = -1 }, "score-1");
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal(refused, await SendAsync(player.Client, Board + "/scores", new { score = 5 }, "score-1"));
        Assert.Equal(HttpStatusCode.OK, (await player.Client.PostJsonAsync(Board + "/scores", new { score = 5 })).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Request_ids_are_each_players_own(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var alice = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();

        var hers = await SendAsync(alice.Client, Board + "/scores", new { score = 90 }, "same-id");
        var his = await SendAsync(bob.Client, Board + "/scores", new { score = 10 }, "same-id");

        Assert.Contains("90", hers.Text, StringComparison.Ordinal);
        Assert.Contains("10", his.Text, StringComparison.Ordinal);
        var (_, top) = await bob.Client.GetJsonAsync(Board);
        Assert.Equal(2, top.GetProperty("entries").GetArrayLength());
    }

    private static async Task<(HttpStatusCode Status, string Text)> SendAsync(HttpClient client, string path, object body, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body) };
        request.Headers.Add("Idempotency-Key", key);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
