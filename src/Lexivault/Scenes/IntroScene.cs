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
        UiKit.Text(canvas, "Title", 0, 820, UiKit.Width, 180, "Lexivault", 130, Palette.Accent);
        var surface = UiKit.Group(canvas, "VideoSurface", 0, 0, UiKit.Width, UiKit.Height).AddComponent<VideoSurface>();
        surface.Player = player;

        var loading = UiKit.Text(canvas, "Loading", 0, 1700, UiKit.Width, 80, "Loading\u2026", 44, Palette.TextMuted).SceneObject;
        loading.SetActive(false);
        var error = UiKit.Text(canvas, "ErrorText", 90, 1080, UiKit.Width - 180, 90, ErrorMessage, 46, Palette.Coral).SceneObject;
        error.SetActive(false);

        var splash = engine.CreateObject("SplashScreen").AddComponent<SplashScreenController>();
        splash.videoPlayer = player;
        splash.loading = loading;
        splash.errorText = error;
    }
}
