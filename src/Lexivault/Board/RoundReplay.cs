using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// Plays a <see cref="RoundLog"/> without a scene: deals the board from the seed as the game does, then
/// applies each move in turn, checking it could have been played (cells on the board and touching, the
/// word there and in the dictionary, the clock not run out, times in order and humanly paced). The same
/// draws in the same order as <see cref="Grid"/> and <see cref="Tile"/>, from the round's own stream, so
/// the score, the words and the final board come out as the game had them. Step by step for a viewer,
/// or <see cref="Run"/> for all at once.
/// </summary>
public sealed class RoundReplay
{
    /// <summary>The least time a traced tile takes. The finger marker needs a physics step (20 ms) to
    /// touch a tile and the tile's selection shows 25 ms later; no finger, nor a typist at 25 keys a
    /// second, picks tiles faster than this.</summary>
    public const int TileFloorMs = 40;

    /// <summary>Seconds on the countdown at the start: 4:59, and 5:29 with extra time.</summary>
    public const int StartSeconds = 299;

    public const int ExtraTimeSeconds = 329;

    private readonly RoundLog log;
    private readonly ReplayWords words;
    private readonly GameRandom random;
    private readonly char[] board;
    private readonly bool[] off;
    private readonly List<int> dealt = [];
    private readonly List<RoundReport.Found> found = [];
    private readonly HashSet<string> scored = new(StringComparer.Ordinal);
    private readonly BoardSolver? solver;
    private readonly int multiplier;
    private readonly int startSeconds;
    private int next;
    private int lastT;
    private int shufflesUsed;

    public RoundReplay(RoundLog log, ReplayWords words)
    {
        this.log = log;
        this.words = words;
        Columns = log.Large ? 7 : 9;
        Rows = log.Large ? 12 : 14;
        board = new char[Columns * Rows];
        off = new bool[board.Length];
        random = new GameRandom(log.Seed);
        Rules = log.Rules == GameRules.Lexivault.Name ? GameRules.Lexivault : GameRules.Classic;
        if (log.Rules != GameRules.Classic.Name && log.Rules != GameRules.Lexivault.Name)
        {
            Refusal = $"unknown rules \"{log.Rules}\"";
            return;
        }
        (multiplier, startSeconds, Refusal) = ReadBoosts(log.Boosts);
        if (Refusal is not null)
        {
            return;
        }
        Refusal = CheckPauses();
        if (Refusal is not null)
        {
            return;
        }
        if (Rules.WordFloor > 0)
        {
            // The floor asks only whether the board holds enough words, not how many.
            solver = new BoardSolver(words.Trie) { QuTiles = Rules.QuTile, CountLimit = Rules.WordFloor };
        }
        Deal();
    }

    public int Columns { get; }

    public int Rows { get; }

    public GameRules Rules { get; }

    /// <summary>Why the log does not replay, or null while it does.</summary>
    public string? Refusal { get; private set; }

    public int Score { get; private set; }

    /// <summary>The board as it stands, column by column, each column top to bottom.</summary>
    public ReadOnlySpan<char> Board => board;

    public IReadOnlyList<RoundReport.Found> Words => found;

    /// <summary>Moves applied so far.</summary>
    public int Applied => next;

    public bool Finished => Refusal is not null || next >= log.Moves.Count;

    /// <summary>The ms of play at which the countdown runs out, with the shuffles so far paid for.</summary>
    public int EndMs => (startSeconds + 1 - (GameRules.ShuffleSeconds * shufflesUsed)) * 1000;

    /// <summary>Replays the whole log; the result holds the refusal when it does not replay.</summary>
    public static RoundReplay Run(RoundLog log, ReplayWords words)
    {
        var replay = new RoundReplay(log, words);
        while (replay.Step())
        {
        }
        return replay;
    }

    /// <summary>Parses and replays; a log that does not parse is refused with the parser's reason.</summary>
    public static RoundReplay Run(ReadOnlySpan<byte> utf8, ReplayWords words, out RoundLog? log)
    {
        try
        {
            log = RoundLog.Parse(utf8);
        }
        catch (FormatException e)
        {
            log = null;
            return Refused(e.Message, words);
        }
        return Run(log, words);
    }

    private static RoundReplay Refused(string reason, ReplayWords words) =>
        new(new RoundLog(0, GameRules.Classic.Name, false, [], [], []), words) { Refusal = reason };

