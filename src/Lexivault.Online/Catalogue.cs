namespace Lexivault.Online;

/// <summary>
/// The game's achievements and leaderboard as the service's console holds them: names, texts and steps here,
/// ids from the deployment's settings. The game's local layer and the service serve from it, and the game
/// reports by its ids.
/// </summary>
internal sealed class Catalogue(IReadOnlyList<AchievementDefinition> achievements, IReadOnlyList<LeaderboardDefinition> leaderboards)
{
    public const string LeaderboardName = "Lexivault leader board";

    public IReadOnlyList<AchievementDefinition> Achievements { get; } = achievements;

    public IReadOnlyList<LeaderboardDefinition> Leaderboards { get; } = leaderboards;

    /// <summary>The six achievements and the leaderboard under the given ids; an empty id leaves its entry out.</summary>
    public static Catalogue For(
        string welcomeToLexivault, string noviceHunter, string intermediateHunter, string expertHunter,
        string played100x, int played100xSteps, string played1000x, int played1000xSteps, string leaderboard)
    {
        AchievementDefinition[] all =
        [
            new() { Id = welcomeToLexivault, Name = "Welcome to Lexivault", Description = "Start your first game" },
            new() { Id = noviceHunter, Name = "Novice Hunter", Description = "Score 50 points in one game" },
            new() { Id = intermediateHunter, Name = "Intermediate Hunter", Description = "Score 500 points in one game" },
            new() { Id = expertHunter, Name = "Expert Hunter", Description = "Score 1000 points in one game" },
            new() { Id = played100x, Name = "Played 100x", Description = $"Play {played100xSteps} games", Steps = Math.Max(1, played100xSteps) },
            new() { Id = played1000x, Name = "Played 1000x", Description = $"Play {played1000xSteps} games", Steps = Math.Max(1, played1000xSteps) },
        ];
        LeaderboardDefinition[] boards = leaderboard.Length > 0 ? [new() { Id = leaderboard, Name = LeaderboardName }] : [];
        return new Catalogue(all.Where(a => a.Id.Length > 0).ToArray(), boards);
    }

    public AchievementDefinition? FindAchievement(string id) => Achievements.FirstOrDefault(a => a.Id == id);

    public bool HasLeaderboard(string id) => Leaderboards.Any(l => l.Id == id);
}
