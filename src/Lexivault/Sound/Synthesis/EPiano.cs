namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A two-operator FM electric piano: the modulation index falls quickly after the hit, giving the
/// bright "tine" attack that mellows into a round tone.
/// </summary>
internal sealed class EPiano : IInstrument
{
    public double Ratio { get; init; } = 1;

    /// <summary>Modulation index at the hit, scaled by velocity so soft notes are rounder.</summary>
    public double Index { get; init; } = 1.8;

    /// <summary>Index the tone settles to.</summary>
    public double IndexFloor { get; init; } = 0.2;

    /// <summary>Seconds for the bright attack to fade by 60 dB.</summary>
    public double IndexDecay { get; init; } = 0.6;

    public Envelope Envelope { get; init; } = new(0.004, 3.0, 0, 0.25);

    public float Gain { get; init; } = 1;

    public void Play(Bus bus, double time, double length, double midi, float velocity)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var env = new EnvelopeRunner(Envelope, length, sr);
        var count = env.TotalSamples;
        var buf = bus.Scratch(count);
        var freq = Synth.MidiToHz(midi);
        var dc = freq / sr;
        var dm = dc * Ratio;
        var index = Index * velocity;
        var indexCoef = Synth.FallCoefficient(IndexDecay * sr);
        double pc = 0, pm = 0;
        var gain = Gain * velocity;
        for (var i = 0; i < count; i++)
        {
            // The index is in radians; the table sine counts in cycles.
            var mod = (IndexFloor + index) / Synth.Tau * Synth.Sin01(pm);
            buf[i] = Synth.Sin01(pc + mod) * env.Next() * gain;
            index *= indexCoef;
            pc += dc;
            if (pc >= 1)
            {
                pc -= 1;
            }

            pm += dm;
            if (pm >= 1)
            {
                pm -= 1;
            }
        }

        bus.AddScratch(start, count);
    }
}
