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
    ];

    public SceneObject? card;

    public bool IsShowing => card is not null && card.ActiveSelf;

    /// <summary>Builds the card, hidden, on a canvas over the menu.</summary>
    public static HowToPlay Build(GameEngine engine)
    {
        var help = engine.CreateObject("HowToPlay").AddComponent<HowToPlay>();
        // The card is a modal canvas of its own: while it shows, the menu under it takes no press.
        var card = UiKit.Canvas(engine, "HowToPlayCard", sortOrder: 110, modal: true);
        UiKit.Panel(card, "Scrim", 0, 0, UiKit.Width, UiKit.Height, Palette.Scrim);
        var panel = UiKit.Panel(card, "Panel", 90, 420, 900, 1080, Palette.PanelSolid, 44, Palette.PanelBorder);
        UiKit.Text(panel, "Title", 0, 50, 900, 110, Title, 84, Palette.Accent).Shadow = Palette.Shadow;
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = 200 + (i * 170);
            var badge = UiKit.Panel(panel, "Step" + i, 60, y + 20, 90, 90, Palette.Teal, 45);
            UiKit.Text(badge, "Number", 0, 0, 90, 90, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 52, Palette.PanelSolid);
            UiKit.Text(panel, "Line" + i, 180, y, 660, 130, Lines[i], 42, Palette.Text, TextAlign.Left).WordWrap = true;
        }
        UiKit.Button(panel, "HowToPlayClose", 200, 910, 500, 130, "Got it", help.Close, ButtonStyle.Primary, 56).Shortcut = Key.Escape;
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
