namespace Lexivault.Desktop.Audio;

/// <summary>Sample format conversion for the sound device.</summary>
internal static class Pcm
{
    /// <summary>Floats in [-1, 1] to signed 16-bit samples; louder samples are clipped, not wrapped around.</summary>
    public static short[] ToInt16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>
    /// Fills <paramref name="into"/> from a looping clip starting at <paramref name="position"/>, wrapping
    /// round to the clip's start as often as needed; returns the position to continue from.
    /// </summary>
    public static int FillLooped(ReadOnlySpan<short> clip, int position, Span<short> into)
    {
        if (clip.Length == 0)
        {
            into.Clear();
            return 0;
        }
        position %= clip.Length;
        var written = 0;
        while (written < into.Length)
        {
            var n = Math.Min(into.Length - written, clip.Length - position);
            clip.Slice(position, n).CopyTo(into[written..]);
            written += n;
            position = (position + n) % clip.Length;
        }
        return position;
    }
}
