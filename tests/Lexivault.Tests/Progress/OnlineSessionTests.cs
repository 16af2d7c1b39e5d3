/*
 * Compares what a game shows and keeps about its session with what the server accepts. The tests
 * sign Alice in through the menu, change something on the server or the device, and then read the
 * screen, the session file or the server's own answer. Direct OnlineApi calls stand for another
 * computer and run to their end through Sync, while the game advances only when the test steps it.
 * Theories over the databases repeat a case for each one RunningServer offers and may be skipped
 * at run time.
 */
using System.Collections.Concurrent;
using Lexivault.Desktop;
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>What the HTTP layer says about the session is true on the server too: sign-out, tokens, refusals, outages.</summary>
public sealed class OnlineSessionTests
{
    private static readonly (string, string) Alice = ("Alice", "alice's password");

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void Signing_out_ends_the_token_on_the_server(string database)
    {
        using var server = RunningServer.On(database);
        using var game = new OnlineGame(server.Url, Alice);
        game.SignInAtMenu();
        // Read before the sign-out, which empties the token in the file; the check on the server
        // needs the old value.
        var token = Kept(game).Token;
        Assert.NotEmpty(token);

        game.Click("SignOutButton");
        // Leaves time for the sign-out request to reach the server after the click.
        game.RunFor(1);

        // Asks the server directly with the old token, because the game forgetting it would not
        // prove that it has ended.
        Assert.True(Sync(() => new OnlineApi(server.Url, TimeSpan.FromSeconds(5)).MeAsync(token)).Unauthorised);
        Assert.Equal("", Kept(game).Token);
    }

    [Fact]
    public void A_token_kept_for_one_server_is_never_sent_to_another()
    {
        using var first = new RunningServer();
        using var second = new RunningServer();
        // Shared by both games, so the second one starts with the session file written for the
        // first server.
        using var device = new TempFolder();
        string token;
        using (var game = new OnlineGame(first.Url, Alice, device.Path))
        {
            game.SignInAtMenu();
            token = Kept(game).Token;
        }
        // A concurrent collection, since requests can be sent from threads other than the test's.
        var sent = new ConcurrentBag<string>();
        using var elsewhere = new OnlineGame(second.Url, Alice, device.Path, handler: new Recording(sent));
        elsewhere.SignInAtMenu();

        // Without this check the next one would also pass if no request had gone through the
        // recorder.
        Assert.NotEmpty(sent);
        Assert.DoesNotContain($"Bearer {token}", sent);
        // The game is still signed in on the second server, using the credentials it was given.
        Assert.True(elsewhere.Online.IsAuthenticated);
    }

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void A_sign_in_the_server_refuses_mid_run_signs_out_on_screen_with_the_reason_and_keeps_the_progress(string database)
    {
        using var server = RunningServer.On(database);
        using var game = new OnlineGame(server.Url, Alice);
        game.SignInAtMenu();
        // The player changes the password elsewhere, which ends every other session, this one included.
        EndSessionsElsewhere(server.Url);

        // Ending the round is what makes the game talk to the server with its ended session. The
        // refusal must not cost the 300 points, which are checked in the local store.
        game.EndGame(300);

        Assert.False(game.Online.IsAuthenticated);
        Assert.Equal(300, game.Store.Get(Keys.Highscore));
        Assert.Equal(HttpPlayGames.RefusedSignInText, Notice(game.Engine));
        game.Engine.LoadScene(SceneNames.Main);
        game.RunFor(3);
        Assert.Equal(HttpPlayGames.RefusedSignInText, game.MenuSignInText());
    }

