using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Rewards;

/// <summary>Whether the local player is signed in to Play Games, as the reward countdown asks it.</summary>
internal static class PlayGamesSignIn
{
    // The one place the rewards read the sign-in state; no service means nobody can be signed in.
    public static bool IsSignedIn(GameEngine engine) => engine.GetService<IPlayGames>()?.IsAuthenticated == true;
}
