using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop;

/// <summary>
/// A banner across the foot of the window for as long as progress cannot be saved: the reason and the folder,
/// in every scene. It appears in the frame after a write fails and goes in the frame after one succeeds; each
/// failure is also an "error" line of the event log. It takes no pointer, so the game stays playable.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    public const int SortOrder = 950;

    private Func<string?> problem = () => null;
    private string folder = "";
    private SceneObject? panel;
    private Label? label;
    private string? shown;

    /// <summary>The banner's text while <see cref="Message"/> is showing; null while saving works.</summary>
    public string? Message => panel is { ActiveSelf: true } ? label?.Text : null;

    /// <summary>Watches <paramref name="problem"/> (why saving fails, or null) from now on.</summary>
    public static SaveProblemBanner Attach(GameEngine engine, Func<string?> problem, string folder)
    {
        var canvas = UiKit.Canvas(engine, "SaveProblemBanner", sortOrder: SortOrder);
        engine.DontDestroyOnLoad(canvas);
        // Low and slim, below the board in portrait, so that the game stays playable while it shows.
        var panel = UiKit.Panel(canvas, "Banner", x: 30, y: UiKit.Height - 136, width: UiKit.Width - 60, height: 128, color: Palette.CoralDark, radius: 20, border: Palette.Coral);
        var label = UiKit.Text(panel, "Message", x: 24, y: 8, width: UiKit.Width - 108, height: 112, "", fontSize: 26, color: Palette.Text);
        label.WordWrap = true;
        panel.SetActive(false);
        var banner = canvas.AddComponent<SaveProblemBanner>();
        banner.problem = problem;
        banner.folder = folder;
        banner.panel = panel;
        banner.label = label;
        return banner;
    }

    /// <summary>What the banner says for <paramref name="reason"/>.</summary>
    public static string Text(string reason, string folder) =>
        $"Progress cannot be saved: {reason}.\nFolder: {folder}\nThe game keeps trying.";

    protected override void Update()
    {
        var now = problem();
        if (now == shown)
        {
            return;
        }
        if (now is null)
        {
            Engine.Events.Write(new { @event = "saved", what = "save", folder });
        }
        else if (shown is null)
        {
            Engine.Events.Write(new { @event = "error", what = "save", reason = now, folder });
        }
        shown = now;
        if (label is not null && now is not null)
        {
            label.Text = Text(now, folder);
        }
        panel?.SetActive(now is not null);
    }
}
