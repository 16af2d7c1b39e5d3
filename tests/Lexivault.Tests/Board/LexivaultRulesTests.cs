/*
 * Checks the Lexivault rules against the Classic ones: letter frequencies, the Qu tile, the floor
 * of words on the board, points by length, refused repeats, the shuffle, and the choice of rules
 * itself. GameRules.Choose writes the choice into the store before the scene starts, and the grid,
 * the solver and the scoring then follow it. Tests lay known letters, trace or type words, and
 * compare the tiles, the Round and the logged events. The last test plays a whole game under
 * either set and checks the report against the word events.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Board;

public sealed class LexivaultRulesTests
{
    /// <summary>
    /// Chooses the rules in the arrange step, which runs before the scene loads, and returns the
    /// driver once the letters show.
    /// </summary>
    private static GameSceneDriver Lexivault(int seed = 1) =>
        new GameSceneDriver(store => GameRules.Choose(store, GameRules.Lexivault), seed: seed).StartDealt();

    private static GameSceneDriver WithRules(GameRules rules) =>
        new GameSceneDriver(store => GameRules.Choose(store, rules)).StartDealt();

    /// <summary>
    /// Reads the shipped list directly and keeps the words that tiles can show, so expected counts
    /// are worked out here and not taken from the game.
    /// </summary>
    private static string[] CommonWords() =>
        File.ReadAllText(Path.Combine(TestGame.ShippedData, WordData.CommonWordsFileName)).Split('\n')
            .Select(w => w.Trim()).Where(WordData.IsLayable).ToArray();

    /// <summary>
    /// The scene's own solver; it can be fetched once the scene has started, which is why callers
    /// ask for it after dealing.
    /// </summary>
    private static BoardSolver Solver(GameSceneDriver d) => d.Engine.FindObjectOfType<BoardWordCount>()!.Solver!;

    [Fact]
    public void Refills_follow_the_English_letters_of_the_common_words_with_qu_counted_once()
    {
        var words = CommonWords();
        var english = new LetterFrequencies(words);
        // Writing "qu" as "q" drops the u that the Qu tile already carries, so "quiz" counts as q,
        // i and z.
        var letters = words.SelectMany(w => w.Replace("qu", "q", StringComparison.Ordinal)).ToArray();
        Assert.Equal(letters.Length, english.Total);
        Assert.Equal(letters.Count(c => c == 'e') / (double)letters.Length, english.Share('e'), 9);

        // The fixed seed makes the draws the same on every run, so the ranges below cannot fail by
        // chance from one run to the next.
        var random = new GameRandom(11);
        const int draws = 200_000;
        var seen = new int[26];
        for (var i = 0; i < draws; i++)
        {
            seen[english.Draw(random) - 'a']++;
        }
        foreach (var letter in Tile.chars)
        {
            var p = english.Share(letter);
            // The spread of a binomial count. A letter with a share of 0.1 is expected 20,000
            // times with a sigma of about 134, so roughly 19,328 to 20,672 passes; the extra 1
            // gives room to letters with a tiny share.
            var sigma = Math.Sqrt(draws * p * (1 - p));
            Assert.InRange(seen[letter - 'a'], (draws * p) - (5 * sigma) - 1, (draws * p) + (5 * sigma) + 1);
        }
        // e, the commonest, against z, which the uniform consonant draw dealt as often as t.
        Assert.True(seen['e' - 'a'] > 20 * seen['z' - 'a']);

        // While one of Q, Z, J, X is on the board, no other comes.
        Assert.DoesNotContain(Enumerable.Range(0, 5000).Select(_ => english.Draw(random, rareOnBoard: true)), LetterFrequencies.IsRare);

        // Three letters are counted, q, i and z, so q has a third and u has nothing.
        var quiz = new LetterFrequencies(["quiz"]);
        Assert.Equal((1 / 3.0, 0.0), (quiz.Share('q'), quiz.Share('u')));
    }

    [Fact]
    public void A_Qu_tile_spells_qu_when_traced_or_typed_and_scores_Qs_points_times_the_length()
    {
        using var d = Lexivault();
        var tiles = d.Cells((3, 6), (4, 6), (5, 7));
        d.Lay("qit", tiles);
        Assert.Equal("qu", tiles[0].Spelling);
        Assert.Equal(TileAtlas.QuSpriteName(0), tiles[0].charsGO[tiles[0].type].GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The finger stays down so that the label can be read in the middle of the trace, where it
        // shows the u that has no tile of its own.
        d.Trace(tiles, release: false);
        d.Host.RunFor(0.06);
        Assert.Equal("QUIT", d.Label("StatusLabel").Text);
        d.Up(d.ScreenPoint(tiles[^1]));

        // Q 10, i 1, t 1, and four letters: x1.5.
        var word = Assert.Single(d.Events.Named("word"));
        // The length is that of the spelled word, four letters, although three tiles were traced:
        // 12 * 1.5 = 18.
        Assert.Equal(("quit", true, 18), (word.GetProperty("word").GetString(), word.GetProperty("valid").GetBoolean(), word.GetProperty("points").GetInt32()));
        Assert.Equal(18, d.Round.totalPoints);

        // Typed: "q" finds the Qu tile before the "u" comes.
        d.Host.RunFor(1);
        // Row 10 is laid after a second's wait, when the tiles moved by the first word have come
        // to rest.
        var again = d.Cells((1, 10), (2, 10), (3, 10), (4, 10));
        d.Lay("qick", again);
        var keyboard = d.Engine.FindObjectOfType<KeyboardTrace>()!;
        d.Host.Type("q");
        d.Host.RunFrames(1);
        Assert.Equal("qu", Assert.Single(keyboard.Path).Spelling);
        // The carriage return stands for Enter, so the rest of the word and its release go in with
        // one call.
        d.Host.Type("uick\r");
        d.Host.RunFor(0.2);
        Assert.Equal(("quick", true), (d.Events.Named("word")[^1].GetProperty("word").GetString(), d.Events.Named("word")[^1].GetProperty("valid").GetBoolean()));
    }

    [Theory]
    [InlineData(false, "quizquizqu")]
    [InlineData(true, "qizqizqizq")]
    public void A_deal_lays_the_qu_of_a_word_on_one_Qu_tile_under_Lexivault_rules(bool lexivault, string laid)
    {
        using var d = WithRules(lexivault ? GameRules.Lexivault : GameRules.Classic);
        // With "quiz" as the whole pool, the next fill can lay nothing else, and the order of the
        // draws stops mattering.
        d.WordData.allWordsUnique = [.. Enumerable.Repeat("quiz", 200)];
        d.Grid.BuildGrid();
        d.Host.RunFor(0.2);
        // The first ten cells in fill order: four tiles a word gives quiz, quiz, qu under Classic,
        // and three a word gives qiz, qiz, qiz, q under Lexivault.
        Assert.Equal(laid, string.Concat(d.Grid.gridIndexes.Take(10).Select(c => d.At(c.column, c.row).TypeChar)));
    }

    [Fact]
    public void The_solver_reads_a_Qu_tile_as_qu_only_under_Lexivault_rules()
    {
        using var d = Lexivault();
        // A solver of its own over the same word tree, so that switching QuTiles leaves the
        // scene's solver alone.
        var solver = new BoardSolver(Solver(d).Trie);
        var board = "qit".ToCharArray();
        solver.QuTiles = true;
        // The solver's 12 is the plain letter points, 10 + 1 + 1, without the length multiplier
        // that a played "quit" gets.
        var quit = solver.Solve(board, 3, 1).Single(w => w.Word == "quit");
        // As the report rates a missed word: Q, i, t, three tiles.
        Assert.Equal((3, 12), (quit.Path.Count, quit.Points));
        solver.QuTiles = false;
        Assert.DoesNotContain("quit", solver.Solve(board, 3, 1).Select(w => w.Word));
    }

    // Rows across, top to bottom: rare letters all over, so that hardly any word is left once TEA goes.
    private static readonly string[] DryBoard =
    [
        "qzxjvkwyf", "zqjxvkfwy", "xjqzkvyfw", "jxzqfkwvy", "vkwyfzqjx", "kvfwyjxqz", "wyfkvxjzq",
        "yfwvkqzxj", "fwykvzjqx", "teaxvkgzq", "qjxzkvwyf", "vkwyxfjxq", "zqjxvkwyf", "xzjqvkfwy",
    ];

    [Fact]
    public void After_a_collapse_the_board_is_redrawn_until_it_holds_the_floor_of_words()
    {
        using var d = Lexivault();
        // Row 9 holds "tea" in its first three columns, the word that is traced below to set off
        // the collapse.
        for (var row = 0; row < d.Grid.ROWS; row++)
        {
            d.Lay(DryBoard[row], Enumerable.Range(0, d.Grid.COLUMNS).Select(c => d.At(c, row)).ToArray());
        }
        var solver = Solver(d);
        solver.QuTiles = true;
        // Makes sure the board starts under the floor; otherwise the collapse could pass without a
        // redraw and the test would show nothing.
        Assert.True(solver.Count(d.Grid.Letters(), d.Grid.COLUMNS, d.Grid.ROWS) < GameRules.Lexivault.WordFloor);

        d.Trace(d.Cells((0, 9), (1, 9), (2, 9)));
        d.Host.RunFor(0.2);

        // Counted anew from the letters now on the board, then held against the logged count and
        // the count on display, so all three have to agree.
        var after = solver.Count(d.Grid.Letters(), d.Grid.COLUMNS, d.Grid.ROWS);
        Assert.True(after >= GameRules.Lexivault.WordFloor, $"{after} words");
        Assert.True(d.Grid.LastFloor!.Value.Redraws > 0);
        var line = d.Events.Named("solver")[^1];
        Assert.Equal((after, "lexivault"), (line.GetProperty("count").GetInt32(), line.GetProperty("rules").GetString()));
        Assert.Equal(after, d.Engine.FindObjectOfType<BoardWordCount>()!.Count);
        if (d.Grid.LastFloor.Value.WholeBoard)
        {
            // Drawn again whole, the board keeps to one of the rare letters.
            Assert.True(d.Grid.Letters().Count(LetterFrequencies.IsRare) <= 1);
        }
    }

    [Fact]
    public void A_board_above_the_floor_keeps_its_letters_and_one_under_it_gets_new_dealt_cells_only()
    {
        using var d = Lexivault();
        var solver = Solver(d);
        solver.QuTiles = true;
        var english = new LetterFrequencies(CommonWords());
        var board = d.Grid.Letters();
        var count = solver.Count(board, d.Grid.COLUMNS, d.Grid.ROWS);
        // Positions in the letter array that Keep may draw again, standing in for cells that a
        // collapse has just filled.
        var dealt = new[] { 0, 1, 2 };

        // Keep changes the array it is given, so a copy is needed to compare with afterwards.
        var before = (char[])board.Clone();
        // The floor is set to exactly what the board holds, which must already be enough: no
        // redraw and no changed letter.
        var kept = BoardFloor.Keep(board, d.Grid.COLUMNS, d.Grid.ROWS, dealt, count, solver, english, new GameRandom(3));
        Assert.Equal((count, 0), (kept.Count, kept.Redraws));
        Assert.Equal(before, board);

        // Dry letters in the dealt cells, and a floor one word above what they leave.
        board[0] = board[1] = board[2] = 'x';
        var floor = solver.Count(board, d.Grid.COLUMNS, d.Grid.ROWS) + 1;
        var raised = BoardFloor.Keep(board, d.Grid.COLUMNS, d.Grid.ROWS, dealt, floor, solver, english, new GameRandom(3));
        Assert.True(raised.Count >= floor);
        Assert.True(raised.Redraws > 0);
        Assert.False(raised.WholeBoard);
        // Everything from index 3 on is untouched, so the missing words came from the three dealt
        // cells alone.
        Assert.Equal(before[3..], board[3..]);
    }

    [Theory]
    [InlineData(3, 100)]
    [InlineData(4, 150)]
    [InlineData(5, 200)]
    [InlineData(6, 250)]
    [InlineData(7, 300)]
    [InlineData(8, 400)]
    [InlineData(9, 500)]
    [InlineData(15, 500)]
    public void Length_multiplies_a_words_letter_points(int length, int percent)
    {
        // The multiplier stops growing at nine letters, which is why 15 gives the same 500
        // percent.
        Assert.Equal(percent, GameRules.Lexivault.LengthPercent(length));
        Assert.Equal(100, GameRules.Classic.LengthPercent(length));
        // Halves round away from zero: 7 points at four letters are 10.5 and score 11, where the
        // default rounding of Math.Round would give 10.
        Assert.Equal((int)Math.Round(7 * percent / 100.0, MidpointRounding.AwayFromZero), GameRules.Lexivault.Score(7, length));
        Assert.Equal(7, GameRules.Classic.Score(7, length));
    }

    /// <summary>
    /// Score(9, 7) is 9 * 3 = 27, against 1.5 * 2 * 5 = 15 for a pair of three-letter words.
    /// </summary>
    [Fact]
    public void A_seven_letter_word_beats_two_three_letter_words_and_the_table_is_in_How_to_play()
    {
        // The averages of a played classic game: 5.4 points a three-letter word, 8.6 a seven-letter one.
        Assert.True(GameRules.Lexivault.Score(9, 7) > 1.5 * 2 * GameRules.Lexivault.Score(5, 3));

        using var d = new GameSceneDriver();
        d.Host.Start(SceneNames.Main);
        var card = d.Engine.FindObjectOfType<HowToPlay>()!.card!;
        // The rows of the card are found by object name, such as Length4 or Length9+, and hold a
        // Letters and a Multiplier label.
        string Cell(string length, string label) => card.FindChild("Length" + length)!.FindChild(label)!.GetComponent<Label>()!.Text;
        Assert.Equal(
            [("3", "\u00d71"), ("4", "\u00d71.5"), ("5", "\u00d72"), ("6", "\u00d72.5"), ("7", "\u00d73"), ("8", "\u00d74"), ("9+", "\u00d75")],
            new[] { "3", "4", "5", "6", "7", "8", "9+" }.Select(n => (Cell(n, "Letters"), Cell(n, "Multiplier"))));
        // Hidden labels are searched too, because the card need not be open for its text to be
        // checked.
        Assert.Contains(card.GetComponentsInChildren<Label>(includeInactive: true), l => l.Text.StartsWith("Lexivault rules:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_word_found_again_scores_under_Classic_and_is_refused_under_Lexivault(bool lexivault)
    {
        using var d = WithRules(lexivault ? GameRules.Lexivault : GameRules.Classic);
        var tiles = d.Cells((3, 12), (4, 12), (5, 12));
        d.Lay("tea", tiles);
        d.Trace(tiles);
        d.Host.RunFor(1);
        var first = d.Round.totalPoints;
        Assert.True(first > 0);

        // The row below the first word: its tiles were not moved by the collapse, which shifts
        // only what lies above a gap.
        var again = d.Cells((3, 13), (4, 13), (5, 13));
        d.Lay("tea", again);
        d.Trace(again);
        var feedback = d.Engine.FindObjectOfType<ReleaseFeedback>()!;
        var words = d.Events.Named("word");
        if (lexivault)
        {
            // Trace has run just a few frames since the release, so the message and the flash are
            // still up.
            Assert.Equal("already found", d.Label("StatusLabel").Text);
            Assert.Equal(ReleaseOutcome.Repeated, feedback.Flashing);
            Assert.Equal(first, d.Round.totalPoints);
            Assert.Equal((false, 0), (words[^1].GetProperty("valid").GetBoolean(), words[^1].GetProperty("points").GetInt32()));
            // A refused word must not collapse anything: the tiles keep both their row and their
            // letters.
            Assert.All(again, t => Assert.Equal(13, t.row));
            Assert.Equal("tea", string.Concat(again.Select(t => t.TypeChar)));
        }
        else
        {
            Assert.Equal("TEA", d.Label("StatusLabel").Text);
            Assert.Equal(2 * first, d.Round.totalPoints);
        }

        (d.Round.minutes, d.Round.seconds) = (0, 0);
        // The clock stands at zero, and a little over a second gives it the tick that ends the
        // round and writes the report.
        d.Host.RunFor(1.1);
        Assert.Equal(lexivault ? ["tea"] : ["tea", "tea"], d.Round.Last!.Words.Select(w => w.Word));
        var report = d.Events.Named("report").Single();
        Assert.Equal(lexivault ? "lexivault" : "classic", report.GetProperty("rules").GetString());
    }

    [Fact]
    public void The_shuffle_deals_new_letters_in_place_for_ten_seconds_once_a_game()
    {
        using var d = Lexivault();
        var before = d.Grid.Letters();
        // The columns are copied so that a change of order in the grid's own lists would show up.
        // The tiles are compared as objects, since the shuffle may change letters but not move
        // tiles.
        var tiles = d.Grid.gridTiles.Select(c => c.ToArray()).ToArray();
        var positions = d.Grid.tiles.Select(t => t.SceneObject.Position).ToArray();
        var (minutes, seconds) = (d.Round.minutes, d.Round.seconds);
        // Letter children not showing may keep the grey of an old trace; the shuffle must not show it.
        foreach (var tile in d.Grid.tiles)
        {
            foreach (var child in tile.charsGO.Where(c => !c.ActiveSelf))
            {
                child.GetComponent<SpriteRenderer>()!.Color = Tile.SelectedColor;
            }
        }
        var button = d.Host.FindButton(GameScene.ShuffleButtonName);
        Assert.Equal(GameScene.ShuffleCaption, button.SceneObject.GetComponentInChildren<Label>()!.Text);

        d.Host.ClickButton(button);

        // The expected clock in seconds, after the price of the shuffle has been taken off.
        var left = (minutes * 60) + seconds - GameRules.ShuffleSeconds;
        // The clock may have ticked a second over the click's two frames.
        Assert.InRange((d.Round.minutes * 60) + d.Round.seconds, left - 1, left);
        var after = d.Grid.Letters();
        // A new draw can give a cell its old letter again, so more than half changed is asked for,
        // not all.
        Assert.True(after.Zip(before).Count(p => p.First != p.Second) > after.Length / 2);
        Assert.Equal(tiles, d.Grid.gridTiles.Select(c => c.ToArray()).ToArray());
        Assert.Equal(positions, d.Grid.tiles.Select(t => t.SceneObject.Position).ToArray());
        Assert.All(d.Grid.tiles, t => Assert.True(t.SceneObject.ActiveSelf && t.charsGO[t.type].ActiveSelf));
        d.Host.RunFor(0.1);
        Assert.All(d.Grid.tiles, t => Assert.Equal(Color.White, t.charsGO[t.type].GetComponent<SpriteRenderer>()!.Color));
        Assert.True(after.Count(LetterFrequencies.IsRare) <= 1);
        Assert.Equal("lexivault", d.Events.Named("shuffle").Single().GetProperty("rules").GetString());
        Assert.Equal(Solver(d).Count(after, d.Grid.COLUMNS, d.Grid.ROWS), d.Engine.FindObjectOfType<BoardWordCount>()!.Count);

        // Once used, the shuffle is shut off both at the button and in the grid, where a second
        // call returns false and leaves the letters as they are.
        Assert.False(button.Interactable);
        Assert.False(d.Grid.Shuffle());
        Assert.Equal(after, d.Grid.Letters());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_shuffle_button_stands_in_the_window_clear_of_the_board(int width, int height)
    {
        // The driver is created without starting, so the window gets its size before the scene
        // lays itself out.
        using var d = new GameSceneDriver(store => GameRules.Choose(store, GameRules.Lexivault));
        ((IHostedEngine)d.Engine).Resize(width, height);
        d.StartDealt();
        var view = d.Engine.Screen.ViewRect;
        var board = d.Engine.Find("BoardFrame")!.GetComponent<UiElement>()!.WindowRect;
        var button = d.Host.FindButton(GameScene.ShuffleButtonName).WindowRect;
        Assert.True(button.X >= view.X && button.Y >= view.Y && button.X + button.Width <= view.X + view.Width && button.Y + button.Height <= view.Y + view.Height, $"{button} outside {view}");
        // Lying wholly to the right of the board or wholly below it is enough; which of the two
        // holds depends on the window's shape.
        var clear = button.X >= board.X + board.Width || button.Y >= board.Y + board.Height;
        Assert.True(clear, $"{button} over the board at {board}");
    }

    [Fact]
    public void Classic_rules_have_no_shuffle_and_keep_the_plain_Q()
    {
        using var d = WithRules(GameRules.Classic);
        Assert.DoesNotContain(d.Engine.VisibleButtons(), b => b.SceneObject.Name == GameScene.ShuffleButtonName);
        // Besides hiding the button, Classic rules make the grid itself refuse the shuffle.
        Assert.False(d.Grid.Shuffle());
        var tile = d.At(0, 0);
        d.Lay("q", [tile]);
        Assert.Equal("q", tile.Spelling);
    }

    [Fact]
    public void The_choice_is_made_on_the_selection_scene_and_kept_with_the_profile_not_the_cloud_record()
    {
        // Nothing is put into the store here, so the scene has to fall back on Classic.
        using var d = new GameSceneDriver();
        d.Host.Start(SceneNames.Selection);
        d.Host.RunFrames(2);
        var selection = d.Engine.FindObjectOfType<RulesSelection>()!;
        Assert.Equal(GameRules.Classic, selection.Chosen);

        d.Host.ClickButton(d.Host.FindButton(RulesSelection.LexivaultButtonName));
        Assert.Equal(GameRules.Lexivault, selection.Chosen);
        Assert.Equal("lexivault", d.Store.Get(ProfileKeys.Rules));
        Assert.DoesNotContain(Keys.All, k => k.Name == ProfileKeys.Rules.Name);

        d.Host.ClickButton(d.Host.FindButton(SelectionScene.PlayButtonName));
        d.Host.RunFor(0.3);
        // The choice has to reach the board by way of the store and the scene change, not just the
        // selection screen.
        Assert.Equal(GameRules.Lexivault, d.Grid.rules);
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("lexivault")]
    public void A_whole_game_typed_by_a_bot_plays_by_its_rules_to_the_report(string name)
    {
        var rules = name == "lexivault" ? GameRules.Lexivault : GameRules.Classic;
        using var d = WithRules(rules);
        // At thirty frames a second a turn of three seconds takes about ninety frames, which keeps
        // a whole game affordable.
        d.Host.FrameLength = 1 / 30.0;
        var solver = Solver(d);
        var typed = new List<string>();
        // Time passes on every turn, even when no word is found, so the clock ends the game and
        // with it the loop.
        while (d.Engine.ActiveScene.Name == SceneNames.Game)
        {
            solver.QuTiles = rules.QuTile;
            // The longest word on the board or the shortest, in turn, not typed before; a word typed before
            // whenever the board holds one, every fifth turn.
            var words = solver.Solve(d.Grid.Letters(), d.Grid.COLUMNS, d.Grid.ROWS).OrderBy(w => w.Word.Length).ToList();
            if (typed.Count % 2 == 0)
            {
                words.Reverse();
            }
            // On counts 4, 9, 14 and so on a word typed earlier is looked for, to provoke a
            // repeat; if the board holds none, the next line falls back to a new word.
            var again = typed.Count % 5 == 4 ? words.FirstOrDefault(w => typed.Contains(w.Word))?.Word : null;
            var word = again ?? words.FirstOrDefault(w => !typed.Contains(w.Word))?.Word;
            if (word is not null)
            {
                typed.Add(word);
                // Upper case first: a lower-case p that begins a word is the pause key.
                d.Host.Type(char.ToUpperInvariant(word[0]) + word[1..] + "\r");
            }
            d.Host.RunFor(3);
        }

        Assert.Equal(SceneNames.GameOver, d.Engine.ActiveScene.Name);
        // At three seconds a turn this means more than four minutes of play, so a game that ended
        // early fails here.
        Assert.True(typed.Count > 80, $"{typed.Count} words");
        var lines = d.Events.Named("word");
        var scored = lines.Where(l => l.GetProperty("valid").GetBoolean()).ToList();
        // The stored total must equal the sum of the valid word events, so no points may come from
        // elsewhere.
        Assert.Equal(d.Store.Get(Keys.TotalPoints), scored.Sum(l => l.GetProperty("points").GetInt32()));
        foreach (var line in scored)
        {
            var word = line.GetProperty("word").GetString()!;
            // The event spells out "qu", but a Qu tile scores as Q alone, so the u is dropped for
            // the letter points while the length below stays that of the full word.
            var letters = BoardWord.BasePoints(rules.QuTile ? word.Replace("qu", "q", StringComparison.Ordinal) : word);
            Assert.Equal(rules.Score(letters, word.Length), line.GetProperty("points").GetInt32());
        }
        var report = d.Events.Named("report").Single();
        Assert.Equal(name, report.GetProperty("rules").GetString());
        var reported = report.GetProperty("words").EnumerateArray().Select(w => w.GetProperty("word").GetString()).ToList();
        Assert.Equal(scored.Select(l => l.GetProperty("word").GetString()), reported);
        var counts = d.Events.Named("solver");
        Assert.All(counts, l => Assert.Equal(name, l.GetProperty("rules").GetString()));
        if (rules.IsLexivault)
        {
            // Distinct keeps the order of first appearance, so equality means that no word was
            // reported twice.
            Assert.Equal(reported.Distinct(), reported);
            // At least one typed word must have been turned down, which shows that the bot's
            // repeats did reach the scoring.
            Assert.Contains(lines, l => !l.GetProperty("valid").GetBoolean() && typed.Contains(l.GetProperty("word").GetString()!));
            Assert.All(counts, l => Assert.True(l.GetProperty("count").GetInt32() >= rules.WordFloor));
        }
        else
        {
            // Under Classic a repeat scores again, so the report has to hold some word more than
            // once.
            Assert.NotEqual(reported.Distinct().Count(), reported.Count);
        }
    }
}
