/*
 * Runs the service against a test database, posts whole round logs to its daily and challenge-code
 * endpoints, and reads the tables back over the same HTTP API. Logs are built by Rounds.Good for a
 * given seed, word count and rule set. Expected scores are computed from those logs, not written
 * down as numbers. Each test starts its own server and counts on an empty table, and the order of
 * the posts decides which ranks are expected.
 */
using System.Net;
using Lexivault.Board;

namespace Lexivault.Server.Tests;

/// <summary>The day's board and challenge codes: rounds replayed and ranked on a table of their own.</summary>
public sealed class DailyTests
{
    /// <summary>
    /// Worked out from the UTC clock at each use. A log is only accepted when its seed and the day
    /// in the path come from the same number.
    /// </summary>
    private static int Today => DailyBoard.Number(DateTimeOffset.UtcNow);

    /// <summary>
    /// A default argument must be a constant, so 0 stands for today here and any other value is
    /// taken as a day number.
    /// </summary>
    private static RoundLog Daily(TestServer server, int words, int day = 0) =>
        Rounds.Good(server.Words(), DailyBoard.Seed(day == 0 ? Today : day), words, DailyBoard.Rules.Name);

    private static Task<(HttpStatusCode Status, System.Text.Json.JsonElement Body)> PostAsync(Player player, string path, RoundLog log) =>
        player.Client.SendRawAsync(HttpMethod.Post, path, log.ToJson());

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task The_first_round_of_the_day_is_ranked_later_ones_are_practice_and_the_table_and_logs_follow(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await server.NewPlayerAsync();
        var ben = await server.NewPlayerAsync();
        var path = $"/v1/daily/{Today}/rounds";
        // The tests rely on five words scoring more than two, which puts Ben above Ann although he
        // posts second.
        var low = Daily(server, 2);
        var high = Daily(server, 5);

        var (status, first) = await PostAsync(ann, path, low);
        Assert.Equal(HttpStatusCode.OK, status);
        // The table was empty, so Ann is 1 of 1. Ben's higher round then makes him 1 of 2 and
        // pushes her to rank 2.
        Assert.Equal((Rounds.ScoreOf(server.Words(), low), 1L, 1L), (first.GetProperty("score").GetInt64(), first.GetProperty("rank").GetInt64(), first.GetProperty("of").GetInt64()));
        var (_, second) = await PostAsync(ben, path, high);
        Assert.Equal((1L, 2L), (second.GetProperty("rank").GetInt64(), second.GetProperty("of").GetInt64()));

        // Ann's better round later in the day is practice: refused, and her rank stays.
        Assert.Equal(HttpStatusCode.Conflict, (await PostAsync(ann, path, high)).Status);
        // The refused round must also leave no trace: had it replaced Ann's, she would tie with
        // Ben, as both would have the same log.
        var (_, table) = await ann.Client.GetJsonAsync($"/v1/daily/{Today}");
        Assert.Equal(2, table.GetProperty("of").GetInt64());
        Assert.Equal([ben.Name, ann.Name], table.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("player").GetString()));
        Assert.Equal(2, table.GetProperty("player").GetProperty("rank").GetInt64());

        // Ben's ranked round can be watched: its log replays to the score it ranked.
        var response = await ann.Client.GetAsync($"/v1/daily/{Today}/rounds/{Uri.EscapeDataString(ben.Name)}");
        var log = RoundLog.Parse(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(second.GetProperty("score").GetInt64(), RoundReplay.Run(log, server.Words()).Score);
    }

    /// <summary>
    /// Each row holds the one thing that is changed and how the error must begin. Only the start is
    /// compared, so the "day" row can leave out what follows "Daily #".
    /// </summary>
    public static TheoryData<string, string> NotTheDailyBoard => new()
    {
        { "seed", "not the board of that day" },
        { "rules", "the daily board is played by the lexivault rules" },
        { "boosts", "the daily board is played without boosts" },
        { "day", "Daily #" },
    };

    [Theory]
    [MemberData(nameof(NotTheDailyBoard))]
    public async Task A_round_of_another_board_is_not_ranked_on_the_day(string change, string reason)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        var day = change == "day" ? Today + 2 : Today;
        // Each arm departs from a valid daily round in a single respect, so the refusal has one
        // possible cause. XOR with 1 flips the lowest bit and gives the neighbouring seed. The
        // default arm keeps today's round intact, and only its path, two days ahead, is wrong.
        var log = change switch
        {
            "seed" => Rounds.Good(server.Words(), DailyBoard.Seed(Today) ^ 1, 3, DailyBoard.Rules.Name),
            "rules" => Rounds.Good(server.Words(), DailyBoard.Seed(Today), 3, GameRules.Classic.Name),
            "boosts" => Rounds.Good(server.Words(), DailyBoard.Seed(Today), 3, DailyBoard.Rules.Name, [RoundLog.ExtraTime]),
            _ => Daily(server, 3),
        };
        var (status, body) = await PostAsync(player, $"/v1/daily/{day}/rounds", log);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.StartsWith(reason, body.GetProperty("error").GetString());
        // This reads today's table in each case, including "day", where the round was posted to
        // another day.
        Assert.Equal(0, (await player.Client.GetJsonAsync($"/v1/daily/{Today}")).Body.GetProperty("of").GetInt64());
    }

    [Fact]
    public async Task A_code_names_its_board_and_its_table_ranks_the_best_round_of_each_player_on_it()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        var code = ChallengeCode.Of(987654321, GameRules.Lexivault);
        // Reading ignores case and gives back both the seed and the rules, so the code alone is
        // enough to rebuild the board.
        Assert.Equal((987654321, GameRules.Lexivault), ChallengeCode.Read(code.ToLowerInvariant()));
        // Swapping the last character for Z, or for Y when it already is Z, guarantees a different
        // code, which must read as null.
        Assert.Null(ChallengeCode.Read(code[..^1] + (code[^1] == 'Z' ? 'Y' : 'Z')));

        var two = Rounds.Good(server.Words(), 987654321, 2, "lexivault");
        var four = Rounds.Good(server.Words(), 987654321, 4, "lexivault");
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(player, $"/v1/codes/{code}/rounds", two)).Status);
        // A second round by the same player is accepted here, while the daily board answers it
        // with a conflict.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(player, $"/v1/codes/{code}/rounds", four)).Status);
        var other = Rounds.Good(server.Words(), 987654321, 2, "classic");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await PostAsync(player, $"/v1/codes/{code}/rounds", other)).Status);

        var (_, table) = await player.Client.GetJsonAsync($"/v1/codes/{code}");
        // Two accepted rounds leave one entry, holding the four-word score. The classic round
        // shares the seed but was refused, so it adds nothing.
        Assert.Equal(Rounds.ScoreOf(server.Words(), four), Assert.Single(table.GetProperty("top").EnumerateArray()).GetProperty("score").GetInt64());
    }
}
