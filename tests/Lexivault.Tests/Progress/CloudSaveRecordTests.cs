/*
 * Fixes the text format that carries a profile between devices: 70 fields joined by '|', of which
 * 52 are integers and 18 are reward slot strings. Build reads them from a store, Encode and Decode
 * convert to and from bytes, and TryMerge writes them into another store. TryMerge has two kinds
 * of refusal: a malformed record returns false and changes nothing, while a well-formed one
 * returns true and lists the fields whose values it refused. The static helpers at the end supply
 * the stores, records and snapshots.
 */
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Tests.Progress;

public sealed class CloudSaveRecordTests
{
    [Fact]
    public void A_fresh_store_gives_eight_zeros_eighteen_empty_slots_and_forty_four_zeros()
    {
        var record = CloudSaveRecord.Build(new MemoryKeyValueStore());

        // 52 zeros and 69 separators make 121; the 18 empty slots add no characters.
        Assert.Equal(121, record.Length);
        Assert.Equal(69, record.Count(c => c == '|'));
        // The fields run as 8 integers, 18 slots and 44 integers. Each of the 18 bars closes one
        // empty slot, and the last zero has no bar after it.
        var expected = string.Concat(Enumerable.Repeat("0|", 8)) + new string('|', 18) + string.Join("|", Enumerable.Repeat("0", 44));
        Assert.Equal(expected, record);
    }

