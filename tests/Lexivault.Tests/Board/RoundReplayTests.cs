/*
 * Checks that a round's log alone is enough to rebuild that round. Play runs the game scene from a
 * seed, picks words with the scene's own solver, traces them and returns the report, the log and
 * the stored point total. The tests hand the log to RoundReplay and compare its result with what
 * the scene produced. The word data is loaded on first use and then shared through Words.
 */
using Lexivault.Board;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

/// <summary>Rounds played in the game scene on the headless host, replayed from their logs alone.</summary>
public sealed class RoundReplayTests
{
    private static readonly Lazy<ReplayWords> Shipped = new(() => ReplayWords.LoadFolder(TestGame.ShippedData));

    internal static ReplayWords Words => Shipped.Value;

    private static readonly KnownWords Known = new(File.ReadAllBytes(Path.Combine(TestGame.ShippedData, KnownWords.FileName)));

    /// <summary>Plays a round in the scene: traces the best words the board offers, one after another,
    /// shuffles where the rules allow, then lets the clock run out.</summary>
    internal static (RoundReport Report, RoundLog Log, int Total) Play(int seed, GameRules rules, bool large, int words,
        Action<IKeyValueStore>? arrange = null, bool shuffle = false)
    {
        using var driver = new GameSceneDriver(store =>
        {
            GameRules.Choose(store, rules);
            store.Set(Keys.LargeTiles, large ? 1 : 0);
            arrange?.Invoke(store);
        }, seed: seed);
        driver.StartDealt();
        var solver = driver.Engine.FindObjectOfType<BoardWordCount>()!.Solver!;
        solver.QuTiles = rules.QuTile;
        // A traced word may still have a second copy on the board, so words already played are
        // skipped.
        var played = new HashSet<string>();
        for (var i = 0; i < words; i++)
        {
            // With 12 words the shuffle comes before the seventh. With 0 words the loop never
            // runs, so no shuffle happens whatever the flag says.
            if (shuffle && i == words / 2)
            {
                Assert.True(driver.Grid.Shuffle());
                driver.Host.RunFor(0.1);
            }
            // Longest path first, then ordinal order, so a seed leads to the same choices on every
            // run. First throws if the board has no unplayed word left.
            var next = solver.Solve(driver.Grid.Letters(), driver.Grid.COLUMNS, driver.Grid.ROWS)
                .Where(w => !played.Contains(w.Word)).OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            played.Add(next.Word);
            driver.Trace([.. next.Path.Select(c => driver.At(c.column, c.row))]);
            // Let the fallen tiles land, as a player would before the next word.
            driver.Host.RunFor(0.3);
        }
        driver.Host.RunUntil(() => driver.Round.Last is not null, 400);
        // The stored total can stand for the round's score because the driver's store has seen
        // only this one round.
        return (driver.Round.Last!, driver.Round.LastLog!, driver.Store.Get(Keys.TotalPoints));
    }

    /// <summary>
    /// Seed, rules, large tiles, words to trace, shuffle. Seed 42 covers a round whose log holds no
    /// moves.
    /// </summary>
    public static TheoryData<int, string, bool, int, bool> Rounds => new()
    {
        { 1, "classic", false, 12, false },
        { 7, "classic", true, 10, false },
        { 42, "classic", false, 0, false },
        { 3, "lexivault", false, 12, true },
        { 99, "lexivault", true, 8, false },
        { 2027, "lexivault", false, 10, true },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_replayed_log_gives_the_score_words_and_final_board_of_its_game(int seed, string rules, bool large, int words, bool shuffle)
    {
        var (report, log, total) = Play(seed, rules == "lexivault" ? GameRules.Lexivault : GameRules.Classic, large, words, shuffle: shuffle);
        // A shuffle is logged as a move of its own: seed 3 traces 12 words and shuffles once,
        // giving 13 moves.
        Assert.Equal(words + (shuffle ? 1 : 0), log.Moves.Count);

        // Through JSON, as the service receives it.
        var replay = RoundReplay.Run(log.ToUtf8(), Words, out _);

        Assert.Null(replay.Refusal);
        Assert.Equal(total, replay.Score);
        Assert.Equal(report.Words, replay.Words);
        Assert.Equal(report.FinalBoard, replay.Board.ToArray());
        // Only the words are compared, since the same word may be traced along different paths.
        // Two nulls also count as equal.
        Assert.Equal(report.Missed, replay.Report(Known.Contains).Missed, (a, b) => a?.Word == b?.Word);
    }

    [Fact]
    public void Armed_boosts_go_into_the_log_and_the_replay_scores_them()
    {
        var (report, log, total) = Play(5, GameRules.Classic, false, 6, store =>
        {
            store.Set(Keys.UsingTriplePoints, 1);
            store.Set(Keys.UsingExtraTime, 1);
        });

        Assert.Equal([RoundLog.TriplePoints, RoundLog.ExtraTime], log.Boosts);
        var replay = RoundReplay.Run(log, Words);
        Assert.Null(replay.Refusal);
        Assert.Equal(total, replay.Score);
        Assert.Equal(report.Words, replay.Words);
        // Tripled points must divide by 3, whatever letters the seed dealt.
        Assert.All(report.Words, w => Assert.Equal(0, w.Points % 3));
    }
}
