/*
 * Checks how a cloud record is merged into local progress, first on bare key-value stores and then
 * through whole games that sign in. TryMerge takes the local store, which it changes in place, the
 * remote record, and the record both sides last agreed on, or null at a first sync. That third
 * record lets the merge tell which side changed a value since then. Values outside their range are
 * refused one at a time and listed, while the rest still merge. Most store tests start from
 * Playable() profiles, so only the keys a test sets differ.
 */
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>A record from elsewhere merges into this computer's progress key by key, losing nothing.</summary>
public sealed class ProgressMergeTests
{
    /// <summary>(what, key, basis, here, there, merged): one key's rule. A basis of null is a first sync.</summary>
    public static TheoryData<string, string, int?, int, int, int> OneKey() => new()
    {
        { "a higher score here stays", "Highscore", 0, 36, 0, 36 },
        { "a higher score there is taken", "Highscore", 0, 10, 50, 50 },
        { "a skin won here stays", "Tile3Unlocked", 0, 1, 0, 1 },
        { "a skin won there is taken", "Tile5Unlocked", 0, 0, 1, 1 },
        { "a boost spent here is not given back", "CurrentTimeRewards", 3, 2, 3, 2 },
        { "boosts won there are added", "CurrentCoinRewards", 3, 3, 5, 5 },
        { "spent here and won there", "Currentx3CoinRewards", 3, 2, 5, 4 },
        { "spent on both sides", "Currentx2TimeRewards", 3, 2, 1, 0 },
        { "no record agreed on yet: the larger stock", "CurrentTimeRewards", null, 2, 3, 3 },
        { "a skin chosen here stays", "CurrentTile", 0, 2, 4, 2 },
        { "a profile that never chose takes the choice", "CurrentTile", 0, 0, 4, 4 },
    };

    /// <summary>
    /// The expected stocks of boosts follow here + there - basis: with a basis of 3, 2 here and 5
    /// there give 4, and 2 here and 1 there give 0. Without a basis the larger stock wins, so 2 and
    /// 3 give 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneKey))]
    public void Each_key_merges_by_its_rule(string what, string key, int? basis, int here, int there, int merged)
    {
        var local = CloudSaveRecordTests.Playable();
        var remote = CloudSaveRecordTests.Playable();
        var agreed = CloudSaveRecordTests.Playable();
        local.SetInt(key, here);
        remote.SetInt(key, there);
        // A null basis is stored as 0 only to fill the profile; the merge below is then handed
        // null in place of this record.
        agreed.SetInt(key, basis ?? 0);

        Assert.True(CloudSaveRecord.TryMerge(local, CloudSaveRecord.Build(remote), basis is null ? null : CloudSaveRecord.Build(agreed), out var problem, out var refusals), problem);

        Assert.Empty(refusals);
        // Assert.True is used in place of Assert.Equal so that a failure shows the description of
        // the case.
        Assert.True(merged == local.GetInt(key), what);
    }

    [Fact]
    public void In_the_same_set_a_slot_unlocked_or_collected_on_either_side_stays_and_counts_once()
    {
        // All three profiles start out the same, so the changes below are the only differences the
        // merge can find.
        var agreed = CloudSaveRecordTests.Playable();
        var local = CloudSaveRecordTests.Playable();
        var remote = CloudSaveRecordTests.Playable();
        // Slot 4 ("1:4:1", one double-points boost) collected on both sides; slot 6 unlocked there only.
        foreach (var side in new[] { local, remote })
        {
            side.Set(Keys.RewardCollectedKey(4), 1);
            side.Set(Keys.CurrentCoinRewards, side.Get(Keys.CurrentCoinRewards) + 1);
        }
        remote.Set(Keys.RewardUnlockedKey(6), 1);
        remote.Set(Keys.RewardNum, 6);
        remote.Set(Keys.RewardMinutes, 59);

        Assert.True(CloudSaveRecord.TryMerge(local, CloudSaveRecord.Build(remote), CloudSaveRecord.Build(agreed), out _, out _));

        // With n boosts agreed, the plain stock rule would give (n + 1) + (n + 1) - n = n + 2.
        // Both sides collected the same slot, so its boost may count only once and n + 1 is
        // expected.
        Assert.Equal(agreed.Get(Keys.CurrentCoinRewards) + 1, local.Get(Keys.CurrentCoinRewards));
        Assert.Equal(1, local.Get(Keys.RewardCollectedKey(4)));
        Assert.Equal(1, local.Get(Keys.RewardUnlockedKey(6)));
        // Slot 6 and these two counters moved on the remote side only, so they are taken over
        // together.
        Assert.Equal((6, 59), (local.Get(Keys.RewardNum), local.Get(Keys.RewardMinutes)));
    }

