using Lexivault.Desktop.Ads;
using Lexivault.Desktop.PlayGames;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// Where the desktop build plugs its local online services into the engine. Called once at start-up,
/// after the settings are registered and before the first scene loads.
/// </summary>
public static class ServiceSetup
{
    /// <summary>The local Play Games layer (sign-in, saved games in <paramref name="cloudFolder"/>, achievements,
    /// leaderboard). The caller owns it: disposing it finishes the database work already asked for.</summary>
    public static LocalPlayGames RegisterPlayGames(GameEngine engine, PlayGamesSettings settings, string cloudFolder, bool offline)
    {
        var local = new LocalPlayGames(engine, cloudFolder, settings, offline);
        engine.AddService<IPlayGames>(new LoggedPlayGames(local, engine.Events));
        Log.Info($"Play Games: local service as {local.PlayerName}, cloud folder {cloudFolder}{(offline ? ", offline" : "")}");
        return local;
    }

    /// <summary>The local ad layer; with <paramref name="noAds"/> no ad is ever ready.</summary>
    public static void RegisterAds(GameEngine engine, AdSettings settings, bool noAds)
    {
        engine.AddService<IAdService>(new LocalAds(engine, settings, noAds));
        Log.Info($"ads: local house ads, ready {settings.ReadyDelaySeconds} s after start, {settings.AdLengthSeconds} s long{(noAds ? ", switched off" : "")}");
    }
}
