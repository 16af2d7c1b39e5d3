namespace Lexivault.Platform;

/// <summary>The outcome of a saved-game request; the game tells success from everything else.</summary>
public enum SavedGameRequestStatus
{
    Success,
    AuthenticationError,
    BadInputError,
    InternalError,
    TimeoutError,
}
