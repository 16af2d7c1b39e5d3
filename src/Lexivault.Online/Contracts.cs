namespace Lexivault.Online;

// The JSON bodies of the service's routes, read and written by the service and by the game's HTTP layer alike
// (camel case on the wire); to the service, a missing or null field is malformed JSON.

internal sealed record CredentialsBody(string Name, string Password);

internal sealed record PlayerBody(long Id, string Name);

internal sealed record SessionBody(PlayerBody Player, string Token);

internal sealed record SaveCommitBody(long Version, long PlayedTimeMs, string Data, string? Description = null);

internal sealed record SaveBody(string Name, string Description, long PlayedTimeMs, long Version, DateTimeOffset Modified, string? Data);

internal sealed record ProgressBody(double Percent);

internal sealed record IncrementBody(int Steps);

internal sealed record AchievementBody(string Id, string Name, string Description, int TotalSteps, int Steps, double Percent, bool Unlocked);

internal sealed record ScoreBody(long Score);

/// <summary>What a ranked round came to: the score the service computed from its moves, and the player's best.</summary>
internal sealed record ScorePostedBody(long Best, bool Improved, long Score = 0);

internal sealed record EntryBody(long Rank, string Player, long Score);

internal sealed record LeaderboardBody(string Leaderboard, string Name, IReadOnlyList<EntryBody> Entries);

internal sealed record AroundBody(string Leaderboard, EntryBody? Player, IReadOnlyList<EntryBody> Entries);

internal sealed record ErrorBody(string Error);

// A player's own account: a new password, and the password again to delete the account.
internal sealed record PasswordChangeBody(string Password, string NewPassword);

internal sealed record ConfirmBody(string Password);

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

// The day's board: the rank the day's first round took, and the table.
internal sealed record DailyRankBody(int Day, long Score, long Rank, long Of);

internal sealed record DailyTableBody(int Day, long Of, IReadOnlyList<EntryBody> Top, EntryBody? Player, IReadOnlyList<EntryBody> Around);
