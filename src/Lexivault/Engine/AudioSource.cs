namespace Lexivault.Engine;

/// <summary>
/// Plays an audio clip through the host's audio (silently, on the clock, without one). Stopping it or
/// switching its object off silences it at once (a few milliseconds' ramp, so it does not click).
/// Destroying it, as a scene load does, lets one-shots ring out and fades a looping clip over
/// <see cref="FadeOut"/>, so music never stops dead.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>The group whose volume this source follows as well as its own; none is full volume.</summary>
    public AudioGroup? Group { get; set; }

    /// <summary>Seconds the clip takes to rise to full volume when played.</summary>
    public double FadeIn { get; set; }

    /// <summary>Seconds a looping clip takes to fall silent when its source is destroyed.</summary>
    public double FadeOut { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Own volume times the group's.</summary>
    public float EffectiveVolume => Math.Clamp(Volume, 0f, 1f) * (Group?.Volume ?? 1f);

    public bool IsPlaying => !destroyed && Engine.Audio.IsPlaying(this);

    public void Play() => PlayDelayed(0);

    /// <summary>Plays <see cref="Clip"/> after <paramref name="seconds"/> of real time; it counts as playing meanwhile.</summary>
    public void PlayDelayed(double seconds)
    {
        if (Clip is not null && IsActiveAndEnabled)
        {
            Engine.Audio.Play(this, Math.Max(0, seconds));
        }
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (IsActiveAndEnabled)
        {
            Engine.Audio.PlayOneShot(this, clip);
        }
    }

    public void Stop() => Engine.Audio.Stop(this);

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Engine.Audio.Release(this);
}
