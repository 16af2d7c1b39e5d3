namespace Lexivault.Engine;

/// <summary>A UI drawing made of shapes, given in reference pixels from the top-left corner of its
/// rectangle. Its owner rewrites <see cref="Shapes"/> whenever the picture changes, even every frame.</summary>
public sealed class ShapeGraphic : UiElement
{
    private bool clip;

    public ShapeGraphic() => Shapes = new ShapeList(this);

    public ShapeList Shapes { get; private set; }

    /// <summary>Nothing shows outside the rectangle.</summary>
    public bool Clip
    {
        get => clip;
        set => SetDrawn(ref clip, value);
    }

    private protected override void Copied()
    {
        var shapes = Shapes;
        Shapes = new ShapeList(this);
        foreach (var shape in shapes)
        {
            Shapes.Add(shape);
        }
    }
}
