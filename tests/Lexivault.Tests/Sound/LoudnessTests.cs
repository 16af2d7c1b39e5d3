using Lexivault.Sound.Synthesis;

namespace Lexivault.Tests.Sound;

/// <summary>The meter against the figures the loudness standard gives for plain signals.</summary>
public sealed class LoudnessTests
{
    private const int Rate = 48000;

    private static float[] Sine(double hz, double dbfs, double seconds, double phase = 0, int rate = Rate)
    {
        var amplitude = Math.Pow(10, dbfs / 20);
        return Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(amplitude * Math.Sin((2 * Math.PI * hz * i / rate) + phase))).ToArray();
    }

    [Theory]
    // A full-scale 997 Hz tone in one channel reads -3.01 LUFS, at any rate the game uses.
    [InlineData(997, -20, 48000, -23.01)]
    [InlineData(997, -20, 44100, -23.01)]
    [InlineData(997, 0, 48000, -3.01)]
    // K-weighting, as the response of the standard's published 48 kHz filters gives it: the head's
    // shelf lifts the highs by about 3.4 dB, the low cut takes 14 dB off 20 Hz.
    [InlineData(10000, -20, 48000, -19.66)]
    [InlineData(100, -20, 48000, -24.83)]
    [InlineData(20, -20, 48000, -36.98)]
    public void A_steady_tone_reads_as_the_standard_says(double hz, double dbfs, int rate, double lufs)
    {
        Assert.Equal(lufs, Loudness.Integrated(Sine(hz, dbfs, 5, rate: rate), rate), 0.02);
    }

    [Fact]
    public void Silence_and_quiet_stretches_are_gated_out()
    {
        var tone = Sine(997, -20, 4);
        var quiet = Sine(997, -45, 4);
        float[] withGaps = [.. new float[Rate * 4], .. tone, .. quiet, .. new float[Rate * 4]];

        // The absolute gate drops the silence, the relative gate the stretch 25 dB down (which would
        // otherwise pull the reading 3 LU lower); only the few blocks that straddle an edge are left.
        var alone = Loudness.Integrated(tone, Rate);
        Assert.InRange(Loudness.Integrated(withGaps, Rate), alone - 0.5, alone);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[Rate], Rate));
    }

    [Fact]
    public void A_sound_shorter_than_a_block_is_measured_over_its_own_length()
    {
        Assert.Equal(-23.0, Loudness.Integrated(Sine(997, -20, 0.1), Rate), 1);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_between_samples()
    {
        // A quarter of the sample rate, 45 degrees out: every sample lands at 0.707 of the crest.
        var tone = Sine(Rate / 4.0, -1, 1, Math.PI / 4);

        Assert.Equal(-4.0, Loudness.SamplePeakDb(tone), 1);
        Assert.Equal(-1.0, Loudness.TruePeakDb(tone), 0.3);
    }
}
