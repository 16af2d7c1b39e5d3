/*
 * Lets the solver play the given number of words on a replay of the seed's board, then stores the
 * log and the replay's score as the engine's last round.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Tests.Board;

namespace Lexivault.Tests.Progress;

/// <summary>A finished round that replays, left as the engine's last round, so that the score the game
/// reports is one the service computes alike.</summary>
internal static class RankedRound
{
    public static int Give(GameEngine engine, int seed, int words)
    {
        var moves = new List<RoundLog.Move>();
        // The log keeps this very list, so each move added in the loop is there for the next
        // replay.Step().
        var log = new RoundLog(seed, GameRules.Classic.Name, false, [], moves, []);
        var replay = new RoundReplay(log, RoundReplayTests.Words);
        var solver = new BoardSolver(RoundReplayTests.Words.Trie);
        var played = new HashSet<string>();
        for (var i = 0; i < words; i++)
        {
            // Longest path first, with ties in ordinal order, so a seed gives the same moves on
            // every run. First throws when no unplayed word is left.
            var next = solver.Solve(replay.Board, replay.Columns, replay.Rows).Where(w => !played.Contains(w.Word))
                .OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            played.Add(next.Word);
            moves.Add(new RoundLog.Move((i + 1) * 1000, next.Path, next.Word));
            Assert.True(replay.Step(), replay.Refusal);
        }
        var last = engine.State.Get<LastRoundLog>();
        // The finished moves are copied, which detaches the stored log from the working list.
        last.Log = (log with { Moves = [.. moves] }).ToUtf8();
        last.Score = replay.Score;
        Round.Of(engine).totalPoints = replay.Score;
        return replay.Score;
    }
}
