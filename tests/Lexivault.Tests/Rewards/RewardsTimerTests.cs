/*
 * Checks the reward countdown against the real store: where each of the 18 countdowns starts, when
 * a slot unlocks, how time is taken off, and that the count survives a restart and scene changes.
 * Tests write the stored keys before Start, then advance the headless host by a chosen frame
 * length, so time is measured on the game's clock and not the wall clock. A countdown takes one
 * step more than its seconds, because the step after 0:00:00 does the unlocking.
 */
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Rewards;

public sealed class RewardsTimerTests
{
    [Fact]
    public void A_fresh_store_counts_down_from_0_04_59_and_unlocks_slot_1_after_300_steps()
    {
        using var game = new RewardsGame(frameLength: 0.25);
        game.Start(SceneNames.Main);
        var started = game.Now;
        Assert.Equal("0:04:59", game.TimerFields);

        // 299 steps bring 0:04:59 to zero and the 300th unlocks, so 299.5 s stops between the two.
        game.RunFor(299.5);
        Assert.Equal("0:00:00", game.TimerFields);
        Assert.False(game.Store.IsSet(Keys.RewardUnlockedKey(1)));

        game.RunUntil(() => game.Store.IsSet(Keys.RewardUnlockedKey(1)));
        Assert.Equal(started + 300, game.Now, 6);
        Assert.Equal(1, game.Store.Get(Keys.RewardNum));
        game.RunFor(0.1);
        Assert.Equal("0:10:00", game.Label("RewardTime").Text);
        Assert.Equal("0:10:00", game.Label("NextReward").Text);
    }

    /// <summary>
    /// Each row holds the slot, the starting text and the steps to the unlock, which are the
    /// starting seconds plus one: 0:10:00 is 600 s, so slot 2 takes 601.
    /// </summary>
    public static TheoryData<int, string, int> Countdowns => new()
    {
        { 1, "0:04:59", 300 }, { 2, "0:10:00", 601 }, { 3, "0:20:00", 1201 }, { 4, "0:30:00", 1801 },
        { 5, "0:40:00", 2401 }, { 6, "0:50:00", 3001 }, { 7, "0:59:59", 3600 }, { 8, "1:09:59", 4200 },
        { 9, "1:19:59", 4800 }, { 10, "1:29:59", 5400 }, { 11, "1:39:59", 6000 }, { 12, "1:49:59", 6600 },
        { 13, "1:59:59", 7200 }, { 14, "2:09:59", 7800 }, { 15, "2:19:59", 8400 }, { 16, "2:29:59", 9000 },
        { 17, "2:39:59", 9600 }, { 18, "2:49:59", 10200 },
    };

    /// <summary>The countdown before each slot: where it starts and how many one-second steps it takes.</summary>
    [Theory]
    [MemberData(nameof(Countdowns))]
    public void Each_countdown_of_a_set_starts_where_the_table_says_and_lasts_its_steps(int slot, string startsAt, int steps)
    {
        using var game = new RewardsGame(frameLength: 1.0);
        if (slot > 1)
        {
            // The countdown before the previous slot has just run out.
            game.Store.Set(Keys.RewardsStarted, 1);
            // RewardNum holds the last unlocked slot, so slot - 2 with no time left is one step
            // from the wanted start. For slot 5 it is 3: the next step unlocks slot 4 and the
            // countdown to slot 5 begins at 0:40:00.
            game.Store.Set(Keys.RewardNum, slot - 2);
            game.SeedTime(0, 0, 0);
        }
        game.Start(SceneNames.Selection);
        if (slot > 1)
        {
            game.RunUntil(() => game.Store.Get(Keys.RewardNum) == slot - 1);
        }
        Assert.Equal(startsAt, game.TimerFields);

        game.RunFor(steps - 1);
        Assert.Equal("0:00:00", game.TimerFields);
        Assert.False(game.Store.IsSet(Keys.RewardUnlockedKey(slot)));
        game.RunFor(1);
        Assert.True(game.Store.IsSet(Keys.RewardUnlockedKey(slot)));
        Assert.Equal(slot, game.Store.Get(Keys.RewardNum));
        // Slot 18 ends the set, so no further countdown starts after it.
        Assert.Equal(slot < 18, game.Timer.countingDown);
    }

    [Theory]
    [InlineData(1, 0, 30, "0:58:30", null)]
    [InlineData(0, 4, 59, "0:02:59", null)]
    [InlineData(0, 2, 0, "0:00:00", 1)]
    [InlineData(0, 0, 45, "0:00:01", 2)]
    public void Taking_time_takes_two_minutes_off_and_never_goes_below_one_second(int h, int m, int s, string expected, int? stepsToUnlock)
    {
        var events = new RecordingEventLog();
        using var game = new RewardsGame(frameLength: 0.5, events: events);
        game.Store.Set(Keys.RewardsStarted, 1);
        game.SeedTime(h, m, s);
        game.Start(SceneNames.Selection);

        // Two minutes come off: 1:00:30 becomes 0:58:30, and exactly 0:02:00 becomes 0:00:00, one
        // step from the unlock. The 45 seconds of the last row are less than that, so the time is
        // set to 0:00:01, which takes two steps.
        game.Timer.TakeTime();

        Assert.Equal(expected, game.TimerFields);
        Assert.Equal(expected, events.Rewards("takeTime").Single().GetProperty("time").GetString());
        if (stepsToUnlock is int n)
        {
            // With half-second frames this stops one frame before the unlocking step.
            game.RunFor(n - 0.5);
            Assert.False(game.Store.IsSet(Keys.RewardUnlockedKey(1)));
            game.RunFor(0.5);
            Assert.True(game.Store.IsSet(Keys.RewardUnlockedKey(1)));
        }
    }

    [Fact]
    public void The_remaining_time_survives_closing_the_app_and_starting_it_again()
    {
        // The test makes the folder itself because a RewardsGame deletes only a folder it made,
        // and the second game needs this one.
        var folder = Directory.CreateTempSubdirectory("lexivault-rewards-").FullName;
        try
        {
            string before;
            using (var first = new RewardsGame(profileFolder: folder))
            {
                first.Store.Set(Keys.RewardsStarted, 1);
                first.SeedTime(1, 23, 50);
                first.Start(SceneNames.Main);
                first.RunFor(5.5);
                before = first.TimerFields;
                Assert.Equal("1:23:45", before);
            }

            using var second = new RewardsGame(profileFolder: folder);
            second.Start(SceneNames.Main);
            Assert.Equal(before, second.TimerFields);
            second.RunFor(1);
            Assert.Equal("1:23:44", second.TimerFields);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> AllScenes => [SceneNames.Intro, SceneNames.Main, SceneNames.Selection, SceneNames.Game, SceneNames.GameOver];

    /// <summary>Whatever scene the app starts in, and however often scenes come back, one timer counts once a second.</summary>
    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Exactly_one_countdown_runs_through_every_scene_change(string firstScene)
    {
        using var game = new RewardsGame(frameLength: 0.05);
        game.Start(firstScene);
        var timer = game.Timer;
        foreach (var scene in new[] { SceneNames.Main, SceneNames.Selection, SceneNames.Main, SceneNames.Game, SceneNames.GameOver, SceneNames.Selection })
        {
            game.Load(scene);
            var before = game.Remaining;
            game.RunFor(3);
            Assert.Same(timer, Assert.Single(game.Engine.FindObjectsOfType<RewardsTimer>()));
            // Where the window falls between two steps decides whether it holds two or three; a
            // second timer counting along would take off about six.
            Assert.InRange(before - game.Remaining, 2, 3);
        }
    }
}
