/*
 * Draws a card that teases another round and poses it as a function of time. Build lays out the
 * score, badge, word chips and button, keeps the parts that move, and ends with Animate at 0 so
 * the card starts in its opening pose. Animate derives every text, position and fade from seconds
 * and length, never from the previous frame. Before Build the fields are null and the chip list is
 * empty, so Animate changes nothing.
 */
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop.Ads;

/// <summary>A teaser for the next game: a score rolls up, found words slide in, and "Play again" pulses.</summary>
internal sealed class PlayAgainCard : AdCardContent
{
    private const int FinalScore = 1280;
    private const float ButtonWidth = 560;
    private const float ButtonHeight = 130;
    private const float ButtonY = 770;

    private static readonly (string Word, int Points)[] Words = [("QUARTZ", 24), ("JINXED", 21), ("VAULTS", 9)];

    /// <summary>
    /// From is the x beside the stage where a chip starts, X where it comes to rest, and Delay the
    /// second its slide begins: 0.25, 0.6 and 0.95 for the three words.
    /// </summary>
    private readonly List<(SceneObject Chip, float X, float From, float Delay)> chips = [];
    private Label? score;
    private CardFade? badge;
    private SceneObject? buttonFace;
    private CardFade? button;

    public override string Headline => "One more round?";

    public override string Subline => "Five minutes on the clock. How many words can you find?";

    public override void Build(SceneObject stage, float length)
    {
        UiKit.Text(stage, "ScoreCaption", 0, 10, StageWidth, 60, "SCORE", 44, Palette.TextMuted);
        score = UiKit.Text(stage, "Score", 0, 60, StageWidth, 230, "0", 210, Palette.Accent);
        score.Shadow = Palette.Shadow;

        var badgeObject = UiKit.Panel(stage, "HighScoreBadge", 300, 310, 480, 76, Palette.Coral, 38);
        badgeObject.GetComponent<Image>()!.GradientBottom = Palette.CoralDark;
        UiKit.Text(badgeObject, "Text", 0, 0, 480, 76, "NEW HIGH SCORE", 38, Color.White);
        badge = new CardFade(badgeObject);

        for (var i = 0; i < Words.Length; i++)
        {
            var (word, points) = Words[i];
            const float w = 600;
            var x = (StageWidth - w) / 2;
            var chip = UiKit.Panel(stage, $"Word{i}", x, 440 + (i * 96), w, 80, Palette.Panel, 40, Palette.PanelBorder);
            UiKit.Text(chip, "Word", 36, 0, 380, 80, word, 44, Palette.Text, TextAlign.Left);
            UiKit.Text(chip, "Points", w - 196, 0, 160, 80, $"+{points}", 44, Palette.Teal, TextAlign.Right);
            // Alternate sides, so the words seem to be found across the board.
            chips.Add((chip, x, i % 2 == 0 ? -w - 40 : StageWidth + 40, 0.25f + (i * 0.35f)));
        }

        buttonFace = UiKit.Panel(stage, "PlayAgainFace", (StageWidth - ButtonWidth) / 2, ButtonY, ButtonWidth, ButtonHeight, ButtonStyle.Primary.Top, 34);
        buttonFace.GetComponent<Image>()!.GradientBottom = ButtonStyle.Primary.Bottom;
        var caption = UiKit.Text(stage, "PlayAgainText", 0, ButtonY, StageWidth, ButtonHeight, "Play again", 60, ButtonStyle.Primary.Text);
        // Face and caption share one group so that a single fade covers both. The group starts at
        // 0, 0, so the positions they were given on the stage still hold.
        var group = UiKit.Group(stage, "PlayAgain", 0, 0, StageWidth, StageHeight);
        buttonFace.SetParent(group);
        caption.SceneObject.SetParent(group);
        button = new CardFade(group);
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        // With a length of 6 the score settles at 3 s, the badge fades in from 3 to 3.25 and the
        // button from 3.2 to 3.5. The floor of 0.6 keeps the roll at least 0.45 s long on a very
        // short card.
        var rollEnd = Math.Max(0.6f, length * 0.5f);
        var roll = Ease.OutCubic(Ease.Phase(seconds, 0.15f, rollEnd - 0.15f));
        if (score is not null)
        {
            score.Text = ((int)MathF.Round(FinalScore * roll)).ToString("N0", CultureInfo.InvariantCulture);
        }
        badge?.Set(Ease.Phase(seconds, rollEnd, 0.25f));
        foreach (var (chip, x, from, delay) in chips)
        {
            chip.Rect!.X = Ease.Lerp(from, x, Ease.OutBack(Ease.Phase(seconds, delay, 0.5f)));
        }
        var shown = Ease.Phase(seconds, rollEnd + 0.2f, 0.3f);
        button?.Set(shown);
        if (buttonFace?.Rect is { } r)
        {
            // A slow breath once the button is there, as if it were waiting for a press.
            var grow = shown >= 1 ? 1 + (0.05f * MathF.Sin((seconds - rollEnd) * 5f)) : 1;
            // Size is taken from the constants each time, so growth cannot build up, and half the
            // extra goes to each side to hold the centre. At 1.05 the face is 588 by 136.5 with Y
            // at 766.75; the caption keeps its size.
            r.Width = ButtonWidth * grow;
            r.Height = ButtonHeight * grow;
            r.X = (StageWidth - r.Width) / 2;
            r.Y = ButtonY - ((r.Height - ButtonHeight) / 2);
        }
    }
}
