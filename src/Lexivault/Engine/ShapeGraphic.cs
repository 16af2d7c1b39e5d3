namespace Lexivault.Engine;

/// <summary>A UI drawing made of shapes, given in reference pixels from the top-left corner of its
/// rectangle. Its owner rewrites <see cref="Shapes"/> whenever the picture changes, even every frame.</summary>
public sealed class ShapeGraphic : UiElement
{
    public List<Shape> Shapes { get; } = [];

    /// <summary>Nothing shows outside the rectangle.</summary>
    public bool Clip { get; set; }
}
