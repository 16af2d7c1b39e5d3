namespace Lexivault.Server.Api;

/// <summary>A round's log as the document describes it; the routes read it with the game's own reader, which
/// takes a missing <c>large</c>, <c>boosts</c> or <c>pauses</c> as none.</summary>
internal sealed record RoundLogBody(int Seed, string Rules, IReadOnlyList<RoundLogMoveBody> Moves, bool Large = false,
    IReadOnlyList<string> Boosts = null!, IReadOnlyList<RoundLogPauseBody> Pauses = null!);
