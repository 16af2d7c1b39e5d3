/*
 * Checks achievement reports over HTTP: percent progress for one kind of achievement, counted
 * steps for another, and the list that shows both. The first test follows one player through
 * partial, concurrent and overshooting reports on each database in Api.Databases, then looks at a
 * second player's list. The other sends malformed or out-of-range reports on Sqlite and reads the
 * list back to see that nothing moved. Each test starts its own server, so progress begins at
 * zero.
 */
using System.Net;
using System.Text.Json;

namespace Lexivault.Server.Tests;

public sealed class AchievementTests
{
    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Progress_only_grows_100_percent_unlocks_and_increments_add_up_to_the_steps(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        var client = player.Client;
        var (_, welcome) = await client.PostJsonAsync($"/v1/achievements/{TestServer.Welcome}/progress", new { percent = 40.5 });
        Assert.False(welcome.GetProperty("unlocked").GetBoolean());
        (_, welcome) = await client.PostJsonAsync($"/v1/achievements/{TestServer.Welcome}/progress", new { percent = 10 });
        // The lower report of 10 is accepted but leaves the stored 40.5, since the highest percent
        // wins.
        Assert.Equal(40.5, welcome.GetProperty("percent").GetDouble());
        (_, welcome) = await client.PostJsonAsync($"/v1/achievements/{TestServer.Welcome}/progress", new { percent = 100 });
        Assert.True(welcome.GetProperty("unlocked").GetBoolean());

        // Increments from two devices at once both count, and stop at the achievement's steps.
        var increments = Enumerable.Range(0, 20).Select(_ => client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = 4 }));
        // All twenty requests are in flight together, so an update that reads and writes back
        // without guarding against the others would lose steps.
        await Task.WhenAll(increments);
        var (_, played) = await client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = 1 });
        // 20 × 4 = 80, plus the single step just sent; one lost increment would give 77.
        Assert.Equal(81, played.GetProperty("steps").GetInt32());
        Assert.False(played.GetProperty("unlocked").GetBoolean());
        (_, played) = await client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = 500 });
        // 81 + 500 would be 581, but the count stops at the achievement's 100 steps, which also
        // unlocks it.
        Assert.Equal(100, played.GetProperty("steps").GetInt32());
        Assert.True(played.GetProperty("unlocked").GetBoolean());

        var (_, list) = await client.GetJsonAsync("/v1/achievements");
        // ToDictionary throws on a repeated key, so this also requires each id to be listed once.
        var byId = list.EnumerateArray().ToDictionary(a => a.GetProperty("id").GetString()!);
        Assert.Equal(6, byId.Count);
        Assert.True(byId[TestServer.Welcome].GetProperty("unlocked").GetBoolean());
        // For a stepped achievement percent follows from the steps: 100 of 100 reads as 100.
        Assert.Equal(100, byId[TestServer.Played100x].GetProperty("percent").GetDouble());
        // An achievement the player never reported on is still listed, with zero steps.
        Assert.Equal(0, byId["CgkIlexivault00006"].GetProperty("steps").GetInt32());

        // Another player's list is untouched.
        var (_, others) = await (await server.NewPlayerAsync()).Client.GetJsonAsync("/v1/achievements");
        Assert.All(others.EnumerateArray(), a => Assert.False(a.GetProperty("unlocked").GetBoolean()));
    }

    /// <summary>
    /// Unknown ids give NotFound; the rest are BadRequest for a percent outside 0 to 100, a number
    /// sent as text, an increment on an achievement that takes percent, a zero or fractional step,
    /// or a body that is not an object. Raw JSON lets the wrong types through to the server.
    /// </summary>
    public static readonly TheoryData<string, string, HttpStatusCode> BadReports = new()
    {
        { "/v1/achievements/NoSuchAchievement/progress", """{"percent":50}""", HttpStatusCode.NotFound },
        { "/v1/achievements/NoSuchAchievement/increment", """{"steps":1}""", HttpStatusCode.NotFound },
        { $"/v1/achievements/{TestServer.Welcome}/progress", """{"percent":100.5}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Welcome}/progress", """{"percent":-1}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Welcome}/progress", """{"percent":"100"}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Welcome}/increment", """{"steps":1}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Played100x}/increment", """{"steps":0}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Played100x}/increment", """{"steps":2.5}""", HttpStatusCode.BadRequest },
        { $"/v1/achievements/{TestServer.Played100x}/increment", """[1]""", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task Bad_reports_are_refused_and_change_nothing(string path, string raw, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        Assert.Equal(expected, (await player.Client.SendRawAsync(HttpMethod.Post, path, raw)).Status);
        var (_, list) = await player.Client.GetJsonAsync("/v1/achievements");
        // The player is new, so any percent above zero could only come from the refused report.
        Assert.All(list.EnumerateArray(), (JsonElement a) => Assert.Equal(0, a.GetProperty("percent").GetDouble()));
    }
}