    [Fact]
    public void A_sign_in_refused_while_the_menu_shows_is_shown_there_within_seconds()
    {
        using var server = new RunningServer();
        using var game = new OnlineGame(server.Url, Alice);
        game.SignInAtMenu();
        // Called after the menu sign-in, so the game holds a token that was good until now.
        EndSessionsElsewhere(server.Url);

        // The player does nothing: the menu's own check finds out.
        game.RunUntil(() => game.MenuSignInText() == HttpPlayGames.RefusedSignInText, 5);
        Assert.False(game.Online.IsAuthenticated);
    }

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void The_menu_says_offline_within_five_seconds_of_the_service_going_quiet_and_takes_it_back_when_it_answers(string database)
    {
        using var device = new TempFolder();
        using var server = RunningServer.On(database);
        using var game = new OnlineGame(server.Url, Alice, device.Path, timeoutSeconds: 1);
        game.SignInAtMenu();
        Assert.StartsWith(GPSLogin.SignedInText("the online service"), game.MenuSignOutText(), StringComparison.Ordinal);

        // Remembered so that the replacement can listen at the address the game already has.
        var port = server.Url.Port;
        server.Stop();
        var quietAt = game.Now;
        game.RunUntil(() => game.MenuSignOutText() == GPSLogin.OfflineText, 5);
        // Measured on the game's own clock, which moves with the stepped frames and not with the
        // time the test takes.
        Assert.True(game.Now - quietAt <= 5);

        // Takes over the folder, port and database of the stopped server, so Alice's account and
        // session are still known and the game recovers without a new sign-in.
        using var back = new RunningServer(server.Folder, port, server.Postgres);
        game.RunUntil(() => game.MenuSignOutText() == GPSLogin.SignedInText("the online service") + "Alice", 5);
    }

    [Fact]
    public void Not_now_says_nothing_about_a_connection_and_the_panel_stays_away_at_the_next_start()
    {
        using var server = new RunningServer();
        using var device = new TempFolder();
        using (var game = new OnlineGame(server.Url, null, device.Path))
        {
            game.Engine.LoadSceneNow(SceneNames.Main);
            game.RunUntil(() => game.Panel is not null, 5);
            game.Panel!.NotNow();
            game.RunFor(2);
            // The player declined and nothing failed, so the menu shows the ordinary signed-out
            // text and not the offline one.
            Assert.Equal(GPSLogin.SignedOutText("the online service"), game.MenuSignInText());
        }
        using var next = new OnlineGame(server.Url, null, device.Path);
        // The store as the first run left it on this profile.
        next.Game.Store.Set(ProfileKeys.PlayGamesSignedOut, 1);
        next.Engine.LoadSceneNow(SceneNames.Main);
        // As long as the first run was allowed for its panel to appear, so a panel that was still
        // coming would be seen.
        next.RunFor(5);
        Assert.Null(next.Panel);
        Assert.Equal(GPSLogin.SignedOutText("the online service"), next.MenuSignInText());
    }

    /// <summary>Alice changes her password on another computer, which ends every other session of hers.</summary>
    private static void EndSessionsElsewhere(Uri server) => Assert.True(Sync(async () =>
    {
        using var api = new OnlineApi(server, TimeSpan.FromSeconds(5));
        // A session of its own, separate from the game's, whose token authorises the change. It
        // needs the account to exist with the first password, so it can be used once per server.
        var session = (await api.SignInAsync("Alice", "alice's password")).Value!;
        return await api.ChangePasswordAsync(session.Token, "alice's password", "a new password for alice");
    }).Ok);

    /// <summary>Runs a request to the end on the thread pool; the game's own frames are stepped by the test.</summary>
    private static T Sync<T>(Func<Task<T>> request) => Task.Run(request).GetAwaiter().GetResult();

    /// <summary>
    /// Reads the file anew on each call, so calls before and after an action show what that action
    /// wrote.
    /// </summary>
    private static OnlineSessionRecord Kept(OnlineGame game) =>
        System.Text.Json.JsonSerializer.Deserialize(File.ReadAllText(game.Online.SessionFilePath), ProfileJson.Default.OnlineSessionRecord)!;

    /// <summary>
    /// Gives null when no notice or label is there, so a missing notice fails the comparison and
    /// does not throw here.
    /// </summary>
    private static string? Notice(GameEngine engine) =>
        engine.Find("StartupNotice")?.GetComponentInChildren<Label>()?.Text;

    /// <summary>Notes the Authorization header of every request it passes on.</summary>
    private sealed class Recording(ConcurrentBag<string> sent) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // A request without the header is noted as an empty string, so it still counts as
            // sent. The noted form is "Bearer" and the token, which the test compares with.
            sent.Add(request.Headers.Authorization?.ToString() ?? "");
            return base.SendAsync(request, cancellationToken);
        }
    }
}
