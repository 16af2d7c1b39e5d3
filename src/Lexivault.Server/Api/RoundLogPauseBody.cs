namespace Lexivault.Server.Api;

/// <summary>A pause of a round's log: when, in milliseconds of play, and for how long.</summary>
internal sealed record RoundLogPauseBody(int T, int Ms);
