using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// The small engine the game runs in: scene objects and their components' lifecycle, the frame loop,
/// and the services the game reaches through it. The scene list, the button router and the event log's
/// buttons report are its own small parts. Hosts (headless or desktop) own one and drive it through
/// <see cref="IHostedEngine"/>, stepping it once a frame.
/// </summary>
public sealed class GameEngine : IHostedEngine
{
    /// <summary>Waits end when their time is reached within this much, so that 60 frames of 1/60 s make 1 s.</summary>
    public const double TimeEpsilon = 1e-7;

    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Triggers)> Overrides = new();

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> updatable = [];
    private readonly List<Component> fixedUpdatable = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<Component> frameSnapshot = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<Button> buttons = [];
    private readonly List<VideoPlayer> videoPlayers = [];
    private readonly List<SpriteRenderer> spriteRenderers = [];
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
        Pointer = new ButtonRouter(canvases, buttons, Input, Guarded);
        buttonsReport = new ButtonsReport(Events, Screen);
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
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var o in objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                {
                    continue;
                }
                var cam = o.GetComponent<Camera>();
                if (cam is null)
                {
                    continue;
                }
                if (o.Tag == "MainCamera")
                {
                    return cam;
                }
                first ??= cam;
            }
            return first;
        }
    }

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
        foreach (var root in objects.Where(o => o.Parent is null && !o.SurvivesSceneLoad && !o.IsDestroyed).ToArray())
        {
            Destroy(root);
        }
        Compact();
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
        var toWake = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in toWake)
        {
            if (!c.destroyed && !c.awoken && c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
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
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        var cloned = new List<Component>();
        CollectComponents(copy, cloned);
        foreach (var c in cloned)
        {
            ObjectCloner.RemapFields(c, map);
        }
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
        where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c is not null && (c is not Component comp || !comp.destroyed))
                {
                    return c;
                }
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.destroyed)
                {
                    found.Add(t);
                }
            }
        }
        return found;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------------------

    /// <summary>A scene has loaded and its components have not yet started: drawn now, it would show
    /// the values and places it was built with, not those it starts with.</summary>
    public bool SceneIsFresh { get; private set; }

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: input (already set by the host), queued completions,
    /// button routing, physics steps due, Start then Update, coroutines, video clips, a requested scene
    /// load, and the bookkeeping for the event log. Drawing is the host's.
    /// </summary>
    public void Step(double realSeconds)
    {
        Clock.Advance(realSeconds);
        RunPosted();
        Pointer.Route();
        RunPhysicsStepsDue();
        StartDue();
        UpdateAll();
        SceneIsFresh = false;
        Coroutines.ResumeDue();
        AdvanceVideos(realSeconds);
        if (scenes.TakeRequest() is { } next)
        {
            LoadSceneNow(next);
        }
        Compact();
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
            Snapshot(fixedUpdatable);
            foreach (var c in frameSnapshot)
            {
                if (c.started && c.IsActiveAndEnabled)
                {
                    Call(c, Phase.FixedUpdate);
                }
            }
            Physics.Step();
        }
        if (steps == 1000)
        {
            fixedAccumulator = 0;
        }
    }

    private void StartDue()
    {
        Snapshot(pendingStart);
        foreach (var c in frameSnapshot)
        {
            if (!c.destroyed && c.awoken && !c.started && c.IsActiveAndEnabled)
            {
                c.started = true;
                pendingStart.Remove(c);
                Call(c, Phase.Start);
            }
        }
    }

    private void UpdateAll()
    {
        Snapshot(updatable);
        foreach (var c in frameSnapshot)
        {
            if (c.started && c.IsActiveAndEnabled)
            {
                Call(c, Phase.Update);
            }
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

    internal void RegisterComponent(Component c)
    {
        var type = c.GetType();
        if (!Overrides.TryGetValue(type, out var overrides))
        {
            overrides = Overrides.GetOrAdd(type, DetectOverrides(type));
        }
        var (update, fixedUpd, triggers) = overrides;
        c.hasUpdate = update;
        c.hasFixedUpdate = fixedUpd;
        c.hasTriggers = triggers;
        if (update)
        {
            updatable.Add(c);
        }
        if (fixedUpd)
        {
            fixedUpdatable.Add(c);
        }
        switch (c)
        {
            case BoxCollider2D box:
                Physics.Register(box);
                break;
            case Canvas canvas:
                canvases.Add(canvas);
                break;
            case Button button:
                buttons.Add(button);
                break;
            case VideoPlayer video:
                videoPlayers.Add(video);
                break;
            case SpriteRenderer sr:
                spriteRenderers.Add(sr);
                break;
        }
        pendingStart.Add(c);
        if (buildingScene)
        {
            pendingAwake.Add(c);
        }
        else if (c.SceneObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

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
            WakeUnder(obj);
        }
    }

    private void WakeUnder(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!c.awoken && !c.destroyed)
            {
                Wake(c);
            }
        }
        foreach (var child in obj.ChildList.ToArray())
        {
            WakeUnder(child);
        }
    }

    private void Wake(Component c)
    {
        c.awoken = true;
        Call(c, Phase.Awake);
    }

    private enum Phase
    {
        Awake,
        Start,
        Update,
        FixedUpdate,
        OnDestroy,
    }

    /// <summary>Calls one lifecycle step; an exception is logged and kept, and the frame goes on.</summary>
    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake:
                    c.Awake();
                    break;
                case Phase.Start:
                    c.Start();
                    break;
                case Phase.Update:
                    c.Update();
                    break;
                case Phase.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Phase.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportError($"{phase} of {c.GetType().Name} on {c.SceneObject.Name}", e);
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

    private void Snapshot(List<Component> from)
    {
        frameSnapshot.Clear();
        frameSnapshot.AddRange(from);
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
        if (c is BoxCollider2D box)
        {
            Physics.Unregister(box);
        }
        var wasAwake = c.awoken;
        c.destroyed = true;
        Coroutines.StopAll(c);
        if (wasAwake)
        {
            Call(c, Phase.OnDestroy);
        }
        Pointer.Forget(c);
    }

    private void Compact()
    {
        objects.RemoveAll(o => o.IsDestroyed);
        updatable.RemoveAll(c => c.destroyed);
        fixedUpdatable.RemoveAll(c => c.destroyed);
        pendingStart.RemoveAll(c => c.destroyed);
        canvases.RemoveAll(c => c.destroyed);
        buttons.RemoveAll(c => c.destroyed);
        videoPlayers.RemoveAll(c => c.destroyed);
        spriteRenderers.RemoveAll(c => c.destroyed);
    }

    private static (bool, bool, bool) DetectOverrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type t)
    {
        bool Overridden(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool OverriddenTrigger(string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(BoxCollider2D)])?.DeclaringType != typeof(Component);
        return (Overridden("Update"), Overridden("FixedUpdate"), OverriddenTrigger("OnTriggerEnter2D") || OverriddenTrigger("OnTriggerExit2D"));
    }

    private SceneObject CloneTree(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, original.Name, isTemplate: false)
        {
            Tag = original.Tag,
            LocalPosition = original.LocalPosition,
            LocalScale = original.LocalScale,
            Rect = original.Rect?.Copy(),
        };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }
        objects.Add(copy);
        map[original] = copy;
        foreach (var c in original.ComponentList)
        {
            var cc = c.CloneForInstantiate();
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in original.ChildList)
        {
            var childCopy = CloneTree(child, map);
            childCopy.SetParent(copy);
        }
        return copy;
    }

    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        into.AddRange(o.ComponentList);
        foreach (var child in o.ChildList)
        {
            CollectComponents(child, into);
        }
    }

    public IEnumerable<Canvas> CanvasesInDrawOrder() => Pointer.CanvasesInDrawOrder();

    internal void OnButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The buttons a player can see and reach now, in draw order: those under an overlay are left out.</summary>
    public IEnumerable<Button> VisibleButtons() => Pointer.VisibleButtons();
}
