/*
 * Exercises the ad service through AdGame: when placements become ready, what a showing card does
 * to other placements and to the scene below, which game ids bring ads, and what remains of the
 * counting when ads are off. Apart from the switched-off test, the tests start the Selection scene
 * and call Initialize themselves, so the ready delay runs from a known moment. Time passes only as
 * the host runs it, which is why the checks can sit close to the limits.
 */
using Lexivault.Advertising;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Advertising;

public sealed class LocalAdsTests
{
    private const string GameId = "4816203";

    [Fact]
    public void Placements_get_ready_a_delay_after_the_first_initialize_and_again_a_delay_after_their_card_closes()
    {
        using var game = new AdGame(readyDelay: 3);
        game.Host.Start(SceneNames.Selection);
        var ads = game.Ads;
        Assert.False(ads.IsReady("Idle"));

        ads.Initialize(GameId, false);
        game.Host.RunFor(2);
        // The next scene's initialize must not start the wait again.
        ads.Initialize(GameId, false);
        Assert.False(ads.IsReady("Idle"));
        // Two seconds before the repeated initialize and one after make up the delay of 3. Had the
        // wait begun again, the ads would be ready only at 5.
        game.Host.RunFor(1);
        Assert.True(ads.IsReady("Idle"));
        Assert.True(ads.IsReady("TakeTime"));

        ads.Show("Idle");
        Assert.Equal("Idle", ads.Showing);
        Assert.Equal("5", Countdown(game));
        // One card at a time: a placement that was ready reports false while another's card is up,
        // and true again once it closes.
        Assert.False(ads.IsReady("TakeTime"));
        game.Host.RunFor(4.5);
        // Half a second of the five is left and the label reads 1, so the countdown rounds up.
        Assert.Equal("1", Countdown(game));
        game.Host.RunFor(0.5);
        Assert.Null(game.Card);
        Assert.Null(ads.Showing);

        Assert.True(ads.IsReady("TakeTime"));
        Assert.False(ads.IsReady("Idle"));
        // Only the placement that was shown waits out the delay again, counted from the close of
        // its card.
        game.Host.RunFor(3);
        Assert.True(ads.IsReady("Idle"));
        Assert.Equal(["show", "close"], game.Events.Lines
            .Where(l => l.GetProperty("event").GetString() == "ad" && l.GetProperty("call").GetString() is "show" or "close")
            .Select(l => l.GetProperty("call").GetString()));
    }

    [Fact]
    public void While_a_card_shows_the_scene_below_gets_no_pointer_and_the_card_outlives_a_scene_change()
    {
        using var game = new AdGame(readyDelay: 0);
        game.Host.Start(SceneNames.Selection);
        game.Ads.Initialize(GameId, false);
        game.Ads.Show("TakeTime");
        var clicks = 0;
        var probe = Probe(game.Engine, () => clicks++);

        Press(game, probe);
        Assert.Equal(0, clicks);

        game.Host.Start(SceneNames.Main);
        Assert.NotNull(game.Card);
        game.Host.RunFor(game.Settings.AdLengthSeconds);
        Assert.Null(game.Card);

        // The scene change calls for a new probe on the new scene. The click counter is shared by
        // both, so the final 1 also shows that the first press never got through.
        probe = Probe(game.Engine, () => clicks++);
        Press(game, probe);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The rejected ids are empty, six digits, eight digits, a letter O among the digits, and a
    /// space before six digits. The last two have seven characters, so a length check alone would
    /// let them in.
    /// </summary>
    [Theory]
    [InlineData("4816203", true)]
    [InlineData("", false)]
    [InlineData("481620", false)]
    [InlineData("48162031", false)]
    [InlineData("48162O3", false)]
    [InlineData(" 481620", false)]
    public void Only_a_seven_digit_game_id_brings_ads(string gameId, bool ready)
    {
        using var game = new AdGame(readyDelay: 0);
        game.Host.Start(SceneNames.Selection);

        game.Ads.Initialize(gameId, false);
        game.Host.RunFor(1);

        Assert.Equal(ready, game.Ads.IsReady("5xPlays"));
    }

    [Fact]
    public void With_ads_switched_off_no_placement_ever_shows()
    {
        using var game = new AdGame(readyDelay: 0, noAds: true);
        game.Store.Set(Keys.TimesPlayed, 1);
        game.Store.Set(Keys.IdleCountdown, 2);

        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(10);
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(10);
        Assert.False(game.Engine.Objects.Single(o => !o.IsDestroyed && o.Name == "TakeTimeButton").ActiveSelf);
        game.Ads.Show("TakeTime");

        Assert.Empty(game.Events.Shown());
        Assert.Null(game.Card);
        // Counting goes on without ads: the game-over scene raises the plays from 1 to 2. The idle
        // count falls from 2 to 0 and stays there, since it restarts at 120 only when an ad shows.
        Assert.Equal(2, game.Store.Get(Keys.TimesPlayed));
        Assert.Equal(0, game.Store.Get(Keys.IdleCountdown));
    }

    private static string? Countdown(AdGame game) => game.Card?.FindChild("Countdown")?.GetComponent<Label>()?.Text;

    /// <summary>A button of the scene below the card, over most of the window.</summary>
    private static Button Probe(GameEngine engine, Action onClick) =>
        UiKit.Button(UiKit.Canvas(engine, "ProbeCanvas", sortOrder: 100), "Probe", 0, 0, UiKit.Width, UiKit.Height, "", onClick);

    /// <summary>
    /// Presses the centre of the button and gives the press and the release a frame each. In
    /// between it checks that the scene's input sees the press exactly when no card is up.
    /// </summary>
    private static void Press(AdGame game, Button button)
    {
        var r = button.WindowRect;
        game.Host.MouseDown(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        game.Host.Frame();
        Assert.Equal(game.Card is null, game.Engine.Input.MousePressed);
        game.Host.MouseUp(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        game.Host.Frame();
    }
}
