namespace Lexivault.Engine;

/// <summary>
/// A picture of <see cref="Width"/> x <see cref="Height"/> pixels, described by shapes. In the world it
/// measures Width / PixelsPerUnit units across at scale 1. Sprites of one atlas share one texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, IReadOnlyList<Shape> art, float pixelsPerUnit = 100f)
    {
        Name = name;
        Width = width;
        Height = height;
        Art = art;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public IReadOnlyList<Shape> Art { get; }

    /// <summary>The atlas that holds this sprite, if any.</summary>
    public SpriteAtlas? Atlas { get; internal set; }

    /// <summary>Where the host keeps its texture for this sprite; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public float WorldWidth => Width / PixelsPerUnit;

    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Name;
}
