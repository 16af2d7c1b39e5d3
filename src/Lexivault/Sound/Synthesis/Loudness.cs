namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Loudness and true peak of mono sound as ITU-R BS.1770-4 measures them: K-weighting (a high shelf for
/// the head, a high-pass for the low end), mean square over 400 ms blocks stepped by 100 ms, an absolute
/// gate at -70 LUFS and a relative gate 10 LU under the ungated level; the true peak from the signal
/// upsampled four times.
/// </summary>
public static class Loudness
{
    /// <summary>Taps of each phase of the 4x interpolator; 12 is the standard's own choice, more is closer.</summary>
    private const int TapsPerPhase = 16;

    private const int Oversampling = 4;

    private static readonly float[][] Phases = MakeInterpolator();

    /// <summary>
    /// Integrated loudness in LUFS, or negative infinity for silence. A clip shorter than one 400 ms block
    /// is measured as one block of its own length, which is how loud a short sound is while it lasts.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        var block = (int)Math.Round(0.4 * sampleRate);
        var step = (int)Math.Round(0.1 * sampleRate);
        var powers = new List<double>();
        if (weighted.Length <= block)
        {
            powers.Add(MeanSquare(weighted, 0, weighted.Length));
        }
        else
        {
            // Prefix sums make each overlapping block one subtraction.
            var sums = new double[weighted.Length + 1];
            for (var i = 0; i < weighted.Length; i++)
            {
                sums[i + 1] = sums[i] + (weighted[i] * weighted[i]);
            }

            for (var start = 0; start + block <= weighted.Length; start += step)
            {
                powers.Add((sums[start + block] - sums[start]) / block);
            }
        }

        var absolute = FromLufs(-70);
        var loud = powers.Where(p => p > absolute).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = loud.Average() * FromLufs(-10) / FromLufs(0);
        var gated = loud.Where(p => p > relative).ToList();
        return ToLufs(gated.Average());
    }

    /// <summary>The true peak in dBTP: the largest magnitude the signal reaches between its samples too.</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples) => 20 * Math.Log10(Math.Max(1e-12, TruePeak(samples)));

    /// <summary>The true peak as a linear magnitude.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        var envelope = TruePeakEnvelope(samples, loops: false);
        double max = 0;
        foreach (var v in envelope)
        {
            max = Math.Max(max, v);
        }

        return max;
    }

    /// <summary>The largest sample magnitude in dBFS.</summary>
    public static double SamplePeakDb(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (var v in samples)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        return 20 * Math.Log10(Math.Max(1e-12, max));
    }

    /// <summary>
    /// For each sample, the largest magnitude the signal reaches from it up to the next: the sample
    /// itself and the three values the interpolator puts between. A looping sound wraps round at its ends.
    /// </summary>
    internal static float[] TruePeakEnvelope(ReadOnlySpan<float> samples, bool loops)
    {
        var n = samples.Length;
        var envelope = new float[n];
        var half = TapsPerPhase / 2;
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Abs(samples[i]);
            for (var p = 1; p < Oversampling; p++)
            {
                var taps = Phases[p];
                double acc = 0;
                for (var t = 0; t < TapsPerPhase; t++)
                {
                    var j = i + t - half + 1;
                    if (j < 0 || j >= n)
                    {
                        if (!loops || n == 0)
                        {
                            continue;
                        }

                        j = ((j % n) + n) % n;
                    }

                    acc += taps[t] * samples[j];
                }

                peak = Math.Max(peak, (float)Math.Abs(acc));
            }

            envelope[i] = peak;
        }

        return envelope;
    }

    internal static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    internal static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(meanSquare));

    /// <summary>The two K-weighting stages, their coefficients worked out for any sample rate.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        // Stage 1: a high shelf of about +4 dB above 1.5 kHz, the acoustic effect of the head.
        var k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var q = 0.7071752369554196;
        var a0 = 1 + (k / q) + (k * k);
        var shelf = new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2 * ((k * k) - 1) / a0,
            (1 - (k / q) + (k * k)) / a0);

        // Stage 2: the revised low-frequency B-curve, a high-pass near 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1 + (k / q) + (k * k);
        var highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);

        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = highPass.Next(shelf.Next(samples[i]));
        }

        return output;
    }

    private static double MeanSquare(double[] x, int start, int count)
    {
        if (count == 0)
        {
            return 0;
        }

        double sum = 0;
        for (var i = start; i < start + count; i++)
        {
            sum += x[i] * x[i];
        }

        return sum / count;
    }

    /// <summary>
    /// The taps that make the point p/4 of a sample past sample i from samples i - 7 .. i + 8: a
    /// Blackman-windowed sinc, the low-pass at the original Nyquist frequency.
    /// </summary>
    private static float[][] MakeInterpolator()
    {
        var half = TapsPerPhase / 2;
        var phases = new float[Oversampling][];
        for (var p = 0; p < Oversampling; p++)
        {
            phases[p] = new float[TapsPerPhase];
            for (var t = 0; t < TapsPerPhase; t++)
            {
                var u = ((double)p / Oversampling) - t + half - 1;
                var sinc = Math.Abs(u) < 1e-12 ? 1 : Math.Sin(Math.PI * u) / (Math.PI * u);
                var window = 0.42 + (0.5 * Math.Cos(Math.PI * u / half)) + (0.08 * Math.Cos(2 * Math.PI * u / half));
                phases[p][t] = (float)(sinc * window);
            }
        }

        return phases;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double z1;
        private double z2;

        public double Next(double x)
        {
            // Transposed direct form II.
            var y = (b0 * x) + z1;
            z1 = (b1 * x) - (a1 * y) + z2;
            z2 = (b2 * x) - (a2 * y);
            return y;
        }
    }
}
