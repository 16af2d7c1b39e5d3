using System.Numerics;

namespace Lexivault.Board;

/// <summary>What a release of the trace came to: too short to look up, a valid word, or a word the
/// dictionary does not hold, or one already found. Picture and sound both go by this one decision.</summary>
public enum ReleaseOutcome
{
    Short,
    Valid,
    Invalid,

    /// <summary>A dictionary word already scored this round, under rules where a word scores once.</summary>
    Repeated,
}

/// <summary>One release of the trace: its letters in order, the outcome, the points it scored, and where
/// its tiles stood when the finger lifted (a valid word's tiles are gone a moment later).</summary>
public sealed record WordRelease(string Word, ReleaseOutcome Outcome, int Points, IReadOnlyList<WordRelease.TraceTile> Tiles)
{
    public readonly record struct TraceTile(char Letter, Vector3 Position);

    /// <summary>The cells of the traced tiles in the order they were picked.</summary>
    public IReadOnlyList<Grid.Cell> Cells { get; init; } = [];
}
