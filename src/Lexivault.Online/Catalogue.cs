namespace Lexivault.Online;

/// <summary>
/// The game's achievements and leaderboard as the service's console holds them: names, texts and steps here,
/// ids from the deployment's settings. The game's local layer and the service serve from it, and the game
/// reports by its ids.
/// </summary>
public sealed class Catalogue(IReadOnlyList<AchievementDefinition> achievements, IReadOnlyList<LeaderboardDefinition> leaderboards)
{
    public const string LeaderboardName = "Lexivault leader board";

    public IReadOnlyList<AchievementDefinition> Achievements { get; } = achievements;

    public IReadOnlyList<LeaderboardDefinition> Leaderboards { get; } = leaderboards;

    // The keys the deployment settings give the achievements' ids under, in the game's settings.json and the
    // service's appsettings.json alike.
    public const string WelcomeToLexivault = "welcome_to_lexivault";
    public const string NoviceHunter = "novice_hunter";
    public const string IntermediateHunter = "intermediate_hunter";
    public const string ExpertHunter = "expert_hunter";
    public const string Played100x = "played_100x";
    public const string Played1000x = "played_1000x";

    /// <summary>The six achievements and the leaderboard under the given ids; a missing or empty id leaves its
    /// entry out.</summary>
    public static Catalogue For(IReadOnlyDictionary<string, string> ids, string leaderboard, int played100xSteps, int played1000xSteps)
    {
        string Id(string key) => ids.TryGetValue(key, out var id) ? id ?? "" : "";
        AchievementDefinition[] all =
        [
            new() { Id = Id(WelcomeToLexivault), Name = "Welcome to Lexivault", Description = "Start your first game" },
            new() { Id = Id(NoviceHunter), Name = "Novice Hunter", Description = "Score 50 points in one game" },
            new() { Id = Id(IntermediateHunter), Name = "Intermediate Hunter", Description = "Score 500 points in one game" },
            new() { Id = Id(ExpertHunter), Name = "Expert Hunter", Description = "Score 1000 points in one game" },
            new() { Id = Id(Played100x), Name = "Played 100x", Description = $"Play {played100xSteps} games", Steps = Math.Max(1, played100xSteps) },
            new() { Id = Id(Played1000x), Name = "Played 1000x", Description = $"Play {played1000xSteps} games", Steps = Math.Max(1, played1000xSteps) },
        ];
        LeaderboardDefinition[] boards = leaderboard.Length > 0 ? [new() { Id = leaderboard, Name = LeaderboardName }] : [];
        return new Catalogue(all.Where(a => a.Id.Length > 0).ToArray(), boards);
    }

    public AchievementDefinition? FindAchievement(string id) => Achievements.FirstOrDefault(a => a.Id == id);

    public bool HasLeaderboard(string id) => Leaderboards.Any(l => l.Id == id);
}
