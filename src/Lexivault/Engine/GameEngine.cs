using System.Collections.Concurrent;
using System.Numerics;
using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// The small engine the game runs in: the frame loop, the components' lifecycle, and the services the
/// game reaches through it. The object list, the component lists, prefab copying, the scene list, the
/// button router and the event log's buttons report are its own small parts. Hosts (headless or desktop) own one and drive it through
/// <see cref="IHostedEngine"/>, stepping it once a frame.
/// </summary>
public sealed class GameEngine : IHostedEngine
{
    /// <summary>Waits end when their time is reached within this much, so that 60 frames of 1/60 s make 1 s.</summary>
    public const double TimeEpsilon = 1e-7;

    private readonly SceneObjectList objects = new();
    private readonly Lifecycle lifecycle;
    private readonly IReadOnlyList<Canvas> canvases;
    private readonly IReadOnlyList<Button> buttons;
    private readonly IReadOnlyList<VideoPlayer> videoPlayers;
    private readonly IReadOnlyList<SpriteRenderer> spriteRenderers;
    private readonly SceneRegistry scenes = new();
    private readonly Dictionary<Type, object> services = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<string> errors = [];
    private readonly ButtonsReport buttonsReport;
    private bool buildingScene;
    private double fixedAccumulator;

    public GameEngine(IKeyValueStore store, IPlatformServices platform, GameRandom? random = null, IEventLog? events = null)
    {
        Store = store;
        Platform = platform;
        Random = random ?? new GameRandom();
        Events = events ?? NullEventLog.Instance;
        Coroutines = new CoroutineScheduler(this);
        Physics = new Physics2D(ReportError);
        Audio = new SilentAudio(Clock);
        lifecycle = new Lifecycle(Components, ReportError);
        Components.Track<BoxCollider2D>(Physics.Register, Physics.Unregister);
        canvases = Components.Track<Canvas>();
        buttons = Components.Track<Button>();
        videoPlayers = Components.Track<VideoPlayer>();
        spriteRenderers = Components.Track<SpriteRenderer>();
        VideoSurfaces = Components.Track<VideoSurface>();
        Pointer = new ButtonRouter(canvases, buttons, Input, Guarded);
        buttonsReport = new ButtonsReport(Events, Screen, Marks);
    }

    public GameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public Physics2D Physics { get; }

    public CoroutineScheduler Coroutines { get; }

    public GameRandom Random { get; }

    public IKeyValueStore Store { get; }

    public IPlatformServices Platform { get; }

    public IEventLog Events { get; }

    public IAudioOutput Audio { get; set; }

    internal ComponentLists Components { get; } = new();

    internal ChangeMarks Marks { get; } = new();

    /// <summary>The latest change mark of anything drawn: a host that finds it where it was when it last
    /// drew, with the window the same size, has nothing new to show.</summary>
    public long PictureMark => Marks.Last;

    /// <summary>A component asked, in this frame's updates, for every frame to be drawn (a round in play,
    /// where the player's eyes are on the board); cleared at the start of each step.</summary>
    public bool LiveFrames { get; private set; }

    /// <summary>Asks the host to draw every frame of this step rather than only the ones that change.</summary>
    public void KeepDrawing() => LiveFrames = true;

    internal IReadOnlyList<VideoSurface> VideoSurfaces { get; }

    /// <summary>Which button is on top where, and the pointer's presses and clicks.</summary>
    public ButtonRouter Pointer { get; }

    /// <summary>The game's per-run objects: a round, the Play Games session, the sound levels.</summary>
    public EngineState State { get; } = new();

    /// <summary>A button was clicked and is running its click actions (for the click's sound).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>Whether video clips can play; a host without pictures may say no.</summary>
    public bool VideoAvailable { get; set; } = true;

    /// <summary>When set, an exception in a component is rethrown after the frame (tests want that).</summary>
    public bool ThrowOnComponentError { get; set; }

    public IReadOnlyList<string> Errors => errors;

    public Scene ActiveScene { get; private set; } = Scene.None;

