using BenchmarkDotNet.Running;

namespace Lexivault.Benchmarks;

public static class Program
{
    /// <summary>"frame [options]" runs the frame benchmark in a window, "words" the word files' costs,
    /// "rules [--games N]" both rules sets played by bots, "start [options]" the game started as a process of its own;
    /// anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame")
        {
            return FrameBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "rules")
        {
            return RulesBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "start")
        {
            return StartBenchmark.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "words")
        {
            return WordBenchmark.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
