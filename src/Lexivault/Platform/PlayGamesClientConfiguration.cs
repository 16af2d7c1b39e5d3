namespace Lexivault.Platform;

/// <summary>How the Play Games client is configured before activation; everything not named stays at its default.</summary>
public sealed record PlayGamesClientConfiguration(bool EnableSavedGames);
