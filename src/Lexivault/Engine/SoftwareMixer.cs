using Lexivault.Platform;

namespace Lexivault.Engine;

/// <summary>
/// Mixes every sound that plays into one mono stream of 16-bit samples at 44.1 kHz: the desktop hands
/// its output straight to the sound device, the headless host records it, and the audio renderer writes
/// it to files, so all three hear the same samples. Volumes glide from one block to the next instead of
/// jumping; a limiter at the end keeps a loud effect over loud music from clipping.
/// <para>
/// The game thread calls <see cref="Play"/>, <see cref="Stop"/> and <see cref="Update"/>; the device's
/// thread calls <see cref="Render(Span{short})"/>. Clip samples are made on a worker thread the first
/// time a clip plays (songs take a while), and the clip counts as playing meanwhile; a mixer made with
/// <c>waitForSamples</c> makes them on the spot instead, so a recording does not depend on timing.
/// </para>
/// </summary>
public sealed class SoftwareMixer(bool waitForSamples = false) : IAudioOutput
{
    public const int SampleRate = 44100;

    /// <summary>Seconds of the ramp that silences a stopped sound without a click.</summary>
    public const double StopRamp = 0.005;

    /// <summary>Samples by which the limiter's look-ahead delays the stream.</summary>
    public const int Latency = Limiter.Lookahead;

    private readonly Lock gate = new();
    private readonly List<Voice> voices = [];
    private readonly Dictionary<AudioClip, Task<float[]>> prepared = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    private readonly Limiter limiter = new(SampleRate);
    private float[] mix = new float[1024];

