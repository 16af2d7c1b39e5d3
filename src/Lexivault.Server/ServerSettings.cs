namespace Lexivault.Server;

/// <summary>The "Lexivault" section of the configuration: the catalogue the service accepts ids from, and its limits.</summary>
public sealed class ServerSettings
{
    public List<AchievementDefinition> Achievements { get; init; } = [];

    public List<LeaderboardDefinition> Leaderboards { get; init; } = [];

    public double RequestsPerSecondPerToken { get; init; } = 20;

    public int RequestBurstPerToken { get; init; } = 60;

    /// <summary>For requests without a token (account creation, sign-in), per client address.</summary>
    public double AnonymousRequestsPerSecond { get; init; } = 20;

    public int AnonymousRequestBurst { get; init; } = 100;

    /// <summary>Sign-in attempts one player name may make at once; they come back one per refill period.</summary>
    public int SignInAttemptsPerName { get; init; } = 10;

    public double SignInAttemptRefillSeconds { get; init; } = 30;

    public int WrongPasswordDelayMilliseconds { get; init; } = 400;

    public int TokenLifetimeDays { get; init; } = 90;

    public AchievementDefinition? FindAchievement(string id) => Achievements.FirstOrDefault(a => a.Id == id);

    public bool HasLeaderboard(string id) => Leaderboards.Any(l => l.Id == id);
}
