/*
 * Checks how the service ranks players: one best score each, ranks shared by equal scores, and a
 * window of neighbours around a player. Scores arrive either as real round logs or through
 * RankAsync, which lets a test pick exact numbers. The results are read back from the top and
 * around endpoints and reduced to arrays by Ranks and Scores. A player's expected rank is one more
 * than the number of strictly higher scores.
 */
using System.Net;
using System.Text.Json;

namespace Lexivault.Server.Tests;

public sealed class LeaderboardTests
{
    private const string Board = "/v1/leaderboards/" + TestServer.Leaderboard;

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_posted_score_keeps_the_players_best(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        var words = server.Words();
        // The numbers are words per round on one seed. The first and third logs are built alike,
        // which covers a score that only equals the best.
        var logs = new[] { 3, 1, 3, 6, 0 }.Select(n => Rounds.Good(words, 17, n)).ToArray();
        var scores = logs.Select(l => (long)Rounds.ScoreOf(words, l)).ToArray();
        // The expectations below hold only if more words give more points, so that is confirmed
        // first.
        Assert.True(scores[1] < scores[0] && scores[0] < scores[3]);
        // Each row gives a log, its score, the best after it and whether it improved. The rows
        // build on each other and must stay in this order.
        foreach (var (log, score, best, improved) in new[]
        {
            (logs[0], scores[0], scores[0], true), (logs[1], scores[1], scores[0], false), (logs[2], scores[2], scores[0], false),
            (logs[3], scores[3], scores[3], true), (logs[4], 0L, scores[3], false),
        })
        {
            var (status, body) = await player.PostRoundAsync(log);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(score, body.GetProperty("score").GetInt64());
            Assert.Equal(best, body.GetProperty("best").GetInt64());
            Assert.Equal(improved, body.GetProperty("improved").GetBoolean());
        }
        var (_, top) = await player.Client.GetJsonAsync(Board);
        // Five accepted rounds leave a single entry, since a table lists players and not rounds.
        var only = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(scores[3], only.GetProperty("score").GetInt64());
        Assert.Equal(player.Name, only.GetProperty("player").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Ranks_are_shared_by_equal_scores_at_the_top_and_around_a_player(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        // Scores 900, 800, 800, 700, 600, ... : ranks 1, 2, 2, 4, 5, ...
        long[] scores = [900, 800, 800, 700, 600, 600, 600, 500, 400, 300, 200, 100];
        var players = new List<Player>();
        foreach (var score in scores)
        {
            var p = await server.NewPlayerAsync();
            // Scores are posted one after another, so equal ones have a known order, which the
            // name checks below depend on.
            await server.RankAsync(p, score);
            players.Add(p);
        }
        // The three 600s have four scores above them and share rank 5. Then 500 has seven above it
        // and gets 8, so 6 and 7 are not used.
        long[] ranks = [1, 2, 2, 4, 5, 5, 5, 8, 9, 10, 11, 12];

        var (_, top) = await players[0].Client.GetJsonAsync(Board + "?top=5");
        Assert.Equal(ranks[..5], Ranks(top));
        Assert.Equal(scores[..5], Scores(top));
        Assert.Equal(players.Take(5).Select(p => p.Name), top.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("player").GetString()));

        // The second 600 (index 5): two above, two below, ties in the order their scores came.
        var (_, around) = await players[5].Client.GetJsonAsync(Board + "/around?span=2");
        Assert.Equal(5, around.GetProperty("player").GetProperty("rank").GetInt64());
        // Index 5 with a span of 2 covers indexes 3 to 7: scores 700, 600, 600, 600, 500 with
        // ranks 4, 5, 5, 5, 8.
        Assert.Equal(scores[3..8], Scores(around));
        Assert.Equal(ranks[3..8], Ranks(around));
        Assert.Equal(players.Skip(3).Take(5).Select(p => p.Name), around.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("player").GetString()));

        // At the ends the window is cut short.
        (_, around) = await players[11].Client.GetJsonAsync(Board + "/around?span=3");
        // The last player has nobody below, so only the three above and the player remain: ranks 9
        // to 12.
        Assert.Equal(ranks[8..], Ranks(around));
        (_, around) = await players[0].Client.GetJsonAsync(Board + "/around?span=1");
        Assert.Equal(ranks[..2], Ranks(around));

        // A player's new best moves them and the others with them.
        await server.RankAsync(players[11], 850);
        (_, top) = await players[0].Client.GetJsonAsync(Board + "?top=4");
        // The former 100 is now second, so the table starts 900, 850, 800, 800 and both 800s drop
        // from rank 2 to 3.
        Assert.Equal([1L, 2, 3, 3], Ranks(top));
        (_, around) = await players[10].Client.GetJsonAsync(Board + "/around?span=1");
        // The player with 200 was eleventh and is now last, with 300 just above at rank 11.
        Assert.Equal([11L, 12], Ranks(around));

        var (_, nobody) = await (await server.NewPlayerAsync()).Client.GetJsonAsync(Board + "/around");
        // A player without a score gets a null entry of their own, not an error.
        Assert.Equal(JsonValueKind.Null, nobody.GetProperty("player").ValueKind);
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_best_that_moves_into_a_higher_block_of_scores_leaves_the_ranks_below_it_right(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        // Ranks are counted in blocks of 64 scores: 130 and 135 share one, 70 and 100 the one below, 10 the lowest.
        long[] scores = [130, 135, 100, 70, 10];
        var players = new List<Player>();
        foreach (var score in scores)
        {
            var p = await server.NewPlayerAsync();
            await server.RankAsync(p, score);
            players.Add(p);
        }

        // 130 -> 200 leaves its block for a higher one; 70 -> 90 stays in its own.
        await server.RankAsync(players[0], 200);
        // In whole blocks of 64, 130 lies in block 2 and 200 in block 3, while 70 and 90 are both
        // in block 1. One move changes the count of two blocks, the other of none.
        await server.RankAsync(players[3], 90);
        long[] now = [200, 135, 100, 90, 10];
        for (var i = 0; i < players.Count; i++)
        {
            var (_, around) = await players[i].Client.GetJsonAsync(Board + "/around?span=1");
            // Each player is checked, because a wrong block count would show only in the ranks
            // below that block. For 100, the scores 200 and 135 are higher, so its rank is 3.
            Assert.Equal(1 + now.Count(s => s > now[i]), around.GetProperty("player").GetProperty("rank").GetInt64());
        }
        var (_, top) = await players[0].Client.GetJsonAsync(Board + "?top=10");
        Assert.Equal(now, Scores(top));
        Assert.Equal([1L, 2, 3, 4, 5], Ranks(top));
    }

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task Scores_posted_at_once_by_many_players_and_devices_leave_ranks_that_add_up(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.NewPlayerAsync()));
        // The fixed seed repeats the same scores on each run; only the order in which they arrive
        // varies.
        var random = new Random(11);
        // That makes 20 posts per player, with scores from 0 to 190 in steps of 10. So few
        // distinct values make ties and repeated scores likely.
        var posts = Enumerable.Range(0, 240).Select(i => (Player: players[i % players.Length], Score: (long)random.Next(0, 20) * 10)).ToList();
        await Parallel.ForEachAsync(posts, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (p, _) => await server.RankAsync(p.Player, p.Score));

