/*
 * Keeps the achievement and leaderboard ids as static state that Configure copies from the
 * settings. Game code passes them to GPSLogin's static helpers, which hand them to the Play Games
 * service. Configure has to run before the first report, since until then each id is an empty
 * string.
 */
using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>The game's Play Games ids. Their values are deployment settings, set from settings.json at start-up.</summary>
public static class GPGSIds
{
    public static string achievement_welcome_to_lexivault { get; private set; } = "";

    /// <summary>
    /// GameState unlocks this from 50 points; its checks are nested, so 1000 points also unlocks
    /// the intermediate and expert ones.
    /// </summary>
    public static string achievement_novice_hunter { get; private set; } = "";

    public static string achievement_intermediate_hunter { get; private set; } = "";

    public static string achievement_expert_hunter { get; private set; } = "";

    /// <summary>
    /// Each finished game adds one step here and one to the 1000x achievement.
    /// </summary>
    public static string achievement_played_100x { get; private set; } = "";

    public static string achievement_played_1000x { get; private set; } = "";

    public static string leaderboard_lexivault_leader_board { get; private set; } = "";

    public static void Configure(PlayGamesSettings settings)
    {
        achievement_welcome_to_lexivault = settings.Achievements.WelcomeToLexivault;
        achievement_novice_hunter = settings.Achievements.NoviceHunter;
        achievement_intermediate_hunter = settings.Achievements.IntermediateHunter;
        achievement_expert_hunter = settings.Achievements.ExpertHunter;
        achievement_played_100x = settings.Achievements.Played100x;
        achievement_played_1000x = settings.Achievements.Played1000x;
        leaderboard_lexivault_leader_board = settings.Leaderboard;
    }
}
