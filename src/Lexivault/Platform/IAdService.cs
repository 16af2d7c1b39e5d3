namespace Lexivault.Platform;

/// <summary>
/// The video ad service with named placements. Every call is made on the game's main thread; the game
/// asks no result of a show, so there is no completion.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for a game id. Calling it again, once per scene visit, is harmless.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether an ad for this placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows an ad for this placement; a placement that is not ready shows nothing.</summary>
    void Show(string placementId);
}
