using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>The six tile skins, numbered as the stored "CurrentTile" numbers them.</summary>
public static class TileSkins
{
    public const int Count = 6;

    public static readonly IReadOnlyList<TileSkin> All =
    [
        new(0, "Classic", Color.Hex("#f8e7bd"), Color.Hex("#e3c487"), Color.Hex("#a87a3f"), Color.Hex("#3d2a16"), Color.Hex("#7b5a33"),
            Gloss: Color.White.WithAlpha(0.22f), Decoration: TileDecoration.WoodGrain),
        new(1, "Ocean", Color.Hex("#74d6ff"), Color.Hex("#1f7fd4"), Color.Hex("#0c4b86"), Color.White, Color.Hex("#e2f6ff"),
            LetterShadow: Color.Hex("#0c4b86"), Gloss: Color.White.WithAlpha(0.38f), Decoration: TileDecoration.Bubbles),
        new(2, "Mint", Color.Hex("#dafbe9"), Color.Hex("#8ee2b5"), Color.Hex("#3a9f71"), Color.Hex("#12503a"), Color.Hex("#2b7656"),
            Gloss: Color.White.WithAlpha(0.3f)),
        new(3, "Candy", Color.Hex("#ffd3e8"), Color.Hex("#ff86bd"), Color.Hex("#c93b7e"), Color.White, Color.Hex("#fff0f7"),
            LetterShadow: Color.Hex("#b8326f"), Gloss: Color.White.WithAlpha(0.3f), Decoration: TileDecoration.Dots),
        new(4, "Midnight", Color.Hex("#2a2f62"), Color.Hex("#11132c"), Color.Hex("#070817"), Color.Hex("#5dffd0"), Color.Hex("#ff62d6"),
            LetterShadow: Color.Hex("#00a383"), Rim: Color.Hex("#25e4ff")),
        new(5, "Gold", Color.Hex("#fff2ad"), Color.Hex("#dea326"), Color.Hex("#8f6000"), Color.Hex("#5a3900"), Color.Hex("#774f00"),
            LetterShadow: Color.Hex("#fff6cf"), Gloss: Color.White.WithAlpha(0.45f), Decoration: TileDecoration.Sparkle),
    ];

    /// <summary>The skin with this number; the first for a number no skin has.</summary>
    public static TileSkin Get(int skin) => skin >= 0 && skin < Count ? All[skin] : All[0];

    public static string Name(int skin) => Get(skin).Name;

    /// <summary>A square picture of four tiles of the skin, for choosing and rewarding skins.</summary>
    public static Sprite Preview(int skin) => TileAtlas.Preview(skin);
}
