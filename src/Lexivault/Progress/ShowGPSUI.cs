using Lexivault.Engine;

namespace Lexivault.Progress;

/// <summary>The menu's achievement and leaderboard buttons open the service's own screens.</summary>
public sealed class ShowGPSUI : Component
{
    public void ShowAchievements() => PlayGamesSession.Of(Engine).Instance?.ShowAchievementsUI();

    public void ShowLeaderBoard() => PlayGamesSession.Of(Engine).Instance?.ShowLeaderboardsUI();
}
