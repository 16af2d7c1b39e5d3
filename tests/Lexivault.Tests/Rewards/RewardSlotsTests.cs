/*
 * Tests the menu's reward slots, from drawing a set through unlocking and collecting to the
 * restart after the last slot. A test seeds the store, starts the main scene of a RewardsGame,
 * lets clock time pass and clicks buttons, then compares the store with what the scene shows. A
 * slot is stored as "code:slot:amount", so "7:3:4" is a coin reward of 4 in slot 3, while its
 * unlocked and collected flags have keys of their own. Seeding comes before Start, and checks of
 * the display often wait for a refresh period, because the display can trail the store.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Rewards;

public sealed class RewardSlotsTests
{
    /// <summary>
    /// Slots are numbered from 1 but the array starts at 0. Child 0 of a slot is its reward item
    /// and child 1 the collect button, and the helpers below rely on that order. The item is looked
    /// up on each call, so after a scene load or a new set it is the current one.
    /// </summary>
    private static SceneObject Item(RewardsGame game, int slot) => game.Control.rewardSlots[slot - 1].GetChild(0);

    private static string AmountLabel(RewardsGame game, int slot) => Item(game, slot).GetChild(1).GetComponent<Label>()!.Text;

    /// <summary>
    /// Inside an item, child 0 is the slot number, 1 the amount, 3 the lock and 4 the collected
    /// mark; reordering a template's children breaks these helpers.
    /// </summary>
    private static bool LockShown(RewardsGame game, int slot) => Item(game, slot).GetChild(3).ActiveSelf;

    private static bool CollectedShown(RewardsGame game, int slot) => Item(game, slot).GetChild(4).ActiveSelf;

    private static Button CollectButton(RewardsGame game, int slot) => game.Control.rewardSlots[slot - 1].GetChild(1).GetComponent<Button>()!;

    /// <summary>What a reward kind code stands for.</summary>
    private static string Kind(int code) => code switch
    {
        1 or 7 or 9 or 11 or 13 or 15 or 17 or 19 => "Coin",
        2 or 4 or 6 or 10 or 12 or 14 or 16 or 18 or 20 => "Time",
        3 or 8 => "x3Coin",
        5 => "x2Time",
        >= 21 and <= 25 => $"Tile{code - 19}",
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    /// <summary>The template each kind of reward is shown with.</summary>
    private static string ItemName(int code) => Kind(code) + "Reward";

    /// <summary>A fresh set: every slot holds a code, its own number and an amount by the rules of its kind,
    /// shown with the matching item; slot 18 offers the first skin still to be won.</summary>
    [Theory]
    [InlineData(new int[0], 21)]
    [InlineData(new[] { 2, 3, 4 }, 24)]
    [InlineData(new[] { 2, 4, 5 }, 22)]
    [InlineData(new[] { 2, 3, 4, 5, 6 }, 0)]
    public void A_new_set_is_drawn_stored_and_shown_with_the_next_skin_in_slot_18(int[] wonSkins, int slot18Code)
    {
        using var game = new RewardsGame(seed: 7);
        // The won skins must be in the store before the menu starts, since the set drawn there
        // picks slot 18 from them.
        foreach (var skin in wonSkins)
        {
            game.Store.Set(Keys.TileUnlocked(skin), 1);
        }
        game.Start(SceneNames.Main);
        game.RunFor(0.1);

        Assert.True(game.Store.IsSet(Keys.RewardsStarted));
        for (var n = 1; n <= 18; n++)
        {
            // int.Parse throws on a part that is not a number, so a badly written slot fails the
            // test here.
            var parts = game.Store.Get(Keys.RewardSlot(n)).Split(':').Select(int.Parse).ToArray();
            Assert.Equal(3, parts.Length);
            var (code, slot, amount) = (parts[0], parts[1], parts[2]);
            Assert.Equal(n, slot);
            Assert.Equal(n.ToString(), Item(game, n).GetChild(0).GetComponent<Label>()!.Text);
            Assert.Equal(ItemName(code), Item(game, n).Name);
            // A skin's code is its number plus 19. With 2, 3 and 4 won, the first one missing is
            // 5, so the code is 24; with 2, 4 and 5 won it is 3, so 22. The amount is 0 and the
            // label stays empty. When all five are won, slot18Code is 0 and slot 18 is checked
            // like an ordinary slot.
            if (n == 18 && slot18Code != 0)
            {
                Assert.Equal($"{slot18Code}:18:0", game.Store.Get(Keys.RewardSlot(18)));
                Assert.Equal("", AmountLabel(game, 18));
                continue;
            }
            // Kind also knows 20 as a time reward, but a drawn slot must stay within 1 to 19.
            Assert.InRange(code, 1, 19);
            // Skin codes cannot get here after the range check, so the default arm covers x2Time,
            // whose amount is fixed at 1.
            var (min, max) = Kind(code) switch
            {
                "Coin" => (1, 4),
                "Time" => (3, 8),
                "x3Coin" => (2, 2),
                _ => (1, 1),
            };
            Assert.InRange(amount, min, max);
            Assert.Equal($"+{amount}", AmountLabel(game, n));
        }
    }

    /// <summary>Fresh sets, one seed after another, until every amount the kind can hold has come up: both ends of
    /// each range are reached, and nothing outside it.</summary>
    [Theory]
    [InlineData("Coin", 1, 4)]
    [InlineData("Time", 3, 8)]
    [InlineData("x3Coin", 2, 2)]
    [InlineData("x2Time", 1, 1)]
    public void Drawn_amounts_cover_their_whole_range(string kind, int min, int max)
    {
        // The set is sorted so that it can be compared directly with an ascending range.
        var seen = new SortedSet<int>();
        // Stops once as many different amounts have come up as the range holds, or after 60 seeds.
        // A wrong amount counts too: coins seen as 1, 2, 3 and 5 would end the loop at four and
        // then fail the comparison.
        for (var seed = 1; seed <= 60 && seen.Count < max - min + 1; seed++)
        {
            using var game = new RewardsGame(seed: seed);
            game.Start(SceneNames.Main);
            game.RunFor(0.1);
            // Slot 18 is left out because in a fresh game it offers a skin, not a drawn amount.
            foreach (var slot in Enumerable.Range(1, 17).Select(n => game.Store.Get(Keys.RewardSlot(n)).Split(':').Select(int.Parse).ToArray()))
            {
                if (Kind(slot[0]) == kind)
                {
                    seen.Add(slot[2]);
                }
            }
        }
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen);
    }

    [Fact]
    public void Coming_back_to_the_menu_shows_the_same_rewards_without_drawing_again()
    {
        using var game = new RewardsGame();
        game.Start(SceneNames.Main);
        game.RunFor(0.2);
        // ToArray takes the values now, while this menu's objects exist; a lazy query would read
        // the later scene and compare it with itself.
        var before = Enumerable.Range(1, 18).Select(n => (game.Store.Get(Keys.RewardSlot(n)), Item(game, n).Name, AmountLabel(game, n))).ToArray();

        game.Load(SceneNames.Selection);
        game.RunFor(0.5);
        game.Load(SceneNames.Main);
        game.RunFor(0.2);

        var after = Enumerable.Range(1, 18).Select(n => (game.Store.Get(Keys.RewardSlot(n)), Item(game, n).Name, AmountLabel(game, n))).ToArray();
        Assert.Equal(before, after);
    }

    [Fact]
    public void Locked_slots_keep_their_cover_and_an_unlocked_one_is_collected_with_a_click()
    {
        using var game = new RewardsGame();
        // Slot 3 holds 4 coins and is the only one unlocked; with 2 coins already owned,
        // collecting it must give 6.
        game.SeedSet("2:1:5", "1:2:1", "7:3:4");
        game.Store.Set(Keys.RewardUnlockedKey(3), 1);
        game.Store.Set(Keys.CurrentCoinRewards, 2);
        game.Start(SceneNames.Main);
        game.RunFor(0.2);
        game.Click(RewardsPanel.OpenButtonName);

        Assert.True(LockShown(game, 1));
        Assert.False(CollectButton(game, 1).Interactable);
        Assert.False(LockShown(game, 3));
        Assert.True(CollectButton(game, 3).Interactable);
        Assert.False(CollectedShown(game, 3));

        game.Click(RewardsPanel.CollectButtonName(3));
        Assert.Equal(6, game.Store.Get(Keys.CurrentCoinRewards));
        Assert.True(game.Store.IsSet(Keys.RewardCollectedKey(3)));
        // The coins and the collected flag are stored by the click itself, but the mark and the
        // disabled button are checked only after a refresh.
        game.RunFor(RewardsControl.RefreshPeriod);
        Assert.True(CollectedShown(game, 3));
        Assert.False(CollectButton(game, 3).Interactable);

        // Clicking again does nothing: the button is off.
        game.Click(RewardsPanel.CollectButtonName(3));
        Assert.Equal(6, game.Store.Get(Keys.CurrentCoinRewards));
        Assert.True(LockShown(game, 1));
        Assert.False(CollectButton(game, 1).Interactable);
    }

    [Fact]
    public void Winning_a_skin_says_so_on_the_toast_with_its_picture_and_a_boost_does_not()
    {
        using var game = new RewardsGame();
        // Slot 1 is a coin boost and slot 2 a skin. The boost is collected first, so that a toast
        // left over from the skin cannot be mistaken for one of its own.
        game.SeedSet("1:1:1", "21:2:0");
        game.Store.Set(Keys.RewardUnlockedKey(1), 1);
        game.Store.Set(Keys.RewardUnlockedKey(2), 1);
        game.Start(SceneNames.Main);
        game.RunFor(0.2);
        var toast = game.Engine.FindObjectsOfType<AchievementToast>().Single();
        game.Click(RewardsPanel.OpenButtonName);

        game.Click(RewardsPanel.CollectButtonName(1));
        game.RunFor(0.1);
        Assert.Null(toast.Showing);

        game.Click(RewardsPanel.CollectButtonName(2));
        game.RunFor(0.1);
        // Code 21 stands for Tile2, whose name and preview picture are found under index 1.
        Assert.Equal(TileSkins.Name(1), toast.Showing);
        Assert.Equal(RewardsControl.SkinWonCaption, toast.captionLabel!.Text);
        Assert.Same(RewardArt.SkinPreview(1), toast.picture!.Sprite);
        Assert.True(toast.picture.SceneObject.ActiveInHierarchy);
        Assert.False(toast.star!.ActiveSelf);
    }

    [Fact]
    public void The_rewards_button_says_reward_ready_with_the_gift_lit_as_soon_as_a_slot_waits()
    {
        using var game = new RewardsGame();
        game.SeedSet("7:1:4", "2:2:5");
        game.SeedTime(0, 0, 3);
        game.Start(SceneNames.Main);
        game.RunFor(0.5);
        // Both local functions check all three objects, so a half-switched button satisfies
        // neither. They look the objects up on each call, which keeps them usable after the menu
        // is loaded again.
        bool Ready() => game.Object("RewardReady").ActiveSelf && game.Object("GiftGlow").ActiveSelf && !game.Object("Countdown").ActiveSelf;
        bool CountingDown() => !game.Object("RewardReady").ActiveSelf && !game.Object("GiftGlow").ActiveSelf && game.Object("Countdown").ActiveSelf;
        Assert.True(CountingDown());
        // The last digit is left out of the prefix because the seconds are running.
        Assert.StartsWith("0:00:0", game.Label("NextReward").Text, StringComparison.Ordinal);

        // The countdown seeded with 3 seconds unlocks the slot itself; the indicator then gets one
        // refresh period to notice.
        game.RunUntil(() => game.Store.IsSet(Keys.RewardUnlockedKey(1)), 5);
        game.RunFor(RewardReadyIndicator.RefreshPeriod);
        Assert.True(Ready());
        Assert.Equal("Reward ready", game.Object("RewardReady").FindChild("Text")!.GetComponent<Label>()!.Text);

        game.Click(RewardsPanel.OpenButtonName);
        game.Click(RewardsPanel.CollectButtonName(1));
        game.Click(RewardsPanel.CloseButtonName);
        game.RunFor(RewardReadyIndicator.RefreshPeriod);
        // Slot 1 is collected and slot 2 is still locked, so nothing waits and the countdown
        // returns.
        Assert.True(CountingDown());

        // A slot that unlocks while the player is elsewhere shows on the first frame back at the menu.
        game.Load(SceneNames.Selection);
        game.Store.Set(Keys.RewardUnlockedKey(2), 1);
        game.Load(SceneNames.Main);
        game.RunFor(0.05);
        Assert.True(Ready());
    }

    /// <summary>Slot 18's notice: shown 3.15 s after the scene starts while a slot waits, unless the panel
    /// was opened before; opening the panel afterwards leaves it shown.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1.0, false)]
    [InlineData(3.5, true)]
    public void The_reward_available_notice_shows_at_3_15_s_unless_the_panel_was_opened_first(double? openAt, bool shown)
    {
        using var game = new RewardsGame();
        game.SeedSet();
        game.Store.Set(Keys.RewardUnlockedKey(1), 1);
        game.Start(SceneNames.Main);
        var started = game.Now;
        var notice = game.Object(RewardsPanel.NoticeName);
        var mask = game.Object(RewardsPanel.MaskName);

        // Only the 1.0 case opens the panel here; null and 3.5 go straight on.
        if (openAt is double early && early < 3)
        {
            game.RunFor(early);
            game.Click(RewardsPanel.OpenButtonName);
        }
        // Runs up to 3.1 s after the start however long the click above took, just short of the
        // 3.15 s mark; the 0.1 s that follows crosses it.
        game.RunFor(started + 3.1 - game.Now);
        Assert.False(notice.ActiveSelf);
        game.RunFor(0.1);
        Assert.Equal(shown, notice.ActiveSelf);
        Assert.Equal(shown, mask.ActiveSelf);

        // The value 3.5 only selects this branch: the button's action runs at about 3.2 s, right
        // after the notice has appeared.
        if (openAt is double late && late > 3)
        {
            // The notice's mask lies over the menu, so this is the open button's action itself.
            game.Button(RewardsPanel.OpenButtonName).Click();
            game.RunFor(1);
            Assert.True(notice.ActiveSelf);
        }
    }

    [Fact]
    public void The_notice_opens_the_panel_and_its_mask_dismisses_it()
    {
        using var game = new RewardsGame();
        game.SeedSet();
        game.Store.Set(Keys.RewardUnlockedKey(1), 1);
        game.Start(SceneNames.Main);
        game.RunFor(3.3);

        game.Click(RewardsPanel.NoticeName);
        Assert.True(game.Object(RewardsPanel.PanelName).ActiveSelf);
        Assert.True(game.Control.rewardsPanelOpened);
        Assert.False(game.Object(RewardsPanel.NoticeName).ActiveSelf);
        game.Click(RewardsPanel.CloseButtonName);
        Assert.False(game.Object(RewardsPanel.PanelName).ActiveSelf);
        Assert.False(game.Control.rewardsPanelOpened);

        // Slot 1 was never collected, so the reloaded menu shows the notice again after its delay.
        game.Load(SceneNames.Main);
        game.RunFor(3.3);
        // Presses just inside the mask's corner, to hit the mask and not the notice lying over it.
        // The panel staying closed tells the two apart, since the notice would have opened it.
        var corner = game.Button(RewardsPanel.MaskName).WindowRect;
        game.Host.MouseDown(corner.X + 5, corner.Y + 5);
        game.Host.Frame();
        game.Host.MouseUp(corner.X + 5, corner.Y + 5);
        game.Host.Frame();
        Assert.False(game.Object(RewardsPanel.NoticeName).ActiveSelf);
        Assert.False(game.Object(RewardsPanel.MaskName).ActiveSelf);
        Assert.False(game.Object(RewardsPanel.PanelName).ActiveSelf);
    }

    [Fact]
    public void Collecting_the_last_slot_clears_the_set_restarts_the_countdown_and_draws_a_new_set()
    {
        var events = new RecordingEventLog();
        using var game = new RewardsGame(events: events);
        game.SeedSet();
        // Slots 1 to 17 are already collected and slot 18 is unlocked, so one click completes the
        // set.
        for (var n = 1; n <= 18; n++)
        {
            game.Store.Set(Keys.RewardUnlockedKey(n), 1);
            game.Store.Set(Keys.RewardCollectedKey(n), n < 18 ? 1 : 0);
        }
        game.Store.Set(Keys.RewardNum, 18);
        game.SeedTime(0, 0, 0);
        game.Start(SceneNames.Main);
        game.RunFor(2);
        // With every slot unlocked there is nothing left to count down to, so the timer must stand
        // still.
        Assert.False(game.Timer.countingDown);
        // The old item is kept because Item would return its replacement after the restart.
        var oldItem = Item(game, 1);

        game.Click(RewardsPanel.OpenButtonName);
        game.Click(RewardsPanel.CollectButtonName(18));
        game.RunFor(RewardsControl.RefreshPeriod);

        for (var n = 1; n <= 18; n++)
        {
            Assert.False(game.Store.IsSet(Keys.RewardUnlockedKey(n)));
            Assert.False(game.Store.IsSet(Keys.RewardCollectedKey(n)));
            // Two children are the new item and the collect button; a third would mean the old
            // item was left in the slot.
            Assert.Equal(2, game.Control.rewardSlots[n - 1].ChildCount);
            Assert.True(LockShown(game, n));
            Assert.False(CollectedShown(game, n));
        }
        Assert.Equal(0, game.Store.Get(Keys.RewardNum));
        Assert.True(game.Store.IsSet(Keys.RewardsStarted));
        Assert.True(oldItem.IsDestroyed);
        // No skin has been won in this game, so the new set offers the first one, code 21.
        Assert.Equal("21:18:0", game.Store.Get(Keys.RewardSlot(18)));
        Assert.Single(events.Rewards("restart"));
        Assert.True(game.Timer.countingDown);
        Assert.Equal("0:04:59", game.TimerFields);
        // The label can trail the timer by a persist period and a text refresh, so both pass
        // before it is read.
        game.RunFor(RewardsTimer.PersistPeriod + RewardsTimerText.RefreshPeriod);
        Assert.Equal("0:04:59", game.Label("RewardTime").Text);
        game.RunFor(2);
        Assert.Equal("0:04:57", game.Label("RewardTime").Text);
    }

    /// <summary>A slot string a damaged cloud record may bring: the slot gets a fresh reward, the others are kept.</summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(3, "7:3")]
    [InlineData(3, "7:3:4:1")]
    [InlineData(3, "a:3:4")]
    [InlineData(3, "7:3:")]
    [InlineData(3, "26:3:4")]
    [InlineData(3, "0:3:4")]
    [InlineData(18, "-1:18:0")]
    [InlineData(5, "7:3:00000000000000000000000000000000000000004")]
    [InlineData(6, "7:3:0000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000004")]
    public void A_malformed_slot_string_is_replaced_by_a_fresh_reward_and_logged(int slot, string bad)
    {
        using var game = new RewardsGame();
        // Even slots hold "2:n:5" and odd ones "1:n:3", for example "2:4:5" and "1:3:3", so the
        // kept slots can be recognised by "+5" and "+3" at the end.
        var good = Enumerable.Range(1, 18).Select(n => $"{(n % 2 == 0 ? 2 : 1)}:{n}:{(n % 2 == 0 ? 5 : 3)}").ToArray();
        good[slot - 1] = bad;
        game.SeedSet(good);
        var logged = new List<string>();
        // The log is the process's and other games write the same warning meanwhile; this game runs on this thread.
        var thread = Environment.CurrentManagedThreadId;
        void Listen(string line)
        {
            if (Environment.CurrentManagedThreadId == thread && line.Contains($"reward slot {slot} holds \"{Log.Clip(bad)}\"", StringComparison.Ordinal))
            {
                logged.Add(line);
            }
        }
        // Listening starts before the scene does, so that warnings from its start are caught.
        // Log.Written outlives the test, so the finally block must remove the listener even when
        // the game throws.
        Log.Written += Listen;
        try
        {
            game.Start(SceneNames.Main);
            game.RunFor(0.2);
        }
        finally
        {
            Log.Written -= Listen;
        }

        // Single also requires that the bad slot is reported once and not again while frames run.
        Assert.True(Assert.Single(logged).Length < 400, "the log line quotes the whole slot string");
        var fresh = game.Store.Get(Keys.RewardSlot(slot));
        var parts = fresh.Split(':').Select(int.Parse).ToArray();
        Assert.Equal(slot, parts[1]);
        Assert.Equal(ItemName(parts[0]), Item(game, slot).Name);
        if (slot == 18)
        {
            // Even here the replacement follows the rule for slot 18: no skin is won, so it is
            // code 21 with amount 0.
            Assert.Equal("21:18:0", fresh);
        }
        for (var n = 1; n <= 18; n++)
        {
            if (n != slot)
            {
                // The stored string must be unchanged, which shows that one bad slot does not
                // cause the whole set to be drawn again.
                Assert.Equal(good[n - 1], game.Store.Get(Keys.RewardSlot(n)));
                Assert.Equal(n % 2 == 0 ? "+5" : "+3", AmountLabel(game, n));
            }
        }
    }
}
