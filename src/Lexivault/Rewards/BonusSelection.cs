/*
 * Keeps stock labels in a dictionary keyed by reward kind, which the three label properties read
 * and write, so ShowStock can refresh whichever labels were assigned without naming a kind.
 */
using Lexivault.Engine;

namespace Lexivault.Rewards;

/// <summary>The boost selection with stock labels of its own.</summary>
public sealed class BonusSelection : RewardSelectionController
{
    /// <summary>The "You have N" label of each kind.</summary>
    public readonly Dictionary<RewardKind, Label> stockLabels = [];

    public Label? currentCoinsRewardsText
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.DoublePoints);
        // Assigning null removes the entry, so ShowStock skips this kind rather than meeting a
        // null label.
        set => RewardKinds.Assign(stockLabels, RewardKinds.DoublePoints, value);
    }

    public Label? currentx3CoinsRewardsText
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.TriplePoints);
        set => RewardKinds.Assign(stockLabels, RewardKinds.TriplePoints, value);
    }

    public Label? currentTimeRewardsText
    {
        get => stockLabels.GetValueOrDefault(RewardKinds.ExtraTime);
        set => RewardKinds.Assign(stockLabels, RewardKinds.ExtraTime, value);
    }

    protected override void ShowStock()
    {
        foreach (var (kind, label) in stockLabels)
        {
            // The invariant culture keeps the number independent of the system's locale: a stock
            // of 3 reads "You have 3".
            label.Text = "You have " + Stock(kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
