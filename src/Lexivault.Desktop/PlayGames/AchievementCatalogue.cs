/*
 * Builds the achievement catalogue from the settings: From pairs the shared catalogue's fixed keys
 * with the configured ids and passes them to Catalogue.For with the leaderboard and the two step
 * totals.
 */
using Lexivault.Online;
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>The shared catalogue under the ids and steps of the game's settings.</summary>
internal static class AchievementCatalogue
{
    public static Catalogue From(PlayGamesSettings settings)
    {
        var ids = settings.Achievements;
        // The indexer overwrites, so a key listed twice would keep only its later id.
        var byKey = new Dictionary<string, string>
        {
            [Catalogue.WelcomeToLexivault] = ids.WelcomeToLexivault,
            [Catalogue.NoviceHunter] = ids.NoviceHunter,
            [Catalogue.IntermediateHunter] = ids.IntermediateHunter,
            [Catalogue.ExpertHunter] = ids.ExpertHunter,
            [Catalogue.Played100x] = ids.Played100x,
            [Catalogue.Played1000x] = ids.Played1000x,
        };
        return Catalogue.For(byKey, settings.Leaderboard, settings.Played100xSteps, settings.Played1000xSteps);
    }
}
