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

    /// <summary>A choice on a panel of the palette, as the board sizes are: its edge, drawn white so that
    /// the mark's colour tints it whole, is lit in the accent colour when chosen.</summary>
    private static Image Choice(SceneObject parent, string name, float x, float y, float w, float h, string caption, Action select)
    {
        var option = UiKit.Panel(parent, name, x: x, y: y, width: w, height: h, color: Palette.Panel, radius: 28);
        option.AddComponent<Button>().AddListener(select);
        var edge = new Sprite(name + "_mark", (int)w, (int)h, [new RectShape(3, 3, w - 6, h - 6, Color.White.WithAlpha(0.14f), 28, null, Color.White, 6)]);
        var mark = UiKit.Picture(option, "Mark", x: 0, y: 0, width: w, height: h, edge).GetComponent<Image>()!;
        mark.PreserveAspect = false;
        UiKit.Text(option, "Text", x: 0, y: 0, width: w, height: h, caption + " rules", fontSize: 42, color: Palette.Text);
        return mark;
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
        classicMark?.Color = rules.IsLexivault ? Palette.PanelBorder : Palette.Accent;
        lexivaultMark?.Color = rules.IsLexivault ? Palette.Accent : Palette.PanelBorder;
    }
}
