/*
 * Covers the button in the rewards panel that shows an ad and takes two minutes off the reward
 * timer. Each test starts the main menu, opens the panel through OpenPanel and runs the game until
 * the ad's three-second ready delay matters. The button needs both a ready ad and a timer that is
 * counting down, so the tests vary one while checking the other. Stored reward values have to be
 * set before the start.
 */
using Lexivault.Advertising;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Advertising;

public sealed class TakeTimeAdTests
{
    [Fact]
    public void The_button_shows_once_the_ad_is_ready_while_the_timer_counts_down_and_is_listed_among_the_buttons()
    {
        using var game = new AdGame(readyDelay: 3);
        game.Host.Start(SceneNames.Main);
        OpenPanel(game);

        game.Host.RunFor(2.5);
        Assert.False(Button(game).ActiveSelf);

        // Together with the 2.5 seconds above this makes 3.1, just past the ready delay of 3.
        game.Host.RunFor(0.6);
        Assert.True(Button(game).ActiveSelf);
        Assert.True(RewardsTimer.Find(game.Engine)!.countingDown);
        // The last buttons event is the one to read, because earlier ones were written before the
        // button appeared.
        var listed = game.Events.Lines.Last(l => l.GetProperty("event").GetString() == "buttons");
        Assert.Contains(listed.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "TakeTimeButton");
    }

    [Fact]
    public void With_every_slot_unlocked_the_stopped_timer_hides_the_button_although_the_ad_is_ready()
    {
        using var game = new AdGame(readyDelay: 3);
        game.Store.Set(Keys.RewardsStarted, 1);
        game.Store.Set(Keys.RewardNum, Keys.SlotCount);
        foreach (var unlocked in Keys.RewardUnlocked)
        {
            game.Store.Set(unlocked, 1);
        }
        game.Host.Start(SceneNames.Main);
        OpenPanel(game);

        // Five seconds outlast the ready delay, and the check of IsReady below proves that the
        // stopped timer, not a missing ad, hides the button.
        game.Host.RunFor(5);

        Assert.False(RewardsTimer.Find(game.Engine)!.countingDown);
        Assert.True(game.Ads.IsReady(TakeTimeAds.Placement));
        Assert.False(Button(game).ActiveSelf);
    }

    [Fact]
    public void A_press_at_0_05_10_shows_the_ad_and_the_timer_reads_0_03_10_at_once()
    {
        using var game = new AdGame(readyDelay: 3);
        game.Store.Set(Keys.RewardsStarted, 1);
        game.Store.Set(Keys.RewardMinutes, 5);
        game.Store.Set(Keys.RewardSeconds, 15);
        game.Host.Start(SceneNames.Main);
        OpenPanel(game);
        var timer = RewardsTimer.Find(game.Engine)!;
        // From 0:05:15 the timer needs five seconds to reach 0:05:10, and by then the three-second
        // delay is over. Both conditions must hold within that one displayed second, or the wait
        // times out.
        game.Host.RunUntil(() => Time(timer) == "0:05:10" && Button(game).ActiveInHierarchy, timeoutSeconds: 10);

        game.Host.ClickButton(Button(game).GetComponent<Button>()!);

        // Read with no time run since the click: the two minutes go when the ad opens, not when
        // its card closes.
        Assert.Equal("0:03:10", Time(timer));
        Assert.Equal(["TakeTime"], game.Events.Shown());
        Assert.NotNull(game.Card);
        // The panel's label is checked only after a short run, whereas the timer's own fields had
        // changed at once.
        game.Host.RunFor(0.05);
        Assert.Equal("0:03:10", PanelTime(game));
        Assert.False(Button(game).ActiveSelf);
    }

    private static void OpenPanel(AdGame game)
    {
        // The menu's canvas comes on a moment after the scene starts.
        game.Host.RunUntil(() => game.Engine.VisibleButtons().Any(b => b.SceneObject.Name == RewardsPanel.OpenButtonName), timeoutSeconds: 1);
        game.Host.ClickButton(game.Host.FindButton(RewardsPanel.OpenButtonName));
    }

    /// <summary>
    /// Destroyed objects can still be in the engine's list, so they are filtered out. Single then
    /// fails the test if the button is missing or doubled.
    /// </summary>
    private static SceneObject Button(AdGame game) =>
        game.Engine.Objects.Single(o => !o.IsDestroyed && o.Name == "TakeTimeButton");

    private static string Time(RewardsTimer t) => RewardsTimer.Format(t.hours, t.minutes, t.seconds);

    /// <summary>The reward timer's display that the button sits beside.</summary>
    private static string? PanelTime(AdGame game)
    {
        // The box two levels above the button holds the matching display, so a timer text
        // elsewhere in the scene is not picked up by mistake.
        var box = Button(game).Parent!.Parent!;
        return game.Engine.FindObjectsOfType<RewardsTimerText>().Select(t => t.time).Single(l => l is not null && l.SceneObject.IsDescendantOf(box))!.Text;
    }
}
