namespace Lexivault.Platform;

/// <summary>Where a saved game is read from.</summary>
public enum DataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}
