namespace Lexivault.Desktop.PlayGames;

/// <summary>One achievement as the service defines it; <see cref="TotalSteps"/> is 0 for one that is simply unlocked.</summary>
internal sealed record AchievementDefinition(string Id, string Name, string Description, int TotalSteps)
{
    public bool IsIncremental => TotalSteps > 0;
}
