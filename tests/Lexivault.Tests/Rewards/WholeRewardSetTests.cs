/*
 * Runs a simulated game through one set of 18 reward slots and checks the store at each unlock.
 * The test adds up the expected unlock times from Steps, reads each slot's colon-separated text to
 * work out what collecting it must add to the stock, and clicks its collect button. The last slot
 * is held back until the stopped countdown and the old set have been checked, because collecting
 * it starts the next set.
 */
using System.Diagnostics;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;
using Xunit.Abstractions;

namespace Lexivault.Tests.Rewards;

public sealed class WholeRewardSetTests
{
    private readonly ITestOutputHelper output;

    public WholeRewardSetTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Steps of the countdown before each slot, slot 1 first.</summary>
    private static readonly int[] Steps = [300, 601, 1201, 1801, 2401, 3001, 3600, 4200, 4800, 5400, 6000, 6600, 7200, 7800, 8400, 9000, 9600, 10200];

    /// <summary>About 25.6 hours of countdown in one-second frames: every slot unlocks in order at the
    /// second the schedule gives, is collected into the stock, and the 18th collection starts a new set.</summary>
    [Fact]
    public void A_whole_set_unlocks_in_order_on_schedule_and_starts_again_once_collected()
    {
        var wall = Stopwatch.StartNew();
        using var game = new RewardsGame(frameLength: 1.0);
        game.Start(SceneNames.Main);
        var started = game.Now;
        game.RunFor(1);
        game.Click(RewardsPanel.OpenButtonName);

        var expected = new Dictionary<string, int>();
        var due = started;
        for (var n = 1; n <= 18; n++)
        {
            // Each step counts from the previous unlock and not from the collection, so due just
            // accumulates: slot 1 is due at started + 300 and slot 2 at started + 901.
            due += Steps[n - 1];
            game.RunUntil(() => game.Store.IsSet(Keys.RewardUnlockedKey(n)), Steps[n - 1] + 10);
            Assert.Equal(due, game.Now, 6);
            Assert.Equal(n, game.Store.Get(Keys.RewardNum));
            for (var later = n + 1; later <= 18; later++)
            {
                Assert.False(game.Store.IsSet(Keys.RewardUnlockedKey(later)));
            }

            var parts = game.Store.Get(Keys.RewardSlot(n)).Split(':').Select(int.Parse).ToArray();
            // A first field of 21 or more stands for a tile, so 22 gives TileUnlocked(3), which
            // must then read 1; lower codes add the third field to a running stock.
            var key = parts[0] >= 21 ? Keys.TileUnlocked(parts[0] - 19).Name : StockOf(parts[0]).Name;
            expected[key] = parts[0] >= 21 ? 1 : expected.GetValueOrDefault(key) + parts[2];
            if (n < 18)
            {
                game.Click(RewardsPanel.CollectButtonName(n));
            }
        }
        Assert.False(game.Timer.countingDown);
        var oldSet = Enumerable.Range(1, 18).Select(n => game.Store.Get(Keys.RewardSlot(n))).ToArray();

        game.Click(RewardsPanel.CollectButtonName(18));
        var restarted = game.Now;
        game.RunFor(1);

        foreach (var (name, value) in expected)
        {
            Assert.Equal(value, game.Store.GetInt(name));
        }
        Assert.True(game.Timer.countingDown);
        Assert.Equal(0, game.Store.Get(Keys.RewardNum));
        Assert.All(Enumerable.Range(1, 18), n => Assert.False(game.Store.IsSet(Keys.RewardCollectedKey(n))));
        Assert.Equal("22:18:0", game.Store.Get(Keys.RewardSlot(18)));
        Assert.NotEqual(oldSet, Enumerable.Range(1, 18).Select(n => game.Store.Get(Keys.RewardSlot(n))).ToArray());
        game.RunUntil(() => game.Store.IsSet(Keys.RewardUnlockedKey(1)), 400);
        Assert.InRange(game.Now - restarted, 299, 302);

        output.WriteLine($"{game.Now / 3600:F1} h of countdown took {wall.Elapsed.TotalSeconds:F2} s");
    }

    /// <summary>
    /// Codes 3, 8 and 5 must be matched before the parity arm: 8 would otherwise fall to plain
    /// time, and 3 and 5 to plain coins.
    /// </summary>
    private static IntKey StockOf(int code) => code switch
    {
        3 or 8 => Keys.Currentx3CoinRewards,
        5 => Keys.Currentx2TimeRewards,
        _ when code % 2 == 1 => Keys.CurrentCoinRewards,
        _ => Keys.CurrentTimeRewards,
    };
}
