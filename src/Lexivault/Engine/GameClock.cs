namespace Lexivault.Engine;

/// <summary>
/// The engine's two clocks. Real time is what the host measures (times the speed factor the host
/// runs at); game time is real time times <see cref="TimeScale"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the engine started; unaffected by <see cref="TimeScale"/>.</summary>
    public double RealTime { get; private set; }

    public double DeltaTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    public double TimeScale { get; set; } = 1.0;

    /// <summary>Number of frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(double realSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        RealTime += realSeconds;
        Time += DeltaTime;
    }
}
