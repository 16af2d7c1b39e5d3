using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop.Audio;

/// <summary>
/// Sound through raylib. A clip's samples are made and converted on a worker thread the first time it is
/// played (long songs take a while to synthesise), and the source counts as playing meanwhile. Plain
/// clips play as sounds; looping ones stream, so that the loop point has no gap.
/// Call <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Frames per streaming buffer: about 0.19 s at 44.1 kHz, so a slow frame does not starve the music.</summary>
    private const int StreamFrames = 8192;

    private readonly Dictionary<AudioClip, Task<short[]>> pcm = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Raylib_cs.Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> oneShots = [];
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly short[] streamBuffer = new short[StreamFrames];
    private bool disposed;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the sound device; without one, says so once and returns silent audio that keeps time.</summary>
    public static IAudioOutput Open(GameClock clock)
    {
        if (SoundOutput.MayExist())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device; running silently");
            return new SilentAudio(clock);
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudio();
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is not { } clip || failed.Contains(clip))
        {
            return;
        }
        var voice = new Voice(source, clip, source.Loop);
        voices[source] = voice;
        TryStart(voice);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (failed.Contains(clip))
        {
            return;
        }
        var voice = new Voice(source, clip, loop: false);
        oneShots.Add(voice);
        TryStart(voice);
    }

    public void Stop(AudioSource source)
    {
        if (voices.Remove(source, out var voice))
        {
            Release(voice);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source == source)
            {
                Release(oneShots[i]);
                oneShots.RemoveAt(i);
            }
        }
    }

    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var voice) && (!voice.Started || voice.Loop || Raylib.IsSoundPlaying(voice.Sound));

    /// <summary>Starts voices whose samples are ready, keeps streams fed, follows volume changes and
    /// lets finished sounds go.</summary>
    public void Update()
    {
        List<AudioSource>? finished = null;
        foreach (var (source, voice) in voices)
        {
            if (!Advance(voice))
            {
                (finished ??= []).Add(source);
            }
        }
        if (finished is not null)
        {
            foreach (var source in finished)
            {
                Release(voices[source]);
                voices.Remove(source);
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!Advance(oneShots[i]))
            {
                Release(oneShots[i]);
                oneShots.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var voice in voices.Values.Concat(oneShots))
        {
            Release(voice);
        }
        voices.Clear();
        oneShots.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>False once the voice has ended (or cannot play).</summary>
    private bool Advance(Voice voice)
    {
        if (!voice.Started)
        {
            TryStart(voice);
            return voice.Started || !failed.Contains(voice.Clip);
        }
        var volume = Math.Clamp(voice.Source.Volume, 0f, 1f);
        if (voice.Loop)
        {
            Raylib.SetAudioStreamVolume(voice.Stream, volume);
            Feed(voice);
            return true;
        }
        Raylib.SetSoundVolume(voice.Sound, volume);
        return Raylib.IsSoundPlaying(voice.Sound);
    }

    private void TryStart(Voice voice)
    {
        if (Samples(voice.Clip) is not { } data)
        {
            return;
        }
        var volume = Math.Clamp(voice.Source.Volume, 0f, 1f);
        if (voice.Loop)
        {
            voice.Stream = Raylib.LoadAudioStream((uint)voice.Clip.SampleRate, 16, 1);
            voice.Data = data;
            Raylib.SetAudioStreamVolume(voice.Stream, volume);
            Feed(voice);
            Raylib.PlayAudioStream(voice.Stream);
        }
        else
        {
            // An alias shares the clip's samples but plays on its own, so one clip can sound several times at once.
            voice.Sound = Raylib.LoadSoundAlias(SoundFor(voice.Clip, data));
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.PlaySound(voice.Sound);
        }
        voice.Started = true;
    }

    private void Feed(Voice voice)
    {
        // Two buffers at most: raylib double-buffers a stream.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(voice.Stream); i++)
        {
            voice.Position = Pcm.FillLooped(voice.Data, voice.Position, streamBuffer);
            fixed (short* p = streamBuffer)
            {
                Raylib.UpdateAudioStream(voice.Stream, p, StreamFrames);
            }
        }
    }

    /// <summary>The clip as 16-bit samples, or null while they are still being made.</summary>
    private short[]? Samples(AudioClip clip)
    {
        if (!pcm.TryGetValue(clip, out var task))
        {
            task = Task.Run(() => Pcm.ToInt16(clip.Samples));
            pcm[clip] = task;
        }
        if (!task.IsCompleted)
        {
            return null;
        }
        if (task.IsCompletedSuccessfully && task.Result.Length > 0)
        {
            return task.Result;
        }
        if (failed.Add(clip))
        {
            Log.Error($"sound {clip.Name} cannot be played: {task.Exception?.GetBaseException().Message ?? "it has no samples"}");
        }
        return null;
    }

    private Raylib_cs.Sound SoundFor(AudioClip clip, short[] data)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            fixed (short* p = data)
            {
                var wave = new Wave { SampleCount = (uint)data.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                // Copies the samples into the device's format; the managed array is not kept.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            sounds[clip] = sound;
        }
        return sound;
    }

    private static void Release(Voice voice)
    {
        if (!voice.Started)
        {
            return;
        }
        voice.Started = false;
        if (voice.Loop)
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    private sealed class Voice(AudioSource source, AudioClip clip, bool loop)
    {
        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public bool Started { get; set; }

        public Raylib_cs.Sound Sound { get; set; }

        public AudioStream Stream { get; set; }

        public short[] Data { get; set; } = [];

        public int Position { get; set; }
    }
}
