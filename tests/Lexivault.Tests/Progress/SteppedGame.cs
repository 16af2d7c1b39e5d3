using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>
/// A whole game on the headless host whose Play Games layer works off the main thread: each frame waits until
/// the layer has finished what earlier frames asked of it, so that the virtual clock cannot outrun it and every
/// run of a test sees the same timeline. Every call to the layer lands in an in-memory event log.
/// </summary>
internal abstract class SteppedGame
{
    protected SteppedGame(IKeyValueStore? store = null) => Game = new TestGame(events: Events, store: store);

    public TestGame Game { get; }

    public RecordingEventLog Events { get; } = new();

    public HeadlessHost Host => Game.Host;

    public GameEngine Engine => Game.Engine;

    public IKeyValueStore Store => Game.Store;

    /// <summary>The menu's GPSLogin of this visit.</summary>
    public GPSLogin Login => Engine.FindObjectOfType<GPSLogin>() ?? throw new InvalidOperationException("no GPSLogin in " + Engine.ActiveScene.Name);

    public double Now => Engine.Clock.RealTime;

    public void Frame()
    {
        WaitUntilIdle();
        Host.Frame();
    }

    public void RunFor(double seconds)
    {
        var end = Now + seconds - GameEngine.TimeEpsilon;
        while (Now < end)
        {
            Frame();
        }
    }

    public void RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        var end = Now + timeoutSeconds;
        while (!condition())
        {
            if (Now > end)
            {
                throw new TimeoutException($"condition not met within {timeoutSeconds} s of clock time");
            }
            Frame();
        }
    }

    /// <summary>Presses and releases the mouse over a visible button, across two frames.</summary>
    public void Click(string buttonName)
    {
        var r = Host.FindButton(buttonName).WindowRect;
        Host.MouseDown(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Frame();
        Host.MouseUp(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Frame();
    }

    /// <summary>Ends a game with <paramref name="points"/>, through the real game-over scene.</summary>
    public void EndGame(int points)
    {
        Store.Set(Keys.TotalPoints, points);
        Engine.LoadScene(SceneNames.GameOver);
        RunFor(1);
    }

    protected abstract void WaitUntilIdle();
}
