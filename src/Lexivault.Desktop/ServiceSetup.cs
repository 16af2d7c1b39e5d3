using Lexivault.Advertising;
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
        Log.Info($"Play Games: local service as {Log.Clip(local.PlayerName)}, cloud folder {cloudFolder}{(offline ? ", offline" : "")}");
        return local;
    }

    public const string PlayerVariable = "LEXIVAULT_PLAYER";
    public const string PasswordVariable = "LEXIVAULT_PASSWORD";

    /// <summary>The online service's address from --server, else from settings.json; null for the local layer,
    /// also when settings.json's address is not one (said in the log).</summary>
    public static Uri? OnlineServer(string? option, PlayGamesSettings settings)
    {
        var server = option ?? settings.Server;
        if (server.Length == 0)
        {
            return null;
        }
        if (OnlineAddress.Problem(server) is { } problem)
        {
            Log.Error($"Play Games: settings.json's playGames.server: {problem}; using the local layer");
            return null;
        }
        return OnlineAddress.Normalise(server);
    }

    /// <summary>The HTTP Play Games layer for the online service at <paramref name="server"/>, its sign-in kept in
    /// <paramref name="profileFolder"/>. The caller owns it: disposing it gives requests on their way a moment.</summary>
    public static HttpPlayGames RegisterOnlinePlayGames(GameEngine engine, PlayGamesSettings settings, Uri server, string profileFolder, bool offline)
    {
        // Scripts give the name and password here, never on the command line, where other users can read them.
        var player = Environment.GetEnvironmentVariable(PlayerVariable);
        var password = Environment.GetEnvironmentVariable(PasswordVariable);
        (string, string)? credentials = string.IsNullOrWhiteSpace(player) || string.IsNullOrEmpty(password) ? null : (player.Trim(), password);
        var online = new HttpPlayGames(engine, server, profileFolder, settings, offline, credentials);
        engine.AddService<IPlayGames>(new LoggedPlayGames(online, engine.Events));
        Log.Info($"Play Games: online service at {server}{(credentials is { } c ? $", player {c.Item1} from the environment" : "")}{(offline ? ", offline" : "")}");
        return online;
    }

    /// <summary>The local ad layer; with <paramref name="noAds"/>, or without usable ad settings, no ad is ever ready.</summary>
    public static void RegisterAds(GameEngine engine, GameSettings gameSettings, bool noAds)
    {
        var settings = gameSettings.Ads;
        var off = noAds || !gameSettings.AdsOn;
        engine.AddService<IAdService>(new LocalAds(engine, settings, off));
        Log.Info($"ads: local house ads, ready {settings.ReadyDelaySeconds} s after start, {settings.AdLengthSeconds} s long{(off ? ", switched off" : "")}");
    }
}
