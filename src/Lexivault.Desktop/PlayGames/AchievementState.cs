using Lexivault.Online;

namespace Lexivault.Desktop.PlayGames;

/// <summary>How far one player has come with one achievement.</summary>
internal sealed record AchievementState(AchievementDefinition Definition, int Steps, bool Unlocked);
