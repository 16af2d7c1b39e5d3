using Lexivault.Engine;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Engine;

/// <summary>
/// The window host draws only when the engine's picture mark moves. A scene at rest must leave it where
/// it is between its timed changes, or the host would draw every frame of a still menu; and what does
/// change on screen must move it, or the window would go on showing the old picture.
/// </summary>
public sealed class StillPictureTests
{
    /// <summary>How many of <paramref name="frames"/> frames moved the picture mark.</summary>
    private static int FramesThatChanged(TestGame game, int frames)
    {
        var changed = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = game.Engine.PictureMark;
            game.Host.Frame();
            if (game.Engine.PictureMark != before)
            {
                changed++;
            }
        }
        return changed;
    }

    public static TheoryData<string, bool, int> StillScenes => new()
    {
        // The menu's reward countdown shows a new second once a second.
        { SceneNames.Main, false, 4 },
        { SceneNames.Game, true, 0 },
        { SceneNames.GameOver, false, 0 },
    };

    [Theory]
    [MemberData(nameof(StillScenes))]
    public void A_scene_at_rest_changes_the_picture_only_at_its_timed_changes(string scene, bool paused, int mostChanges)
    {
        using var game = new TestGame();
        game.Host.Start(scene);
        if (paused)
        {
            game.Host.RunFor(1);
            game.Host.PressKey(Key.P);
        }
        // Its opening animations end.
        game.Host.RunFor(6);

        Assert.InRange(FramesThatChanged(game, 180), 0, mostChanges);
    }

    [Fact]
    public void The_running_clock_and_the_pointer_over_a_button_change_the_picture()
    {
        using var game = new TestGame();
        game.Host.Start(SceneNames.Game);
        game.Host.RunFor(6);

        Assert.InRange(FramesThatChanged(game, 130), 2, 4);

        game.Host.PressKey(Key.P);
        game.Host.RunFor(2);
        // The pause card's first button the pointer can reach lights up, and the picture with it.
        var lit = false;
        foreach (var b in game.Engine.Buttons.Where(b => b.IsActiveAndEnabled && b.Interactable && b.TargetGraphic is not null).ToList())
        {
            var at = b.TargetGraphic!.WindowRect;
            var before = game.Engine.PictureMark;
            ((IHostedEngine)game.Engine).Hover(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
            if (b.IsHovered)
            {
                Assert.NotEqual(before, game.Engine.PictureMark);
                lit = true;
                break;
            }
        }
        Assert.True(lit);
    }

    /// <summary>A round in play is drawn every frame, as a player watching the board expects; paused, or
    /// over, the host may go quiet.</summary>
    [Fact]
    public void A_round_in_play_asks_for_every_frame_and_a_paused_or_finished_one_does_not()
    {
        using var game = new TestGame();
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(2);
        Assert.False(game.Engine.LiveFrames);

        game.Host.Start(SceneNames.Game);
        game.Host.RunFor(2);
        Assert.True(game.Engine.LiveFrames);

        game.Host.PressKey(Key.P);
        game.Host.RunFor(1);
        Assert.False(game.Engine.LiveFrames);

        game.Host.PressKey(Key.P);
        game.Host.RunFor(1);
        Assert.True(game.Engine.LiveFrames);

        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(2);
        Assert.False(game.Engine.LiveFrames);
    }
}
