/*
 * Renders drum sounds sample by sample and mixes them into a Bus. Each hit method turns its time
 * in seconds into a start sample, fills the bus's cleared scratch area and adds it to the mix with
 * AddScratch. That area is shared by all hits on the bus, so one hit must be mixed in before the
 * next asks for it. Seeds combine the start sample with a different offset per method, so a snare
 * and a hat on the same beat do not share their noise. Crackle instead takes its seed from the
 * caller and writes straight into the bus's samples.
 */
namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Synthesised percussion. Every hit seeds its noise from its own position, so a pattern is the same
/// each render but no two hats are sample-for-sample identical (which would sound like a machine gun).
/// </summary>
internal static class Drums
{
    /// <summary>A sine thump whose pitch drops fast; <paramref name="tone"/> scales the pitch.</summary>
    public static void Kick(Bus bus, double time, float velocity, double tone = 1, double decay = 0.3, float click = 0.15f)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(decay * sr);
        var buf = bus.Scratch(count);
        var sweepCoef = Math.Exp(-1.0 / (0.03 * sr));
        var ampCoef = Synth.FallCoefficient(count);
        var rng = new Rng((uint)start);
        double phase = 0, sweep = 1, amp = velocity;
        var clickSamples = (int)(0.003 * sr);
        for (var n = 0; n < count; n++)
        {
            // With tone 1 the pitch starts at 158 Hz and sinks towards 48; after 30 ms sweep is
            // about 0.37 and the pitch about 88 Hz. Because it changes constantly, phase is
            // accumulated rather than computed from the time.
            var f = tone * (48 + (110 * sweep));
            phase += f / sr;
            var x = Math.Sin(Synth.Tau * phase);
            if (n < clickSamples)
            {
                x += click * rng.NextSigned() * (1 - ((double)n / clickSamples));
            }

            // The 1 ms ramp starts the hit from zero, which avoids a step in the waveform, and it
            // softens the front of the click noise too.
            buf[n] = (float)(x * amp * Math.Min(1.0, n / (0.001 * sr)));
            sweep *= sweepCoef;
            amp *= ampCoef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>A short tone for the drum shell plus high-passed noise for the wires.</summary>
    public static void Snare(Bus bus, double time, float velocity, double decay = 0.18, float body = 0.5f, double tone = 1)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(decay * sr);
        var buf = bus.Scratch(count);
        var rng = new Rng((uint)start + 17);
        // The shell tone fades over 90 ms whatever the decay, while the noise fades over the full
        // length of the hit.
        var toneCoef = Synth.FallCoefficient(0.09 * sr);
        var noiseCoef = Synth.FallCoefficient(count);
        double phase = 0, toneAmp = body, noiseAmp = 1;
        float lp = 0;
        var a = Synth.OnePole(1500, sr);
        for (var n = 0; n < count; n++)
        {
            phase += 185 * tone / sr;
            var noise = rng.NextSigned();
            lp += a * (noise - lp);
            // Subtracting the low-passed copy leaves the noise above roughly 1500 Hz.
            var x = (Math.Sin(Synth.Tau * phase) * toneAmp) + ((noise - lp) * noiseAmp * 0.8);
            buf[n] = (float)(x * velocity * Math.Min(1.0, n / (0.0008 * sr)));
            toneAmp *= toneCoef;
            noiseAmp *= noiseCoef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>Twice-differenced noise: all fizz, no body.</summary>
    public static void Hat(Bus bus, double time, float velocity, double decay = 0.05)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(decay * sr);
        var buf = bus.Scratch(count);
        var rng = new Rng((uint)start + 31);
        var coef = Synth.FallCoefficient(count);
        float amp = velocity, p1 = 0, p2 = 0;
        for (var n = 0; n < count; n++)
        {
            var x = rng.NextSigned();
            // A steady input cancels (1 - 2 + 1 = 0), while one flipping between 1 and -1 gives 4,
            // which the 0.25 below brings back to 1.
            var hp = x - (2 * p1) + p2;
            p2 = p1;
            p1 = x;
            buf[n] = hp * 0.25f * amp;
            amp *= coef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>A ride cymbal: a cluster of inharmonic pings over a soft wash of noise.</summary>
    public static void Ride(Bus bus, double time, float velocity, double decay = 0.9)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(decay * sr);
        var buf = bus.Scratch(count);
        ReadOnlySpan<double> partials = [2960, 3870, 4740, 5610, 6830];
        foreach (var f in partials)
        {
            // Skips partials close to or above half the sample rate, which would alias. At 44100
            // Hz the limit is 19845 and all five pass; at 11025 Hz it is about 4961 and the top
            // two drop out.
            if (f > sr * 0.45)
            {
                continue;
            }

            var w = Synth.Tau * f / sr;
            var r = Math.Exp(Math.Log(0.001) / count);
            var c = 2 * r * Math.Cos(w);
            // Seeds a two-term recursion that yields r^n · sin(w·n), a decaying sine without a
            // Math.Sin call per sample. Sample 0 would be zero, so the loop begins at 1.
            double y2 = 0, y1 = r * Math.Sin(w);
            for (var n = 1; n < count; n++)
            {
                // Adding lets the partials pile up, which relies on Scratch having zeroed the
                // buffer.
                buf[n] += (float)(0.07 * y1);
                var y = (c * y1) - (r * r * y2);
                y2 = y1;
                y1 = y;
            }
        }

        var rng = new Rng((uint)start + 47);
        var washCoef = Synth.FallCoefficient(0.35 * sr);
        var pingCoef = Synth.FallCoefficient(0.06 * sr);
        float wash = 1, ping = 1, p1 = 0;
        for (var n = 0; n < count; n++)
        {
            var x = rng.NextSigned();
            var hp = x - p1;
            p1 = x;
            // Runs after all partials are summed, since it rescales them: full level at the
            // strike, settling to 0.6 as ping fades in 60 ms. The wash has its own 350 ms fade, so
            // decay only stretches the partials.
            buf[n] = ((buf[n] * (0.6f + (0.4f * ping))) + (hp * 0.08f * wash)) * velocity;
            wash *= washCoef;
            ping *= pingCoef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>A side-stick click: two woody tones that are gone in a few milliseconds.</summary>
    public static void Rim(Bus bus, double time, float velocity)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(0.06 * sr);
        var buf = bus.Scratch(count);
        var coef = Synth.FallCoefficient(count);
        var rng = new Rng((uint)start + 5);
        double amp = velocity;
        for (var n = 0; n < count; n++)
        {
            var t = (double)n / sr;
            // Both sines start at zero, so the tones need no attack ramp, and their fixed pitch
            // lets them be computed directly from the time.
            var x = (0.6 * Math.Sin(Synth.Tau * 1650 * t)) + (0.5 * Math.Sin(Synth.Tau * 480 * t));
            if (n < sr * 0.004)
            {
                x += 0.4 * rng.NextSigned();
            }

            buf[n] = (float)(x * amp);
            amp *= coef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>
    /// The noise channel of an old game console: random levels held for a few samples, coarser
    /// (lower <paramref name="rate"/>) for snares, finer for hats.
    /// </summary>
    public static void ChipNoise(Bus bus, double time, float velocity, double decay, double rate)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(decay * sr);
        var buf = bus.Scratch(count);
        var rng = new Rng((uint)start + 3);
        // At 44100 Hz a rate of 8000 gives 5.5, cut to 5 samples per level. The minimum of 1
        // covers rates above the sample rate, where a hold of 0 would make the remainder below
        // throw.
        var hold = Math.Max(1, (int)(sr / rate));
        var coef = Synth.FallCoefficient(count);
        float amp = velocity, level = 0;
        for (var n = 0; n < count; n++)
        {
            if (n % hold == 0)
            {
                level = rng.Chance(0.5) ? 0.5f : -0.5f;
            }

            buf[n] = level * amp;
            amp *= coef;
        }

        bus.AddScratch(start, count);
    }

    /// <summary>A brush swept across a snare: band-limited noise that swells in and dies away.</summary>
    public static void Brush(Bus bus, double time, float velocity, double length = 0.25)
    {
        var sr = bus.SampleRate;
        var start = (int)Math.Round(time * sr);
        var count = (int)(length * sr);
        var buf = bus.Scratch(count);
        var rng = new Rng((uint)start + 11);
        var a = Synth.OnePole(3000, sr);
        var b = Synth.OnePole(600, sr);
        float lp1 = 0, lp2 = 0, lower = 0;
        for (var n = 0; n < count; n++)
        {
            var x = rng.NextSigned();
            lp1 += a * (x - lp1);
            lp2 += a * (lp1 - lp2);
            // Taking this 600 Hz low-pass away from the 3000 Hz one leaves the band between them.
            lower += b * (lp2 - lower);
            var t = (double)n / count;
            // The square root brings the sine's crest forward from halfway to a quarter of the
            // length, where the shape is 0.75, so the swell is shorter than the fade. It is zero
            // at the start and nears zero at the end, so no ramp is needed.
            var shape = Math.Sin(Math.PI * Math.Sqrt(t)) * (1 - t);
            buf[n] = (float)((lp2 - lower) * shape * velocity);
        }

        bus.AddScratch(start, count);
    }

    /// <summary>Dusty-record surface noise over a whole bus: faint hiss with the odd soft pop.</summary>
    public static void Crackle(Bus bus, uint seed, double popsPerSecond, float level)
    {
        var samples = bus.Samples;
        var rng = new Rng(seed);
        // A chance per sample: 4 pops a second at 44100 Hz is about 0.00009.
        var popChance = popsPerSecond / bus.SampleRate;
        var a = Synth.OnePole(2500, bus.SampleRate);
        float lp = 0, pop = 0;
        for (var n = 0; n < samples.Length; n++)
        {
            if (rng.NextFloat() < popChance)
            {
                pop = rng.NextSigned() * 3;
            }

            var x = (rng.NextSigned() * 0.15f) + pop;
            // A pop of up to 3 towers over the 0.15 hiss but shrinks to under 1% in ten samples;
            // the low-pass then rounds it off.
            pop *= 0.6f;
            lp += a * (x - lp);
            samples[n] += lp * level;
        }
    }
}
