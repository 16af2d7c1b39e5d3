namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Places rectangles in a texture as they come, in shelves: rows as high as their first picture, taking
/// later pictures a little lower than that, left to right. One clear texel stays between any two.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    public const int Gap = 1;

    private readonly List<(int Y, int Height, int X)> shelves = [];
    private int bottom;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.Height && h * 4 >= s.Height * 3 && s.X + w + Gap <= width)
            {
                x = s.X;
                y = s.Y;
                shelves[i] = (s.Y, s.Height, s.X + w + Gap);
                return true;
            }
        }
        if (bottom + h + Gap <= height && w + (2 * Gap) <= width)
        {
            x = Gap;
            y = bottom + Gap;
            shelves.Add((y, h, x + w + Gap));
            bottom = y + h;
            return true;
        }
        x = y = 0;
        return false;
    }
}
