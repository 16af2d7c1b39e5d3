using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// The event log's "buttons" lines, by which scripts find what a player can press and where: written
/// after a frame whenever the buttons on screen, their captions, places or states, or the window changed.
/// Those are all drawn, so a frame that left every change mark as it was has nothing new to report: the
/// buttons are listed only after frames where something drawn changed, and compared with the last ones
/// written in lists kept from frame to frame, so that a frame in play (every one changes something)
/// allocates nothing here unless a line is written.
/// </summary>
internal sealed class ButtonsReport(IEventLog events, ScreenInfo screen, ChangeMarks marks)
{
    private readonly List<Button> visible = [];
    private readonly List<ButtonInfo> written = [];
    private int lastScreenVersion = -1;
    private long lastMark = -1;

    public void WriteIfChanged(string scene, ButtonRouter router)
    {
        // Most runs have no event log: then the buttons are not even listed, so the frame allocates nothing here.
        if (!events.Enabled || (marks.Last == lastMark && screen.Version == lastScreenVersion))
        {
            return;
        }
        lastMark = marks.Last;
        router.VisibleButtons(visible);
        var same = screen.Version == lastScreenVersion && visible.Count == written.Count;
        for (var i = 0; same && i < visible.Count; i++)
        {
            same = Info(visible[i]) == written[i];
        }
        if (same)
        {
            return;
        }
        lastScreenVersion = screen.Version;
        written.Clear();
        foreach (var b in visible)
        {
            written.Add(Info(b));
        }
        // The line gets a copy of its own: the kept list changes with the next frame's buttons.
        events.Write(new { @event = "buttons", scene, buttons = written.ToArray() });
    }

    private static ButtonInfo Info(Button b)
    {
        var r = b.WindowRect;
        return new ButtonInfo(b.SceneObject.Name, b.Caption, (int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height), b.Interactable);
    }

    private readonly record struct ButtonInfo(string name, string text, int x, int y, int w, int h, bool interactable);
}
