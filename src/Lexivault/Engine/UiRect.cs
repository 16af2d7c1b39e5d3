namespace Lexivault.Engine;

/// <summary>
/// Where a UI object sits: a rectangle in the 1080 x 1920 reference space of its canvas,
/// relative to the top-left corner of its parent's rectangle.
/// </summary>
public sealed class UiRect
{
    private float x;
    private float y;
    private float width;
    private float height;

    public UiRect()
    {
    }

    public UiRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The object this is the rectangle of; told when it changes, for the renderer.</summary>
    internal SceneObject? Owner { get; set; }

    public float X
    {
        get => x;
        set => Set(ref x, value);
    }

    public float Y
    {
        get => y;
        set => Set(ref y, value);
    }

    public float Width
    {
        get => width;
        set => Set(ref width, value);
    }

    public float Height
    {
        get => height;
        set => Set(ref height, value);
    }

    public UiRect Copy() => new(X, Y, Width, Height);

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Owner?.MarkChanged();
        }
    }
}
