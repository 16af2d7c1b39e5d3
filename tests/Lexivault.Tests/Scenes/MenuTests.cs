/*
 * Drives the main menu of a cloud game and checks which pages it opens, which buttons save to the
 * cloud, and when its canvas and login panel appear. Each test builds its own CloudGame on a
 * temporary folder that is removed afterwards. Results are read from the platform's list of opened
 * addresses, the recorded Play Games calls and the active scene. The tests that save must sign in
 * first and clear the event log, so that sign-in traffic is not counted.
 */
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Scenes;

public sealed class MenuTests : IDisposable
{
    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Theory]
    [InlineData("Twitter")]
    [InlineData("Facebook")]
    [InlineData("YouTube")]
    [InlineData("Instagram")]
    [InlineData("twitter")]
    [InlineData("INSTAGRAM")]
    [InlineData("")]
    public void OpenUrl_opens_only_the_four_social_pages_by_their_exact_names(string goTo)
    {
        using var game = new CloudGame(cloud.Path);
        game.Start(SceneNames.Main);
        var urls = game.Game.Settings.Urls;
        // String patterns match case exactly, so "twitter" and "INSTAGRAM" fall to the last arm
        // and must open nothing.
        var expected = goTo switch
        {
            "Twitter" => urls.Twitter,
            "Facebook" => urls.Facebook,
            "YouTube" => urls.YouTube,
            "Instagram" => urls.Instagram,
            _ => null,
        };

        game.Engine.FindObjectOfType<StartGame>()!.OpenUrl(goTo);

        // Comparing the whole list also catches a page that is opened twice.
        Assert.Equal(expected is null ? [] : [expected], game.Host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("PlayButton", true, SceneNames.Game)]
    [InlineData("QuitButton", true, null)]
    [InlineData("RateButton", true, null)]
    [InlineData("MoreGamesButton", true, null)]
    [InlineData("ChannelButton", true, null)]
    [InlineData("TwitterButton", false, null)]
    [InlineData("SelectionButton", false, SceneNames.Selection)]
    public void Menu_actions_that_lead_away_write_the_cloud_record_first(string button, bool writes, string? scene)
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        game.RunFor(0.5);
        // A value set after signing in makes the saved record recognisable: it can start with 4242
        // only if the click caused a new write.
        game.Store.Set(Keys.Highscore, 4242);
        game.Events.Clear();

        game.Click(button);
        game.RunFor(0.5);

        // Reads are kept in the filter so that the exact comparison fails if the click also loads
        // the record; opening and then committing is all that is allowed.
        var savedGameCalls = game.Events.PlayGamesCalls().Select(c => c.GetProperty("call").GetString())
            .Where(c => c is "OpenWithAutomaticConflictResolution" or "CommitUpdate" or "ReadBinaryData");
        Assert.Equal(writes ? ["OpenWithAutomaticConflictResolution", "CommitUpdate"] : [], savedGameCalls);
        if (writes)
        {
            Assert.StartsWith("4242|", game.ReadCloudRecord().Record, StringComparison.Ordinal);
        }
        // A null scene in the data means the menu stays active, as for the buttons that open a
        // page or request quitting.
        Assert.Equal(scene ?? SceneNames.Main, game.Engine.ActiveScene.Name);
        Assert.Equal(button == "QuitButton", game.Engine.QuitRequested);
        // The Twitter button opens its page without saving, while the rate, more games and channel
        // buttons do both.
        var opened = button switch
        {
            "RateButton" => game.Game.Settings.Urls.RateGame,
            "MoreGamesButton" => game.Game.Settings.Urls.MoreGames,
            "ChannelButton" => game.Game.Settings.Urls.YouTubeChannel,
            "TwitterButton" => game.Game.Settings.Urls.Twitter,
            _ => null,
        };
        Assert.Equal(opened is null ? [] : [opened], game.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_menu_shows_its_canvas_shortly_after_start_with_the_login_panel_hidden()
    {
        using var game = new CloudGame(cloud.Path);
        game.Start(SceneNames.Main);

        // Right after the start neither object can be found by name, yet the login panel already
        // exists through the StartGame field; Find does not return it while it is hidden.
        Assert.Null(game.Engine.Find("MenuCanvas"));
        Assert.Null(game.Engine.Find("LoginPanel"));
        Assert.NotNull(game.Engine.FindObjectOfType<StartGame>()!.logInPanel);
        game.RunFor(0.05);
        Assert.NotNull(game.Engine.Find("MenuCanvas"));

        game.Click("LoginInfoButton");
        Assert.NotNull(game.Engine.Find("LoginPanel"));
        game.Click("LoginPanelClose");
        Assert.Null(game.Engine.Find("LoginPanel"));
    }

    [Fact]
    public void Signing_in_moves_no_menu_button()
    {
        using var game = new CloudGame(cloud.Path);
        game.Start(SceneNames.Main);
        // Long enough for the canvas to appear but too short for the login to show, so the
        // positions are taken before signing in changes the menu.
        game.RunFor(0.06);
        Assert.False(game.Login.uiShowing);
        string[] names = ["PlayButton", "SelectionButton", "RateButton", "QuitButton", "SettingsButton"];
        var before = names.Select(n => Place(game, n)).ToList();

        game.RunUntil(() => game.Login.uiShowing, 10);
        game.Frame();

        Assert.True(game.Display().SignedIn);
        // Compared exactly and in the same name order, so a shift of any listed button fails.
        Assert.Equal(before, names.Select(n => Place(game, n)));
    }

    /// <summary>
    /// Takes the position alone, so a change in a button's size would not be noticed.
    /// </summary>
    private static (float, float) Place(CloudGame game, string name)
    {
        var rect = game.Engine.Objects.First(o => !o.IsDestroyed && o.Name == name).Rect!;
        return (rect.X, rect.Y);
    }
}
