using Lexivault.Platform;
using Lexivault.Tests.Storage;

namespace Lexivault.Tests.Platform;

public sealed class GameSettingsTests
{
    [Fact]
    public void TheShippedSettingsHoldEveryDeploymentValue()
    {
        var s = GameSettings.Load(Support.TestGame.ShippedData);

        Assert.Null(s.LoadError);
        Assert.Matches("^[0-9]{7}$", s.Ads.GameId);
        Assert.All(
            new[] { s.PlayGames.Achievements.WelcomeToLexivault, s.PlayGames.Achievements.NoviceHunter, s.PlayGames.Achievements.IntermediateHunter, s.PlayGames.Achievements.ExpertHunter, s.PlayGames.Achievements.Played100x, s.PlayGames.Achievements.Played1000x, s.PlayGames.Leaderboard },
            id => Assert.Equal(18, id.Length));
        Assert.All(
            new[] { s.Urls.RateGame, s.Urls.MoreGames, s.Urls.YouTubeChannel, s.Urls.Twitter, s.Urls.Facebook, s.Urls.YouTube, s.Urls.Instagram },
            url => Assert.StartsWith("https://", url));
    }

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

        Assert.Contains(Path.Combine(folder.Path, GameSettings.FileName), s.LoadError);
        Assert.Equal("", s.Ads.GameId);
        Assert.Equal("", s.Urls.Twitter);
    }
}
