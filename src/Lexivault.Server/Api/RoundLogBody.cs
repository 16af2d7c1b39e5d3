namespace Lexivault.Server.Api;

/// <summary>A round's log as the document describes it; the routes read it with the game's own reader.</summary>
internal sealed record RoundLogBody(int Seed, string Rules, bool Large, IReadOnlyList<string> Boosts,
    IReadOnlyList<RoundLogMoveBody> Moves, IReadOnlyList<RoundLogPauseBody> Pauses);
