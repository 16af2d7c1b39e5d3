using Lexivault.Online;

namespace Lexivault.Desktop.PlayGames;

/// <summary>Sends a finished round's log to be replayed and ranked; the one call a request queue carries
/// for ranked play. The reply holds the score the service computed, or its refusal.</summary>
internal interface IRankedRounds
{
    void SubmitRankedRound(string leaderboardId, byte[] log, Action<OnlineReply<ScorePostedBody>> completion);
}
