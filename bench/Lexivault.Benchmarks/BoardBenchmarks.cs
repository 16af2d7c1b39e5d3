/*
 * Times the word files, word lookups and board work, with a headless host in place of a window.
 * Setup fills a separate dictionary for the lookups and starts the game scene, whose live grid and
 * word pool serve the board benchmarks. Those benchmarks change the scene they run on, so they
 * reset what repeated calls rely on: the countdown, the pool or the tile positions. DragFrame has
 * a setup of its own that adds a held mouse button.
 */
using BenchmarkDotNet.Attributes;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Scenes;
using Lexivault.Ui;

namespace Lexivault.Benchmarks;

/// <summary>
/// The board's costs on the shipped word files: loading both files, checking a traced word, dealing
/// a board, one collapse, and one frame of the game scene with a full board.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private static readonly string[] Hits = ["cat", "stretch", "zoom", "quality", "sandwiches", "apple"];
    private static readonly string[] Misses = ["zzqx", "catx", "strf", "qqq", "xylophonez", "sandwichez"];

    private string dataPath = null!;
    private string wordsText = null!;
    private string commonText = null!;
    /// <summary>
    /// Kept apart from the scene's wordData, whose pool of unique words shrinks as boards are
    /// dealt.
    /// </summary>
    private WordData dictionary = null!;
    private HeadlessHost host = null!;
    private Grid grid = null!;
    private WordData wordData = null!;
    /// <summary>
    /// Counts calls so that successive ones get different input; with six words, the seventh call
    /// takes the first again.
    /// </summary>
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        dataPath = Path.Combine(AppContext.BaseDirectory, "data");
        wordsText = File.ReadAllText(Path.Combine(dataPath, WordData.WordsFileName));
        commonText = File.ReadAllText(Path.Combine(dataPath, WordData.CommonWordsFileName));
        dictionary = new WordData();
        dictionary.ProcessWordSource(wordsText);

        host = new HeadlessHost(new MemoryKeyValueStore(), dataPath, seed: 1);
        SceneList.Register(host.Engine);
        host.Start(SceneNames.Game);
        // Letters take 0.1 s to show after a deal, so 0.2 s leaves a full board before anything is
        // timed.
        host.RunFor(0.2);
        grid = host.Engine.FindObjectOfType<Grid>()!;
        wordData = host.Engine.FindObjectOfType<WordData>()!;
    }

    [Benchmark(Description = "read and process words.txt and commonWords.txt")]
    public int LoadBothFiles()
    {
        var words = new WordData();
        words.ProcessWordSource(File.ReadAllText(Path.Combine(dataPath, WordData.WordsFileName)));
        words.ProcessWordData(File.ReadAllText(Path.Combine(dataPath, WordData.CommonWordsFileName)));
        return words.wordsMap.Count + words.allWords!.Count;
    }

    [Benchmark(Description = "process both texts (no file reads)")]
    public int ProcessBothTexts()
    {
        var words = new WordData();
        words.ProcessWordSource(wordsText);
        words.ProcessWordData(commonText);
        return words.wordsMap.Count + words.allWords!.Count;
    }

    [Benchmark(Description = "IsValidWord, a word in the dictionary")]
    public bool IsValidWordHit() => dictionary.IsValidWord(Hits[next++ % Hits.Length]);

    [Benchmark(Description = "IsValidWord, a word not in it")]
    public bool IsValidWordMiss() => dictionary.IsValidWord(Misses[next++ % Misses.Length]);

    [Benchmark(Description = "BuildGrid and the frames until all 126 letters show (0.1 s, 7 frames)")]
    public void Fill()
    {
        // Each fill draws about 25 words for good; top the pool up before it could run dry.
        if (wordData.allWordsUnique!.Count < 300)
        {
            // The spread builds a new collection, so draws shrink the copy and leave allWords
            // whole for the next top-up.
            wordData.allWordsUnique = [.. wordData.allWords!];
        }
        Round.Of(host.Engine).minutes = 4;
        grid.BuildGrid();
        host.RunFor(Tile.DealDelay);
    }

    [Benchmark(Description = "a three-tile word switched off and the board collapsed")]
    public void Collapse()
    {
        // Stopping two short keeps column + 2 on the board: with 9 columns the start runs from 0
        // to 6. Rows 5, 6, 5 make a zigzag of diagonal neighbours, one tile in each of three
        // columns.
        var column = next++ % (grid.COLUMNS - 2);
        var word = new[] { grid.gridTiles[column][5], grid.gridTiles[column + 1][6], grid.gridTiles[column + 2][5] };
        foreach (var tile in word)
        {
            tile.SceneObject.SetActive(false);
        }
        grid.CollapseGrid();
        // Put the re-used tiles straight back so that the board stays as it would be between words.
        foreach (var tile in word)
        {
            tile.SceneObject.Position = grid.CellPosition(tile.column, tile.row);
        }
    }

    [Benchmark(Description = "one 1/60 s frame of the game scene, full board at rest")]
    public void Frame()
    {
        // Keep the countdown from ending the game during the run.
        Round.Of(host.Engine).minutes = 4;
        host.Frame();
    }

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        // A setup targeted at one benchmark runs instead of the general one, so the scene must be
        // built from here. The button stays down afterwards, and the frame lets the scene take in
        // the press before the first timed move.
        Setup();
        var camera = host.Engine.MainCamera!;
        var from = camera.WorldToScreenPoint(grid.CellPosition(4, 6));
        host.MouseDown(from.X, from.Y);
        host.Frame();
    }

    [Benchmark(Description = "one frame with the mouse dragging to and fro over two tiles")]
    public void DragFrame()
    {
        Round.Of(host.Engine).minutes = 4;
        var camera = host.Engine.MainCamera!;
        // Integer division holds each target for six calls: 0 to 5 give column 4, 6 to 11 column
        // 5, and 12 is back at column 4.
        var to = camera.WorldToScreenPoint(grid.CellPosition(4 + (next++ / 6 % 2), 6));
        host.MouseMove(to.X, to.Y);
        host.Frame();
    }
}
