using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Progress;

/// <summary>
/// The Play Games side of one app run, one per engine: the activated client and the menu's sign-in
/// component. It outlives scenes, so the service is activated once however often the menu is visited.
/// </summary>
public sealed class PlayGamesSession
{
    /// <summary>The most recently started sign-in component; empty until the menu has run once in this app run.</summary>
    public GPSLogin? Instance;

    /// <summary>The activated Play Games client: set at the first start-up of the app run, then kept.</summary>
    public IPlayGames? platform;

    /// <summary>Why cloud records or their values were refused, so that each reason is logged once a run.</summary>
    internal readonly HashSet<string> refusalsLogged = new(StringComparer.Ordinal);

    public static PlayGamesSession Of(GameEngine engine) => engine.State.Get<PlayGamesSession>();
}
