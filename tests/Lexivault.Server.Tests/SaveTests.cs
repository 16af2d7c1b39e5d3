/*
 * Checks how saved games are committed and read back over HTTP. A commit names the version it
 * replaces, with 0 for nothing stored yet; a match stores the save under the next version, and a
 * mismatch is answered with a conflict. The tests follow that chain through two competing devices,
 * then try malformed and oversized commits against a stored save, and finally a save of the
 * largest accepted size.
 */
using System.Net;

namespace Lexivault.Server.Tests;

public sealed class SaveTests
{
    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_commit_must_name_the_version_it_replaces_and_a_stale_one_gets_the_newer_metadata(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        // Naming version 0 on an empty slot succeeds and creates version 1, which the next commit
        // has to name.
        var (status, first) = await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "Saved at: one", playedTimeMs = 1000, data = Api.Save("1|2|3") });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, first.GetProperty("version").GetInt64());

        // A second device that also started from "nothing stored" is told what is there now.
        var (stale, current) = await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "other", playedTimeMs = 5, data = Api.Save("other") });
        Assert.Equal(HttpStatusCode.Conflict, stale);
        Assert.Equal(1, current.GetProperty("version").GetInt64());
        // The conflict reports the stored 1000, not the 5 just sent, so the refused device learns
        // what it would have overwritten.
        Assert.Equal(1000, current.GetProperty("playedTimeMs").GetInt64());

        // No description keeps the stored one.
        (status, var second) = await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 1, playedTimeMs = 2000, data = Api.Save("4|5|6") });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, second.GetProperty("version").GetInt64());
        // Version 1 was valid a moment ago, but the accepted commit moved the save to 2, so
        // reusing it conflicts. The reads below show that the late data was not stored.
        Assert.Equal(HttpStatusCode.Conflict, (await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 1, playedTimeMs = 1, data = Api.Save("late") })).Status);

        var (_, read) = await player.Client.GetJsonAsync("/v1/saves/Lexivault");
        Assert.Equal("4|5|6", Api.Text(read));
        Assert.Equal("Saved at: one", read.GetProperty("description").GetString());
        Assert.Equal(2000, read.GetProperty("playedTimeMs").GetInt64());
        Assert.Equal(2, read.GetProperty("version").GetInt64());
    }

    /// <summary>
    /// Save name, raw body and expected status. The description is 201 characters and the data 64
    /// KiB plus one byte, each just past a limit. The row with the long pad has empty data, so
    /// there it is the request as a whole that is too large.
    /// </summary>
    public static readonly TheoryData<string, string, HttpStatusCode> BadCommits = new()
    {
        { "Lexivault", """{"version":1,"playedTimeMs":1,"data":"not base64!"}""", HttpStatusCode.BadRequest },
        { "Lexivault", """{"version":-1,"playedTimeMs":1,"data":""}""", HttpStatusCode.BadRequest },
        { "Lexivault", """{"version":1,"playedTimeMs":-5,"data":""}""", HttpStatusCode.BadRequest },
        { "Lexivault", """{"version":1.5,"playedTimeMs":1,"data":""}""", HttpStatusCode.BadRequest },
        { "Lexivault", """{"version":"1","playedTimeMs":1,"data":""}""", HttpStatusCode.BadRequest },
        { "Lexivault", """{"version":1,"playedTimeMs":1}""", HttpStatusCode.BadRequest },
        { "Lexivault", "{\"version\":1,\"playedTimeMs\":1,\"data\":\"", HttpStatusCode.BadRequest },
        { "Lexivault", $$"""{"version":1,"playedTimeMs":1,"description":"{{new string('d', 201)}}","data":""}""", HttpStatusCode.BadRequest },
        { "Lexivault", $$"""{"version":1,"playedTimeMs":1,"data":"{{Convert.ToBase64String(new byte[64 * 1024 + 1])}}"}""", HttpStatusCode.RequestEntityTooLarge },
        { "Lexivault", $$"""{"version":1,"playedTimeMs":1,"data":"","pad":"{{new string(' ', 100 * 1024)}}"}""", HttpStatusCode.RequestEntityTooLarge },
        { "bad name!", """{"version":1,"playedTimeMs":1,"data":""}""", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadCommits))]
    public async Task Bad_commits_are_refused_and_change_nothing(string name, string raw, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        // Stores version 1 first. Rows that name version 1 for this save therefore match it, and
        // their refusal comes from the flaw in the row and not from a stale version.
        await player.Client.PutJsonAsync("/v1/saves/Lexivault", new { version = 0, description = "kept", playedTimeMs = 7, data = Api.Save("kept") });

        // The name is escaped so that the space in the bad one travels as part of a single path
        // segment and reaches the server's own name check.
        Assert.Equal(expected, (await player.Client.SendRawAsync(HttpMethod.Put, "/v1/saves/" + Uri.EscapeDataString(name), raw)).Status);

        var (_, read) = await player.Client.GetJsonAsync("/v1/saves/Lexivault");
        Assert.Equal("kept", Api.Text(read));
        // An accepted commit would have raised the version to 2, so 1 shows that none got through.
        Assert.Equal(1, read.GetProperty("version").GetInt64());
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_save_of_exactly_64_KiB_goes_in_and_comes_back_whole(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        // 65536 bytes is the last size accepted, as BadCommits refuses one more. In Base64 that is
        // 87384 characters, so the limit on the whole request must leave room for it. The fixed
        // seed sends the same bytes on every run.
        var data = new byte[64 * 1024];
        new Random(5).NextBytes(data);
        Assert.Equal(HttpStatusCode.OK, (await player.Client.PutJsonAsync("/v1/saves/big", new { version = 0, playedTimeMs = 1, data = Convert.ToBase64String(data) })).Status);
        var (_, read) = await player.Client.GetJsonAsync("/v1/saves/big");
        Assert.Equal(data, Convert.FromBase64String(read.GetProperty("data").GetString()!));
    }
}
