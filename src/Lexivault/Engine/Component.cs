using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// A behaviour attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created on an active object; for the objects of a
/// loaded scene, after the whole scene has been built and wired. An object that is inactive at that point
/// is woken when it is first switched on.</item>
/// <item><see cref="Start"/> once, in the first frame in which the component is active, before its first
/// <see cref="Update"/>. This is "when the scene starts" for components of a loaded scene.</item>
/// <item><see cref="FixedUpdate"/> at every physics step (0.02 s of game time), then trigger contacts:
/// <see cref="OnTriggerEnter2D"/> and <see cref="OnTriggerExit2D"/>.</item>
/// <item><see cref="Update"/> every frame while active and enabled.</item>
/// <item><see cref="OnDestroy"/> when its object is destroyed, including by a scene load.</item>
/// </list>
/// One frame runs: input, physics steps due, Start where due then Update, coroutines whose waits ended,
/// a requested scene load, drawing. Start, Update and FixedUpdate go by <see cref="UpdateOrder"/>, lower
/// first, and among equals in the order the components were made.
///
/// Coroutines (timed steps) belong to the component that started them. Switching the object (or an
/// ancestor) off or destroying it stops them for good: they never resume when it is switched on again,
/// and one started while the object is off never runs.
/// </summary>
// The engine looks up which lifecycle methods a component type overrides, and a copied tree remaps its
// components' fields: both by reflection, so a trimmed build keeps the methods and fields of every component.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private int updateOrder;
    private bool enabled = true;

    /// <summary>Creation order within the engine, given when the component joins it.</summary>
    internal long instanceId;
    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool hasUpdate;
    internal bool hasFixedUpdate;
    internal bool hasTriggers;

    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>A disabled component gets no Update; its coroutines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                MarkDrawn();
            }
        }
    }

    /// <summary>Where this component's Start, Update and FixedUpdate fall in a frame: lower runs first;
    /// equals run in the order they were made.</summary>
    public int UpdateOrder
    {
        get => updateOrder;
        set
        {
            if (updateOrder != value)
            {
                updateOrder = value;
                SceneObject?.Engine?.Components.OrderChanged();
            }
        }
    }

    /// <summary>Whether the renderer draws something of this component, so that switching it on or off
    /// changes the picture.</summary>
    internal virtual bool IsDrawn => false;

    /// <summary>This drawn component came, went, or was switched on or off.</summary>
    internal virtual void MarkDrawn()
    {
        if (IsDrawn)
        {
            SceneObject?.MarkChanged();
        }
    }

    /// <summary>Tells the renderer that this component now draws differently.</summary>
    internal void MarkChanged() => SceneObject?.MarkChanged();

    /// <summary>Assigns a drawn property's field and, when the value changes, marks the component.</summary>
    internal void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkChanged();
        }
    }

    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on template {SceneObject.Name} has no engine");

    public bool IsActiveAndEnabled => Enabled && !destroyed && SceneObject.ActiveInHierarchy;

    protected GameClock Clock => Engine.Clock;

    protected InputState Input => Engine.Input;

    protected IKeyValueStore Store => Engine.Store;

    protected GameRandom Random => Engine.Random;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter2D(BoxCollider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(BoxCollider2D other)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait. On an object that is
    /// switched off, nothing runs and the returned handle is already finished.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called on a fresh member-by-member copy, for state that copy and original must not share.</summary>
    private protected virtual void Copied()
    {
    }

    internal Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.instanceId = 0;
        copy.awoken = false;
        copy.started = false;
        copy.destroyed = false;
        copy.Copied();
        return copy;
    }
}
