/*
 * Checks the settings panel, the stored values behind it and the keys that work across scenes.
 * Menu starts a game on a SQLite store in the test's temporary folder, so two games in one test
 * share a profile as two runs of the program would. Other tests read single values straight from a
 * memory store to cover odd input. Clicks and key presses go through the host, and a frame is run
 * before the result is read wherever the change needs one.
 */
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Sound;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder profile = new();

    public void Dispose()
    {
        profile.Dispose();
    }

    /// <summary>A run of the game on the test's profile folder, at the menu with its canvas showing.</summary>
    private TestGame Menu()
    {
        // Uses the store on disk, so that a second call in the same test reads what the first game
        // wrote.
        var game = new TestGame(store: new SqliteKeyValueStore(profile.Path, Timeout.InfiniteTimeSpan));
        game.Host.Start(SceneNames.Main);
        // The canvas is not there right after the start, and its buttons could not be found
        // without this short run.
        game.Host.RunFor(0.1);
        return game;
    }

    /// <summary>
    /// Finds the button afresh for each click, so a press that changes or rebuilds the panel does
    /// not leave a stale reference.
    /// </summary>
    private static void Click(TestGame game, string name, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            game.Host.ClickButton(game.Host.FindButton(name));
        }
    }

    [Fact]
    public void Settings_are_kept_across_a_restart_and_left_out_of_the_cloud_record()
    {
        string recordBefore;
        // The block disposes the first game before the second opens the same profile, so the later
        // values must come from disk.
        using (var first = Menu())
        {
            // Taken before any setting is touched; the later comparisons show that none of the
            // changes reached the cloud record.
            recordBefore = CloudSaveRecord.Build(first.Store);

            Click(first, "SettingsButton");
            Click(first, "MusicDown", 3);
            // Steps are ten percent: ten presses go from 100 to 0 and the eleventh must stay
            // there, so one press up gives 10. Without the lower limit the result would be 0.
            Click(first, "SoundDown", 11);
            Click(first, "SoundUp");
            Click(first, "FullscreenButton");
            Click(first, SettingsPanel.TextSizeButtonName(150));
            Click(first, "LessMotionButton");
            Click(first, "StepBackButton");
            first.Host.RunFrames(1);
            var panel = first.Engine.FindObjectOfType<SettingsPanel>()!;
            Assert.Equal((true, true, true), (panel.fullscreenSwitch!.Showing, panel.lessMotionSwitch!.Showing, panel.stepBackSwitch!.Showing));
            Assert.Equal("On", first.Engine.Find("LessMotionButton")!.GetComponentInChildren<Label>()!.Text);
            Assert.Equal(1.5f, first.Engine.Screen.TextScale);

            Assert.Equal("70%", first.Engine.Find("MusicValue")!.GetComponent<Label>()!.Text);
            Assert.Equal("10%", first.Engine.Find("SoundValue")!.GetComponent<Label>()!.Text);
            Assert.Equal("On", first.Engine.Find("FullscreenButton")!.GetComponentInChildren<Label>()!.Text);
            Assert.Equal((0.7f, 0.1f), (SoundLevels.Of(first.Engine).Music, SoundLevels.Of(first.Engine).Effects));
            Assert.True(first.Engine.Screen.Fullscreen);
            // The card is absent because it was already seen; this makes its return after the
            // reset meaningful.
            Assert.Null(first.Engine.Find("HowToPlayCard"));

            Click(first, "HowToPlayReset");
            Assert.NotNull(first.Engine.Find("HowToPlayResetNote"));
            Assert.Equal(0, first.Store.Get(ProfileKeys.HowToPlaySeen));
            Assert.Equal(recordBefore, CloudSaveRecord.Build(first.Store));

            // The reset only clears the flag and shows a note. The card itself comes back when the
            // menu is next loaded.
            first.Engine.LoadScene(SceneNames.Main);
            first.Host.RunFor(0.1);
            Assert.NotNull(first.Engine.Find("HowToPlayCard"));
        }

        Assert.DoesNotContain(Keys.All, k => k.Name is "MusicVolume" or "SoundVolume" or "Fullscreen" or "HowToPlaySeen" or "TextSize" or "LessMotion" or "StepBackUndo");

        using var second = Menu();
        var settings = PlayerSettings.Find(second.Engine)!;
        Assert.Equal((70, 10), (settings.MusicVolume, settings.SoundVolume));
        // The stored percents must also have been applied to the sound levels when the second game
        // started, not just read back.
        Assert.Equal((0.7f, 0.1f), (SoundLevels.Of(second.Engine).Music, SoundLevels.Of(second.Engine).Effects));
        Assert.True(second.Engine.Screen.Fullscreen);
        Assert.Equal((150, true, true), (settings.TextSize, settings.LessMotion, settings.StepBackUndo));
        Assert.Equal(1.5f, second.Engine.Screen.TextScale);
        Assert.Equal(recordBefore, CloudSaveRecord.Build(second.Store));
    }

    /// <summary>
    /// Numbers outside the range are held to its ends, so 250 gives 100 and -5 gives 0, while text
    /// such as "loud" gives full volume.
    /// </summary>
    [Theory]
    [InlineData("", 100)]
    [InlineData("0", 0)]
    [InlineData("55", 55)]
    [InlineData("250", 100)]
    [InlineData("-5", 0)]
    [InlineData("loud", 100)]
    public void A_stored_volume_reads_as_a_percent_and_anything_unreadable_as_full(string stored, int percent)
    {
        var store = new Lexivault.Platform.MemoryKeyValueStore();
        store.Set(ProfileKeys.MusicVolume, stored);
        Assert.Equal(percent, PlayerSettings.ReadVolume(store, ProfileKeys.MusicVolume));
    }

    /// <summary>
    /// Unlike the volume, a wrong size is not moved to the nearest valid one: 130 gives 100 and not
    /// 125.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(130, 100)]
    [InlineData(-150, 100)]
    public void A_stored_text_size_reads_as_one_of_the_three_and_anything_else_as_100(int stored, int percent)
    {
        var store = new Lexivault.Platform.MemoryKeyValueStore();
        store.Set(ProfileKeys.TextSize, stored);
        Assert.Equal(percent, PlayerSettings.ReadTextSize(store));
    }

    [Fact]
    public void Escape_closes_the_top_card_and_F11_switches_the_whole_screen_in_any_scene()
    {
        using var game = Menu();
        Click(game, "HowToPlayButton");
        Assert.NotNull(game.Engine.Find("HowToPlayCard"));
        // The same key is tried on three different cards in turn, each opened by its own button
        // and gone one frame later.
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.Null(game.Engine.Find("HowToPlayCard"));

        Click(game, "SettingsButton");
        // While the settings are open the menu's buttons behind them are not offered for clicking,
        // so the panel has to close before the login button can be used.
        Assert.DoesNotContain(game.Engine.VisibleButtons(), b => b.SceneObject.Name == "LoginInfoButton");
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.Null(game.Engine.Find(SettingsPanel.CanvasName));

        Click(game, "LoginInfoButton");
        Assert.NotNull(game.Engine.Find("LoginPanel"));
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.Null(game.Engine.Find("LoginPanel"));

        // Moves to the game scene to show that F11 is not tied to the menu; the first press must
        // also store the choice as 1.
        game.Engine.LoadScene(SceneNames.Game);
        game.Host.RunFrames(2);
        game.Host.PressKey(Key.F11);
        game.Host.RunFrames(1);
        Assert.True(game.Engine.Screen.Fullscreen);
        Assert.Equal(1, game.Store.Get(ProfileKeys.Fullscreen));
        game.Host.PressKey(Key.F11);
        game.Host.RunFrames(1);
        Assert.False(game.Engine.Screen.Fullscreen);
    }

    [Fact]
    public void Enter_on_game_over_plays_again()
    {
        using var game = new TestGame();
        game.Host.Start(SceneNames.GameOver);
        // The scene gets a moment to build its buttons before the key is pressed; two frames then
        // cover the scene change.
        game.Host.RunFor(0.2);
        game.Host.PressKey(Key.Enter);
        game.Host.RunFrames(2);
        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
    }

    [Fact]
    public void A_page_that_does_not_open_shows_its_address_until_put_away()
    {
        using var game = Menu();
        // Makes the platform fail to open pages, which is what brings up the notice with the
        // address.
        game.Host.Platform.NoBrowser = true;

        Click(game, "RateButton");
        game.Host.RunFrames(1);

        var address = game.Settings.Urls.RateGame;
        Assert.Equal(address, game.Engine.Find(LinkNotice.ObjectName)!.FindChild("Address")!.GetComponent<Label>()!.Text);
        // The notice covers the menu, so the button that led to it cannot be pressed again until
        // Escape removes the notice.
        Assert.DoesNotContain(game.Engine.VisibleButtons(), b => b.SceneObject.Name == "RateButton");
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.Null(game.Engine.Find(LinkNotice.ObjectName));
    }
}
