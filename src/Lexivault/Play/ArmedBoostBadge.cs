using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Play;

/// <summary>
/// Shows in the game's top bar the points boost armed for this game, read when the game starts as the
/// tiles read it; hidden when none is armed. Both flags together multiply, as the tiles do.
/// </summary>
public sealed class ArmedBoostBadge : Component
{
    public SceneObject? badge;
    public Label? label;
    public Image? icon;

    /// <summary>The icon's picture for double points, and for triple points (with or without double).</summary>
    public Sprite? doubleIcon;
    public Sprite? tripleIcon;

    /// <summary>The points multiplier this game's tiles score with; 1 without a boost.</summary>
    public int Multiplier { get; private set; } = 1;

    protected internal override void Start()
    {
        Multiplier = (Store.IsSet(Keys.UsingExtraPoints) ? 2 : 1) * (Store.IsSet(Keys.UsingTriplePoints) ? 3 : 1);
        if (label is not null)
        {
            label.Text = Text(Multiplier);
        }
        if (icon is not null)
        {
            icon.Sprite = Multiplier % 3 == 0 ? tripleIcon : doubleIcon;
        }
        badge?.SetActive(Multiplier > 1);
    }

    public static string Text(int multiplier) => "x" + multiplier.ToString(CultureInfo.InvariantCulture) + " points";
}
