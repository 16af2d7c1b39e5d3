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
        var canvas = UiKit.Canvas(engine, "StartupNotice", sortOrder: SortOrder);
        engine.DontDestroyOnLoad(canvas);
        var panel = UiKit.Panel(canvas, "Banner", x: 30, y: 30, width: UiKit.Width - 60, height: 260, color: Palette.PanelSolid, radius: 28, border: Palette.Coral);
        var label = UiKit.Text(panel, "Message", x: 36, y: 18, width: UiKit.Width - 132, height: 224, message, fontSize: 34, color: Palette.Text);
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
