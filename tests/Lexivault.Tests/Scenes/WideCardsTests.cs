/*
 * Checks how cards rearrange when the window becomes wider than tall, and that they return to
 * where they were. The tests share one course: open the card, record its portrait measurements,
 * resize to a wide window, check the new arrangement, then resize to 540 by 960 and expect the
 * recorded values again. Positions are read in two ways: relative to the parent, to see what the
 * layout itself moved, and in window pixels, to compare elements that have different parents.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Rewards;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

/// <summary>The game over report, the statistics card and the reward captions in a wide window and back.</summary>
public sealed class WideCardsTests
{
    /// <summary>Where the builder or the layout put <paramref name="name"/>, in its parent's reference pixels.</summary>
    private static (float, float, float, float) Place(TestGame game, string name) =>
        game.Engine.Find(name)!.Rect is { } r ? (r.X, r.Y, r.Width, r.Height) : default;

    /// <summary>
    /// Runs two frames after the resize, so the layout has been stepped before anything is
    /// measured.
    /// </summary>
    private static void Resize(TestGame game, int width, int height)
    {
        ((IHostedEngine)game.Engine).Resize(width, height);
        game.Host.RunFrames(2);
    }

    private static float Right(PixelRect r) => r.X + r.Width;

    private static PixelRect On(TestGame game, string name) => game.Engine.Find(name)!.GetComponent<UiElement>()!.WindowRect;

    /// <summary>
    /// The report is stored on the round before the scene starts, so the scene has it from its
    /// first frame. The caller disposes the game.
    /// </summary>
    private static TestGame GameOver()
    {
        var game = new TestGame();
        // Thirty words, enough to include Word0 and Word12; the letter wraps at 26, so they run
        // worda to wordz and then worda to wordd.
        List<RoundReport.Found> words = [.. Enumerable.Range(0, 30).Select(i => new RoundReport.Found("word" + (char)('a' + (i % 26)), 4))];
        var board = Enumerable.Repeat('a', 126).ToArray();
        Round.Of(game.Engine).Last = new RoundReport(words, new BoardWord("convex", [.. Enumerable.Range(0, 6).Select(i => new Grid.Cell(i, 0))]), 9, 14, board);
        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(0.2);
        return game;
    }

    [Theory]
    [InlineData(1001, 1000, true)]
    [InlineData(1000, 1000, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    public void Game_over_stands_the_result_and_its_buttons_beside_the_report_once_the_window_is_wider_than_tall(int width, int height, bool wide)
    {
        using var game = GameOver();
        string[] parts = ["Result", "Buttons", "RoundReport", "Word0", "Word12", "FinalBoard", "MissedMeaning"];
        string[] inButtons = ["PlayAgainButton", "MenuButton"];
        // Must be taken before the first resize, because both the wide checks and the return to
        // portrait compare against it.
        var portrait = parts.Concat(inButtons).ToDictionary(p => p, p => Place(game, p));

        Resize(game, width, height);
        var report = On(game, "RoundReport");
        foreach (var name in new[] { "ResultCard", "PlayAgainButton", "MenuButton" })
        {
            // The comparison binds tighter than the equality, so this reads (right edge <=
            // report's left edge) == wide. At 1000 by 1000 it therefore demands that the element
            // is not beside the report, while 1001 by 1000 demands that it is.
            Assert.True(Right(On(game, name)) <= report.X == wide, $"{name} at {On(game, name)}, the report at {report}");
        }
        if (wide)
        {
            // The ways on move with their group, so whatever joins the group follows them.
            Assert.All(inButtons, b => Assert.Equal(portrait[b], Place(game, b)));
            // Place is relative to the parent, so the group's own position changes while its two
            // buttons keep theirs.
            Assert.NotEqual(portrait["Buttons"], Place(game, "Buttons"));
            // The next three checks chain right edge to left edge, fixing the order Word0, Word12,
            // board, meaning without overlap.
            Assert.True(Right(On(game, "Word0")) <= On(game, "Word12").X);
            Assert.True(Right(On(game, "Word12")) <= On(game, "FinalBoard").X);
            Assert.True(Right(On(game, "FinalBoard")) <= On(game, "MissedMeaning").X);
            Assert.True(Right(report) <= game.Engine.Screen.ViewRect.X + game.Engine.Screen.ViewRect.Width);
            Assert.True(game.Engine.Find("Word0Text")!.GetComponent<Label>()!.FontSize > 32);
        }

        Resize(game, 540, 960);
        Assert.All(parts, p => Assert.Equal(portrait[p], Place(game, p)));
        Assert.Equal(32, game.Engine.Find("Word0Text")!.GetComponent<Label>()!.FontSize);
        // The first word is worda with 4 points, so this also shows that the text survived both
        // resizes.
        Assert.Equal("WORDA  4", game.Engine.Find("Word0Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_small_board_is_drawn_again_to_its_box_when_the_window_turns()
    {
        using var game = GameOver();
        var picture = game.Engine.Find("FinalBoard")!.GetComponent<ShapeGraphic>()!;
        // Reads the shapes anew at each call, so it sees the drawing as it is after a resize.
        float Widest() => picture.Shapes.OfType<RectShape>().Max(r => r.X + r.Width);
        var portrait = Widest();
        Assert.InRange(portrait, 0, picture.CanvasRect.Width);

        Resize(game, 1280, 720);
        // The drawing must reach at least one unit further right than in portrait and still end
        // inside the box as it now is.
        Assert.InRange(Widest(), portrait + 1, picture.CanvasRect.Width);
        Resize(game, 540, 960);
        Assert.Equal(portrait, Widest());
    }

    [Fact]
    public void The_statistics_card_stands_its_charts_beside_the_bests_in_a_wide_window_and_draws_them_to_their_boxes()
    {
        using var game = new TestGame();
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(0.2);
        game.Host.ClickButton(game.Host.FindButton(Lexivault.Scenes.MainScene.StatisticsButtonName));
        game.Host.RunFor(0.2);
        var chart = game.Engine.Find("ScoreChart")!.GetComponent<ShapeGraphic>()!;
        // The right end of the furthest line, which in the wide window must equal the canvas width
        // exactly.
        float GridEnd() => chart.Shapes.OfType<LineShape>().Max(l => l.X2);
        var portrait = (Place(game, "ScoreChart"), Place(game, "Bests0.0"), GridEnd());

        Resize(game, 1280, 720);
        Assert.True(Right(On(game, "ScoreChart")) <= On(game, "BestsCaption").X);
        Assert.True(Right(On(game, "LengthChart")) <= On(game, "BestWord0").X);
        Assert.Equal(chart.CanvasRect.Width, GridEnd());
        Assert.True(GridEnd() > portrait.Item3);

        Resize(game, 540, 960);
        Assert.Equal(portrait, (Place(game, "ScoreChart"), Place(game, "Bests0.0"), GridEnd()));
    }

    [Fact]
    public void A_reward_slots_caption_wraps_only_in_a_wide_window()
    {
        using var game = new TestGame();
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(0.2);
        game.Host.ClickButton(game.Host.FindButton(Lexivault.Scenes.RewardsPanel.OpenButtonName));
        game.Host.RunFor(0.2);
        // The captions of the items in the slots, not those of the templates they are copied from.
        var slots = game.Engine.Find("Slots")!;
        // Looks the captions up again at each call, through the WrapWhenWide components under the
        // slots.
        List<Label> Captions() => [.. slots.GetComponentsInChildren<WrapWhenWide>().Select(w => w.label!)];
        // Assert.All passes on an empty list, so without this check the test could succeed with no
        // captions at all.
        Assert.NotEmpty(Captions());
        Assert.All(Captions(), c => Assert.False(c.WordWrap));

        Resize(game, 1280, 720);
        Assert.All(Captions(), c => Assert.True(c.WordWrap));
        Resize(game, 540, 960);
        Assert.All(Captions(), c => Assert.False(c.WordWrap));
    }
}
