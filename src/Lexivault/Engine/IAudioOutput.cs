namespace Lexivault.Engine;

/// <summary>What the host does with sound; the headless host keeps time and plays nothing unless asked to record.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the source's clip after <paramref name="delay"/> seconds, replacing what it played before.</summary>
    void Play(AudioSource source, double delay);

    void PlayOneShot(AudioSource source, AudioClip clip);

    /// <summary>Silences everything the source is playing.</summary>
    void Stop(AudioSource source);

    /// <summary>The source is gone: one-shots and a clip played once finish, a loop fades out over the source's <see cref="AudioSource.FadeOut"/>.</summary>
    void Release(AudioSource source);

    bool IsPlaying(AudioSource source);
}
