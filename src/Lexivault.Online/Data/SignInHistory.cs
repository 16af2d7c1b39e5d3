namespace Lexivault.Online.Data;

/// <summary>Recent failed sign-ins for one name: from one address and from all, each with its latest time (Unix ms).</summary>
internal sealed record SignInHistory(long FromAddress, long LastFromAddress, long FromAll, long LastFromAll, bool KnownAddress);
