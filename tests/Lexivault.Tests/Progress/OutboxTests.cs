/*
 * Plays games against a running service while its answers are dropped or the service is stopped,
 * then checks that the writes waiting in the device's outbox arrive once the connection recovers.
 * Two tests close the first game and open a second on the same device folder, so the waiting
 * results have to come back from disk; the third keeps its game and restarts the server instead.
 * LosingAnswers sits in the game's HTTP pipeline and cuts an answer after the server has given it,
 * which makes a resend a possible duplicate. Checks of the end state must follow PendingReports
 * reaching zero.
 */
using Lexivault.Board;
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Tests.Storage;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>Results the service did not answer wait in the profile and reach it once, in order, later.</summary>
public sealed class OutboxTests
{
    /// <summary>
    /// The SignInAsync calls below spell out the same name and password again, so a change here has
    /// to be made there too.
    /// </summary>
    private static readonly (string, string) Alice = ("Alice", "alice's password");

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void Results_whose_answers_were_lost_survive_a_restart_and_reach_the_server_exactly_once(string database)
    {
        using var server = RunningServer.On(database);
        using var device = new TempFolder();
        var lossy = new LosingAnswers();
        int score;
        using (var game = new OnlineGame(server.Url, Alice, device.Path, handler: lossy))
        {
            // Sign-in runs while answers still get through, so the game already has its session
            // when the loss begins.
            game.SignInAtMenu();
            // The server does every write of this game over, but no answer gets back.
            lossy.Losing = true;
            score = game.EndRankedGame(5);

            Assert.Equal(OutboxNotice.WaitingText, Text(game.Engine, "OutboxText"));
            Assert.True(game.Online.PendingReports >= 3);
        }
        // Lost counts requests the server had already answered, so the restarted game below is
        // sending writes the server has seen before.
        Assert.True(lossy.Lost >= 3);

        // The same device folder with no lossy handler: what this game sends can only have come
        // from the files the first one left.
        using var restarted = new OnlineGame(server.Url, Alice, device.Path);
        restarted.SignInAtMenu();
        restarted.RunUntil(() => restarted.Online.PendingReports == 0, 5);

        var (steps, top) = Sync(async () =>
        {
            using var api = new OnlineApi(server.Url, TimeSpan.FromSeconds(5));
            var token = (await api.SignInAsync("Alice", "alice's password")).Value!.Token;
            var achievements = (await api.AchievementsAsync(token)).Value!;
            var board = (await api.TopAsync(token, restarted.Settings.Leaderboard, 10)).Value!;
            return (achievements.Single(a => a.Id == GPGSIds.Of(restarted.Engine).achievement_played_100x).Steps, board);
        });
        // One game was played, so a resent report that was counted again would show 2 steps here.
        Assert.Equal(1, steps);
        var row = Assert.Single(top.Entries);
        Assert.Equal(("Alice", (long)score), (row.Player, row.Score));
    }

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void A_daily_round_whose_answer_was_lost_at_game_over_is_ranked_once_after_a_restart(string database)
    {
        using var server = RunningServer.On(database);
        using var device = new TempFolder();
        var lossy = new LosingAnswers();
        // Taken once and used for both the label text and the table name at the end, so the two
        // cannot disagree.
        var day = DailyMenu.Today;
        int score;
        using (var game = new OnlineGame(server.Url, Alice, device.Path, handler: lossy))
        {
            game.SignInAtMenu();
            lossy.Losing = true;
            score = DailyRoundTests.PlayDaily(game, words: 3);
            // A lost answer still produces a Reply, the one whose kept text is checked next, so
            // this wait ends without the server's answer.
            game.RunUntil(() => game.Engine.FindObjectOfType<DailyResult>()?.Reply is not null, 20);

            Assert.Equal(DailyBoard.Title(day) + ": " + RankedReply.KeptText, Text(game.Engine, "DailyRankText"));
            Assert.Equal(OutboxNotice.WaitingText, Text(game.Engine, "OutboxText"));
            // The round has to be in the file while the game is still running, because the file is
            // what the restart has to go on. The quotes in the literal match a whole JSON string.
            Assert.Contains("\"table round\"", File.ReadAllText(game.Online.OutboxPath), StringComparison.Ordinal);
        }
        var lostBefore = lossy.Lost;
        Assert.True(lostBefore >= 1);

        // The service ranked the round the first time; the same request id sent again gets that answer, not
        // "ranked already", and the outbox empties.
        var watching = new LosingAnswers();
        // Losing stays false on this handler, so it only records the paths and statuses of the
        // writes.
        using var restarted = new OnlineGame(server.Url, Alice, device.Path, handler: watching);
        restarted.SignInAtMenu();
        restarted.RunUntil(() => restarted.Online.PendingReports == 0, 5);
        // Exactly one write to the rounds path may go out after the restart, so a second send of
        // the same round would fail here.
        var sent = Assert.Single(watching.Answered, a => a.Path.EndsWith("/rounds", StringComparison.Ordinal));
        Assert.Equal(System.Net.HttpStatusCode.OK, sent.Status);

        var table = Sync(async () =>
        {
            using var api = new OnlineApi(server.Url, TimeSpan.FromSeconds(5));
            var token = (await api.SignInAsync("Alice", "alice's password")).Value!.Token;
            return (await api.TableAsync(token, "daily/" + day.ToString(System.Globalization.CultureInfo.InvariantCulture))).Value!;
        });
        Assert.Equal(1, table.Of);
        var row = Assert.Single(table.Top);
        Assert.Equal(("Alice", (long)score), (row.Player, row.Score));
    }

