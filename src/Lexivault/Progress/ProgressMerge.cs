using Lexivault.Platform;
using Lexivault.Rewards;

namespace Lexivault.Progress;

/// <summary>
/// Combines progress from elsewhere (a cloud record, a file of progress that missed the store) with this
/// profile's, key by key, so that nothing a player did is lost: a high score never drops, a won skin never goes
/// away, a boost spent on either side is not given back, and the reward countdown keeps the side furthest along.
/// </summary>
/// <remarks>
/// The stocks cannot be merged from two values alone: 3 here and 5 there may be two boosts won there or two
/// spent here. <paramref name="basis"/> of <see cref="Merge"/> is the record both sides last agreed on (the last
/// one written to or read from the cloud); each side's change since then is kept. Without one, the larger stock
/// stays, which loses nothing and gives back at most what was spent since an earlier version of the game last synced.
/// </remarks>
public static class ProgressMerge
{
    /// <summary>
    /// Takes in progress of this same profile that is newer than the store (the values kept in a file when the
    /// last save failed): what changed in it since the store's values is taken, by the same rules as a cloud
    /// record, and its keys the cloud does not carry take its value (a won sixth skin stays won).
    /// <paramref name="present"/> are the keys the newer progress holds.
    /// </summary>
    public static void MergeNewer(IKeyValueStore local, IKeyValueStore newer, IReadOnlySet<string> present)
    {
        var basis = new MemoryKeyValueStore();
        var incoming = new MemoryKeyValueStore();
        foreach (var key in Keys.Cloud)
        {
            Copy(local, basis, key);
            Copy(present.Contains(key.Name) ? newer : local, incoming, key);
        }
        Merge(local, incoming, basis, new HashSet<string>(StringComparer.Ordinal));
        foreach (var key in Keys.All.Where(k => k.CloudPosition == 0 && present.Contains(k.Name)))
        {
            if (key == Keys.Tile6Unlocked)
            {
                Either(local, newer, new HashSet<string>(), Keys.Tile6Unlocked);
            }
            else
            {
                Copy(newer, local, key);
            }
        }
    }

    private static void Copy(IKeyValueStore from, IKeyValueStore to, StoredKey key)
    {
        if (key is IntKey i)
        {
            to.Set(i, from.Get(i));
        }
        else if (key is StringKey s)
        {
            to.Set(s, from.Get(s));
        }
    }

    private static readonly IntKey[] Stocks = [Keys.CurrentTimeRewards, Keys.CurrentCoinRewards, Keys.Currentx3CoinRewards, Keys.Currentx2TimeRewards];

    private static readonly IntKey[] SkinFlags = [Keys.Tile2Unlocked, Keys.Tile3Unlocked, Keys.Tile4Unlocked, Keys.Tile5Unlocked];

    /// <summary>
    /// Writes to <paramref name="local"/> the merge of it with <paramref name="incoming"/>. Keys in
    /// <paramref name="refused"/> came with values the game cannot make: the local value stays for them.
    /// </summary>
    internal static void Merge(IKeyValueStore local, IKeyValueStore incoming, IKeyValueStore? basis, IReadOnlySet<string> refused)
    {
        Max(local, incoming, refused, Keys.Highscore);
        foreach (var flag in SkinFlags)
        {
            Either(local, incoming, refused, flag);
        }
        // A skin chosen here stays; a profile that never chose takes the other side's choice.
        if (local.Get(Keys.CurrentTile) == 0 && !refused.Contains(Keys.CurrentTile.Name))
        {
            local.Set(Keys.CurrentTile, incoming.Get(Keys.CurrentTile));
        }
        var duplicates = MergeRewardSet(local, incoming, basis, refused);
        foreach (var stock in Stocks)
        {
            if (refused.Contains(stock.Name))
            {
                continue;
            }
            long mine = local.Get(stock), theirs = incoming.Get(stock);
            long merged = basis is null ? Math.Max(mine, theirs) : mine + theirs - basis.Get(stock);
            merged -= duplicates.GetValueOrDefault(stock.Name);
            local.Set(stock, (int)Math.Clamp(merged, 0, CloudRanges.MaxStock));
        }
        MergeDoubleSpeed(local, incoming, refused);
    }

    private static void Max(IKeyValueStore local, IKeyValueStore incoming, IReadOnlySet<string> refused, IntKey key)
    {
        if (!refused.Contains(key.Name) && incoming.Get(key) > local.Get(key))
        {
            local.Set(key, incoming.Get(key));
        }
    }

    private static void Either(IKeyValueStore local, IKeyValueStore incoming, IReadOnlySet<string> refused, IntKey key)
    {
        if (!refused.Contains(key.Name) && local.Get(key) == 0 && incoming.Get(key) != 0)
        {
            local.Set(key, 1);
        }
    }

