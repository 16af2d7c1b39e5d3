using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Quads into raylib's batch. Colours are multiplied by alpha; textured quads take their texels from an
/// atlas cell. The batch only starts a new draw call when the texture changes.
/// </summary>
internal static class Quads
{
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