    [Fact]
    public void A_set_filled_on_one_side_since_the_last_sync_is_the_newer_whichever_side_it_is_on()
    {
        var agreed = CloudSaveRecordTests.Playable();
        var refilled = CloudSaveRecordTests.Playable();
        // A new set replaces every slot's content and clears its flags, so its counter also goes
        // back to 0.
        for (var slot = 1; slot <= Keys.SlotCount; slot++)
        {
            refilled.Set(Keys.RewardSlot(slot), $"7:{slot}:1");
            refilled.Set(Keys.RewardUnlockedKey(slot), 0);
            refilled.Set(Keys.RewardCollectedKey(slot), 0);
        }
        refilled.Set(Keys.RewardNum, 0);

        var here = CloudSaveRecordTests.Playable();
        // The local side still equals the agreed record and the remote one does not, so the remote
        // set is the newer.
        CloudSaveRecord.TryMerge(here, CloudSaveRecord.Build(refilled), CloudSaveRecord.Build(agreed), out _, out _);
        Assert.Equal("7:1:1", here.Get(Keys.RewardSlot(1)));

        var newerHere = CloudSaveRecordTests.Playable();
        // Copying every cloud key makes the local side equal to the refilled profile; the remote
        // side passed below is the agreed record, so now the local set is the newer.
        foreach (var key in Keys.Cloud)
        {
            CopyKey(refilled, newerHere, key);
        }
        CloudSaveRecord.TryMerge(newerHere, CloudSaveRecord.Build(agreed), CloudSaveRecord.Build(agreed), out _, out _);
        Assert.Equal("7:1:1", newerHere.Get(Keys.RewardSlot(1)));
        // The cleared counter must survive as well: taking the old set's counter would mix two
        // sets.
        Assert.Equal(0, newerHere.Get(Keys.RewardNum));
    }

    /// <summary>(field position, value): a value no game writes.</summary>
    public static TheoryData<int, string> OutOfRange() => new()
    {
        { 1, "-1" },
        { 2, "1001" },
        { 3, "24" },
        { 4, "60" },
        { 5, "-5" },
        { 6, "99" },
        { 7, "2" },
        { 9, "1:2:1" },
        { 10, "99:2:1" },
        { 11, "1:3:9" },
        { 12, "nonsense" },
        { 27, "-1" },
        { 45, "-2147483648" },
        { 46, "2147483647" },
        { 47, "7" },
        { 65, "-2147483648" },
        { 67, "-2" },
        { 69, "3" },
        { 70, "301" },
    };

