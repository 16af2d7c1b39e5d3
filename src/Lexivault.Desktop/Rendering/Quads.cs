using System.Numerics;
using Lexivault.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Quads into raylib's batch. Colours are multiplied by alpha; textured quads take their texels from an
/// atlas cell. The batch only starts a new draw call when the texture changes.
/// <para>
/// While <see cref="BeginBounds"/> is in force, the corners of everything drawn are also gathered into a
/// bounding box, so the layer cache can learn what part of the window an element covers by drawing it.
/// Whatever draws outside these quads (raylib's own shapes, for a driver without shaders) tells it through
/// <see cref="Touch(float, float, float, float)"/>. There is one window, so one gatherer.
/// </para>
/// </summary>
internal static class Quads
{
    private static int gathering;
    private static float minX, minY, maxX, maxY;

    /// <summary>Starts gathering the bounds of what is drawn from here on (nested calls share them).</summary>
    public static void BeginBounds()
    {
        gathering++;
        minX = minY = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
    }

    /// <summary>The bounds of what was drawn since <see cref="BeginBounds"/>, empty when nothing was.</summary>
    public static PixelRect EndBounds()
    {
        gathering--;
        return maxX < minX || maxY < minY ? default : new PixelRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Stops gathering for a while (a bake into a page, whose coordinates are the page's) and returns
    /// what to give <see cref="Resume"/>.</summary>
    public static int Pause()
    {
        var was = gathering;
        gathering = 0;
        return was;
    }

    public static void Resume(int paused) => gathering = paused;

    /// <summary>Something was drawn over this box (window pixels) by other means than these quads.</summary>
    public static void Touch(float x0, float y0, float x1, float y1)
    {
        if (gathering > 0)
        {
            minX = MathF.Min(minX, MathF.Min(x0, x1));
            minY = MathF.Min(minY, MathF.Min(y0, y1));
            maxX = MathF.Max(maxX, MathF.Max(x0, x1));
            maxY = MathF.Max(maxY, MathF.Max(y0, y1));
        }
    }

    public static void Touch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (gathering > 0)
        {
            Touch(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    /// <summary>Part of a cell (texel coordinates relative to the cell) drawn over a rectangle, with a
    /// vertical colour ramp from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Textured(in AtlasCell cell, float sx, float sy, float sw, float sh, float x, float y, float w, float h, RColor top, RColor bottom)
    {
        var tw = (float)cell.Page.Texture.Width;
        var th = (float)cell.Page.Texture.Height;
        var u0 = (cell.X + sx) / tw;
        var u1 = (cell.X + sx + sw) / tw;
        var v0 = (cell.Y + sy) / th;
        var v1 = (cell.Y + sy + sh) / th;
        Emit(cell.TextureId, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, top, bottom);
    }

    /// <summary>A whole cell over a rectangle, tinted.</summary>
    public static void Textured(in AtlasCell cell, float x, float y, float w, float h, RColor tint) =>
        Textured(cell, 0, 0, cell.Width, cell.Height, x, y, w, h, tint, tint);

    /// <summary>A plain rectangle, flat or with a vertical ramp.</summary>
    public static void Solid(float x, float y, float w, float h, RColor top, RColor bottom) =>
        Emit(Rlgl.GetTextureIdDefault(), new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), 0, 0, 1, 1, top, bottom);

    /// <summary>Any four corners (top-left, bottom-left, bottom-right, top-right) over a part of a cell.</summary>
    public static void Corners(in AtlasCell cell, float sx, float sy, float sw, float sh, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RColor tint)
    {
        var tw = (float)cell.Page.Texture.Width;
        var th = (float)cell.Page.Texture.Height;
        Emit(cell.TextureId, tl, bl, br, tr, (cell.X + sx) / tw, (cell.Y + sy) / th, (cell.X + sx + sw) / tw, (cell.Y + sy + sh) / th, tint, tint);
    }

    private static void Emit(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RColor top, RColor bottom)
    {
        Touch(tl, bl, br, tr);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
