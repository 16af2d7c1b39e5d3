/*
 * Pairs a leaderboard's id with its name; both are empty unless initialised.
 */
namespace Lexivault.Online;

public sealed class LeaderboardDefinition
{
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";
}
