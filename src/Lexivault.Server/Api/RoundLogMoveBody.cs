namespace Lexivault.Server.Api;

/// <summary>One move of a round's log: a word traced, or a shuffle.</summary>
internal sealed record RoundLogMoveBody(int T, string? Word, IReadOnlyList<int>? Cells, bool? Shuffle);
