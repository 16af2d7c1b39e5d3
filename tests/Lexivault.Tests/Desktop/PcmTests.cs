/*
 * Checks the two conversions behind audio playback: float samples to clipped 16-bit ones, and
 * filling a buffer from a clip that loops.
 */
using Lexivault.Desktop.Audio;

namespace Lexivault.Tests.Desktop;

public sealed class PcmTests
{
    [Fact]
    public void Samples_become_sixteen_bit_clipped_not_wrapped()
    {
        var pcm = Pcm.ToInt16([0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, float.PositiveInfinity]);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 }, pcm);
    }

    /// <summary>
    /// Position 9 in a four-sample clip wraps to index 1, so two samples give 2 and 3, and the next
    /// read starts at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new short[] { 1, 2, 3, 4 }, 0)]
    [InlineData(1, 3, new short[] { 2, 3, 4 }, 0)]
    [InlineData(3, 6, new short[] { 4, 1, 2, 3, 4, 1 }, 1)]
    [InlineData(2, 10, new short[] { 3, 4, 1, 2, 3, 4, 1, 2, 3, 4 }, 0)]
    [InlineData(9, 2, new short[] { 2, 3 }, 3)]
    public void LoopedClipsWrapRoundWithoutAGap(int position, int length, short[] expected, int next)
    {
        var into = new short[length];
        Assert.Equal(next, Pcm.FillLooped(new short[] { 1, 2, 3, 4 }, position, into));
        Assert.Equal(expected, into);
    }
}
