namespace Lexivault.Engine;

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float px, float py) => px >= X && px < X + Width && py >= Y && py < Y + Height;
}

/// <summary>
/// The window as the game sees it. The game is laid out in a portrait 1080 x 1920 reference space placed
/// in the portrait rectangle: the largest rectangle of that shape centred in the window. Taller than wide,
/// that is the whole view; wider than tall, the view is the largest 16:9 rectangle and the portrait
/// rectangle its middle column of the same height, so the reference space goes on beside it (x below 0
/// and above 1080) for a scene that lays itself out across the width. The camera fills the view.
/// </summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Where the game draws; the rest of the window stays dark.</summary>
    public PixelRect ViewRect { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Where the reference space's 1080 x 1920 lies.</summary>
    public PixelRect PortraitRect { get; private set; } = new(0, 0, 540, 960);

    /// <summary>The window is wider than tall.</summary>
    public bool IsLandscape => Width > Height;

    /// <summary>Window pixels per reference pixel.</summary>
    public float CanvasScale => PortraitRect.Width / ReferenceWidth;

    /// <summary>The view's left and right edges in reference pixels: 0 and 1080 in portrait.</summary>
    public (float Left, float Right) ReferenceSpan =>
        ((ViewRect.X - PortraitRect.X) / CanvasScale, (ViewRect.X + ViewRect.Width - PortraitRect.X) / CanvasScale);

    /// <summary>The game asks for the whole screen; the window host follows it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>
    /// While set, a window host leaves the picture it drew last on screen instead of showing new frames:
    /// a scene whose canvases come on a moment after it starts asks for it, so that the player goes from
    /// the last frame of one scene straight to the first whole frame of the next.
    /// </summary>
    public bool HoldPicture { get; set; }

    /// <summary>The player's text size, 1 as the scenes set it; a line grows only as far as its box lets it.</summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (textScale != value)
            {
                textScale = value;
                Version++;
            }
        }
    }

    private float textScale = 1;

    /// <summary>Changed whenever the window size or the text size changes.</summary>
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
        ViewRect = width > height ? Fit(width, height, ReferenceHeight, ReferenceWidth) : Fit(width, height, ReferenceWidth, ReferenceHeight);
        var column = Fit(ViewRect.Width, ViewRect.Height, ReferenceWidth, ReferenceHeight);
        PortraitRect = column with { X = ViewRect.X + column.X, Y = ViewRect.Y + column.Y };
        Version++;
    }

    /// <summary>A rectangle of the reference space in window pixels.</summary>
    public PixelRect ToWindow(float x, float y, float w, float h)
    {
        var s = CanvasScale;
        return new PixelRect(PortraitRect.X + (x * s), PortraitRect.Y + (y * s), w * s, h * s);
    }

    /// <summary>A window point in the reference space.</summary>
    public System.Numerics.Vector2 ToReference(System.Numerics.Vector2 window) =>
        new((window.X - PortraitRect.X) / CanvasScale, (window.Y - PortraitRect.Y) / CanvasScale);

    private static PixelRect Fit(float width, float height, float shapeWidth, float shapeHeight)
    {
        var scale = Math.Min(width / shapeWidth, height / shapeHeight);
        var w = shapeWidth * scale;
        var h = shapeHeight * scale;
        return new PixelRect((width - w) / 2, (height - h) / 2, w, h);
    }
}