    public IReadOnlyList<SceneDefinition> SceneDefinitions => scenes.All;

    public IReadOnlyList<SceneObject> Objects => objects;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;

    public IReadOnlyList<Button> Buttons => buttons;

    public bool QuitRequested { get; private set; }

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera => objects.MainCamera();

    // ---- services -------------------------------------------------------------------------------

    public void AddService<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>()
        where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service registered");

    /// <summary>Queues work for the main thread; it runs at the start of a later frame. Safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    public void RequestQuit() => QuitRequested = true;

    // ---- scenes -----------------------------------------------------------------------------------

    public void AddScene(string name, Action<GameEngine> build) => scenes.Add(name, build);

    public Scene GetSceneAt(int index) => scenes.At(index);

    public bool HasScene(string name) => scenes.Contains(name);

    /// <summary>Asks for a scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name) => scenes.Request(name);

    /// <summary>Loads a scene at once; hosts use it for the first scene.</summary>
    public void LoadSceneNow(string name)
    {
        scenes.CancelRequest();
        var def = scenes.Named(name);
        foreach (var root in objects.Roots())
        {
            if (!root.SurvivesSceneLoad)
            {
                Destroy(root);
            }
        }
        UpdateLists();
        ActiveScene = new Scene(def.Index, def.Name);
        buildingScene = true;
        try
        {
            def.Build(this);
        }
        finally
        {
            buildingScene = false;
        }
        lifecycle.WakeBuilt();
        SceneIsFresh = true;
        Events.Write(new { @event = "scene", name = def.Name });
        Log.Info($"scene {def.Name}");
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        root.SurvivesSceneLoad = true;
    }

    // ---- objects ----------------------------------------------------------------------------------

