using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Board;

/// <summary>The game scene: the board, the tracing, the countdown and the score labels.</summary>
public static class GameScene
{
    public static void Build(GameEngine engine)
    {
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);
        var canvas = Ui.Canvas(engine, "Canvas");
        Ui.Text(canvas, "Title", 0, 300, Ui.Width, 160, "Game", 110, Palette.Accent);
    }
}
