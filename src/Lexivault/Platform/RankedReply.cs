namespace Lexivault.Platform;

/// <summary>What the service made of a ranked round: the score it computed and the rank it took among
/// <see cref="Of"/>, or its reason for refusing the round, or no answer at all; <see cref="Kept"/> when the
/// round waits on this computer and goes to the service when it answers again.</summary>
public sealed record RankedReply(bool Answered, long Score, long Rank, long Of, string? Refusal, bool Kept = false)
{
    public static readonly RankedReply NoAnswer = new(false, 0, 0, 0, null);

    public static readonly RankedReply KeptForLater = new(false, 0, 0, 0, null, Kept: true);

    /// <summary>What a round not ranked now says after its board's title.</summary>
    public string NotRankedText => Kept ? KeptText : Refusal is null ? NoAnswerText : "not ranked, " + Refusal;

    public const string NoAnswerText = "not ranked, the service did not answer";

    public const string KeptText = "saved on this computer, ranked when the service answers";
}
