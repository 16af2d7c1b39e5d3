/*
 * Polls the three boost counters in the store and writes them to their labels, so stock gained or
 * spent elsewhere appears without a call to this component. SetText is shared with
 * RewardsTimerText, which uses it for the double-speed stock.
 */
using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>The boost stock shown without a choice: three "You have N" labels.</summary>
public sealed class RewardsIntAndText : Component
{
    public const double RefreshPeriod = 0.015;

    public int coinsRewards;
    public int timeRewards;
    public int x3coinsRewards;
    public Label? currentCoinsRewards;
    public Label? currentx3CoinsRewards;
    public Label? currentTimeRewards;

    protected internal override void Start() => StartCoroutine(UpdateCo());

    /// <summary>
    /// Refreshes before its first wait, so the labels are filled as soon as the coroutine runs.
    /// </summary>
    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(RefreshPeriod);
        while (true)
        {
            coinsRewards = Store.Get(Keys.CurrentCoinRewards);
            timeRewards = Store.Get(Keys.CurrentTimeRewards);
            x3coinsRewards = Store.Get(Keys.Currentx3CoinRewards);
            SetText(currentCoinsRewards, coinsRewards);
            SetText(currentx3CoinsRewards, x3coinsRewards);
            SetText(currentTimeRewards, timeRewards);
            yield return wait;
        }
    }

    /// <summary>"You have N", a new string only when N has changed.</summary>
    internal static void SetText(Label? label, int stock)
    {
        // Large enough for any int: "You have " takes 9 characters and -2147483648 takes 11, 20 in
        // all.
        Span<char> buffer = stackalloc char[24];
        if (label is not null && buffer.TryWrite(CultureInfo.InvariantCulture, $"You have {stock}", out var n))
        {
            label.SetText(buffer[..n]);
        }
    }
}
