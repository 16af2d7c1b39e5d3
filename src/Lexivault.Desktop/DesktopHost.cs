using System.Diagnostics;
using Lexivault.Desktop.Audio;
using Lexivault.Desktop.Rendering;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop;

/// <summary>
/// Runs a session in a raylib window: one plain loop of input, an engine step of the frame's real time
/// (times --speed), and drawing, until the window is closed, the game quits, --quit-after has passed or
/// the process is asked to stop.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The window's title, which GLFW also gives the window as its WM_CLASS: the desktop entry's
    /// StartupWMClass names it, so the desktop ties the window to the installed game's icon.</summary>
    public const string Title = "Lexivault";

    /// <summary>The window's icon in the data folder, rendered from the same artwork as the desktop's.</summary>
    public const string IconFile = "icon.png";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long, so the game never jumps.</summary>
    public const double MaxFrameSeconds = 0.1;

    public const int FramesPerSecond = 60;

    /// <summary>Engine frames run for one drawn frame at most, so that a huge --speed cannot stall the window.</summary>
    public const int MaxEngineFramesPerFrame = 500;

    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1.0 / FramesPerSecond);

    /// <summary>However long a scene asks for it, the window shows a new picture at least this often.</summary>
    private static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(0.5);

    /// <summary>How often input is read while idle: a press and release closer together than this may be
    /// read as one state and so missed, which no hand can do.</summary>
    private static readonly TimeSpan IdlePoll = TimeSpan.FromMilliseconds(8);

    /// <summary>However still the game, the window draws its picture again this often.</summary>
    private static readonly TimeSpan MaxStill = TimeSpan.FromSeconds(2);

    /// <summary>With nothing new to show for this long, the loop stops pacing itself at 60 frames a second
    /// and reads input less often, stepping the engine every <see cref="IdleStep"/> or when input comes.</summary>
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(0.1);

    /// <summary>How often the engine steps while idle: timed changes (the clock's tick, the reward
    /// countdown's second) show at most this late. No longer than <see cref="MaxFrameSeconds"/>, so that
    /// the game clock loses no time.</summary>
    internal static readonly TimeSpan IdleStep = TimeSpan.FromSeconds(0.08);

    private readonly GameSession session;
    private readonly GameEngine engine;
    private readonly IHostedEngine hosted;
    private readonly List<Lexivault.Engine.Key> keys = [];
    private readonly System.Text.StringBuilder typed = new();
    private bool mousePressed;
    private bool mouseReleased;
    private bool closeRequested;
    private bool scriptDown;
    private TimeSpan heldSince;
    private TimeSpan nextFrame;
    private TimeSpan lastChange;
    private long drawnMark = -1;
    private int drawnVersion = -1;
    private bool woken;
    private StartTimes? startTimes;

    public DesktopHost(GameSession session)
    {
        this.session = session;
        engine = session.Engine;
        hosted = engine;
    }

    /// <summary>Frames drawn and shown so far.</summary>
    internal long FramesDrawn { get; private set; }

    /// <summary>Draws every frame even when nothing has changed (the frame benchmark measures what a frame costs).</summary>
    internal bool DrawEveryFrame { get; set; }

    /// <summary>Every frame is drawn: for the frame benchmark, or while the game asks for it (a round in play).</summary>
    private bool EveryFrame => DrawEveryFrame || engine.LiveFrames;

    /// <summary>Where set, the pointer comes from here instead of the mouse: where it is and whether it is
    /// held (the frame benchmark drags with it).</summary>
    internal Func<(System.Numerics.Vector2 Position, bool Down)>? Pointer { get; set; }

    /// <summary>Opens the window, starts the session and runs it; returns the process exit code.</summary>
    public int Run(Func<bool> stopRequested)
    {
        startTimes = OpenStartTimes(session.Options.StartTimesFile);
        OpenWindow();
        ShowBackdropColour();
        startTimes?.Presented(null);
        ShowIcon(Path.Combine(session.Platform.DataPath, IconFile));
        try
        {
            return RunInOpenWindow(stopRequested);
        }
        finally
        {
            Raylib.CloseWindow();
            startTimes?.Dispose();
        }
    }

    /// <summary>The window shows the backdrop's colour as soon as it opens, instead of whatever lay under it
    /// while the game makes ready its first frame (the fonts, the first scene, the shaders' first use).</summary>
    private static void ShowBackdropColour()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Lexivault.Ui.Palette.BackgroundTop.ToRaylib());
        Raylib.EndDrawing();
    }

    private static StartTimes? OpenStartTimes(string? file)
    {
        try
        {
            return file is null ? null : new StartTimes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot write the start times to {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>What the renderer's layer check found, once the run is over (see <see cref="Renderer.CheckLayer"/>).</summary>
    internal (long Checked, long Differed) LayerChecks { get; private set; }

    /// <summary>What the renderer's check of frames with live sprites found, once the run is over.</summary>
    internal (long Checked, long Differed) FrameChecks { get; private set; }

    /// <summary>Starts the session and runs it in the window already open, which stays open afterwards
    /// (the frame benchmark runs several sessions in one window).</summary>
    internal int RunInOpenWindow(Func<bool> stopRequested)
    {
        Renderer? renderer = null;
        IAudioOutput? audio = null;
        try
        {
            renderer = new Renderer(Path.Combine(session.Platform.DataPath, "fonts", "DejaVuSans-Bold.ttf"));
            audio = RaylibAudio.Open(engine.Clock);
            engine.Audio = audio;
            session.Start();
            return Loop(renderer, audio as RaylibAudio, stopRequested);
        }
        finally
        {
            LayerChecks = renderer?.LayerChecks ?? default;
            FrameChecks = renderer?.FrameChecks ?? default;
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
        }
    }

    internal static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install(WindowFailed);
        // No multisampling: the shape shader smooths its own edges, and on a software rasteriser 4x samples
        // would double the cost of every pixel.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RaylibLog.Opening = true;
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        RaylibLog.Opening = false;
        if (!Raylib.IsWindowReady())
        {
            WindowFailed(WindowFailure.Describe(0, ""));
        }
        if (Rlgl.GetVersion() < GlVersion.OpenGl33)
        {
            Raylib.CloseWindow();
            WindowFailed(WindowFailure.Describe(WindowFailure.VersionUnavailable, $"the driver gave {Rlgl.GetVersion()}"));
        }
        X11Errors.Install();
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // The loop paces itself (see WaitForNextFrame), so that it can read input while it waits.
        Raylib.SetTargetFPS(0);
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Gives the window the game's icon; without the file it keeps raylib's, and the game plays on.</summary>
    internal static void ShowIcon(string file)
    {
        if (!File.Exists(file))
        {
            Log.Warn($"no window icon at {file}");
            return;
        }
        var image = Raylib.LoadImage(file);
        try
        {
            if (image.Width == 0)
            {
                Log.Warn($"window icon {file} could not be read");
                return;
            }
            // GLFW takes the icon as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The window could not be opened. raylib reports it from inside InitWindow, which would go on to
    /// call OpenGL functions that were never loaded and crash; so the game ends here: one line for the
    /// player, then the process exits, saving and unlocking the profile on the way out (ProcessExit).
    /// </summary>
    private static void WindowFailed(string problem)
    {
        Log.Error(problem);
        Environment.Exit(GameApp.ExitFailure);
    }

    private int Loop(Renderer renderer, RaylibAudio? audio, Func<bool> stopRequested)
    {
        var options = session.Options;
        var clock = Stopwatch.StartNew();
        var frameStart = clock.Elapsed;
        while (true)
        {
            if (closeRequested && options.ScreenshotFile is null)
            {
                // Asked to close: no need to step or draw again first.
                Log.Info($"window closed; quitting after {engine.Clock.RealTime:0.###} s of game clock, {engine.Clock.FrameCount} frames, {FramesDrawn} drawn");
                return GameApp.ExitOk;
            }
            var now = clock.Elapsed;
            var dt = Math.Min((now - frameStart).TotalSeconds, MaxFrameSeconds);
            frameStart = now;

            hosted.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // After an idle wait the step is one engine frame (at --speed 1): nothing moves that would
            // need the finer steps, and stepping is most of what an idle second costs.
            StepEngine(dt * options.Speed, woken ? EngineFrames(dt * options.Speed / (dt * FramesPerSecond)) : 0);
            var lone = woken && !EveryFrame;
            woken = false;
            audio?.Update();
            hosted.Hover(Raylib.IsCursorOnScreen() ? engine.Input.MousePosition : null);
            ApplyFullscreen();

            var last = closeRequested || stopRequested() || engine.QuitRequested
                || (options.QuitAfterSeconds is { } limit && engine.Clock.RealTime >= limit - GameEngine.TimeEpsilon);
            var shotFailed = false;
            var changed = Changed(clock.Elapsed);
            if (changed)
            {
                lastChange = clock.Elapsed;
            }
            var held = engine.Screen.HoldPicture || engine.SceneIsFresh;
            if ((changed && !held) || last || (changed && clock.Elapsed - heldSince > MaxHold))
            {
                Raylib.BeginDrawing();
                renderer.Draw(engine, lone, keepable: !(last && options.ScreenshotFile is not null));
                shotFailed = last && options.ScreenshotFile is { } file && !SaveScreenshot(file);
                Raylib.EndDrawing();
                FramesDrawn++;
                if (startTimes is { } times)
                {
                    ReportStart(times);
                }
                heldSince = clock.Elapsed;
                drawnMark = engine.PictureMark;
                drawnVersion = engine.Screen.Version;
            }
            else
            {
                // The picture drawn last stays up; input is still read.
                Raylib.PollInputEvents();
            }
            if (last)
            {
                Log.Info($"{(closeRequested ? "window closed; " : "")}quitting after {engine.Clock.RealTime:0.###} s of game clock, {engine.Clock.FrameCount} frames, {FramesDrawn} drawn");
                return shotFailed ? GameApp.ExitFailure : GameApp.ExitOk;
            }
            LatchInput();
            if (clock.Elapsed - lastChange > IdleAfter && !Raylib.IsMouseButtonDown(MouseButton.Left) && !EveryFrame)
            {
                WaitIdle(clock, frameStart);
            }
            else
            {
                WaitForNextFrame(clock, frameStart);
            }
        }
    }

    private void ReportStart(StartTimes times)
    {
        times.Presented(engine);
        if (times.Done)
        {
            times.Dispose();
            startTimes = null;
        }
    }

    /// <summary>Whether the window would show anything new: something drawn has changed since the last
    /// frame drawn (every drawn property marks its element when set to a new value), or the window's size;
    /// or the picture has stood for <see cref="MaxStill"/> (without a compositor, a window uncovered shows
    /// what was over it until drawn again, and raylib does not tell when that happens).</summary>
    private bool Changed(TimeSpan now) =>
        EveryFrame || engine.PictureMark != drawnMark || engine.Screen.Version != drawnVersion
            || now - heldSince > MaxStill;

    /// <summary>
    /// Nothing has changed on screen for a while: no frame is drawn, and input is read every
    /// <see cref="IdlePoll"/> instead of every millisecond, until <see cref="IdleStep"/> has passed or
    /// input has come, so that a still menu, a paused game or a finished one costs next to nothing.
    /// (raylib's own event waiting has no timeout, and a wait woken from outside would hang for good once
    /// the window is destroyed from outside; a short sleep cannot.)
    /// </summary>
    private void WaitIdle(Stopwatch clock, TimeSpan frameStart)
    {
        var until = frameStart + IdleStep;
        // A round trip on the window: one destroyed from outside answers with an X error, which asks the
        // game to close, as drawing into it would when frames are drawn.
        _ = Raylib.GetWindowPosition();
        closeRequested |= X11Errors.WindowGone;
        while (until - clock.Elapsed > TimeSpan.FromMilliseconds(0.5) && !closeRequested && !InputCame())
        {
            Thread.Sleep(IdlePoll);
            Raylib.PollInputEvents();
            LatchInput();
        }
        // The next frame keeps the 60 Hz timeline from here.
        nextFrame = clock.Elapsed;
        woken = true;
    }

    /// <summary>Whether anything latched since the last frame would be input to the next one.</summary>
    private bool InputCame() =>
        mousePressed || mouseReleased || keys.Count > 0 || typed.Length > 0 || Raylib.IsMouseButtonDown(MouseButton.Left)
            || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero;

    /// <summary>
    /// Paces the loop at <see cref="FramesPerSecond"/> while reading input about every millisecond.
    /// raylib keeps only the button's state at each poll, so a click whose press and release fall between
    /// two polls would vanish; polled often and latched, a quick tap still counts. Where vsync holds the
    /// frame, there is no time left to wait and this costs nothing. Frames keep to a fixed timeline, so a
    /// wait that ends up to a millisecond early or late is made good by the next one, and no time is spent
    /// spinning for the last fraction of a millisecond.
    /// </summary>
    private void WaitForNextFrame(Stopwatch clock, TimeSpan frameStart)
    {
        nextFrame += FrameInterval;
        if (nextFrame < frameStart || nextFrame > frameStart + FrameInterval + FrameInterval)
        {
            // Behind by a frame or more (a stall) or just started: the timeline starts again from here.
            nextFrame = frameStart + FrameInterval;
        }
        while (nextFrame - clock.Elapsed > TimeSpan.FromMilliseconds(0.5) && !closeRequested)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            LatchInput();
        }
    }

    /// <summary>
    /// Keeps what the last poll saw until the next frame takes it. Every poll forgets the one before:
    /// raylib clears its close flag and its queues of pressed keys and typed characters at each poll, so
    /// a close request or a key read only once a frame would often be lost.
    /// </summary>
    private void LatchInput()
    {
        closeRequested |= Raylib.WindowShouldClose() || X11Errors.WindowGone;
        mousePressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        mouseReleased |= Raylib.IsMouseButtonReleased(MouseButton.Left);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and < 0xD800 && c != 127)
            {
                typed.Append((char)c);
            }
        }
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            OnKey(k);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            typed.Append(InputState.BackspaceChar);
        }
    }

    private void OnKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                AddKey(Lexivault.Engine.Key.Escape);
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                AddKey(Lexivault.Engine.Key.Enter);
                typed.Append(InputState.EnterChar);
                break;
            case KeyboardKey.Space:
                AddKey(Lexivault.Engine.Key.Space);
                break;
            case KeyboardKey.Backspace:
                AddKey(Lexivault.Engine.Key.Backspace);
                typed.Append(InputState.BackspaceChar);
                break;
            case KeyboardKey.P when !Raylib.IsKeyDown(KeyboardKey.LeftShift) && !Raylib.IsKeyDown(KeyboardKey.RightShift):
                AddKey(Lexivault.Engine.Key.P);
                break;
            case KeyboardKey.F11:
                AddKey(Lexivault.Engine.Key.F11);
                break;
            case KeyboardKey.Tab:
                AddKey(Lexivault.Engine.Key.Tab);
                break;
        }
    }

    private void AddKey(Lexivault.Engine.Key key)
    {
        if (!keys.Contains(key))
        {
            keys.Add(key);
        }
    }

    /// <summary>Follows the game's wish for the whole screen: a borderless window over the monitor, so the
    /// monitor keeps its own resolution.</summary>
    private void ApplyFullscreen()
    {
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (engine.Screen.Fullscreen != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// How many engine frames run <paramref name="clockSeconds"/> of game clock: as many as make each about
    /// 1/60 s, and one for a drawn frame at 60 Hz even when it took a little longer than 1/60 s. Sped up,
    /// that is several frames: timed steps resume at most once a frame, so one long frame would make every
    /// repeating step run once a frame instead of once per period, and --speed would not be the factor it says.
    /// </summary>
    internal static int EngineFrames(double clockSeconds) =>
        Math.Clamp((int)Math.Round(clockSeconds * FramesPerSecond, MidpointRounding.AwayFromZero), 1, MaxEngineFramesPerFrame);

    /// <summary>Runs <paramref name="clockSeconds"/> of game clock in <paramref name="frames"/> engine frames,
    /// or where that is 0 in <see cref="EngineFrames"/>.</summary>
    private void StepEngine(double clockSeconds, int frames)
    {
        frames = frames > 0 ? frames : EngineFrames(clockSeconds);
        var each = clockSeconds / frames;
        for (var i = 0; i < frames && !hosted.QuitRequested; i++)
        {
            if (i == 0)
            {
                SendInput();
            }
            else
            {
                // The pointer stays where it is; a press or a key belongs to the first frame only.
                hosted.SetInput(Raylib.GetMousePosition(), false, Raylib.IsMouseButtonDown(MouseButton.Left), false, [], []);
            }
            hosted.Step(each);
        }
    }

    /// <summary>Hands the frame's pointer and keys to the engine. The mouse is the pointer: raylib's touch
    /// emulation would report the same press twice.</summary>
    private void SendInput()
    {
        if (Pointer is { } script)
        {
            var (at, down) = script();
            hosted.SetInput(at, down && !scriptDown, down, !down && scriptDown, [], keys, typed.ToString());
            scriptDown = down;
            keys.Clear();
            return;
        }
        hosted.SetInput(Raylib.GetMousePosition(), mousePressed, Raylib.IsMouseButtonDown(MouseButton.Left), mouseReleased, [], keys, typed.ToString());
        mousePressed = false;
        mouseReleased = false;
        keys.Clear();
        typed.Clear();
    }

    /// <summary>Writes the frame drawn so far (raylib's own TakeScreenshot would drop the folder); the folder
    /// was checked to exist at start-up and is not created.</summary>
    private static bool SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"screenshot {path}");
        }
        else
        {
            Log.Error($"cannot write the screenshot {path}");
        }
        return ok;
    }
}
