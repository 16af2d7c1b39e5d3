/*
 * Shows the countdown from the store, where RewardsTimer writes it, so the display needs no
 * reference to the timer. Only UseTimeReward looks the timer up, to start double speed; Refresh
 * then follows the stored flag until the timer clears it.
 */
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
        // Read once and written back less one at the end, so 3 in stock becomes 2; with none,
        // nothing is changed.
        var stock = Store.Get(Keys.Currentx2TimeRewards);
        if (stock < 1)
        {
            return;
        }
        usingx2TimeRewards = true;
        // Startx2Reward does not store this flag itself. RewardsTimer keeps re-reading it, and
        // reads it at start to resume double speed, so it has to be stored here.
        Store.Set(Keys.Usingx2TimeRewards, 1);
        // Sets the full 300 seconds; time left from an earlier boost is replaced, not added to.
        Store.Set(Keys.RemainingTimex2TimeRewards, RewardsTimer.DoubleSpeedSeconds);
        RewardsTimer.Find(Engine)?.Startx2Reward();
        Store.Set(Keys.Currentx2TimeRewards, stock - 1);
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(RefreshPeriod);
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    private void Refresh()
    {
        x2timeRewards = Store.Get(Keys.Currentx2TimeRewards);
        // Written at every refresh; a label makes a new string only when its value has changed.
        RewardsIntAndText.SetText(currentx2TimeRewards, x2timeRewards);
        // Three ints of at most 11 characters and two colons need 35, so 40 is enough. The
        // remaining double-speed seconds reuse the buffer below.
        Span<char> buffer = stackalloc char[40];
        if (time is not null && RewardsTimer.TryFormat(buffer, Store.Get(Keys.RewardHours), Store.Get(Keys.RewardMinutes), Store.Get(Keys.RewardSeconds), out var n))
        {
            time.SetText(buffer[..n]);
        }
        usingx2TimeRewards = Store.IsSet(Keys.Usingx2TimeRewards);
        if (x2time is not null)
        {
            if (!usingx2TimeRewards)
            {
                x2time.Text = "";
            }
            else if (Store.Get(Keys.RemainingTimex2TimeRewards).TryFormat(buffer, out n, default, CultureInfo.InvariantCulture))
            {
                x2time.SetText(buffer[..n]);
            }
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
