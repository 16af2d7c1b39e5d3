using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Sound;

/// <summary>
/// Every song and effect as the sound device is handed it: played on a headless host through the same
/// mixer, sources and volumes as in the game, and recorded. For each song one loop as it repeats and a
/// stream of <see cref="StreamSeconds"/> as a scene would play it (the wait for the last song to fade,
/// the fade-in, the loop point, and a scene change that fades it out at the end).
/// </summary>
public static class SoundRenders
{
    public const double StreamSeconds = 60;

    private const string Scene = "SoundRender";

    /// <summary>A name for files, such as "sunny-tiles".</summary>
    public static string FileName(AudioClip clip) =>
        string.Join("-", clip.Name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>One full loop of the song, exactly as the device gets it once it has come round.</summary>
    public static short[] Loop(AudioClip song) => Record(song, music: true, source =>
    {
        source.FadeIn = 0;
        source.Play();
    }, SampleCount(song.Length), skipLatency: true, stopAt: null);

    /// <summary>The first <see cref="StreamSeconds"/> of the song as a scene plays it, ending with the scene's change.</summary>
    public static short[] Stream(AudioClip song) => Record(song, music: true, source =>
        source.PlayDelayed(Music.FadeOutSeconds), SampleCount(StreamSeconds), skipLatency: false, stopAt: StreamSeconds - Music.FadeOutSeconds);

    /// <summary>The effect played once on an effects source.</summary>
    public static short[] Effect(AudioClip effect) => Record(effect, music: false, source =>
        source.PlayOneShot(effect), SampleCount(effect.Length), skipLatency: true, stopAt: null);

    private static int SampleCount(double seconds) => (int)Math.Round(seconds * SoftwareMixer.SampleRate);

    private static short[] Record(AudioClip clip, bool music, Action<AudioSource> play, int count, bool skipLatency, double? stopAt)
    {
        var host = new HeadlessHost(new MemoryKeyValueStore(), "");
        AudioSource? source = null;
        host.Engine.AddScene(Scene, e =>
        {
            var o = e.CreateObject(music ? "Music" : "Effect");
            if (music)
            {
                source = o.AddComponent<AudioSource>();
                Music.Configure(source);
                source.Clip = clip;
            }
            else
            {
                source = SoundLevels.AddEffectsSource(o);
            }
        });
        host.Engine.AddScene("Silence", _ => { });
        var recording = host.RecordAudio();
        host.Start(Scene);
        var started = recording.Count;
        play(source!);
        var skip = started + (skipLatency ? SoftwareMixer.Latency : 0);
        var changed = false;
        while (recording.Count < skip + count)
        {
            // The change comes at a frame's start and the limiter delays it, so ask for it in time.
            if (!changed && stopAt is { } t && recording.Count - started + SoftwareMixer.Latency + host.FrameSamples >= SampleCount(t))
            {
                host.Engine.LoadScene("Silence");
                changed = true;
            }

            host.Frame();
        }

        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = recording[skip + i];
        }

        return samples;
    }
}
