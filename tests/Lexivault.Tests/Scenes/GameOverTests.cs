/*
 * Checks what the game over scene writes, reports and shows for a given score and old high score.
 * The constructor signs a cloud game in at the menu, and EndGame then puts the store into the
 * state of a finished round and starts the scene. The tests step simulated time forward and read
 * three things: the store, the recorded Play Games calls and the label texts. Timing matters,
 * since the high score is stored, posted and shown at different moments after the scene starts.
 */
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class GameOverTests : IDisposable
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    private readonly TempFolder cloud = new();
    private readonly CloudGame game;

    /// <summary>
    /// Signing in at the menu comes first because the scene's achievement, score and save calls are
    /// asserted as Play Games calls; the extra half second runs before any test prepares its own
    /// state.
    /// </summary>
    public GameOverTests()
    {
        game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        game.RunFor(0.5);
    }

    /// <summary>
    /// The game goes first, since it works on the cloud folder that is deleted after it.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        cloud.Dispose();
    }

    /// <summary>
    /// Score, old high score and the achievements expected in report order. 49 and 50 pin the first
    /// threshold, 999 and 1000 the last; 1200 against 1500 shows that achievements follow the score
    /// even when it is no record.
    /// </summary>
    public static TheoryData<int, int, string[]> Thresholds => new()
    {
        { 0, 0, [] },
        { 49, 0, [] },
        { 50, 0, ["novice"] },
        { 999, 0, ["novice", "intermediate"] },
        { 1000, 0, ["novice", "intermediate", "expert"] },
        { 1200, 1500, ["novice", "intermediate", "expert"] },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Game_over_ends_the_boosts_and_reports_the_achievements_of_the_score(int score, int highscore, string[] unlocked)
    {
        var ids = new Dictionary<string, string>
        {
            ["novice"] = GPGSIds.achievement_novice_hunter,
            ["intermediate"] = GPGSIds.achievement_intermediate_hunter,
            ["expert"] = GPGSIds.achievement_expert_hunter,
        };

        EndGame(score, highscore);
        game.RunFor(1);

        Assert.Equal(0, game.Store.Get(Keys.UsingExtraPoints));
        Assert.Equal(0, game.Store.Get(Keys.UsingTriplePoints));
        Assert.Equal(0, game.Store.Get(Keys.UsingExtraTime));
        Assert.Equal(unlocked.Select(u => ids[u]), game.Events.PlayGamesCalls("ReportProgress").Select(c => c.GetProperty("id").GetString()));
        Assert.All(game.Events.PlayGamesCalls("ReportProgress"), c => Assert.Equal(100.0, c.GetProperty("percent").GetDouble()));
        // Both play counters advance by one step per game over whatever the score, so even the row
        // with 0 points expects them.
        Assert.Equal(
            [(GPGSIds.achievement_played_100x, 1), (GPGSIds.achievement_played_1000x, 1)],
            game.Events.PlayGamesCalls("IncrementAchievement").Select(c => (c.GetProperty("id").GetString(), c.GetProperty("steps").GetInt32())));
        Assert.Equal(Math.Max(score, highscore), game.Store.Get(Keys.Highscore));
        Assert.Equal($"You scored {score} points", Label("ScoreText"));
        Assert.Equal(score > highscore ? TextControl.NewHighScore : "", Label("NewHighScoreText"));
    }

    [Fact]
    public void A_new_high_score_is_written_at_half_a_second_posted_and_saved_and_shown_a_tenth_later()
    {
        EndGame(700, 300);

        // The three runs read the scene at about 0.45, 0.55 and 0.65 seconds, on either side of
        // the write at 0.5 and the label at 0.6.
        game.RunFor(0.45);
        Assert.Equal(300, game.Store.Get(Keys.Highscore));
        Assert.Empty(game.Events.PlayGamesCalls("ReportScore"));
        Assert.Equal(TextControl.NewHighScore, Label("NewHighScoreText"));

        game.RunFor(0.1);
        Assert.Equal(700, game.Store.Get(Keys.Highscore));
        Assert.Equal(700, Assert.Single(game.Events.PlayGamesCalls("ReportScore")).GetProperty("score").GetInt64());
        // Achievement calls may come earlier, so the list is skipped up to ReportScore; the saved
        // game must be opened directly after it.
        Assert.Equal(["ReportScore", "OpenWithAutomaticConflictResolution"], game.Events.PlayGamesCalls().Select(c => c.GetProperty("call").GetString()).SkipWhile(c => c != "ReportScore").Take(2));
        Assert.Equal("", Label("HighscoreText"));

        game.RunFor(0.1);
        Assert.Equal("High score: 700", Label("HighscoreText"));
        Assert.Equal(TextControl.NewHighScore, Label("NewHighScoreText"));
        game.RunFor(0.5);
        // The high score is the first field of the cloud record, ending at the bar; the half
        // second before gives the save time to finish.
        Assert.StartsWith("700|", game.ReadCloudRecord().Record, StringComparison.Ordinal);
    }

    [Fact]
    public void A_score_equal_to_the_high_score_is_not_new_and_changes_nothing()
    {
        EndGame(300, 300);
        game.RunFor(1);

        Assert.Equal(300, game.Store.Get(Keys.Highscore));
        var calls = game.Events.PlayGamesCalls().Select(c => c.GetProperty("call").GetString()).ToList();
        Assert.DoesNotContain("ReportScore", calls);
        Assert.DoesNotContain("OpenWithAutomaticConflictResolution", calls);
        Assert.Equal("", Label("NewHighScoreText"));
        Assert.Equal("High score: 300", Label("HighscoreText"));
    }

    [Fact]
    public void Play_again_starts_a_game_and_the_menu_button_returns_to_the_menu()
    {
        EndGame(10, 20);
        game.RunFor(0.2);
        game.Click("MenuButton");
        Assert.Equal(SceneNames.Main, game.Engine.ActiveScene.Name);

        EndGame(10, 20);
        game.RunFor(0.2);
        game.Click("PlayAgainButton");
        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
    }

    /// <summary>What the game timer does at 0:00, with every boost armed for the game that ended.</summary>
    private void EndGame(int score, int highscore)
    {
        game.Store.Set(Keys.TotalPoints, score);
        game.Store.Set(Keys.Highscore, highscore);
        game.Store.Set(Keys.UsingExtraPoints, 1);
        game.Store.Set(Keys.UsingTriplePoints, 1);
        game.Store.Set(Keys.UsingExtraTime, 1);
        // Cleared after the store is prepared and before the scene starts, so calls from signing
        // in or from an earlier round are not counted.
        game.Events.Clear();
        game.Start(SceneNames.GameOver);
    }

    /// <summary>
    /// Destroyed objects can still be listed under the same name, so they are passed over; First
    /// throws when no live object matches.
    /// </summary>
    private string Label(string name) =>
        game.Engine.Objects.First(o => !o.IsDestroyed && o.Name == name).GetComponent<Lexivault.Engine.Label>()!.Text;
}
