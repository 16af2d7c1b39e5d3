namespace Lexivault.Engine;

/// <summary>Plays an audio clip through the host's audio (silently, on the clock, without one).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => !destroyed && Engine.Audio.IsPlaying(this);

    public void Play()
    {
        if (Clip is not null && IsActiveAndEnabled)
        {
            Engine.Audio.Play(this);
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

    protected internal override void OnDestroy() => Engine.Audio.Stop(this);
}
