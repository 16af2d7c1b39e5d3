/*
 * Holds the outcome of one exchange, with tests that sort its status, and the shapes the service's
 * JSON is read into.
 */
using System.Net;

namespace Lexivault.Desktop.PlayGames;

/// <summary>One answer of the online service: status 0 when none came (down, unreachable or too slow).</summary>
internal sealed record OnlineReply<T>(HttpStatusCode Status, T? Value, string? Error)
{
    public bool Ok => (int)Status is >= 200 and < 300;

    /// <summary>
    /// Server errors count as no answer: 0 and 503 are both unreachable, while 404 is neither this
    /// nor Ok, because the server did answer and refused.
    /// </summary>
    public bool Unreachable => Status == 0 || (int)Status >= 500;

    public bool Unauthorised => Status == HttpStatusCode.Unauthorized;
}

internal sealed record PlayerReply(long Id, string Name);

internal sealed record SessionReply(PlayerReply Player, string Token);

internal sealed record SaveReply(string Name, string Description, long PlayedTimeMs, long Version, DateTimeOffset Modified, string? Data);

internal sealed record AchievementReply(string Id, string Name, string Description, int TotalSteps, int Steps, double Percent, bool Unlocked);

internal sealed record EntryReply(long Rank, string Player, long Score);

internal sealed record BoardReply(string Leaderboard, EntryReply? Player, EntryReply[] Entries);
