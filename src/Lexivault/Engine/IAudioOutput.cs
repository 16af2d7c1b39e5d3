namespace Lexivault.Engine;

/// <summary>What the host does with sound; the headless host keeps time and plays nothing.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);
}
