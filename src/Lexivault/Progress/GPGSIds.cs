using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>
/// The game's Play Games ids, deployment settings from settings.json. One per engine, registered as its service
/// when the settings are read; components reach it as a member named <c>GPGSIds</c>, so that the ids read as
/// <c>GPGSIds.achievement_...</c> while two engines in one process keep their own.
/// </summary>
public sealed class GPGSIds(PlayGamesSettings settings)
{
    /// <summary>No ids: an engine whose settings were never read reports under empty ids, which every layer refuses.</summary>
    public static readonly GPGSIds None = new(new PlayGamesSettings());

    public string achievement_welcome_to_lexivault { get; } = settings.Achievements.WelcomeToLexivault;

    public string achievement_novice_hunter { get; } = settings.Achievements.NoviceHunter;

    public string achievement_intermediate_hunter { get; } = settings.Achievements.IntermediateHunter;

    public string achievement_expert_hunter { get; } = settings.Achievements.ExpertHunter;

    public string achievement_played_100x { get; } = settings.Achievements.Played100x;

    public string achievement_played_1000x { get; } = settings.Achievements.Played1000x;

    public string leaderboard_lexivault_leader_board { get; } = settings.Leaderboard;

    /// <summary>The engine's ids, <see cref="None"/> when it has none.</summary>
    public static GPGSIds Of(GameEngine engine) => engine.GetService<GPGSIds>() ?? None;
}
