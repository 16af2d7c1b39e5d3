namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a tuned delay line that loses
/// its highs each trip round, which is how a real string dulls as it rings.
/// </summary>
internal sealed class Pluck : IInstrument
{
    /// <summary>0..1: how bright the pluck is; low values sound like a thumb, high like a pick.</summary>
    public double Brightness { get; init; } = 0.6;

    /// <summary>Seconds for a note to ring down by 60 dB if left alone.</summary>
    public double RingTime { get; init; } = 2;

    /// <summary>How quickly the string is damped once the note is let go.</summary>
    public double Release { get; init; } = 0.08;

    public float Gain { get; init; } = 1;

    public void Play(Bus bus, double time, double length, double midi, float velocity)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var freq = Synth.MidiToHz(midi);
        // The two-tap average in the loop adds half a sample of delay; take it off the line.
        var delay = (sr / freq) - 0.5;
        var whole = (int)delay;
        if (whole < 2)
        {
            return;
        }

        var frac = (float)(delay - whole);
        var gate = Math.Max(1, (int)Math.Round(length * sr));
        var count = gate + Math.Max(1, (int)(Release * sr));
        var size = whole + 2;
        var line = new float[size];

        // Fill the string with soft noise; softer hits are also duller, as on a real string.
        var rng = new Rng((uint)start ^ (uint)(midi * 97));
        var a = (float)(Brightness * (0.55 + (0.45 * velocity)));
        float lp = 0, mean = 0;
        for (var i = 0; i < size; i++)
        {
            lp += a * (rng.NextSigned() - lp);
            line[i] = lp;
            mean += lp;
        }

        mean /= size;
        float peak = 1e-6f;
        for (var i = 0; i < size; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }

        var loopGain = (float)Math.Pow(0.001, 1.0 / (freq * RingTime));
        var releaseCoef = Synth.FallCoefficient(count - gate);
        var buf = bus.Scratch(count);
        var amp = Gain * velocity / peak;
        var w = 0;
        float previous = 0;
        for (var n = 0; n < count; n++)
        {
            var r1 = w - whole;
            if (r1 < 0)
            {
                r1 += size;
            }

            var r2 = r1 == 0 ? size - 1 : r1 - 1;
            var d = line[r1] + (frac * (line[r2] - line[r1]));
            var y = loopGain * 0.5f * (d + previous);
            previous = d;
            line[w] = y;
            if (++w == size)
            {
                w = 0;
            }

            if (n >= gate)
            {
                amp *= releaseCoef;
            }

            buf[n] = y * amp;
        }

        bus.AddScratch(start, count);
    }
}
