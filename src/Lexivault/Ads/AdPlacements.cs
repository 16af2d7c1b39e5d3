using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Ads;

/// <summary>Puts the ad components into scenes, with the game id from the deployment settings.</summary>
public static class AdPlacements
{
    /// <summary>The ad service's game id from settings.json, or "" when the settings are missing.</summary>
    public static string GameId(GameEngine engine) => engine.GetService<GameSettings>()?.Ads.GameId ?? "";

    /// <summary>The between-games ad; belongs in a scene that starts once per game.</summary>
    public static Ads AddBetweenGames(GameEngine engine)
    {
        var ads = engine.CreateObject("Ads").AddComponent<Ads>();
        ads.store_id = GameId(engine);
        return ads;
    }

    /// <summary>The idle ad of the scene being built.</summary>
    public static IdleAds AddIdle(GameEngine engine)
    {
        var ads = engine.CreateObject("IdleAds").AddComponent<IdleAds>();
        ads.store_id = GameId(engine);
        return ads;
    }
}
