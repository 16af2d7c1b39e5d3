using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>
/// Arms boosts for the coming game: the player picks double or triple points from the stock, and an
/// extra-time boost is armed whenever there is extra-time stock. Confirming spends the stock at once.
/// </summary>
public class RewardSelectionController : Component
{
    public const double RefreshPeriod = 0.025;

    /// <summary>Picture for each selection number: 0 none, 1 double points, 3 triple points.</summary>
    public Sprite?[] selectionOfRewards = [];
    public SceneObject currentReward = null!;
    public SceneObject timeReward = null!;
    public int rewardInt;
    public SceneObject? deselectRewardButton;
    public int currentPointsRewards;
    public int currentx3PointsRewards;
    public int currentTimeRewards;
    public Button? pointsRewardsButton;
    public Button? x3pointsRewardsButton;
    public Button? timeRewardsButton;

    protected internal override void Start()
    {
        Store.Set(Keys.UsingExtraPoints, 0);
        Store.Set(Keys.UsingTriplePoints, 0);
        Store.Set(Keys.UsingExtraTime, 0);
        StartCoroutine(UpdateCo());
    }

    public void SelectReward(int rewardNum) => rewardInt = rewardNum;

    /// <summary>Spends the stock of the current choice and arms its flags for the next game.</summary>
    public void RewardSelected() => SetReward(rewardInt switch
    {
        1 => "Points",
        3 => "x3Points",
        _ => "",
    });

    /// <summary>Shows the stock; the selection panel with labels of its own fills them here.</summary>
    protected virtual void ShowStock()
    {
    }

    private void SetReward(string rewardStr)
    {
        if (rewardStr == "Points")
        {
            Store.Set(Keys.UsingExtraPoints, 1);
            currentPointsRewards--;
            Store.Set(Keys.CurrentCoinRewards, currentPointsRewards);
        }
        if (rewardStr == "x3Points")
        {
            Store.Set(Keys.UsingTriplePoints, 1);
            currentx3PointsRewards--;
            Store.Set(Keys.Currentx3CoinRewards, currentx3PointsRewards);
        }
        if (currentTimeRewards > 0)
        {
            Store.Set(Keys.UsingExtraTime, 1);
            currentTimeRewards--;
            Store.Set(Keys.CurrentTimeRewards, currentTimeRewards);
        }
    }

    private IEnumerator UpdateCo()
    {
        while (true)
        {
            Refresh();
            yield return new WaitForSecondsRealtime(RefreshPeriod);
        }
    }

    private void Refresh()
    {
        currentReward.GetComponent<Image>()!.Sprite = selectionOfRewards[rewardInt];
        deselectRewardButton?.SetActive(rewardInt > 0);
        currentPointsRewards = Store.Get(Keys.CurrentCoinRewards);
        currentx3PointsRewards = Store.Get(Keys.Currentx3CoinRewards);
        currentTimeRewards = Store.Get(Keys.CurrentTimeRewards);
        ShowStock();
        if (currentTimeRewards >= 1)
        {
            timeReward.SetActive(true);
        }
        if (pointsRewardsButton is not null)
        {
            pointsRewardsButton.Interactable = currentPointsRewards > 0;
        }
        if (x3pointsRewardsButton is not null)
        {
            x3pointsRewardsButton.Interactable = currentx3PointsRewards > 0;
        }
    }
}
