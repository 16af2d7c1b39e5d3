using System.Collections.Concurrent;

namespace Lexivault.Server.Api;

/// <summary>Token buckets by key on a clock that tests can move: each holds up to a burst and refills at a rate.</summary>
internal sealed class TokenBuckets(TimeProvider clock)
{
    private const int MaxBuckets = 100_000;
    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);

    /// <summary>Takes one token from the key's bucket; false when it is empty.</summary>
    public bool TryTake(string key, double perSecond, int burst)
    {
        var now = clock.GetTimestamp();
        if (buckets.Count >= MaxBuckets)
        {
            // Full buckets hold nothing worth keeping; dropping them only forgets who was idle.
            foreach (var (k, b) in buckets)
            {
                if (b.IsFull(now, clock, perSecond, burst))
                {
                    buckets.TryRemove(k, out _);
                }
            }
        }
        var bucket = buckets.GetOrAdd(key, _ => new Bucket(burst, now));
        return bucket.TryTake(now, clock, perSecond, Math.Max(1, burst));
    }

    private sealed class Bucket(double tokens, long stamp)
    {
        private readonly Lock gate = new();

        public bool TryTake(long now, TimeProvider clock, double perSecond, int burst)
        {
            lock (gate)
            {
                Refill(now, clock, perSecond, burst);
                if (tokens < 1)
                {
                    return false;
                }
                tokens -= 1;
                return true;
            }
        }

        public bool IsFull(long now, TimeProvider clock, double perSecond, int burst)
        {
            lock (gate)
            {
                Refill(now, clock, perSecond, burst);
                return tokens >= burst;
            }
        }

        private void Refill(long now, TimeProvider clock, double perSecond, int burst)
        {
            tokens = Math.Min(burst, tokens + clock.GetElapsedTime(stamp, now).TotalSeconds * Math.Max(0, perSecond));
            stamp = now;
        }
    }
}
