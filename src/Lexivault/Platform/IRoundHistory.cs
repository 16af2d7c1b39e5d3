namespace Lexivault.Platform;

/// <summary>
/// The rounds played on this machine, kept with the profile beside its stored keys but never among them,
/// so that they are neither part of the cloud record nor replaced by it.
/// </summary>
public interface IRoundHistory
{
    /// <summary>Keeps a finished round. Main thread; a store that cannot write says so in the log and keeps
    /// the round to try again with the next.</summary>
    void Add(PlayedRound round);

    /// <summary>Every round kept, oldest first. Safe from a worker thread.</summary>
    IReadOnlyList<PlayedRound> ReadAll();
}
