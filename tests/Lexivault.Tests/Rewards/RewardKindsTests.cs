using Lexivault.Board;
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Board;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Rewards;

public sealed class RewardKindsTests
{
    public static TheoryData<string> Kinds => [.. RewardKinds.All.Select(k => k.TypeWord)];

    /// <summary>A new row that takes a code, a type word, an item name or a selection number another row has
    /// would make two kinds one; every code a slot string can hold must still read as a kind.</summary>
    [Fact]
    public void Every_code_from_1_to_25_stands_for_exactly_one_kind_and_no_two_kinds_share_a_name()
    {
        for (var code = 1; code <= 25; code++)
        {
            var owners = RewardKinds.All.Where(k => k.Codes.Contains(code)).ToList();
            Assert.Single(owners);
            Assert.Same(owners[0], RewardKinds.ForCode(code));
        }
        Assert.All(new[] { int.MinValue, -1, 0, 26, int.MaxValue }, code => Assert.Null(RewardKinds.ForCode(code)));

        Assert.Distinct(RewardKinds.All.Select(k => k.TypeWord));
        Assert.Distinct(RewardKinds.All.Select(k => k.ItemName));
        Assert.Distinct(RewardKinds.All.Select(k => k.Key));
        Assert.Distinct(RewardKinds.All.Where(k => k.SelectionNumber > 0).Select(k => k.SelectionNumber));
        Assert.All(RewardKinds.All, k => Assert.Same(k, RewardKinds.ForTypeWord(k.TypeWord)));
        Assert.All(RewardKinds.All.Where(k => k.ArmWord is not null), k => Assert.Same(k, RewardKinds.ForArmWord(k.ArmWord!)));
    }

    /// <summary>Each kind's keys are keys of the store's own table, keep their values across closing and
    /// reopening the SQLite store, and travel in the cloud record exactly when the table gives them a place.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_keys_are_the_stores_own_and_survive_a_restart_and_the_cloud_record(string typeWord)
    {
        var kind = RewardKinds.ForTypeWord(typeWord)!;
        var keys = new[] { kind.Key, kind.ArmedFlag }.OfType<IntKey>().ToArray();
        Assert.All(keys, key => Assert.Contains(key, Keys.All));

        var folder = Directory.CreateTempSubdirectory("lexivault-kinds-").FullName;
        try
        {
            using (var store = new SqliteKeyValueStore(folder, Timeout.InfiniteTimeSpan))
            {
                kind.Collect(store, 3);
                kind.Collect(store, 4);
                if (kind.ArmedFlag is { } flag)
                {
                    store.Set(flag, 1);
                }
            }
            using var reopened = new SqliteKeyValueStore(folder, Timeout.InfiniteTimeSpan);
            Assert.Equal(kind.IsSkin ? 1 : 7, reopened.GetInt(kind.Key.Name));
            if (kind.ArmedFlag is { } armed)
            {
                Assert.True(kind.IsArmed(reopened));
                Assert.Equal(1, reopened.GetInt(armed.Name));
            }

            var other = new MemoryKeyValueStore();
            Assert.True(CloudSaveRecord.TryMerge(other, CloudSaveRecord.Build(reopened), null, out var problem, out _), problem);
            Assert.All(keys, key => Assert.Equal(key.CloudPosition > 0 ? reopened.GetInt(key.Name) : 0, other.GetInt(key.Name)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The boost chosen before a game is what the tiles score with and what the top bar shows, both
    /// read from the same multiplier.</summary>
    [Theory]
    [InlineData(null, 1, null)]
    [InlineData(SelectionScene.DoublePointsButtonName, 2, "x2 points")]
    [InlineData(SelectionScene.TriplePointsButtonName, 3, "x3 points")]
    public void The_chosen_boost_multiplies_every_tile_and_the_top_bar_says_so(string? choice, int multiplier, string? badgeText)
    {
        using var game = new RewardsGame();
        game.Store.Set(Keys.CurrentCoinRewards, 1);
        game.Store.Set(Keys.Currentx3CoinRewards, 1);
        game.Start(SceneNames.Selection);
        game.RunFor(0.1);
        if (choice is not null)
        {
            game.Click(choice);
        }
        game.Click(SelectionScene.PlayButtonName);
        game.RunFor(1);

        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
        AssertTilesAndBadge(game.Engine, multiplier, badgeText);
    }

    /// <summary>Both flags stored at once (a record from elsewhere can hold them) multiply; the badge shows the
    /// stronger boost's picture.</summary>
    [Fact]
    public void Double_and_triple_armed_together_make_six_with_the_triple_picture()
    {
        using var d = new GameSceneDriver(store =>
        {
            store.Set(Keys.UsingExtraPoints, 1);
            store.Set(Keys.UsingTriplePoints, -1);
        }).StartDealt();

        AssertTilesAndBadge(d.Engine, 6, "x6 points");
        var icon = d.Engine.Objects.Single(o => !o.IsDestroyed && o.Name == GameScene.BoostBadgeName).FindChild("Icon")!.GetComponent<Image>()!;
        Assert.Equal(RewardArt.TripleCoin, icon.Sprite!.Name);
    }

    private static void AssertTilesAndBadge(GameEngine engine, int multiplier, string? badgeText)
    {
        var tiles = engine.FindObjectOfType<Grid>()!.tiles.Where(t => t.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.Equal(multiplier * Tile.BasePoints(t.TypeChar), t.charPoints));

        var badge = engine.FindObjectOfType<ArmedBoostBadge>()!;
        Assert.Equal(multiplier, badge.Multiplier);
        var shown = engine.Objects.Single(o => !o.IsDestroyed && o.Name == GameScene.BoostBadgeName);
        Assert.Equal(badgeText is not null, shown.ActiveSelf);
        if (badgeText is not null)
        {
            Assert.Equal(badgeText, badge.label!.Text);
        }
    }
}
