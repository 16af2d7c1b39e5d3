using Lexivault.Board;
using Microsoft.Extensions.DependencyInjection;

namespace Lexivault.Server.Tests;

/// <summary>Round logs that replay, made on the server's own word files, and scores put straight into a
/// leaderboard for tests about ranking rather than replay.</summary>
internal static class Rounds
{
    public static ReplayWords Words(this TestServer server) => server.Services.GetRequiredService<ReplayWords>();

    /// <summary>A round that replays: <paramref name="count"/> of the longest words the board offers, a
    /// second apart.</summary>
    public static RoundLog Good(ReplayWords words, int seed, int count, string rules = "classic", IReadOnlyList<string>? boosts = null)
    {
        var moves = new List<RoundLog.Move>();
        var log = new RoundLog(seed, rules, false, boosts ?? [], moves, []);
        var replay = new RoundReplay(log, words);
        var solver = new BoardSolver(words.Trie) { QuTiles = replay.Rules.QuTile };
        var played = new HashSet<string>();
        for (var i = 0; i < count; i++)
        {
            var next = solver.Solve(replay.Board, replay.Columns, replay.Rows).Where(w => !played.Contains(w.Word))
                .OrderByDescending(w => w.Path.Count).ThenBy(w => w.Word, StringComparer.Ordinal).First();
            played.Add(next.Word);
            moves.Add(new RoundLog.Move((i + 1) * 1000, next.Path, next.Word));
            Assert.True(replay.Step(), replay.Refusal);
        }
        return log with { Moves = [.. moves] };
    }

    public static int ScoreOf(ReplayWords words, RoundLog log) => RoundReplay.Run(log, words).Score;

    public static Task<(System.Net.HttpStatusCode Status, System.Text.Json.JsonElement Body)> PostRoundAsync(this Player player, RoundLog log) =>
        player.Client.SendRawAsync(HttpMethod.Post, $"/v1/leaderboards/{TestServer.Leaderboard}/scores", log.ToJson());

    /// <summary>A score in the leaderboard without a round behind it, as rows from before replays are.</summary>
    public static Task RankAsync(this TestServer server, Player player, long score, string leaderboard = TestServer.Leaderboard) =>
        server.Services.GetRequiredService<GameStore>().PostScoreAsync(leaderboard, player.Id, score);
}
