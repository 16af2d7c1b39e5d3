/*
 * Drives the selection scene by clicking its buttons and checks what ends up in the store, on the
 * screen and on the next board. Most tests seed the stock through AtSelection, click, and then
 * read the store keys or the scene's controllers. Clicks store a skin or size choice at once,
 * while the previews and button states are refreshed periodically, so tests run the game for a
 * RefreshPeriod before they look at those. A points boost is only a choice until Play confirms it,
 * and that is when flags are set and stock is spent.
 */
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Scenes;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Rewards;

public sealed class SelectionSceneTests
{
    /// <summary>
    /// Seeds the stock before the scene starts, then runs 0.1 s so that the scene has had some
    /// frames before a test clicks or reads it. The caller owns the returned game and must dispose
    /// it.
    /// </summary>
    private static RewardsGame AtSelection(int coins = 0, int x3 = 0, int time = 0)
    {
        var game = new RewardsGame();
        game.Store.Set(Keys.CurrentCoinRewards, coins);
        game.Store.Set(Keys.Currentx3CoinRewards, x3);
        game.Store.Set(Keys.CurrentTimeRewards, time);
        game.Start(SceneNames.Selection);
        game.RunFor(0.1);
        return game;
    }

    /// <summary>
    /// The null-forgiving operator holds only while the selection scene is loaded; after Play or
    /// Back this would return null.
    /// </summary>
    private static BonusSelection Boosts(RewardsGame game) => game.Engine.FindObjectOfType<BonusSelection>()!;

    /// <summary>
    /// The three armed flags as one tuple, so that a single assertion also catches a boost armed by
    /// mistake.
    /// </summary>
    private static (int Points, int Triple, int Time) Flags(RewardsGame game) =>
        (game.Store.Get(Keys.UsingExtraPoints), game.Store.Get(Keys.UsingTriplePoints), game.Store.Get(Keys.UsingExtraTime));

    /// <summary>
    /// The three stock counts in the same order as Flags, so that spending the wrong kind shows up
    /// too.
    /// </summary>
    private static (int Coins, int Triple, int Time) Stock(RewardsGame game) =>
        (game.Store.Get(Keys.CurrentCoinRewards), game.Store.Get(Keys.Currentx3CoinRewards), game.Store.Get(Keys.CurrentTimeRewards));

    /// <summary>Play confirms the choice: at most one points boost and one extra-time boost are spent and armed.</summary>
    [Theory]
    [InlineData(2, 0, 2, SelectionScene.DoublePointsButtonName, 1, 0, 1, 1, 0, 1)]
    [InlineData(0, 0, 3, null, 0, 0, 1, 0, 0, 2)]
    [InlineData(0, 0, 0, null, 0, 0, 0, 0, 0, 0)]
    [InlineData(4, 1, 0, SelectionScene.TriplePointsButtonName, 0, 1, 0, 4, 0, 0)]
    [InlineData(0, 0, 1, SelectionScene.DoublePointsButtonName, 0, 0, 1, 0, 0, 0)]
    public void Playing_from_the_selection_arms_the_chosen_boosts_and_spends_their_stock(
        int coins, int x3, int time, string? choice, int extraPoints, int triplePoints, int extraTime, int coinsLeft, int x3Left, int timeLeft)
    {
        using var game = AtSelection(coins, x3, time);
        if (choice is not null)
        {
            // Without stock the button is off and the click chooses nothing.
            game.Click(choice);
        }

        // Extra time needs no click: with 3 in stock and no choice, Play still arms it and leaves
        // 2. The points boost is spent only if chosen, so 2 double-points boosts become 1 in the
        // first row, while choosing triple points in the fourth leaves the 4 double-points boosts
        // untouched.
        game.Click(SelectionScene.PlayButtonName);

        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
        Assert.Equal((extraPoints, triplePoints, extraTime), Flags(game));
        Assert.Equal((coinsLeft, x3Left, timeLeft), Stock(game));
    }

    [Fact]
    public void Entering_the_selection_clears_the_flags_and_the_menus_play_arms_nothing()
    {
        using var game = new RewardsGame();
        game.Store.Set(Keys.CurrentCoinRewards, 3);
        game.Store.Set(Keys.CurrentTimeRewards, 3);
        // All three flags start out set, as if left over from an earlier game, so the zeros below
        // prove that entering the scene resets them.
        game.Store.Set(Keys.UsingExtraPoints, 1);
        game.Store.Set(Keys.UsingTriplePoints, 1);
        game.Store.Set(Keys.UsingExtraTime, 1);
        game.Start(SceneNames.Selection);
        Assert.Equal((0, 0, 0), Flags(game));

        game.RunFor(0.1);
        game.Click(SelectionScene.DoublePointsButtonName);
        // Leaving by Back drops the chosen boost: the menu's Play goes straight to the game
        // without confirming it, so the stock stays at 3, 0 and 3.
        game.Click("BackButton");
        game.RunFor(0.2);
        game.Click("PlayButton");

        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
        Assert.Equal((0, 0, 0), Flags(game));
        Assert.Equal((3, 0, 3), Stock(game));
    }

