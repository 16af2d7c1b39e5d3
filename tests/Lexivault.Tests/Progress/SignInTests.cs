/*
 * Follows the menu's sign-in from automatic activation through waiting, success, failure and
 * sign-out, driving a simulated game by its own clock. The tests read three things: the sign-in
 * controls, the local store, and the event log's trace of calls to the Play Games layer, where a
 * request appears by name and its outcome as "done" plus the name. Many clear that trace just
 * before the step they judge, so that earlier sign-in traffic is not counted. Games opened on the
 * same cloud folder act as devices sharing one account's save, and a shared profile folder stands
 * for a restart.
 */
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

public sealed class SignInTests : IDisposable
{
    private static readonly GPGSIds GPGSIds = TestGame.Ids;

    private readonly TempFolder cloud = new();

    public void Dispose()
    {
        cloud.Dispose();
    }

    [Fact]
    public void First_start_reports_not_signed_in_then_waits_then_shows_the_player_and_reads_the_cloud()
    {
        // The record has to be in the cloud folder before the first start, so another game writes
        // it and is closed.
        using (var otherDevice = new CloudGame(cloud.Path))
        {
            var progress = CloudSaveRecordTests.Filled(seed: 2);
            progress.Set(Keys.Highscore, 4321);
            otherDevice.WriteCloudRecord(CloudSaveRecord.Build(progress));
        }
        using var game = new CloudGame(cloud.Path);

        game.Start(SceneNames.Main);
        // Activation comes at 0.5, so at 0.45 there must be no platform and no call yet.
        game.RunFor(0.45);
        Assert.Null(PlayGamesSession.Of(game.Engine).platform);
        Assert.Empty(game.Events.PlayGamesTrace());

        game.RunUntil(() => PlayGamesSession.Of(game.Engine).platform is not null);
        var atActivation = game.Display();
        Assert.True(atActivation.SignedOutOrWaiting);
        Assert.Equal("You are signed out. Sign in to this computer?", atActivation.SignInText);
        Assert.Equal("Signing in to this computer. Please wait for data to sync.", atActivation.SignOutText);
        Assert.Equal(["Activate", "Authenticate"], game.Events.PlayGamesTrace());

        game.RunFor(1.0);
        Assert.True(game.Display().SignedOutOrWaiting);
        Assert.False(game.Login.uiShowing);
        // Still 0 because the cloud is read only after sign-in, so the 4321 waiting there cannot
        // have arrived.
        Assert.Equal(0, game.Store.Get(Keys.Highscore));

        game.RunUntil(() => game.Login.uiShowing);
        // The player is shown no sooner than the activation time of 0.5 plus the configured delay.
        Assert.True(game.Now >= 0.5 + game.Settings.SignInDelaySeconds);
        Assert.True(game.Display().SignedIn);
        Assert.Equal("Sign out of this computer? Signed in as: ada", game.Display().SignOutText);

        game.RunUntil(() => game.Store.Get(Keys.Highscore) == 4321, 1);
        // The whole trace is compared, which also fixes the order: the save is opened only after
        // authentication is done, and read only after the open is done.
        Assert.Equal(
            ["Activate", "Authenticate", "done Authenticate", "OpenWithAutomaticConflictResolution", "done OpenWithAutomaticConflictResolution", "ReadBinaryData", "done ReadBinaryData"],
            game.Events.PlayGamesTrace());
    }

    [Fact]
    public void A_second_visit_to_the_menu_skips_activation_and_reads_the_cloud_again()
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        game.Store.Set(Keys.Highscore, 800);
        // Saves 800 to the cloud; the local score is then lowered to 5, so its return to 800 later
        // can only come from reading the cloud.
        game.Login.OpenSave(true);
        game.RunFor(0.2);
        game.Store.Set(Keys.Highscore, 5);

        game.Events.Clear();
        game.Engine.LoadScene(SceneNames.Selection);
        game.RunFor(0.2);
        game.Engine.LoadScene(SceneNames.Main);
        game.RunFor(0.1);
        // Loading the scene made a new login object. It is held here to show that the session now
        // points to it and not to the one from the first visit.
        var secondLogin = game.Login;
        game.RunFor(0.5);

