using Lexivault.Engine;

namespace Lexivault.Progress;

/// <summary>Sign-in, cloud save, achievements and leaderboard through the Play Games service.</summary>
public sealed class GPSLogin : Component
{
    public const string SAVE_NAME = "Lexivault";

    /// <summary>The most recently started instance; empty until the menu has run once in this app run.</summary>
    public static GPSLogin? Instance;

    public void OpenSave(bool saving)
    {
    }

    public void AddLeader()
    {
    }

    public static void UnlockAchievement(string id)
    {
    }

    public static void IncrementAchievement(string id, int stepsToIncrement)
    {
    }

    public static void AddScoreToLeaderboard(string leaderboardId, long score)
    {
    }
}
