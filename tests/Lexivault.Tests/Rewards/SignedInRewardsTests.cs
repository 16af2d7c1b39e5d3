/*
 * Runs the rewards together with the local Play Games layer and checks stock, countdown speed and
 * the number of cloud commits. Each test seeds a running set, gets to the menu and signs in, then
 * presses buttons on the rewards panel. Commits are counted before and after a press, so writes
 * made by signing in do not matter. Speed is measured as countdown steps over a stretch of game
 * time: about one a second normally and two with double speed.
 */
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Rewards;

/// <summary>The rewards with the local Play Games layer: cloud writes on collection and on double speed,
/// and double speed that only runs down while the player is signed in.</summary>
public sealed class SignedInRewardsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets an empty
    /// cloud folder of its own.
    /// </summary>
    private readonly string cloudFolder = Directory.CreateTempSubdirectory("lexivault-cloud-").FullName;

    public void Dispose()
    {
        try
        {
            // Runs after the test's game has been disposed. A folder that cannot be deleted must
            // not fail a test that has passed, so the IOException is dropped.
            Directory.Delete(cloudFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Maps the kind named in a data row to the key its reward changes. Other names must be "Tile"
    /// and a number: "Tile4" parses to 4 and gives TileUnlocked(4); anything else makes int.Parse
    /// throw.
    /// </summary>
    private static IntKey Target(string kind) => kind switch
    {
        "Coin" => Keys.CurrentCoinRewards,
        "Time" => Keys.CurrentTimeRewards,
        "x3Coin" => Keys.Currentx3CoinRewards,
        "x2Time" => Keys.Currentx2TimeRewards,
        _ => Keys.TileUnlocked(int.Parse(kind[4..])),
    };

    private static int Remaining(RewardsTimer t) => (t.hours * 3600) + (t.minutes * 60) + t.seconds;

    /// <summary>
    /// Counts the steps as the drop in remaining seconds. This is right only if no countdown runs
    /// out meanwhile, since the next one would start at a higher time; the callers therefore seed
    /// two hours.
    /// </summary>
    private static int CountdownSteps(CloudGame game, double seconds)
    {
        var timer = RewardsTimer.Find(game.Engine)!;
        var before = Remaining(timer);
        game.RunFor(seconds);
        return before - Remaining(timer);
    }

    /// <summary>A running set whose slot 3 holds <paramref name="slot3"/>.</summary>
    private static void SeedSet(CloudGame game, string slot3 = "1:3:1")
    {
        for (var n = 1; n <= 18; n++)
        {
            game.Store.Set(Keys.RewardSlot(n), n == 3 ? slot3 : $"1:{n}:1");
        }
        game.Store.Set(Keys.RewardsStarted, 1);
    }

    [Theory]
    [InlineData("7:3:4", "Coin", 2, 6)]
    [InlineData("2:3:5", "Time", 1, 6)]
    [InlineData("20:3:6", "Time", 0, 6)]
    [InlineData("8:3:2", "x3Coin", 0, 2)]
    [InlineData("5:3:1", "x2Time", 3, 4)]
    [InlineData("1:3:1", "Coin", 0, 1)]
    [InlineData("19:3:4", "Coin", 3, 7)]
    [InlineData("3:3:2", "x3Coin", 1, 3)]
    [InlineData("21:3:0", "Tile2", 0, 1)]
    [InlineData("22:3:0", "Tile3", 0, 1)]
    [InlineData("23:3:0", "Tile4", 0, 1)]
    [InlineData("24:3:0", "Tile5", 0, 1)]
    [InlineData("25:3:0", "Tile6", 0, 1)]
    public void Collecting_a_slot_adds_its_reward_and_writes_the_cloud_record_once(string slotData, string kind, int before, int after)
    {
        using var game = new CloudGame(cloudFolder);
        game.Host.FrameLength = 0.05;
        SeedSet(game, slotData);
        game.Store.Set(Keys.RewardUnlockedKey(3), 1);
        game.Store.Set(Target(kind), before);
        game.SignInAtMenu();
        game.Click(RewardsPanel.OpenButtonName);
        game.RunFor(2);
        // Counted after sign-in and opening the panel, so that only the commit caused by
        // collecting can add to it.
        var writes = game.Events.PlayGamesCalls("CommitUpdate").Count();

        game.Click(RewardsPanel.CollectButtonName(3));
        game.RunFor(1);

        // The last number of the slot string is the amount added: "7:3:4" takes the coin stock
        // from 2 to 6. The tile rows carry 0 there and set their unlock key to 1 instead.
        Assert.Equal(after, game.Store.Get(Target(kind)));
        Assert.Equal(writes + 1, game.Events.PlayGamesCalls("CommitUpdate").Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Without_a_double_speed_reward_in_stock_the_button_does_nothing(int stock)
    {
        using var game = new CloudGame(cloudFolder);
        game.Host.FrameLength = 0.05;
        SeedSet(game);
        game.Store.Set(Keys.RewardHours, 2);
        game.Store.Set(Keys.Currentx2TimeRewards, stock);
        game.SignInAtMenu();
        game.RunFor(3);
        game.Click(RewardsPanel.OpenButtonName);
        var writes = game.Events.PlayGamesCalls("CommitUpdate").Count();

        game.Click(RewardsPanel.DoubleSpeedButtonName);
        game.RunFor(0.1);

        // A stock of -2 counts as empty just like 0, and it is shown and stored unchanged.
        Assert.Equal(stock, game.Store.Get(Keys.Currentx2TimeRewards));
        Assert.Equal(0, game.Store.Get(Keys.Usingx2TimeRewards));
        Assert.Equal($"You have {stock}", game.Engine.Objects.Single(o => o.Name == "x2TimeStock").GetComponent<Label>()!.Text);
        Assert.False(game.Engine.Objects.Single(o => o.Name == "x2TimeInfoText").ActiveSelf);
        Assert.InRange(CountdownSteps(game, 10), 9, 11);
        Assert.Equal(writes, game.Events.PlayGamesCalls("CommitUpdate").Count());
    }

    [Fact]
    public void Double_speed_while_signed_in_halves_the_steps_for_300_s_and_spends_one_reward()
    {
        using var game = new CloudGame(cloudFolder);
        game.Host.FrameLength = 0.05;
        SeedSet(game);
        game.Store.Set(Keys.RewardHours, 2);
        game.Store.Set(Keys.Currentx2TimeRewards, 1);
        game.SignInAtMenu();
        game.RunFor(3);
        // A baseline at normal speed, so that the doubling measured later is known to come from
        // the button.
        Assert.Equal(4, CountdownSteps(game, 4));
        game.Click(RewardsPanel.OpenButtonName);
        var info = game.Engine.Objects.Single(o => o.Name == "x2TimeInfoText");
        var off = game.Engine.Objects.Single(o => o.Name == "NotActiveText");
        var button = game.Host.FindButton(RewardsPanel.DoubleSpeedButtonName);
        Assert.False(info.ActiveSelf);
        Assert.True(off.ActiveSelf);
        var writes = game.Events.PlayGamesCalls("CommitUpdate").Count();

        game.Click(RewardsPanel.DoubleSpeedButtonName);
        var pressed = game.Now;
        // The reward is spent by the press itself, before any further time passes.
        Assert.Equal(0, game.Store.Get(Keys.Currentx2TimeRewards));
        Assert.Equal(1, game.Store.Get(Keys.Usingx2TimeRewards));
        game.RunFor(0.1);
        Assert.True(info.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.Equal("You have 0", game.Engine.Objects.Single(o => o.Name == "x2TimeStock").GetComponent<Label>()!.Text);
        Assert.InRange(CountdownSteps(game, 10), 19, 21);
        Assert.Equal(writes + 1, game.Events.PlayGamesCalls("CommitUpdate").Count());

        game.RunUntil(() => game.Store.Get(Keys.Usingx2TimeRewards) == 0, 400);
        // The 300 s are game time and not countdown steps; at double speed the countdown drops by
        // about 600 meanwhile.
        Assert.InRange(game.Now - pressed, 299, 301);
        Assert.Equal(0, game.Store.Get(Keys.RemainingTimex2TimeRewards));
        game.RunFor(1);
        Assert.InRange(CountdownSteps(game, 10), 9, 11);
        Assert.False(info.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // With no stock left the button could do nothing, so it stays off until a reward brings one.
        Assert.False(button.Interactable);
        game.Store.Set(Keys.Currentx2TimeRewards, 1);
        game.RunFor(0.05);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Double_speed_does_not_run_down_while_signed_out_and_resumes_at_sign_in()
    {
        using var game = new CloudGame(cloudFolder);
        game.Host.FrameLength = 0.05;
        SeedSet(game);
        game.Store.Set(Keys.RewardHours, 2);
        // Stored as if the app had been closed with double speed on and all 300 s left.
        game.Store.Set(Keys.Usingx2TimeRewards, 1);
        game.Store.Set(Keys.RemainingTimex2TimeRewards, 300);
        // No menu yet, so nobody has signed in.
        game.Start(SceneNames.Selection);
        game.RunFor(2);

        // Signed out, the countdown still runs at double speed, about 120 steps in 60 s; only the
        // 300 s allowance stands still.
        Assert.InRange(CountdownSteps(game, 60), 119, 121);
        Assert.Equal(300, game.Store.Get(Keys.RemainingTimex2TimeRewards));
        Assert.Equal(300, RewardsTimer.Find(game.Engine)!.remainingTimex2TimeRewards);

        game.Start(SceneNames.Main);
        game.RunUntil(() => game.Login.uiShowing, 10);
        game.RunFor(10);
        // After 10 s signed in about 290 s remain; the range allows for the time around the
        // sign-in itself.
        Assert.InRange(game.Store.Get(Keys.RemainingTimex2TimeRewards), 285, 295);
        Assert.InRange(CountdownSteps(game, 10), 19, 21);
    }
}
