/*
 * Loads the game's settings from a folder and checks what a good, an absent and a damaged file
 * give. The shipped file must load without an error and hold values of the right shape. A file
 * that can't be read as a whole gives empty settings and an error, while a fault inside one
 * section turns off that section's service and leaves the other two on. The damaged cases are made
 * from the shipped file with one value changed, so a failure points at that value.
 */
using System.Text.Json.Nodes;
using Lexivault.Platform;
using Lexivault.Tests.Storage;

namespace Lexivault.Tests.Platform;

public sealed class GameSettingsTests
{
    [Fact]
    public void The_shipped_settings_hold_every_deployment_value()
    {
        var s = GameSettings.Load(Support.TestGame.ShippedData);

        // Checked first, because a load error would leave empty values and make the checks below
        // fail less clearly.
        Assert.Null(s.LoadError);
        Assert.Matches("^[0-9]{7}$", s.Ads.GameId);
        Assert.All(
            new[] { s.PlayGames.Achievements.WelcomeToLexivault, s.PlayGames.Achievements.NoviceHunter, s.PlayGames.Achievements.IntermediateHunter, s.PlayGames.Achievements.ExpertHunter, s.PlayGames.Achievements.Played100x, s.PlayGames.Achievements.Played1000x, s.PlayGames.Leaderboard },
            id => Assert.Equal(18, id.Length));
        Assert.All(
            new[] { s.Urls.RateGame, s.Urls.MoreGames, s.Urls.YouTubeChannel, s.Urls.Twitter, s.Urls.Facebook, s.Urls.YouTube, s.Urls.Instagram },
            url => Assert.StartsWith("https://", url));
    }

    /// <summary>
    /// Null writes no file at all. The other two are JSON cut off halfway and valid JSON whose root
    /// is an array, not an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"ads\": { \"gameId\": ")]
    [InlineData("[1, 2]")]
    public void AMissingOrMalformedFileGivesEmptySettingsAndAMessageNamingIt(string? content)
    {
        using var folder = new TempFolder();
        if (content is not null)
        {
            File.WriteAllText(folder.File(GameSettings.FileName), content);
        }

        var s = GameSettings.Load(folder.Path);

        // The message holds the full path, so a player can tell which file to look at.
        Assert.Contains(Path.Combine(folder.Path, GameSettings.FileName), s.LoadError);
        Assert.Equal("", s.Ads.GameId);
        Assert.Equal("", s.Urls.Twitter);
    }

    /// <summary>The shipped file with one value changed: <paramref name="path"/> is a dotted path, and a
    /// <paramref name="value"/> of "(none)" removes it.</summary>
    [Theory]
    [InlineData("ads", "null", "ads")]
    [InlineData("playGames", "null", "Play Games")]
    [InlineData("urls", "null", "web links")]
    [InlineData("playGames", "(none)", "Play Games")]
    [InlineData("playGames.achievements.novice_hunter", "null", "Play Games")]
    [InlineData("playGames.achievements", "null", "Play Games")]
    [InlineData("playGames.playerName", "null", "Play Games")]
    [InlineData("playGames.leaderboard", "(none)", "Play Games")]
    [InlineData("playGames.played100xSteps", "\"many\"", "Play Games")]
    [InlineData("playGames.played100xSteps", "true", "Play Games")]
    [InlineData("playGames.serverTimeoutSeconds", "false", "Play Games")]
    [InlineData("ads.readyDelaySeconds", "true", "ads")]
    [InlineData("ads.adLengthSeconds", "\"5\"", "ads")]
    [InlineData("ads.gameId", "7", "ads")]
    [InlineData("ads.gameId", "null", "ads")]
    [InlineData("ads.readyDelaySeconds", "null", "ads")]
    [InlineData("ads.adLengthSeconds", "(none)", "ads")]
    [InlineData("urls.twitter", "null", "web links")]
    [InlineData("urls", "[]", "web links")]
    public void A_missing_or_null_part_switches_its_service_off_with_one_line_and_leaves_the_rest_on(string path, string value, string service)
    {
        using var folder = new TempFolder();
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(Support.TestGame.ShippedData, GameSettings.FileName)))!.AsObject();
        var names = path.Split('.');
        // Walks down to the object that holds the last name. For
        // "playGames.achievements.novice_hunter" it steps through playGames and achievements and
        // stops there. For "ads" there is nothing to step through, so the parent is the root
        // itself.
        var parent = names[..^1].Aggregate(json, (node, name) => node[name]!.AsObject());
        // Removing comes first in both cases: "(none)" stops here with the name gone, while "null"
        // goes on to put the name back with a JSON null as its value.
        parent.Remove(names[^1]);
        if (value != "(none)")
        {
            parent[names[^1]] = JsonNode.Parse(value);
        }
        File.WriteAllText(folder.File(GameSettings.FileName), json.ToJsonString());
        GameSettings s;
        IReadOnlyList<string> lines;
        // The log is captured just around the load, so the single line expected below can come
        // from nothing else.
        using (var log = new Support.LogLines(folder.Path))
        {
            s = GameSettings.Load(folder.Path);
            lines = log.Lines;
        }

        // Exactly one line may be logged, and from "The settings" onward it must equal LoadError.
        // What the log puts before those words is cut off.
        Assert.Equal(s.LoadError, Assert.Single(lines)[(lines[0].IndexOf("The settings", StringComparison.Ordinal))..]);
        Assert.Contains(path.Split('.')[^1], s.LoadError);
        Assert.EndsWith($"{service} switched off.", s.LoadError);
        // The fault switches off the named service alone; the two others must still be on.
        Assert.Equal((service != "Play Games", service != "ads", service != "web links"), (s.PlayGamesOn, s.AdsOn, s.UrlsOn));
        // Whatever is off reads as a missing file would give it: every value there, and empty.
        Assert.All(
            new[] { s.PlayGames.PlayerName, s.PlayGames.Leaderboard, s.PlayGames.Achievements.NoviceHunter, s.Ads.GameId, s.Urls.Twitter },
            v => Assert.NotNull(v));
        // The literals are the shipped values, so a service left on must keep its real data and
        // one switched off must read as empty.
        Assert.Equal(service == "ads" ? "" : "4816203", s.Ads.GameId);
        Assert.Equal(service == "Play Games" ? "" : "CgkIlexivault00007", s.PlayGames.Leaderboard);
        Assert.Equal(service == "web links", s.Urls.Twitter.Length == 0);
    }
}
