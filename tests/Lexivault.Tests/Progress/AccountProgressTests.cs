/*
 * Plays as different accounts, and with the server down, on one device folder to check whose
 * progress is kept where. Each game opens its store in that folder, so what one leaves behind is
 * what the next one finds. The games run one after another, and each is disposed before the next
 * opens the folder. At the end the server is asked directly through its API, so the leaderboard
 * row and cloud save are checked apart from what the game shows. Both tests run once for each
 * database the server supports.
 */
using Lexivault.Desktop.PlayGames;
using Lexivault.Desktop.Storage;
using Lexivault.Progress;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>Two players on one profile: each keeps their own progress, cloud save and leaderboard row.</summary>
public sealed class AccountProgressTests
{
    private static readonly (string, string) Alice = ("Alice", "alice's password");
    private static readonly (string, string) Bob = ("Bob", "bob's password!");

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void Alice_then_Bob_on_one_profile_each_have_their_own_high_score_and_leaderboard_row_and_Alice_finds_hers_again(string database)
    {
        using var server = RunningServer.On(database);
        using var device = new TempFolder();
        int hers, his;
        using (var alice = Game(server, Alice, device))
        {
            alice.SignInAtMenu();
            hers = alice.EndRankedGame(7);
            alice.Engine.LoadScene(SceneNames.Main);
            alice.RunFor(2);
            alice.Click("SignOutButton");
            alice.RunFor(1);
        }
        using (var bob = Game(server, Bob, device))
        {
            // The menu is loaded and the button clicked by hand, since the profile was left signed
            // out by the player before.
            bob.Engine.LoadSceneNow(SceneNames.Main);
            bob.RunFor(2);
            bob.Click("SignInButton");
            // Being authenticated is not enough: the wait also needs uiShowing, so that the menu
            // has caught up with the sign-in.
            bob.RunUntil(() => bob.Online.IsAuthenticated && bob.Login.uiShowing, 5);
            bob.RunFor(1);
            // Alice's score was made on this same profile, so anything but 0 would mean Bob had
            // inherited her progress.
            Assert.Equal(0, bob.Store.Get(Keys.Highscore));
            Assert.Equal(GPSLogin.SignedInText("the online service") + "Bob", bob.MenuSignOutText());
            // Another seed and number than Alice's game, so the two scores come from different
            // games.
            his = bob.EndRankedGame(3, seed: 2);
            bob.Engine.LoadScene(SceneNames.Main);
            bob.RunFor(2);
            Assert.Equal(his, bob.Store.Get(Keys.Highscore));
            bob.Click("SignOutButton");
            bob.RunFor(1);
        }
        using var again = Game(server, Alice, device);
        again.Engine.LoadSceneNow(SceneNames.Main);
        again.RunFor(2);
        again.Click("SignInButton");
        again.RunUntil(() => again.Online.IsAuthenticated && again.Login.uiShowing, 5);
        again.RunFor(1);
        // Bob's game came in between, so her score must come back with her sign-in and not be his.
        Assert.Equal(hers, again.Store.Get(Keys.Highscore));

        var (board, bobsSave) = Sync(async () =>
        {
            using var api = new OnlineApi(server.Url, TimeSpan.FromSeconds(5));
            var token = (await api.SignInAsync("Bob", "bob's password!")).Value!.Token;
            var top = (await api.TopAsync(token, again.Settings.Leaderboard, 10)).Value!;
            var save = (await api.ReadSaveAsync(token, GPSLogin.SAVE_NAME)).Value!;
            // Sorted by player name, so the comparison doesn't depend on which of the two scored
            // higher. The save is Base64 over an encoded record.
            return (top.Entries.Select(e => (e.Player, e.Score)).OrderBy(e => e.Player).ToList(), CloudSaveRecord.Decode(Convert.FromBase64String(save.Data!)));
        });
        Assert.Equal([("Alice", (long)hers), ("Bob", (long)his)], board);
        // The record's fields are split by '|', and the first is the high score.
        Assert.Equal(his.ToString(System.Globalization.CultureInfo.InvariantCulture), bobsSave.Split('|')[0]);
    }

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void A_high_score_made_while_the_server_is_down_survives_the_next_sign_in_and_reaches_the_cloud(string database)
    {
        using var server = RunningServer.On(database);
        using var device = new TempFolder();
        using (var first = Game(server, Alice, device))
        {
            first.SignInAtMenu();
            first.EndGame(20);
        }
        // Read before the server stops, because the later one must listen at the same address.
        var port = server.Url.Port;
        server.Stop();
        // A one-second timeout lets the sign-in attempt give up within the 3 s run below.
        using (var offline = Game(server, Alice, device, timeoutSeconds: 1))
        {
            offline.Engine.LoadSceneNow(SceneNames.Main);
            offline.RunFor(3);
            offline.EndGame(37);
        }
        // The same folder, port and database bring back the same accounts and saves, as a
        // restarted server would.
        using var back = new RunningServer(server.Folder, port, server.Postgres);
        using var again = Game(back, Alice, device);
        again.SignInAtMenu();
        again.RunFor(1);
        // The cloud still holds the 20 from the first game. Signing in must keep the higher local
        // 37 and not overwrite it.
        Assert.Equal(37, again.Store.Get(Keys.Highscore));

        // The next save takes it up.
        again.Click("PlayButton");
        again.RunFor(1);
        var record = Sync(async () =>
        {
            using var api = new OnlineApi(back.Url, TimeSpan.FromSeconds(5));
            var token = (await api.SignInAsync("Alice", "alice's password")).Value!.Token;
            var save = (await api.ReadSaveAsync(token, GPSLogin.SAVE_NAME)).Value!;
            return CloudSaveRecord.Decode(Convert.FromBase64String(save.Data!));
        });
        Assert.Equal("37", record.Split('|')[0]);
    }

    /// <summary>
    /// The store is opened on the device folder, which is what makes two games share one profile.
    /// </summary>
    private static OnlineGame Game(RunningServer server, (string, string) player, TempFolder device, double timeoutSeconds = 5) =>
        new(server.Url, player, device.Path, timeoutSeconds, store: new SqliteKeyValueStore(device.Path, Timeout.InfiniteTimeSpan));

    /// <summary>
    /// The request runs on a pool thread while the test waits. GetResult throws the request's own
    /// exception, not an AggregateException around it.
    /// </summary>
    private static T Sync<T>(Func<Task<T>> request) => Task.Run(request).GetAwaiter().GetResult();
}
