using System.Runtime.CompilerServices;
using System.Text.Json;
using Lexivault.Board;

namespace Lexivault.Server.Tests;

/// <summary>The ranked round the outside client posts (tests/contract/round.json): it must replay on the shipped
/// word files to the score the client expects, or the client's step fails for the wrong reason.</summary>
public sealed class ContractRoundTests
{
    private const string Regenerate = "LEXIVAULT_WRITE_CONTRACT_ROUND";

    [Fact]
    public async Task The_contract_clients_round_replays_to_its_score()
    {
        await using var server = await TestServer.StartAsync(Database.Sqlite);
        var words = server.Words();
        var path = FixturePath();
        if (Environment.GetEnvironmentVariable(Regenerate) == "1")
        {
            var made = Rounds.Good(words, 20270103, 3);
            await File.WriteAllTextAsync(path, $$"""{"score":{{Rounds.ScoreOf(words, made)}},"log":{{made.ToJson()}}}""" + "\n");
        }
        using var fixture = JsonDocument.Parse(await File.ReadAllTextAsync(path));
        var log = RoundLog.FromElement(fixture.RootElement.GetProperty("log"));
        var replay = RoundReplay.Run(log, words);
        Assert.Null(replay.Refusal);
        Assert.True(replay.Score > 0);
        Assert.Equal(fixture.RootElement.GetProperty("score").GetInt64(), replay.Score);
    }

    private static string FixturePath([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "contract", "round.json"));
}
