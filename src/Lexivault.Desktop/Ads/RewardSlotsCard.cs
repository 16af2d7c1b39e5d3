using System.Globalization;
using Lexivault.Engine;
using Lexivault.Rewards;
using Lexivault.Ui;

namespace Lexivault.Desktop.Ads;

/// <summary>Shows the reward vault: 18 locked slots open one after another and reveal what they hold.</summary>
internal sealed class RewardSlotsCard : AdCardContent
{
    private const int Columns = 6;
    private const int Count = 18;
    private const float Size = 140;
    private const float Gap = 18;
    private const float GridY = 200;
    private const float LegendY = 740;

    // A made-up set in the shape of a real one: boosts first, a tile skin in the last slot.
    private static readonly (string Amount, string Icon, Color Glow)[] Contents =
    [
        ("+2", RewardArt.Coin, RewardArt.CoinGold), ("+1", RewardArt.Time, RewardArt.TimeTeal), ("+3", RewardArt.Coin, RewardArt.CoinGold),
        ("+1", RewardArt.TripleCoin, RewardArt.TripleRed), ("+2", RewardArt.Time, RewardArt.TimeTeal), ("+1", RewardArt.DoubleSpeed, RewardArt.SpeedViolet),
        ("+4", RewardArt.Coin, RewardArt.CoinGold), ("+2", RewardArt.TripleCoin, RewardArt.TripleRed), ("+3", RewardArt.Time, RewardArt.TimeTeal),
        ("+1", RewardArt.DoubleSpeed, RewardArt.SpeedViolet), ("+5", RewardArt.Coin, RewardArt.CoinGold), ("+2", RewardArt.Time, RewardArt.TimeTeal),
        ("+3", RewardArt.TripleCoin, RewardArt.TripleRed), ("+2", RewardArt.DoubleSpeed, RewardArt.SpeedViolet), ("+6", RewardArt.Coin, RewardArt.CoinGold),
        ("+4", RewardArt.Time, RewardArt.TimeTeal), ("+4", RewardArt.TripleCoin, RewardArt.TripleRed), ("NEW", "", Palette.Accent),
    ];

    private readonly List<(SceneObject Lock, SceneObject Face, CardFade Fade, float At)> slots = [];
    private Label? counter;

    public override string Headline => "18 rewards to unlock";

    public override string Subline => "Points boosts, extra time and new skins unlock while you play.";

    public override void Build(SceneObject stage, float length)
    {
        var pill = UiKit.Panel(stage, "CounterPill", 290, 70, 500, 84, Palette.Panel, 42, Palette.PanelBorder);
        counter = UiKit.Text(pill, "Text", 0, 0, 500, 84, "", 44, Palette.Text);

        var gridWidth = (Columns * Size) + ((Columns - 1) * Gap);
        var x0 = (StageWidth - gridWidth) / 2;
        // Most of the card's length, so that the last slot opens before it closes.
        var step = Math.Max(0.05f, length * 0.7f / Count);
        for (var i = 0; i < Count; i++)
        {
            var x = x0 + ((i % Columns) * (Size + Gap));
            var y = GridY + ((i / Columns) * (Size + Gap));
            var slot = UiKit.Group(stage, $"Slot{i + 1}", x, y, Size, Size);
            UiKit.Panel(slot, "Base", 0, 0, Size, Size, Palette.PanelSolid, 24, Palette.PanelBorder);
            var padlock = UiKit.Picture(slot, "Lock", 35, 40, 70, 70, RewardArt.Get(RewardArt.Lock), Color.White.WithAlpha(0.7f));

            var (amount, icon, glow) = Contents[i];
            var face = UiKit.Group(slot, "Face", 0, 0, Size, Size);
            var fill = UiKit.Panel(face, "Fill", 0, 0, Size, Size, glow.WithAlpha(0.3f), 24, glow).GetComponent<Image>()!;
            fill.GradientBottom = glow.WithAlpha(0.08f);
            var sprite = icon.Length > 0 ? RewardArt.Get(icon) : RewardArt.SkinTile(3);
            UiKit.Picture(face, "Icon", 32, 24, 76, 76, sprite);
            UiKit.Text(face, "Amount", 0, 98, Size, 38, amount, 32, Palette.Text).Shadow = Palette.Shadow;
            // Above the face, so that it reads on an open slot too.
            UiKit.Text(slot, "Number", 12, 4, 60, 30, (i + 1).ToString(CultureInfo.InvariantCulture), 24, Palette.TextMuted, TextAlign.Left);
            slots.Add((padlock, face, new CardFade(face), 0.4f + (i * step)));
        }

        var legend = new (string Icon, string Text)[]
        {
            (RewardArt.Coin, "2x points"), (RewardArt.TripleCoin, "3x points"), (RewardArt.Time, "Extra time"), (RewardArt.DoubleSpeed, "Fast timer"),
        };
        const float itemWidth = 240;
        for (var i = 0; i < legend.Length; i++)
        {
            var item = UiKit.Group(stage, $"Legend{i}", 60 + (i * itemWidth), LegendY, itemWidth, 64);
            UiKit.Picture(item, "Icon", 0, 0, 64, 64, RewardArt.Get(legend[i].Icon));
            UiKit.Text(item, "Text", 72, 0, itemWidth - 76, 64, legend[i].Text, 30, Palette.TextMuted, TextAlign.Left);
        }
        Animate(0, length);
    }

    public override void Animate(float seconds, float length)
    {
        var open = 0;
        foreach (var (padlock, face, fade, at) in slots)
        {
            var p = Ease.Phase(seconds, at, 0.3f);
            padlock.SetActive(p <= 0);
            face.SetActive(p > 0);
            fade.Set(p);
            // A little hop as the slot opens.
            face.Rect!.Y = -18 * MathF.Sin(MathF.PI * p);
            if (p > 0)
            {
                open++;
            }
        }
        if (counter is not null)
        {
            counter.Text = $"Unlocked {open} / {Count}";
        }
    }
}
