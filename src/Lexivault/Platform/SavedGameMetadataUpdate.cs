namespace Lexivault.Platform;

/// <summary>The metadata change of a commit; a null description leaves the old one.</summary>
public sealed record SavedGameMetadataUpdate(string? Description);
