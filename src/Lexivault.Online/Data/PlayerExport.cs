namespace Lexivault.Online.Data;

/// <summary>Everything the store holds for one player, for the player to take away. Times are Unix ms.</summary>
internal sealed record PlayerExport(
    long Id,
    string Name,
    long Created,
    IReadOnlyList<SaveRecord> Saves,
    IReadOnlyList<AchievementRecord> Achievements,
    IReadOnlyList<(string Leaderboard, long Score, long Achieved)> Scores,
    IReadOnlyList<(long Created, long Expires)> Sessions);
