namespace Lexivault.Desktop.Rendering;

/// <summary>Places the sprites of an atlas in rows of one texture.</summary>
internal static class AtlasPacker
{
    /// <summary>
    /// Shelf packing: tallest first, left to right in rows no wider than <paramref name="maxWidth"/>, with
    /// <paramref name="padding"/> pixels of clear space around every cell so that filtering never bleeds
    /// one sprite into the next. Returns the texture size and each size's cell, in the order given.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Cells) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxWidth)
    {
        var cells = new (int X, int Y)[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        int x = padding, y = padding, rowHeight = 0, width = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x > padding && x + w + padding > maxWidth)
            {
                y += rowHeight + padding;
                x = padding;
                rowHeight = 0;
            }
            cells[i] = (x, y);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
            width = Math.Max(width, x);
        }
        return (Math.Max(width, 1), Math.Max(y + rowHeight + padding, 1), cells);
    }
}