    /// <summary>
    /// Positions count from 1 and the record's fields follow the order of Keys.Cloud, so position 1
    /// is Keys.Cloud[0], the high score.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_no_game_makes_is_refused_alone_and_the_rest_still_merges(int position, string value)
    {
        // The local profile holds just two small values, so anything taken from the remote record
        // stands out, such as a high score of 700 in place of 5.
        var local = new MemoryKeyValueStore();
        local.Set(Keys.Highscore, 5);
        local.Set(Keys.CurrentTimeRewards, 1);
        var remote = CloudSaveRecordTests.Playable();
        remote.Set(Keys.Highscore, 700);
        var pieces = CloudSaveRecord.Build(remote).Split('|');
        pieces[position - 1] = value;
        var key = Keys.Cloud[position - 1];
        var before = key is IntKey k ? local.Get(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : local.Get((StringKey)key);

        // One bad field must not fail the whole merge: TryMerge still returns true and reports the
        // field in refusals.
        Assert.True(CloudSaveRecord.TryMerge(local, string.Join("|", pieces), null, out var problem, out var refusals), problem);

        var refusal = Assert.Single(refusals);
        Assert.Contains(key.Name, refusal, StringComparison.Ordinal);
        var after = key is IntKey i ? local.Get(i).ToString(System.Globalization.CultureInfo.InvariantCulture) : local.Get((StringKey)key);
        Assert.Equal(before, after);
        // Comparing before with after would also pass if the local store already held the bad
        // value, so that is ruled out here.
        Assert.NotEqual(value, after);
        // In the row that spoils the high score itself, the 700 is no longer in the record and the
        // local 5 stays, so this check does not apply.
        if (key != Keys.Highscore)
        {
            Assert.Equal(700, local.Get(Keys.Highscore));
        }
    }

    [Fact]
    public void A_refused_value_is_logged_once_however_often_the_record_is_read_and_never_drawn()
    {
        using var cloud = new TempFolder();
        using var game = new CloudGame(cloud.Path);
        var remote = CloudSaveRecordTests.Playable();
        remote.Set(Keys.CurrentCoinRewards, int.MinValue);
        remote.Set(Keys.CurrentTile, 99);
        game.WriteCloudRecord(CloudSaveRecord.Build(remote));
        IReadOnlyList<string> lines;
        using (var log = new LogLines())
        {
            game.SignInAtMenu();
            // Every return to the menu reads the cloud record again, which gives the same two bad
            // values three more chances to be logged.
            for (var visit = 0; visit < 3; visit++)
            {
                game.Engine.LoadScene(SceneNames.Main);
                game.RunFor(1.5);
            }
            lines = log.Lines;
        }

        Assert.Equal(0, game.Store.Get(Keys.CurrentCoinRewards));
        Assert.Equal(0, game.Store.Get(Keys.CurrentTile));
        // The test sets no high score, so 185 comes from the Playable() record: the good fields
        // arrived while the two bad ones stayed at 0.
        Assert.Equal(185, game.Store.Get(Keys.Highscore));
        Assert.Single(lines, l => l.Contains("CurrentCoinRewards is -2147483648", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("CurrentTile is 99", StringComparison.Ordinal));
        game.Engine.LoadScene(SceneNames.Selection);
        game.RunFor(1);
        Assert.DoesNotContain(game.Engine.Objects, o => !o.IsDestroyed && o.GetComponent<Label>()?.Text.Contains("2147483648", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void A_high_score_made_offline_survives_the_next_sign_in()
    {
        using var cloud = new TempFolder();
        using var profile = new TempFolder();
        // The three games share one profile folder and run one after another, each closed before
        // the next opens, so progress passes between them on disk.
        using (var online = new CloudGame(cloud.Path, profileFolder: profile.Path))
        {
            online.SignInAtMenu();
            online.EndGame(20);
        }
        using (var offline = new CloudGame(cloud.Path, offline: true, profileFolder: profile.Path))
        {
            // Without a connection no sign-in can complete, so the scene is started directly
            // instead of through SignInAtMenu.
            offline.Start(SceneNames.Main);
            offline.RunFor(2);
            offline.EndGame(36);
        }
        using var again = new CloudGame(cloud.Path, profileFolder: profile.Path);
        again.SignInAtMenu();
        again.RunFor(1);

        // The cloud record was last written before the offline game, so the merge at sign-in must
        // not put its older score over the 36.
        Assert.Equal(36, again.Store.Get(Keys.Highscore));
        // And the cloud has it after the next save.
        again.Click("PlayButton");
        again.RunFor(1);
        Assert.Equal("36", again.ReadCloudRecord().Record.Split('|')[0]);
    }

    private static void CopyKey(IKeyValueStore from, IKeyValueStore to, StoredKey key)
    {
        // A key is either an IntKey or a StringKey; a third kind would fail the cast in the else
        // branch.
        if (key is IntKey i)
        {
            to.Set(i, from.Get(i));
        }
        else
        {
            to.Set((StringKey)key, from.Get((StringKey)key));
        }
    }
}
