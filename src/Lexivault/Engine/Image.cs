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
        set
        {
            if (sprite != value)
            {
                sprite = value;
                MarkChanged();
            }
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Corner radius in reference pixels for a panel without a sprite.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            if (cornerRadius != value)
            {
                cornerRadius = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Bottom colour of a vertical gradient for a panel without a sprite.</summary>
    public Color? GradientBottom
    {
        get => gradientBottom;
        set
        {
            if (gradientBottom != value)
            {
                gradientBottom = value;
                MarkChanged();
            }
        }
    }

    public Color? BorderColor
    {
        get => borderColor;
        set
        {
            if (borderColor != value)
            {
                borderColor = value;
                MarkChanged();
            }
        }
    }

    public float BorderWidth
    {
        get => borderWidth;
        set
        {
            if (borderWidth != value)
            {
                borderWidth = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect != value)
            {
                preserveAspect = value;
                MarkChanged();
            }
        }
    }
}
