namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A tiny xorshift generator. Songs pick their notes with it, so they come out the same on every
/// machine and runtime version, which System.Random does not promise.
/// </summary>
internal sealed class Rng
{
    private uint state;

    public Rng(uint seed)
    {
        // Scramble the seed so neighbouring seeds (note positions) don't start with similar numbers.
        state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 1;
        }

        NextUInt();
    }

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    public int Next(int count) => (int)(NextUInt() % (uint)count);

    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;

    public bool Chance(double p) => NextFloat() < p;
}