    /// <summary>Applies the next move; false once finished or refused.</summary>
    public bool Step()
    {
        if (Finished)
        {
            return false;
        }
        var move = log.Moves[next];
        Refusal = Apply(move, next);
        if (Refusal is not null)
        {
            return false;
        }
        lastT = move.T;
        next++;
        return true;
    }

    /// <summary>The round's report on the board as it now stands (the missed word needs the solver).</summary>
    /// <param name="known">The words a player can be expected to know, as the game's own report takes them; null counts every word.</param>
    public RoundReport Report(Func<string, bool>? known = null)
    {
        var s = new BoardSolver(words.Trie) { QuTiles = Rules.QuTile };
        return RoundReport.Make([.. found], s.Solve(board, Columns, Rows), Columns, Rows, [.. board], known);
    }

    private static (int Multiplier, int Seconds, string? Refusal) ReadBoosts(IReadOnlyList<string> boosts)
    {
        var multiplier = 1;
        var seconds = StartSeconds;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var boost in boosts)
        {
            if (!seen.Add(boost))
            {
                return (1, seconds, $"more boosts than a round can arm: {boost} twice");
            }
            switch (boost)
            {
                case RoundLog.ExtraPoints:
                    multiplier *= 2;
                    break;
                case RoundLog.TriplePoints:
                    multiplier *= 3;
                    break;
                case RoundLog.ExtraTime:
                    seconds = ExtraTimeSeconds;
                    break;
                default:
                    return (1, seconds, $"more boosts than a round can arm: no boost \"{boost}\"");
            }
        }
        return (multiplier, seconds, null);
    }

    private string? CheckPauses()
    {
        var last = 0;
        foreach (var pause in log.Pauses)
        {
            if (pause.T < last || pause.Ms < 0)
            {
                return $"times go backwards: a pause at {pause.T} ms after one at {last} ms";
            }
            last = pause.T;
        }
        return null;
    }

    // Mirrors the board's making: the cell order shuffled when the board is built, the common words
    // shuffled as they load, then words drawn from the pool and laid along the cell order.
    private void Deal()
    {
        var cells = new List<int>(board.Length);
        for (var column = 0; column < Columns; column++)
        {
            for (var row = 0; row < Rows; row++)
            {
                cells.Add((column * Rows) + row);
            }
        }
        WordData.ShuffleList(random, cells);
        var pool = new List<string>(words.Common);
        WordData.ShuffleList(random, pool);
        // A tile shows its first face, "a", until a letter is laid on it.
        board.AsSpan().Fill('a');
        var source = DrawLayable(pool);
        var at = 0;
        foreach (var cell in cells)
        {
            if (source.Length == 0)
            {
                break;
            }
            board[cell] = source[at];
            at += Rules.QuTile && source[at] == GameRules.QuLetter && at + 1 < source.Length && source[at + 1] == 'u' ? 2 : 1;
            if (at == source.Length)
            {
                source = DrawLayable(pool);
                at = 0;
            }
        }
    }

    private string DrawLayable(List<string> pool)
    {
        string word;
        do
        {
            word = "";
            if (pool.Count > 0)
            {
                var index = random.Range(0, pool.Count);
                word = pool[index].Trim();
                pool.RemoveAt(index);
            }
        }
        while (word.Length > 0 && !WordData.IsLayable(word));
        return word;
    }

    private string? Apply(RoundLog.Move move, int index)
    {
        if (move.T < lastT)
        {
            return $"times go backwards: move {index + 1} at {move.T} ms after one at {lastT} ms";
        }
        if (move.T >= EndMs)
        {
            return $"a release after the clock ran out: move {index + 1} at {move.T} ms, the round ended at {EndMs} ms";
        }
        return move.Cells is { } cells ? Word(move, cells, index) : Shuffle(move, index);
    }

    private string? Word(RoundLog.Move move, IReadOnlyList<Grid.Cell> cells, int index)
    {
        var at = $"move {index + 1} at {move.T} ms";
        if (cells.Count < WordTrie.MinimumLength)
        {
            return $"a word of fewer than {WordTrie.MinimumLength} tiles: {at}";
        }
        if (move.T - lastT < cells.Count * TileFloorMs)
        {
            return $"faster than a finger can trace: {cells.Count} tiles in {move.T - lastT} ms ({at}), at least {TileFloorMs} ms a tile";
        }
        var spelled = new System.Text.StringBuilder();
        var points = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.column < 0 || cell.column >= Columns || cell.row < 0 || cell.row >= Rows)
            {
                return $"a cell off the board: column {cell.column}, row {cell.row} ({at})";
            }
            var touches = i == 0;
            for (var j = 0; j < i; j++)
            {
                if (cells[j] == cell)
                {
                    return $"cells not neighbours: column {cell.column}, row {cell.row} traced twice ({at})";
                }
                touches |= Math.Abs(cells[j].column - cell.column) <= 1 && Math.Abs(cells[j].row - cell.row) <= 1;
            }
            // The trace may step back onto a picked tile and go on from there, so a tile must touch one
            // picked before it, not only the one picked last.
            if (!touches)
            {
                return $"cells not neighbours: column {cell.column}, row {cell.row} touches no tile traced before it ({at})";
            }
            var letter = board[(cell.column * Rows) + cell.row];
            spelled.Append(Rules.Spelling(letter));
            points += Tile.BasePoints(letter) * multiplier;
        }
        var word = spelled.ToString();
        if (move.Word != word)
        {
            return $"a word not on the board at that moment: \"{move.Word}\" where the cells spell \"{word}\" ({at})";
        }
        if (!words.IsValidWord(word))
        {
            return $"a word not in the dictionary: \"{word}\" ({at})";
        }
        if (Rules.ScoresOnce && !scored.Add(word))
        {
            return $"a word scored twice: \"{word}\" ({at})";
        }
        points = Rules.Score(points, word.Length);
        Score += points;
        found.Add(new RoundReport.Found(word, points));
        Collapse(cells);
        return null;
    }

    // Mirrors Grid.CollapseGrid and Tile.UpdateData: in each column the traced tiles go to the top,
    // bottom-most first, and are refilled in that order; a refill sees the tiles still to be refilled,
    // here and in later columns, as off the board.
    private void Collapse(IReadOnlyList<Grid.Cell> cells)
    {
        foreach (var cell in cells)
        {
            off[(cell.column * Rows) + cell.row] = true;
        }
        dealt.Clear();
        Span<char> removed = stackalloc char[Rows];
        Span<char> kept = stackalloc char[Rows];
        for (var column = 0; column < Columns; column++)
        {
            var start = column * Rows;
            var d = 0;
            var k = 0;
            for (var row = Rows - 1; row >= 0; row--)
            {
                if (off[start + row])
                {
                    removed[d++] = board[start + row];
                }
            }
            if (d == 0)
            {
                continue;
            }
            for (var row = 0; row < Rows; row++)
            {
                if (!off[start + row])
                {
                    kept[k++] = board[start + row];
                }
            }
            for (var row = 0; row < Rows; row++)
            {
                board[start + row] = row < d ? removed[row] : kept[row - d];
                off[start + row] = row < d;
            }
            for (var row = 0; row < d; row++)
            {
                board[start + row] = Rules.WeightedRefill && words.Frequencies is { } f
                    ? f.Draw(random, RareOnBoard())
                    : Tile.ClassicRefill(board[start + row], random);
                off[start + row] = false;
                dealt.Add(start + row);
            }
        }
        if (solver is not null && words.Frequencies is { } frequencies)
        {
            BoardFloor.Keep(board, Columns, Rows, dealt, Rules.WordFloor, solver, frequencies, random);
        }
    }

    private bool RareOnBoard()
    {
        for (var i = 0; i < board.Length; i++)
        {
            if (!off[i] && LetterFrequencies.IsRare(board[i]))
            {
                return true;
            }
        }
        return false;
    }

    private string? Shuffle(RoundLog.Move move, int index)
    {
        var at = $"move {index + 1} at {move.T} ms";
        if (shufflesUsed >= Rules.Shuffles || words.Frequencies is not { } frequencies)
        {
            return $"more shuffles than the rules allow ({at})";
        }
        var left = startSeconds - (move.T / 1000) - (GameRules.ShuffleSeconds * shufflesUsed);
        if (left <= GameRules.ShuffleSeconds)
        {
            return $"a shuffle with {left} s left, too little to pay for it ({at})";
        }
        shufflesUsed++;
        BoardFloor.DealAll(board, frequencies, random);
        if (solver is not null)
        {
            var all = Enumerable.Range(0, board.Length).ToList();
            BoardFloor.Keep(board, Columns, Rows, all, Rules.WordFloor, solver, frequencies, random);
        }
        return null;
    }
}
