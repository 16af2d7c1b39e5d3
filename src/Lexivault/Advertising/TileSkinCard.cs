/*
 * Builds a card in three stages: two sample words made of letter tiles, a caption with the number
 * of skins won, and a row of all skins with the missing ones dimmed and locked. Build reads
 * ownership from the store once and records the moving objects with their resting places and
 * delays; Animate poses them from those records for a given time. The tiles fall on fixed delays,
 * while the caption and the swatches start at fractions of the card's length.
 */
using System.Globalization;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Advertising;

/// <summary>Shows off the tile skins: two words in skins that can be won drop onto the card, then every skin
/// pops in, those the player has still to win under a lock, with how many of the five are won.</summary>
internal sealed class TileSkinCard : AdCardContent
{
    private const float TileSize = 176;
    private const float Gap = 16;
    private const float SwatchSize = 128;
    private const float SwatchGap = 28;
    private const float SwatchY = 630;

    /// <summary>
    /// The second value is a skin index counted from 0, as TileAtlas.Letter and Owned take it.
    /// </summary>
    private static readonly (string Word, int Skin)[] Rows = [("lexi", 1), ("vault", 5)];

    /// <summary>
    /// Build appends to both lists and nothing clears them, so one instance serves one Build.
    /// </summary>
    private readonly List<(SceneObject Tile, float Y, float Delay)> drops = [];
    private readonly List<(CardFade Fade, SceneObject Swatch, float Delay)> swatches = [];
    private CardFade? caption;

    /// <summary>
    /// Skin 0 is owned from the start and so is left out of the number to win. The headline spells
    /// this number out and has to change with it.
    /// </summary>
    public const int Winnable = TileSkins.Count - 1;

    public override string Headline => "Five tile skins to win";

    public override string Subline => "Win them in the reward slots and give the board a new look.";

    /// <summary>Whether the player has skin <paramref name="skin"/>: the first always, the others once won.</summary>
    public static bool Owned(IKeyValueStore store, int skin) => skin == 0 || store.IsSet(Keys.TileUnlocked(skin + 1));

    public static string WonText(int won) => won >= Winnable
        ? "YOU HAVE WON THEM ALL"
        : string.Create(CultureInfo.InvariantCulture, $"YOU HAVE WON {won} OF {Winnable}");

    public override void Build(SceneObject stage, float length)
    {
        for (var r = 0; r < Rows.Length; r++)
        {
            var (word, skin) = Rows[r];
            // Tiles plus the gaps between them: "lexi" takes 4 × 176 + 3 × 16 = 752, "vault" 944,
            // and each row is centred by its own width.
            var width = (word.Length * TileSize) + ((word.Length - 1) * Gap);
            var x0 = (StageWidth - width) / 2;
            var y = 70 + (r * (TileSize + 40));
            for (var i = 0; i < word.Length; i++)
            {
                var tile = UiKit.Picture(stage, $"Tile{r}{i}", x: x0 + (i * (TileSize + Gap)), y: y, width: TileSize, height: TileSize, TileAtlas.Letter(word[i], skin));
                // Letters start 0.1 s apart and rows 0.5 s apart: the "v" starts at 0.65 s, while
                // the last tile of "lexi", started at 0.45 s, is still falling.
                drops.Add((tile, y, 0.15f + (r * 0.5f) + (i * 0.1f)));
            }
        }

        var store = stage.Engine!.Store;
        // The range starts at 1 to pass over skin 0, which would otherwise add one to the count.
        var won = Enumerable.Range(1, Winnable).Count(skin => Owned(store, skin));
        var captionRow = UiKit.Group(stage, "SkinsCaption", x: 0, y: 540, width: StageWidth, height: 60);
        UiKit.Text(captionRow, "Text", x: 0, y: 0, width: StageWidth, height: 60, WonText(won), fontSize: 40, color: Palette.TextMuted);
        caption = new CardFade(captionRow);

        var rowWidth = (TileSkins.Count * SwatchSize) + ((TileSkins.Count - 1) * SwatchGap);
        for (var i = 0; i < TileSkins.Count; i++)
        {
            var x = ((StageWidth - rowWidth) / 2) + (i * (SwatchSize + SwatchGap));
            var swatch = UiKit.Group(stage, $"Skin{i}", x: x, y: SwatchY, width: SwatchSize, height: SwatchSize + 50);
            UiKit.Picture(swatch, "Preview", x: 0, y: 0, width: SwatchSize, height: SwatchSize, TileSkins.Preview(i), tint: Owned(store, i) ? null : Color.White.WithAlpha(0.45f));
            if (!Owned(store, i))
            {
                UiKit.Picture(swatch, "Lock", x: (SwatchSize - 64) / 2, y: (SwatchSize - 64) / 2, width: 64, height: 64, RewardArt.Get(RewardArt.Lock));
            }
            UiKit.Text(swatch, "Name", x: -20, y: SwatchSize + 8, width: SwatchSize + 40, height: 40, TileSkins.Name(i), fontSize: 28, color: Palette.Text);
            // Swatches follow the caption, which starts at 36% of the length: for a length of 10,
            // the caption starts at 3.6 s and the swatches at 4.2, 4.32 and so on.
            swatches.Add((new CardFade(swatch), swatch, (length * 0.42f) + (i * 0.12f)));
        }
        // Moves everything to its time-zero pose, so the tiles do not show at rest before they
        // fall.
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        foreach (var (tile, y, delay) in drops)
        {
            // From above the top of the window, so that each tile falls into view.
            tile.Rect!.Y = Ease.Lerp(-400 - TileSize, y, Ease.OutBounce(Ease.Phase(seconds, delay, 0.8f)));
        }
        // The caption is null until Build has run; the two lists are then empty as well, so an
        // early call does nothing.
        caption?.Set(Ease.Phase(seconds, length * 0.36f, 0.4f));
        foreach (var (fade, swatch, delay) in swatches)
        {
            var p = Ease.Phase(seconds, delay, 0.45f);
            fade.Set(p);
            // Swatches share one resting height, so SwatchY serves here and only the delay is
            // stored for each.
            swatch.Rect!.Y = SwatchY + (40 * (1 - Ease.OutBack(p)));
        }
    }
}
