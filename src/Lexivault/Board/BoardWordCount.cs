using System.Globalization;
using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// Counts the words that can be traced on the board as it stands, after every fill and every collapse,
/// and shows the count. The prefix tree is built from the dictionary once, the first time it is needed.
/// A full count takes well under a frame (see the solver benchmark), so it runs on the main thread.
/// </summary>
public sealed class BoardWordCount : Component
{
    public Grid? grid;
    public WordData? wordData;
    public Label? countLabel;

    private BoardSolver? solver;

    /// <summary>The last count, or -1 before the first.</summary>
    public int Count { get; private set; } = -1;

    public static string Text(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " word on the board" : " words on the board");

    /// <summary>The solver over this game's dictionary; null until the dictionary is in.</summary>
    public BoardSolver? Solver
    {
        get
        {
            if (solver is null && wordData is { wordsMap.Count: > 0 } words)
            {
                solver = new BoardSolver(WordTrie.Build(words.wordsMap.Values.SelectMany(bucket => bucket)));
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

    public void Recount()
    {
        if (grid is null || Solver is not { } s)
        {
            return;
        }
        Count = s.Count(grid.Letters(), grid.COLUMNS, grid.ROWS);
        countLabel?.Text = Text(Count);
        Engine.Events.Write(new { @event = "solver", count = Count });
    }
}
