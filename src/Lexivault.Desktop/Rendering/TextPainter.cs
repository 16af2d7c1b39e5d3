using System.Numerics;
using Lexivault.Engine;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>Draws blocks of text: lines broken and aligned in a box, with an optional drop shadow.
/// Colours are given as they are (not multiplied by alpha).</summary>
internal sealed class TextPainter(FontSet fonts)
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.08f;

    private readonly Dictionary<(string Text, float Width, float Size, bool Wrap), List<string>> layouts = [];

    // The one line of a text that is not wrapped and has no line break: most labels, a clock's among them,
    // whose every new value would otherwise be laid out and cached.
    private readonly List<string> single = [""];

    /// <summary>The size <paramref name="size"/> grown by <paramref name="scale"/>, but never past what
    /// keeps an unwrapped line inside its box, nor below <paramref name="size"/>.</summary>
    public float Grown(string text, PixelRect box, float size, float scale, bool wrap)
    {
        var grown = size * scale;
        if (wrap || text.Length == 0 || text.Contains('\n'))
        {
            return grown;
        }
        var width = fonts.Measure(text, size);
        return width <= 0 ? grown : Math.Max(size, Math.Min(grown, size * box.Width / width));
    }

    public void Draw(string text, PixelRect box, float size, RColor color, TextAlign align, VerticalAlign valign, bool wrap, RColor? shadow, bool snap)
    {
        if (text.Length == 0 || size < 1 || color.A == 0)
        {
            return;
        }
        color = Premultiply(color);
        List<string> lines;
        if (!wrap && !text.Contains('\n'))
        {
            single[0] = text;
            lines = single;
        }
        else
        {
            lines = Lines(text, box.Width, size, wrap);
        }
        var lineHeight = size * LineSpacing;
        var total = size + ((lines.Count - 1) * lineHeight);
        var y = valign switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y + ((box.Height - total) / 2),
        };
        var offset = MathF.Max(1, size * 0.06f);
        foreach (var line in lines)
        {
            var width = fonts.Measure(line, size);
            var x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + ((box.Width - width) / 2),
            };
            // Whole pixels keep the glyphs' edges where the rasteriser put them.
            var at = snap ? new Vector2(MathF.Round(x), MathF.Round(y)) : new Vector2(x, y);
            if (shadow is { } s)
            {
                fonts.Draw(line, at + new Vector2(offset * 0.5f, offset), size, Premultiply(s));
            }
            fonts.Draw(line, at, size, color);
            y += lineHeight;
        }
    }

    private static RColor Premultiply(RColor c) =>
        new((byte)(((c.R * c.A) + 127) / 255), (byte)(((c.G * c.A) + 127) / 255), (byte)(((c.B * c.A) + 127) / 255), c.A);

    private List<string> Lines(string text, float width, float size, bool wrap)
    {
        var key = (text, wrap ? width : 0, size, wrap);
        if (layouts.TryGetValue(key, out var cached))
        {
            return cached;
        }
        if (layouts.Count > 1024)
        {
            layouts.Clear();
        }
        var lines = Layout(text, width, size, wrap);
        layouts[key] = lines;
        return lines;
    }

    // Apart from Lines, whose every call would otherwise allocate the closure over size, laid out or cached.
    private List<string> Layout(string text, float width, float size, bool wrap) =>
        TextLayout.Lines(text, width, wrap, s => fonts.Measure(s, size));
}
