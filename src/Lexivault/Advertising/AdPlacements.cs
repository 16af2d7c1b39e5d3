using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Ui;

namespace Lexivault.Advertising;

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

    /// <summary>
    /// The take-time ad: its button fills <paramref name="spot"/>, a UI object beside the reward timer's
    /// display. The component itself sits on an object of its own that is never switched off, so that
    /// its visibility step keeps running while the panel around the button is closed.
    /// </summary>
    public static TakeTimeAds AddTakeTime(SceneObject spot)
    {
        var engine = spot.Engine ?? throw new ArgumentException("the spot must be a scene object", nameof(spot));
        var ads = engine.CreateObject("TakeTimeAds").AddComponent<TakeTimeAds>();
        ads.store_id = GameId(engine);

        var w = spot.Rect?.Width ?? 320;
        var h = spot.Rect?.Height ?? 124;
        var button = UiKit.Button(spot, "TakeTimeButton", x: 0, y: 0, width: w, height: h, "", ads.PlayAd, style: ButtonStyle.Primary);
        var ink = ButtonStyle.Primary.Text;
        var icon = Math.Min(h - 28, 96);
        UiKit.Picture(button.SceneObject, "Icon", x: 16, y: (h - icon) / 2, width: icon, height: icon, AdArt.Get(AdArt.Play));
        var textX = 16 + icon + 14;
        // The first label is the button's caption in the event log.
        UiKit.Text(button.SceneObject, "Text", x: textX, y: (h / 2) - 50, width: w - textX - 12, height: 62, "-2:00", fontSize: 56, color: ink, TextAlign.Left);
        UiKit.Text(button.SceneObject, "Hint", x: textX, y: (h / 2) + 10, width: w - textX - 12, height: 38, "watch a video", fontSize: 27, color: ink.WithAlpha(0.8f), TextAlign.Left);
        button.SceneObject.SetActive(false);
        ads.takeTimeButton = button.SceneObject;
        return ads;
    }
}
