/*
 * Follows a round's result from the last traced word to the places that show it: the RoundReport,
 * the "report" event, the game-over scene, the history and the statistics card. Most scene tests
 * start a dealt game, lay known letters, trace words through Word, then set the clock to zero and
 * run the host so that the round ends. Other tests skip play and give RoundReport.Make or the view
 * invented data, to reach ties, page limits and missing meanings. The live word count on the board
 * is checked here too, against the reference search in BoardSolverTests.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Board;

public sealed class RoundReportTests
{
    // Rows across, top to bottom. The words the script traces sit in rows 9 to 12; nothing above them
    // is traced, so every collapse refills from the top.
    private static readonly string[] FixedBoard =
    [
        "qzxjvkwyf", "zqjxvkfwy", "xjqzkvyfw", "jxzqfkwvy", "vkwyfzqjx", "kvfwyjxqz", "wyfkvxjzq",
        "yfwvkqzxj", "fwykvzjqx", "teaxdogzq", "qjxzkvwyf", "togaxcatq", "zqjxvkwyf", "xzjqvkfwy",
    ];

    /// <summary>
    /// Traces three words and one string that is no word, then checks the same result in the
    /// report, the event and the labels.
    /// </summary>
    [Fact]
    public void Game_over_reports_the_words_found_in_order_the_best_and_the_best_missed_on_the_final_board()
    {
        using var d = new GameSceneDriver().StartDealt();
        LayBoard(d);
        Word(d, "tea", (0, 9), (1, 9), (2, 9));
        // Not a word, so it must neither score nor remove tiles. Had it cleared row 13, columns 0
        // to 3 would have dropped by one and toga would no longer be in row 11 below.
        Word(d, "xzjq", (0, 13), (1, 13), (2, 13), (3, 13));
        Word(d, "dog", (4, 9), (5, 9), (6, 9));
        Word(d, "toga", (0, 11), (1, 11), (2, 11), (3, 11));
        // Read after the last collapse has landed and before the round ends, so this is the board
        // that the report must describe.
        var finalBoard = d.Grid.Letters();
        var (columns, rows) = (d.Grid.COLUMNS, d.Grid.ROWS);
        var onBoard = BoardSolverTests.ReferenceWords(finalBoard, columns, rows);

        (d.Round.minutes, d.Round.seconds) = (0, 0);
        // The round ends only while the host runs, so this must come between zeroing the clock and
        // reading Last.
        d.Host.RunFor(1.1);

        var report = d.Round.Last!;
        // By the letter table, tea is 1+1+1 = 3, dog is 2+1+2 = 5 and toga is 1+1+2+1 = 5. The
        // order is that of play, not of score.
        Assert.Equal([new("tea", 3), new("dog", 5), new("toga", 5)], report.Words);
        Assert.Equal(3, report.Count);
        // toga and dog both score 5: the longer word is the best.
        Assert.Equal("toga", report.Best!.Value.Word);
        var known = File.ReadAllText(Path.Combine(TestGame.ShippedData, KnownWords.FileName)).Split('\n').ToHashSet(StringComparer.Ordinal);
        // Works out the missed word separately from the game: known words not found, by points,
        // then length, then ordinal order. The last key matters because several words can tie on
        // the first two.
        var expectedMissed = onBoard.Where(w => w is not ("tea" or "dog" or "toga") && known.Contains(w))
            .OrderByDescending(BoardWord.BasePoints).ThenByDescending(w => w.Length).ThenBy(w => w, StringComparer.Ordinal).First();
        Assert.Equal(expectedMissed, report.Missed!.Word);
        Assert.Equal(finalBoard, report.FinalBoard);
        BoardSolverTests.AssertTraces(finalBoard, rows, report.Missed);

        var line = d.Events.Named("report").Single();
        // Compares raw JSON text, so property names, their order and the number format are all
        // fixed by this line.
        Assert.Equal("""[{"word":"tea","points":3},{"word":"dog","points":5},{"word":"toga","points":5}]""", line.GetProperty("words").GetRawText());
        Assert.Equal(3, line.GetProperty("count").GetInt32());
        Assert.Equal("toga", line.GetProperty("best").GetString());
        Assert.Equal(expectedMissed, line.GetProperty("missed").GetString());
        Assert.Equal(BoardWord.BasePoints(expectedMissed), line.GetProperty("missedPoints").GetInt32());

        // The game-over scene shows it beside the score.
        Assert.Equal(SceneNames.GameOver, d.Engine.ActiveScene.Name);
        d.Host.RunFor(0.2);
        Assert.Equal("3 words", d.Label("CountText").Text);
        Assert.Equal(["TEA  3", "DOG  5", "TOGA  5"], Enumerable.Range(0, 3).Select(i => d.Label("Word" + i + "Text").Text));
        // Three words fill Word0 to Word2, so the fourth slot and the pager must not be offered as
        // buttons.
        Assert.DoesNotContain(d.Engine.VisibleButtons(), b => b.SceneObject.Name is "Word3" or "NextPage");
        Assert.Equal("TOGA  5", d.Label("BestText").Text);
        Assert.Equal(expectedMissed.ToUpperInvariant() + "  " + BoardWord.BasePoints(expectedMissed), d.Label("MissedText").Text);
        Assert.Equal("You scored 13 points", d.Label("ScoreText").Text);
        AssertMissedPathLit(d, report);
    }

    [Fact]
    public void A_word_found_that_is_still_on_the_final_board_is_not_the_best_word_missed()
    {
        using var d = new GameSceneDriver().StartDealt();
        // Flattened column by column. The order does not matter here, as every tile gets the same
        // letter.
        var all = d.Grid.gridTiles.SelectMany(column => column).ToArray();
        d.Lay(new string('x', all.Length), all);
        // Two copies of the board's best word: the one traced goes, the other stays to the end.
        d.Lay("zap", d.Cells((6, 4), (5, 3), (6, 3)));
        // This copy lies in columns 1 to 3 and the other in columns 5 and 6, so the collapse after
        // tracing this one leaves the other where it is.
        d.Lay("zap", d.Cells((1, 6), (2, 6), (3, 6)));
        Word(d, "zap", (1, 6), (2, 6), (3, 6));
        // Without this check the test could pass merely because the second copy had gone.
        Assert.Contains("zap", BoardSolverTests.ReferenceWords(d.Grid.Letters(), d.Grid.COLUMNS, d.Grid.ROWS));

        (d.Round.minutes, d.Round.seconds) = (0, 0);
        d.Host.RunFor(1.1);

        var report = d.Round.Last!;
        Assert.Equal([new("zap", 14)], report.Words);
        // Missed is null when the board offers nothing else, and that is also a valid outcome
        // here.
        Assert.NotEqual("zap", report.Missed?.Word);
        Assert.NotEqual("zap", d.Events.Named("report").Single().GetProperty("missed").GetString());
    }

    /// <summary>
    /// A page holds 24 words: 24 still fit on one page, 25 need two, and 49 need three (24 + 24 +
    /// 1). The last column is the number of entries on the first page.
    /// </summary>
    [Theory]
    [InlineData(23, "", 23)]
    [InlineData(24, "", 24)]
    [InlineData(25, "1 / 2", 24)]
    [InlineData(48, "1 / 2", 24)]
    [InlineData(49, "1 / 3", 24)]
    public void A_full_page_of_words_shows_no_pager_and_one_more_word_opens_a_second_page(int count, string pager, int shown)
    {
        using var d = new GameSceneDriver().StartDealt();
        (d.Round.minutes, d.Round.seconds) = (0, 0);
        // Long enough for the round to end and the game-over scene to build its view, which the
        // next line looks up.
        d.Host.RunFor(1.3);
        var view = d.Engine.FindObjectOfType<RoundReportView>()!;
        var words = Enumerable.Range(0, count).Select(i => new RoundReport.Found("w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 3)).ToList();

        // Replaces the real round's report in the view. It has no missed word and an empty board
        // of 0 by 0, so Show has to cope with both.
        view.Show(new RoundReport(words, null, 0, 0, []));

        Assert.Equal(pager, d.Label("PageText").Text);
        var visible = d.Engine.VisibleButtons().Select(b => b.SceneObject.Name).ToHashSet();
        Assert.Equal(shown, Enumerable.Range(0, 24).Count(i => visible.Contains("Word" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(pager != "", visible.Contains("NextPage"));
    }

    /// <summary>The small picture of the final board lights exactly the missed word's cells, each where its column and row put it.</summary>
    private static void AssertMissedPathLit(GameSceneDriver d, RoundReport report)
    {
        var view = d.Engine.FindObjectOfType<RoundReportView>()!;
        var letters = view.boardPicture!.Shapes.OfType<TextShape>().ToList();
        var cell = letters[0].Width;
        // The leftmost letter marks column 0. Columns are measured from here, while rows are
        // measured from Y = 0.
        var left = letters.Min(t => t.X);
        // Turns drawing positions back into cells: a letter at left + 3 cells across and 9 cells
        // down becomes (3, 9). Rounding absorbs small offsets and float error.
        var lit = letters.Where(t => t.Color == view.pathLetterColor)
            .Select(t => ((int)MathF.Round((t.X - left) / cell), (int)MathF.Round(t.Y / cell), t.Text))
            .OrderBy(c => c.Item1).ThenBy(c => c.Item2).ToList();
        // FinalBoard is stored column by column, so with 14 rows the cell at column 2, row 9 is
        // index 2 * 14 + 9 = 37. Both lists are sorted because path order and drawing order
        // differ.
        var path = report.Missed!.Path
            .Select(c => (c.column, c.row, char.ToUpperInvariant(report.FinalBoard[(c.column * report.Rows) + c.row]).ToString()))
            .OrderBy(c => c.column).ThenBy(c => c.row).ToList();
        Assert.Equal(path, lit);
        // The highlighted squares must cover the same cells as the highlighted letters, with none
        // extra.
        var litCells = view.boardPicture.Shapes.OfType<RectShape>().Where(r => r.Fill == view.pathColor)
            .Select(r => ((int)MathF.Round((r.X - left) / cell), (int)MathF.Round(r.Y / cell)))
            .OrderBy(c => c.Item1).ThenBy(c => c.Item2);
        Assert.Equal(path.Select(c => (c.column, c.row)), litCells);
    }

    [Fact]
    public void A_round_without_words_reports_none_found_and_still_the_best_word_on_the_board()
    {
        using var d = new GameSceneDriver().StartDealt();
        LayBoard(d);

        (d.Round.minutes, d.Round.seconds) = (0, 0);
        d.Host.RunFor(1.1);

        var line = d.Events.Named("report").Single();
        Assert.Equal("[]", line.GetProperty("words").GetRawText());
        Assert.Equal(0, line.GetProperty("count").GetInt32());
        // With no words found, the event carries an empty string for the best word, not null.
        Assert.Equal("", line.GetProperty("best").GetString());
        Assert.NotEqual("", line.GetProperty("missed").GetString());
        d.Host.RunFor(0.2);
        Assert.Equal(RoundReportView.NoWords, d.Label("Word0Text").Text);
        Assert.Equal("-", d.Label("BestText").Text);
    }

    [Fact]
    public void A_finished_round_is_kept_in_the_history_and_the_menus_statistics_card_draws_it()
    {
        using var d = new GameSceneDriver().StartDealt();
        LayBoard(d);
        Word(d, "tea", (0, 9), (1, 9), (2, 9));
        Word(d, "toga", (0, 11), (1, 11), (2, 11), (3, 11));
        (d.Round.minutes, d.Round.seconds) = (0, 0);
        d.Host.RunFor(1.1);

        var round = Assert.Single(RoundHistory.Of(d.Engine).ReadAll());
        // The score is 3 + 5 = 8. Seconds is 300 although the test cuts the clock short, so it
        // does not measure the time actually played.
        Assert.Equal(("classic", 8, "toga", 5, 300), (round.Rules, round.Score, round.BestWord, round.BestPoints, round.Seconds));
        Assert.Equal([new("tea", 3), new("toga", 5)], round.Words);

        d.Host.Start(SceneNames.Main);
        d.Host.RunFor(0.2);
        d.Host.ClickButton(d.Host.FindButton(MainScene.StatisticsButtonName));
        Assert.True(d.Engine.Find(StatisticsPanel.CanvasName)!.ActiveSelf);
        Assert.Equal("1 round played on this computer", d.Label("RoundsText").Text);
        Assert.Equal(["8", "2", "TOGA", "1"], Enumerable.Range(0, 4).Select(row => d.Label($"Bests{row}.0").Text));
        // The second column has no round to show, so its rows hold a dash instead of a zero.
        Assert.Equal(["-", "-", "-", "-"], Enumerable.Range(0, 4).Select(row => d.Label($"Bests{row}.1").Text));
        // Ordered by points, not by time of finding, and the slot with no word is blank.
        Assert.Equal(["TOGA  5", "TEA  3", ""], Enumerable.Range(0, 3).Select(i => d.Label("BestWord" + i).Text));
        var chart = d.Engine.Find("ScoreChart")!.GetComponent<ShapeGraphic>()!;
        Assert.Single(chart.Shapes.OfType<CircleShape>());
        var bars = d.Engine.Find("LengthChart")!.GetComponent<ShapeGraphic>()!;
        // The two words have different lengths, 3 and 4, so there are two bars.
        Assert.Equal(2, bars.Shapes.OfType<RectShape>().Count());

        d.Host.PressKey(Key.Escape);
        d.Host.RunFor(0.05);
        Assert.Null(d.Engine.Find(StatisticsPanel.CanvasName));
    }

    /// <summary>
    /// An empty string means nothing was found but known words are given; null means there is no
    /// list of known words at all. Once cat is found, no known word is left on the board, so the
    /// choice falls back to the best of all.
    /// </summary>
    [Theory]
    [InlineData("", "cat")]
    [InlineData("cat", "faqirs")]
    [InlineData(null, "faqirs")]
    public void The_best_word_missed_is_the_best_a_player_knows_else_the_best_of_all(string? found, string missed)
    {
        // faqirs and qoph score 18, cat 5; only cat is known.
        BoardWord[] onBoard = [new("qoph", Path(4)), new("faqirs", Path(6)), new("cat", Path(3))];
        // convex is known but not on the board, so it must not be picked.
        var known = new HashSet<string>(["cat", "convex"], StringComparer.Ordinal);
        RoundReport.Found[] words = found is { Length: > 0 } ? [new(found, 5)] : [];

        // 126 is 9 columns times 14 rows. faqirs beats qoph at 18 points each because it is
        // longer.
        var report = RoundReport.Make(words, onBoard, 9, 14, new char[126], found is null ? null : known.Contains);

        Assert.Equal(missed, report.Missed!.Word);

        // Only the length of the path matters to this test, so the cells simply run down column 0.
        static Grid.Cell[] Path(int n) => [.. Enumerable.Range(0, n).Select(i => new Grid.Cell(0, i))];
    }

    [Fact]
    public void A_long_round_pages_its_words_and_a_word_clicked_shows_its_meaning()
    {
        using var game = new TestGame();
        var common = File.ReadAllText(Path.Combine(TestGame.ShippedData, "commonWords.txt")).Split('\n');
        // 2 + 28 = 30 words: 24 on the first page and 6 on the second. The points are invented;
        // only their display is tested.
        List<RoundReport.Found> words = [new("quahog", 14), new("qxzv", 9), .. common.Take(28).Select(w => new RoundReport.Found(w, w.Length))];
        var board = Enumerable.Repeat('a', 126).ToArray();
        // No round is played. The report must be in place before the game-over scene starts,
        // because the scene reads it from Round.
        Round.Of(game.Engine).Last = new RoundReport(words, new BoardWord("convex", [.. Enumerable.Range(0, 6).Select(i => new Grid.Cell(i, 0))]), 9, 14, board);
        game.Host.Start(SceneNames.GameOver);
        game.Host.RunFor(0.2);
        string Text(string name) => game.Engine.Find(name)!.GetComponent<Label>()!.Text;
        bool Shows(string name) => game.Engine.VisibleButtons().Any(b => b.SceneObject.Name == name);

        Assert.Equal("30 words", Text("CountText"));
        Assert.Equal("1 / 2", Text("PageText"));
        Assert.Equal("QUAHOG  14", Text("Word0Text"));
        Assert.True(Shows("Word23"));
        Assert.StartsWith("CONVEX: (adjective) curving or bulging outward", Text("MissedMeaning"), StringComparison.Ordinal);

        game.Host.ClickButton(game.Host.FindButton("NextPage"));
        Assert.Equal("2 / 2", Text("PageText"));
        // Index 24 is the first word of the second page, and the slots are reused from Word0 on.
        Assert.Equal(RoundReportView.Entry(words[24]), Text("Word0Text"));
        Assert.True(Shows("Word5"));
        Assert.False(Shows("Word6"));
        // On the last page the button stays in place but is disabled.
        Assert.False(game.Host.FindButton("NextPage").Interactable);
        game.Host.ClickButton(game.Host.FindButton("PreviousPage"));
        Assert.Equal("QUAHOG  14", Text("Word0Text"));

        game.Host.ClickButton(game.Host.FindButton("Word0"));
        Assert.True(game.Engine.Find("MeaningCard")!.ActiveSelf);
        Assert.Equal("QUAHOG", Text("Word"));
        Assert.Contains("clam", Text("Meaning"), StringComparison.Ordinal);
        // The card is on top: the report's own buttons wait under it.
        Assert.False(Shows("Word1"));
        game.Host.PressKey(Key.Escape);
        game.Host.RunFor(0.05);
        Assert.Null(game.Engine.Find("MeaningCard"));

        game.Host.ClickButton(game.Host.FindButton("Word1"));
        // Word1 is qxzv, which has no entry, so the card still opens and shows the fallback text.
        Assert.Equal(RoundReportView.NoMeaning, Text("Meaning"));
    }

    [Fact]
    public void The_live_count_follows_the_board_after_the_fill_and_after_a_collapse()
    {
        using var d = new GameSceneDriver().StartDealt();
        var grid = d.Grid;
        var label = d.Label("WordCountText");
        // Named returns a new list, so this one keeps the events up to the fill and does not grow
        // after the collapse below.
        var afterFill = d.Events.Named("solver");
        Assert.Single(afterFill);
        var fillCount = BoardSolverTests.ReferenceWords(grid.Letters(), grid.COLUMNS, grid.ROWS).Count;
        Assert.Equal(fillCount, afterFill[0].GetProperty("count").GetInt32());
        Assert.Equal(BoardWordCount.Text(fillCount), label.Text);

        // The collapse of the board's own example: rows 3 and 7 of one column go.
        d.At(4, 3).SceneObject.SetActive(false);
        // An inactive tile counts as removed; CollapseGrid then closes the gaps and refills the
        // column.
        d.At(4, 7).SceneObject.SetActive(false);
        grid.CollapseGrid();

        var letters = grid.Letters();
        var reference = BoardSolverTests.ReferenceWords(letters, grid.COLUMNS, grid.ROWS);
        var solver = d.Engine.FindObjectOfType<BoardWordCount>()!.Solver!;
        Assert.Equal(reference, solver.Solve(letters, grid.COLUMNS, grid.ROWS).Select(w => w.Word).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(reference.Count, d.Events.Named("solver")[^1].GetProperty("count").GetInt32());
        // One event for the fill and one for the collapse: two removed tiles must not cause two
        // counts.
        Assert.Equal(2, d.Events.Named("solver").Count);
        Assert.Equal(BoardWordCount.Text(reference.Count), label.Text);
    }

    /// <summary>
    /// Only 1 takes the singular; 0 reads as a plural.
    /// </summary>
    [Theory]
    [InlineData(1, "1 word on the board")]
    [InlineData(37, "37 words on the board")]
    [InlineData(0, "0 words on the board")]
    public void The_count_reads_as_a_sentence(int count, string text) => Assert.Equal(text, BoardWordCount.Text(count));

    private static void LayBoard(GameSceneDriver d)
    {
        // Tiles and letters are gathered in the same loop, so the letter at an index belongs to
        // the tile at that index. Keep the two additions together.
        var tiles = new List<Tile>();
        var letters = "";
        for (var row = 0; row < FixedBoard.Length; row++)
        {
            for (var column = 0; column < 9; column++)
            {
                tiles.Add(d.At(column, row));
                letters += FixedBoard[row][column];
            }
        }
        d.Lay(letters, tiles);
    }

    private static void Word(GameSceneDriver d, string word, params (int Column, int Row)[] cells)
    {
        var tiles = d.Cells(cells);
        // Checks the cells before tracing, so a script that no longer fits the board fails here
        // and not later as a puzzling score.
        Assert.Equal(word, new string(tiles.Select(t => t.TypeChar).ToArray()));
        d.Trace(tiles);
        // Gives the collapse time to land, since the next word is addressed by its cells.
        d.Host.RunFor(1.5);
    }
}
