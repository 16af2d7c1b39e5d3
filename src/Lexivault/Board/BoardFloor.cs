using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// Keeps a board from running dry: when the words on it fall under the floor, the letters just dealt
/// are drawn again until the count is back at the floor or above. Should those few cells not get there,
/// every cell is drawn again, which a board of frequency-drawn letters passes at once. Draws keep to
/// one of the rare letters on the board at a time, as refills do.
/// </summary>
public static class BoardFloor
{
    /// <summary>Draws of the refilled cells before the whole board is drawn again.</summary>
    public const int RefillTries = 24;

    public const int BoardTries = 24;

    /// <summary>What <see cref="Keep"/> did.</summary>
    public readonly record struct Outcome(int Count, int Redraws, bool WholeBoard);

    /// <summary>Counts <paramref name="board"/> (column by column) and, under the floor, redraws the
    /// <paramref name="dealt"/> cells in place, then the whole board if need be.</summary>
    public static Outcome Keep(Span<char> board, int columns, int rows, IReadOnlyList<int> dealt, int floor,
        BoardSolver solver, LetterFrequencies letters, GameRandom random)
    {
        var count = solver.Count(board, columns, rows);
        var redraws = 0;
        while (count < floor && redraws < RefillTries && dealt.Count > 0)
        {
            Redraw(board, dealt, letters, random);
            redraws++;
            count = solver.Count(board, columns, rows);
        }
        var whole = false;
        for (var i = 0; count < floor && i < BoardTries; i++)
        {
            whole = true;
            DealAll(board, letters, random);
            redraws++;
            count = solver.Count(board, columns, rows);
        }
        return new Outcome(count, redraws, whole);
    }

    /// <summary>New letters for <paramref name="cells"/>, each drawn as a refill is, knowing what the
    /// rest of the board holds.</summary>
    public static void Redraw(Span<char> board, IReadOnlyList<int> cells, LetterFrequencies letters, GameRandom random)
    {
        foreach (var cell in cells)
        {
            board[cell] = ' ';
        }
        foreach (var cell in cells)
        {
            board[cell] = letters.Draw(random, LetterFrequencies.HasRare(board));
        }
    }

    /// <summary>New letters for every cell, as a shuffle deals them.</summary>
    public static void DealAll(Span<char> board, LetterFrequencies letters, GameRandom random)
    {
        board.Fill(' ');
        for (var cell = 0; cell < board.Length; cell++)
        {
            board[cell] = letters.Draw(random, LetterFrequencies.HasRare(board));
        }
    }
}
