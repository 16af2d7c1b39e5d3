namespace Lexivault.Platform;

/// <summary>What the service made of a ranked round: the score it computed and the rank it took among
/// <see cref="Of"/>, or its reason for refusing the round, or no answer at all.</summary>
public sealed record RankedReply(bool Answered, long Score, long Rank, long Of, string? Refusal)
{
    public static readonly RankedReply NoAnswer = new(false, 0, 0, 0, null);
}
