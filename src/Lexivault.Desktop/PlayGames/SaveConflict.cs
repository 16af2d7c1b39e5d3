using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>How both Play Games layers settle a commit that another device's newer save made stale.</summary>
internal static class SaveConflict
{
    /// <summary>Commits one try beyond the first that found the save stale.</summary>
    public const int Attempts = 3;

    /// <summary>Whether this device's save replaces the stored one, or the stored one stays and this one is dropped.</summary>
    public static bool OursWins(ConflictResolutionStrategy strategy, long ourPlayedMs, long storedPlayedMs) =>
        strategy == ConflictResolutionStrategy.UseMostRecentlySaved || ourPlayedMs >= storedPlayedMs;
}