        Assert.Same(secondLogin, PlayGamesSession.Of(game.Engine).Instance);
        Assert.True(game.Display().SignedIn);
        game.RunUntil(() => game.Store.Get(Keys.Highscore) == 800, 3);
        var calls = game.Events.PlayGamesCalls().Select(c => c.GetProperty("call").GetString()).ToList();
        Assert.DoesNotContain("Activate", calls);
        Assert.Contains("ReadBinaryData", calls);
    }

    [Fact]
    public void After_signing_out_the_controls_stay_signed_out_until_the_player_signs_in_again()
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();

        game.Click("SignOutButton");

        // No frame is run after the click, so signing out has to take effect within the click
        // itself.
        Assert.False(game.Local.IsAuthenticated);
        Assert.True(game.Display().SignedOutOrWaiting);
        Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
        game.Events.Clear();
        game.RunFor(3);
        Assert.True(game.Display().SignedOutOrWaiting);
        Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
        Assert.True(game.Login.uiShowing);
        // Asking for a save while signed out must be dropped before it reaches the Play Games
        // layer, so the trace cleared above stays empty.
        game.Login.OpenSave(true);
        game.RunFor(0.5);
        Assert.Empty(game.Events.PlayGamesTrace());

        game.Click("SignInButton");
        game.RunFor(game.Settings.SignInDelaySeconds + 0.1);

        Assert.True(game.Local.IsAuthenticated);
        Assert.True(game.Display().SignedIn);
    }

    /// <summary>
    /// The manual attempt can start from the login panel or from the bar's own button, and both
    /// must end in the same message.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_manual_sign_in_hides_the_login_panel_and_says_so_in_the_sign_in_bar(bool fromLoginPanel)
    {
        using var game = new CloudGame(cloud.Path, offline: true);
        game.Start(SceneNames.Main);
        // Past the automatic attempt, which fails too and leaves the waiting display.
        game.RunFor(2);
        // Find gives null while the panel is hidden, so null and not null serve as closed and open
        // in this test.
        Assert.Null(game.Engine.Find("LoginPanel"));
        Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
        Assert.Equal(GPSLogin.SignInCaption, SignInCaption(game));

        if (fromLoginPanel)
        {
            game.Click("LoginInfoButton");
            Assert.NotNull(game.Engine.Find("LoginPanel"));
            game.Click("LoginPanelSignIn");
        }
        else
        {
            game.Click(GPSLogin.SignInButtonName);
        }
        // Looks 0.2 before the delay is over and again 0.1 after it, so the failure text must
        // appear at the end of the wait and not at the click.
        game.RunFor(game.Settings.SignInDelaySeconds - 0.2);
        Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
        game.RunFor(0.3);

        Assert.Null(game.Engine.Find("LoginPanel"));
        Assert.False(game.Local.IsAuthenticated);
        Assert.True(game.Display().SignedOutOrWaiting);
        Assert.Equal("Could not sign in. Check your connection and try again.", game.Display().SignInText);
        Assert.Equal("Try again", SignInCaption(game));
        var outcomes = game.Events.Lines.Where(l => l.TryGetProperty("completion", out var c) && c.GetString() == "Authenticate");
        Assert.All(outcomes, o => Assert.False(o.GetProperty("success").GetBoolean()));
        // One failure belongs to the automatic attempt at the start and one to the manual attempt;
        // the retry further down makes the third call.
        Assert.Equal(2, outcomes.Count());

        // The routines that keep the controls in step while nobody is signed in leave the message alone.
        game.RunFor(5);
        Assert.Equal(GPSLogin.SignInFailedText, game.Display().SignInText);
        game.Click(GPSLogin.SignInButtonName);
        game.RunFor(game.Settings.SignInDelaySeconds + 0.1);
        Assert.Equal(3, game.Events.PlayGamesCalls("Authenticate").Count());
        Assert.Equal(GPSLogin.SignInFailedText, game.Display().SignInText);
    }

    [Fact]
    public void A_sign_out_lasts_across_menu_visits_and_a_restart_until_the_player_signs_in_by_hand()
    {
        using var profile = new TempFolder();
        using (var game = new CloudGame(cloud.Path, profileFolder: profile.Path))
        {
            game.SignInAtMenu();
            game.Click("SignOutButton");
            // Clearing here drops the first sign-in from the log, so an Authenticate call found
            // after the loop must come from a later menu visit.
            game.Events.Clear();
            for (var visit = 1; visit <= 2; visit++)
            {
                game.Engine.LoadScene(SceneNames.Selection);
                game.RunFor(0.5);
                game.Engine.LoadScene(SceneNames.Main);
                // Waits well past the delay after which an automatic sign-in would have shown up.
                game.RunFor(game.Settings.SignInDelaySeconds + 3);

                Assert.False(game.Local.IsAuthenticated);
                Assert.True(game.Display().SignedOutOrWaiting);
                Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
            }
            Assert.Empty(game.Events.PlayGamesCalls("Authenticate"));
        }
        using (var game = new CloudGame(cloud.Path, profileFolder: profile.Path))
        {
            game.Start(SceneNames.Main);
            game.RunFor(game.Settings.SignInDelaySeconds + 3);
            // Activation still happens after the restart but no Authenticate follows, so the
            // sign-out was remembered in the profile folder.
            Assert.Equal(["Activate"], game.Events.PlayGamesTrace());
            Assert.True(game.Display().SignedOutOrWaiting);
            Assert.Equal(GPSLogin.SignedOutText("this computer"), game.Display().SignInText);
            // Nothing signed in, so nothing reaches the leaderboard in the player's name.
            game.Login.AddLeader();
            game.RunFor(0.1);
            // A report that was tried and failed is allowed; only a successful one would have
            // posted a score.
            Assert.DoesNotContain(game.Events.Lines, l => l.TryGetProperty("completion", out var c) && c.GetString() == "ReportScore"
                && l.GetProperty("success").GetBoolean());

            game.Click(GPSLogin.SignInButtonName);
            game.RunUntil(() => game.Display().SignedIn, game.Settings.SignInDelaySeconds + 1);
            Assert.Equal(GPSLogin.SignedInText("this computer") + "ada", game.Display().SignOutText);
        }

        // Signed in by hand, so the next start signs in by itself again.
        using (var game = new CloudGame(cloud.Path, profileFolder: profile.Path))
        {
            // Here nobody clicks the sign-in button, so being authenticated shows that the sign-in
            // by hand lifted the remembered sign-out.
            game.SignInAtMenu();
            Assert.True(game.Local.IsAuthenticated);
        }
    }

    private static string SignInCaption(CloudGame game) =>
        game.Engine.Objects.First(o => !o.IsDestroyed && o.Name == GPSLogin.SignInButtonName).FindChild("Text")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The two ends matter for the widening from int to long: the largest int must not overflow,
    /// and -5 must stay -5 and not become 4294967291, its value when read as unsigned.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    public void The_high_score_is_posted_widened_with_its_sign_and_an_unlock_reports_100_percent(int highscore)
    {
        using var game = new CloudGame(cloud.Path);
        game.SignInAtMenu();
        game.Store.Set(Keys.Highscore, highscore);
        // Leaves out the calls made while signing in, so that Assert.Single below counts only the
        // two requests that follow.
        game.Events.Clear();

        game.Login.AddLeader();
        GPSLogin.UnlockAchievement(game.Engine, GPGSIds.achievement_expert_hunter);
        game.RunFor(0.1);

        var post = Assert.Single(game.Events.PlayGamesCalls("ReportScore"));
        Assert.Equal(GPGSIds.leaderboard_lexivault_leader_board, post.GetProperty("leaderboard").GetString());
        Assert.Equal((long)highscore, post.GetProperty("score").GetInt64());
        var unlock = Assert.Single(game.Events.PlayGamesCalls("ReportProgress"));
        Assert.Equal(GPGSIds.achievement_expert_hunter, unlock.GetProperty("id").GetString());
        Assert.Equal(100.0, unlock.GetProperty("percent").GetDouble());
    }

    [Fact]
    public void A_malformed_cloud_record_read_at_sign_in_changes_nothing_and_is_logged()
    {
        using (var otherDevice = new CloudGame(cloud.Path))
        {
            // The record has too few fields and one that is no number, so all of it is rejected,
            // even the leading 777 that could be read as a high score. A record of the right shape
            // with one value out of range loses only that value.
            otherDevice.WriteCloudRecord("777|1|2|x");
        }
        using var game = new CloudGame(cloud.Path);
        game.Store.Set(Keys.Highscore, 12);
        game.Store.Set(Keys.CurrentTile, 3);
        // Log lines can be written from other threads, so the list is locked both when a line is
        // added and when it is searched.
        var logged = new List<string>();
        void Collect(string line)
        {
            lock (logged)
            {
                logged.Add(line);
            }
        }
        // The handler is removed in the finally block, so a failing assertion or wait does not
        // leave it attached for later tests.
        Log.Written += Collect;
        try
        {
            game.SignInAtMenu();
            game.RunUntil(() => game.Events.PlayGamesTrace().Contains("done ReadBinaryData"), 2);
            // The read's completion is logged first; this extra time lets the game handle the data
            // before the store is checked.
            game.RunFor(0.1);
        }
        finally
        {
            Log.Written -= Collect;
        }

        Assert.Equal(12, game.Store.Get(Keys.Highscore));
        Assert.Equal(3, game.Store.Get(Keys.CurrentTile));
        lock (logged)
        {
            Assert.Contains(logged, l => l.Contains("cloud save cannot be read", StringComparison.Ordinal));
        }
    }
}
