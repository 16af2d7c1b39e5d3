namespace Lexivault.Server.Api;

/// <summary>One move of a round's log: a word traced (its cells, and the word they spell), or a shuffle.</summary>
internal sealed record RoundLogMoveBody(int T, string Word = "", IReadOnlyList<int> Cells = null!, bool Shuffle = false);
