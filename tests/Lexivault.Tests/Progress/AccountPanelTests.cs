/*
 * Takes a signed-in player through the account panel against a running server: changing the
 * password, downloading the data and deleting the account. The steps build on one another, since
 * the deletion needs the password set earlier and the download must hold the score of the game
 * played first. After each press the game runs on for a while so that the server's answer can
 * arrive before the message is read.
 */
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>The account's own actions, as the player reaches them from the Play Games screens.</summary>
public sealed class AccountPanelTests
{
    [Fact]
    public void From_the_leaderboard_screen_the_player_changes_the_password_downloads_the_data_and_deletes_the_account()
    {
        using var server = new RunningServer();
        using var downloads = new TempFolder();
        using var game = new OnlineGame(server.Url, ("Dora", "dora's password"));
        game.Online.ExportFolder = downloads.Path;
        game.SignInAtMenu();
        // A ranked game gives the download a known score to contain, and the device a high score
        // that must outlive the account.
        var score = game.EndRankedGame(4);
        game.Engine.LoadScene(SceneNames.Main);
        game.RunFor(2);

        var panel = OpenAccountPanel(game);
        // A wrong current password must change nothing, which the next attempt proves by
        // succeeding with the old one.
        panel.Type("a wrong password", "a new one for dora");
        panel.PressChangePassword();
        game.RunFor(1);
        Assert.StartsWith("The password was not changed", panel.Message, StringComparison.Ordinal);
        panel.Type("dora's password", "a new one for dora");
        panel.PressChangePassword();
        game.RunFor(1);
        Assert.StartsWith("The password is changed", panel.Message, StringComparison.Ordinal);

        panel.PressDownload();
        game.RunFor(1);
        var file = Assert.Single(Directory.GetFiles(downloads.Path, "*.json"));
        Assert.Equal($"Saved in {file}", panel.Message);
        Assert.Contains("\"Dora\"", File.ReadAllText(file));
        Assert.Contains($"\"score\":{score}", File.ReadAllText(file));

        panel.Type("a new one for dora", "");
        // The first press just asks for confirmation, so the player is still signed in. The second
        // press deletes.
        panel.PressDelete();
        game.RunFor(1);
        Assert.Equal(SignInPanel.ConfirmDeleteText, panel.Message);
        Assert.True(game.Online.IsAuthenticated);
        panel.PressDelete();
        game.RunFor(2);

        Assert.False(game.Online.IsAuthenticated);
        Assert.Null(game.Engine.FindObjectOfType<SignInPanel>());
        // Deleting the account keeps the high score on this device but clears the record of whose
        // progress it is.
        Assert.Equal(score, game.Store.Get(Keys.Highscore));
        Assert.Equal("", game.Store.GetString(AccountProgress.Owner.Name));
        Assert.Equal(GPSLogin.SignedOutText("the online service"), game.MenuSignInText());
        // Asks the server directly with the last valid password; a refusal shows the account is
        // gone there and not merely signed out here.
        var signIn = Sync(async () =>
        {
            using var api = new OnlineApi(server.Url, TimeSpan.FromSeconds(5));
            return await api.SignInAsync("Dora", "a new one for dora");
        });
        Assert.True(signIn.Unauthorised);
    }

    /// <summary>
    /// Runs the request on the thread pool, so blocking on it here can't deadlock on the test's own
    /// synchronization context.
    /// </summary>
    private static T Sync<T>(Func<Task<T>> request) => Task.Run(request).GetAwaiter().GetResult();

    /// <summary>
    /// The button is waited for, up to 2 s, because the leaderboard screen doesn't show it at once.
    /// </summary>
    private static SignInPanel OpenAccountPanel(OnlineGame game)
    {
        game.Online.ShowLeaderboardUI();
        game.RunUntil(() => game.Engine.Find("AccountButton") is not null, 2);
        game.Click("AccountButton");
        game.RunFor(0.5);
        return game.Engine.FindObjectOfType<SignInPanel>() ?? throw new InvalidOperationException("no account panel");
    }
}
