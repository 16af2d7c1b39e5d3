namespace Lexivault.Online.Data;

/// <summary>What the health check says of the database.</summary>
internal enum DatabaseState
{
    Ok,
    Unreachable,
    ReadOnly,
    DiskFull,
}
