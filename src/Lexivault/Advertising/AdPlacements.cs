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
        var button = UiKit.Button(spot, "TakeTimeButton", 0, 0, w, h, "", ads.PlayAd, ButtonStyle.Primary);
        var ink = ButtonStyle.Primary.Text;
        var icon = Math.Min(h - 28, 96);
        UiKit.Picture(button.SceneObject, "Icon", 16, (h - icon) / 2, icon, icon, AdArt.Get(AdArt.Play));
        var textX = 16 + icon + 14;
        // The first label is the button's caption in the event log.
        UiKit.Text(button.SceneObject, "Text", textX, (h / 2) - 50, w - textX - 12, 62, "-2:00", 56, ink, TextAlign.Left);
        UiKit.Text(button.SceneObject, "Hint", textX, (h / 2) + 10, w - textX - 12, 38, "watch a video", 27, ink.WithAlpha(0.8f), TextAlign.Left);
        button.SceneObject.SetActive(false);
        ads.takeTimeButton = button.SceneObject;
        return ads;
    }
}
