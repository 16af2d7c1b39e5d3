namespace Lexivault.Board;

/// <summary>
/// Finds the distinct dictionary words that can be traced on a board as it stands: depth first from
/// every tile along simple paths (each tile a neighbour of the one before, diagonals included, no tile
/// twice), pruned by the prefix tree. Keeps scratch space between calls, so one instance serves one
/// thread; the tree itself is shared.
/// </summary>
public sealed class BoardSolver
{
    private const int Blocked = 255;

    private readonly WordTrie trie;

    // A bit per node of the tree: the words found in this run, so that each counts once.
    private readonly ulong[] seen;

    private int columns;
    private int rows;
    private int[] neighbours = [];
    private int[] neighbourCount = [];
    private byte[] letters = [];
    private bool[] used = [];
    private int[] path = [];
    private int count;
    private List<BoardWord>? found;

    public BoardSolver(WordTrie trie)
    {
        this.trie = trie;
        seen = new ulong[(trie.NodeCount + 63) / 64];
    }

    public WordTrie Trie => trie;

    /// <summary>A "q" on the board is a Qu tile and spells "qu".</summary>
    public bool QuTiles { get; set; }

    /// <summary>Where <see cref="Count"/> may stop: a floor check asks only whether the board holds that
    /// many, and stopping there saves most of the walk. No limit by default.</summary>
    public int CountLimit { get; set; } = int.MaxValue;

    private bool stopped;

    /// <summary>How many distinct words the board holds, up to <see cref="CountLimit"/>. <paramref name="board"/> is column by column,
    /// each column top to bottom (index column × rows + row), as the board keeps its tiles.</summary>
    public int Count(ReadOnlySpan<char> board, int columns, int rows)
    {
        found = null;
        Run(board, columns, rows);
        return count;
    }

    /// <summary>Every distinct word the board holds with the first path found for it, in the order found.</summary>
    public List<BoardWord> Solve(ReadOnlySpan<char> board, int columns, int rows)
    {
        var result = new List<BoardWord>();
        found = result;
        Run(board, columns, rows);
        found = null;
        return result;
    }

    private void Run(ReadOnlySpan<char> board, int columns, int rows)
    {
        if (columns < 0 || rows < 0 || board.Length != columns * rows)
        {
            throw new ArgumentException($"a board of {columns} x {rows} needs {columns * rows} letters, not {board.Length}");
        }
        Shape(columns, rows);
        for (var i = 0; i < board.Length; i++)
        {
            var c = board[i];
            letters[i] = c is >= 'a' and <= 'z' ? (byte)(c - 'a') : (byte)Blocked;
        }
        Array.Clear(seen);
        count = 0;
        stopped = false;
        for (var cell = 0; cell < board.Length && !stopped; cell++)
        {
            if (letters[cell] != Blocked && Step(WordTrie.Root, letters[cell]) is var node and >= 0)
            {
                Walk(cell, node, 0);
            }
        }
    }

    private void Walk(int cell, int node, int depth)
    {
        used[cell] = true;
        path[depth++] = cell;
        if (trie.EndsWord(node) && (seen[node >> 6] & (1UL << node)) == 0)
        {
            seen[node >> 6] |= 1UL << node;
            count++;
            found?.Add(Found(depth));
            if (found is null && count >= CountLimit)
            {
                stopped = true;
                used[cell] = false;
                return;
            }
        }
        var start = cell * 8;
        var end = start + neighbourCount[cell];
        for (var i = start; i < end; i++)
        {
            var next = neighbours[i];
            if (stopped)
            {
                break;
            }
            if (used[next])
            {
                continue;
            }
            var letter = letters[next];
            if (letter != Blocked && Step(node, letter) is var child and >= 0)
            {
                Walk(next, child, depth);
            }
        }
        used[cell] = false;
    }

    private const byte Q = GameRules.QuLetter - 'a';
    private const byte U = 'u' - 'a';

    /// <summary>The tree node after one tile's letters: one letter, or a Qu tile's two.</summary>
    private int Step(int node, byte letter)
    {
        var child = trie.Child(node, letter);
        return child >= 0 && letter == Q && QuTiles ? trie.Child(child, U) : child;
    }

    private BoardWord Found(int length)
    {
        var word = new System.Text.StringBuilder(length + 2);
        var cells = new Grid.Cell[length];
        for (var i = 0; i < length; i++)
        {
            var cell = path[i];
            word.Append((char)('a' + letters[cell]));
            if (letters[cell] == Q && QuTiles)
            {
                word.Append('u');
            }
            cells[i] = new Grid.Cell(cell % rows, cell / rows);
        }
        return new BoardWord(word.ToString(), cells);
    }

    /// <summary>Neighbour lists for a board of this size, made again only when the size changes.</summary>
    private void Shape(int columns, int rows)
    {
        if (columns == this.columns && rows == this.rows && letters.Length == columns * rows)
        {
            return;
        }
        this.columns = columns;
        this.rows = rows;
        var cells = columns * rows;
        letters = new byte[cells];
        used = new bool[cells];
        path = new int[cells];
        neighbours = new int[cells * 8];
        neighbourCount = new int[cells];
        for (var column = 0; column < columns; column++)
        {
            for (var row = 0; row < rows; row++)
            {
                var cell = (column * rows) + row;
                var n = 0;
                for (var dc = -1; dc <= 1; dc++)
                {
                    for (var dr = -1; dr <= 1; dr++)
                    {
                        var c = column + dc;
                        var r = row + dr;
                        if ((dc | dr) != 0 && c >= 0 && c < columns && r >= 0 && r < rows)
                        {
                            neighbours[(cell * 8) + n++] = (c * rows) + r;
                        }
                    }
                }
                neighbourCount[cell] = n;
            }
        }
    }
}
