using System.Net;
using System.Net.Http.Json;

namespace Lexivault.Server.Tests;

public sealed class MeTests
{
    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_new_password_ends_every_other_session_and_the_old_password(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var here = await server.NewPlayerAsync("Changer", "old password");
        var (_, session) = await server.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Changer", password = "old password" });
        var there = server.CreateClient();
        there.DefaultRequestHeaders.Authorization = new("Bearer", session.GetProperty("token").GetString());
        Assert.Equal(HttpStatusCode.OK, (await there.GetJsonAsync("/v1/me")).Status);

        Assert.Equal(HttpStatusCode.Forbidden, (await here.Client.PostJsonAsync("/v1/me/password", new { password = "not the one", newPassword = "new password" })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await here.Client.PostJsonAsync("/v1/me/password", new { password = "old password", newPassword = "short" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await there.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await here.Client.PostJsonAsync("/v1/me/password", new { password = "old password", newPassword = "new password" })).Status);

        Assert.Equal(HttpStatusCode.OK, (await here.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await there.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Changer", password = "old password" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Changer", password = "new password" })).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_player_downloads_everything_kept_for_them_then_deletes_it_all(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var leaving = await server.NewPlayerAsync("Leaving", "my password");
        var staying = await server.NewPlayerAsync("Staying");
        await leaving.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "mine", playedTimeMs = 42, data = Api.Save("progress") });
        await leaving.Client.PostJsonAsync($"/v1/achievements/{TestServer.Played100x}/increment", new { steps = 7 });
        await server.RankAsync(leaving, 900);
        await server.RankAsync(staying, 500);

        var (status, export) = await leaving.Client.GetJsonAsync("/v1/me/export");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Leaving", export.GetProperty("player").GetProperty("name").GetString());
        var save = Assert.Single(export.GetProperty("saves").EnumerateArray());
        Assert.Equal("progress", Api.Text(save));
        Assert.Equal(7, Assert.Single(export.GetProperty("achievements").EnumerateArray()).GetProperty("steps").GetInt32());
        Assert.Equal(900, Assert.Single(export.GetProperty("scores").EnumerateArray()).GetProperty("score").GetInt64());
        Assert.Single(export.GetProperty("sessions").EnumerateArray());
        Assert.DoesNotContain(leaving.Token, export.GetRawText());
        Assert.DoesNotContain("AQAAAA", export.GetRawText());

        using var wrong = new HttpRequestMessage(HttpMethod.Delete, "/v1/me") { Content = JsonContent.Create(new { password = "a wrong one" }) };
        Assert.Equal(HttpStatusCode.Forbidden, (await leaving.Client.SendAsync(wrong)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(leaving.Client, HttpMethod.Delete, "/v1/me", JsonContent.Create(new { password = "my password" }))).Status);

        Assert.Equal(HttpStatusCode.Unauthorized, (await leaving.Client.GetJsonAsync("/v1/me")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Anonymous().PostJsonAsync("/v1/sessions", new { name = "Leaving", password = "my password" })).Status);
        var (_, around) = await staying.Client.GetJsonAsync($"/v1/leaderboards/{TestServer.Leaderboard}/around");
        Assert.Equal(1, around.GetProperty("player").GetProperty("rank").GetInt64());
        Assert.Equal(1, around.GetProperty("entries").GetArrayLength());
        foreach (var table in new[] { "players WHERE name = 'Leaving'", "saves", "achievements", "scores WHERE score = 900", "name_skeletons WHERE skeleton LIKE 'leav%'" })
        {
            Assert.Equal(0L, Convert.ToInt64(await server.ScalarAsync($"SELECT count(*) FROM {table}")));
        }
        Assert.Equal(HttpStatusCode.Created, (await server.Anonymous().PostJsonAsync("/v1/accounts", new { name = "Leaving", password = "someone new" })).Status);
    }
}
