/*
 * Fills the scene with a camera, backdrop, title and two buttons; it keeps no state, and each
 * button's handler holds the engine to load the next scene only when pressed.
 */
using Lexivault.Engine;

namespace Lexivault.Shell;

/// <summary>Before a game: a way to play and a way back.</summary>
public static class SelectionScene
{
    public static void Build(GameEngine engine)
    {
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);
        var canvas = Ui.Canvas(engine, "Canvas");
        Ui.Text(canvas, "Title", 0, 300, Ui.Width, 160, "Get ready", 110, Palette.Accent);
        Ui.Button(canvas, "PlayButton", 240, 1300, 600, 160, "Play", () => engine.LoadScene(GameScenes.Game));
        Ui.Button(canvas, "BackButton", 240, 1500, 600, 140, "Back", () => engine.LoadScene(GameScenes.Main), ButtonStyle.Quiet);
    }
}
