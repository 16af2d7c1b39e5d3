using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The Classic / Lexivault choice before a game, kept with the profile on this machine (never in
/// the cloud record); the chosen one's edge is lit.</summary>
public sealed class RulesSelection : Component
{
    public const string ClassicButtonName = "ClassicRulesButton";
    public const string LexivaultButtonName = "LexivaultRulesButton";

    public Image? classicMark;
    public Image? lexivaultMark;

    public GameRules Chosen { get; private set; } = GameRules.Classic;

    /// <summary>The two choices in a row at (x, y) of <paramref name="parent"/>.</summary>
    public static RulesSelection Build(SceneObject parent, SceneObject root, float x, float y, float width, float height)
    {
        var selection = root.AddComponent<RulesSelection>();
        var half = (width - 20) / 2;
        selection.classicMark = Choice(parent, ClassicButtonName, x, y, half, height, "Classic", () => selection.Select(GameRules.Classic));
        selection.lexivaultMark = Choice(parent, LexivaultButtonName, x + half + 20, y, half, height, "Lexivault", () => selection.Select(GameRules.Lexivault));
        return selection;
    }

    private static Image Choice(SceneObject parent, string name, float x, float y, float w, float h, string caption, Action select)
    {
        var button = UiKit.Button(parent, name, x: x, y: y, width: w, height: h, caption + " rules", select, style: ButtonStyle.Quiet, fontSize: 40);
        return button.SceneObject.GetComponent<Image>()!;
    }

    protected internal override void Start() => Show(GameRules.Chosen(Store));

    public void Select(GameRules rules)
    {
        GameRules.Choose(Store, rules);
        Show(rules);
    }

    private void Show(GameRules rules)
    {
        Chosen = rules;
        classicMark?.BorderColor = rules.IsLexivault ? Palette.PanelBorder : Palette.Accent;
        lexivaultMark?.BorderColor = rules.IsLexivault ? Palette.Accent : Palette.PanelBorder;
    }
}
