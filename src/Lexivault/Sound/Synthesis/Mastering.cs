namespace Lexivault.Sound.Synthesis;

/// <summary>
/// The last step of every sound: set it to a loudness (what the ear compares, unlike the peak) and keep
/// its true peak under the ceiling with a gentle look-ahead limiter, so every song plays equally loud and
/// nothing clips on the way to the device.
/// </summary>
internal static class Mastering
{
    /// <summary>Where every song sits, in LUFS.</summary>
    public const double MusicLoudness = -18;

    /// <summary>The true peak to stay under, in dBTP; half a decibel inside the -1 dBTP limit, for rounding to 16 bits.</summary>
    public const double PeakCeiling = -1.5;

    /// <summary>
    /// Scales <paramref name="x"/> to <paramref name="lufs"/> and limits its true peak to
    /// <see cref="PeakCeiling"/>; a looping sound is limited as the loop plays, across its seam.
    /// </summary>
    public static void Master(float[] x, int sampleRate, double lufs, bool loops)
    {
        var ceiling = (float)Math.Pow(10, PeakCeiling / 20);
        // Limiting takes a little loudness away and making that up lifts the peaks again; a few rounds settle it.
        for (var round = 0; round < 4; round++)
        {
            var loudness = Loudness.Integrated(x, sampleRate);
            if (!double.IsFinite(loudness))
            {
                return;
            }

            Scale(x, (float)Math.Pow(10, (lufs - loudness) / 20));
            var envelope = Loudness.TruePeakEnvelope(x, loops);
            if (envelope.Max() <= ceiling)
            {
                return;
            }

            Limit(x, envelope, ceiling, sampleRate, loops);
        }

        var peak = Loudness.TruePeak(x);
        if (peak > ceiling)
        {
            Scale(x, (float)(ceiling / peak));
        }
    }

    private static void Scale(float[] x, float gain)
    {
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    /// <summary>
    /// Brings the gain down ahead of each peak (6 dB per 5 ms) and back up after it (6 dB per 80 ms),
    /// never above what the peak allows. A loop is walked round twice so its seam is treated like any
    /// other stretch.
    /// </summary>
    private static void Limit(float[] x, float[] envelope, float ceiling, int sampleRate, bool loops)
    {
        var n = x.Length;
        var gain = new float[n];
        for (var i = 0; i < n; i++)
        {
            gain[i] = envelope[i] > ceiling ? ceiling / envelope[i] : 1f;
        }

        var attack = (float)Math.Pow(2, 1 / (0.005 * sampleRate));
        var release = (float)Math.Pow(2, 1 / (0.08 * sampleRate));
        var rounds = loops ? 2 : 1;

        // Backwards: a dip reaches back in time as a ramp, so the gain is already down when the peak comes.
        var g = 1f;
        for (var k = (rounds * n) - 1; k >= 0; k--)
        {
            var i = k % n;
            g = Math.Min(gain[i], Math.Min(1f, g * attack));
            gain[i] = g;
        }

        // Forwards: after a dip the gain climbs back slowly rather than snapping up.
        g = 1f;
        for (var k = 0; k < rounds * n; k++)
        {
            var i = k % n;
            g = Math.Min(gain[i], Math.Min(1f, g * release));
            gain[i] = g;
        }

        for (var i = 0; i < n; i++)
        {
            x[i] *= gain[i];
        }
    }
}
