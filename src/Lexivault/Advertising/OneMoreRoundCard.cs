using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Advertising;

/// <summary>
/// A round as the game plays it: a small board in the player's tile skin, a word traced from tile to
/// neighbouring tile with its letters' real points, the clock running down from 4:59 and the player's own
/// high score. Nothing on it can be pressed, and nothing looks as if it could.
/// </summary>
internal sealed class OneMoreRoundCard : AdCardContent
{
    public const string Word = "VAULT";

    private const float TileSize = 130;
    private const float TileGap = 14;
    private const float BoardY = 220;

    // Four rows of four; the word runs across the top row and down the right-hand side.
    private static readonly string[] Board = ["VAUS", "EROL", "WINT", "GDEM"];
    private static readonly (int Row, int Column)[] Path = [(0, 0), (0, 1), (0, 2), (1, 3), (2, 3)];

    private readonly (Image Tile, Color Face)?[] traced = new (Image, Color)?[Path.Length];
    private readonly List<(CardFade Fade, float At)> tiles = [];
    private Label? time;
    private Label? trace;
    private Label? wordPoints;

    public override string Headline => "One more round?";

    public override string Subline => "Five minutes on the clock. How many words can you find?";

    /// <summary>The word's points as the board scores its letters, without a boost.</summary>
    public static int WordPoints => Word.Sum(c => Tile.BasePoints(char.ToLowerInvariant(c)));

    public static string BestText(int highscore) => highscore > 0
        ? HighscoreText.Prefix + highscore.ToString(CultureInfo.InvariantCulture)
        : "No high score yet";

    public override void Build(SceneObject stage, float length)
    {
        var store = stage.Engine!.Store;
        time = Chip(stage, "Time", 120, "TIME", "4:59", Palette.Accent);
        wordPoints = Chip(stage, "Word", 660, "WORD", "0", Palette.Teal);
        UiKit.Text(stage, "Best", x: 0, y: 150, width: StageWidth, height: 50, BestText(store.Get(Keys.Highscore)), fontSize: 36, color: Palette.TextMuted);

        var skin = TileSkins.Get(store.Get(Keys.CurrentTile)).Number;
        var width = (4 * TileSize) + (3 * TileGap);
        var x0 = (StageWidth - width) / 2;
        for (var r = 0; r < Board.Length; r++)
        {
            for (var c = 0; c < Board[r].Length; c++)
            {
                var tile = UiKit.Picture(stage, $"Tile{r}{c}", x: x0 + (c * (TileSize + TileGap)), y: BoardY + (r * (TileSize + TileGap)), width: TileSize, height: TileSize,
                    TileAtlas.Letter(char.ToLowerInvariant(Board[r][c]), skin));
                tiles.Add((new CardFade(tile), 0.05f + (0.03f * ((r * 4) + c))));
                var step = Array.IndexOf(Path, (r, c));
                if (step >= 0)
                {
                    var image = tile.GetComponent<Image>()!;
                    traced[step] = (image, image.Color);
                }
            }
        }

        var panel = UiKit.Panel(stage, "TracePanel", x: 190, y: BoardY + (4 * (TileSize + TileGap)) + 4, width: 700, height: 86, color: Color.White.WithAlpha(0.07f), radius: 43, border: Palette.PanelBorder);
        trace = UiKit.Text(panel, "Trace", x: 20, y: 0, width: 660, height: 86, "", fontSize: 60, color: Palette.Accent);
        trace.Shadow = Palette.Shadow;
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        foreach (var (fade, at) in tiles)
        {
            fade.Set(Ease.Phase(seconds, at, 0.3f));
        }
        if (time is not null)
        {
            var left = Math.Max(0, 299 - (int)seconds);
            time.Text = string.Create(CultureInfo.InvariantCulture, $"{left / 60}:{left % 60:00}");
        }
        // The trace takes the card's first half, a tile at a time, then the word is scored.
        var start = 0.8f;
        var each = Math.Max(0.15f, (length * 0.5f - start) / Path.Length);
        var shown = Math.Clamp((int)((seconds - start) / each) + 1, 0, Path.Length);
        if (seconds < start)
        {
            shown = 0;
        }
        var done = seconds >= start + (each * Path.Length);
        for (var i = 0; i < traced.Length; i++)
        {
            if (traced[i] is var (tile, face))
            {
                // A traced tile turns grey, as on the board.
                tile.Color = i < shown && !done ? face.Lerp(new Color(0.55f, 0.55f, 0.6f, face.A), 0.6f) : face;
            }
        }
        if (trace is not null)
        {
            trace.Text = Word[..shown];
        }
        if (wordPoints is not null)
        {
            wordPoints.Text = done ? "+" + WordPoints.ToString(CultureInfo.InvariantCulture) : "0";
        }
    }

    /// <summary>A chip like the game's top bar: a caption over a value.</summary>
    private static Label Chip(SceneObject stage, string name, float x, string caption, string value, Color valueColor)
    {
        var chip = UiKit.Panel(stage, name + "Chip", x: x, y: 10, width: 300, height: 120, color: Palette.Panel, radius: 28, border: Palette.PanelBorder);
        UiKit.Text(chip, "Caption", x: 0, y: 10, width: 300, height: 34, caption, fontSize: 26, color: Palette.TextMuted);
        var label = UiKit.Text(chip, "Value", x: 0, y: 42, width: 300, height: 70, value, fontSize: 58, color: valueColor);
        label.Shadow = Palette.Shadow;
        return label;
    }
}
