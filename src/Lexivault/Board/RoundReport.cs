namespace Lexivault.Board;

/// <summary>
/// The round just played, for the game-over scene: the words found in order with the points they scored,
/// the best of them, and the best word still on the final board that was not found, with its path.
/// Best means the most points, then the longer word, then the first alphabetically; the missed word is
/// rated by its letters' base points, and chosen among the words a player can be expected to know while
/// the board holds one (a word nobody knows teaches nothing).
/// </summary>
public sealed record RoundReport(IReadOnlyList<RoundReport.Found> Words, BoardWord? Missed, int Columns, int Rows, char[] FinalBoard)
{
    public readonly record struct Found(string Word, int Points);

    public int Count => Words.Count;

    public Found? Best => Words.Count == 0 ? null : Words.OrderBy(w => w, Order).First();

    public int MissedPoints => Missed?.Points ?? 0;

    /// <param name="known">Whether a player can be expected to know a word; null counts every word.</param>
    public static RoundReport Make(IReadOnlyList<Found> words, IEnumerable<BoardWord> onBoard, int columns, int rows, char[] finalBoard, Func<string, bool>? known = null)
    {
        var found = words.Select(w => w.Word).ToHashSet(StringComparer.Ordinal);
        var missed = onBoard.Where(w => !found.Contains(w.Word))
            .OrderBy(w => new Found(w.Word, w.Points), Order)
            .ToList();
        var best = (known is null ? null : missed.FirstOrDefault(w => known(w.Word))) ?? missed.FirstOrDefault();
        return new RoundReport(words, best, columns, rows, finalBoard);
    }

    private static readonly Comparer<Found> Order = Comparer<Found>.Create((a, b) =>
        a.Points != b.Points ? b.Points.CompareTo(a.Points)
        : a.Word.Length != b.Word.Length ? b.Word.Length.CompareTo(a.Word.Length)
        : string.CompareOrdinal(a.Word, b.Word));
}
