using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Turns sprites, which are lists of shapes, into texels the first time they are drawn, at the size they
/// are drawn at (see <see cref="BakeWidth"/>), in the pages shared with the baked panels. Only the
/// sprites a scene shows are baked: of the tile skins, the one in play. The texels hold colour
/// multiplied by alpha.
/// </summary>
internal sealed class SpriteBaker(ShapePainter painter, DrawTargets targets, AtlasPages pages)
{
    // Clear texels around a sprite, for art that reaches a little past its edge and for filtering.
    private const int Padding = 2;

    private readonly Dictionary<(Sprite Sprite, int Width), AtlasCell> baked = [];

    public int Count => baked.Count;

    /// <summary>Sprites are baked at the whole number of pixels they are drawn across, and drawn texel for texel.</summary>
    public static int BakeWidth(float drawnWidth) => Math.Max(1, (int)MathF.Round(Math.Abs(drawnWidth)));

    /// <summary>The sprite's texels for drawing it <paramref name="drawnWidth"/> pixels wide, baking them
    /// if this is their first use; empty for a sprite with nothing to show.</summary>
    public AtlasCell Get(Sprite sprite, float drawnWidth)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0 || sprite.Art.Count == 0 || Math.Abs(drawnWidth) < 0.5f)
        {
            return default;
        }
        var width = BakeWidth(drawnWidth);
        if (baked.TryGetValue((sprite, width), out var cell))
        {
            return cell;
        }
        var scale = width / (float)sprite.Width;
        var height = Math.Max(1, (int)MathF.Round(sprite.Height * scale));
        var room = pages.Allocate(width + (2 * Padding), height + (2 * Padding));
        cell = room.IsEmpty ? room : room with { X = room.X + Padding, Y = room.Y + Padding, Width = width, Height = height };
        if (!cell.IsEmpty)
        {
            targets.Bake(cell.Page, (Painter: painter, Sprite: sprite, Cell: cell, Scale: scale), static s =>
            {
                // Inside a bake every shape goes straight to the page.
                s.Painter.Immediate = true;
                s.Painter.DrawShapes(s.Sprite.Art, new Vector2(s.Cell.X, s.Cell.Y), s.Scale, snapText: false);
                s.Painter.Immediate = false;
            });
        }
        baked[(sprite, width)] = cell;
        return cell;
    }

    public void Clear() => baked.Clear();

    /// <summary>Where the cell's top left corner goes to be centred on (<paramref name="cx"/>,
    /// <paramref name="cy"/>): on whole pixels, so that it is drawn texel for texel.</summary>
    public static Vector2 Place(in AtlasCell cell, float cx, float cy) =>
        new(MathF.Round(cx - (cell.Width / 2f)), MathF.Round(cy - (cell.Height / 2f)));

    /// <summary>Draws the cell texel for texel, centred on (<paramref name="cx"/>, <paramref name="cy"/>) in
    /// whole pixels; a negative width or height mirrors it.</summary>
    public static void Draw(in AtlasCell cell, float cx, float cy, bool mirrorX, bool mirrorY, Raylib_cs.Color tint) =>
        Draw(cell, Place(cell, cx, cy), mirrorX, mirrorY, tint);

    /// <summary>Draws the cell texel for texel with its top left corner at <paramref name="at"/>, mirrored
    /// as asked.</summary>
    public static void Draw(in AtlasCell cell, Vector2 at, bool mirrorX, bool mirrorY, Raylib_cs.Color tint)
    {
        var (x, y) = (at.X, at.Y);
        if (!mirrorX && !mirrorY)
        {
            Quads.Textured(cell, x, y, cell.Width, cell.Height, tint);
            return;
        }
        var left = mirrorX ? x + cell.Width : x;
        var right = mirrorX ? x : x + cell.Width;
        var top = mirrorY ? y + cell.Height : y;
        var bottom = mirrorY ? y : y + cell.Height;
        Quads.Corners(cell, 0, 0, cell.Width, cell.Height, new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), tint);
    }
}
