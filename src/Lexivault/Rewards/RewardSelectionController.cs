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

    /// <summary>The button that chooses each points boost.</summary>
    public readonly Dictionary<RewardKind, Button> choiceButtons = [];
    public Button? timeRewardsButton;

    /// <summary>The stock of every armable kind as the last refresh read it; confirming spends from these.</summary>
    private readonly Dictionary<RewardKind, int> stock = [];

    public int currentPointsRewards => Stock(RewardKinds.DoublePoints);
    public int currentx3PointsRewards => Stock(RewardKinds.TriplePoints);
    public int currentTimeRewards => Stock(RewardKinds.ExtraTime);

    public Button? pointsRewardsButton
    {
        get => choiceButtons.GetValueOrDefault(RewardKinds.DoublePoints);
        set => RewardKinds.Assign(choiceButtons, RewardKinds.DoublePoints, value);
    }

    public Button? x3pointsRewardsButton
    {
        get => choiceButtons.GetValueOrDefault(RewardKinds.TriplePoints);
        set => RewardKinds.Assign(choiceButtons, RewardKinds.TriplePoints, value);
    }

    protected internal override void Start()
    {
        RewardKinds.DisarmAll(Store);
        StartCoroutine(UpdateCo());
    }

    public void SelectReward(int rewardNum) => rewardInt = rewardNum;

    /// <summary>Spends the stock of the current choice and arms its flags for the next game.</summary>
    public void RewardSelected() => SetReward(RewardKinds.ForSelection(rewardInt)?.ArmWord ?? "");

    public int Stock(RewardKind kind) => stock.GetValueOrDefault(kind);

    /// <summary>Shows the stock; the selection panel with labels of its own fills them here.</summary>
    protected virtual void ShowStock()
    {
    }

    private void SetReward(string rewardStr)
    {
        foreach (var kind in RewardKinds.Armable)
        {
            // The chosen points boost, and every kind armed without a choice while its stock lasts.
            var arm = kind.ArmWord is null ? Stock(kind) > 0 : kind.ArmWord == rewardStr;
            if (arm)
            {
                Store.Set(kind.ArmedFlag!, 1);
                stock[kind] = Stock(kind) - 1;
                Store.Set(kind.Key, stock[kind]);
            }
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
        // By index: a foreach over the list would make an enumerator every pass.
        for (var i = 0; i < RewardKinds.Armable.Count; i++)
        {
            stock[RewardKinds.Armable[i]] = Store.Get(RewardKinds.Armable[i].Key);
        }
        ShowStock();
        if (currentTimeRewards >= 1)
        {
            timeReward.SetActive(true);
        }
        foreach (var (kind, button) in choiceButtons)
        {
            button.Interactable = Stock(kind) > 0;
        }
    }
}
