using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>
/// The one atlas of tile pictures: for each skin 0 to 5 the 26 letter tiles "tile_a.0" ... "tile_z.5"
/// (letter large, base points small in a corner), the tile background whose width sets the board's
/// pitch, and a preview of each skin. Described with shapes; the desktop host bakes it once.
/// </summary>
public static class TileAtlas
{
    public const string BackgroundName = "tile_bg";
    public const float PixelsPerUnit = 100f;

    /// <summary>The background is as wide as the pitch; the letter tile leaves a thin gap around it.</summary>
    public const int BackgroundPixels = 160;
    /// <summary>
    /// 10 less than the background, so neighbours at a pitch of 160 stand 10 pixels apart.
    /// </summary>
    public const int TilePixels = 150;
    public const int PreviewPixels = 220;

    /// <summary>
    /// Lazy runs Build once even when several threads ask together, and later callers share the
    /// same atlas.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(Build);

    public static SpriteAtlas Shared => SharedAtlas.Value;

    public static Material Material { get; } = new("Tiles");

    /// <summary>The sprite name of a letter in a skin: "tile_q." followed by the skin number.</summary>
    public static string SpriteName(char letter, int skin) => $"tile_{letter}.{skin}";

    /// <summary>The sprite name of the Qu tile in a skin: "tile_qu." followed by the skin number.</summary>
    public static string QuSpriteName(int skin) => $"tile_qu.{skin}";

    public static string PreviewName(int skin) => $"preview.{skin}";

    public static Sprite Letter(char letter, int skin) =>
        Shared.GetSprite(SpriteName(letter, skin)) ?? throw new ArgumentException($"no tile for {letter} in skin {skin}");

    public static Sprite Background => Shared.GetSprite(BackgroundName)!;

    /// <summary>
    /// TileSkins.Get turns a number no skin has into skin 0, so the name looked up is one that
    /// Build has added.
    /// </summary>
    public static Sprite Preview(int skin) => Shared.GetSprite(PreviewName(TileSkins.Get(skin).Number))!;

