namespace Lexivault.Progress;

/// <summary>
/// Every key the game keeps in the store, defined once. Components read and write through these
/// (see <see cref="KeyValueStoreExtensions"/>) rather than spelling key names themselves.
/// </summary>
public static class Keys
{
    public static readonly IntKey Highscore = new("Highscore", 1);
    public static readonly IntKey RewardNum = new("RewardNum", 2);
    public static readonly IntKey RewardHours = new("RewardHours", 3);
    public static readonly IntKey RewardMinutes = new("RewardMinutes", 4);
    public static readonly IntKey RewardSeconds = new("RewardSeconds", 5);
    public static readonly IntKey CurrentTile = new("CurrentTile", 6);
    public static readonly IntKey Tile2Unlocked = new("Tile2Unlocked", 7);
    public static readonly IntKey Tile3Unlocked = new("Tile3Unlocked", 8);
    public static readonly IntKey Tile4Unlocked = new("Tile4Unlocked", 65);
    public static readonly IntKey Tile5Unlocked = new("Tile5Unlocked", 66);
    public static readonly IntKey Tile6Unlocked = new("Tile6Unlocked");

    /// <summary>"RewardSlot1" to "RewardSlot18"; index 0 is slot 1.</summary>
    public static readonly IReadOnlyList<StringKey> RewardSlots = Family(n => new StringKey($"RewardSlot{n}", 8 + n));

    /// <summary>"Reward1Unlocked" to "Reward18Unlocked"; index 0 is slot 1.</summary>
    public static readonly IReadOnlyList<IntKey> RewardUnlocked = Family(n => new IntKey($"Reward{n}Unlocked", 26 + n));

    public static readonly IntKey CurrentTimeRewards = new("CurrentTimeRewards", 45);
    public static readonly IntKey CurrentCoinRewards = new("CurrentCoinRewards", 46);

    /// <summary>"Reward1Collected" to "Reward18Collected"; index 0 is slot 1.</summary>
    public static readonly IReadOnlyList<IntKey> RewardCollected = Family(n => new IntKey($"Reward{n}Collected", 46 + n));

    public static readonly IntKey Currentx3CoinRewards = new("Currentx3CoinRewards", 67);
    public static readonly IntKey Currentx2TimeRewards = new("Currentx2TimeRewards", 68);
    public static readonly IntKey Usingx2TimeRewards = new("Usingx2TimeRewards", 69);
    public static readonly IntKey RemainingTimex2TimeRewards = new("RemainingTimex2TimeRewards", 70);
    public static readonly IntKey RewardsStarted = new("RewardsStarted");
    public static readonly IntKey TotalPoints = new("TotalPoints");
    public static readonly IntKey UsingExtraPoints = new("UsingExtraPoints");
    public static readonly IntKey UsingTriplePoints = new("UsingTriplePoints");
    public static readonly IntKey UsingExtraTime = new("UsingExtraTime");
    public static readonly IntKey LargeTiles = new("LargeTiles");
    public static readonly IntKey SongNum = new("SongNum");
    public static readonly IntKey TimesPlayed = new("TimesPlayed");

    /// <summary>Seconds left before the idle ad; its reader turns 0 into 120.</summary>
    public static readonly IntKey IdleCountdown = new("IdleCountdown");

    public const int SlotCount = 18;
    public const int CloudFieldCount = 70;

    /// <summary>The longest slot string a game writes: three 32-bit integers as long as "-2147483648", and two ":".</summary>
    public const int MaxSlotStringLength = (3 * 11) + 2;

    /// <summary>All 80 keys.</summary>
    public static readonly IReadOnlyList<StoredKey> All = BuildAll();

    /// <summary>The 70 keys of the cloud save string, in their order.</summary>
    public static readonly IReadOnlyList<StoredKey> Cloud = All.Where(k => k.CloudPosition > 0).OrderBy(k => k.CloudPosition).ToArray();

    public static StringKey RewardSlot(int slot) => RewardSlots[slot - 1];

    public static IntKey RewardUnlockedKey(int slot) => RewardUnlocked[slot - 1];

    public static IntKey RewardCollectedKey(int slot) => RewardCollected[slot - 1];

    /// <summary>The won-skin flag for skin reward 2 to 6 ("Tile2Unlocked" ... "Tile6Unlocked").</summary>
    public static IntKey TileUnlocked(int skinReward) => skinReward is >= 2 and <= 6
        ? TileUnlockedFlags[skinReward - 2]
        : throw new ArgumentOutOfRangeException(nameof(skinReward), skinReward, "skin rewards are numbered 2 to 6");

    private static readonly IntKey[] TileUnlockedFlags = [Tile2Unlocked, Tile3Unlocked, Tile4Unlocked, Tile5Unlocked, Tile6Unlocked];

    private static T[] Family<T>(Func<int, T> make) => Enumerable.Range(1, SlotCount).Select(make).ToArray();

    private static StoredKey[] BuildAll()
    {
        var singles = new StoredKey[]
        {
            Highscore, RewardNum, RewardHours, RewardMinutes, RewardSeconds, CurrentTile,
            Tile2Unlocked, Tile3Unlocked, Tile4Unlocked, Tile5Unlocked, Tile6Unlocked,
            CurrentTimeRewards, CurrentCoinRewards, Currentx3CoinRewards, Currentx2TimeRewards,
            Usingx2TimeRewards, RemainingTimex2TimeRewards, RewardsStarted, TotalPoints,
            UsingExtraPoints, UsingTriplePoints, UsingExtraTime, LargeTiles, SongNum, TimesPlayed, IdleCountdown,
        };
        return singles.Concat(RewardSlots).Concat(RewardUnlocked).Concat(RewardCollected).ToArray();
    }
}
