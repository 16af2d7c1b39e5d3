/*
 * Builds two centred words of letter tiles, a caption and a row of swatches, one for each look in
 * TileLook.All. Build stores the resting heights and start times, and Animate computes positions
 * and fades from them for the given second. The tile delays are fixed seconds, while the caption
 * and swatches start at fractions of the card's length, so a very short card makes the two parts
 * overlap.
 */
using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Desktop.Ads;

/// <summary>Shows off the tile skins: two words of tiles drop onto the card, then a row of skins pops in.</summary>
internal sealed class TileSkinCard : AdCardContent
{
    private const float TileSize = 170;
    private const float Gap = 22;
    private const float SwatchSize = 112;

    /// <summary>
    /// Points are indexed by letter position, so each array needs at least as many entries as its
    /// word has letters.
    /// </summary>
    private static readonly (string Word, int[] Points, TileLook Look)[] Rows =
    [
        ("LEXI", [1, 1, 8, 1], TileLook.Gold),
        ("VAULT", [4, 1, 1, 1, 1], TileLook.Teal),
    ];

    private readonly List<(SceneObject Tile, float Y, float Delay)> drops = [];
    private readonly List<(CardFade Fade, SceneObject Swatch, float Y, float Delay)> swatches = [];
    private CardFade? caption;

    public override string Headline => "Six tile skins to win";

    public override string Subline => "Open the reward vault between games and dress the board your way.";

    public override void Build(SceneObject stage, float length)
    {
        for (var r = 0; r < Rows.Length; r++)
        {
            var (word, points, look) = Rows[r];
            // Gaps lie only between tiles: LEXI is 4 * 170 + 3 * 22 = 746 wide, VAULT 938.
            var width = (word.Length * TileSize) + ((word.Length - 1) * Gap);
            var x0 = (StageWidth - width) / 2;
            var y = 90 + (r * (TileSize + 60));
            for (var i = 0; i < word.Length; i++)
            {
                var tile = Tile(stage, $"Tile{r}{i}", x0 + (i * (TileSize + Gap)), y, TileSize, word[i], points[i], look);
                // LEXI starts at 0.15 to 0.45 s and VAULT at 0.65 to 1.05 s, so with a 0.8 s fall
                // the last tile lands at 1.85 s.
                drops.Add((tile, y, 0.15f + (r * 0.5f) + (i * 0.1f)));
            }
        }

        var captionRow = Ui.Group(stage, "SkinsCaption", 0, 560, StageWidth, 60);
        Ui.Text(captionRow, "Text", 0, 0, StageWidth, 60, "COLLECT THEM ALL", 40, Palette.TextMuted);
        caption = new CardFade(captionRow);

        var count = TileLook.All.Count;
        var rowWidth = (count * SwatchSize) + ((count - 1) * 26);
        for (var i = 0; i < count; i++)
        {
            // Zero points makes Tile leave out the points text.
            var swatch = Tile(stage, $"Skin{i}", ((StageWidth - rowWidth) / 2) + (i * (SwatchSize + 26)), 650, SwatchSize, (char)('A' + i), 0, TileLook.All[i]);
            swatches.Add((new CardFade(swatch), swatch, 650, (length * 0.45f) + (i * 0.12f)));
        }
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        foreach (var (tile, y, delay) in drops)
        {
            var p = Ease.Phase(seconds, delay, 0.8f);
            // From above the top of the window, so that each tile falls into view.
            tile.Rect!.Y = Ease.Lerp(-420 - TileSize, y, Ease.OutBounce(p));
        }
        // Null until Build has run; the lists are empty then too, so an earlier call does nothing.
        caption?.Set(Ease.Phase(seconds, length * 0.38f, 0.4f));
        foreach (var (fade, swatch, y, delay) in swatches)
        {
            var p = Ease.Phase(seconds, delay, 0.45f);
            fade.Set(p);
            swatch.Rect!.Y = y + (40 * (1 - Ease.OutBack(p)));
        }
    }
}
