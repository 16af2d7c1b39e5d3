namespace Lexivault.Online.Data;

internal sealed record PlayerRecord(long Id, string Name, string PasswordHash);

internal sealed record SaveRecord(string Name, byte[] Data, string Description, long PlayedMs, long Version, long Modified);

/// <summary>A commit's outcome: <see cref="Current"/> is the stored save afterwards (null when none), the new
/// one when <see cref="Committed"/>, otherwise the newer one that made the commit stale.</summary>
internal sealed record SaveCommit(bool Committed, SaveRecord? Current);

internal sealed record AchievementRecord(string Id, int Steps, double Percent, bool Unlocked);

internal sealed record ScoreEntry(long Rank, long PlayerId, string Player, long Score);

internal sealed record ScorePost(long Best, bool Improved);

/// <summary>The player's own entry (null when they have no score) and the entries around it, best first.</summary>
internal sealed record AroundPlayer(ScoreEntry? Player, IReadOnlyList<ScoreEntry> Entries);

/// <summary>The first answer to a request sent with a request id; status 0 while it is still being worked on.</summary>
internal sealed record StoredReply(int Status, string ContentType, byte[] Body);
