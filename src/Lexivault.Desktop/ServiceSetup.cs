using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Desktop;

/// <summary>
/// Where the desktop build plugs its local online services into the engine. Called once at start-up,
/// after the settings and both option services are registered and before the first scene loads.
/// </summary>
public static class ServiceSetup
{
    /// <summary>The local Play Games layer (sign-in, saved games in <see cref="RunOptions.CloudFolder"/>,
    /// achievements, leaderboard); honours <see cref="GameOptions.Offline"/>.</summary>
    public static void RegisterPlayGames(GameEngine engine, GameOptions options, GameSettings settings)
    {
        var cloudFolder = engine.RequireService<RunOptions>().CloudFolder;
        var local = new PlayGames.LocalPlayGames(engine, cloudFolder, settings.PlayGames, options.Offline);
        // Database work already queued (a last cloud write) is finished before the process goes.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => local.Dispose();
        engine.AddService<IPlayGames>(new LoggedPlayGames(local, engine.Events));
        Log.Info($"Play Games: local service as {local.PlayerName}, cloud folder {cloudFolder}{(options.Offline ? ", offline" : "")}");
    }

    /// <summary>The local ad layer; honours <see cref="GameOptions.NoAds"/>.</summary>
    public static void RegisterAds(GameEngine engine, GameOptions options, GameSettings settings)
    {
        engine.AddService<IAdService>(new Ads.LocalAds(engine, settings.Ads, options.NoAds));
        Log.Info($"ads: local house ads, ready {settings.Ads.ReadyDelaySeconds} s after start, {settings.Ads.AdLengthSeconds} s long{(options.NoAds ? ", switched off" : "")}");
    }
}
