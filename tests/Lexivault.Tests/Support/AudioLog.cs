using Lexivault.Engine;

namespace Lexivault.Tests.Support;

/// <summary>An audio output that plays nothing and notes the name of every clip it is asked to play, in order.</summary>
public sealed class AudioLog(GameClock clock) : IAudioOutput
{
    private readonly SilentAudio silent = new(clock);

    public List<string> Played { get; } = [];

    public void Play(AudioSource source, double delay)
    {
        Played.Add(source.Clip?.Name ?? "");
        silent.Play(source, delay);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip) => Played.Add(clip.Name);

    public void Stop(AudioSource source) => silent.Stop(source);

    public void Release(AudioSource source) => silent.Release(source);

    public bool IsPlaying(AudioSource source) => silent.IsPlaying(source);

    /// <summary>Starts afresh, forgetting what was played so far.</summary>
    public void Clear() => Played.Clear();
}
