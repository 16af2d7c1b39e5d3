namespace Lexivault.Engine;

/// <summary>A line (or wrapped lines) of text in the game's bold face.</summary>
public sealed class Label : UiElement
{
    public string Text { get; set; } = "";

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
    public float FontSize { get; set; } = 48;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>A soft drop shadow under the text, for labels over busy backgrounds.</summary>
    public Color? Shadow { get; set; }
}
