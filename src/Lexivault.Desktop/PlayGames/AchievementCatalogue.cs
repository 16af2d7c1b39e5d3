/*
 * Builds the achievement list from configured ids and step counts, dropping every entry whose id
 * is empty, so it can hold fewer than six or none.
 */
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>The game's six achievements as the service's console would hold them: ids and steps from the settings.</summary>
internal static class AchievementCatalogue
{
    public static IReadOnlyList<AchievementDefinition> From(PlayGamesSettings settings)
    {
        // Both Played totals are raised to at least 1, because IsIncremental needs TotalSteps
        // above 0: a configured 0 becomes 1 and the achievement still counts steps.
        var ids = settings.Achievements;
        AchievementDefinition[] all =
        [
            new(ids.WelcomeToLexivault, "Welcome to Lexivault", "Start your first game", 0),
            new(ids.NoviceHunter, "Novice Hunter", "Score 50 points in one game", 0),
            new(ids.IntermediateHunter, "Intermediate Hunter", "Score 500 points in one game", 0),
            new(ids.ExpertHunter, "Expert Hunter", "Score 1000 points in one game", 0),
            new(ids.Played100x, "Played 100x", $"Play {settings.Played100xSteps} games", Math.Max(1, settings.Played100xSteps)),
            new(ids.Played1000x, "Played 1000x", $"Play {settings.Played1000xSteps} games", Math.Max(1, settings.Played1000xSteps)),
        ];
        return all.Where(a => a.Id.Length > 0).ToArray();
    }
}