        // A player's maximum does not depend on arrival order, so the outcome is fixed even though
        // the posts race. Names are not compared, since the order within a tie is not known.
        var best = players.Select(p => posts.Where(x => x.Player == p).Max(x => x.Score)).OrderDescending().ToArray();
        var (_, top) = await players[0].Client.GetJsonAsync(Board + "?top=100");
        Assert.Equal(best, Scores(top));
        foreach (var p in players)
        {
            // A span of 0 is valid and asks for no neighbours.
            var (_, around) = await p.Client.GetJsonAsync(Board + "/around?span=0");
            var mine = posts.Where(x => x.Player == p).Max(x => x.Score);
            Assert.Equal(1 + best.Count(s => s > mine), around.GetProperty("player").GetProperty("rank").GetInt64());
        }
    }

    /// <summary>
    /// Each row is a method, a path, a raw body and the expected status. The values 0 and 101 sit
    /// just outside the accepted range for top, whose upper end of 100 is used above. An unknown
    /// board gives 404 even when the body is no round either.
    /// </summary>
    public static readonly TheoryData<string, string, string, HttpStatusCode> BadRequests = new()
    {
        // A number is not a round: nothing a client claims is ranked.
        { "POST", Board + "/scores", """{"score":9223372036854775807}""", HttpStatusCode.UnprocessableEntity },
        { "POST", Board + "/scores", """{"score":-1}""", HttpStatusCode.UnprocessableEntity },
        { "POST", Board + "/scores", """{"score":}""", HttpStatusCode.UnprocessableEntity },
        { "POST", Board + "/scores", """{}""", HttpStatusCode.UnprocessableEntity },
        { "POST", "/v1/leaderboards/NoSuchBoard/scores", """{"score":1}""", HttpStatusCode.NotFound },
        { "GET", "/v1/leaderboards/NoSuchBoard", "", HttpStatusCode.NotFound },
        { "GET", "/v1/leaderboards/NoSuchBoard/around", "", HttpStatusCode.NotFound },
        { "GET", Board + "?top=0", "", HttpStatusCode.BadRequest },
        { "GET", Board + "?top=101", "", HttpStatusCode.BadRequest },
        { "GET", Board + "?top=ten", "", HttpStatusCode.BadRequest },
        { "GET", Board + "/around?span=-1", "", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_leaderboard_requests_are_refused_and_change_nothing(string method, string path, string raw, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        // One score is stored beforehand, so a request that wiped or altered the table would be
        // noticed too.
        await server.RankAsync(player, 10);
        // The body is sent as raw text because some rows are not valid JSON and could not be
        // produced by a serializer.
        Assert.Equal(expected, (await player.Client.SendRawAsync(new HttpMethod(method), path, raw)).Status);
        var (_, top) = await player.Client.GetJsonAsync(Board);
        Assert.Equal([10L], Scores(top));
    }

    /// <summary>
    /// Keeps the order in which the server lists the entries, so comparing these arrays checks the
    /// sorting as well as the values.
    /// </summary>
    private static long[] Ranks(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToArray();

    private static long[] Scores(JsonElement board) => board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt64()).ToArray();
}
