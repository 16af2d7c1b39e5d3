using Lexivault.Rewards;

namespace Lexivault.Progress;

/// <summary>
/// What the game itself can write to each key of the cloud record. A value from outside beyond that (a skin 99,
/// a stock of -2147483648) was made by no game, so it is refused rather than stored and drawn.
/// </summary>
internal static class CloudRanges
{
    /// <summary>Far beyond what years of collecting give, and short of any overflow when stocks are added up.</summary>
    public const int MaxStock = 1_000_000;

    /// <summary>The countdown's slot number passes 18 only by the few unlocks before a finished set is refilled.</summary>
    public const int MaxRewardNum = 1_000;

    /// <summary>Why <paramref name="value"/> is refused for <paramref name="key"/>; null when the game could have written it.</summary>
    public static string? Problem(IntKey key, int value)
    {
        var (low, high) = Range(key);
        return value < low || value > high ? $"{key.Name} is {value}, outside {low} to {high}" : null;
    }

    /// <summary>Why a slot string is refused: it must be empty or a reward kind's code, its slot and an amount that kind gives.</summary>
    public static string? Problem(StringKey key, string value)
    {
        if (value.Length == 0)
        {
            return null;
        }
        if (!RewardCodes.TryParse(value, out var code, out var slot, out var amount) || RewardKinds.ForCode(code) is not { } kind)
        {
            return $"{key.Name} is \"{value}\", not a reward the game gives";
        }
        var expected = Keys.RewardSlots.ToList().IndexOf(key) + 1;
        if (slot != expected || amount < kind.MinAmount || amount > kind.MaxAmount)
        {
            return $"{key.Name} is \"{value}\", not a reward slot {expected} can hold";
        }
        return null;
    }

    private static (int Low, int High) Range(IntKey key)
    {
        if (key == Keys.Highscore)
        {
            return (0, int.MaxValue);
        }
        if (key == Keys.RewardNum)
        {
            return (0, MaxRewardNum);
        }
        if (key == Keys.RewardHours)
        {
            return (0, 23);
        }
        if (key == Keys.RewardMinutes || key == Keys.RewardSeconds)
        {
            return (0, 59);
        }
        if (key == Keys.CurrentTile)
        {
            return (0, Board.TileSkins.Count - 1);
        }
        if (key == Keys.CurrentTimeRewards || key == Keys.CurrentCoinRewards || key == Keys.Currentx3CoinRewards || key == Keys.Currentx2TimeRewards)
        {
            return (0, MaxStock);
        }
        if (key == Keys.RemainingTimex2TimeRewards)
        {
            return (0, RewardsTimer.DoubleSpeedSeconds);
        }
        // The rest are yes/no flags, which the game writes as 0 or 1.
        return (0, 1);
    }
}
