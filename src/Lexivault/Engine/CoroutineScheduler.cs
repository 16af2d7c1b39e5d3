/*
 * Drives each routine as a stack of enumerators, with the innermost on top. Start runs it to its
 * first wait, and ResumeDue, called once per engine step, advances those whose wait has ended. The
 * stop methods only set IsFinished; entries leave the running list solely at the end of ResumeDue,
 * so stopping is possible while a routine runs. An exception ends its own routine and is reported
 * to the engine.
 */
using System.Collections;

namespace Lexivault.Engine;

/// <summary>Runs the timed steps of all components: started at once up to the first wait, resumed
/// once a frame after Update when their wait has ended.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Coroutine> running = [];
    private readonly List<Coroutine> snapshot = [];

    internal CoroutineScheduler(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.destroyed || owner.SceneObject.IsTemplate || !owner.SceneObject.ActiveInHierarchy)
        {
            co.IsFinished = true;
            return co;
        }
        co.Stack.Push(routine);
        // Listed before its first step, so that a StopAll made from inside that step finds it.
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner)
            {
                co.IsFinished = true;
            }
        }
    }

    internal void StopAllUnder(SceneObject root)
    {
        foreach (var co in running)
        {
            var o = co.Owner.SceneObject;
            if (o == root || o.IsDescendantOf(root))
            {
                co.IsFinished = true;
            }
        }
    }

    internal void ResumeDue()
    {
        snapshot.Clear();
        // Iterates a copy, since a resumed routine may start others and so add to running; those
        // are first looked at next frame.
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsFinished)
            {
                continue;
            }
            if (co.Owner.destroyed || !co.Owner.SceneObject.ActiveInHierarchy)
            {
                co.IsFinished = true;
                continue;
            }
            if (IsWaitOver(co))
            {
                Advance(co);
            }
        }
        running.RemoveAll(c => c.IsFinished);
    }

    /// <summary>
    /// A null or unrecognised value waits one frame: yielded in frame 10 during Update, it fails 10
    /// &gt; 10 in that frame's ResumeDue and passes in frame 11.
    /// </summary>
    private bool IsWaitOver(Coroutine co) => co.Waiting switch
    {
        null => engine.Clock.FrameCount > co.YieldedFrame,
        YieldInstruction y => y.IsDone(engine),
        _ => engine.Clock.FrameCount > co.YieldedFrame,
    };

    // Its own method, so that the closure is made only for a coroutine that waits on another, not at
    // every resume.
    private static WaitUntil EndOf(Coroutine other) => new(() => other.IsFinished);

    private void Advance(Coroutine co)
    {
        while (!co.IsFinished && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                co.IsFinished = true;
                engine.ReportError($"timed step of {co.Owner.GetType().Name} on {co.Owner.SceneObject.Name}", e);
                return;
            }
            // The routine may have stopped itself or its owner during MoveNext; its yielded value
            // is then dropped.
            if (co.IsFinished)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested routine hands control back to the one below it without waiting
                // a frame.
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            if (yielded is Coroutine other)
            {
                yielded = EndOf(other);
            }
            co.Waiting = yielded;
            co.YieldedFrame = engine.Clock.FrameCount;
            if (yielded is YieldInstruction y)
            {
                y.Begin(engine);
            }
            return;
        }
        co.IsFinished = true;
    }
}
