/*
 * Holds immutable request bodies that carry a password, and the nested answer body that hands a
 * player their stored data.
 */
namespace Lexivault.Server.Api;

// The bodies of the routes for a player's own account.

internal sealed record PasswordChangeBody(string Password, string NewPassword);

internal sealed record ConfirmBody(string Password);

/// <summary>
/// Times are DateTimeOffset here but Unix milliseconds in the store's PlayerExport, so filling this
/// body means converting each one.
/// </summary>
internal sealed record ExportBody(
    PlayerBody Player,
    DateTimeOffset Created,
    IReadOnlyList<SaveBody> Saves,
    IReadOnlyList<ExportedAchievement> Achievements,
    IReadOnlyList<ExportedScore> Scores,
    IReadOnlyList<ExportedSession> Sessions);

internal sealed record ExportedAchievement(string Id, int Steps, double Percent, bool Unlocked);

internal sealed record ExportedScore(string Leaderboard, long Score, DateTimeOffset Achieved);

internal sealed record ExportedSession(DateTimeOffset Created, DateTimeOffset Expires);
