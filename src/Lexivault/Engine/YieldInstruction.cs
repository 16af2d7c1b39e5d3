namespace Lexivault.Engine;

/// <summary>Something a coroutine can wait for. A coroutine that yields null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the coroutine yields this instruction.</summary>
    internal virtual void Begin(GameEngine engine)
    {
    }

    internal abstract bool IsDone(GameEngine engine);
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(double seconds) : YieldInstruction
{
    private double until;

    public double Seconds { get; } = seconds;

    internal override void Begin(GameEngine engine) => until = engine.Clock.RealTime + Seconds;

    internal override bool IsDone(GameEngine engine) => engine.Clock.RealTime >= until - GameEngine.TimeEpsilon;
}

/// <summary>Waits seconds of game time, which stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(double seconds) : YieldInstruction
{
    private double until;

    public double Seconds { get; } = seconds;

    internal override void Begin(GameEngine engine) => until = engine.Clock.Time + Seconds;

    internal override bool IsDone(GameEngine engine) => engine.Clock.Time >= until - GameEngine.TimeEpsilon;
}

/// <summary>Waits until a condition holds, tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool IsDone(GameEngine engine) => condition();
}

/// <summary>Waits until a task (a fetch, a service request) has finished, tested once a frame.</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    internal override bool IsDone(GameEngine engine) => task.IsCompleted;
}
