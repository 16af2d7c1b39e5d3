/*
 * Plays seeded rounds through the real scenes: the day's board, which is the same for every
 * profile, and a board named by a shared code. The first test compares two scene drivers without a
 * server. The other two sign in to a running server, play by tracing words with simulated mouse
 * input, and wait for the rank at game over. Play is the common path: it starts a round, picks
 * words with the solver, hands each path to Trace and returns the total once the round has ended.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Board;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

public sealed class DailyRoundTests
{
    private static int Today => DailyMenu.Today;

    [Fact]
    public void The_same_day_deals_the_same_board_to_two_profiles_whatever_each_did_before()
    {
        // One has played a round and drawn from its engine; the other plays large tiles with boosts armed.
        using var played = new GameSceneDriver(seed: 1);
        played.StartDealt();
        var word = played.Engine.FindObjectOfType<BoardWordCount>()!.Solver!.Solve(played.Grid.Letters(), played.Grid.COLUMNS, played.Grid.ROWS).First();
        played.Trace([.. word.Path.Select(c => played.At(c.column, c.row))]);
        played.Host.RunFor(1);
        DailyMenu.PlayDaily(played.Engine, Today);
        // The letters can be compared only after the deal delay has passed.
        played.Host.RunFor(Tile.DealDelay + 0.1);

        using var fresh = new GameSceneDriver(store =>
        {
            store.Set(Keys.LargeTiles, 1);
            store.Set(Keys.UsingTriplePoints, 1);
            store.Set(Keys.UsingExtraTime, 1);
        }, seed: 99);
        // Arming comes before the scene starts, so this engine's first round is already the daily
        // one; the other profile reaches it from a running round.
        DailyMenu.Arm(fresh.Engine, Today);
        fresh.StartDealt();

        Assert.Equal(played.Grid.Letters(), fresh.Grid.Letters());
        // The profile asks for large tiles, but a daily board must keep its fixed size.
        Assert.Equal((9, 14), (fresh.Grid.COLUMNS, fresh.Grid.ROWS));
        Assert.Equal(DailyBoard.Rules, fresh.Grid.rules);
        Assert.Equal(DailyBoard.Seed(Today), fresh.Round.Seed);
        // Plain letter points show that the armed triple points did not reach the daily board.
        Assert.All(fresh.Grid.tiles, t => Assert.Equal(Tile.letterPoints[t.type], t.charPoints));
        Assert.Equal((4, 59), (fresh.Round.minutes, fresh.Round.seconds));
    }

    [Fact]
    public void A_daily_round_against_the_service_shows_its_rank_at_game_over_and_a_later_one_is_practice()
    {
        using var server = new RunningServer();
        using var game = new OnlineGame(server.Url, ("Daisy", "daisy's password"));
        game.SignInAtMenu();
        Assert.Equal(DailyBoard.Title(Today), game.Engine.Find("DailyButton")!.GetComponent<Button>()!.Caption);
        Assert.Equal(DailyMenu.NotPlayedText, game.Engine.Find("DailyStatus")!.GetComponent<Label>()!.Text);

        var score = PlayDaily(game, words: 4);

        // The rank arrives from the server some time after the scene changes, so the label is
        // polled, and the null checks cover the frames before it exists.
        game.RunUntil(() => game.Engine.Find("DailyRankText")?.GetComponent<Label>()?.Text == DailyBoard.RankText(Today, 1, 1), 20);
        var line = Assert.Single(game.Events.Lines, l => l.GetProperty("event").GetString() == "daily");
        Assert.Equal((Today, score, 1L), (line.GetProperty("day").GetInt32(), line.GetProperty("score").GetInt32(), line.GetProperty("rank").GetInt64()));
        // This is the profile's first round, so the stored total equals its score.
        Assert.Equal(score, game.Store.Get(Keys.TotalPoints));

        game.Click("CopyResultButton");
        var best = Round.Of(game.Engine).Last!.Best!.Value.Word.ToUpperInvariant();
        Assert.Equal($"Lexivault daily #{Today}: {score} points, 4 words, best {best}", ((HeadlessPlatform)game.Engine.Platform).Clipboard);

        game.Click("DailyTableButton");
        var table = game.Engine.FindObjectOfType<DailyTableView>()!;
        game.RunUntil(() => table.Shown is not null, 20);
        Assert.Equal(DailyTableView.RowText(new Lexivault.Platform.RankedRow(1, "Daisy", score)), game.Engine.Find("Top0")!.GetComponent<Label>()!.Text);

        // More words than the first time, so being practice cannot come from having played less.
        PlayDaily(game, words: 6);
        game.RunFor(1);
        Assert.Equal(DailyBoard.Title(Today) + ": " + DailyResult.PracticeText, game.Engine.Find("DailyRankText")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_finished_round_gives_a_code_that_plays_its_board_and_ranks_on_the_codes_table()
    {
        using var server = new RunningServer();
        using var game = new OnlineGame(server.Url, ("Cody", "cody's password"));
        game.SignInAtMenu();
        Play(game, () => game.Engine.LoadScene(SceneNames.Game), words: 2);
        game.Click("ShareCodeButton");
        var code = ((HeadlessPlatform)game.Engine.Platform).Clipboard!;
        // A code stands for both a seed and a rule set, so the expected one is built from the
        // finished round's own log.
        Assert.Equal(ChallengeCode.Of(Round.Of(game.Engine).Seed, Round.Of(game.Engine).LastLog!.Rules == "lexivault" ? GameRules.Lexivault : GameRules.Classic), code);
        // The seed is kept now because the next round will replace the log.
        var board = Round.Of(game.Engine).LastLog!.Seed;

        // "Play a code" on the menu: a wrong code is refused, the right one plays that board.
        game.Engine.LoadScene(SceneNames.Main);
        game.RunFor(0.5);
        game.Click("PlayCodeButton");
        // No "O" in a code: it would be misread for a nought.
        game.Host.Type("OOOOOOO");
        game.RunFor(0.1);
        game.Click("CodePlay");
        Assert.Equal(CodeEntry.NotACodeText, game.Engine.Find("CodeProblem")!.GetComponent<Label>()!.Text);
        // One key press per frame, so that each deletion is handled separately before the right
        // code is typed.
        for (var i = 0; i < ChallengeCode.Length; i++)
        {
            game.Host.PressKey(Key.Backspace);
            game.Frame();
        }
        // Typed in lower case, the code must still appear exactly as it was shared.
        game.Host.Type(code.ToLowerInvariant());
        game.RunFor(0.1);
        Assert.Equal(code, game.Engine.Find("CodeText")!.GetComponent<Label>()!.Text);
        var score = Play(game, () => game.Click("CodePlay"), words: 3);

        Assert.Equal(board, Round.Of(game.Engine).Seed);
        game.RunUntil(() => game.Engine.Find("CodeRankText")?.GetComponent<Label>()?.Text == CodeEntry.RankText(code, 1, 1), 20);
        var line = Assert.Single(game.Events.Lines, l => l.GetProperty("event").GetString() == "code");
        Assert.Equal(score, line.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Runs `start`, which must lead to the game scene, then plays `words` words and lets the clock
    /// run out. Returns the round's total points. With `settle` the game-over scene gets a moment
    /// more, so a caller can click its buttons straight away.
    /// </summary>
    private static int Play(OnlineGame game, Action start, int words, bool settle = true)
    {
        start();
        game.RunUntil(() => game.Engine.ActiveScene.Name == SceneNames.Game && game.Engine.FindObjectOfType<WordGame>() is { IsStarted: true });
        game.RunFor(Tile.DealDelay + 0.1);
        var grid = game.Engine.FindObjectOfType<Grid>()!;
        var solver = game.Engine.FindObjectOfType<BoardWordCount>()!.Solver!;
        // The solver has to treat Qu tiles as this board's rules do, or it would offer words the
        // board does not spell that way.
        solver.QuTiles = grid.rules.QuTile;
        var played = new HashSet<string>();
        for (var i = 0; i < words; i++)
        {
            // The grid is solved anew for each word because its letters can change after a trace.
            // The longest path wins and ties go by ordinal order, so a given board yields the same
            // choices; First throws when no unplayed word is left.
            var next = solver.Solve(grid.Letters(), grid.COLUMNS, grid.ROWS).Where(w => !played.Contains(w.Word))
                .OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            played.Add(next.Word);
            Trace(game, grid, next.Path);
            game.RunFor(0.3);
        }
        // The limit must exceed the whole round clock, which the first test sees at 4:59, or 299
        // seconds.
        game.RunUntil(() => game.Engine.ActiveScene.Name == SceneNames.GameOver, 400);
        if (settle)
        {
            game.RunFor(0.2);
        }
        return Round.Of(game.Engine).totalPoints;
    }

    /// <summary>Plays the day's board through the scene: traces the longest words, then the clock runs out.</summary>
    internal static int PlayDaily(OnlineGame game, int words) =>
        Play(game, () => DailyMenu.PlayDaily(game.Engine, Today), words, settle: false);

    /// <summary>
    /// Drags across the path as a player would: press on the first cell, move through the others,
    /// release on the last. The frames run after each step let the game see the pointer on every
    /// cell; without them it would see only the final position.
    /// </summary>
    private static void Trace(OnlineGame game, Grid grid, IReadOnlyList<Grid.Cell> path)
    {
        // Cells have world positions while the mouse works in screen points, so the camera
        // converts between them.
        Vector2 Point(Grid.Cell c) => game.Engine.MainCamera!.WorldToScreenPoint(grid.CellPosition(c.column, c.row));
        var first = Point(path[0]);
        game.Host.MouseDown(first.X, first.Y);
        game.Host.RunFrames(3);
        foreach (var cell in path.Skip(1))
        {
            var p = Point(cell);
            game.Host.MouseMove(p.X, p.Y);
            game.Host.RunFrames(6);
        }
        var last = Point(path[^1]);
        game.Host.MouseUp(last.X, last.Y);
        game.Host.RunFrames(3);
    }
}
