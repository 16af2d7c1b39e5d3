using System.Globalization;
using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// Counts the words that can be traced on the board as it stands, after every fill and every collapse,
/// and shows the count. The prefix tree is built once, on a worker as soon as the dictionary is in (it
/// takes a few frames' time), and is ready by the time the first deal shows its letters. A full count
/// takes well under a frame (see the solver benchmark), so counting runs on the main thread.
/// </summary>
public sealed class BoardWordCount : Component
{
    public Grid? grid;
    public WordData? wordData;
    public Label? countLabel;

    private BoardSolver? solver;
    private Task<BoardSolver>? building;

    /// <summary>The last count, or -1 before the first.</summary>
    public int Count { get; private set; } = -1;

    public static string Text(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " word on the board" : " words on the board");

    /// <summary>The solver over this game's dictionary; null until the dictionary is in.</summary>
    public BoardSolver? Solver
    {
        get
        {
            if (solver is null && building is not null)
            {
                solver = building.Result;
            }
            if (solver is null && Loaded(wordData) is { } words)
            {
                solver = Build(words);
            }
            return solver;
        }
    }

    protected internal override void Awake()
    {
        grid ??= GetComponent<Grid>();
        wordData ??= GetComponent<WordData>();
        grid?.LettersChanged += Recount;
    }

    protected internal override void OnDestroy() => grid?.LettersChanged -= Recount;

    protected internal override void Update()
    {
        // Nothing changes the dictionary once both word files are in, so a worker may read it.
        if (solver is null && building is null && Loaded(wordData) is { } words)
        {
            building = StartBuilding(words, Engine.Platform);
        }
    }

    // Its own method, so that the closure over the words is made once, not on every frame's Update.
    private static Task<BoardSolver> StartBuilding(WordData words, Platform.IPlatformServices platform) => Task.Run(() =>
    {
        var built = Build(words);
        // The last of the game's loading: the word files' and the tree's working garbage goes back now.
        platform.ReleaseLoadGarbage();
        return built;
    });

    private static WordData? Loaded(WordData? words) => words is { wordsMap.Count: > 0, allWords: not null } ? words : null;

    private static BoardSolver Build(WordData words)
    {
        return new(WordTrie.Build(words.wordsMap.Values));
    }

    public void Recount()
    {
        if (grid is null || Solver is not { } s)
        {
            return;
        }
        s.QuTiles = grid.rules.QuTile;
        Count = s.Count(grid.Letters(), grid.COLUMNS, grid.ROWS);
        countLabel?.Text = Text(Count);
        Engine.Events.Write(new { @event = "solver", count = Count, rules = grid.rules.Name });
    }
}
