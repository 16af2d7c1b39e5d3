namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Struck metal (music box tines, vibraphone bars, chimes): a few sine partials at given ratios, each
/// ringing down at its own rate. Each partial is a damped two-multiply resonator, so no sin() per sample.
/// </summary>
internal sealed class Bell : IInstrument
{
    public double[] Ratios { get; init; } = [1, 2, 3];

    public double[] Levels { get; init; } = [1, 0.5, 0.25];

    /// <summary>Seconds each partial takes to fall by 60 dB.</summary>
    public double[] RingTimes { get; init; } = [2, 1, 0.5];

    public double Attack { get; init; } = 0.002;

    /// <summary>Damping after the note is let go; 0 lets every note ring out, as a music box does.</summary>
    public double Release { get; init; }

    public double TremoloHz { get; init; } = 5;

    public double TremoloDepth { get; init; }

    public float Gain { get; init; } = 1;

    public void Play(Bus bus, double time, double length, double midi, float velocity)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var freq = Synth.MidiToHz(midi);
        var ring = (int)(RingTimes.Max() * sr);
        var gate = Math.Max(1, (int)Math.Round(length * sr));
        var count = Release > 0 ? Math.Min(ring, gate + (int)(Release * sr)) : ring;
        var buf = bus.Scratch(count);

        for (var p = 0; p < Ratios.Length; p++)
        {
            var f = freq * Ratios[p];
            if (f > sr * 0.45)
            {
                continue;
            }

            var w = Synth.Tau * f / sr;
            var r = Math.Exp(Math.Log(0.001) / (RingTimes[p] * sr));
            var c = 2 * r * Math.Cos(w);
            var rr = r * r;
            var level = Levels[p];
            // y[n] = r^n sin(n w), stepped by the resonator recurrence.
            double y2 = 0, y1 = r * Math.Sin(w);
            // Past its own ring time a partial is below -60 dB; stop there rather than at the longest.
            var end = Math.Min(count, (int)(RingTimes[p] * sr));
            for (var n = 1; n < end; n++)
            {
                buf[n] += (float)(level * y1);
                var y = (c * y1) - (rr * y2);
                y2 = y1;
                y1 = y;
            }
        }

        var attack = Math.Max(1, (int)(Attack * sr));
        var releaseCoef = Synth.FallCoefficient(Release * sr);
        var tremoloStep = TremoloHz / sr;
        var gain = Gain * velocity;
        var amp = 1f;
        for (var n = 0; n < count; n++)
        {
            var e = n < attack ? (float)n / attack : 1f;
            if (Release > 0 && n >= gate)
            {
                amp *= releaseCoef;
            }

            var tremolo = TremoloDepth > 0 ? 1 - (float)(TremoloDepth * 0.5 * (1 - Synth.Sin01((tremoloStep * n) + 0.25))) : 1f;
            buf[n] *= e * amp * tremolo * gain;
        }

        bus.AddScratch(start, count);
    }
}