    [Fact]
    public void The_picture_and_the_deselect_button_follow_the_choice()
    {
        using var game = AtSelection(coins: 1, x3: 1);
        var boosts = Boosts(game);
        var picture = boosts.currentReward.GetComponent<Image>()!;
        // Sprite 0 stands for no choice and sprite 3 for triple points. Assert.Same compares
        // references, so the picture must use the very sprite from the array.
        Assert.Same(boosts.selectionOfRewards[0], picture.Sprite);
        Assert.False(game.Object(SelectionScene.DeselectButtonName).ActiveSelf);

        game.Click(SelectionScene.TriplePointsButtonName);
        // The picture and the deselect button change at the next refresh and not in the click
        // itself, so a full period has to pass first.
        game.RunFor(RewardSelectionController.RefreshPeriod);
        Assert.Same(boosts.selectionOfRewards[3], picture.Sprite);
        Assert.True(game.Object(SelectionScene.DeselectButtonName).ActiveSelf);

        game.Click(SelectionScene.DeselectButtonName);
        game.RunFor(RewardSelectionController.RefreshPeriod);
        Assert.Same(boosts.selectionOfRewards[0], picture.Sprite);
        Assert.False(game.Object(SelectionScene.DeselectButtonName).ActiveSelf);
        Assert.Equal(0, boosts.rewardInt);
    }

