using System.Numerics;
using Lexivault.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// The game's bold face, rasterised at a ladder of sizes, each made on first use. Text is drawn from the
/// smallest size at least as large as asked for, so glyphs are only ever shrunk, and by less than half:
/// bilinear filtering keeps them sharp at every size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const float Spacing = 0;

    private static readonly int[] Sizes = [16, 32, 64, 128, 256];

    private readonly string path;
    private readonly int[] codepoints = Glyphs.Codepoints();
    private readonly Font?[] fonts = new Font?[Sizes.Length];
    private readonly bool available;

    public FontSet(string path)
    {
        this.path = path;
        available = File.Exists(path);
        if (!available)
        {
            Log.Error($"font {path} is missing; text is drawn in raylib's built-in pixel font");
        }
    }

    public Font For(float pixelSize)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize)
        {
            i++;
        }
        return fonts[i] ??= Load(Sizes[i]);
    }

    public float Measure(string text, float pixelSize) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, Spacing).X;

    public void Draw(string text, Vector2 position, float pixelSize, RColor color) =>
        Raylib.DrawTextEx(For(pixelSize), text, position, pixelSize, Spacing, color);

    public void Dispose()
    {
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f && available)
            {
                Raylib.UnloadFont(f);
            }
            fonts[i] = null;
        }
    }

    private Font Load(int size)
    {
        if (!available)
        {
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
