/*
 * Holds the state of one routine for CoroutineScheduler, which advances it; stopping only sets a
 * flag, and the next ResumeDue drops the entry.
 */
using System.Collections;

namespace Lexivault.Engine;

/// <summary>A running timed step; see <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal object? Waiting { get; set; }

    internal long YieldedFrame { get; set; }

    public void Stop() => IsFinished = true;
}
