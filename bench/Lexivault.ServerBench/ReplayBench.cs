using System.Diagnostics;
using Lexivault.Board;

/// <summary>
/// The server's replay of a ranked round: a five-minute log of brisk play (a word every 2.5 s, the
/// longest on the board each time, under both rules) replayed again and again on one thread against the
/// word files beside the server, loaded once; one replay keeps its core busy throughout, so its wall time
/// on an idle machine is its CPU time. Both are
/// given: the calling thread's CPU time, and the wall time.
/// </summary>
internal static class ReplayBench
{
    private static readonly Lazy<byte[]> Short = new(() =>
    {
        var words = ReplayWords.LoadFolder(Path.Combine(AppContext.BaseDirectory, "data"));
        var log = FiveMinutes(words, 7, GameRules.Classic);
        return (log with { Moves = [.. log.Moves.Take(3)] }).ToUtf8();
    });

    /// <summary>A classic round of three words, for the load test's ranked posts.</summary>
    public static byte[] ShortRound => Short.Value;

    public static void Run(int replays)
    {
        var words = ReplayWords.LoadFolder(Path.Combine(AppContext.BaseDirectory, "data"));
        foreach (var rules in new[] { GameRules.Classic, GameRules.Lexivault })
        {
            var log = FiveMinutes(words, 2027, rules);
            var bytes = log.ToUtf8();
            for (var i = 0; i < 50; i++)
            {
                RoundReplay.Run(bytes, words, out _);
            }
            var times = new double[replays];
            var cpu = new double[replays];
            var score = 0;
            for (var i = 0; i < replays; i++)
            {
                var watch = Stopwatch.GetTimestamp();
                var before = ThreadCpuMs();
                var replay = RoundReplay.Run(bytes, words, out _);
                cpu[i] = ThreadCpuMs() - before;
                times[i] = Stopwatch.GetElapsedTime(watch).TotalMilliseconds;
                score = replay.Score;
                if (replay.Refusal is { } refusal)
                {
                    throw new InvalidOperationException(refusal);
                }
            }
            Array.Sort(times);
            Array.Sort(cpu);
            Console.WriteLine($"replay ({rules.Name}): {log.Moves.Count} words, {bytes.Length} bytes, score {score}, {replays} replays: " +
                $"thread CPU median {cpu[replays / 2]:0.000} ms, p99 {cpu[(int)(replays * 0.99)]:0.000} ms; " +
                $"wall median {times[replays / 2]:0.000} ms, p99 {times[(int)(replays * 0.99)]:0.000} ms");
        }
    }

    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    // CPU time of the calling thread alone (Linux), so that other work on the machine does not count.
    private static double ThreadCpuMs() => ClockGetTime(3, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : 0;

    private static RoundLog FiveMinutes(ReplayWords words, int seed, GameRules rules)
    {
        var moves = new List<RoundLog.Move>();
        var log = new RoundLog(seed, rules.Name, false, [], moves, []);
        var replay = new RoundReplay(log, words);
        var solver = new BoardSolver(words.Trie) { QuTiles = rules.QuTile };
        var played = new HashSet<string>();
        for (var t = 2500; t < 299_000; t += 2500)
        {
            var next = solver.Solve(replay.Board, replay.Columns, replay.Rows).Where(w => !played.Contains(w.Word))
                .OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).FirstOrDefault();
            if (next is null)
            {
                break;
            }
            played.Add(next.Word);
            moves.Add(new RoundLog.Move(t, next.Path, next.Word));
            if (!replay.Step())
            {
                throw new InvalidOperationException(replay.Refusal);
            }
        }
        return log with { Moves = [.. moves] };
    }
}
