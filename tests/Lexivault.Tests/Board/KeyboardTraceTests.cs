/*
 * Checks that words typed on the keyboard are traced over the board's tiles and scored like
 * dragged ones, and that typing gets along with the mouse and with pausing. Most tests start from
 * the TwoZaps board, send characters through Type and keys through Press, then compare the
 * KeyboardTrace's Path and Typed with the tiles that are selected. Tiles become selected a little
 * after the path is found, so AssertSelected lets time pass before it looks.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class KeyboardTraceTests
{
    /// <summary>A board of x's with "zap" laid twice: once down in row 6, once higher up in rows 3 and 4.</summary>
    private static (GameSceneDriver Driver, Tile[] Upper, Tile[] Lower) TwoZaps()
    {
        // The filler x's leave "zap" with just the two laid paths. The lower one lies further
        // left, so a search going column by column would meet it first, while reading order
        // reaches the z in row 4 before the one in row 6. The caller has to dispose the returned
        // driver.
        var d = new GameSceneDriver().StartDealt();
        var all = d.Grid.gridTiles.SelectMany(column => column).ToArray();
        d.Lay(new string('x', all.Length), all);
        var lower = d.Cells((1, 6), (2, 6), (3, 6));
        var upper = d.Cells((6, 4), (5, 3), (6, 3));
        d.Lay("zap", lower);
        d.Lay("zap", upper);
        return (d, upper, lower);
    }

    /// <summary>
    /// One frame is run after the input so that the scene has handled it before the test looks.
    /// </summary>
    private static void Type(GameSceneDriver d, string text)
    {
        d.Host.Type(text);
        d.Host.RunFrames(1);
    }

    private static void Press(GameSceneDriver d, Key key)
    {
        d.Host.PressKey(key);
        d.Host.RunFrames(1);
    }

    private static KeyboardTrace Keyboard(GameSceneDriver d) => d.Engine.FindObjectOfType<KeyboardTrace>()!;

    /// <summary>
    /// Compares against the whole board, so a stray selected tile fails as surely as a missing one.
    /// Both sides are sorted by cell, which leaves the order of selection out of it.
    /// </summary>
    private static void AssertSelected(GameSceneDriver d, IReadOnlyCollection<Tile> expected)
    {
        d.Host.RunFor(0.1);
        var selected = d.Grid.gridTiles.SelectMany(column => column).Where(t => t.selected).ToArray();
        Assert.Equal(expected.OrderBy(t => t.row).ThenBy(t => t.column), selected.OrderBy(t => t.row).ThenBy(t => t.column));
    }

    [Fact]
    public void Typing_traces_the_first_path_in_reading_order_and_Enter_scores_it_as_dragging_does()
    {
        var (typedGame, upper, lower) = TwoZaps();
        using var d = typedGame;

        Type(d, "za");
        Assert.Equal(upper[..2], Keyboard(d).Path);
        Type(d, "p");
        Assert.Equal(upper, Keyboard(d).Path);
        Assert.Equal(upper, d.WordGame.selectedTiles);
        Assert.Equal("ZAP", d.Label("StatusLabel").Text);
        AssertSelected(d, upper);
        // Z 10, a 1 and p 3; these games run under the default rules, where length multiplies
        // nothing.
        Assert.Equal(14, d.Round.wordPoints);
        Assert.DoesNotContain(lower, t => t.selected);

        Press(d, Key.Enter);
        d.Host.RunFor(0.2);
        var typedWord = Assert.Single(d.Events.Named("word"));
        Assert.Empty(Keyboard(d).Typed);
        Assert.Equal("ZAP", d.Label("StatusLabel").Text);
        var typedTotal = d.Round.totalPoints;

        // A second engine with the same seed and the same board, so the two word events can be
        // compared as raw text.
        var (draggedGame, dragUpper, _) = TwoZaps();
        using var dragged = draggedGame;
        dragged.Trace(dragUpper);
        dragged.Host.RunFor(0.2);
        var draggedWord = Assert.Single(dragged.Events.Named("word"));

        Assert.Equal(14, typedTotal);
        // Read again after the other game has scored, to show that the two engines do not share
        // their round counters.
        Assert.Equal(d.Round.totalPoints, typedTotal);
        Assert.Equal(draggedWord.GetRawText(), typedWord.GetRawText());
    }

    [Fact]
    public void A_typed_trace_draws_no_line_to_where_the_mouse_last_was()
    {
        var (game, upper, lower) = TwoZaps();
        using var d = game;
        var view = d.Engine.FindObjectOfType<TraceView>()!;
        // The mouse is parked over the other "zap" without a press, giving a wrongly drawn finger
        // line somewhere to go.
        var far = d.ScreenPoint(lower[0]);
        d.Host.MouseMove(far.X, far.Y);
        d.Host.RunFrames(1);

        Type(d, "zap");

        Assert.Equal(upper.Length, view.Points.Count);
        Assert.NotNull(view.Current);
        Assert.Null(view.Finger);
        // The word's own line runs into the current tile; a line out of it could only go to the mouse.
        var current = view.Current!.Value;
        Assert.DoesNotContain(view.graphic!.Shapes, s => s is LineShape l && Math.Abs(l.X1 - current.X) < 0.01f && Math.Abs(l.Y1 - current.Y) < 0.01f);
    }

    [Fact]
    public void Backspace_takes_a_letter_back_and_two_letters_are_let_go_without_a_lookup()
    {
        var (game, upper, _) = TwoZaps();
        using var d = game;

        // With no q on the board the whole path is dropped, not cut back to "zap", while the label
        // goes on showing what was typed.
        Type(d, "zapq");
        Assert.Empty(Keyboard(d).Path);
        AssertSelected(d, []);
        Assert.Equal("ZAPQ", d.Label("StatusLabel").Text);

        Press(d, Key.Backspace);
        // Removing the q leaves "zap", which is traced and selected again from its first letter.
        Assert.Equal(upper, Keyboard(d).Path);
        AssertSelected(d, upper);
        Assert.Equal(14, d.Round.wordPoints);

        Press(d, Key.Backspace);
        Assert.Equal("za", Keyboard(d).Typed);
        AssertSelected(d, upper[..2]);
        Assert.Equal(11, d.Round.wordPoints);

        // "za" is too short to be looked up, so Enter clears the letters and the tiles without a
        // word event or points.
        Press(d, Key.Enter);
        d.Host.RunFor(0.1);
        AssertSelected(d, []);
        Assert.Empty(d.Events.Named("word"));
        Assert.Equal(0, d.Round.wordPoints);
        Assert.Equal(0, d.Round.totalPoints);
        Assert.Equal("", Keyboard(d).Typed);
    }

    [Fact]
    public void A_typed_path_takes_each_tile_once_and_a_dead_end_gives_its_tiles_back_to_the_next_try()
    {
        using var d = new GameSceneDriver().StartDealt();
        var all = d.Grid.gridTiles.SelectMany(column => column).ToArray();
        d.Lay(new string('x', all.Length), all);
        // T O T along the top row and an S under the first T: from that T, "tots" runs out at the second T,
        // so only the second T's path spells it, back over the same O and the first T.
        var (left, o, right, s) = (d.Cells((0, 0))[0], d.Cells((1, 0))[0], d.Cells((2, 0))[0], d.Cells((0, 1))[0]);
        d.Lay("tots", [left, o, right, s]);

        // One O only: a second one would be the same tile again.
        Type(d, "toto");
        // "toto" needs a second o, and the path may not step back onto the tile it has used.
        Assert.Empty(Keyboard(d).Path);
        AssertSelected(d, []);

        Press(d, Key.Backspace);
        Assert.Equal([left, o, right], Keyboard(d).Path);

        Type(d, "s");
        // The new letter replaces the path instead of extending it: s at (0, 1) touches the t at
        // (0, 0) but is two columns from the one at (2, 0), so the word has to start on the right.
        Assert.Equal([right, o, left, s], Keyboard(d).Path);
        AssertSelected(d, [right, o, left, s]);
    }

    [Fact]
    public void A_word_not_on_the_board_traces_nothing_and_shakes_the_typed_letters()
    {
        var (game, _, _) = TwoZaps();
        using var d = game;
        var label = d.Label("StatusLabel");
        // The label's resting place, read before typing so that the shake can be measured against
        // it.
        var x = label.SceneObject.Rect!.X;

        Type(d, "zip");
        Assert.Equal("ZIP", label.Text);
        Assert.Empty(Keyboard(d).Path);
        Assert.Empty(d.WordGame.selectedTiles);
        Assert.True(Keyboard(d).IsShaking);
        d.Host.RunFrames(3);
        Assert.NotEqual(x, label.SceneObject.Rect!.X);
        AssertSelected(d, []);
        Assert.Equal(0, d.Round.wordPoints);

        // The label has to come back to exactly its old x, so that repeated shakes cannot make it
        // drift.
        d.Host.RunFor(KeyboardTrace.ShakeSeconds);
        Assert.False(Keyboard(d).IsShaking);
        Assert.Equal(x, label.SceneObject.Rect!.X);

        // Enter with letters but no path clears them without logging a word.
        Press(d, Key.Enter);
        d.Host.RunFor(0.1);
        Assert.Empty(d.Events.Named("word"));
        Assert.Equal("", Keyboard(d).Typed);
        Assert.Equal(0, d.Round.totalPoints);
    }

    [Fact]
    public void A_mouse_press_drops_the_typed_trace_and_starts_its_own()
    {
        var (game, upper, lower) = TwoZaps();
        using var d = game;
        Type(d, "zap");
        d.Host.RunFor(0.1);

        d.Trace(lower);
        d.Host.RunFor(0.2);

        var word = Assert.Single(d.Events.Named("word"));
        // Typed tiles still in the trace would raise the 14 points, and a typed word scored by the
        // press would log a second event.
        Assert.Equal(14, word.GetProperty("points").GetInt32());
        Assert.Equal("", Keyboard(d).Typed);
        Assert.DoesNotContain(upper, t => t.selected);
    }

    [Fact]
    public void Escape_and_p_pause_and_resume_and_the_paused_board_is_covered_while_Shift_P_is_a_letter()
    {
        var (game, _, _) = TwoZaps();
        using var d = game;

        Press(d, Key.Escape);
        Assert.True(d.TimeControl.paused);
        Assert.NotNull(d.Engine.Find("BoardCover"));
        // Letters typed while the game is paused are dropped, not kept for later.
        Type(d, "za");
        Assert.Equal("", Keyboard(d).Typed);
        Press(d, Key.Escape);
        Assert.False(d.TimeControl.paused);
        Assert.Null(d.Engine.Find("BoardCover"));

        // A real p arrives both as a key and as a character, so the test sends both; as the pause
        // key it must not leave a letter behind.
        d.Host.PressKey(Key.P);
        Type(d, "p");
        Assert.True(d.TimeControl.paused);
        d.Host.PressKey(Key.P);
        Type(d, "p");
        Assert.False(d.TimeControl.paused);
        Assert.Equal("", Keyboard(d).Typed);

        // The capital starts a word where a small p would pause, and is kept in lower case. Once
        // letters are typed, a small p is a letter too, as the end of this test shows.
        Type(d, "P");
        Assert.Equal("p", Keyboard(d).Typed);
        Type(d, "za");
        d.Host.PressKey(Key.P);
        Type(d, "p");
        Assert.False(d.TimeControl.paused);
        Assert.Equal("pzap", Keyboard(d).Typed);
    }
}
