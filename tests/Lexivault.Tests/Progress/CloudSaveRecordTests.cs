/*
 * Checks the text record that carries progress through the cloud: 70 fields joined by '|', 52 of
 * them integers and 18 reward slots at positions 9 to 26. Build reads the fields from a store in
 * the order of Keys.Cloud, Encode and Decode turn the text into ASCII bytes and back, and TryApply
 * writes it into a store or refuses it and leaves the store as it was. The helpers at the end make
 * filled stores, records with one field replaced, and snapshots to compare.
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

        // 52 zeros and 69 separators make 121 characters; the 18 unset slots add none.
        Assert.Equal(121, record.Length);
        Assert.Equal(69, record.Count(c => c == '|'));
        // The first 26 fields bring their own separators, 8 and 18, and joining the last 44 adds
        // 43 with none at the end: 69 in all.
        var expected = string.Concat(Enumerable.Repeat("0|", 8)) + new string('|', 18) + string.Join("|", Enumerable.Repeat("0", 44));
        Assert.Equal(expected, record);
    }

    [Fact]
    public void A_record_carries_all_seventy_keys_to_another_store_and_leaves_the_others_alone()
    {
        var first = Filled();
        // This key, LargeTiles and TotalPoints are not part of the record, so the second store
        // must keep its own values for them. The high score is part of it, and its 99999 must be
        // overwritten.
        first.Set(Keys.Tile6Unlocked, 0);
        var second = new MemoryKeyValueStore();
        second.Set(Keys.Tile6Unlocked, 1);
        second.Set(Keys.LargeTiles, 1);
        second.Set(Keys.TotalPoints, 321);
        second.Set(Keys.Highscore, 99999);

        var bytes = CloudSaveRecord.Encode(CloudSaveRecord.Build(first));
        Assert.True(CloudSaveRecord.TryApply(second, CloudSaveRecord.Decode(bytes), out var problem), problem);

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
        var source = Filled();
        // The extra pieces are not numbers, so the record would be refused if they were parsed.
        var record = CloudSaveRecord.Build(source) + string.Concat(Enumerable.Repeat("|junk", extra));
        var target = new MemoryKeyValueStore();

        Assert.True(CloudSaveRecord.TryApply(target, record, out _));

        Assert.Equal(Snapshot(source, Keys.Cloud), Snapshot(target, Keys.Cloud));
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("+7", 7)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("\t2147483647", int.MaxValue)]
    public void Integer_fields_allow_a_sign_and_white_space(string piece, int value)
    {
        var target = new MemoryKeyValueStore();

        // Field 1 is the high score; the rest of the record is valid, so the result depends on
        // this piece alone.
        Assert.True(CloudSaveRecord.TryApply(target, WithField(1, piece), out _));

        Assert.Equal(value, target.Get(Keys.Highscore));
    }

    /// <summary>
    /// The first string of a row says what is wrong with its record and becomes the message if that
    /// record is accepted.
    /// </summary>
    public static TheoryData<string, string> MalformedRecords()
    {
        var good = CloudSaveRecord.Build(Filled(seed: 5)).Split('|');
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
        // The store is filled from another seed than the records, and all keys are compared, not
        // just the cloud ones. A record that is bad only in field 70 would therefore show whether
        // the 69 fields before it had been written.
        var before = Snapshot(store, Keys.All);

        Assert.False(CloudSaveRecord.TryApply(store, record, out var problem), what);

        Assert.NotNull(problem);
        Assert.Equal(before, Snapshot(store, Keys.All));
    }

    [Fact]
    public void The_longest_record_a_game_can_write_is_applied()
    {
        var store = new MemoryKeyValueStore();

        // These 1271 characters are accepted, while the same record with a leading space is among
        // the malformed ones. An integer field may have white space around it, so it is the length
        // that decides.
        Assert.True(CloudSaveRecord.TryApply(store, Longest(), out var problem), problem);

        Assert.Equal(int.MinValue, store.Get(Keys.Highscore));
        Assert.Equal("-2147483648:-2147483648:-2147483648", store.Get(Keys.RewardSlot(18)));
        // Building the record again must give the same text, so no field was shortened or changed
        // on the way in.
        Assert.Equal(Longest(), CloudSaveRecord.Build(store));
    }

    [Fact]
    public void Text_outside_ascii_is_stored_as_question_marks_and_high_bytes_read_back_as_question_marks()
    {
        var store = new MemoryKeyValueStore();
        store.Set(Keys.RewardSlot(3), "1:3:\u00e9\u4e2d");

        var bytes = CloudSaveRecord.Encode(CloudSaveRecord.Build(store));

        Assert.All(bytes, b => Assert.True(b < 0x80));
        // The two characters outside ASCII become one question mark each, and the separators
        // around the slot are untouched.
        Assert.Contains("|1:3:??|", CloudSaveRecord.Decode(bytes));
        Assert.Equal("a?b", CloudSaveRecord.Decode([(byte)'a', 0xE9, (byte)'b']));
    }

    /// <summary>A store with a different value in every one of the 80 keys.</summary>
    internal static MemoryKeyValueStore Filled(int seed = 1)
    {
        var store = new MemoryKeyValueStore();
        // Seed 1 counts from 1001 and seed 3 from 3001, so stores filled from different seeds hold
        // different integers.
        var n = seed * 1000;
        foreach (var key in Keys.All)
        {
            n++;
            // A key of a third kind would be left unset here without a word, and Snapshot's cast
            // would throw on it.
            switch (key)
            {
                case IntKey k:
                    // Multiples of 3 are stored negative, so that signs are carried too: 1001
                    // stays as it is and 1002 becomes -1002.
                    store.Set(k, n % 3 == 0 ? -n : n);
                    break;
                case StringKey k:
                    // Takes the form of three numbers with colons, the middle one from 1 to 18:
                    // 1001 would give "0:12:1".
                    store.Set(k, $"{n % 7}:{n % 18 + 1}:{n % 5}");
                    break;
            }
        }
        return store;
    }

    /// <summary>
    /// Turns both kinds of value into text under the key's name, so that two stores can be compared
    /// as dictionaries and a failure names the key.
    /// </summary>
    internal static Dictionary<string, string> Snapshot(IKeyValueStore store, IEnumerable<StoredKey> keys) =>
        keys.ToDictionary(k => k.Name, k => k is IntKey i ? store.Get(i).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.Get((StringKey)k));

    /// <summary>Every integer field at its longest, every slot holding three such numbers: 1271 characters.</summary>
    private static string Longest()
    {
        const string number = "-2147483648";
        var record = string.Join("|", Keys.Cloud.Select(k => k is IntKey ? number : $"{number}:{number}:{number}"));
        // 52 integers of 11 characters are 572, 18 slots of 35 (three numbers and two colons) are
        // 630, and 69 separators make 1271. Adding or removing a cloud key fails here first.
        Assert.Equal((52 * 11) + (18 * 35) + 69, record.Length);
        return record;
    }

    /// <summary>A valid record with the field at <paramref name="position"/> (1 to 70) replaced.</summary>
    private static string WithField(int position, string piece)
    {
        var pieces = CloudSaveRecord.Build(Filled(seed: 3)).Split('|');
        // Positions count from 1 and the array from 0, so position 70 is pieces[69]. A piece with
        // a '|' in it would shift the fields after it.
        pieces[position - 1] = piece;
        return string.Join("|", pieces);
    }
}
