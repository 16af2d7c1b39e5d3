using BenchmarkDotNet.Attributes;
using Lexivault.Board;

namespace Lexivault.Benchmarks;

/// <summary>
/// The board solver on the shipped dictionary: building the prefix tree, and a full solve of a 9 x 14
/// board whose letters are laid the way a fill lays them (successive common words over a shuffled cell
/// order), counting only as after each fill and collapse, and with a path per word as at game over.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private const int Columns = 9;
    private const int Rows = 14;

    private string[] dictionary = null!;
    private char[][] boards = null!;
    private BoardSolver solver = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        dictionary = File.ReadAllText(Path.Combine(data, WordData.WordsFileName)).Split('\n').Select(w => w.TrimEnd()).ToArray();
        var common = File.ReadAllText(Path.Combine(data, WordData.CommonWordsFileName)).Split('\n')
            .Select(w => w.Trim()).Where(WordData.IsLayable).ToArray();
        solver = new BoardSolver(WordTrie.Build(dictionary));
        var random = new Random(7);
        boards = Enumerable.Range(0, 16).Select(_ => Deal(common, random)).ToArray();
    }

    [Benchmark(Description = "build the prefix tree of words.txt")]
    public int BuildTrie() => WordTrie.Build(dictionary).NodeCount;

    [Benchmark(Description = "count the words on a full 9 x 14 board")]
    public int Count() => solver.Count(boards[next++ % boards.Length], Columns, Rows);

    [Benchmark(Description = "every word on a full 9 x 14 board, with a path each")]
    public int Solve() => solver.Solve(boards[next++ % boards.Length], Columns, Rows).Count;

    private static char[] Deal(string[] common, Random random)
    {
        var order = Enumerable.Range(0, Columns * Rows).OrderBy(_ => random.Next()).ToArray();
        var board = new char[order.Length];
        var word = "";
        var at = 0;
        foreach (var cell in order)
        {
            if (at == word.Length)
            {
                word = common[random.Next(common.Length)];
                at = 0;
            }
            board[cell] = word[at++];
        }
        return board;
    }
}
