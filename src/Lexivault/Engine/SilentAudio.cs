namespace Lexivault.Engine;

/// <summary>Audio with no sound: a clip "plays" for its delay and length of real time, or forever when looping.</summary>
public sealed class SilentAudio(GameClock clock) : IAudioOutput
{
    private readonly Dictionary<AudioSource, double> endsAt = [];

    public void Play(AudioSource source, double delay) =>
        endsAt[source] = source.Loop ? double.PositiveInfinity : clock.RealTime + delay + (source.Clip?.Length ?? 0);

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
    }

    public void Stop(AudioSource source) => endsAt.Remove(source);

    public void Release(AudioSource source) => endsAt.Remove(source);

    public bool IsPlaying(AudioSource source) => endsAt.TryGetValue(source, out var end) && clock.RealTime < end;
}
