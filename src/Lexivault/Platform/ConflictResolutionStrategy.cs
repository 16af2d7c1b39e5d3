namespace Lexivault.Platform;

/// <summary>Which version wins when two devices have written a saved game since it was last opened.</summary>
public enum ConflictResolutionStrategy
{
    UseLongestPlaytime,
    UseMostRecentlySaved,
}
