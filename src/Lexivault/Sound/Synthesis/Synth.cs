namespace Lexivault.Sound.Synthesis;

/// <summary>Small pieces of arithmetic every instrument needs.</summary>
internal static class Synth
{
    public const double Tau = Math.PI * 2;

    private const int SineSize = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Per-sample multiplier that falls by 60 dB over <paramref name="samples"/> samples.</summary>
    public static float FallCoefficient(double samples) => samples <= 1 ? 0f : (float)Math.Exp(Math.Log(0.001) / samples);

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>; cheap enough to redo per sample.</summary>
    public static float OnePole(double hz, int sampleRate)
    {
        var w = Tau * hz / sampleRate;
        return (float)Math.Min(1.0, w / (1 + w));
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) from a table: several times cheaper than MathF.Sin and plenty exact for sound.</summary>
    public static float Sin01(double cycles)
    {
        var x = (cycles - Math.Floor(cycles)) * SineSize;
        var i = (int)x;
        var f = (float)(x - i);
        var a = SineTable[i];
        return a + (f * (SineTable[i + 1] - a));
    }

    /// <summary>
    /// One sample of <paramref name="wave"/> at phase <paramref name="t"/> in [0, 1) advancing by
    /// <paramref name="dt"/> a sample. Saw and square edges are smoothed (polyBLEP) so high notes don't
    /// alias into a harsh fizz at 22 kHz.
    /// </summary>
    public static float Osc(Wave wave, double t, double dt, double duty)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Sin01(t);
            case Wave.Triangle:
                return (float)(t < 0.5 ? (4 * t) - 1 : 3 - (4 * t));
            case Wave.Saw:
                return (float)((2 * t) - 1 - PolyBlep(t, dt));
            default:
                var v = t < duty ? 1.0 : -1.0;
                var fall = t - duty;
                if (fall < 0)
                {
                    fall += 1;
                }

                return (float)(v + PolyBlep(t, dt) - PolyBlep(fall, dt));
        }
    }

    /// <summary>
    /// Adds a steady <paramref name="wave"/> into <paramref name="buf"/> and returns the phase it ended
    /// on. Chords of unison voices are the bulk of a song's work, so each shape gets its own loop.
    /// </summary>
    public static double AddOsc(Span<float> buf, Wave wave, double phase, double dt, double duty)
    {
        // Single precision is plenty for a note's few seconds of phase and is quicker here.
        var t = (float)phase;
        var d = (float)dt;
        switch (wave)
        {
            case Wave.Saw:
                for (var i = 0; i < buf.Length; i++)
                {
                    buf[i] += (2 * t) - 1 - PolyBlep(t, d);
                    t += d;
                    if (t >= 1)
                    {
                        t -= 1;
                    }
                }

                break;
            case Wave.Triangle:
                for (var i = 0; i < buf.Length; i++)
                {
                    buf[i] += t < 0.5f ? (4 * t) - 1 : 3 - (4 * t);
                    t += d;
                    if (t >= 1)
                    {
                        t -= 1;
                    }
                }

                break;
            default:
                for (var i = 0; i < buf.Length; i++)
                {
                    buf[i] += Osc(wave, t, d, duty);
                    t += d;
                    if (t >= 1)
                    {
                        t -= 1;
                    }
                }

                break;
        }

        return t;
    }

    private static float PolyBlep(float t, float dt) => (float)PolyBlep((double)t, dt);

    private static float[] MakeSineTable()
    {
        var table = new float[SineSize + 2];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = (float)Math.Sin(Tau * i / SineSize);
        }

        return table;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
