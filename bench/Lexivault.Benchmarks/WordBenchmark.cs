using System.Diagnostics;
using System.Globalization;
using Lexivault.Board;

namespace Lexivault.Benchmarks;

/// <summary>
/// The word files' costs as a player meets them: both files read and processed in a fresh process (so
/// the code's first run, and the runtime's first file read, are counted too), as the median and range
/// over several processes, and IsValidWord timed for every word of the dictionary and for a near miss of
/// each, reporting the slowest word rather than an average.
/// </summary>
internal static class WordBenchmark
{
    private const int Repeats = 64;

    public static int Run(string[] args)
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        if (args.Length > 0 && args[0] == "--cold-child")
        {
            // Timed from the first line the process runs that touches the words, through what the game's
            // load routine does with a plain data folder: both files read and processed on a worker thread,
            // the dictionary first, and taken in on this one (less the wait for the game's next frame).
            var clock = Stopwatch.StartNew();
            var words = new WordData();
            WordData.CommonWordsText? pool = null;
            var loaded = Task.Run(() =>
            {
                var read = WordData.ParseWordFile(File.ReadAllBytes(Path.Combine(data, WordData.WordsFileName)));
                pool = WordData.ParseWordDataFile(File.ReadAllBytes(Path.Combine(data, WordData.CommonWordsFileName)));
                return read;
            }).Result;
            words.Adopt(loaded);
            words.Adopt(pool!);
            var elapsed = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(elapsed.ToString("F2", CultureInfo.InvariantCulture));
            return words.IsValidWord("syzygy") && words.allWords is { Count: > 0 } ? 0 : 1;
        }

        var runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 11;
        var cold = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["words", "--cold-child"]) { RedirectStandardOutput = true })!;
            var line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine("a fresh process did not load the word files");
                return 1;
            }
            cold.Add(double.Parse(line, CultureInfo.InvariantCulture));
        }
        cold.Sort();
        Console.WriteLine($"both word files read and processed in a fresh process: median {cold[cold.Count / 2]:F1} ms, {cold[0]:F1}-{cold[^1]:F1} ms over {cold.Count} processes; load average {LoadAverage()}");

        var dictionary = new WordData();
        dictionary.Adopt(WordData.ParseWordFile(File.ReadAllBytes(Path.Combine(data, WordData.WordsFileName))));
        var probes = dictionary.wordsMap.Values.SelectMany(b => b).Distinct().SelectMany(w => new[] { w, w + "q" }).Append("syzygy").Append("syzygyq").ToArray();
        // Warm every path first, so that what is timed is the lookup.
        foreach (var w in probes)
        {
            dictionary.IsValidWord(w);
        }
        var worst = ("", 0.0);
        var syzygy = 0.0;
        var total = 0.0;
        var ticks = new double[3];
        foreach (var word in probes)
        {
            // The best of three batches: a batch that a preemption or a collection hit says nothing of the word.
            for (var t = 0; t < ticks.Length; t++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < Repeats; i++)
                {
                    dictionary.IsValidWord(word);
                }
                ticks[t] = Stopwatch.GetTimestamp() - start;
            }
            var ns = ticks.Min() * 1e9 / Stopwatch.Frequency / Repeats;
            total += ns;
            if (ns > worst.Item2)
            {
                worst = (word, ns);
            }
            if (word == "syzygy")
            {
                syzygy = ns;
            }
        }
        Console.WriteLine($"IsValidWord over {probes.Length} words (each dictionary word and a miss beside it): mean {total / probes.Length:F0} ns, worst {worst.Item2:F0} ns (\"{worst.Item1}\"), \"syzygy\" {syzygy:F0} ns");
        return 0;
    }

    // The machine's load beside the figures: other work on it slows a fresh process.
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
