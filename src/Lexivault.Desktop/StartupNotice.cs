using System.Collections;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop;

/// <summary>
/// A banner across the top of the window for something the player must know at start-up (progress that
/// could not be read, say). It takes no pointer, survives scene loads and goes away by itself.
/// </summary>
public sealed class StartupNotice : Component
{
    public const int SortOrder = 900;

    public double Seconds { get; set; } = 8;

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> of real time.</summary>
    public static SceneObject Show(GameEngine engine, string message, double seconds = 8)
    {
        var canvas = UiKit.Canvas(engine, "StartupNotice", SortOrder);
        engine.DontDestroyOnLoad(canvas);
        var panel = UiKit.Panel(canvas, "Banner", 30, 30, UiKit.Width - 60, 260, Palette.PanelSolid, 28, Palette.Coral);
        var label = UiKit.Text(panel, "Message", 36, 18, UiKit.Width - 132, 224, message, 34, Palette.Text);
        label.WordWrap = true;
        var notice = canvas.AddComponent<StartupNotice>();
        notice.Seconds = seconds;
        return canvas;
    }

    protected override void Start() => StartCoroutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(Seconds);
        Engine.Destroy(SceneObject);
    }
}
