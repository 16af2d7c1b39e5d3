/*
 * Checks where the panels, the board and the tiles of the game scene stand in wide and tall
 * windows. The tests resize the hosted engine, either before the deal or in mid-round, and compare
 * window rectangles read through Rect. One test also traces a word after turning the window, to
 * show that input follows the new layout.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Tests.Board;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Scenes;

public sealed class LandscapeLayoutTests
{
    /// <summary>
    /// Gives the element's rectangle in window pixels, with Y growing downwards; a name that is not
    /// found fails the test here.
    /// </summary>
    private static PixelRect Rect(GameSceneDriver d, string name) =>
        d.Engine.Find(name)!.GetComponent<UiElement>()!.WindowRect;

    /// <summary>
    /// Runs two frames after the change so that the new layout is in place before anything is
    /// measured.
    /// </summary>
    private static void Resize(GameSceneDriver d, int width, int height)
    {
        ((IHostedEngine)d.Engine).Resize(width, height);
        d.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    public void Wider_than_tall_the_panels_stand_beside_a_board_that_fills_the_height(int width, int height)
    {
        using var d = new GameSceneDriver();
        ((IHostedEngine)d.Engine).Resize(width, height);
        // Dealing after the resize means the scene is built for the wide window from the start,
        // and is not turned into it later.
        d.StartDealt();

        // Limits are taken from the view rectangle and not from the window, because the view need
        // not start at the window's edge.
        var view = d.Engine.Screen.ViewRect;
        var board = Rect(d, "BoardFrame");
        Assert.InRange(board.Height, view.Height * 0.9f, view.Height);
        foreach (var chip in new[] { "ScorePanel", "TimePanel", "WordPanel", "PauseButton", "Highscore" })
        {
            var r = Rect(d, chip);
            Assert.True(r.X >= view.X && r.X + r.Width <= board.X, $"{chip} at {r} is not left of the board at {board}");
        }
        foreach (var panel in new[] { "TracePanel", "WordCountText" })
        {
            var r = Rect(d, panel);
            Assert.True(r.X >= board.X + board.Width && r.X + r.Width <= view.X + view.Width, $"{panel} at {r} is not right of the board at {board}");
        }
        var tile = d.At(0, 0);
        // The distance between neighbouring columns on screen. It must be at least a sixteenth of
        // the view's height, so a view 720 px high needs 45 px.
        var pitch = d.ScreenPoint(d.At(1, 0)).X - d.ScreenPoint(tile).X;
        Assert.True(pitch >= view.Height / 16f, $"tiles {pitch} px apart");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taller_than_wide_the_word_count_stands_under_the_board_of_either_tile_size_in_the_window(bool large)
    {
        using var d = new GameSceneDriver(store => store.Set(Keys.LargeTiles, large ? 1 : 0)).StartDealt();
        void Check(string when)
        {
            // Half a pixel of slack in both checks absorbs rounding in the layout.
            var board = Rect(d, "BoardFrame");
            var count = Rect(d, "WordCountText");
            Assert.True(count.Y >= board.Y + board.Height - 0.5f, $"{when}: word count at {count} overlaps the board at {board}");
            Assert.True(count.Y + count.Height <= d.Engine.Screen.Height + 0.5f, $"{when}: word count at {count} leaves the window");
        }
        Check("first deal");
        // Going wide and back to 540 by 960 catches positions left over from the wide layout,
        // which the first deal cannot show.
        Resize(d, 1280, 720);
        Resize(d, 540, 960);
        Check("turned back");
    }

    [Fact]
    public void Turning_the_window_lays_the_scene_out_again_and_traces_still_land_on_their_tiles()
    {
        using var d = new GameSceneDriver().StartDealt();
        var portraitBoard = Rect(d, "BoardFrame");
        Assert.True(Rect(d, "ScorePanel").Y + Rect(d, "ScorePanel").Height <= portraitBoard.Y);

        Resize(d, 1280, 720);
        Assert.True(Rect(d, "ScorePanel").X + Rect(d, "ScorePanel").Width <= Rect(d, "BoardFrame").X);
        // The cells are looked up and traced after the turn, so the 14 points come in only if
        // screen positions map to the right tiles in the new layout.
        var tiles = d.Cells((3, 6), (4, 6), (5, 7));
        d.Lay("zap", tiles);
        d.Trace(tiles);
        d.Host.RunFor(0.2);
        Assert.Equal(14, d.Round.totalPoints);

        Resize(d, 540, 960);
        // The round trip must give back exactly the first rectangle, and the camera size of the
        // tall layout, with no drift.
        Assert.Equal(portraitBoard, Rect(d, "BoardFrame"));
        Assert.Equal(15f, d.Engine.MainCamera!.OrthographicSize);
    }

    [Fact]
    public void A_scrim_covers_the_whole_view_beside_the_portrait_column()
    {
        using var d = new GameSceneDriver();
        ((IHostedEngine)d.Engine).Resize(1280, 720);
        d.StartDealt();
        d.Engine.FindObjectOfType<PauseControl>()!.PauseGame();
        d.Host.RunFrames(1);
        // The cover must match the whole view; one as wide as the portrait column would leave the
        // side panels uncovered.
        Assert.Equal(d.Engine.Screen.ViewRect, Rect(d, "BoardCover"));
    }
}
