namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Steps an <see cref="Envelope"/> one sample at a time: a linear attack, then exponential curves like
/// an analogue synth, which sound smoother than straight lines. The curves are kept as a distance to
/// their target that shrinks by one multiply a sample, the shortest chain the CPU has to wait on.
/// </summary>
internal struct EnvelopeRunner
{
    private readonly int attackSamples;
    private readonly int gateSamples;
    private readonly float decayCoef;
    private readonly float releaseCoef;
    private readonly float sustain;
    private int n;
    private float distance;

    public EnvelopeRunner(Envelope envelope, double gateSeconds, int sampleRate)
    {
        attackSamples = Math.Max(1, (int)(envelope.Attack * sampleRate));
        gateSamples = Math.Max(1, (int)Math.Round(gateSeconds * sampleRate));
        var releaseSamples = Math.Max(1, (int)(envelope.Release * sampleRate));
        TotalSamples = gateSamples + releaseSamples;
        decayCoef = Synth.FallCoefficient(envelope.Decay * sampleRate);
        releaseCoef = Synth.FallCoefficient(releaseSamples);
        sustain = (float)envelope.Sustain;
        n = 0;
        distance = 0;
    }

    /// <summary>Gate plus release: the samples the note needs.</summary>
    public int TotalSamples { get; }

    public float Next()
    {
        float level;
        if (n < attackSamples && n < gateSamples)
        {
            level = (n + 1f) / attackSamples;
            distance = level - sustain;
        }
        else if (n < gateSamples)
        {
            distance *= decayCoef;
            level = sustain + distance;
        }
        else
        {
            if (n == gateSamples)
            {
                distance += sustain;
            }

            distance *= releaseCoef;
            level = distance;
        }

        n++;
        return level;
    }
}
