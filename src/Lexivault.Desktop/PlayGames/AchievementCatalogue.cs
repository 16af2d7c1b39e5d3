using Lexivault.Online;
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>The shared catalogue under the ids and steps of the game's settings.</summary>
internal static class AchievementCatalogue
{
    public static Catalogue From(PlayGamesSettings settings)
    {
        var ids = settings.Achievements;
        return Catalogue.For(ids.WelcomeToLexivault, ids.NoviceHunter, ids.IntermediateHunter, ids.ExpertHunter,
            ids.Played100x, settings.Played100xSteps, ids.Played1000x, settings.Played1000xSteps, settings.Leaderboard);
    }
}
