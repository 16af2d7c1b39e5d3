/*
 * Checks how the board is sized, filled with letters, collapsed once tiles go, and reported to the
 * event log. A test starts the game scene through GameSceneDriver, calls BuildGrid or CollapseGrid
 * on the Grid, runs frames until letters show or tiles land, and reads tiles back by column and
 * row, row 0 being the top. Tests that need a known word pool write their own common-words file
 * into a TempData folder, and that has to happen before the scene starts.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class GridTests
{
    [Theory]
    [InlineData(0, 9, 14, 6.4f, 1f, 1.4f)]
    [InlineData(1, 7, 12, 5.8f, 1.25f, 1.6f)]
    [InlineData(2, 7, 12, 5.8f, 1.25f, 1.6f)]
    [InlineData(-1, 7, 12, 5.8f, 1.25f, 1.6f)]
    public void The_tile_size_choice_sets_the_board_and_every_skins_template(int large, int columns, int rows, float offsetX, float scale, float box)
    {
        // The choice goes into the store before Start loads the scene, because the board and the
        // templates take their size while the scene is being set up.
        using var d = new GameSceneDriver(store => store.Set(Keys.LargeTiles, large)).Start();
        var g = d.Grid;

        Assert.Equal((columns, rows, offsetX, 8f), (g.COLUMNS, g.ROWS, g.GRID_OFFSET_X, g.GRID_OFFSET_Y));
        Assert.Equal(columns * rows, g.tiles.Count);
        Assert.Equal(columns * rows, g.gridIndexes.Distinct().Count());
        Assert.All(g.gridTileTemplates, t =>
        {
            Assert.Equal(new Vector3(scale), t!.LocalScale);
            Assert.Equal(new Vector2(box), t.GetComponent<BoxCollider2D>()!.Size);
        });
        // LossyScale takes in the parents' scales, so this also shows that nothing above a tile in
        // the scene tree resizes it.
        Assert.All(g.tiles, t => Assert.Equal(new Vector3(scale), t.SceneObject.LossyScale));
    }

    [Fact]
    public void A_fill_lays_successive_common_words_along_the_shuffled_cells_and_draws_one_more()
    {
        // Three-letter words: 126 cells take 42 of them whole, and using up the last draws a 43rd.
        using var folder = new TempData();
        // The first two letters count up in base 26, which keeps the 200 words distinct: i = 27
        // gives "bb" and then 27 * 7 % 26 = 7, so "bbh".
        var words = Enumerable.Range(0, 200).Select(i => $"{(char)('a' + (i / 26 % 26))}{(char)('a' + (i % 26))}{(char)('a' + ((i * 7) % 26))}").ToArray();
        File.WriteAllText(Path.Combine(folder.Path, WordData.CommonWordsFileName), string.Join("\r\n", words));
        using var d = new GameSceneDriver(dataPath: folder.Path).StartDealt();

        // gridIndexes holds the cells in the shuffled order of the fill, so reading along it gives
        // the words back in the order they were laid, three letters apiece.
        var laid = string.Concat(d.Grid.gridIndexes.Select(c => d.At(c.column, c.row).TypeChar));
        var chunks = Enumerable.Range(0, 42).Select(i => laid.Substring(i * 3, 3)).ToList();
        // Words missing from allWordsUnique but present in allWords are those the fill has taken
        // from the pool. Trimming keeps line endings out of the comparison.
        var drawn = d.WordData.allWords!.Select(w => w.Trim()).Except(d.WordData.allWordsUnique!.Select(w => w.Trim())).ToList();

        Assert.Equal(43, drawn.Count);
        Assert.Equal(42, chunks.Distinct().Count());
        // The first argument is the superset: the 42 laid words must be among the 43 drawn, which
        // leaves one drawn word that is on no tile.
        Assert.Subset(drawn.ToHashSet(), chunks.ToHashSet());
    }

    [Theory]
    [InlineData("Paris")]
    [InlineData("caf\u00e9")]
    [InlineData("ice cream")]
    [InlineData("x-ray")]
    public void A_fill_passes_over_common_words_with_letters_no_tile_can_show(string odd)
    {
        using var folder = new TempData();
        var words = File.ReadAllLines(Path.Combine(TestGame.ShippedData, WordData.CommonWordsFileName)).Take(600).Select((w, i) => i % 3 == 0 ? odd : w);
        File.WriteAllText(Path.Combine(folder.Path, WordData.CommonWordsFileName), string.Join('\n', words));
        using var d = new GameSceneDriver(dataPath: folder.Path).StartDealt();
        // Another deal would take more words from the pool, so an unchanged count a second later
        // means the board was dealt once.
        var left = d.WordData.allWordsUnique!.Count;

        d.Host.RunFor(1);

        // No tile was handed a letter it has no face for, so none dealt the board again.
        Assert.Equal(left, d.WordData.allWordsUnique!.Count);
        // Exactly one of the 26 letter children may be showing, and it has to be the one the
        // tile's type points to.
        Assert.All(d.Grid.tiles, t => Assert.Equal([t.type], Enumerable.Range(0, 26).Where(i => t.charsGO[i].ActiveSelf)));
    }

    [Fact]
    public void A_fill_that_runs_the_pool_dry_stops_and_the_cells_not_reached_keep_their_letters()
    {
        // 127 words of three letters: two fills take 86, a third finds 41 for its 126 cells.
        using var folder = new TempData();
        var words = Enumerable.Range(0, WordData.MinimumCommonWords).Select(i => $"{(char)('a' + (i / 26 % 26))}{(char)('a' + (i % 26))}{(char)('a' + ((i * 7) % 26))}");
        File.WriteAllText(Path.Combine(folder.Path, WordData.CommonWordsFileName), string.Join('\n', words));
        using var d = new GameSceneDriver(dataPath: folder.Path).StartDealt();
        // A local function, so that each call reads the board afresh, in fill order.
        string Laid() => string.Concat(d.Grid.gridIndexes.Select(c => d.At(c.column, c.row).TypeChar));
        d.Grid.BuildGrid();
        d.Host.RunFor(Tile.DealDelay + 0.02);
        var before = Laid();

        d.Grid.BuildGrid();
        d.Host.RunFor(Tile.DealDelay + 0.02);

        Assert.Empty(d.WordData.allWordsUnique!);
        // The 41 words left cover 41 * 3 = 123 cells in fill order; the last three cells get
        // nothing new.
        Assert.NotEqual(before[..123], Laid()[..123]);
        Assert.Equal(before[123..], Laid()[123..]);
    }

    [Fact]
    public void Removing_rows_3_and_7_stacks_them_above_the_column_and_moves_the_rest_down()
    {
        using var d = new GameSceneDriver().StartDealt();
        var g = d.Grid;
        var col = g.gridTiles[4].ToArray();
        var otherColumn = g.gridTiles[5].ToArray();
        // Taken before the collapse, since col[0] itself moves down two rows.
        var topY = col[0].SceneObject.Position.Y;
        // An inactive tile object is what CollapseGrid treats as a gap; the Tile stays in its
        // column and is used again at the top.
        col[3].SceneObject.SetActive(false);
        col[7].SceneObject.SetActive(false);

        g.CollapseGrid();

        Assert.Equal(0, col[7].row);
        Assert.Equal(1, col[3].row);
        // Removed tiles wait above the column in steps of 2.4, the one from row 7 highest, and
        // fall in from there.
        Assert.Equal(topY + 4.8f, col[7].SceneObject.Position.Y, 4);
        Assert.Equal(topY + 2.4f, col[3].SceneObject.Position.Y, 4);
        // Tiles above both gaps drop two rows, those between the gaps drop one, and those below
        // row 7 stay where they are.
        Assert.Equal([2, 3, 4], new[] { col[0], col[1], col[2] }.Select(t => t.row));
        Assert.Equal([5, 6, 7], new[] { col[4], col[5], col[6] }.Select(t => t.row));
        Assert.Equal(Enumerable.Range(8, 6), col[8..].Select(t => t.row));
        Assert.Equal(Enumerable.Range(0, 14), g.gridTiles[4].Select(t => t.row));
        Assert.All(col[8..], t => Assert.False(t.IsFalling));
        Assert.All(col[..8], t => Assert.True(t.IsFalling));
        Assert.Equal(otherColumn, g.gridTiles[5]);
        Assert.All(otherColumn, t => Assert.False(t.IsFalling));

        d.Host.RunFrames(40);
        // Forty frames let the fall finish, after which a tile must sit exactly on its cell and
        // not merely near it.
        Assert.All(g.gridTiles[4], t => Assert.Equal(g.CellPosition(4, t.row), t.SceneObject.Position));
        Assert.All(g.gridTiles[4], t => Assert.True(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void While_paused_a_collapse_leaves_the_gaps_for_the_next_one()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tile = d.At(0, 6);
        tile.SceneObject.SetActive(false);
        d.TimeControl.Pause(false);
        d.Host.RunFor(0.06);

        d.Grid.CollapseGrid();
        Assert.False(tile.SceneObject.ActiveSelf);
        Assert.Equal(6, tile.row);

        // The argument tells whether the game should run: false paused it above, true resumes it
        // here.
        d.TimeControl.Pause(true);
        d.Host.RunFor(0.06);
        d.Grid.CollapseGrid();
        Assert.True(tile.SceneObject.ActiveSelf);
        Assert.Equal(0, tile.row);
    }

    [Fact]
    public void The_event_log_gets_every_tile_at_the_window_centre_of_its_resting_cell_after_fills_and_collapses()
    {
        using var d = new GameSceneDriver().StartDealt();
        var g = d.Grid;

        void AssertBoard(System.Text.Json.JsonElement board)
        {
            Assert.Equal(9, board.GetProperty("columns").GetInt32());
            Assert.Equal(14, board.GetProperty("rows").GetInt32());
            var tiles = board.GetProperty("tiles").EnumerateArray().ToList();
            Assert.Equal(126, tiles.Count);
            foreach (var t in tiles)
            {
                var tile = d.At(t.GetProperty("column").GetInt32(), t.GetProperty("row").GetInt32());
                var centre = d.ScreenPoint(g.CellPosition(tile.column, tile.row));
                Assert.Equal(tile.TypeChar.ToString(), t.GetProperty("letter").GetString());
                Assert.Equal((int)MathF.Round(centre.X), t.GetProperty("x").GetInt32());
                Assert.Equal((int)MathF.Round(centre.Y), t.GetProperty("y").GetInt32());
            }
        }

        AssertBoard(Assert.Single(d.Events.Named("board")));

        d.At(2, 9).SceneObject.SetActive(false);
        g.CollapseGrid();
        // The tile is still in the air when the board is logged, so the check that follows proves
        // the logged point is that of the resting cell and not of the moving tile.
        Assert.True(d.At(2, 0).IsFalling);
        AssertBoard(d.Events.Named("board")[^1]);
        Assert.Equal(2, d.Events.Named("board").Count);
    }

    /// <summary>
    /// A data folder with the shipped word list and no common-words file, which the test writes
    /// itself. Tests declare it before the driver, so the driver is disposed first and the folder
    /// deleted last.
    /// </summary>
    private sealed class TempData : IDisposable
    {
        /// <summary>
        /// The Path initializer has run by the time this body does. System.IO.Path is spelled out
        /// because the property of the same name hides it inside this class.
        /// </summary>
        public TempData() =>
            File.Copy(System.IO.Path.Combine(TestGame.ShippedData, WordData.WordsFileName), System.IO.Path.Combine(Path, WordData.WordsFileName));

        public string Path { get; } = Directory.CreateTempSubdirectory("lexivault-data-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