    /// <summary>Number of sounds playing or fading, for tests and diagnostics.</summary>
    public int VoiceCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public void Play(AudioSource source, double delay)
    {
        if (source.Clip is not { } clip)
        {
            return;
        }

        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Source == source && v.Main)
                {
                    v.FadeOut(StopRamp);
                }
            }

            Add(new Voice(source, clip, main: true, source.Loop, delay, source.FadeIn));
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        lock (gate)
        {
            Add(new Voice(source, clip, main: false, loop: false, delay: 0, fadeIn: 0));
        }
    }

    public void Stop(AudioSource source)
    {
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Source == source)
                {
                    v.FadeOut(StopRamp);
                }
            }
        }
    }

    public void Release(AudioSource source)
    {
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Source == source && v.Loop)
                {
                    v.FadeOut(Math.Max(StopRamp, source.FadeOut));
                }
            }
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        lock (gate)
        {
            return voices.Exists(v => v.Source == source && v.Main && !v.Stopping);
        }
    }

    /// <summary>Once a frame on the game thread: follows volume changes and starts clips whose samples are ready.</summary>
    public void Update()
    {
        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!v.Released)
                {
                    v.TargetGain = v.Source.EffectiveVolume;
                }

                if (v.Data is null && !TryAttach(v))
                {
                    voices.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>The next <paramref name="output"/>.Length samples of the stream, exactly as the device gets them.</summary>
    public void Render(Span<short> output)
    {
        lock (gate)
        {
            if (mix.Length < output.Length)
            {
                mix = new float[output.Length];
            }

            var block = mix.AsSpan(0, output.Length);
            RenderLocked(block);
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = ToInt16(block[i]);
            }
        }
    }

    /// <summary>A float sample in [-1, 1] as a signed 16-bit one; louder ones are clipped, not wrapped round.</summary>
    public static short ToInt16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private void Add(Voice voice)
    {
        voice.TargetGain = voice.Source.EffectiveVolume;
        voice.Gain = voice.TargetGain;
        if (TryAttach(voice))
        {
            voices.Add(voice);
        }
    }

    /// <summary>Gives the voice its samples if they are ready; false when the clip cannot be played.</summary>
    private bool TryAttach(Voice voice)
    {
        var clip = voice.Clip;
        if (failed.Contains(clip))
        {
            return false;
        }

        if (!prepared.TryGetValue(clip, out var task))
        {
            task = waitForSamples ? Task.FromResult(Prepare(clip)) : Task.Run(() => Prepare(clip));
            prepared[clip] = task;
        }

        if (!task.IsCompleted)
        {
            return true;
        }

        if (task.IsCompletedSuccessfully && task.Result.Length > 0)
        {
            voice.Data = task.Result;
            return true;
        }

        failed.Add(clip);
        Log.Error($"sound {clip.Name} cannot be played: {task.Exception?.GetBaseException().Message ?? "it has no samples"}");
        return false;
    }

    /// <summary>The clip's samples at the mixer's rate; any other rate is resampled once, by straight lines.</summary>
    private static float[] Prepare(AudioClip clip)
    {
        var samples = clip.Samples;
        if (clip.SampleRate == SampleRate || samples.Length == 0)
        {
            return samples;
        }

        var step = clip.SampleRate / (double)SampleRate;
        var output = new float[(int)(samples.Length / step)];
        for (var i = 0; i < output.Length; i++)
        {
            var x = i * step;
            var j = (int)x;
            var next = j + 1 < samples.Length ? samples[j + 1] : 0f;
            output[i] = samples[j] + ((float)(x - j) * (next - samples[j]));
        }

        return output;
    }

    private void RenderLocked(Span<float> block)
    {
        block.Clear();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].MixInto(block))
            {
                voices.RemoveAt(i);
            }
        }

        limiter.Process(block);
    }

    private sealed class Voice(AudioSource source, AudioClip clip, bool main, bool loop, double delay, double fadeIn)
    {
        private int delaySamples = (int)Math.Round(delay * SampleRate);
        private readonly int fadeInSamples = (int)Math.Round(fadeIn * SampleRate);
        private int fadeInDone;
        private int fadeOutSamples;
        private int fadeOutDone;
        private int position;

        public AudioSource Source { get; } = source;

        public AudioClip Clip { get; } = clip;

        /// <summary>The source's own clip, as against a one-shot over it.</summary>
        public bool Main { get; } = main;

        public bool Loop { get; } = loop;

        public float[]? Data { get; set; }

        /// <summary>Gain at the start of the next block, and the gain the block glides to.</summary>
        public float Gain { get; set; }

        public float TargetGain { get; set; }

        public bool Stopping => fadeOutSamples > 0;

        /// <summary>The source is gone; the voice keeps the last volume it had.</summary>
        public bool Released => Source.destroyed;

        public void FadeOut(double seconds)
        {
            var samples = Math.Max(1, (int)Math.Round(seconds * SampleRate));
            if (Stopping)
            {
                // Already falling: only ever hurry it, never slow it down or restart it.
                var left = fadeOutSamples - fadeOutDone;
                if (samples < left)
                {
                    var level = Level(fadeOutDone, fadeOutSamples, rising: false);
                    fadeOutSamples = samples;
                    fadeOutDone = (int)(samples * Math.Acos((2 * level) - 1) / Math.PI);
                }

                return;
            }

            if (Data is null || delaySamples > 0)
            {
                // Not heard yet: nothing to fade.
                fadeOutSamples = 1;
                fadeOutDone = 1;
                return;
            }

            fadeOutSamples = samples;
            fadeOutDone = 0;
        }

        /// <summary>Adds this voice's next samples into the block; false once it has ended.</summary>
        public bool MixInto(Span<float> block)
        {
            if (Stopping && fadeOutDone >= fadeOutSamples)
            {
                return false;
            }

            var data = Data;
            if (data is null)
            {
                return true;
            }

            var n = block.Length;
            var start = Gain;
            var step = (TargetGain - start) / n;
            for (var i = 0; i < n; i++)
            {
                if (delaySamples > 0)
                {
                    delaySamples--;
                    continue;
                }

                if (position >= data.Length)
                {
                    if (!Loop)
                    {
                        Gain = TargetGain;
                        return false;
                    }

                    position = 0;
                }

                var level = start + (step * i);
                if (fadeInDone < fadeInSamples)
                {
                    level *= Level(fadeInDone++, fadeInSamples, rising: true);
                }

                if (Stopping)
                {
                    if (fadeOutDone >= fadeOutSamples)
                    {
                        Gain = TargetGain;
                        return false;
                    }

                    level *= Level(fadeOutDone++, fadeOutSamples, rising: false);
                }

                block[i] += data[position++] * level;
            }

            Gain = TargetGain;
            return true;
        }

        /// <summary>A raised cosine: starts and ends flat, so a fade neither clicks in nor out.</summary>
        private static float Level(int done, int total, bool rising)
        {
            var c = (float)Math.Cos(Math.PI * done / total);
            return rising ? 0.5f - (0.5f * c) : 0.5f + (0.5f * c);
        }
    }

    /// <summary>
    /// A look-ahead peak limiter at -1 dBFS: it sees each sample a little before it plays and brings the
    /// gain down in a straight line to just what that sample needs, then lets it back up over 50 ms.
    /// The look-ahead delays the stream by <see cref="Lookahead"/> samples.
    /// </summary>
    private sealed class Limiter(int sampleRate)
    {
        public const int Lookahead = 64;

        private const float Ceiling = 0.8912509f;

        private readonly float[] samples = new float[Lookahead];
        private readonly float[] needs = Fill(new float[Lookahead], 1f);
        private readonly float release = (float)(1 - Math.Exp(-1 / (0.05 * sampleRate)));
        private int head;
        private int loud;
        private float gain = 1f;

        public void Process(Span<float> block)
        {
            for (var i = 0; i < block.Length; i++)
            {
                var x = float.IsFinite(block[i]) ? block[i] : 0f;
                var a = Math.Abs(x);
                var need = a > Ceiling ? Ceiling / a : 1f;

                // The slot at head holds the oldest sample, the one that leaves now; the new one takes its place.
                var outgoing = samples[head];
                var outgoingNeed = needs[head];
                if (outgoingNeed < 1f)
                {
                    loud--;
                }

                samples[head] = x;
                needs[head] = need;
                if (need < 1f)
                {
                    loud++;
                }

                head = (head + 1) % Lookahead;
                gain = Math.Min(gain + ((1f - gain) * release), outgoingNeed);
                if (loud > 0)
                {
                    // Slot k places from the head leaves in k + 1 samples: reach its need by then.
                    for (var k = 0; k < Lookahead; k++)
                    {
                        var needK = needs[(head + k) % Lookahead];
                        if (needK < gain)
                        {
                            gain = Math.Min(gain, gain + ((needK - gain) / (k + 1)));
                        }
                    }
                }

                block[i] = outgoing * gain;
            }
        }

        private static float[] Fill(float[] array, float value)
        {
            Array.Fill(array, value);
            return array;
        }
    }
}
