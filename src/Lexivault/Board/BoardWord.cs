namespace Lexivault.Board;

/// <summary>A word that can be traced on a board, with one path that spells it, first tile first.</summary>
public sealed record BoardWord(string Word, IReadOnlyList<Grid.Cell> Path)
{
    /// <summary>The letters' base points, without boosts. A path shorter than the word went over Qu tiles,
    /// each worth Q's points alone: their "u" is not a tile of its own.</summary>
    public int Points => BasePoints(Word) - ((Word.Length - Path.Count) * Tile.BasePoints('u'));

    public static int BasePoints(string word)
    {
        var sum = 0;
        foreach (var c in word)
        {
            sum += Tile.BasePoints(c);
        }
        return sum;
    }
}
