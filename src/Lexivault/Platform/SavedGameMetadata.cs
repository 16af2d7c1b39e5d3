namespace Lexivault.Platform;

/// <summary>A saved game as the service describes it. <see cref="IsOpen"/> is true for metadata returned by an
/// open, which may then be read or committed.</summary>
public sealed record SavedGameMetadata(string Filename, string Description, DateTimeOffset LastModified, bool IsOpen);
