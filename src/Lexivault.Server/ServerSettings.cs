namespace Lexivault.Server;

/// <summary>The "Lexivault" section of the configuration: the ids of the shared catalogue's entries, and the limits.</summary>
public sealed class ServerSettings
{
    private Catalogue? catalogue;

    /// <summary>The achievements' ids by the catalogue's keys, as the game's settings.json gives them.</summary>
    public Dictionary<string, string> AchievementIds { get; init; } = [];

    public string Leaderboard { get; init; } = "";

    public int Played100xSteps { get; init; } = 100;

    public int Played1000xSteps { get; init; } = 1000;

    public Catalogue Catalogue => catalogue ??= Catalogue.For(AchievementIds, Leaderboard, Played100xSteps, Played1000xSteps);

    public IReadOnlyList<AchievementDefinition> Achievements => Catalogue.Achievements;

    public IReadOnlyList<LeaderboardDefinition> Leaderboards => Catalogue.Leaderboards;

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

    public AchievementDefinition? FindAchievement(string id) => Catalogue.FindAchievement(id);

    public bool HasLeaderboard(string id) => Catalogue.HasLeaderboard(id);
}
