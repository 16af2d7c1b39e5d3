/*
 * Drives whole headless games, through their menus and sign-in panel or directly through the
 * layer, against a server started for each test. Several games on one server stand for several
 * devices or players, while games sharing a device folder stand for restarts on one device.
 * Requests answer through callbacks, so the tests set a nullable local or watch the screen and
 * step the game until it changes. BadServer takes the real service's place where the connection
 * itself has to fail.
 */
using System.Net;
using System.Net.Sockets;
using Lexivault.Desktop.PlayGames;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>The HTTP Play Games layer against the real online service, running on a loopback port.</summary>
public sealed class OnlinePlayGamesTests
{
    private static readonly (string, string) Alice = ("Alice", "alice's password");
    private static readonly (string, string) Bob = ("Bob", "bob's password!");

    [Fact]
    public void A_high_score_reaches_the_players_second_device_and_the_other_players_leaderboard()
    {
        using var server = new RunningServer();
        int alice;
        // The block disposes the first game before the second starts, so the two devices do not
        // run side by side.
        using (var first = new OnlineGame(server.Url, Alice))
        {
            first.SignInAtMenu();
            Assert.Equal(GPSLogin.SignedInText("the online service") + "Alice", first.MenuSignOutText());
            alice = first.EndRankedGame(8);
            Assert.Equal(alice, first.Store.Get(Keys.Highscore));

            // What the profile keeps: the token for this server, readable by the user only, and no password.
            var kept = File.ReadAllText(first.Online.SessionFilePath);
            Assert.DoesNotContain("password", kept);
            Assert.Contains("\"Token\":\"", kept);
            // File.GetUnixFileMode is not supported on Windows and would throw there.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.Online.SessionFilePath));
            }
        }
        using (var second = new OnlineGame(server.Url, Alice))
        {
            // Starts the second device with a high score of its own, so the wait below is met only
            // when Alice's eight-word score has replaced the 90.
            second.Store.Set(Keys.Highscore, 90);
            second.SignInAtMenu();
            second.RunUntil(() => second.Store.Get(Keys.Highscore) == alice, 2);
        }
        using var other = new OnlineGame(server.Url, Bob);
        other.SignInAtMenu();
        // Three words against Alice's eight put Bob in second place, which the order of the rows
        // below relies on.
        var bob = other.EndRankedGame(3);
        PlayGamesSession.Of(other.Engine).Instance!.ShowLeaderboardsUI();
        // The rows appear only after the request has been answered, so the test waits for both
        // before comparing them.
        other.RunUntil(() => other.LeaderboardRows().Count == 2, 2);
        Assert.Equal([("1", "Alice", alice.ToString()), ("2", "Bob", bob.ToString())], other.LeaderboardRows());
    }

    [Fact]
    public void The_first_time_the_panel_asks_later_runs_use_the_kept_sign_in_and_a_sign_out_holds_until_the_player_signs_in()
    {
        using var server = new RunningServer();
        using var device = new TempFolder();
        // Without credentials the layer has to ask through the panel. The device folder is shared
        // by the three games of this test, so each later one finds what the earlier one kept.
        using (var game = new OnlineGame(server.Url, credentials: null, device.Path))
        {
            game.Engine.LoadSceneNow(SceneNames.Main);
            game.RunUntil(() => game.Panel is not null, 3);
            game.Host.Type("Carol");
            // A frame runs after each input, so the name is taken in before Tab moves on and the
            // password goes to the next field.
            game.Frame();
            game.Host.PressKey(Lexivault.Engine.Key.Tab);
            game.Frame();
            game.Host.Type("short");
            game.Frame();
            Assert.Equal("Carol", game.Panel!.NameText);
            game.Click("CreateAccountButton");
            // "short" has five characters, below the minimum of 8, so the panel stays open and
            // gives the allowed length.
            game.RunUntil(() => game.Panel!.Message.Contains("8 to 128", StringComparison.Ordinal), 2);

            // The field still holds "short", so the typing is added to it and the password becomes
            // "short but longer now", 20 characters. The last game of this test uses that full
            // text.
            game.Host.Type(" but longer now");
            game.Click("CreateAccountButton");
            game.RunUntil(() => game.Login.uiShowing, 3);
            Assert.Null(game.Panel);
            Assert.Equal(GPSLogin.SignedInText("the online service") + "Carol", game.MenuSignOutText());
        }
        using (var restart = new OnlineGame(server.Url, credentials: null, device.Path))
        {
            restart.SignInAtMenu();
            // No credentials are given here either, so the name on screen comes from the sign-in
            // kept in the device folder.
            Assert.Null(restart.Panel);
            Assert.Equal("Carol", restart.Online.DisplayName);
            restart.Click("SignOutButton");
            Assert.False(restart.Online.IsAuthenticated);
        }

        // Signed out: no panel and no sign-in by itself, not even with a name and password in the environment.
        using var afterSignOut = new OnlineGame(server.Url, ("Carol", "short but longer now"), device.Path);
        afterSignOut.Engine.LoadSceneNow(SceneNames.Main);
        // Three seconds of play give a panel or an automatic sign-in time to appear; checking at
        // once would prove nothing.
        afterSignOut.RunFor(3);
        Assert.Null(afterSignOut.Panel);
        Assert.False(afterSignOut.Online.IsAuthenticated);
        Assert.Equal(GPSLogin.SignedOutText("the online service"), afterSignOut.MenuSignInText());

        // An explicit click lifts the sign-out, and the sign-in that follows goes through.
        afterSignOut.Click("SignInButton");
        afterSignOut.RunUntil(() => afterSignOut.Online.IsAuthenticated, 3);
        afterSignOut.RunUntil(() => afterSignOut.Login.uiShowing, 2);
    }

    [Fact]
    public void With_the_server_stopped_mid_game_the_game_goes_on_keeps_its_progress_and_says_so()
    {
        using var server = new RunningServer();
        // The short timeout lets requests to the stopped server fail within the seconds the test
        // plays.
        using var game = new OnlineGame(server.Url, Alice, timeoutSeconds: 1);
        game.SignInAtMenu();
        game.EndRankedGame(2);

        server.Stop();
        // Six words score more than the two played while the server was up, so the high score has
        // to rise with the server gone.
        var best = game.EndRankedGame(6);
        Assert.Equal(best, game.Store.Get(Keys.Highscore));
        // The failure must leave two traces: an "online" event in the log and a notice on screen.
        Assert.Contains(game.Events.Lines, l => l.GetProperty("event").GetString() == "online");
        Assert.NotNull(game.Engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == "StartupNotice"));

        // Back at the menu the cloud read fails and changes nothing; the game plays on.
        game.Engine.LoadScene(SceneNames.Main);
        game.RunFor(2);
        Assert.Equal(best, game.Store.Get(Keys.Highscore));
        game.Engine.LoadScene(SceneNames.Game);
        game.RunFor(1);
        Assert.Equal(SceneNames.Game, game.Engine.ActiveScene.Name);
    }

    /// <summary>
    /// The names BadServer understands: "down" and "erroring" are compared by name, and any other
    /// value behaves as "slow".
    /// </summary>
    public static readonly TheoryData<string> BadServers = new() { "down", "slow", "erroring" };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_server_that_is_down_slow_or_erroring_fails_the_sign_in_says_offline_and_loses_nothing(string kind)
    {
        using var bad = new BadServer(kind);
        // Half a second is enough to make the silent server time out well inside the three-second
        // waits.
        using var game = new OnlineGame(bad.Url, Alice, timeoutSeconds: 0.5);
        // A known value to find unchanged after both failed sign-ins, the automatic one and the
        // clicked one.
        game.Store.Set(Keys.Highscore, 321);
        game.Engine.LoadSceneNow(SceneNames.Main);
        game.RunFor(3);
        Assert.False(game.Online.IsAuthenticated);
        Assert.Equal(GPSLogin.OfflineText, game.MenuSignOutText());

        game.Click("SignInButton");
        game.RunUntil(() => game.MenuSignInText() == GPSLogin.SignInFailedText, 3);
        Assert.Equal(321, game.Store.Get(Keys.Highscore));
    }

    [Fact]
    public void A_stale_commit_keeps_the_save_with_the_longest_played_time()
    {
        using var server = new RunningServer();
        using var a = new OnlineGame(server.Url, Alice);
        using var b = new OnlineGame(server.Url, Alice);
        // Signs in on first use and opens the save. Each call fetches fresh metadata, so calling
        // it before another device commits is what makes a later commit stale.
        SavedGameMetadata Open(OnlineGame g)
        {
            SignIn(g);
            SavedGameMetadata? game = null;
            g.Online.OpenWithAutomaticConflictResolution("Lexivault", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, m) => game = m);
            g.RunUntil(() => game is not null);
            return game!;
        }
        // Success is expected even from a commit that loses, since losing to a longer game is a
        // settled conflict and not an error.
        void Commit(OnlineGame g, SavedGameMetadata game, string text)
        {
            SavedGameRequestStatus? status = null;
            g.Online.CommitUpdate(game, new SavedGameMetadataUpdate("by " + text), System.Text.Encoding.ASCII.GetBytes(text), (s, _) => status = s);
            g.RunUntil(() => status is not null);
            Assert.Equal(SavedGameRequestStatus.Success, status);
        }
        string Read(OnlineGame g)
        {
            var game = Open(g);
            byte[]? data = null;
            g.Online.ReadBinaryData(game, (_, d) => data = d);
            g.RunUntil(() => data is not null);
            return System.Text.Encoding.ASCII.GetString(data!);
        }

        // Both open the same version, then b runs 20 seconds to a's one. The commit from a goes in
        // first, so b's is stale, yet it is kept for its longer play.
        var atA = Open(a);
        var atB = Open(b);
        a.RunFor(1);
        b.RunFor(20);
        Commit(a, atA, "a short game");
        Commit(b, atB, "a long game");
        Assert.Equal("a long game", Read(a));

        // Now the short one comes in stale again, played less: the long one stays.
        var again = Open(a);
        // Opened after a's second open and before any new commit, so both are level again. Only b
        // then runs another second, and its commit makes a's metadata stale.
        var atB2 = Open(b);
        b.RunFor(1);
        Commit(b, atB2, "b again");
        Commit(a, again, "a stale one");
        Assert.Equal("b again", Read(b));
    }

    private static void SignIn(OnlineGame g)
    {
        // Open calls this each time, so a game already signed in must pass through without a
        // second request.
        if (g.Online.IsAuthenticated)
        {
            return;
        }
        g.Online.Activate(new PlayGamesClientConfiguration(EnableSavedGames: true));
        bool? ok = null;
        g.Online.Authenticate(r => ok = r);
        g.RunUntil(() => ok is not null);
        Assert.True(ok);
    }

    /// <summary>A server that is not there (a closed port), accepts and never answers, or answers 500 to all.</summary>
    private sealed class BadServer : IDisposable
    {
        /// <summary>
        /// Null for "down", where nothing listens after the constructor.
        /// </summary>
        private readonly TcpListener? listener;
        /// <summary>
        /// Cancels a pending accept, read or write, so the serving loop can end.
        /// </summary>
        private readonly CancellationTokenSource stop = new();

        public BadServer(string kind)
        {
            // Port 0 lets the system pick a free port, which is read back once the listener has
            // started.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            if (kind == "down")
            {
                // The port was free a moment ago and is closed again, so connections to its
                // address find no listener.
                probe.Stop();
            }
            else
            {
                listener = probe;
                // Not awaited, as it serves until Dispose. The exceptions expected from stopping
                // end inside ServeAsync.
                _ = ServeAsync(kind == "erroring");
            }
            Url = new Uri($"http://127.0.0.1:{port}/");
        }

        public Uri Url { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener?.Stop();
        }

        private async Task ServeAsync(bool answer)
        {
            // Holds on to accepted clients so that in the "slow" case the connections stay open
            // and unanswered until the server stops.
            var held = new List<TcpClient>();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener!.AcceptTcpClientAsync(stop.Token);
                    held.Add(client);
                    if (answer)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[8192];
                        // Reads once before replying, so the client has sent at least part of its
                        // request; the content is not looked at.
                        _ = await stream.ReadAsync(buffer, stop.Token);
                        // The length of 17 counts the 16 characters of the JSON and the newline
                        // after it. "Connection: close" announces the close that follows.
                        var reply = "HTTP/1.1 500 Internal Server Error\r\nContent-Type: application/json\r\nContent-Length: 17\r\nConnection: close\r\n\r\n{\"error\":\"boom\"}\n";
                        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply), stop.Token);
                        client.Close();
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
            {
            }
            // Reached after cancellation or a broken connection. Clients already closed after an
            // answer are in the list too, and disposing them again does nothing.
            foreach (var c in held)
            {
                c.Dispose();
            }
        }
    }

    [Fact]
    public void The_player_changes_the_password_downloads_the_account_and_deletes_it()
    {
        using var server = new RunningServer();
        using var game = new OnlineGame(server.Url, ("Dora", "dora's password"));
        game.SignInAtMenu();
        var score = game.EndRankedGame(4);

        bool? changed = null;
        // The old password authorises the change. That the new one took effect shows further down,
        // where the deletion accepts it.
        game.Online.ChangePassword("dora's password", "a new one for dora", ok => changed = ok);
        game.RunUntil(() => changed is not null, 2);
        Assert.True(changed);

        string? export = null;
        // A failed export calls back with null, which is turned into an empty string so that the
        // wait ends and the checks below fail plainly.
        game.Online.ExportAccount(json => export = json ?? "");
        game.RunUntil(() => export is not null, 2);
        Assert.Contains("\"Dora\"", export);
        Assert.Contains(score.ToString(), export);

        bool? deleted = null;
        // Being signed in is not enough to delete the account: a wrong password is refused and
        // leaves it in place for the second try.
        game.Online.DeleteAccount("a wrong password", ok => deleted = ok);
        game.RunUntil(() => deleted is not null, 2);
        Assert.False(deleted);
        // Cleared because the false from the first try would satisfy the next wait at once.
        deleted = null;
        game.Online.DeleteAccount("a new one for dora", ok => deleted = ok);
        game.RunUntil(() => deleted is not null, 2);
        Assert.True(deleted);
        Assert.False(game.Online.IsAuthenticated);
        // The session file outlives the account but holds an empty token, so nothing is left to
        // sign in with.
        Assert.Contains("\"Token\":\"\"", File.ReadAllText(game.Online.SessionFilePath));
    }
}
