using System.Text;
using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// The event log's "buttons" lines, by which scripts find what a player can press and where: written
/// after a frame whenever the buttons on screen, their captions, places or states, or the window changed.
/// Those are all drawn, so a frame that left every change mark as it was has nothing new to report: the
/// buttons are listed only after frames where something drawn changed.
/// </summary>
internal sealed class ButtonsReport(IEventLog events, ScreenInfo screen, ChangeMarks marks)
{
    private string lastSignature = "";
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
        var list = router.VisibleButtons().Select(b =>
        {
            var r = b.WindowRect;
            return new ButtonInfo(b.SceneObject.Name, b.Caption, (int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height), b.Interactable);
        }).ToList();
        var sig = new StringBuilder();
        foreach (var b in list)
        {
            sig.Append(b.name).Append('\u0001').Append(b.text).Append('\u0001').Append(b.x).Append(',').Append(b.y).Append(',').Append(b.w).Append(',').Append(b.h).Append(b.interactable ? '+' : '-').Append('\u0002');
        }
        var s = sig.ToString();
        if (s == lastSignature && screen.Version == lastScreenVersion)
        {
            return;
        }
        lastSignature = s;
        lastScreenVersion = screen.Version;
        events.Write(new { @event = "buttons", scene, buttons = list });
    }

    private sealed record ButtonInfo(string name, string text, int x, int y, int w, int h, bool interactable);
}