    [Fact]
    public void Spending_the_last_triple_points_boost_turns_its_button_off()
    {
        using var game = AtSelection(x3: 1);
        Assert.True(game.Button(SelectionScene.TriplePointsButtonName).Interactable);
        Assert.False(game.Button(SelectionScene.DoublePointsButtonName).Interactable);

        game.Click(SelectionScene.TriplePointsButtonName);
        // Confirms the choice directly instead of through Play, which would leave the scene before
        // the button could be seen to turn off.
        Boosts(game).RewardSelected();
        game.RunFor(RewardSelectionController.RefreshPeriod);

        Assert.Equal(0, game.Store.Get(Keys.Currentx3CoinRewards));
        Assert.False(game.Button(SelectionScene.TriplePointsButtonName).Interactable);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 7)]
    public void The_stock_labels_and_the_time_boost_show_the_stock(int coins, int x3, int time)
    {
        using var game = AtSelection(coins, x3, time);
        var boosts = Boosts(game);

        Assert.Equal($"You have {coins}", boosts.currentCoinsRewardsText!.Text);
        Assert.Equal($"You have {x3}", boosts.currentx3CoinsRewardsText!.Text);
        Assert.Equal($"You have {time}", boosts.currentTimeRewardsText!.Text);
        // The time boost has no button to disable; its whole object is hidden when the stock is
        // zero.
        Assert.Equal(time > 0, boosts.timeReward.ActiveSelf);
    }

    [Fact]
    public void With_nothing_stored_the_default_skin_and_normal_tiles_are_shown_and_the_won_skins_are_locked()
    {
        using var game = AtSelection();
        var skins = game.Engine.FindObjectOfType<TileSelectionController>()!;
        var size = game.Engine.FindObjectOfType<TileSizeSelectionController>()!;

        Assert.Same(skins.selectionOfTiles[0], skins.currentTile!.GetComponent<Image>()!.Sprite);
        Assert.True(game.Button(SelectionScene.SkinButtonName(0)).Interactable);
        // Collects the skins whose "Chosen" mark is on. Comparing with a one-element list proves
        // both that skin 0 is marked and that the other five are not.
        Assert.Equal([0], Enumerable.Range(0, 6).Where(skin => game.Object(SelectionScene.SkinButtonName(skin)).FindChild("Chosen")!.ActiveSelf));
        for (var skin = 1; skin <= 5; skin++)
        {
            Assert.False(game.Button(SelectionScene.SkinButtonName(skin)).Interactable);
            Assert.NotNull(game.Object(SelectionScene.SkinButtonName(skin)).FindChild("Locked"));
        }
        Assert.False(size.large);
        // Index 0 is the normal size and index 1 the large one; the chosen image takes
        // selectedColour and the other stays white.
        Assert.Equal(size.selectedColour, size.selectedImages[0]!.Color);
        Assert.Equal(Color.White, size.selectedImages[1]!.Color);
    }

    [Fact]
    public void A_skin_won_while_the_scene_is_open_unlocks_its_button_and_choices_are_stored()
    {
        using var game = AtSelection();
        var skins = game.Engine.FindObjectOfType<TileSelectionController>()!;
        var preview = skins.currentTile!.GetComponent<Image>()!;
        // The lock has to be fetched before the skin is won, because the refresh destroys it and
        // it could not be looked up by name afterwards.
        var lockOf3 = game.Object(SelectionScene.SkinButtonName(3)).FindChild("Locked")!;

        // The unlock keys count one higher than the skin numbers, so Tile4Unlocked opens skin 3.
        game.Store.Set(Keys.Tile4Unlocked, 1);
        game.RunFor(TileSelectionController.RefreshPeriod);

        Assert.True(lockOf3.IsDestroyed);
        Assert.True(game.Button(SelectionScene.SkinButtonName(3)).Interactable);
        foreach (var other in new[] { 1, 2, 4, 5 })
        {
            Assert.False(game.Button(SelectionScene.SkinButtonName(other)).Interactable);
            Assert.NotNull(game.Object(SelectionScene.SkinButtonName(other)).FindChild("Locked"));
        }

        game.Click(SelectionScene.SkinButtonName(3));
        // The choice is in the store right after the click; only the preview and the "Chosen" mark
        // wait for the next refresh.
        Assert.Equal(3, game.Store.Get(Keys.CurrentTile));
        game.RunFor(TileSelectionController.RefreshPeriod);
        Assert.Same(skins.selectionOfTiles[3], preview.Sprite);
        Assert.Equal([3], Enumerable.Range(0, 6).Where(skin => game.Object(SelectionScene.SkinButtonName(skin)).FindChild("Chosen")!.ActiveSelf));
    }

    /// <summary>A stored skin number with no preview must not stop the refresh: won skins still unlock.</summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_skin_number_without_a_preview_shows_the_first_and_won_skins_still_unlock(int stored)
    {
        using var game = new RewardsGame();
        // Stored before Start, so that the scene meets the number on its very first refresh.
        game.Store.Set(Keys.CurrentTile, stored);
        game.Store.Set(Keys.Tile4Unlocked, 1);
        game.Start(SceneNames.Selection);
        game.RunFor(2 * TileSelectionController.RefreshPeriod);

        var skins = game.Engine.FindObjectOfType<TileSelectionController>()!;
        Assert.Same(skins.selectionOfTiles[0], skins.currentTile!.GetComponent<Image>()!.Sprite);
        Assert.True(game.Button(SelectionScene.SkinButtonName(3)).Interactable);
        Assert.Null(game.Object(SelectionScene.SkinButtonName(3)).FindChild("Locked"));
        // The preview falls back to skin 0, but the stored number is left as it was and not
        // corrected.
        Assert.Equal(stored, game.Store.Get(Keys.CurrentTile));
    }

    [Fact]
    public void The_size_choice_is_stored_and_marked()
    {
        using var game = AtSelection();
        var size = game.Engine.FindObjectOfType<TileSizeSelectionController>()!;

        game.Click(SelectionScene.LargeTilesButtonName);
        Assert.Equal(1, game.Store.Get(Keys.LargeTiles));
        Assert.Equal(Color.White, size.selectedImages[0]!.Color);
        Assert.Equal(size.selectedColour, size.selectedImages[1]!.Color);

        game.Click(SelectionScene.NormalTilesButtonName);
        Assert.Equal(0, game.Store.Get(Keys.LargeTiles));
        Assert.Equal(size.selectedColour, size.selectedImages[0]!.Color);
        Assert.Equal(Color.White, size.selectedImages[1]!.Color);

        // A second visit starts from the stored choice.
        game.Store.Set(Keys.LargeTiles, 1);
        // Loading the scene again makes it read the store afresh, which is why the controller is
        // looked up once more below.
        game.Load(SceneNames.Selection);
        game.RunFor(0.05);
        size = game.Engine.FindObjectOfType<TileSizeSelectionController>()!;
        Assert.True(size.large);
        Assert.Equal(size.selectedColour, size.selectedImages[1]!.Color);
    }

    [Fact]
    public void The_next_board_uses_the_chosen_skin_size_and_double_points()
    {
        using var game = new RewardsGame();
        // Opens skin 2, whose button would otherwise be locked and ignore the click.
        game.Store.Set(Keys.Tile3Unlocked, 1);
        game.Store.Set(Keys.CurrentCoinRewards, 1);
        game.Start(SceneNames.Selection);
        game.RunFor(0.1);

        game.Click(SelectionScene.SkinButtonName(2));
        game.Click(SelectionScene.LargeTilesButtonName);
        game.Click(SelectionScene.DoublePointsButtonName);
        game.Click(SelectionScene.PlayButtonName);
        game.RunFor(2);

        var grid = game.Engine.FindObjectOfType<Grid>()!;
        Assert.Equal((12, 7), (grid.ROWS, grid.COLUMNS));
        // With no tiles the loop below would pass without checking anything.
        Assert.NotEmpty(grid.tiles);
        foreach (var tile in grid.tiles.Where(t => t.SceneObject.ActiveSelf))
        {
            Assert.Equal(2 * Tile.BasePoints(tile.TypeChar), tile.charPoints);
            // The sprite name ends with the number of the chosen skin, here 2.
            Assert.EndsWith(".2", tile.charsGO[tile.type].GetComponent<SpriteRenderer>()!.Sprite!.Name);
        }
    }
}
