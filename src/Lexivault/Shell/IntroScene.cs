using Lexivault.Engine;

namespace Lexivault.Shell;

/// <summary>The intro: for now it goes straight on to the menu.</summary>
public static class IntroScene
{
    public static void Build(GameEngine engine)
    {
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);
        var canvas = Ui.Canvas(engine, "Canvas");
        Ui.Text(canvas, "Title", 0, 800, Ui.Width, 200, "Lexivault", 120, Palette.Accent);
        engine.LoadScene(GameScenes.Main);
    }
}
