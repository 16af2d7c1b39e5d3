namespace Lexivault.Platform;

/// <summary>A history that lives only in memory: for the headless host, tools, and a desktop whose
/// history table cannot be opened.</summary>
public sealed class MemoryRoundHistory : IRoundHistory
{
    private readonly List<PlayedRound> rounds = [];

    public void Add(PlayedRound round)
    {
        lock (rounds)
        {
            rounds.Add(round);
        }
    }

    public IReadOnlyList<PlayedRound> ReadAll()
    {
        lock (rounds)
        {
            return [.. rounds];
        }
    }
}
