namespace Lexivault.Engine;

/// <summary>
/// A sound as mono samples in [-1, 1]. The samples are made on first use, so a list of songs costs
/// nothing until one is played; the length is known up front for hosts that play silently.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, int sampleRate, double lengthSeconds, Func<float[]> makeSamples)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = lengthSeconds;
        samples = new Lazy<float[]>(makeSamples, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    public float[] Samples => samples.Value;
}
