namespace Lexivault.Board;

/// <summary>The small touch on a tile face that sets a skin apart.</summary>
public enum TileDecoration
{
    None,
    WoodGrain,
    Bubbles,
    Dots,
    Sparkle,
}
