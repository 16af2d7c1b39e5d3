namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A mono mix buffer. A looping bus wraps around, so a tail ringing past the last bar lands on the
/// first one and the loop point is seamless; a one-shot bus drops whatever spills off the end.
/// </summary>
internal sealed class Bus
{
    private float[] scratch = new float[4096];

    public Bus(int sampleRate, int length, bool loops)
    {
        SampleRate = sampleRate;
        Samples = new float[length];
        Loops = loops;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    /// <summary>A zeroed work area for one note, valid until the next call.</summary>
    public Span<float> Scratch(int count)
    {
        if (scratch.Length < count)
        {
            scratch = new float[Math.Max(count, scratch.Length * 2)];
        }

        var span = scratch.AsSpan(0, count);
        span.Clear();
        return span;
    }

    /// <summary>Mixes the first <paramref name="count"/> scratch samples in at sample <paramref name="start"/>.</summary>
    public void AddScratch(int start, int count) => Add(start, scratch.AsSpan(0, count));

    public void Add(int start, ReadOnlySpan<float> source)
    {
        var n = Samples.Length;
        if (Loops)
        {
            start %= n;
            if (start < 0)
            {
                start += n;
            }
        }
        else if (start < 0)
        {
            if (-start >= source.Length)
            {
                return;
            }

            source = source[-start..];
            start = 0;
        }

        var done = 0;
        while (done < source.Length)
        {
            if (start >= n)
            {
                if (!Loops)
                {
                    return;
                }

                start = 0;
            }

            var run = Math.Min(source.Length - done, n - start);
            var dst = Samples.AsSpan(start, run);
            var src = source.Slice(done, run);
            for (var i = 0; i < run; i++)
            {
                dst[i] += src[i];
            }

            done += run;
            start += run;
        }
    }
}