    /// <summary>A new object in the scene; one created under a template is part of that template.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is { IsTemplate: true })
        {
            var part = new SceneObject(this, name, isTemplate: true);
            part.SetParent(parent);
            return part;
        }
        var o = new SceneObject(this, name, isTemplate: false);
        objects.Add(o);
        if (parent is not null)
        {
            o.SetParent(parent);
        }
        return o;
    }

    /// <summary>A template: an object outside every scene whose components never run until copied.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Copies an object or template with all its children and components. References between
    /// parts of the copied tree point into the copy; references outside it are kept.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var (copy, cloned) = ObjectCloner.Copy(this, original, objects.Add);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        foreach (var c in cloned)
        {
            RegisterComponent(c);
        }
        return copy;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        DestroyTree(obj);
        obj.DetachFromParentForDestroy();
    }

    public void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        DestroyComponent(component);
        component.SceneObject.DetachComponent(component);
    }

    public T? FindObjectOfType<T>()
        where T : class => objects.FindObjectOfType<T>();

    public List<T> FindObjectsOfType<T>()
        where T : class => objects.FindObjectsOfType<T>();

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => objects.First(tag, static (o, t) => o.Tag == t);

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name) => objects.First(name, static (o, n) => o.Name == n);

    // ---- the frame ----------------------------------------------------------------------------------

    /// <summary>A scene has loaded and its components have not yet started: drawn now, it would show
    /// the values and places it was built with, not those it starts with.</summary>
    public bool SceneIsFresh { get; private set; }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: input (already set by the host), queued completions,
    /// button routing, physics steps due, Start then Update, coroutines, video clips, a requested scene
    /// load; then the objects and components made or destroyed in the frame join or leave the lists (the one
    /// point where they do), the shape lists cleared in it are settled, and the event log's bookkeeping.
    /// Drawing is the host's.
    /// </summary>
    public void Step(double realSeconds)
    {
        Clock.Advance(realSeconds);
        LiveFrames = false;
        RunPosted();
        Pointer.Route();
        RunPhysicsStepsDue();
        lifecycle.StartDue();
        lifecycle.UpdateAll();
        SceneIsFresh = false;
        Coroutines.ResumeDue();
        AdvanceVideos(realSeconds);
        if (scenes.TakeRequest() is { } next)
        {
            LoadSceneNow(next);
        }
        UpdateLists();
        Marks.SettleShapes();
        buttonsReport.WriteIfChanged(ActiveScene.Name, Pointer);
        RethrowErrorsIfAsked();
    }

    void IHostedEngine.Resize(int width, int height) => Screen.Resize(width, height);

    void IHostedEngine.SetInput(Vector2 mouse, bool pressed, bool held, bool released, IReadOnlyList<Touch> touches, IReadOnlyList<Key> keys, string typed) =>
        Input.Set(mouse, pressed, held, released, touches, keys, typed);

    void IHostedEngine.Hover(Vector2? pointer) => Pointer.Hover(pointer);

    /// <summary>Fixed steps of game time owed since the last frame (at most 1000): FixedUpdate, then trigger contacts.</summary>
    private void RunPhysicsStepsDue()
    {
        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Physics2D.FixedStep - TimeEpsilon && steps < 1000)
        {
            fixedAccumulator -= Physics2D.FixedStep;
            steps++;
            lifecycle.FixedUpdateAll();
            Physics.Step();
        }
        if (steps == 1000)
        {
            fixedAccumulator = 0;
        }
    }

    private void AdvanceVideos(double realSeconds)
    {
        for (var i = 0; i < videoPlayers.Count; i++)
        {
            if (videoPlayers[i].IsActiveAndEnabled)
            {
                var player = videoPlayers[i];
                try
                {
                    player.Advance(realSeconds);
                }
                catch (Exception e)
                {
                    ReportError($"video end of {player.SceneObject.Name}", e);
                }
            }
        }
    }

    private void RethrowErrorsIfAsked()
    {
        if (ThrowOnComponentError && errors.Count > 0)
        {
            var all = string.Join("\n", errors);
            errors.Clear();
            throw new InvalidOperationException(all);
        }
    }

    internal void ReportError(string context, Exception e)
    {
        var message = $"{context}: {e}";
        errors.Add(message);
        if (errors.Count > 100)
        {
            errors.RemoveAt(0);
        }
        Log.Error(message);
    }

    // ---- registration and activation -----------------------------------------------------------------

    internal void RegisterComponent(Component c) => lifecycle.Join(c, buildingScene);

    internal void OnHierarchyActiveChanged(SceneObject obj, bool wasActive)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
        {
            return;
        }
        var isActive = obj.ActiveInHierarchy;
        if (wasActive && !isActive)
        {
            Coroutines.StopAllUnder(obj);
            Physics.EndContactsUnder(obj);
            foreach (var source in obj.GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                Audio.Stop(source);
            }
            Pointer.ReleaseUnder(obj);
        }
        else if (!wasActive && isActive && !buildingScene)
        {
            lifecycle.WakeUnder(obj);
        }
    }

    /// <summary>Runs a handler on the engine's behalf; an exception is logged and kept, and the frame goes on.</summary>
    private void Guarded(string context, Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            ReportError(context, e);
        }
    }

    private void RunPosted()
    {
        var n = posted.Count;
        for (var i = 0; i < n && posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportError("queued completion", e);
            }
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.ChildList.ToArray())
        {
            DestroyTree(child);
        }
        foreach (var c in obj.ComponentList.ToArray())
        {
            DestroyComponent(c);
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        Components.Destroyed(c);
        c.MarkDrawn();
        var wasAwake = c.awoken;
        c.destroyed = true;
        Coroutines.StopAll(c);
        if (wasAwake)
        {
            lifecycle.OnDestroy(c);
        }
        Pointer.Forget(c);
    }

    /// <summary>The one point of the frame where objects and components made or destroyed join or leave the lists.</summary>
    private void UpdateLists()
    {
        objects.UpdateLists();
        Components.RemoveDestroyed();
    }

    public IEnumerable<Canvas> CanvasesInDrawOrder() => Pointer.CanvasesInDrawOrder();

    internal void OnButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The buttons a player can see and reach now, in draw order: those under an overlay are left out.</summary>
    public IEnumerable<Button> VisibleButtons() => Pointer.VisibleButtons();
}
