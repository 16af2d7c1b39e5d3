/*
 * Writes the three boost stocks kept by the base class into this screen's labels, as text such as
 * "You have 3", whenever the ShowStock override is called.
 */
using System.Globalization;
using Lexivault.Engine;

namespace Lexivault.Rewards;

/// <summary>The boost selection with its own three stock labels.</summary>
public sealed class BonusSelection : RewardSelectionController
{
    public Label? currentCoinsRewardsText;
    public Label? currentx3CoinsRewardsText;
    public Label? currentTimeRewardsText;

    protected override void ShowStock()
    {
        SetText(currentCoinsRewardsText, currentPointsRewards);
        SetText(currentx3CoinsRewardsText, currentx3PointsRewards);
        SetText(currentTimeRewardsText, currentTimeRewards);
    }

    private static void SetText(Label? label, int stock)
    {
        // A label left unassigned is skipped, so the others still get their text.
        if (label is not null)
        {
            label.Text = "You have " + stock.ToString(CultureInfo.InvariantCulture);
        }
    }
}
