using Lexivault.Engine;

namespace Lexivault.Shell;

/// <summary>The menu. For now: the game's name and a button that shows that input and UI work.</summary>
public static class MainScene
{
    public static void Build(GameEngine engine)
    {
        Ui.MainCamera(engine);
        Ui.Backdrop(engine);
        var canvas = Ui.Canvas(engine, "Canvas");
        Ui.Text(canvas, "Title", 0, 420, Ui.Width, 200, "Lexivault", 150, Palette.Accent);
        Ui.Text(canvas, "Subtitle", 0, 610, Ui.Width, 80, "a word game", 56, Palette.TextMuted);
        var counter = Ui.Text(canvas, "Counter", 0, 1200, Ui.Width, 80, "Click the button", 52);
        var clicks = 0;
        Ui.Button(canvas, "TryButton", 290, 1000, 500, 150, "Try me", () => counter.Text = $"Clicked {++clicks} time{(clicks == 1 ? "" : "s")}");
    }
}
