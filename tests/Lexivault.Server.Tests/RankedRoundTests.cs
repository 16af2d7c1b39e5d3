using System.Net;
using Lexivault.Board;

namespace Lexivault.Server.Tests;

/// <summary>The leaderboard ranks what the service replays from a round's moves; a log that does not
/// replay is refused with its reason and ranks nothing.</summary>
public sealed class RankedRoundTests
{
    private const string Board = "/v1/leaderboards/" + TestServer.Leaderboard;

    [SkippableTheory]
    [MemberData(nameof(Api.Databases), MemberType = typeof(Api))]
    public async Task A_round_is_ranked_at_the_score_its_replay_computes(Database database)
    {
        await using var server = await TestServer.StartAsync(database);
        var player = await server.NewPlayerAsync();
        var log = Rounds.Good(server.Words(), 23, 8, boosts: [RoundLog.ExtraPoints]);
        var expected = Rounds.ScoreOf(server.Words(), log);

        var (status, body) = await player.PostRoundAsync(log);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(expected, body.GetProperty("score").GetInt64());
        var (_, top) = await player.Client.GetJsonAsync(Board);
        Assert.Equal(expected, Assert.Single(top.GetProperty("entries").EnumerateArray()).GetProperty("score").GetInt64());
    }

    /// <summary>Each case changes one thing in a good log of six words.</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "word", "a word not on the board at that moment" },
        { "far cell", "cells not neighbours" },
        { "not a word", "a word not in the dictionary" },
        { "late", "a release after the clock ran out" },
        { "backwards", "times go backwards" },
        { "fast", "faster than a finger can trace" },
        { "boosts", "more boosts than a round can arm" },
        { "long", "a log over 64 KiB" },
        { "truncated", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_log_that_does_not_replay_is_refused_with_its_reason_and_nothing_is_ranked(string change, string reason)
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var player = await server.NewPlayerAsync();
        var words = server.Words();
        var good = Rounds.Good(words, 31, 6);
        Assert.Null(RoundReplay.Run(good, words).Refusal);

        var body = Change(good, change, words);
        var (status, refusal) = await player.Client.SendRawAsync(HttpMethod.Post, Board + "/scores", body);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.StartsWith(reason, refusal.GetProperty("error").GetString());
        var (_, top) = await player.Client.GetJsonAsync(Board);
        Assert.Equal(0, top.GetProperty("entries").GetArrayLength());
    }

    private static string Change(RoundLog good, string change, ReplayWords words)
    {
        var moves = good.Moves.ToList();
        var third = moves[2];
        switch (change)
        {
            case "word":
                moves[2] = third with { Word = third.Word == "quixotic" ? "zebra" : "quixotic" };
                break;
            case "far cell":
                var cells = third.Cells!.ToList();
                var far = Enumerable.Range(0, 9 * 14).Select(i => new Grid.Cell(i % 14, i / 14))
                    .First(c => cells.All(o => Math.Abs(o.column - c.column) > 1 || Math.Abs(o.row - c.row) > 1));
                cells[^1] = far;
                moves[2] = third with { Cells = cells, Word = Spell(good, 2, cells, words) };
                break;
            case "not a word":
                moves[2] = NotAWord(good, words);
                break;
            case "late":
                moves[^1] = moves[^1] with { T = 300_000 };
                break;
            case "backwards":
                moves[2] = third with { T = moves[1].T - 1 };
                break;
            case "fast":
                moves[2] = third with { T = moves[1].T + 10 };
                break;
            case "boosts":
                return (good with { Boosts = [RoundLog.ExtraPoints, RoundLog.ExtraPoints] }).ToJson();
            case "long":
                var json = good.ToJson();
                return json[..^1] + ",\"pad\":\"" + new string('p', RoundLog.MaxBytes) + "\"}";
            case "truncated":
                var whole = good.ToJson();
                return whole[..(whole.Length / 2)];
        }
        return (good with { Moves = moves }).ToJson();
    }

    /// <summary>What the cells spell on the board as it stands before move <paramref name="index"/>.</summary>
    private static string Spell(RoundLog log, int index, IReadOnlyList<Grid.Cell> cells, ReplayWords words)
    {
        var replay = new RoundReplay(log with { Moves = [.. log.Moves.Take(index)] }, words);
        while (replay.Step())
        {
        }
        var board = replay.Board.ToArray();
        return string.Concat(cells.Select(c => replay.Rules.Spelling(board[(c.column * replay.Rows) + c.row])));
    }

    // The third word's tiles traced the other way round, which spells no word (or, should it, one fewer).
    private static RoundLog.Move NotAWord(RoundLog log, ReplayWords words)
    {
        var third = log.Moves[2];
        IReadOnlyList<Grid.Cell> cells = [.. third.Cells!.Reverse()];
        var word = Spell(log, 2, cells, words);
        if (words.IsValidWord(word))
        {
            cells = [.. third.Cells!.Take(third.Cells!.Count - 1).Reverse()];
            word = Spell(log, 2, cells, words);
        }
        Assert.False(words.IsValidWord(word));
        return third with { Cells = cells, Word = word };
    }
}
