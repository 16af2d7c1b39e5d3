/*
 * Checks the text on the house-ad cards against the player's stored progress and against the
 * reward code that draws the amounts. The first test shows real cards in a headless game and reads
 * their labels; the others call the cards' text helpers or compare the legend directly. The
 * rotation matters in the first test: three shows in a row give the skin, reward and high-score
 * cards in that order.
 */
using Lexivault.Advertising;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Advertising;

public sealed class HouseAdCardTests
{
    private const string GameId = "4816203";

    /// <summary>The three cards in the order they take turns, each with the player's own figures and
    /// nothing a player could take for a button.</summary>
    [Fact]
    public void Each_card_shows_the_players_own_figures_and_has_nothing_to_press()
    {
        using var game = new AdGame(readyDelay: 0);
        game.Store.Set(Keys.Highscore, 4321);
        game.Store.Set(Keys.Tile3Unlocked, 1);
        game.Store.Set(Keys.CurrentTile, 2);
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            // Slots 1 to 17 get an amount of 8 when even and 4 when odd, which gives eight of +8
            // and nine of +4; slot 18 is the exception, with code 21 and amount 0.
            game.Store.Set(Keys.RewardSlot(n), n == 18 ? "21:18:0" : $"{(n % 2 == 0 ? 2 : 7)}:{n}:{(n % 2 == 0 ? 8 : 4)}");
        }
        game.Store.Set(Keys.RewardsStarted, 1);
        game.Store.Set(Keys.RewardUnlockedKey(1), 1);
        game.Store.Set(Keys.RewardCollectedKey(1), 1);
        // Slot 2 is unlocked but not collected, while slot 1 is both, so the reward card counts 2
        // unlocked and has something to mark as NEW.
        game.Store.Set(Keys.RewardUnlockedKey(2), 1);
        game.Host.Start(SceneNames.Selection);
        game.Ads.Initialize(GameId, false);

        var texts = new List<string>[3];
        for (var i = 0; i < 3; i++)
        {
            game.Host.RunFor(0.1);
            game.Ads.Show("TakeTime");
            // Stops 0.2 s before the ad ends, as the labels can be read only while the card is up;
            // the 0.5 s run below then passes the end and lets the next show begin with no card.
            game.Host.RunFor(game.Settings.AdLengthSeconds - 0.2);
            var card = game.Card!;
            // Inactive children are searched too, so a hidden button would also fail the test.
            Assert.Empty(card.GetComponentsInChildren<Button>(includeInactive: true));
            texts[i] = card.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).ToList();
            game.Host.RunFor(0.5);
            Assert.Null(game.Card);
        }

        Assert.Contains("Five tile skins to win", texts[0]);
        Assert.Contains("YOU HAVE WON 1 OF 5", texts[0]);

        Assert.Contains("Unlocked 2 / 18", texts[1]);
        Assert.Equal(9, texts[1].Count(t => t == "+4"));
        Assert.Equal(8, texts[1].Count(t => t == "+8"));
        Assert.Contains("NEW", texts[1]);

        Assert.Contains("High score: 4321", texts[2]);
        Assert.Contains("VAULT", texts[2]);
        Assert.Contains("+8", texts[2]);
        Assert.DoesNotContain(texts[2], t => t.Contains("Play again", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_player_with_no_set_no_skins_and_no_score_gets_nothing_made_up()
    {
        using var game = new AdGame(readyDelay: 0);
        game.Host.Start(SceneNames.Selection);
        game.Ads.Initialize(GameId, false);
        var views = RewardSlotsCard.Read(game.Store);

        // A slot with nothing stored reads as empty text, a code of -1 and both flags false, so no
        // reward is invented for it.
        Assert.All(views, v => Assert.Equal(new RewardSlotsCard.SlotView("", -1, "", false, false), v));
        Assert.Equal("Unlocked 0 / 18", RewardSlotsCard.UnlockedText(views));
        Assert.Equal("YOU HAVE WON 0 OF 5", TileSkinCard.WonText(0));
        Assert.Equal("No high score yet", OneMoreRoundCard.BestText(game.Store.Get(Keys.Highscore)));
    }

    /// <summary>The legend's amounts are those the slots are really drawn with.</summary>
    [Fact]
    public void The_reward_legend_gives_the_amounts_each_kind_is_drawn_in()
    {
        var random = new GameRandom(3);
        var drawn = new Dictionary<string, List<int>>();
        // The fixed seed makes the draws repeatable, and 5000 of them are meant to bring out the
        // smallest and largest amount of each kind, which the comparison below relies on.
        for (var i = 0; i < 5000; i++)
        {
            var code = random.Range(1, RewardCodes.DrawExclusiveMax);
            // Gets the list for this word or stores a new one; the assignment yields the new list,
            // so Add works on it either way.
            var word = RewardCodes.TypeWord(code)!;
            (drawn.TryGetValue(word, out var list) ? list : drawn[word] = []).Add(RewardCodes.DrawAmount(code, random));
        }
        var byIcon = new Dictionary<string, string>
        {
            [RewardArt.Coin] = "Coin",
            [RewardArt.TripleCoin] = "x3Coin",
            [RewardArt.Time] = "Time",
            [RewardArt.DoubleSpeed] = "x2Time",
        };

        // Equal lengths catch a legend entry that was added or dropped, and an icon missing from
        // the map makes the lookup below throw.
        Assert.Equal(byIcon.Count, RewardSlotsCard.Legend.Length);
        foreach (var (icon, _, amounts) in RewardSlotsCard.Legend)
        {
            var values = drawn[byIcon[icon]];
            // A kind with one fixed amount reads like "+4", and one drawn from 2 to 6 would read
            // "+2 to +6".
            var expected = values.Min() == values.Max() ? $"+{values.Min()}" : $"+{values.Min()} to +{values.Max()}";
            Assert.Equal(expected, amounts);
        }
    }
}
