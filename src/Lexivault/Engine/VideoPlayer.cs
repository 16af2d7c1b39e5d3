namespace Lexivault.Engine;

/// <summary>
/// Plays a video clip on the real-time clock and raises <see cref="LoopPointReached"/> at its end.
/// A player without a clip, or whose clip the host cannot play, never starts.
/// </summary>
public sealed class VideoPlayer : Component
{
    private bool requested;
    private VideoClip? clip;
    private double time;

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (clip != value)
            {
                clip = value;
                MarkSurfaces();
            }
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsLooping { get; set; }

    /// <summary>Seconds from the start of the clip to the picture shown.</summary>
    public double Time
    {
        get => time;
        private set
        {
            if (time != value)
            {
                time = value;
                MarkSurfaces();
            }
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Fires once when the clip reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Play() => requested = true;

    public void Stop()
    {
        requested = false;
        IsPlaying = false;
        Time = 0;
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            requested = true;
        }
    }

    // The picture is drawn by the surfaces that show this player, wherever they are.
    private void MarkSurfaces()
    {
        if (SceneObject?.Engine is not { } engine)
        {
            return;
        }
        var surfaces = engine.VideoSurfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Player == this)
            {
                surfaces[i].MarkChanged();
            }
        }
    }

    /// <summary>Moves the clip on by one frame's real time; called by the engine after Update.</summary>
    internal void Advance(double realDelta)
    {
        if (!requested || Clip is null || !Engine.VideoAvailable)
        {
            return;
        }
        if (!IsPlaying)
        {
            // The first picture shows in the frame after Play, as a decoder would need.
            IsPlaying = true;
            return;
        }
        Time += realDelta;
        if (Time >= Clip.Length)
        {
            if (IsLooping)
            {
                Time %= Clip.Length;
            }
            else
            {
                Time = Clip.Length;
                IsPlaying = false;
                requested = false;
            }
            LoopPointReached?.Invoke(this);
        }
    }
}
