namespace Lexivault.Server.Api;

/// <summary>
/// A commit's 409 when a save of that name exists at another version: a problem reply that also carries the stored
/// save's metadata in the save's own fields, which the client resolves against.
/// </summary>
internal sealed record SaveConflictBody(
    string Type,
    string Title,
    int Status,
    string Detail,
    string Error,
    string Name,
    string Description,
    long PlayedTimeMs,
    long Version,
    DateTimeOffset Modified);
