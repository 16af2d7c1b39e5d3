namespace Lexivault.Online;

/// <summary>One achievement of the catalogue; <see cref="Steps"/> is 0 for one that is simply unlocked.</summary>
public sealed class AchievementDefinition
{
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    public string Description { get; init; } = "";

    public int Steps { get; init; }

    public bool IsIncremental => Steps > 0;
}
