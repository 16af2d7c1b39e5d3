/*
 * Defines fixed sets of four tile colours as immutable records, shared as static instances and
 * also offered as one ordered list.
 */
using Lexivault.Engine;

namespace Lexivault.Desktop.Ads;

/// <summary>The colours of a tile as the house ads draw it.</summary>
internal sealed record TileLook(Color Top, Color Bottom, Color Ink, Color Border)
{
    public static readonly TileLook Gold = new(Color.Hex("#ffe08a"), Color.Hex("#f0a92e"), Color.Hex("#3b2500"), Color.Hex("#fff3c4"));
    public static readonly TileLook Teal = new(Color.Hex("#6fe6d8"), Color.Hex("#1e9c91"), Color.Hex("#052b28"), Color.Hex("#c8fff8"));
    public static readonly TileLook Coral = new(Color.Hex("#ffa3a3"), Color.Hex("#e14d5a"), Color.Hex("#3d0710"), Color.Hex("#ffd9d9"));
    public static readonly TileLook Violet = new(Color.Hex("#b9adff"), Color.Hex("#6a52e0"), Color.Hex("#ffffff"), Color.Hex("#e3ddff"));
    public static readonly TileLook Mint = new(Color.Hex("#c6f5a6"), Color.Hex("#58b84a"), Color.Hex("#102d07"), Color.Hex("#ecffdf"));
    public static readonly TileLook Ice = new(Color.Hex("#f4f7ff"), Color.Hex("#a9b8e8"), Color.Hex("#1d2147"), Color.Hex("#ffffff"));

    /// <summary>
    /// Must stay below the looks it lists: static fields are initialised in textual order, so
    /// placed above them it would be filled with nulls. A new look has to be added here as well to
    /// be part of the list.
    /// </summary>
    public static readonly IReadOnlyList<TileLook> All = [Gold, Teal, Coral, Violet, Mint, Ice];
}
