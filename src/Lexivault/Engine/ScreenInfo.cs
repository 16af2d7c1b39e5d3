namespace Lexivault.Engine;

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;
}

/// <summary>
/// The window as the game sees it. The game is laid out in a portrait 1080 x 1920 reference space;
/// the view rectangle is the largest rectangle of that shape centred in the window, and both the
/// canvases and the camera fill it.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public PixelRect ViewRect { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Window pixels per reference pixel.</summary>
    public float CanvasScale => ViewRect.Width / ReferenceWidth;

    /// <summary>The game asks for the whole screen; the window host follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>
    /// While set, a window host leaves the picture it drew last on screen instead of showing new frames:
    /// a scene whose canvases come on a moment after it starts asks for it, so that the player goes from
    /// the last frame of one scene straight to the first whole frame of the next.
    /// </summary>
    public bool HoldPicture { get; set; }

    /// <summary>Changed whenever the window size changes.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        var scale = Math.Min(width / ReferenceWidth, height / ReferenceHeight);
        var w = ReferenceWidth * scale;
        var h = ReferenceHeight * scale;
        ViewRect = new PixelRect((width - w) / 2, (height - h) / 2, w, h);
        Version++;
    }

    /// <summary>A rectangle of the reference space in window pixels.</summary>
    public PixelRect ToWindow(float x, float y, float w, float h)
    {
        var s = CanvasScale;
        return new PixelRect(ViewRect.X + (x * s), ViewRect.Y + (y * s), w * s, h * s);
    }
}
