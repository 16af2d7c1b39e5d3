/*
 * Draws the reward icons in code, as lists of shapes on a 160 by 160 canvas, and serves them by
 * name from one atlas. The first read of Atlas runs Build, which wraps the list from each art
 * method in a named sprite; later reads share the result. Get looks names up there, while the skin
 * pictures come from the board's own classes. Shapes are listed back to front, so the order of a
 * list is part of the picture.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Rewards;

/// <summary>
/// The pictures of the rewards and the selection: boost icons, lock and tick, the "no boost" picture and
/// the two tile sizes, described with shapes in one atlas. Tile skins come from the board's tile atlas.
/// </summary>
public static class RewardArt
{
    /// <summary>
    /// The centre C and some edges follow from this size, but radii and many offsets are plain
    /// numbers, so changing it moves the drawings without scaling them.
    /// </summary>
    public const int IconPixels = 160;

    public const string Coin = "reward_x2";
    public const string TripleCoin = "reward_x3";
    public const string Time = "reward_time";
    public const string DoubleSpeed = "reward_speed";
    public const string NoBoost = "reward_none";
    public const string Lock = "reward_lock";
    public const string Gift = "reward_gift";
    public const string Tick = "reward_tick";
    public const string NormalTiles = "size_normal";
    public const string LargeTiles = "size_large";

    public static readonly Color CoinGold = Color.Hex("#ffc857");
    public static readonly Color TripleRed = Color.Hex("#ff6b8a");
    public static readonly Color TimeTeal = Color.Hex("#2ec4b6");
    public static readonly Color SpeedViolet = Color.Hex("#8e7dff");
    public static readonly Color Ink = Color.Hex("#2b1d00");

    /// <summary>
    /// Built with this constructor, Lazy runs Build once even when several threads ask together; if
    /// Build throws, later reads get the same exception instead of a new attempt.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(Build);

    public static SpriteAtlas Atlas => SharedAtlas.Value;

    /// <summary>
    /// The "!" checks nothing at run time, so pass one of the name constants above. Build adds a
    /// sprite for each of them, and a new constant needs its own line there.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name)!;

    /// <summary>One letter tile of a skin, as a skin reward and a skin button show it.</summary>
    public static Sprite SkinTile(int skin) => TileAtlas.Letter("lexivault"[skin % 9], skin);

    /// <summary>The preview of a whole skin.</summary>
    public static Sprite SkinPreview(int skin) => TileSkins.Preview(skin);

    private static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas("Rewards");
        atlas.Add(Icon(Coin, CoinArt(CoinGold, Color.Hex("#e09f1f"), Color.Hex("#fff1c4"), "x2", Ink)));
        atlas.Add(Icon(TripleCoin, CoinArt(TripleRed, Color.Hex("#d9416a"), Color.Hex("#ffd6e0"), "x3", Color.White)));
        atlas.Add(Icon(Time, ClockArt()));
        atlas.Add(Icon(DoubleSpeed, SpeedArt()));
        atlas.Add(Icon(NoBoost, NoBoostArt()));
        atlas.Add(Icon(Lock, LockArt()));
        atlas.Add(Icon(Gift, GiftArt()));
        atlas.Add(Icon(Tick, TickArt()));
        atlas.Add(Icon(NormalTiles, GridArt(4, 5)));
        atlas.Add(Icon(LargeTiles, GridArt(3, 4)));
        return atlas;
    }

    private static Sprite Icon(string name, List<Shape> art) => new(name, IconPixels, IconPixels, art);

    private const float C = IconPixels / 2f;

    /// <summary>
    /// Shared by the x2 and x3 icons, which differ only in colours and text. The text box is 6
    /// shorter than the canvas, putting its middle at 77, level with the face at C - 3.
    /// </summary>
    private static List<Shape> CoinArt(Color face, Color edge, Color shine, string text, Color ink) =>
    [
        new CircleShape(C, C + 6, 70, Palette.Shadow),
        new CircleShape(C, C, 70, edge),
        new CircleShape(C, C - 3, 62, face, shine.WithAlpha(0.9f), 5),
        new CircleShape(C, C - 3, 48, edge.WithAlpha(0.35f)),
        new RectShape(C - 34, C - 52, 68, 16, Color.White.WithAlpha(0.35f), 8),
        new TextShape(text, 0, 0, IconPixels, IconPixels - 6, 64, ink),
    ];

    private static List<Shape> ClockArt()
    {
        var teal = TimeTeal;
        var dark = Color.Hex("#1e9187");
        var face = Color.Hex("#e9fffb");
        var hand = Color.Hex("#0b3b37");
        // The hands come after the face and start at its centre (80, 84); the small teal circle
        // then hides their joint. The "+30s" text repeats the box of the dark pill beneath it, so
        // move both together.
        return
        [
            new RectShape(C - 14, 8, 28, 20, dark, 6),
            new RectShape(C - 22, 2, 44, 12, teal, 6),
            new CircleShape(C, C + 12, 64, Palette.Shadow),
            new CircleShape(C, C + 6, 64, dark),
            new CircleShape(C, C + 4, 58, teal),
            new CircleShape(C, C + 4, 46, face),
            new LineShape(C, C + 4, C, C - 30, 7, hand),
            new LineShape(C, C + 4, C + 24, C + 18, 7, hand),
            new CircleShape(C, C + 4, 7, teal),
            new RectShape(C - 2, IconPixels - 44, 78, 40, Color.Hex("#0b3b37"), 20),
            new TextShape("+30s", C - 2, IconPixels - 44, 78, 40, 28, Color.White),
        ];
    }

    private static List<Shape> SpeedArt()
    {
        var violet = SpeedViolet;
        var dark = Color.Hex("#6350d8");
        // The second triangle is the first moved 38 to the right. Both have their tips at y 77,
        // the centre of the violet disc.
        return
        [
            new CircleShape(C, C + 6, 70, Palette.Shadow),
            new CircleShape(C, C, 70, dark),
            new CircleShape(C, C - 3, 62, violet, Color.Hex("#d9d2ff"), 5),
            new PolygonShape([new Vector2(C - 42, C - 32), new Vector2(C - 2, C - 3), new Vector2(C - 42, C + 26)], Color.White),
            new PolygonShape([new Vector2(C - 4, C - 32), new Vector2(C + 36, C - 3), new Vector2(C - 4, C + 26)], Color.White),
            new RectShape(C + 8, IconPixels - 50, 64, 40, Color.Hex("#2a1f7a"), 20),
            new TextShape("x2", C + 8, IconPixels - 50, 64, 40, 30, Color.White),
        ];
    }

    private static List<Shape> NoBoostArt() =>
    [
        new CircleShape(C, C, 62, Color.White.WithAlpha(0.06f), Color.White.WithAlpha(0.35f), 5),
        new LineShape(C - 26, C, C + 26, C, 8, Color.White.WithAlpha(0.45f)),
    ];

    private static List<Shape> LockArt()
    {
        var body = Color.Hex("#ffc857");
        var dark = Color.Hex("#8a5a00");
        // The shackle is an outline with a clear fill, and its radius of 34 is half its width,
        // which rounds the top fully. It spans y 22 to 102, and the body, drawn later from y 60,
        // hides its lower part.
        return
        [
            new RectShape(C - 34, 22, 68, 80, Color.Clear, 34, null, Color.Hex("#d6d3ea"), 14),
            new RectShape(C - 52, 66, 104, 80, Palette.Shadow, 18),
            new RectShape(C - 52, 60, 104, 80, body, 18, Color.Hex("#e09f1f")),
            new CircleShape(C, 92, 12, dark),
            new RectShape(C - 5, 94, 10, 26, dark, 4),
        ];
    }

    private static List<Shape> GiftArt()
    {
        var box = Color.Hex("#ff6b8a");
        var boxDark = Color.Hex("#d9416a");
        var ribbon = Color.Hex("#ffc857");
        // The bow loops come first so that the lid, from y 52, covers their lower ends. The ribbon
        // runs from the lid's top at 52 to the box's bottom at 148.
        return
        [
            new CircleShape(C - 22, 40, 22, Color.Clear, ribbon, 12),
            new CircleShape(C + 22, 40, 22, Color.Clear, ribbon, 12),
            new RectShape(22, 72, 116, 82, Palette.Shadow, 14),
            new RectShape(22, 66, 116, 82, box, 14, boxDark),
            new RectShape(14, 52, 132, 32, Color.Hex("#ff8fa8"), 10, box),
            new RectShape(C - 12, 52, 24, 96, ribbon, 4, Color.Hex("#e09f1f")),
            new RectShape(30, 56, 100, 8, Color.White.WithAlpha(0.3f), 4),
        ];
    }

    private static List<Shape> TickArt()
    {
        var green = Color.Hex("#3ddc84");
        // The two strokes share the point (72, 104), which forms the corner of the tick; move it
        // in both lines or they come apart.
        return
        [
            new CircleShape(C, C + 5, 62, Palette.Shadow),
            new CircleShape(C, C, 62, green, Color.White, 6),
            new LineShape(C - 30, C + 2, C - 8, C + 24, 16, Color.White),
            new LineShape(C - 8, C + 24, C + 32, C - 22, 16, Color.White),
        ];
    }

    /// <summary>A little board of <paramref name="cols"/> x <paramref name="rows"/> tiles.</summary>
    private static List<Shape> GridArt(int cols, int rows)
    {
        var art = new List<Shape>();
        const float gap = 6;
        // The longer side sets the cell size, so the grid fills 140 of the 160 units that way and
        // leaves 10 at each end. For 4 x 5 a cell is (140 - 24) / 5 = 23.2; for 3 x 4 it is (140 -
        // 18) / 4 = 30.5, which makes the large tiles look larger.
        var cell = (IconPixels - 20 - ((Math.Max(cols, rows) - 1) * gap)) / Math.Max(cols, rows);
        var w = (cols * cell) + ((cols - 1) * gap);
        var h = (rows * cell) + ((rows - 1) * gap);
        // Centres the shorter side too: 4 columns are 110.8 wide, so x0 is 24.6 while y0 is 10.
        var x0 = (IconPixels - w) / 2;
        var y0 = (IconPixels - h) / 2;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // The corner radius is a share of the cell, so both tile sizes keep the same
                // roundness.
                art.Add(new RectShape(x0 + (c * (cell + gap)), y0 + (r * (cell + gap)), cell, cell, Color.Hex("#f8e7bd"), cell * 0.22f, Color.Hex("#e3c487")));
            }
        }
        return art;
    }
}
