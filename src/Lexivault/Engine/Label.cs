namespace Lexivault.Engine;

/// <summary>A line (or wrapped lines) of text in the game's bold face.</summary>
public sealed class Label : UiElement
{
    private string text = "";
    private float fontSize = 48;
    private Color color = Color.White;
    private TextAlign align = TextAlign.Center;
    private VerticalAlign vAlign = VerticalAlign.Middle;
    private bool wordWrap;
    private Color? shadow;

    public string Text
    {
        get => text;
        set => SetDrawn(ref text, value);
    }

    /// <summary>Shows these characters, making a string of them only when they differ from the text shown:
    /// a value written again at every refresh allocates only when it has changed. Format into a stack
    /// buffer, e.g. <c>buffer.TryWrite($"{Prefix}{score}", out var n)</c>.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (!text.SequenceEqual(Text))
        {
            Text = text.ToString();
        }
    }

    /// <summary>Height of the text in reference pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetDrawn(ref fontSize, value);
    }

    public Color Color
    {
        get => color;
        set => SetDrawn(ref color, value);
    }

    public TextAlign Align
    {
        get => align;
        set => SetDrawn(ref align, value);
    }

    public VerticalAlign VAlign
    {
        get => vAlign;
        set => SetDrawn(ref vAlign, value);
    }

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => SetDrawn(ref wordWrap, value);
    }

    /// <summary>A soft drop shadow under the text, for labels over busy backgrounds.</summary>
    public Color? Shadow
    {
        get => shadow;
        set => SetDrawn(ref shadow, value);
    }
}
