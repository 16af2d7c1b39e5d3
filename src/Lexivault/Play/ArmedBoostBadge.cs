using System.Globalization;
using Lexivault.Engine;
using Lexivault.Rewards;

namespace Lexivault.Play;

/// <summary>
/// Shows in the game's top bar the points boost armed for this game, read when the game starts as the
/// tiles read it; hidden when none is armed. Its multiplier is the tiles' own.
/// </summary>
public sealed class ArmedBoostBadge : Component
{
    public SceneObject? badge;
    public Label? label;
    public Image? icon;

    /// <summary>The points multiplier this game's tiles score with; 1 without a boost.</summary>
    public int Multiplier { get; private set; } = 1;

    protected internal override void Start()
    {
        Multiplier = RewardKinds.PointsMultiplier(Store);
        if (label is not null)
        {
            label.Text = Text(Multiplier);
        }
        if (icon is not null && RewardKinds.StrongestArmedPoints(Store) is { } strongest)
        {
            icon.Sprite = RewardArt.Get(strongest.Icon);
        }
        badge?.SetActive(Multiplier > 1);
    }

    public static string Text(int multiplier) => "x" + multiplier.ToString(CultureInfo.InvariantCulture) + " points";
}
