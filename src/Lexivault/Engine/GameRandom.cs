namespace Lexivault.Engine;

/// <summary>
/// The one source of random draws. Seeded, every draw of a run can be reproduced.
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed;
        random = seed is int s ? new Random(s) : new Random();
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform double in [0, 1).</summary>
    public double Value() => random.NextDouble();

    /// <summary>A generator of its own, seeded from this source, for code that keeps one.</summary>
    public Random Fork() => new(random.Next());
}
