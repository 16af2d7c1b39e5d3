namespace Lexivault.Platform;

/// <summary>
/// Tables the service ranks from replayed rounds (the day's board, a code's board), named by a path such
/// as "daily/3" or "codes/ABC2345". Completions come on the main thread in a later frame; a round posted
/// while the service cannot answer completes with <see cref="RankedReply.Answered"/> false.
/// </summary>
public interface IRankedTables
{
    /// <summary>Submits a ranked round: the service replays the log and ranks the score it computes.</summary>
    void SubmitRankedRound(string table, byte[] log, Action<RankedReply> completion);

    void FetchTable(string table, Action<RankedTable?> completion);

    /// <summary>The log of a ranked player's round on the table, to watch; null when there is none.</summary>
    void FetchRound(string table, string player, Action<byte[]?> completion);
}
