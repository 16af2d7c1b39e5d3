/*
 * Checks the stored countdown that decides when the idle ad appears on the main menu. Each test
 * builds its own AdGame, puts any starting count in the store before Host.Start, then moves the
 * game's time on with RunFor or RunUntil and reads Keys.IdleCountdown back. Starting the menu
 * takes one second off at once, so a stored 37 already reads 36 when Start returns.
 */
using Lexivault.Desktop.Storage;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Advertising;

public sealed class IdleAdTests
{
    // 0 is a fresh store or an ad that came due and was never shown: the count starts again from 120.
    [Theory]
    [InlineData(0, 119)]
    [InlineData(37, 36)]
    [InlineData(1, 0)]
    public void The_first_idle_step_counts_a_second_as_soon_as_the_menu_starts(int stored, int after)
    {
        using var game = new AdGame();
        game.Store.Set(Keys.IdleCountdown, stored);

        game.Host.Start(SceneNames.Main);

        Assert.Equal(after, game.Store.Get(Keys.IdleCountdown));
    }

    [Fact]
    public void On_a_fresh_store_the_idle_ad_shows_after_119_more_seconds_and_the_count_restarts_at_120()
    {
        using var game = new AdGame();
        game.Host.Start(SceneNames.Main);

        // The start left 119, and 118 whole seconds fit in 118.5, so 1 is left. Stopping half a
        // second between two steps keeps the check away from the moment the count changes.
        game.Host.RunFor(118.5);
        Assert.Null(game.Card);
        Assert.Equal(1, game.Store.Get(Keys.IdleCountdown));

        game.RunUntilCard(timeoutSeconds: 1);
        Assert.Equal(["Idle"], game.Events.Shown());
        Assert.Equal(120, game.Store.Get(Keys.IdleCountdown));

        game.Host.RunFor(1);
        Assert.Equal(119, game.Store.Get(Keys.IdleCountdown));
    }

    [Fact]
    public void Leaving_the_menu_keeps_the_count_and_coming_back_resumes_it()
    {
        using var game = new AdGame();
        game.Host.Start(SceneNames.Main);
        // From 119 down to 37 takes 82 seconds, well inside the 100 allowed.
        game.Host.RunUntil(() => game.Store.Get(Keys.IdleCountdown) == 37, timeoutSeconds: 100);

        game.Host.Start(SceneNames.Selection);
        game.Host.RunFor(20);
        Assert.Equal(37, game.Store.Get(Keys.IdleCountdown));

        game.Host.Start(SceneNames.Main);
        Assert.Equal(36, game.Store.Get(Keys.IdleCountdown));
    }

    [Fact]
    public void The_count_survives_a_restart_of_the_store()
    {
        using var profile = new TempFolder();
        // The first game must be disposed before the second opens a store on the same folder, so
        // the count can only come from what was saved there.
        using (var first = new AdGame(store: new SqliteKeyValueStore(profile.Path, Timeout.InfiniteTimeSpan)))
        {
            first.Host.Start(SceneNames.Main);
            first.Host.RunUntil(() => first.Store.Get(Keys.IdleCountdown) == 37, timeoutSeconds: 100);
        }

        using var second = new AdGame(store: new SqliteKeyValueStore(profile.Path, Timeout.InfiniteTimeSpan));
        second.Host.Start(SceneNames.Main);
        Assert.Equal(36, second.Store.Get(Keys.IdleCountdown));
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsClose")]
    [InlineData("LoginInfoButton", "LoginPanelClose")]
    [InlineData("RewardsButton", "RewardsCloseButton")]
    public void An_idle_ad_that_falls_due_under_an_open_panel_waits_until_the_panel_closes(string open, string close)
    {
        // With no ready delay the ad itself is available, which leaves the open panel as the
        // reason it does not show.
        using var game = new AdGame(readyDelay: 0);
        game.Store.Set(ProfileKeys.HowToPlaySeen, 1);
        game.Store.Set(Keys.IdleCountdown, 3);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(0.2);
        game.Host.ClickButton(game.Host.FindButton(open));

        // The count was 3 and the start made it 2, so it runs out early in these ten seconds,
        // under the panel.
        game.Host.RunFor(10);
        Assert.Null(game.Card);
        Assert.Empty(game.Events.Shown());

        game.Host.ClickButton(game.Host.FindButton(close));
        game.RunUntilCard(timeoutSeconds: 1.5);
        Assert.Equal(["Idle"], game.Events.Shown());
        Assert.Equal(120, game.Store.Get(Keys.IdleCountdown));
    }
}
