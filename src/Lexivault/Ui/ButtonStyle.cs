/*
 * Gives UiKit.Button its colours: Top and Bottom become the face's gradient and Text the caption
 * colour, with Primary standing in when a caller passes no style.
 */
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>The look of a button: face colour top and bottom, and text colour.</summary>
public sealed record ButtonStyle(Color Top, Color Bottom, Color Text)
{
    public static readonly ButtonStyle Primary = new(Palette.Accent, Palette.AccentDark, Color.Hex("#2b1d00"));
    public static readonly ButtonStyle Secondary = new(Palette.Teal, Palette.TealDark, Color.Hex("#032623"));
    public static readonly ButtonStyle Danger = new(Palette.Coral, Palette.CoralDark, Color.White);
    /// <summary>
    /// Two faint whites, 14% fading to 8%, let whatever lies behind tint the face.
    /// </summary>
    public static readonly ButtonStyle Quiet = new(Color.Hex("#ffffff").WithAlpha(0.14f), Color.Hex("#ffffff").WithAlpha(0.08f), Palette.Text);
    public static readonly ButtonStyle Violet = new(Palette.Violet, Palette.VioletDark, Color.White);
}
