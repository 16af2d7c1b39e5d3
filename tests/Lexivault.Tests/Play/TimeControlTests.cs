/*
 * Runs whole games on simulated time and checks the countdown, the end of the game and what a
 * pause does to both. The clock loses a second per tick, and the game ends one tick after it shows
 * 0:00. Where the end matters, the frame length is set to 0.05 s before the start and the waits
 * stop half a second short of a tick, so they don't depend on which frame a tick falls in.
 */
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Tests.Board;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Play;

public sealed class TimeControlTests
{
    /// <summary>
    /// The ticks are the seconds first shown plus one: 4:59 is 299, so 300 ticks, and 5:29 is 329,
    /// so 330.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 59, 300)]
    [InlineData(1, 5, 29, 330)]
    public void A_game_lasts_its_ticks_shows_nought_for_the_last_second_and_stores_the_final_total(int extraTime, int minutes, int seconds, int ticks)
    {
        using var d = new GameSceneDriver(store => store.Set(Keys.UsingExtraTime, extraTime));
        d.Host.FrameLength = 0.05;
        d.Start();
        Assert.Equal((minutes, seconds), (d.Round.minutes, d.Round.seconds));

        d.Host.RunFor(ticks - 0.5);
        Assert.Equal((0, 0), (d.Round.minutes, d.Round.seconds));
        Assert.Equal(SceneNames.Game, d.Engine.ActiveScene.Name);
        // Set in the final half second, so the 77 stored below must be read when the game ends and
        // not earlier.
        d.Round.totalPoints = 77;

        d.Host.RunFor(0.6);
        Assert.Equal(SceneNames.GameOver, d.Engine.ActiveScene.Name);
        Assert.Equal(77, d.Store.Get(Keys.TotalPoints));
        Assert.Equal(77, Assert.Single(d.Events.Named("gameover")).GetProperty("score").GetInt32());
    }

    [Fact]
    public void Every_game_start_unlocks_the_welcome_achievement_whether_or_not_it_was_before()
    {
        using var cloud = new TempFolder();
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        Assert.Empty(game.Events.PlayGamesCalls("ReportProgress"));

        foreach (var start in new[] { 1, 2 })
        {
            game.Start(SceneNames.Game);
            game.RunFor(0.5);
            var reports = game.Events.PlayGamesCalls("ReportProgress").ToList();
            // Reports add up over the game's life: one after the first start, two after the
            // second.
            Assert.Equal(start, reports.Count);
            Assert.Equal(game.Settings.Achievements.WelcomeToLexivault, reports[^1].GetProperty("id").GetString());
            Assert.Equal(100.0, reports[^1].GetProperty("percent").GetDouble());
        }
    }

    [Fact]
    public void Each_tick_takes_a_second_and_a_minute_rolls_over_to_fifty_nine()
    {
        using var d = new GameSceneDriver().Start();
        d.Host.RunFor(1);
        Assert.Equal((4, 58), (d.Round.minutes, d.Round.seconds));

        d.Round.minutes = 1;
        d.Round.seconds = 0;
        d.Host.RunFor(1);
        Assert.Equal((0, 59), (d.Round.minutes, d.Round.seconds));
    }

    [Fact]
    public void Pausing_with_false_for_ten_ticks_ends_the_game_ten_seconds_later()
    {
        using var d = new GameSceneDriver();
        d.Host.FrameLength = 0.05;
        d.Start();
        d.Host.RunFor(100);
        // The argument reads the opposite way round from what one may expect: false pauses and
        // true resumes.
        d.TimeControl.Pause(false);
        Assert.True(d.TimeControl.paused);
        d.Host.RunFor(10);
        d.TimeControl.Pause(true);
        Assert.False(d.TimeControl.paused);

        // 300.5 s after the start: an unpaused game would be over by now.
        d.Host.RunFor(190.5);
        Assert.Equal(SceneNames.Game, d.Engine.ActiveScene.Name);
        // With 10 s paused, the end moves from 300 s to 310 s. This wait reaches 309.5 s, and the
        // next one 310.5 s.
        d.Host.RunFor(9);
        Assert.Equal(SceneNames.Game, d.Engine.ActiveScene.Name);
        d.Host.RunFor(1);
        Assert.Equal(SceneNames.GameOver, d.Engine.ActiveScene.Name);
    }
}