    /// <summary>
    /// The 18 slots, their flags, "RewardNum" and the countdown's time travel together. The same set on both
    /// sides: every slot unlocked or collected on either side stays so, and the countdown of the side with more
    /// slots unlocked (then less time left) goes on. Different sets: the side that filled a new set since the
    /// sides last agreed is the newer one; without that to go by, the one with more slots unlocked. Returns, per
    /// stock, what both sides collected from one slot, counted twice by the stocks' merge.
    /// </summary>
    private static Dictionary<string, long> MergeRewardSet(IKeyValueStore local, IKeyValueStore incoming, IKeyValueStore? basis, IReadOnlySet<string> refused)
    {
        var duplicates = new Dictionary<string, long>(StringComparer.Ordinal);
        var setKeys = Keys.RewardSlots.Cast<StoredKey>().Concat(Keys.RewardUnlocked).Concat(Keys.RewardCollected)
            .Concat([Keys.RewardNum, Keys.RewardHours, Keys.RewardMinutes, Keys.RewardSeconds]);
        if (setKeys.Any(k => refused.Contains(k.Name)) || !HasSet(incoming))
        {
            // A set with a refused part is not taken in part: this side's stays whole.
            return duplicates;
        }
        if (!HasSet(local))
        {
            CopySet(incoming, local);
            return duplicates;
        }
        if (SameSet(local, incoming))
        {
            var incomingAhead = Ahead(incoming, local);
            for (var slot = 1; slot <= Keys.SlotCount; slot++)
            {
                Either(local, incoming, refused, Keys.RewardUnlockedKey(slot));
                var collectedHere = local.Get(Keys.RewardCollectedKey(slot)) != 0;
                var collectedThere = incoming.Get(Keys.RewardCollectedKey(slot)) != 0;
                if (collectedHere && collectedThere && basis is not null && SameSet(basis, local) && basis.Get(Keys.RewardCollectedKey(slot)) == 0
                    && RewardCodes.TryParse(local.Get(Keys.RewardSlot(slot)), out var code, out _, out var amount) && RewardKinds.ForCode(code) is { Effect: not RewardEffect.TileSkin } kind)
                {
                    duplicates[kind.Key.Name] = duplicates.GetValueOrDefault(kind.Key.Name) + amount;
                }
                Either(local, incoming, refused, Keys.RewardCollectedKey(slot));
            }
            if (incomingAhead)
            {
                foreach (var key in new[] { Keys.RewardNum, Keys.RewardHours, Keys.RewardMinutes, Keys.RewardSeconds })
                {
                    local.Set(key, incoming.Get(key));
                }
            }
            return duplicates;
        }
        var incomingNewer = basis is not null && SameSet(basis, local) ? true
            : basis is not null && SameSet(basis, incoming) ? false
            : Ahead(incoming, local);
        if (incomingNewer)
        {
            CopySet(incoming, local);
        }
        return duplicates;
    }

    private static void MergeDoubleSpeed(IKeyValueStore local, IKeyValueStore incoming, IReadOnlySet<string> refused)
    {
        if (refused.Contains(Keys.Usingx2TimeRewards.Name) || refused.Contains(Keys.RemainingTimex2TimeRewards.Name) || incoming.Get(Keys.Usingx2TimeRewards) == 0)
        {
            return;
        }
        // A period running on either side goes on, with the less time left of the two.
        var remaining = incoming.Get(Keys.RemainingTimex2TimeRewards);
        if (local.Get(Keys.Usingx2TimeRewards) != 0)
        {
            remaining = Math.Min(remaining, local.Get(Keys.RemainingTimex2TimeRewards));
        }
        local.Set(Keys.Usingx2TimeRewards, 1);
        local.Set(Keys.RemainingTimex2TimeRewards, remaining);
    }

    private static bool HasSet(IKeyValueStore side) => Keys.RewardSlots.Any(k => side.Get(k).Length > 0);

    private static bool SameSet(IKeyValueStore a, IKeyValueStore b) => Keys.RewardSlots.All(k => a.Get(k) == b.Get(k));

    /// <summary>More slots unlocked, or as many and less time to the next.</summary>
    private static bool Ahead(IKeyValueStore a, IKeyValueStore b)
    {
        var (numA, numB) = (a.Get(Keys.RewardNum), b.Get(Keys.RewardNum));
        return numA != numB ? numA > numB : TimeLeft(a) < TimeLeft(b);
    }

    private static long TimeLeft(IKeyValueStore side) =>
        (side.Get(Keys.RewardHours) * 3600L) + (side.Get(Keys.RewardMinutes) * 60L) + side.Get(Keys.RewardSeconds);

    private static void CopySet(IKeyValueStore from, IKeyValueStore to)
    {
        for (var slot = 1; slot <= Keys.SlotCount; slot++)
        {
            to.Set(Keys.RewardSlot(slot), from.Get(Keys.RewardSlot(slot)));
            to.Set(Keys.RewardUnlockedKey(slot), from.Get(Keys.RewardUnlockedKey(slot)));
            to.Set(Keys.RewardCollectedKey(slot), from.Get(Keys.RewardCollectedKey(slot)));
        }
        foreach (var key in new[] { Keys.RewardNum, Keys.RewardHours, Keys.RewardMinutes, Keys.RewardSeconds })
        {
            to.Set(key, from.Get(key));
        }
    }
}
