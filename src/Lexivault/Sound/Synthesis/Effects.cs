namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Whole-buffer effects. On a looping bus each effect first runs over the end of the song without
/// writing, so its filters and echoes are already carrying that end when it restarts at the top: the
/// result is what a listener hears on the second time round, with no seam at the loop point.
/// </summary>
internal static class Effects
{
    public static void LowPass(Bus bus, double hz)
    {
        var x = bus.Samples;
        var a = Synth.OnePole(hz, bus.SampleRate);
        float y1 = 0, y2 = 0;
        var n = x.Length;
        for (var k = WarmUpFrom(bus, 0.5); k < 2 * n; k++)
        {
            var i = k < n ? k : k - n;
            y1 += a * (x[i] - y1);
            y2 += a * (y1 - y2);
            if (k >= n)
            {
                x[i] = y2;
            }
        }
    }

    /// <summary>Takes out rumble and any DC the parts left behind.</summary>
    public static void HighPass(Bus bus, double hz)
    {
        var x = bus.Samples;
        var a = Synth.OnePole(hz, bus.SampleRate);
        float lp = 0;
        var n = x.Length;
        for (var k = WarmUpFrom(bus, 1); k < 2 * n; k++)
        {
            var i = k < n ? k : k - n;
            lp += a * (x[i] - lp);
            if (k >= n)
            {
                x[i] -= lp;
            }
        }
    }

    /// <summary>
    /// A feedback echo; <paramref name="tone"/> is the low-pass in the loop, so each repeat is
    /// darker than the last, like tape.
    /// </summary>
    public static void Echo(Bus bus, double seconds, float feedback, float wet, double tone = 3000)
    {
        var x = bus.Samples;
        var size = Math.Max(1, (int)Math.Round(seconds * bus.SampleRate));
        var line = new float[size];
        var a = Synth.OnePole(tone, bus.SampleRate);
        float lp = 0;
        var w = 0;
        var n = x.Length;
        for (var k = WarmUpFrom(bus, 8); k < 2 * n; k++)
        {
            var i = k < n ? k : k - n;
            var delayed = line[w];
            lp += a * (delayed - lp);
            line[w] = x[i] + (lp * feedback);
            if (++w == size)
            {
                w = 0;
            }

            if (k >= n)
            {
                x[i] += lp * wet;
            }
        }
    }

    /// <summary>
    /// A small mono Freeverb-style room: damped combs in parallel, then allpasses to smear them. Adds
    /// only the room's reply to <paramref name="source"/> into <paramref name="target"/>;
    /// <paramref name="size"/> in [0, 1] sets how long the room rings.
    /// </summary>
    public static void ReverbInto(Bus source, float[] target, double size, float wet, double damping = 0.4)
    {
        var x = source.Samples;
        var n = x.Length;
        var scale = source.SampleRate / 44100.0;
        // On a loop the room is already ringing with the song's ending when it starts again.
        var warm = source.Loops ? Math.Min(n, 6 * source.SampleRate) : 0;
        var total = warm + n;
        var reply = new float[total];
        var feedback = (float)(0.7 + (0.28 * size));
        var damp = (float)damping;
        var input = 0.2f / 6;

        // Each comb runs over the whole signal on its own, which keeps its loop tight.
        ReadOnlySpan<int> combLengths = [1116, 1188, 1277, 1356, 1422, 1491];
        foreach (var length in combLengths)
        {
            var line = new float[Math.Max(1, (int)(length * scale))];
            var p = 0;
            float lp = 0;
            for (var k = 0; k < total; k++)
            {
                var i = k < warm ? n - warm + k : k - warm;
                var y = line[p];
                lp = (y * (1 - damp)) + (lp * damp);
                line[p] = (x[i] * input) + (lp * feedback);
                if (++p == line.Length)
                {
                    p = 0;
                }

                reply[k] += y;
            }
        }

        ReadOnlySpan<int> allpassLengths = [556, 441, 341];
        foreach (var length in allpassLengths)
        {
            var line = new float[Math.Max(1, (int)(length * scale))];
            var p = 0;
            for (var k = 0; k < total; k++)
            {
                var buffered = line[p];
                var v = reply[k];
                line[p] = v + (buffered * 0.5f);
                reply[k] = buffered - v;
                if (++p == line.Length)
                {
                    p = 0;
                }
            }
        }

        var gain = wet * 6;
        for (var i = 0; i < n; i++)
        {
            target[i] += reply[warm + i] * gain;
        }
    }

