namespace Lexivault.Desktop.Rendering;

/// <summary>The characters the game's font is baked with.</summary>
internal static class Glyphs
{
    /// <summary>ASCII, Latin-1 and Latin Extended-A (player names need not be English), and the
    /// punctuation and symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0xA0, 0xFF);
        AddRange(set, 0x100, 0x17F);
        AddRange(set, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        foreach (var c in new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x266A, 0xFFFD })
        {
            set.Add(c);
        }
        return [.. set];
    }

    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            set.Add(c);
        }
    }
}
