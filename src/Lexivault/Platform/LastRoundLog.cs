namespace Lexivault.Platform;

/// <summary>The last finished round's log as the service takes it, and its score, one per engine: an
/// online layer posts this in place of a bare score, which the service no longer ranks.</summary>
public sealed class LastRoundLog
{
    public byte[]? Log;

    public long Score;
}
