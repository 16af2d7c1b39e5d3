/*
 * Plays traces and releases on a dealt game scene and checks what the player is shown: the line
 * through the tiles, the flash and points after a release, and the clock's warning. Each test
 * starts its own GameSceneDriver, and the two about words lay known letters on chosen cells so
 * that the outcome is fixed. Input alternates with frames of run time before the view components
 * are read. Positions are compared in the trace graphic's own space, which Centre works out from a
 * tile's position.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class TraceFeedbackTests
{
    [Fact]
    public void The_line_runs_through_first_visits_in_order_and_marks_the_tile_the_trace_continues_from()
    {
        using var d = new GameSceneDriver().StartDealt();
        var c = d.At(2, 6);
        var a = d.At(3, 6);
        var t = d.At(4, 6);
        var r = d.At(3, 5);
        d.Lay("catr", [c, a, t, r]);
        var view = d.Engine.FindObjectOfType<TraceView>()!;

        d.Trace([c, a, t, a], release: false);
        // The fourth step returns to a tile already visited, so it adds no point: the line keeps
        // three points while Current moves back to the second.
        Assert.Equal([Centre(d, c), Centre(d, a), Centre(d, t)], view.Points);
        Assert.Equal(Centre(d, a), view.Current);

        d.Move(d.ScreenPoint(r));
        Assert.Equal("CATR", d.Label("StatusLabel").Text);
        Assert.Equal([Centre(d, c), Centre(d, a), Centre(d, t), Centre(d, r)], view.Points);
        Assert.Equal(Centre(d, r), view.Current);
        Assert.NotNull(view.Finger);

        d.Up(d.ScreenPoint(r));
        Assert.Empty(view.Points);
        Assert.Null(view.Current);
    }

    [Theory]
    [InlineData("cat", ReleaseOutcome.Valid, "+5", false)]
    [InlineData("xqzj", ReleaseOutcome.Invalid, null, false)]
    [InlineData("ca", ReleaseOutcome.Short, null, false)]
    [InlineData("cat", ReleaseOutcome.Valid, "+5", true)]
    [InlineData("xqzj", ReleaseOutcome.Invalid, null, true)]
    public void A_release_shows_its_outcome_until_the_next_touch_or_typed_letter(string word, ReleaseOutcome outcome, string? rising, bool typedNext)
    {
        using var d = new GameSceneDriver().StartDealt();
        // The tiles lie side by side in row 8, so a four-letter word takes columns 2 to 5.
        var tiles = Enumerable.Range(0, word.Length).Select(i => d.At(2 + i, 8)).ToArray();
        d.Lay(word, tiles);
        var centres = tiles.Select(tile => Centre(d, tile)).ToList();
        var feedback = d.Engine.FindObjectOfType<ReleaseFeedback>()!;
        var status = d.Label("StatusLabel");
        // Read before the trace, because a short release and the next input are both expected to
        // show this colour.
        var barColour = status.Color;
        var points = feedback.pointsLabel!;

        d.Trace(tiles, release: false);
        d.Host.MouseUp(d.ScreenPoint(tiles[^1]).X, d.ScreenPoint(tiles[^1]).Y);
        // Long enough for the feedback to appear, yet shorter than the flash, which must still be
        // on for the checks below.
        d.Host.RunFor(0.1);

        Assert.Equal(word.ToUpperInvariant(), status.Text);
        Assert.Equal(outcome, feedback.Shown);
        var expectedColour = outcome switch
        {
            ReleaseOutcome.Valid => ReleaseFeedback.ValidColor,
            ReleaseOutcome.Invalid => ReleaseFeedback.InvalidColor,
            _ => barColour,
        };
        Assert.Equal(expectedColour, status.Color);
        // A short release flashes nothing and leaves the label's colour alone.
        Assert.Equal(outcome == ReleaseOutcome.Short ? null : outcome, feedback.Flashing);
        Assert.Equal(outcome == ReleaseOutcome.Short ? [] : centres, feedback.FlashCentres);
        Assert.Equal(rising is not null, points.SceneObject.ActiveInHierarchy);
        if (rising is not null)
        {
            Assert.Equal(rising, points.Text);
        }

        d.Host.RunFor(ReleaseFeedback.FlashSeconds);
        Assert.Null(feedback.Flashing);
        // The label's colour outlives the flash and goes only with the next input.
        Assert.Equal(expectedColour, status.Color);

        if (typedNext)
        {
            d.Host.Type("q");
            d.Host.RunFrames(1);
        }
        else
        {
            d.Down(d.ScreenPoint(d.At(0, 0)));
        }
        // Short doubles as the resting state, so a valid or invalid outcome also reads as Short
        // once new input begins.
        Assert.Equal(ReleaseOutcome.Short, feedback.Shown);
        Assert.Equal(barColour, status.Color);
        Assert.Empty(feedback.icon!.Shapes);
    }

    [Fact]
    public void The_clock_turns_and_pulses_only_in_the_last_ten_seconds()
    {
        using var d = new GameSceneDriver().StartDealt();
        var warning = d.Engine.FindObjectOfType<ClockWarning>()!;
        var time = d.Label("TimeText");
        var normal = (time.Color, time.FontSize);

        (d.Round.minutes, d.Round.seconds) = (0, 10);
        // Exactly ten seconds left is still outside the warning; it must be on once the text reads
        // 0:09.
        d.Host.RunFrames(2);
        Assert.False(warning.Warning);
        Assert.Equal(normal, (time.Color, time.FontSize));

        d.Host.RunFor(1);
        Assert.Equal("0:09", time.Text);
        Assert.True(warning.Warning);
        Assert.Equal(ClockWarning.WarningColor, time.Color);
        var sizes = new List<float>();
        // Sampling frame by frame catches both the peak, over 1.1 times the normal size, and the
        // return to within one percent of it.
        for (var i = 0; i < 60; i++)
        {
            d.Host.Frame();
            sizes.Add(time.FontSize);
        }
        Assert.True(sizes.Max() > normal.FontSize * 1.1f && sizes.Min() <= normal.FontSize * 1.01f, "the time grows at each tick and settles between");
    }

    /// <summary>
    /// Subtracts the canvas rectangle's corner, because the view's points are relative to its
    /// graphic and not to the whole reference area.
    /// </summary>
    private static Vector2 Centre(GameSceneDriver d, Tile tile)
    {
        var graphic = d.Engine.FindObjectOfType<TraceView>()!.graphic!;
        return BoardSpace.ToReference(d.Engine, tile.SceneObject.Position) - new Vector2(graphic.CanvasRect.X, graphic.CanvasRect.Y);
    }
}
