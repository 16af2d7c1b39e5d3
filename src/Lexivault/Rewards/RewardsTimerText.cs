using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The reward countdown as the rewards panel shows it, and the button that spends a double-speed reward.</summary>
public sealed class RewardsTimerText : Component
{
    public const double RefreshPeriod = 0.025;

    public Label? time;
    public Label? x2time;
    public SceneObject? x2TimeInfoText;
    public SceneObject? notActiveText;
    public bool usingx2TimeRewards;
    public Button? x2timeButton;
    public int x2timeRewards;
    public Label? currentx2TimeRewards;

    protected internal override void Start() => StartCoroutine(UpdateCo());

    public void UseTimeReward()
    {
        var stock = Store.Get(Keys.Currentx2TimeRewards);
        if (stock < 1)
        {
            return;
        }
        usingx2TimeRewards = true;
        Store.Set(Keys.Usingx2TimeRewards, 1);
        Store.Set(Keys.RemainingTimex2TimeRewards, RewardsTimer.DoubleSpeedSeconds);
        RewardsTimer.Find(Engine)?.Startx2Reward();
        Store.Set(Keys.Currentx2TimeRewards, stock - 1);
    }

    private IEnumerator UpdateCo()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RefreshPeriod);
            Refresh();
        }
    }

    private void Refresh()
    {
        x2timeRewards = Store.Get(Keys.Currentx2TimeRewards);
        if (currentx2TimeRewards is not null)
        {
            currentx2TimeRewards.Text = "You have " + x2timeRewards.ToString(CultureInfo.InvariantCulture);
        }
        if (time is not null)
        {
            time.Text = RewardsTimer.Format(Store.Get(Keys.RewardHours), Store.Get(Keys.RewardMinutes), Store.Get(Keys.RewardSeconds));
        }
        usingx2TimeRewards = Store.IsSet(Keys.Usingx2TimeRewards);
        if (x2time is not null)
        {
            x2time.Text = usingx2TimeRewards ? Store.Get(Keys.RemainingTimex2TimeRewards).ToString(CultureInfo.InvariantCulture) : "";
        }
        x2TimeInfoText?.SetActive(usingx2TimeRewards);
        notActiveText?.SetActive(!usingx2TimeRewards);
        if (x2timeButton is not null)
        {
            // Without stock the button could do nothing, so it does not offer itself.
            x2timeButton.Interactable = !usingx2TimeRewards && x2timeRewards >= 1;
        }
    }
}
