/*
 * Builds the opening scene: a video player with the title clip, a canvas with a fallback title,
 * and a VideoSurface that shows the player's picture. Build makes the player first because both
 * the surface and the SplashScreenController are handed it. The controller also receives the
 * loading and error texts, which start switched off.
 */
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The intro: the title clip, then the menu.</summary>
public static class IntroScene
{
    public const string ErrorMessage = "The intro could not be played";

    public static void Build(GameEngine engine)
    {
        EveryScene.Open(engine);

        var player = engine.CreateObject("Intro Video").AddComponent<VideoPlayer>();
        player.Clip = new IntroClip();

        var canvas = UiKit.Canvas(engine, "Canvas");
        // Seen only when the clip does not play: the name at least, over the error text.
        UiKit.Text(canvas, "Title", x: 0, y: 820, width: UiKit.Width, height: 180, "Lexivault", fontSize: 130, color: Palette.Accent);
        // Created after the title and as large as the canvas, so a playing clip covers the name
        // beneath it.
        var surface = UiKit.Group(canvas, "VideoSurface", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height).AddComponent<VideoSurface>();
        surface.Player = player;

        var loading = UiKit.Text(canvas, "Loading", x: 0, y: 1700, width: UiKit.Width, height: 80, "Loading\u2026", fontSize: 44, color: Palette.TextMuted).SceneObject;
        loading.SetActive(false);
        var error = UiKit.Text(canvas, "ErrorText", x: 90, y: 1080, width: UiKit.Width - 180, height: 90, ErrorMessage, fontSize: 46, color: Palette.Coral).SceneObject;
        error.SetActive(false);

        var splash = engine.CreateObject("SplashScreen").AddComponent<SplashScreenController>();
        splash.videoPlayer = player;
        splash.loading = loading;
        splash.errorText = error;
    }
}
