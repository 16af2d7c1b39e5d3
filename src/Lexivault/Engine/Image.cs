namespace Lexivault.Engine;

/// <summary>A UI picture: its sprite stretched over the rectangle and tinted by <see cref="Color"/>,
/// or, without a sprite, a rounded panel of that colour.</summary>
public sealed class Image : UiElement
{
    private Sprite? sprite;
    private Color color = Color.White;
    private float cornerRadius;
    private Color? gradientBottom;
    private Color? borderColor;
    private float borderWidth;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetDrawn(ref sprite, value);
    }

    public Color Color
    {
        get => color;
        set => SetDrawn(ref color, value);
    }

    /// <summary>Corner radius in reference pixels for a panel without a sprite.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => SetDrawn(ref cornerRadius, value);
    }

    /// <summary>Bottom colour of a vertical gradient for a panel without a sprite.</summary>
    public Color? GradientBottom
    {
        get => gradientBottom;
        set => SetDrawn(ref gradientBottom, value);
    }

    public Color? BorderColor
    {
        get => borderColor;
        set => SetDrawn(ref borderColor, value);
    }

    public float BorderWidth
    {
        get => borderWidth;
        set => SetDrawn(ref borderWidth, value);
    }

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetDrawn(ref preserveAspect, value);
    }
}
