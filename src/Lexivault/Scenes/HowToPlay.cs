using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The "How to play" card over the menu: shown by itself until the player has put it away once,
/// and again whenever the menu's "?" is pressed.</summary>
public sealed class HowToPlay : Component
{
    public const string Title = "How to play";

    public static readonly string[] Lines =
    [
        "Drag across neighbouring tiles, diagonals too, to spell a word.",
        "Words of three letters or more score their letters' points.",
        "Found words vanish and the tiles above fall into the gaps.",
        "A game lasts five minutes.",
        LexivaultLine,
    ];

    /// <summary>The Lexivault rules in one line; the table of lengths follows it in cells.</summary>
    public const string LexivaultLine = "Lexivault rules: Q comes as Qu, a word scores once a game, one shuffle costs 10 s, and length multiplies the points:";


    public SceneObject? card;

    /// <summary>The length table as two rows of cells: the word lengths, and under each its multiplier.</summary>
    private static void LengthCells(SceneObject panel, GameRules rules, float y)
    {
        const float x = 180;
        const float width = 660;
        var cell = width / rules.LengthSteps;
        for (var i = 0; i < rules.LengthSteps; i++)
        {
            var length = GameRules.ShortestWord + i;
            var label = length.ToString(System.Globalization.CultureInfo.InvariantCulture) + (i == rules.LengthSteps - 1 ? "+" : "");
            var box = UiKit.Panel(panel, "Length" + label, x: x + (i * cell) + 4, y: y, width: cell - 8, height: 130, color: Palette.Panel, radius: 18, border: Palette.PanelBorder);
            UiKit.Text(box, "Letters", x: 0, y: 8, width: cell - 8, height: 50, label, fontSize: 34, color: Palette.TextMuted);
            UiKit.Text(box, "Multiplier", x: 0, y: 62, width: cell - 8, height: 56, rules.LengthMultiplierText(length), fontSize: 36, color: Palette.Accent);
        }
    }

    public bool IsShowing => card is not null && card.ActiveSelf;

    /// <summary>Builds the card, hidden, on a canvas over the menu.</summary>
    public static HowToPlay Build(GameEngine engine)
    {
        var help = engine.CreateObject("HowToPlay").AddComponent<HowToPlay>();
        // The card is a modal canvas of its own: while it shows, the menu under it takes no press.
        var card = UiKit.Canvas(engine, "HowToPlayCard", sortOrder: 110, modal: true);
        UiKit.Panel(card, "Scrim", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Palette.Scrim);
        var panel = UiKit.Panel(card, "Panel", x: 90, y: 260, width: 900, height: 1400, color: Palette.PanelSolid, radius: 44, border: Palette.PanelBorder);
        UiKit.Text(panel, "Title", x: 0, y: 50, width: 900, height: 110, Title, fontSize: 84, color: Palette.Accent).Shadow = Palette.Shadow;
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = 200 + (i * 170);
            var badge = UiKit.Panel(panel, "Step" + i, x: 60, y: y + 20, width: 90, height: 90, color: Palette.Teal, radius: 45);
            UiKit.Text(badge, "Number", x: 0, y: 0, width: 90, height: 90, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), fontSize: 52, color: Palette.PanelSolid);
            var last = i == Lines.Length - 1;
            UiKit.Text(panel, "Line" + i, x: 180, y: last ? y + 5 : y, width: 660, height: last ? 150 : 130, Lines[i], fontSize: last ? 36 : 42, color: Palette.Text, TextAlign.Left).WordWrap = true;
        }
        LengthCells(panel, GameRules.Lexivault, y: 200 + (Lines.Length * 170) + 10);
        UiKit.Button(panel, "HowToPlayClose", x: 200, y: 1230, width: 500, height: 130, "Got it", help.Close, style: ButtonStyle.Primary, fontSize: 56).Shortcut = Key.Escape;
        // A wide window: a wide card, each step on a line or two of larger text.
        const float wide = 1900;
        var layout = card.AddComponent<OrientationLayout>()
            .Place(panel, (UiKit.Width - wide) / 2, 200, wide, 1520)
            .Place(panel.FindChild("Title"), 0, 50, wide, 120, 96)
            .Place(panel.FindChild("HowToPlayClose"), (wide - 560) / 2, 1340, 560, 140);
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = 210 + (i * 190);
            var last = i == Lines.Length - 1;
            layout.Place(panel.FindChild("Step" + i), 80, y + 20, 100, 100)
                .Place(panel.FindChild("Line" + i), 220, y, wide - 300, last ? 170 : 140, last ? 46 : 54);
        }
        var cells = GameRules.Lexivault.LengthSteps;
        for (var i = 0; i < cells; i++)
        {
            var label = (GameRules.ShortestWord + i).ToString(System.Globalization.CultureInfo.InvariantCulture) + (i == cells - 1 ? "+" : "");
            var box = panel.FindChild("Length" + label);
            layout.Place(box, 220 + (i * 140), 1170, 130, 130)
                .Place(box?.FindChild("Letters"), 0, 8, 130, 50, 40)
                .Place(box?.FindChild("Multiplier"), 0, 62, 130, 56, 42);
        }
        card.SetActive(false);
        help.card = card;
        return help;
    }

    protected internal override void Start()
    {
        if (!Store.IsSet(ProfileKeys.HowToPlaySeen))
        {
            Show();
        }
    }

    public void Show() => card?.SetActive(true);

    public void Close()
    {
        card?.SetActive(false);
        Store.Set(ProfileKeys.HowToPlaySeen, 1);
    }
}
