using System.Numerics;
using Lexivault.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// The game's bold face. Each glyph is rasterised the first time it is drawn at a size, at that size in
/// whole pixels, into glyph pages shared by all sizes, and drawn texel for texel; the font's own glyph
/// images are freed at once, so only the texels of glyphs in use stay resident.
/// Without the font file, text falls back to raylib's built-in pixel font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const float Spacing = 0;

    private const int PageSize = 512;

    // Characters outside the set the game's texts use are shown as '?'.
    private static readonly HashSet<int> Known = [.. Glyphs.Codepoints()];

    private readonly byte[]? file;
    private readonly Dictionary<(int Size, int Codepoint), Glyph> glyphs = [];
    private readonly AtlasPages pages;
    private readonly List<int> missing = [];
    private byte[] pixels = new byte[64 * 64 * 4];

    public FontSet(string path, DrawTargets targets)
    {
        pages = new AtlasPages(targets, PageSize, TextureFilter.Point);
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"font {path} is missing; text is drawn in raylib's built-in pixel font");
        }
    }

    public int GlyphCount => glyphs.Count;

    public long TextureBytes => pages.Bytes;

    /// <summary>Text is set in whole pixel sizes, so that its glyphs need no filtering.</summary>
    public static int BakeSize(float pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize));

    public float Measure(string text, float pixelSize)
    {
        if (text.Length == 0)
        {
            return 0;
        }
        if (file is null)
        {
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, pixelSize, Spacing).X;
        }
        var size = BakeSize(pixelSize);
        Ensure(text, size);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += glyphs[(size, Codepoint(text, ref i))].Advance;
        }
        return width;
    }

    /// <summary>A line of text with its top-left at <paramref name="position"/>, in a colour multiplied by alpha.</summary>
    public void Draw(string text, Vector2 position, float pixelSize, RColor premultiplied)
    {
        if (text.Length == 0)
        {
            return;
        }
        if (file is null)
        {
            DrawFallback(text, position, pixelSize, premultiplied);
            return;
        }
        var size = BakeSize(pixelSize);
        Ensure(text, size);
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            var g = glyphs[(size, Codepoint(text, ref i))];
            if (!g.Cell.IsEmpty)
            {
                Quads.Textured(g.Cell, x + g.OffsetX, position.Y + g.OffsetY, g.Cell.Width, g.Cell.Height, premultiplied);
            }
            x += g.Advance;
        }
    }

    /// <summary>Forgets every glyph (the window's scale changed).</summary>
    public void Clear()
    {
        glyphs.Clear();
        pages.Clear();
    }

    public void Dispose() => Clear();

    private static int Codepoint(string text, ref int i)
    {
        int c = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            c = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
        }
        return Known.Contains(c) ? c : '?';
    }

    private void Ensure(string text, int size)
    {
        missing.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var c = Codepoint(text, ref i);
            if (!glyphs.ContainsKey((size, c)) && !missing.Contains(c))
            {
                missing.Add(c);
            }
        }
        if (missing.Count > 0)
        {
            Load(size);
        }
    }

    private unsafe void Load(int size)
    {
        var codepoints = missing.ToArray();
        GlyphInfo* loaded;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontData(data, file!.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (loaded is null)
        {
            foreach (var c in codepoints)
            {
                glyphs[(size, c)] = new Glyph(default, 0, 0, size / 2f);
            }
            return;
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            var info = loaded[i];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : info.Image.Width;
            var cell = info.Image.Data is null || info.Image.Width <= 0 || info.Image.Height <= 0 || codepoints[i] == ' '
                ? default
                : Upload(info.Image);
            // One clear texel around each glyph keeps filtering from reaching its neighbours.
            glyphs[(size, codepoints[i])] = new Glyph(cell, info.OffsetX - 1, info.OffsetY - 1, advance);
        }
        Raylib.UnloadFontData(loaded, codepoints.Length);
    }

    /// <summary>Copies a glyph image, with a clear border of one texel, into a page as white multiplied by alpha.</summary>
    private unsafe AtlasCell Upload(Image image)
    {
        var w = image.Width + 2;
        var h = image.Height + 2;
        var cell = pages.Allocate(w, h);
        if (cell.IsEmpty)
        {
            return cell;
        }
        if (pixels.Length < w * h * 4)
        {
            pixels = new byte[w * h * 4];
        }
        Array.Clear(pixels, 0, w * h * 4);
        var stride = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 1,
        };
        var source = (byte*)image.Data;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var a = source[(((y * image.Width) + x) * stride) + stride - 1];
                var o = ((((y + 1) * w) + x + 1) * 4);
                pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = a;
            }
        }
        fixed (byte* p = pixels)
        {
            // Texels waiting in the batch belong to other cells, so the upload can go in mid-frame.
            Raylib.UpdateTextureRec(cell.Page.Texture, new Rectangle(cell.X, cell.Y, w, h), p);
        }
        return cell;
    }

    private static void DrawFallback(string text, Vector2 position, float pixelSize, RColor premultiplied)
    {
        // The built-in font's texture is not premultiplied.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var a = premultiplied.A;
        var straight = a == 0 ? premultiplied : new RColor(
            (byte)Math.Min(255, premultiplied.R * 255 / a), (byte)Math.Min(255, premultiplied.G * 255 / a), (byte)Math.Min(255, premultiplied.B * 255 / a), a);
        var size = Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, pixelSize, Spacing);
        Quads.Touch(position.X - 1, position.Y - 1, position.X + size.X + 1, position.Y + size.Y + 1);
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, position, pixelSize, Spacing, straight);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private readonly record struct Glyph(AtlasCell Cell, float OffsetX, float OffsetY, float Advance);
}