    private static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas("Tiles");
        atlas.Add(new Sprite(BackgroundName, BackgroundPixels, BackgroundPixels,
            [new RectShape(5, 5, BackgroundPixels - 10, BackgroundPixels - 10, Color.Black.WithAlpha(0.16f), Radius: 24)], PixelsPerUnit));
        foreach (var skin in TileSkins.All)
        {
            foreach (var letter in Tile.chars)
            {
                var art = new List<Shape>();
                TileFace(art, skin, 0, 0, TilePixels, char.ToUpperInvariant(letter).ToString(), Tile.BasePoints(letter).ToString());
                atlas.Add(new Sprite(SpriteName(letter, skin.Number), TilePixels, TilePixels, art, PixelsPerUnit));
            }
            var qu = new List<Shape>();
            TileFace(qu, skin, 0, 0, TilePixels, "Qu", Tile.BasePoints(GameRules.QuLetter).ToString());
            atlas.Add(new Sprite(QuSpriteName(skin.Number), TilePixels, TilePixels, qu, PixelsPerUnit));
        }
        foreach (var skin in TileSkins.All)
        {
            atlas.Add(new Sprite(PreviewName(skin.Number), PreviewPixels, PreviewPixels, PreviewArt(skin), PixelsPerUnit));
        }
        return atlas;
    }

    private static List<Shape> PreviewArt(TileSkin skin)
    {
        var art = new List<Shape>();
        const int cell = PreviewPixels / 2;
        var word = "WORD";
        for (var i = 0; i < 4; i++)
        {
            // The four tiles fill the square row by row, WO over RD: i = 2 gives x = 0 and y =
            // 110. Each has a side of 110 - 6 = 104 with a margin of 3.
            var x = (i % 2) * cell;
            var y = (i / 2) * cell;
            // BasePoints knows only the lower-case letters of Tile.chars and gives 0 for a
            // capital.
            var letter = char.ToLowerInvariant(word[i]);
            TileFace(art, skin, x + 3, y + 3, cell - 6, word[i].ToString(), Tile.BasePoints(letter).ToString());
        }
        return art;
    }

    /// <summary>One tile face in a square of side <paramref name="s"/> at (x, y): shadow, edge, face,
    /// decoration, gloss, letter and points, all scaled to the side.</summary>
    private static void TileFace(List<Shape> art, TileSkin skin, float x, float y, float s, string letter, string points)
    {
        // The measures below are for a side of 150 and k scales them: 1 for a letter tile, 104 /
        // 150 or about 0.69 in a preview.
        var k = s / TilePixels;
        var r = 24 * k;
        var inset = 3 * k;
        var w = s - (2 * inset);
        var faceH = w - (10 * k);
        // Back to front: at k = 1 the shadow ends at y + 147, the edge at y + 143 and the face at
        // y + 137, so 6 pixels of edge and 4 of shadow show beneath the face.
        art.Add(new RectShape(x + inset, y + (7 * k), w, w - (4 * k), Color.Black.WithAlpha(0.32f), r));
        art.Add(new RectShape(x + inset, y + inset, w, w - (4 * k), skin.Edge, r));
        art.Add(new RectShape(x + inset, y + inset, w, faceH, skin.Face, r, skin.FaceBottom, skin.Rim, skin.Rim is null ? 0 : 4 * k));
        Decorate(art, skin, x + inset, y + inset, w, faceH, k);
        if (skin.Gloss is { } gloss)
        {
            art.Add(new RectShape(x + (14 * k), y + (9 * k), s - (28 * k), 40 * k, gloss, 18 * k, gloss.WithAlpha(0)));
        }
        // The box starts 2 below the top and is as high as the face, so the letter centres at 69
        // of 150, above the tile's middle. TraceView redraws the letters over the tiles with a
        // matching size (88 / 160 = 0.55 of the pitch) and offset, so change both together.
        art.Add(new TextShape(letter, x, y + (2 * k), s, faceH, 88 * k, skin.Letter, TextAlign.Center, VerticalAlign.Middle, skin.LetterShadow));
        art.Add(new TextShape(points, x + s - (64 * k), y + faceH - (42 * k), 50 * k, 38 * k, 32 * k, skin.Points, TextAlign.Right, VerticalAlign.Bottom));
    }

    private static void Decorate(List<Shape> art, TileSkin skin, float x, float y, float w, float h, float k)
    {
        switch (skin.Decoration)
        {
            case TileDecoration.WoodGrain:
                var grain = skin.Edge.WithAlpha(0.16f);
                for (var i = 0; i < 4; i++)
                {
                    var gy = y + ((30 + (i * 26)) * k);
                    // The line's end is 3 higher than its start for even i and 3 lower for odd i,
                    // so neighbouring grain lines tilt opposite ways.
                    art.Add(new LineShape(x + (16 * k), gy, x + w - (16 * k), gy + (((i % 2) * 6) - 3) * k, 2.5f * k, grain));
                }
                break;
            case TileDecoration.Bubbles:
                var bubble = Color.White.WithAlpha(0.22f);
                art.Add(new CircleShape(x + (22 * k), y + h - (24 * k), 8 * k, bubble));
                art.Add(new CircleShape(x + (36 * k), y + h - (42 * k), 5 * k, bubble));
                art.Add(new CircleShape(x + (20 * k), y + h - (52 * k), 3.5f * k, bubble));
                break;
            case TileDecoration.Dots:
                var dot = Color.White.WithAlpha(0.2f);
                foreach (var (dx, dy) in new[] { (20, 24), (124, 30), (26, 104), (118, 112), (70, 16) })
                {
                    art.Add(new CircleShape(x + (dx * k), y + (dy * k), 6 * k, dot));
                }
                break;
            case TileDecoration.Sparkle:
                var star = Color.White.WithAlpha(0.85f);
                var cx = x + w - (26 * k);
                var cy = y + (26 * k);
                // Two thin diamonds, one 22 tall by 6 wide and the other 22 wide by 6 tall, cross
                // at (cx, cy) to make a four-pointed star.
                art.Add(new PolygonShape([new Vector2(cx, cy - (11 * k)), new Vector2(cx + (3 * k), cy), new Vector2(cx, cy + (11 * k)), new Vector2(cx - (3 * k), cy)], star));
                art.Add(new PolygonShape([new Vector2(cx - (11 * k), cy), new Vector2(cx, cy - (3 * k)), new Vector2(cx + (11 * k), cy), new Vector2(cx, cy + (3 * k))], star));
                break;
        }
    }
}
