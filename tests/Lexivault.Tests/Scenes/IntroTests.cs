/*
 * Follows the intro scene from its clip to the menu, with a working clip and with one that cannot
 * play. Simulated time is advanced to just before and just after each expected change, and the
 * active scene and named objects are read there. The last test watches the frames between the
 * scene change and the menu's canvas, when an incomplete picture could be shown.
 */
using Lexivault.Engine;
using Lexivault.Scenes;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class IntroTests : IDisposable
{
    private readonly RecordingEventLog events = new();
    private readonly TestGame game;

    public IntroTests()
    {
        game = new TestGame(events: events);
    }

    public void Dispose()
    {
        game.Dispose();
    }

    [Fact]
    public void The_clip_plays_to_its_end_and_then_the_menu_loads_without_the_error()
    {
        var clipLength = new IntroClip().Length;
        game.Host.Start(SceneNames.Intro);
        var splash = game.Engine.FindObjectOfType<SplashScreenController>()!;

        game.Host.RunFor(0.1);
        Assert.True(splash.played);
        // With the 0.1 already run, this stops 0.2 seconds before the clip ends, when the intro
        // must still be active.
        game.Host.RunFor(clipLength - 0.3);
        Assert.Equal(SceneNames.Intro, game.Engine.ActiveScene.Name);

        game.Host.RunUntil(() => game.Engine.Find("Loading") is not null, 1);
        Assert.Null(game.Engine.Find("ErrorText"));
        game.Host.RunUntil(() => game.Engine.ActiveScene.Name == SceneNames.Main, 0.1);

        // Staying under five seconds shows that the clip's end led to the menu, and not the
        // timeout that brings the error.
        Assert.True(game.Engine.Clock.RealTime < 5);
        Assert.Equal([SceneNames.Intro, SceneNames.Main], events.Scenes());
    }

    [Theory]
    [InlineData("no video on this host")]
    [InlineData("no clip")]
    public void A_clip_that_never_starts_shows_the_error_after_five_seconds_and_then_the_menu(string why)
    {
        // The scene is loaded at once, before any frame runs, so the clip or the video support can
        // be taken away before playback is tried.
        game.Engine.LoadSceneNow(SceneNames.Intro);
        if (why == "no clip")
        {
            game.Engine.FindObjectOfType<VideoPlayer>()!.Clip = null;
        }
        else
        {
            game.Engine.VideoAvailable = false;
        }

        // 4.95 seconds plus at most 0.1 brackets the five-second limit from both sides.
        game.Host.RunFor(4.95);
        Assert.Equal(SceneNames.Intro, game.Engine.ActiveScene.Name);
        Assert.Null(game.Engine.Find("ErrorText"));

        game.Host.RunUntil(() => game.Engine.Find("ErrorText") is not null, 0.1);
        Assert.Equal(IntroScene.ErrorMessage, game.Engine.Find("ErrorText")!.GetComponent<Label>()!.Text);
        Assert.NotNull(game.Engine.Find("Loading"));
        // The error and the loading object appear first; the menu becomes active within the next
        // two frames.
        game.Host.Frame();
        game.Host.Frame();

        Assert.Equal(SceneNames.Main, game.Engine.ActiveScene.Name);
    }

    [Fact]
    public void From_the_intro_the_window_goes_straight_to_a_whole_menu()
    {
        game.Host.Start(SceneNames.Intro);
        game.Host.RunUntil(() => game.Engine.ActiveScene.Name == SceneNames.Main, 10);

        var held = 0;
        while (game.Engine.Find("MenuCanvas") is null)
        {
            // What a window would show now: the menu without its canvas, unless the last picture is held.
            Assert.True(game.Engine.Screen.HoldPicture || game.Engine.SceneIsFresh);
            held++;
            game.Host.Frame();
        }
        // At least two frames must pass without the canvas, or the loop would have proved nothing
        // about holding the picture; more than ten would be a visible stall.
        Assert.InRange(held, 2, 10);
        Assert.False(game.Engine.Screen.HoldPicture);
        Assert.False(game.Engine.SceneIsFresh);
    }
}
