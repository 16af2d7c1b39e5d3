using Lexivault.Engine;

namespace Lexivault.Desktop.Rendering;

/// <summary>Small geometry and colour rules of the renderer.</summary>
internal static class Layout
{
    /// <summary>The largest rectangle of the content's shape centred in the box.</summary>
    public static PixelRect FitInside(PixelRect box, float contentWidth, float contentHeight)
    {
        if (contentWidth <= 0 || contentHeight <= 0)
        {
            return box;
        }
        var scale = Math.Min(box.Width / contentWidth, box.Height / contentHeight);
        var w = contentWidth * scale;
        var h = contentHeight * scale;
        return new PixelRect(box.X + ((box.Width - w) / 2), box.Y + ((box.Height - h) / 2), w, h);
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var r = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x, y, Math.Max(0, r - x), Math.Max(0, bottom - y));
    }

    /// <summary>Greyed and faded: how a button that cannot be pressed, and all that is on it, is drawn.</summary>
    public static Color DisabledTint(Color color)
    {
        var grey = (0.3f * color.R) + (0.59f * color.G) + (0.11f * color.B);
        return color.Lerp(new Color(grey, grey, grey, color.A), 0.7f).WithAlpha(color.A * 0.5f);
    }

    /// <summary>How a button's picture looks in its state: greyed and faded when it cannot be pressed,
    /// darker while pressed, a little lighter under the pointer.</summary>
    public static Color ButtonTint(Color color, bool interactable, bool pressed, bool hovered)
    {
        if (!interactable)
        {
            return DisabledTint(color);
        }
        if (pressed)
        {
            return new Color(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
        }
        if (hovered)
        {
            return color.Lerp(Color.White.WithAlpha(color.A), 0.14f);
        }
        return color;
    }
}
