/*
 * Holds the shared colours, each built once from a hex string and some thinned with WithAlpha.
 * UiKit falls back on Text for labels, and ButtonStyle pairs Accent, Teal, Coral and Violet with
 * their Dark partners as the two ends of a button's gradient.
 */
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>The game's colours, so every scene reads as one game.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#1d2147");
    public static readonly Color BackgroundBottom = Color.Hex("#3a2f6b");
    /// <summary>
    /// Nearly transparent white lightens what it covers; PanelSolid has no alpha applied, which
    /// suits a card laid over other content.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#ffffff").WithAlpha(0.09f);
    public static readonly Color PanelSolid = Color.Hex("#2a2d5c");
    public static readonly Color PanelBorder = Color.Hex("#ffffff").WithAlpha(0.16f);
    public static readonly Color Text = Color.Hex("#f7f5ff");
    public static readonly Color TextMuted = Color.Hex("#b9b6d9");
    public static readonly Color Accent = Color.Hex("#ffc857");
    public static readonly Color AccentDark = Color.Hex("#e09f1f");
    public static readonly Color Teal = Color.Hex("#2ec4b6");
    public static readonly Color TealDark = Color.Hex("#1e9187");
    public static readonly Color Coral = Color.Hex("#ff6b6b");
    public static readonly Color CoralDark = Color.Hex("#d94848");
    public static readonly Color Violet = Color.Hex("#8e7dff");
    public static readonly Color VioletDark = Color.Hex("#6350d8");
    public static readonly Color Shadow = Color.Hex("#000000").WithAlpha(0.35f);
    public static readonly Color Scrim = Color.Hex("#0b0d24").WithAlpha(0.82f);
}
