/*
 * Checks the key table in Keys against a second list typed by hand, so that an accidental change
 * to a name, a type or a cloud position fails here. Expected builds that list from 26 single keys
 * and three groups of 18 reward keys, 80 in total, and the test compares it with Keys.All.
 */
using Lexivault.Progress;

namespace Lexivault.Tests.Progress;

public sealed class KeyTableTests
{
    /// <summary>Name, type and cloud position (0 for none) of every stored key, written out independently of <see cref="Keys"/>.</summary>
    private static IEnumerable<(string Name, StoredKeyType Type, int Cloud)> Expected()
    {
        const StoredKeyType I = StoredKeyType.Int;
        (string, StoredKeyType, int)[] singles =
        [
            ("Highscore", I, 1), ("RewardNum", I, 2), ("RewardHours", I, 3), ("RewardMinutes", I, 4), ("RewardSeconds", I, 5),
            ("CurrentTile", I, 6), ("Tile2Unlocked", I, 7), ("Tile3Unlocked", I, 8), ("Tile4Unlocked", I, 65), ("Tile5Unlocked", I, 66),
            ("Tile6Unlocked", I, 0), ("CurrentTimeRewards", I, 45), ("CurrentCoinRewards", I, 46), ("Currentx3CoinRewards", I, 67),
            ("Currentx2TimeRewards", I, 68), ("Usingx2TimeRewards", I, 69), ("RemainingTimex2TimeRewards", I, 70),
            ("RewardsStarted", I, 0), ("TotalPoints", I, 0), ("UsingExtraPoints", I, 0), ("UsingTriplePoints", I, 0),
            ("UsingExtraTime", I, 0), ("LargeTiles", I, 0), ("SongNum", I, 0), ("TimesPlayed", I, 0), ("IdleCountdown", I, 0),
        ];
        // Slot n takes positions 8+n, 26+n and 46+n, so the groups fill 9 to 26, 27 to 44 and 47
        // to 64; 45 and 46 belong to single keys above.
        var slots = Enumerable.Range(1, 18);
        return singles
            .Concat(slots.Select(n => ($"RewardSlot{n}", StoredKeyType.String, 8 + n)))
            .Concat(slots.Select(n => ($"Reward{n}Unlocked", I, 26 + n)))
            .Concat(slots.Select(n => ($"Reward{n}Collected", I, 46 + n)));
    }

    [Fact]
    public void The_eighty_keys_have_their_names_types_and_cloud_positions()
    {
        var actual = Keys.All.Select(k => (k.Name, k.Type, k.CloudPosition)).OrderBy(k => k.Name, StringComparer.Ordinal);
        var expected = Expected().OrderBy(k => k.Name, StringComparer.Ordinal);

        Assert.Equal(expected, actual);
        // Unlike the comparison above, nothing is sorted here, so Keys.Cloud itself must run 1, 2,
        // 3 and on without a gap.
        Assert.Equal(Enumerable.Range(1, Keys.CloudFieldCount), Keys.Cloud.Select(k => k.CloudPosition));
    }
}
