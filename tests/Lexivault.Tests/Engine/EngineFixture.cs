/*
 * Gives engine tests a headless engine and a component that writes down the callbacks it receives.
 * A test creates objects through the fixture, adds a Probe, advances frames on Host and then reads
 * Calls and Ticks.
 */
using System.Collections;
using System.Numerics;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Tests.Engine;

/// <summary>A bare engine on the headless host with scenes built by the test itself.</summary>
internal sealed class EngineFixture
{
    /// <summary>
    /// The store lives in memory, so nothing a test saves reaches the disk.
    /// </summary>
    public EngineFixture() => Host = new HeadlessHost(new MemoryKeyValueStore(), AppContext.BaseDirectory);

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public SceneObject Object(string name, SceneObject? parent = null) => Engine.CreateObject(name, parent);
}

/// <summary>Records what the engine calls on it, with the frame and the clocks at the time.</summary>
internal sealed class Probe : Component
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Start reads this once, so set it before the first frame after adding the component.
    /// </summary>
    public Func<Probe, IEnumerator>? Routine { get; set; }

    public int Ticks { get; set; }

    protected internal override void Awake() => Calls.Add("Awake");

    protected internal override void Start()
    {
        Calls.Add("Start");
        if (Routine is not null)
        {
            StartCoroutine(Routine(this));
        }
    }

    protected internal override void Update() => Calls.Add("Update");

    /// <summary>
    /// Tests match these strings exactly, such as "Enter tile", so the wording is part of the
    /// contract.
    /// </summary>
    protected internal override void OnTriggerEnter2D(BoxCollider2D other) => Calls.Add($"Enter {other.SceneObject.Name}");

    protected internal override void OnTriggerExit2D(BoxCollider2D other) => Calls.Add($"Exit {other.SceneObject.Name}");

    protected internal override void OnDestroy() => Calls.Add("OnDestroy");

    /// <summary>
    /// Endless by design. A tick counts a finished wait, and each round asks for a new wait object.
    /// </summary>
    public static IEnumerator Ticker(Probe p, Func<YieldInstruction> wait)
    {
        while (true)
        {
            yield return wait();
            p.Ticks++;
        }
    }

    /// <summary>
    /// The object is moved before its collider exists, so the box never occupies the old position.
    /// </summary>
    public static BoxCollider2D Box(SceneObject o, float size, Vector3 at)
    {
        o.LocalPosition = at;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        return box;
    }
}
