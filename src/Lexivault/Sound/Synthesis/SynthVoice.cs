namespace Lexivault.Sound.Synthesis;

/// <summary>
/// The subtractive synth behind most parts: one or more detuned oscillators, an ADSR, and a two-pole
/// low-pass whose cutoff opens with the envelope so notes start bright and mellow as they sustain.
/// </summary>
internal sealed class SynthVoice : IInstrument
{
    public Wave Wave { get; init; } = Wave.Saw;

    /// <summary>Share of the cycle a square wave spends high; 0.5 is hollow, 0.125 thin and nasal.</summary>
    public double Duty { get; init; } = 0.5;

    public Envelope Envelope { get; init; } = new(0.01, 0.3, 0.7, 0.2);

    public int Unison { get; init; } = 1;

    /// <summary>Spread of the unison oscillators, outermost to centre.</summary>
    public double DetuneCents { get; init; }

    public double Cutoff { get; init; } = 20000;

    /// <summary>Extra cutoff at full envelope level.</summary>
    public double CutoffFromEnvelope { get; init; }

    public double VibratoHz { get; init; } = 5;

    public double VibratoCents { get; init; }

    /// <summary>Seconds before vibrato fades in, as a singer holds a note straight first.</summary>
    public double VibratoDelay { get; init; }

    /// <summary>Semitones the pitch starts above the note, falling away over <see cref="PitchSweepTime"/>.</summary>
    public double PitchSweep { get; init; }

    public double PitchSweepTime { get; init; } = 0.05;

    public float Gain { get; init; } = 1;

    public void Play(Bus bus, double time, double length, double midi, float velocity)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var env = new EnvelopeRunner(Envelope, length, sr);
        var count = env.TotalSamples;
        var buf = bus.Scratch(count);
        var freq = Synth.MidiToHz(midi);
        var pitch = Modulation(count, sr);
        for (var v = 0; v < Unison; v++)
        {
            var cents = Unison == 1 ? 0 : DetuneCents * ((2.0 * v / (Unison - 1)) - 1);
            var dt = freq * Math.Pow(2, cents / 1200) / sr;
            // Spread the starting phases so unison voices don't all click in together.
            var phase = v * 0.618 % 1.0;
            if (pitch is null)
            {
                Synth.AddOsc(buf, Wave, phase, dt, Duty);
                continue;
            }

            for (var i = 0; i < count; i++)
            {
                var step = dt * pitch[i];
                buf[i] += Synth.Osc(Wave, phase, step, Duty);
                phase += step;
                if (phase >= 1)
                {
                    phase -= 1;
                }
            }
        }

        var gain = Gain * velocity / MathF.Sqrt(Unison);
        var filtered = Cutoff < sr * 0.45 || CutoffFromEnvelope > 0;
        float lp1 = 0, lp2 = 0, a = 1;
        for (var i = 0; i < count; i++)
        {
            var level = env.Next();
            var x = buf[i] * level * gain;
            if (filtered)
            {
                // The envelope moves slowly next to the audio; retuning the filter every 8 samples is enough.
                if ((i & 7) == 0)
                {
                    a = Synth.OnePole(Cutoff + (CutoffFromEnvelope * level), sr);
                }

                // Written as a blend rather than lp += a * (x - lp): one step shorter on the feedback path.
                var b = 1 - a;
                lp1 = (b * lp1) + (a * x);
                lp2 = (b * lp2) + (a * lp1);
                x = lp2;
            }

            buf[i] = x;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>
    /// The pitch multiplier for each sample from vibrato and the pitch sweep, worked out once for all
    /// the unison voices; null when the pitch stays put.
    /// </summary>
    private float[]? Modulation(int count, int sr)
    {
        if (VibratoCents <= 0 && PitchSweep == 0)
        {
            return null;
        }

        var pitch = new float[count];
        var depth = Math.Pow(2, VibratoCents / 1200) - 1;
        var step = VibratoHz / sr;
        var delay = VibratoDelay * sr;
        var sweep = Math.Pow(2, PitchSweep / 12) - 1;
        var sweepCoef = Math.Exp(-1.0 / Math.Max(1, PitchSweepTime * sr));
        for (var i = 0; i < count; i++)
        {
            var m = 1 + sweep;
            if (depth > 0 && i > delay)
            {
                // Fade the wobble in over a quarter second rather than switching it on.
                var fade = Math.Min(1.0, (i - delay) / (0.25 * sr));
                m *= 1 + (fade * depth * Synth.Sin01(step * i));
            }

            pitch[i] = (float)m;
            sweep *= sweepCoef;
        }

        return pitch;
    }
}
