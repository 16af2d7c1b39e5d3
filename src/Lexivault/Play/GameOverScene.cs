using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Play;

/// <summary>After a game: the result and the ways on.</summary>
public static class GameOverScene
{
    public static void Build(GameEngine engine)
    {
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);
        var canvas = Ui.Canvas(engine, "Canvas");
        Ui.Text(canvas, "Title", 0, 300, Ui.Width, 160, "Game over", 110, Palette.Accent);
        Ui.Button(canvas, "MenuButton", 240, 1500, 600, 140, "Menu", () => engine.LoadScene(GameScenes.Main), ButtonStyle.Quiet);
    }
}
