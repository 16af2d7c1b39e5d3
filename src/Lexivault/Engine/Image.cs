namespace Lexivault.Engine;

/// <summary>A UI picture: its sprite stretched over the rectangle and tinted by <see cref="Color"/>,
/// or, without a sprite, a rounded panel of that colour.</summary>
public sealed class Image : UiElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in reference pixels for a panel without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Bottom colour of a vertical gradient for a panel without a sprite.</summary>
    public Color? GradientBottom { get; set; }

    public Color? BorderColor { get; set; }

    public float BorderWidth { get; set; }

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