    /// <summary>
    /// Pumps the bus down on every beat and lets it swell back, the side-chained pad sound of dance
    /// music, without needing the kick's signal.
    /// </summary>
    public static void Duck(Bus bus, double beatSeconds, float depth, double recovery)
    {
        var x = bus.Samples;
        var sr = bus.SampleRate;
        var beat = beatSeconds * sr;
        var k = 1.0 / (recovery * sr);
        for (var i = 0; i < x.Length; i++)
        {
            var sinceBeat = i % beat;
            x[i] *= 1 - (depth * (float)Math.Exp(-sinceBeat * k));
        }
    }

    /// <summary>
    /// A gentle compressor: above <paramref name="threshold"/> the level rises only 1/<paramref name="ratio"/>
    /// as fast, so the odd loud hit doesn't set the volume of the whole song when it is normalised. The
    /// detector looks <paramref name="attack"/> seconds ahead, so even a pluck's first milliseconds are caught.
    /// </summary>
    public static void Compress(Bus bus, float threshold, float ratio, double attack = 0.004, double release = 0.15)
    {
        var x = bus.Samples;
        var n = x.Length;
        var ahead = Math.Min(n, Math.Max(1, (int)(attack * bus.SampleRate)));
        var up = 1 - Synth.FallCoefficient(ahead);
        var down = 1 - Synth.FallCoefficient(release * bus.SampleRate);
        var exponent = 1 - (1 / ratio);
        // The detector reads ahead of the sample being scaled; near the end of a loop that is the
        // start of the buffer, already scaled by then, so keep the untouched start aside.
        var head = x.AsSpan(0, ahead).ToArray();
        float level = 0, gain = 1;
        for (var k = WarmUpFrom(bus, 1); k < 2 * n; k++)
        {
            var i = k < n ? k : k - n;
            var j = i + ahead;
            var a = j < n ? Math.Abs(x[j]) : bus.Loops ? Math.Abs(head[j - n]) : 0f;
            level += (a > level ? up : down) * (a - level);
            if (k < n)
            {
                continue;
            }

            // The level moves slowly next to the audio, so the power is worked out every 8 samples.
            if ((i & 7) == 0)
            {
                gain = level > threshold ? MathF.Pow(threshold / level, exponent) : 1f;
            }

            x[i] *= gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="gain"/>.</summary>
    public static void MixInto(float[] target, float[] source, float gain)
    {
        for (var i = 0; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    /// <summary>
    /// Loudness of a part while it is actually playing: RMS over 50 ms blocks, ignoring near-silent
    /// blocks, so a part that only plays in the chorus isn't mistaken for a quiet one.
    /// </summary>
    public static double ActiveRms(float[] x, int sampleRate)
    {
        var block = Math.Max(1, sampleRate / 20);
        var blocks = new double[(x.Length + block - 1) / block];
        double loudest = 0;
        for (var b = 0; b < blocks.Length; b++)
        {
            var start = b * block;
            var end = Math.Min(x.Length, start + block);
            double sum = 0;
            for (var i = start; i < end; i++)
            {
                sum += x[i] * x[i];
            }

            blocks[b] = sum / (end - start);
            loudest = Math.Max(loudest, blocks[b]);
        }

        double total = 0;
        var active = 0;
        foreach (var power in blocks)
        {
            if (power > loudest * 0.001)
            {
                total += power;
                active++;
            }
        }

        return active == 0 ? 0 : Math.Sqrt(total / active);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] x, float peak)
    {
        float max = 0;
        foreach (var v in x)
        {
            max = Math.Max(max, Math.Abs(v));
        }

        if (max <= 0)
        {
            return;
        }

        var g = peak / max;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= g;
        }
    }

    /// <summary>Short ramps at both ends of a one-shot sound so it never starts or stops with a click.</summary>
    public static void FadeEdges(float[] x, int sampleRate, double fadeIn, double fadeOut)
    {
        var fin = Math.Min(x.Length, (int)(fadeIn * sampleRate));
        for (var i = 0; i < fin; i++)
        {
            x[i] *= (float)i / fin;
        }

        var fout = Math.Min(x.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < fout; i++)
        {
            var t = (float)i / fout;
            x[x.Length - 1 - i] *= t * t;
        }
    }

    /// <summary>
    /// Where an effect starts running, counting the buffer as played twice: a looping bus starts
    /// <paramref name="seconds"/> before the end of the first time round (long enough for the effect's
    /// memory to fill), a one-shot bus right at the start of the second, which is the only one written.
    /// </summary>
    private static int WarmUpFrom(Bus bus, double seconds) =>
        bus.Loops ? bus.Length - Math.Min(bus.Length, (int)(seconds * bus.SampleRate)) : bus.Length;
}
