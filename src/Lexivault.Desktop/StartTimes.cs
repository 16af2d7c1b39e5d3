using System.Diagnostics;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Desktop;

/// <summary>
/// With --start-times FILE, one line for each moment of a start, as it is reached: "first-frame", the first
/// frame presented; "game-frame", the first presented frame that the game drew (the intro, or the scene
/// --scene names); "menu-ready", the first presented frame of the menu in which a click on Play would
/// reach Play (so not while a card covers it). Each line is a JSON object: the moment, the milliseconds
/// since the process started as the system keeps it (to its clock tick, 10 ms on Linux), and the
/// monotonic clock in nanoseconds, which a benchmark that started the process reads against its own.
/// The menu's line also gives the centre of Play in window pixels. Nothing of this runs without the option.
/// </summary>
internal sealed class StartTimes : IDisposable
{
    public const string FirstFrame = "first-frame";
    public const string GameFrame = "game-frame";
    public const string MenuReady = "menu-ready";

    public const string PlayButtonName = "PlayButton";

    private readonly StreamWriter writer;
    private readonly DateTime processStart;
    private bool firstFrame;
    private bool gameFrame;

    public StartTimes(string file)
    {
        writer = new StreamWriter(file, append: false) { AutoFlush = true };
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime;
    }

    /// <summary>Every moment has been written.</summary>
    public bool Done { get; private set; }

    /// <summary>A frame has just been presented: drawn by the game from <paramref name="engine"/>, or, when
    /// null, a frame of the window's own before the game draws.</summary>
    public void Presented(GameEngine? engine)
    {
        if (Done)
        {
            return;
        }
        if (!firstFrame)
        {
            firstFrame = true;
            Write(FirstFrame);
        }
        if (engine is null)
        {
            return;
        }
        if (!gameFrame)
        {
            gameFrame = true;
            Write(GameFrame);
        }
        if (PlayReachable(engine) is { } at)
        {
            Done = true;
            Write(MenuReady, at);
        }
    }

    /// <summary>Where a click would reach Play in the menu now, if it would.</summary>
    internal static (int X, int Y)? PlayReachable(GameEngine engine)
    {
        if (engine.ActiveScene.Name != SceneNames.Main || engine.SceneIsFresh
            || engine.Find(PlayButtonName)?.GetComponent<Button>() is not { Interactable: true, IsActiveAndEnabled: true } play)
        {
            return null;
        }
        var rect = play.WindowRect;
        var x = rect.X + (rect.Width / 2);
        var y = rect.Y + (rect.Height / 2);
        return engine.Pointer.ButtonAt(x, y) == play ? ((int)x, (int)y) : null;
    }

    public void Dispose() => writer.Dispose();

    private void Write(string moment, (int X, int Y)? at = null)
    {
        var clock = Stopwatch.GetTimestamp();
        var since = (DateTime.Now - processStart).TotalMilliseconds;
        var nanoseconds = (long)(clock * (1e9 / Stopwatch.Frequency));
        var place = at is { } p ? string.Create(CultureInfo.InvariantCulture, $",\"x\":{p.X},\"y\":{p.Y}") : "";
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"moment\":\"{moment}\",\"ms\":{since:0.0},\"clock\":{nanoseconds}{place}}}"));
    }
}
