using BenchmarkDotNet.Attributes;
using Lexivault.Desktop.Storage;
using Lexivault.Progress;

namespace Lexivault.Benchmarks;

/// <summary>
/// One second of play against the SQLite store at the game's rates: 120 integer writes (three keys, 40 times each),
/// 100 integer reads (the 36 per-slot reward flags twice, plus 28 others) and one flush of what changed.
/// The flush normally runs on the store's background thread; it is measured here as the disk cost of that second.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private static readonly IntKey[] Written = [Keys.RewardSeconds, Keys.RemainingTimex2TimeRewards, Keys.IdleCountdown];

    private static readonly IntKey[] Flags = [.. Keys.RewardUnlocked, .. Keys.RewardCollected];

    private static readonly IntKey[] Others =
    [
        Keys.Highscore, Keys.RewardNum, Keys.RewardHours, Keys.RewardMinutes, Keys.RewardSeconds, Keys.CurrentTile,
        Keys.Tile2Unlocked, Keys.Tile3Unlocked, Keys.Tile4Unlocked, Keys.Tile5Unlocked, Keys.Tile6Unlocked,
        Keys.CurrentTimeRewards, Keys.CurrentCoinRewards, Keys.Currentx3CoinRewards, Keys.Currentx2TimeRewards,
        Keys.Usingx2TimeRewards, Keys.RemainingTimex2TimeRewards, Keys.RewardsStarted, Keys.TotalPoints,
        Keys.UsingExtraPoints, Keys.UsingTriplePoints, Keys.UsingExtraTime, Keys.LargeTiles, Keys.SongNum,
        Keys.TimesPlayed, Keys.IdleCountdown, Keys.Highscore, Keys.TotalPoints,
    ];

    private TempDirectory? folder;
    private SqliteKeyValueStore? store;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        folder = new TempDirectory();
        // No timed flushes, so the only disk work is the flush being measured.
        store = new SqliteKeyValueStore(folder.Path, Timeout.InfiniteTimeSpan);
        foreach (var key in Keys.All)
        {
            if (key is IntKey k)
            {
                store.Set(k, 1);
            }
            else if (key is StringKey s)
            {
                store.Set(s, "Coins");
            }
        }
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store?.Dispose();
        folder?.Dispose();
    }

    /// <summary>What the main thread does in that second.</summary>
    [Benchmark]
    public int MainThreadSecond() => PlaySecond(store!);

    /// <summary>The same second plus the one-transaction flush of the three changed keys.</summary>
    [Benchmark]
    public int SecondWithFlush()
    {
        var sum = PlaySecond(store!);
        store!.Flush();
        return sum;
    }

    private int PlaySecond(SqliteKeyValueStore s)
    {
        var sum = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            // A changing value each frame, as a countdown writes, so every write really is a change.
            tick++;
            foreach (var key in Written)
            {
                s.Set(key, tick);
            }
        }
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var key in Flags)
            {
                sum += s.Get(key);
            }
        }
        foreach (var key in Others)
        {
            sum += s.Get(key);
        }
        return sum;
    }

    private sealed class TempDirectory : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lexivault-bench-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
