using Lexivault.Engine;
using Lexivault.Play;

namespace Lexivault.Board;

/// <summary>The board's side of the rules that go beyond the classic ones: the floor of words kept after
/// every collapse, and the shuffle that deals new letters to every tile in place.</summary>
public sealed partial class Grid
{
    // The tiles a collapse has just dealt new letters to.
    private readonly List<Tile> dealt = [];
    private readonly List<int> dealtCells = [];

    /// <summary>Shuffles left this game.</summary>
    public int ShufflesLeft => rules.Shuffles - shufflesUsed;

    private int shufflesUsed;

    /// <summary>What the last collapse's floor check did, for the log and the tests.</summary>
    public BoardFloor.Outcome? LastFloor { get; private set; }

    private GameRandom BoardRandom => Round.Of(Engine).BoardRandom(Engine);

    /// <summary>A shuffle has dealt new letters: the recorder logs it with the clock.</summary>
    public event Action? Shuffled;

    private static LetterFrequencies? EnglishLetters(WordData wordData) =>
        wordData.allWordsUnique is { Count: > 0 } words && words.Any(WordData.IsLayable) ? new LetterFrequencies(words) : null;

    /// <summary>How many letters of a dealt word the tile at <paramref name="at"/> lays: two for the "qu"
    /// of a Qu tile, else one.</summary>
    private int QuSpan(string word, int at) =>
        rules.QuTile && word[at] == GameRules.QuLetter && at + 1 < word.Length && word[at + 1] == 'u' ? 2 : 1;

    /// <summary>A refilled tile's letter under frequency refills; the tiles on the board (switched on)
    /// decide whether a rare letter may come.</summary>
    internal char RefillLetter()
    {
        var rare = false;
        foreach (var tile in tiles)
        {
            rare |= tile.SceneObject.ActiveSelf && LetterFrequencies.IsRare(tile.TypeChar);
        }
        return frequencies!.Draw(BoardRandom, rare);
    }

    /// <summary>Under a floor of words, the tiles just dealt are drawn again until the board holds enough.</summary>
    private void KeepFloor()
    {
        if (rules.WordFloor <= 0 || frequencies is null || GetComponent<BoardWordCount>()?.Solver is not { } solver)
        {
            dealt.Clear();
            return;
        }
        dealtCells.Clear();
        foreach (var tile in dealt)
        {
            dealtCells.Add((tile.column * ROWS) + tile.row);
        }
        dealt.Clear();
        var board = Letters();
        solver.QuTiles = rules.QuTile;
        var outcome = BoardFloor.Keep(board, COLUMNS, ROWS, dealtCells, rules.WordFloor, solver, frequencies, BoardRandom);
        LastFloor = outcome;
        if (outcome.Redraws > 0)
        {
            ShowLetters(board);
        }
    }

    /// <summary>Puts <paramref name="board"/> (column by column) on the tiles where they stand.</summary>
    private void ShowLetters(char[] board)
    {
        for (var column = 0; column < gridTiles.Count; column++)
        {
            var col = gridTiles[column];
            for (var row = 0; row < col.Count; row++)
            {
                if (col[row].TypeChar != board[(column * ROWS) + row])
                {
                    col[row].ShowLetter(board[(column * ROWS) + row]);
                }
            }
        }
    }

    /// <summary>
    /// New letters for every tile in place, at <see cref="GameRules.ShuffleSeconds"/> off the clock, as
    /// many times a game as the rules allow. Refused while paused, with time too short to pay for it, or
    /// before the board is dealt. Returns whether it shuffled.
    /// </summary>
    public bool Shuffle()
    {
        if (ShufflesLeft <= 0 || paused || (timeControl is not null && timeControl.paused) || frequencies is null || gridTiles.Count == 0)
        {
            return false;
        }
        var round = Round.Of(Engine);
        var left = (round.minutes * 60) + round.seconds;
        if (left <= GameRules.ShuffleSeconds)
        {
            return false;
        }
        shufflesUsed++;
        left -= GameRules.ShuffleSeconds;
        round.minutes = left / 60;
        round.seconds = left % 60;
        var board = Letters();
        BoardFloor.DealAll(board, frequencies, BoardRandom);
        if (rules.WordFloor > 0 && GetComponent<BoardWordCount>()?.Solver is { } solver)
        {
            solver.QuTiles = rules.QuTile;
            var all = Enumerable.Range(0, board.Length).ToList();
            LastFloor = BoardFloor.Keep(board, COLUMNS, ROWS, all, rules.WordFloor, solver, frequencies, BoardRandom);
        }
        ShowLetters(board);
        Engine.Events.Write(new { @event = "shuffle", rules = rules.Name, minutes = round.minutes, seconds = round.seconds });
        BoardLog.WriteBoard(this);
        LettersChanged?.Invoke();
        Shuffled?.Invoke();
        return true;
    }
}
