/*
 * Sends writes that carry an Idempotency-Key header to an in-process server and compares the
 * status and raw body text that come back. SendAsync builds a new request on each call, so a
 * repeat reaches the server as a separate HTTP request and only the key ties it to the first. The
 * tests also read the achievement list and the leaderboard afterwards, because matching replies
 * alone would not show how often a write was done.
 */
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

        var first = await SendAsync(player.Client, increment, JsonContent.Create(new { steps = 1 }), "step-1");
        var again = await SendAsync(player.Client, increment, JsonContent.Create(new { steps = 1 }), "step-1");
        var other = await SendAsync(player.Client, increment, JsonContent.Create(new { steps = 1 }), "step-2");
        var (_, list) = await player.Client.GetJsonAsync("/v1/achievements");

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal((first.Status, first.Text), (again.Status, again.Text));
        // A new id must give a different reply; if it did not, the equality above would hold for
        // any increment and prove nothing.
        Assert.NotEqual(first.Text, other.Text);
        // Three increments of 1 were sent but two shared an id, so the total is 1 + 1 = 2; a total
        // of 3 would mean the repeat was applied.
        var steps = list.EnumerateArray().First(a => a.GetProperty("id").GetString() == TestServer.Played100x).GetProperty("steps").GetInt32();
        Assert.Equal(2, steps);

        // A refusal is kept as given too, and a request without an id works as before.
        var good = Rounds.Good(server.Words(), 7, 2).ToJson();
        var refused = await SendAsync(player.Client, Board + "/scores", JsonContent.Create(new { score = 5 }), "round-1");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.Status);
        // This body is a round that the next line shows to be accepted, so getting the 422 back
        // means the id decides the reply and the new body is not scored.
        Assert.Equal(refused, await SendAsync(player.Client, Board + "/scores", Log(good), "round-1"));
        Assert.Equal(HttpStatusCode.OK, (await player.Client.SendRawAsync(HttpMethod.Post, Board + "/scores", good)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Request_ids_are_each_players_own(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var alice = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();

        var words = server.Words();
        // Both logs are played on seed 3, one with four words and one with a single word, so their
        // scores tell whose round a reply belongs to.
        var (longer, shorter) = (Rounds.Good(words, 3, 4), Rounds.Good(words, 3, 1));
        var hers = await SendAsync(alice.Client, Board + "/scores", Log(longer.ToJson()), "same-id");
        var his = await SendAsync(bob.Client, Board + "/scores", Log(shorter.ToJson()), "same-id");

        Assert.Contains($"\"score\":{Rounds.ScoreOf(words, longer)}", hers.Text, StringComparison.Ordinal);
        Assert.Contains($"\"score\":{Rounds.ScoreOf(words, shorter)}", his.Text, StringComparison.Ordinal);
        var (_, top) = await bob.Client.GetJsonAsync(Board);
        // Two entries show that the second post under the shared id was stored for Bob and not
        // just answered.
        Assert.Equal(2, top.GetProperty("entries").GetArrayLength());
    }

    private static StringContent Log(string json) => new(json, System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// The body is read to a string before the response is disposed, and the tuple compares by
    /// value, so one Assert.Equal covers status and text.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> SendAsync(HttpClient client, string path, HttpContent body, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body };
        request.Headers.Add("Idempotency-Key", key);
        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