    [SkippableTheory]
    [MemberData(nameof(RunningServer.Databases), MemberType = typeof(RunningServer))]
    public void During_an_outage_game_over_says_the_results_wait_and_they_go_when_the_service_is_back(string database)
    {
        using var device = new TempFolder();
        using var server = RunningServer.On(database);
        // The short timeout keeps every attempt against the stopped server brief.
        using var game = new OnlineGame(server.Url, Alice, device.Path, timeoutSeconds: 1);
        game.SignInAtMenu();
        var port = server.Url.Port;
        server.Stop();

        var score = game.EndRankedGame(3);
        Assert.Equal(OutboxNotice.WaitingText, Text(game.Engine, "OutboxText"));
        // The score is kept on the device at once, whether or not the service can be reached.
        Assert.Equal(score, game.Store.Get(Keys.Highscore));

        // The same folder, port and connection string bring back the same data at the address the
        // game already uses. Both servers clean up at the end, this one first; the other then
        // finds nothing left, which is harmless because the schema is dropped with IF EXISTS and
        // Dispose swallows the IOException of a missing folder.
        using var back = new RunningServer(server.Folder, port, server.Postgres);
        game.Engine.LoadScene(SceneNames.Main);
        game.RunUntil(() => game.Online.PendingReports == 0, 10);
        // A newly loaded game-over scene is checked, so the empty text reflects the emptied outbox
        // and not the label of the earlier scene.
        game.Engine.LoadScene(SceneNames.GameOver);
        game.RunFor(1);
        Assert.Equal("", Text(game.Engine, "OutboxText"));
    }

    /// <summary>
    /// Destroyed objects are passed over, so a label left from an earlier scene is not read; a
    /// missing label makes First throw and fails the test.
    /// </summary>
    private static string Text(GameEngine engine, string name) =>
        engine.Objects.First(o => !o.IsDestroyed && o.Name == name).GetComponent<Label>()!.Text;

    /// <summary>
    /// Task.Run moves the request to the thread pool, so blocking here cannot deadlock on a
    /// synchronization context, and GetResult rethrows the original exception instead of an
    /// AggregateException.
    /// </summary>
    private static T Sync<T>(Func<Task<T>> request) => Task.Run(request).GetAwaiter().GetResult();

    /// <summary>Passes every request on; while <see cref="Losing"/>, the server's answer to a write is dropped on
    /// the way back, as a cut connection would.</summary>
    private sealed class LosingAnswers() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Raised in SendAsync, which can run on several threads at once, and read by the test's
        /// thread, hence Interlocked and Volatile.
        /// </summary>
        private int lost;

        public volatile bool Losing;

        public int Lost => Volatile.Read(ref lost);

        /// <summary>The writes whose answers got through, with their statuses.</summary>
        public System.Collections.Concurrent.ConcurrentQueue<(string Path, System.Net.HttpStatusCode Status)> Answered { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The request goes to the server first, so its write is over before the answer is
            // dropped. Losing is read only afterwards, so a request already under way when the
            // flag is set loses its answer too.
            var response = await base.SendAsync(request, cancellationToken);
            if (Losing && request.Method != HttpMethod.Get)
            {
                Interlocked.Increment(ref lost);
                response.Dispose();
                // HttpClient raises this same exception type for a broken connection, so the
                // caller sees an ordinary network failure.
                throw new HttpRequestException("the connection was cut before the answer came");
            }
            if (request.Method != HttpMethod.Get)
            {
                Answered.Enqueue((request.RequestUri!.AbsolutePath, response.StatusCode));
            }
            return response;
        }
    }
}
