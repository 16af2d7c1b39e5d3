using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Desktop.PlayGames;

/// <summary>How both Play Games layers turn down a request that needs a signed-in player: the completion
/// still comes, failed, in a later frame.</summary>
internal static class SignedOutRefusal
{
    /// <summary>True (and the completion posted with false) unless <paramref name="signedIn"/>.</summary>
    public static bool Refuse(GameEngine engine, bool signedIn, Action<bool> completion)
    {
        if (signedIn)
        {
            return false;
        }
        engine.Post(() => completion(false));
        return true;
    }

    /// <summary>True (and the completion posted with an authentication error) unless signed in with saved games on.</summary>
    public static bool RefuseSavedGame(GameEngine engine, bool signedIn, bool savedGames, Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (signedIn && savedGames)
        {
            return false;
        }
        engine.Post(() => completion(SavedGameRequestStatus.AuthenticationError, null));
        return true;
    }
}
