using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Benchmarks;

/// <summary>
/// What the engine itself costs per frame: 150 objects, each with a component that updates and a timed
/// step that waits, and a marker moving over a few trigger boxes. Later figures of the game's own
/// scenes can be read against this one.
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject marker = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new MemoryKeyValueStore(), AppContext.BaseDirectory);
        host.Engine.AddScene("Bench", engine =>
        {
            for (var i = 0; i < 150; i++)
            {
                engine.CreateObject($"object {i}").AddComponent<Waiter>();
            }
            for (var i = 0; i < 6; i++)
            {
                var box = engine.CreateObject($"box {i}");
                box.LocalPosition = new Vector3(i * 1.6f, 0, 0);
                box.AddComponent<BoxCollider2D>().Size = new Vector2(1.4f, 1.4f);
            }
            marker = engine.CreateObject("marker");
            marker.AddComponent<Rigidbody2D>();
            marker.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        });
        host.Start("Bench");
    }

    [Benchmark(Description = "one 1/60 s frame, 150 objects with steps, 7 colliders")]
    public void Frame()
    {
        frame++;
        marker.LocalPosition = new Vector3(frame % 100 * 0.1f, 0, 0);
        host.Frame();
    }

    private sealed class Waiter : Component
    {
        private int updates;

        protected internal override void Start() => StartCoroutine(Wait());

        protected internal override void Update() => updates++;

        private static IEnumerator Wait()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(0.5);
            }
        }
    }
}
