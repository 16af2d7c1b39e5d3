/*
 * Plays traces on a dealt board and checks what follows from them: which tiles join, what a word
 * scores, how used tiles return at the top, and how pausing shuts input out. A test usually lays
 * known letters, moves the pointer through the driver's Trace, Move, Up and Down, and reads the
 * result from WordGame, Round, the labels and the recorded events. Settings are written through
 * the driver's store callback, so they are in place before the scene starts. Labels and falling
 * tiles need run time to catch up, so the host runs on before they are read.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Scenes;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class WordGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_traced_word_scores_vanishes_and_comes_back_at_the_top(bool touch)
    {
        using var d = new GameSceneDriver().StartDealt();
        // The last step is diagonal, and the three tiles stand in different columns, so each can
        // come back as row 0 of its own column.
        var tiles = d.Cells((3, 6), (4, 6), (5, 7));
        d.Lay("zap", tiles);

        d.Trace(tiles, touch, release: false);
        d.Host.RunFor(0.06);
        Assert.Equal("ZAP", d.Label("StatusLabel").Text);
        // While the pointer is held the points gather in wordPoints; the release moves them to
        // totalPoints and sets the counter back to zero.
        Assert.Equal(14, d.Round.wordPoints);
        Assert.Equal("14", d.Label("WordText").Text);
        Assert.All(tiles, t => Assert.Equal(Tile.SelectedColor, t.charsGO[t.type].GetComponent<SpriteRenderer>()!.Color));

        d.Up(d.ScreenPoint(tiles[^1]), touch);

        Assert.True(d.Engine.Find(GameScene.BoardName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(14, d.Round.totalPoints);
        Assert.Equal(0, d.Round.wordPoints);
        Assert.Equal("ZAP", d.Label("StatusLabel").Text);
        Assert.Equal("zap", d.WordGame.collected);
        // After a scored word the list is truly empty, unlike after a short release, where null
        // entries stay behind.
        Assert.Empty(d.WordGame.selectedTiles);
        Assert.All(tiles, t =>
        {
            Assert.True(t.SceneObject.ActiveSelf);
            Assert.Equal(0, t.row);
            // The tiles already own row 0 but are still placed above the grid's top edge, from
            // where they fall into their cells.
            Assert.True(t.SceneObject.Position.Y > d.Grid.GRID_OFFSET_Y);
            Assert.False(t.selected);
        });
        var word = Assert.Single(d.Events.Named("word"));
        Assert.Equal(("zap", true, 14, 14), (word.GetProperty("word").GetString(), word.GetProperty("valid").GetBoolean(), word.GetProperty("points").GetInt32(), word.GetProperty("total").GetInt32()));
        // The deal records one board event and the scored word a second, since it changes the
        // letters.
        Assert.Equal(2, d.Events.Named("board").Count);

        // A second is enough for the score label to catch up and for the tiles to land exactly on
        // their cells.
        d.Host.RunFor(1);
        Assert.Equal("14", d.Label("ScoreText").Text);
        Assert.Equal("0", d.Label("WordText").Text);
        Assert.All(tiles, t => Assert.Equal(d.Grid.CellPosition(t.column, 0), t.SceneObject.Position));
    }

    [Fact]
    public void A_word_not_in_the_dictionary_scores_nothing_and_leaves_the_board()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tiles = d.Cells((1, 1), (2, 2), (3, 3), (3, 4));
        d.Lay("zzqx", tiles);
        // Starting from 20 shows that a wrong word neither adds to the total nor resets it.
        d.Round.totalPoints = 20;

        d.Trace(tiles);
        d.Host.RunFor(0.1);

        Assert.Equal("ZZQX", d.Label("StatusLabel").Text);
        Assert.False(d.Engine.Find(GameScene.BoardName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(20, d.Round.totalPoints);
        Assert.Equal(0, d.Round.wordPoints);
        Assert.All(tiles, t =>
        {
            Assert.True(t.SceneObject.ActiveSelf);
            Assert.False(t.selected);
            Assert.Equal(Color.White, t.charsGO[t.type].GetComponent<SpriteRenderer>()!.Color);
        });
        var word = Assert.Single(d.Events.Named("word"));
        Assert.False(word.GetProperty("valid").GetBoolean());
        Assert.Equal(20, word.GetProperty("total").GetInt32());
        // This is the deal's own event; a wrong word changes no letters and so records no other.
        Assert.Single(d.Events.Named("board"));
    }

    [Fact]
    public void Two_tiles_are_let_go_without_a_lookup_and_the_label_keeps_them()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tiles = d.Cells((6, 10), (7, 10));
        d.Lay("at", tiles);

        d.Trace(tiles);
        d.Host.RunFor(0.1);

        Assert.Equal("AT", d.Label("StatusLabel").Text);
        Assert.Equal(0, d.Round.wordPoints);
        // A release of two letters never reaches the dictionary, so no word event exists, not even
        // an invalid one.
        Assert.Empty(d.Events.Named("word"));
        // The two slots remain as nulls, so whoever reads this list between traces must expect
        // entries without a tile.
        Assert.Equal([null, null], d.WordGame.selectedTiles);
        Assert.All(tiles, t => Assert.False(t.selected));
    }

    [Fact]
    public void Only_neighbours_of_the_current_tile_join_and_the_word_keeps_the_order_of_first_visits()
    {
        using var d = new GameSceneDriver().StartDealt();
        var (c, a, t, r, far) = (d.At(2, 4), d.At(3, 4), d.At(4, 5), d.At(4, 3), d.At(6, 4));
        d.Lay("catrz", [c, a, t, r, far]);

        d.Trace([c, a], release: false);
        // This tile is three columns away from the current one, so the pointer resting on it
        // neither adds it nor changes the current tile.
        d.Move(d.ScreenPoint(far));
        Assert.Equal([c, a], d.WordGame.selectedTiles);
        Assert.Same(a, d.WordGame.selectedTile);

        d.Move(d.ScreenPoint(t));
        d.Move(d.ScreenPoint(a));
        // This tile is two rows away from t but touches a. It can join only because stepping back
        // made a current again.
        d.Move(d.ScreenPoint(r));
        Assert.Equal("CATR", d.Label("StatusLabel").Text);
        Assert.Equal([c, a, t, r], d.WordGame.selectedTiles);
    }

    // Off (the default) stepping back only makes a tile current again; on, it takes the last letter off.
    [Theory]
    [InlineData(false, "ZAPS", "zaps")]
    [InlineData(true, "ZAS", "zas")]
    public void Stepping_back_onto_the_tile_before_takes_the_last_letter_off_only_with_the_setting_on(bool undo, string status, string spelled)
    {
        using var d = new GameSceneDriver(store => store.SetInt(Lexivault.Progress.ProfileKeys.StepBackUndo.Name, undo ? 1 : 0)).StartDealt();
        var (z, a, p, s) = (d.At(3, 6), d.At(4, 6), d.At(5, 6), d.At(4, 7));
        d.Lay("zaps", [z, a, p, s]);

        // With the setting on, returning to a drops p before s joins, which spells "zas". With it
        // off, p stays and the word is "zaps".
        d.Trace([z, a, p, a, s], release: false);
        d.Host.RunFor(0.1);

        Assert.Equal(status, d.Label("StatusLabel").Text);
        Assert.Equal(undo ? [z, a, s] : [z, a, p, s], d.WordGame.selectedTiles);
        // The running points must match the tiles still in the word, so taking a letter off has to
        // take its points off as well.
        Assert.Equal(d.WordGame.selectedTiles.Sum(t => t!.charPoints), d.Round.wordPoints);
        Assert.Equal(!undo, p.selected);
        d.Up(d.ScreenPoint(s));
        Assert.Equal(spelled, Assert.Single(d.Events.Named("word")).GetProperty("word").GetString());
    }

    [Fact]
    public void A_release_right_after_stepping_back_scores_the_shorter_word_and_leaves_the_counter_at_zero()
    {
        using var d = new GameSceneDriver(store => store.SetInt(Lexivault.Progress.ProfileKeys.StepBackUndo.Name, 1)).StartDealt();
        var (z, a, p, s) = (d.At(3, 6), d.At(4, 6), d.At(5, 6), d.At(5, 7));
        d.Lay("zaps", [z, a, p, s]);

        // The trace ends on the step back from s to p and lets go at once, leaving the shorter
        // word to be scored.
        d.Trace([z, a, p, s, p]);
        d.Host.RunFor(0.2);

        Assert.Equal("zap", Assert.Single(d.Events.Named("word")).GetProperty("word").GetString());
        Assert.Equal(14, d.Round.totalPoints);
        // The points of the letter taken off must not be deducted after the release has cleared
        // the counter, which would leave it other than zero.
        Assert.Equal(0, d.Round.wordPoints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_less_motion_the_tiles_take_their_rows_at_once_and_a_wrong_word_does_not_shake_and_each_flash_has_its_mark(bool lessMotion)
    {
        using var d = new GameSceneDriver(store => store.SetInt(Lexivault.Progress.ProfileKeys.LessMotion.Name, lessMotion ? 1 : 0)).StartDealt();
        var tiles = d.Cells((3, 6), (4, 6), (5, 7));
        d.Lay("zap", tiles);
        d.Trace(tiles);
        // Two frames bring up the flash while the new tiles are still on their way down, so
        // IsFalling tells the two settings apart.
        d.Host.RunFrames(2);
        var tilesAll = d.Grid.gridTiles.SelectMany(column => column).ToList();
        Assert.Equal(!lessMotion, tilesAll.Any(t => t!.IsFalling));
        var feedback = d.Engine.FindObjectOfType<ReleaseFeedback>()!;
        // Each flashed tile carries its mark (two strokes), so the outcome never rests on the colour alone.
        Assert.Equal(2 * tiles.Length, feedback.boardGraphic!.Shapes.OfType<LineShape>().Count());

        var wrong = d.Cells((1, 9), (2, 9), (3, 9));
        d.Lay("xqz", wrong);
        d.Trace(wrong);
        d.Host.RunFrames(1);
        // The wrong word must carry two strokes on each tile as well, six lines for its three
        // tiles.
        Assert.Equal(2 * wrong.Length, feedback.boardGraphic!.Shapes.OfType<LineShape>().Count());
        // Collects the left edge of the first rectangle over twelve frames. A still flash gives a
        // single value; a shaking one gives several.
        var lefts = new HashSet<float>();
        for (var i = 0; i < 12; i++)
        {
            d.Host.RunFrames(1);
            foreach (var r in feedback.boardGraphic!.Shapes.OfType<RectShape>().Take(1))
            {
                lefts.Add(r.X);
            }
        }
        Assert.Equal(lessMotion, lefts.Count == 1);
    }

    [Fact]
    public void A_point_off_the_board_finds_the_nearest_edge_tile()
    {
        using var d = new GameSceneDriver().StartDealt();
        var row5 = d.ScreenPoint(d.At(0, 5));
        var corner = d.ScreenPoint(d.At(8, 13));

        // The point keeps the tile's height and moves to the far left of the screen, so the row
        // must be kept and the column held at 0.
        Assert.Same(d.At(0, 5), d.WordGame.TileCloseToPoint(row5 with { X = 1 }));
        // Going past the corner in both directions has to end on the corner tile itself.
        Assert.Same(d.At(8, 13), d.WordGame.TileCloseToPoint(corner + new System.Numerics.Vector2(200, 200)));
    }

    [Fact]
    public void While_paused_a_touch_down_changes_nothing_and_the_trace_waits()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tiles = d.Cells((0, 0), (1, 0));
        d.Trace(tiles, release: false);
        d.TimeControl.Pause(false);

        // Both the release and the new touch come during the pause. If either got through, the
        // selection would be cleared or replaced.
        d.Up(d.ScreenPoint(tiles[1]));
        d.Down(d.ScreenPoint(d.At(5, 5)));

        Assert.Equal(tiles, d.WordGame.selectedTiles);
        Assert.Same(tiles[1], d.WordGame.selectedTile);
    }

    [Fact]
    public void The_pause_button_stops_the_clock_before_its_press_reaches_the_board_and_resume_starts_it()
    {
        using var d = new GameSceneDriver().StartDealt();
        var input = d.Engine.FindObjectOfType<InputController>()!;

        d.Host.ClickButton(d.Host.FindButton("PauseButton"));
        Assert.True(d.TimeControl.paused);
        Assert.NotNull(d.Engine.Find("PauseOverlay"));
        // The click lands on a button, so the board must neither pick a tile nor be left believing
        // that the pointer is down.
        Assert.Null(d.WordGame.selectedTile);
        Assert.False(input.mouseDown);
        // Taken after the pause, so any change over the next five seconds would mean that the
        // clock still runs.
        var left = (d.Round.minutes, d.Round.seconds);
        d.Host.RunFor(5);
        Assert.Equal(left, (d.Round.minutes, d.Round.seconds));

        d.Host.ClickButton(d.Host.FindButton("ResumeButton"));
        Assert.False(d.TimeControl.paused);
        Assert.Null(d.Engine.Find("PauseOverlay"));
        // The press that resumes the game must not carry over to the board as the start of a
        // trace.
        Assert.False(input.mouseDown);
        // Two seconds guarantee that the displayed time passes at least one whole second.
        d.Host.RunFor(2);
        Assert.NotEqual(left, (d.Round.minutes, d.Round.seconds));
    }
}
