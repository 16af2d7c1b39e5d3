namespace Lexivault.Tests.Sound;

/// <summary>What a steady tone is made of, from a windowed FFT.</summary>
internal static class Spectrum
{
    /// <summary>
    /// The level of the fundamental and of the loudest component between 20 Hz and <paramref name="upTo"/>
    /// that is no harmonic of it (what an oscillator folds back past half the sample rate), in dB, and
    /// where that component lies.
    /// </summary>
    public static (double Fundamental, double WorstAlias, double At) WorstAlias(float[] samples, int sampleRate, double f0, double upTo)
    {
        var x = samples.Select(v => (double)v).ToArray();
        var window = new FftSharp.Windows.Blackman().Create(x.Length);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= window[i];
        }
        var magnitude = FftSharp.FFT.Magnitude(FftSharp.FFT.Forward(x));
        var binHz = sampleRate / (double)x.Length;
        double worst = 0, at = 0;
        for (var b = 1; b < magnitude.Length && b * binHz < upTo; b++)
        {
            var f = b * binHz;
            var harmonic = Math.Round(f / f0);
            // The window spreads each component over a few bins.
            if (f < 20 || (harmonic >= 1 && Math.Abs(f - (harmonic * f0)) < 6 * binHz))
            {
                continue;
            }
            if (magnitude[b] > worst)
            {
                worst = magnitude[b];
                at = f;
            }
        }
        var fundamental = magnitude[(int)Math.Round(f0 / binHz)];
        return (20 * Math.Log10(fundamental), 20 * Math.Log10(Math.Max(worst, 1e-12)), at);
    }
}
