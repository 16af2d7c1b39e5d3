namespace Lexivault.Engine;

/// <summary>
/// Where a UI object sits: a rectangle in the 1080 x 1920 reference space of its canvas,
/// relative to the top-left corner of its parent's rectangle.
/// </summary>
public sealed class UiRect
{
    public UiRect()
    {
    }

    public UiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public UiRect Copy() => new(X, Y, Width, Height);
}
