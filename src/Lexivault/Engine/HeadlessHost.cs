using System.Numerics;
using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// Runs the game with no window and no audio (unless it records it) on a virtual clock: each frame is <see cref="FrameLength"/>
/// seconds long and runs as fast as the CPU allows. Pointer events given between frames are seen by
/// the next frame, as a real pointer would be.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Touch> touches = [];
    private readonly List<Key> keys = [];
    private readonly System.Text.StringBuilder typed = new();
    private Vector2 mouse;
    private bool mouseHeld;
    private bool mousePressed;
    private bool mouseReleased;
    private SoftwareMixer? mixer;
    private List<short>? recording;
    private short[] audioBlock = [];
    private double recordedFrom;

    public HeadlessHost(IKeyValueStore store, string dataPath, int? seed = 1, IEventLog? events = null)
    {
        Platform = new HeadlessPlatform(dataPath);
        Engine = new GameEngine(store, Platform, new GameRandom(seed), events) { ThrowOnComponentError = true };
        Platform.Attach(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessPlatform Platform { get; }

    /// <summary>Seconds per frame; 1/60 unless a test wants coarser steps.</summary>
    public double FrameLength { get; set; } = 1.0 / 60.0;

    public void Frame()
    {
        IHostedEngine hosted = Engine;
        hosted.SetInput(mouse, mousePressed, mouseHeld, mouseReleased, touches, keys, typed.ToString());
        mousePressed = false;
        mouseReleased = false;
        keys.Clear();
        typed.Clear();
        hosted.Step(FrameLength);
        AgeTouches();
        RecordFrame();
    }

    /// <summary>Samples of sound in one frame.</summary>
    public int FrameSamples => (int)Math.Ceiling(FrameLength * SoftwareMixer.SampleRate);

    /// <summary>
    /// From now on the engine's sound goes through a mixer and every frame's share of its stream is kept:
    /// the samples a sound device would have been handed, at <see cref="SoftwareMixer.SampleRate"/>.
    /// </summary>
    public IReadOnlyList<short> RecordAudio()
    {
        mixer = new SoftwareMixer(waitForSamples: true);
        Engine.Audio = mixer;
        recording = [];
        recordedFrom = Engine.Clock.RealTime;
        return recording;
    }

    private void RecordFrame()
    {
        if (mixer is null || recording is null)
        {
            return;
        }
        var due = (int)Math.Round((Engine.Clock.RealTime - recordedFrom) * SoftwareMixer.SampleRate) - recording.Count;
        if (due <= 0)
        {
            return;
        }
        if (audioBlock.Length < due)
        {
            audioBlock = new short[due];
        }
        mixer.Update();
        var block = audioBlock.AsSpan(0, due);
        mixer.Render(block);
        foreach (var s in block)
        {
            recording.Add(s);
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Engine.Clock.RealTime + seconds - GameEngine.TimeEpsilon;
        while (Engine.Clock.RealTime < end)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of clock time.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        var end = Engine.Clock.RealTime + timeoutSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime > end)
            {
                throw new TimeoutException($"condition not met within {timeoutSeconds} s of clock time");
            }
            Frame();
        }
    }

    public void Start(string sceneName)
    {
        Engine.LoadSceneNow(sceneName);
        Frame();
    }

    public void MouseMove(float x, float y) => mouse = new Vector2(x, y);

    public void MouseDown(float x, float y)
    {
        mouse = new Vector2(x, y);
        mousePressed = true;
        mouseHeld = true;
    }

    public void MouseUp(float x, float y)
    {
        mouse = new Vector2(x, y);
        mouseReleased = true;
        mouseHeld = false;
    }

    public void TouchDown(int finger, float x, float y) => touches.Add(new Touch(finger, new Vector2(x, y), TouchPhase.Began));

    public void TouchMove(int finger, float x, float y) => ReplaceTouch(finger, x, y, TouchPhase.Moved);

    public void TouchUp(int finger, float x, float y) => ReplaceTouch(finger, x, y, TouchPhase.Ended);

    /// <summary>A key going down before the next frame; Backspace and Enter also join the typed text, as a keyboard's would.</summary>
    public void PressKey(Key key)
    {
        keys.Add(key);
        if (key == Key.Backspace)
        {
            typed.Append(InputState.BackspaceChar);
        }
        else if (key == Key.Enter)
        {
            typed.Append(InputState.EnterChar);
        }
    }

    /// <summary>Characters typed before the next frame.</summary>
    public void Type(string text) => typed.Append(text);

    /// <summary>Presses and releases the mouse over the centre of a button, across two frames.</summary>
    public void ClickButton(Button button)
    {
        var r = button.WindowRect;
        MouseDown(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Frame();
        MouseUp(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Frame();
    }

    /// <summary>The visible button with this object name.</summary>
    public Button FindButton(string name) =>
        Engine.VisibleButtons().FirstOrDefault(b => b.SceneObject.Name == name)
        ?? throw new InvalidOperationException($"no visible button named {name} in {Engine.ActiveScene.Name}");

    private void ReplaceTouch(int finger, float x, float y, TouchPhase phase)
    {
        var i = touches.FindIndex(t => t.FingerId == finger);
        if (i < 0)
        {
            throw new InvalidOperationException($"finger {finger} is not down");
        }
        var p = touches[i].Phase == TouchPhase.Began && phase == TouchPhase.Moved ? TouchPhase.Began : phase;
        touches[i] = new Touch(finger, new Vector2(x, y), p);
    }

    private void AgeTouches()
    {
        touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is TouchPhase.Began or TouchPhase.Moved)
            {
                touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
            }
        }
    }
}
