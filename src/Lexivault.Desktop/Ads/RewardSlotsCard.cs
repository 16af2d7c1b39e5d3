using System.Globalization;
using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Desktop.Ads;

/// <summary>Shows the reward vault: 18 locked slots open one after another and reveal what they hold.</summary>
internal sealed class RewardSlotsCard : AdCardContent
{
    private const int Columns = 6;
    private const int Count = 18;
    private const float Size = 140;
    private const float Gap = 18;

    private static readonly (string Amount, string Kind, TileLook Look)[] Contents =
    [
        ("+2", "2x", TileLook.Gold), ("+1", "TIME", TileLook.Teal), ("+3", "2x", TileLook.Gold),
        ("+1", "3x", TileLook.Coral), ("+2", "TIME", TileLook.Teal), ("+1", "FAST", TileLook.Violet),
        ("+4", "2x", TileLook.Gold), ("+2", "3x", TileLook.Coral), ("+3", "TIME", TileLook.Teal),
        ("+1", "FAST", TileLook.Violet), ("+5", "2x", TileLook.Gold), ("+2", "TIME", TileLook.Teal),
        ("+3", "3x", TileLook.Coral), ("+2", "FAST", TileLook.Violet), ("+6", "2x", TileLook.Gold),
        ("+4", "TIME", TileLook.Teal), ("+4", "3x", TileLook.Coral), ("SKIN", "NEW", TileLook.Mint),
    ];

    private readonly List<(SceneObject Lock, SceneObject Face, CardFade Fade, float At)> slots = [];
    private Label? counter;

    public override string Headline => "18 rewards in the vault";

    public override string Subline => "Points boosts, extra time and new skins unlock while you play.";

    public override void Build(SceneObject stage, float length)
    {
        var pill = Ui.Panel(stage, "CounterPill", 290, 20, 500, 84, Palette.Panel, 42, Palette.PanelBorder);
        counter = Ui.Text(pill, "Text", 0, 0, 500, 84, "", 44, Palette.Text);

        var gridWidth = (Columns * Size) + ((Columns - 1) * Gap);
        var x0 = (StageWidth - gridWidth) / 2;
        // Most of the card's length, so that the last slot opens before it closes.
        var step = Math.Max(0.05f, (length * 0.7f) / Count);
        for (var i = 0; i < Count; i++)
        {
            var x = x0 + ((i % Columns) * (Size + Gap));
            var y = 160 + ((i / Columns) * (Size + Gap));
            var slot = Ui.Group(stage, $"Slot{i + 1}", x, y, Size, Size);
            Ui.Panel(slot, "Base", 0, 0, Size, Size, Palette.PanelSolid, 24, Palette.PanelBorder);
            Ui.Text(slot, "Number", 12, 8, 60, 36, (i + 1).ToString(CultureInfo.InvariantCulture), 28, Palette.TextMuted, TextAlign.Left);

            var padlock = Ui.Group(slot, "Lock", 45, 42, 50, 64);
            Ui.Panel(padlock, "Shackle", 9, 0, 32, 40, Color.Clear, 16, Palette.TextMuted);
            Ui.Panel(padlock, "Body", 0, 22, 50, 40, Palette.TextMuted, 8);

            var (amount, kind, look) = Contents[i];
            var face = Ui.Group(slot, "Face", 0, 0, Size, Size);
            var faceImage = Ui.Panel(face, "Fill", 0, 0, Size, Size, look.Top, 24, look.Border).GetComponent<Image>()!;
            faceImage.GradientBottom = look.Bottom;
            Ui.Text(face, "Amount", 0, 18, Size, 70, amount, amount.Length > 2 ? 44 : 60, look.Ink);
            Ui.Text(face, "Kind", 0, 86, Size, 40, kind, 28, look.Ink);
            var fade = new CardFade(face);
            slots.Add((padlock, face, fade, 0.4f + (i * step)));
        }

        var chips = new (string Text, TileLook Look)[] { ("2x POINTS", TileLook.Gold), ("3x POINTS", TileLook.Coral), ("EXTRA TIME", TileLook.Teal), ("FAST TIMER", TileLook.Violet) };
        var chipWidth = 225f;
        var chipsX = (StageWidth - ((chips.Length * chipWidth) + ((chips.Length - 1) * 12))) / 2;
        for (var i = 0; i < chips.Length; i++)
        {
            var chip = Ui.Panel(stage, $"Chip{i}", chipsX + (i * (chipWidth + 12)), 690, chipWidth, 70, chips[i].Look.Top.WithAlpha(0.2f), 35, chips[i].Look.Top);
            Ui.Text(chip, "Text", 0, 0, chipWidth, 70, chips[i].Text, 30, chips[i].Look.Top);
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