    [Fact]
    public void A_record_carries_all_seventy_keys_to_another_store_and_leaves_the_others_alone()
    {
        var first = Playable();
        // Tile6Unlocked, LargeTiles and TotalPoints are not cloud keys. The target gets values the
        // source lacks, so a merge that touched them would show.
        first.Set(Keys.Tile6Unlocked, 0);
        var second = new MemoryKeyValueStore();
        second.Set(Keys.Tile6Unlocked, 1);
        second.Set(Keys.LargeTiles, 1);
        second.Set(Keys.TotalPoints, 321);

        var bytes = CloudSaveRecord.Encode(CloudSaveRecord.Build(first));
        Assert.True(CloudSaveRecord.TryMerge(second, CloudSaveRecord.Decode(bytes), null, out var problem, out _), problem);

        Assert.Equal(Snapshot(first, Keys.Cloud), Snapshot(second, Keys.Cloud));
        Assert.Equal(1, second.Get(Keys.Tile6Unlocked));
        Assert.Equal(1, second.Get(Keys.LargeTiles));
        Assert.Equal(321, second.Get(Keys.TotalPoints));
        Assert.Equal(CloudSaveRecord.Build(first), CloudSaveRecord.Build(second));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Pieces_after_the_seventieth_are_ignored(int extra)
    {
        var source = Playable();
        // The built record already has 70 pieces, so these make 71 and 74.
        var record = CloudSaveRecord.Build(source) + string.Concat(Enumerable.Repeat("|junk", extra));
        var target = new MemoryKeyValueStore();

        Assert.True(CloudSaveRecord.TryMerge(target, record, null, out _, out _));

        Assert.Equal(Snapshot(source, Keys.Cloud), Snapshot(target, Keys.Cloud));
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("+7", 7)]
    [InlineData("\t2147483647", int.MaxValue)]
    public void Integer_fields_allow_a_sign_and_white_space(string piece, int value)
    {
        var target = new MemoryKeyValueStore();

        // Field 1 is the high score. The other fields come from Filled, not from a real profile,
        // so only this key is compared.
        Assert.True(CloudSaveRecord.TryMerge(target, WithField(1, piece), null, out _, out _));

        Assert.Equal(value, target.Get(Keys.Highscore));
    }

    public static TheoryData<string, string> MalformedRecords()
    {
        // Seed 5 differs from the seed of the store under test, so a field that slipped through
        // would change its snapshot.
        var good = CloudSaveRecord.Build(Filled(seed: 5)).Split('|');
        // Positions 1 to 8 and 27 to 70 are integers, and 9 to 26 are slots. The limits are
        // overstepped by one: 2147483648 is one above int.MaxValue, the slot string has 36
        // characters where three full numbers and two colons take 35, and the last record has 1272
        // characters against 1271.
        return new TheoryData<string, string>
        {
            { "empty (a saved game never written)", "" },
            { "69 pieces", string.Join("|", good.Take(69)) },
            { "one piece", "1234" },
            { "the last integer field is text", WithField(70, "abc") },
            { "the first integer field is empty", WithField(1, "") },
            { "a decimal point", WithField(45, "1.5") },
            { "above the 32-bit range", WithField(2, "2147483648") },
            { "digits then a letter", WithField(27, "12a") },
            { "a grouped number", WithField(46, "1,000") },
            { "a slot string longer than three whole numbers", WithField(9, "-2147483648:-2147483648:-21474836480") },
            { "a megabyte in one slot", WithField(26, new string('7', 1_000_000)) },
            { "one character longer than the longest a game writes", " " + Longest() },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public void A_malformed_record_changes_nothing(string what, string record)
    {
        var store = Filled();
        // The snapshot covers the keys outside the record too, so a stray write anywhere is
        // caught.
        var before = Snapshot(store, Keys.All);

        Assert.False(CloudSaveRecord.TryMerge(store, record, null, out var problem, out _), what);

        Assert.NotNull(problem);
        Assert.Equal(before, Snapshot(store, Keys.All));
    }

    [Fact]
    public void The_longest_record_is_read_but_none_of_its_values_is_one_a_game_makes()
    {
        var store = Playable();
        var before = Snapshot(store, Keys.All);

        Assert.True(CloudSaveRecord.TryMerge(store, Longest(), null, out var problem, out var refusals), problem);

        // Every field parses, so the merge succeeds, yet each value is refused on its own and the
        // store stays as it was.
        Assert.Equal(Keys.CloudFieldCount, refusals.Count);
        Assert.Equal(before, Snapshot(store, Keys.All));
    }

    [Fact]
    public void Text_outside_ascii_is_stored_as_question_marks_and_high_bytes_read_back_as_question_marks()
    {
        var store = new MemoryKeyValueStore();
        store.Set(Keys.RewardSlot(3), "1:3:\u00e9\u4e2d");

        var bytes = CloudSaveRecord.Encode(CloudSaveRecord.Build(store));

        Assert.All(bytes, b => Assert.True(b < 0x80));
        Assert.Contains("|1:3:??|", CloudSaveRecord.Decode(bytes));
        Assert.Equal("a?b", CloudSaveRecord.Decode([(byte)'a', 0xE9, (byte)'b']));
    }

    /// <summary>A profile part way through a set: values a game makes, in every cloud key.</summary>
    internal static MemoryKeyValueStore Playable()
    {
        var store = new MemoryKeyValueStore();
        store.Set(Keys.Highscore, 185);
        store.Set(Keys.RewardNum, 5);
        store.Set(Keys.RewardMinutes, 40);
        store.Set(Keys.RewardSeconds, 12);
        store.Set(Keys.CurrentTile, 1);
        store.Set(Keys.Tile2Unlocked, 1);
        store.Set(Keys.Tile4Unlocked, 1);
        for (var slot = 1; slot <= Keys.SlotCount; slot++)
        {
            // Slot 5 gives "1:5:2". The third number cycles through 1 to 4, and the last slot
            // alone gets a fixed string of another shape.
            store.Set(Keys.RewardSlot(slot), slot == Keys.SlotCount ? "23:18:0" : $"1:{slot}:{(slot % 4) + 1}");
            // Slots 1 to 3 end up unlocked and collected, 4 and 5 unlocked only, and the rest
            // neither.
            store.Set(Keys.RewardUnlockedKey(slot), slot <= 5 ? 1 : 0);
            store.Set(Keys.RewardCollectedKey(slot), slot <= 3 ? 1 : 0);
        }
        store.Set(Keys.CurrentTimeRewards, 3);
        store.Set(Keys.CurrentCoinRewards, 2);
        store.Set(Keys.Currentx3CoinRewards, 4);
        store.Set(Keys.Currentx2TimeRewards, 1);
        store.Set(Keys.Usingx2TimeRewards, 1);
        store.Set(Keys.RemainingTimex2TimeRewards, 120);
        return store;
    }

    /// <summary>A store with a different value in every one of the 80 keys.</summary>
    internal static MemoryKeyValueStore Filled(int seed = 1)
    {
        var store = new MemoryKeyValueStore();
        // Seed 1 counts from 1001 to 1080 and seed 3 from 3001 to 3080, so integers from different
        // seeds never coincide.
        var n = seed * 1000;
        foreach (var key in Keys.All)
        {
            n++;
            switch (key)
            {
                case IntKey k:
                    // Multiples of three are stored negative, as 1002 becomes -1002, so signs are
                    // exercised too.
                    store.Set(k, n % 3 == 0 ? -n : n);
                    break;
                case StringKey k:
                    store.Set(k, $"{n % 7}:{n % 18 + 1}:{n % 5}");
                    break;
            }
        }
        return store;
    }

    internal static Dictionary<string, string> Snapshot(IKeyValueStore store, IEnumerable<StoredKey> keys) =>
        keys.ToDictionary(k => k.Name, k => k is IntKey i ? store.Get(i).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.Get((StringKey)k));

    /// <summary>Every integer field at its longest, every slot holding three such numbers: 1271 characters.</summary>
    private static string Longest()
    {
        const string number = "-2147483648";
        var record = string.Join("|", Keys.Cloud.Select(k => k is IntKey ? number : $"{number}:{number}:{number}"));
        // 572 for the integers, 630 for the slots and 69 separators add up to 1271.
        Assert.Equal((52 * 11) + (18 * 35) + 69, record.Length);
        return record;
    }

    /// <summary>A valid record with the field at <paramref name="position"/> (1 to 70) replaced.</summary>
    private static string WithField(int position, string piece)
    {
        var pieces = CloudSaveRecord.Build(Filled(seed: 3)).Split('|');
        // The piece must not contain '|', or the fields after it would shift.
        pieces[position - 1] = piece;
        return string.Join("|", pieces);
    }
}
