namespace Lexivault.Board;

/// <summary>A word that can be traced on a board, with one path that spells it, first tile first.</summary>
public sealed record BoardWord(string Word, IReadOnlyList<Grid.Cell> Path)
{
    /// <summary>The letters' base points, without boosts.</summary>
    public int Points => BasePoints(Word);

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
