using System.Globalization;
using Lexivault.Online;
using Lexivault.Online.Data;
using Microsoft.Data.Sqlite;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// The local Play Games service's records in playgames.db in the cloud folder, kept by the online service's own
/// data code: saves versioned with conflicts, achievements and ranked scores behave as they do on the server.
/// Several games may use one file at once (WAL, a busy timeout, and every change a single statement or one
/// immediate transaction). A file written before the local layer shared that code is brought over in place.
/// Used from one thread only (the local layer's worker), which waits on the store's calls.
/// </summary>
internal sealed class CloudDatabase : IDisposable
{
    public const string FileName = "playgames.db";

    public const int DefaultBusyTimeoutSeconds = 15;

    private readonly GameStore store;
    private readonly Dictionary<string, long> players = new(StringComparer.Ordinal);

    /// <param name="busyTimeoutSeconds">How long a statement waits for another game's lock before it fails.</param>
    public CloudDatabase(string cloudFolder, Catalogue catalogue, int busyTimeoutSeconds = DefaultBusyTimeoutSeconds)
    {
        Directory.CreateDirectory(cloudFolder);
        Path = System.IO.Path.Combine(cloudFolder, FileName);
        store = GameStore.Sqlite(Path, busyTimeoutSeconds);
        try
        {
            var earlier = new EarlierCloudFile(Path, busyTimeoutSeconds);
            earlier.SetAside();
            Wait(store.MigrateAsync());
            earlier.BringOver(catalogue);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>The local player's id, the player made on first use. Local players have no password: the
    /// account is this machine's login.</summary>
    public long Player(string name)
    {
        if (players.TryGetValue(name, out var known))
        {
            return known;
        }
        var key = PlayerNames.Key(name);
        var id = Wait(store.FindPlayerAsync(key))?.Id ?? Wait(store.CreatePlayerAsync(name, key, "")) ?? Wait(store.FindPlayerAsync(key))!.Id;
        players[name] = id;
        return id;
    }

    public bool IsUnlocked(long player, string id) => Wait(store.AchievementsAsync(player)).Any(a => a.Id == id && a.Unlocked);

    public SaveRecord? ReadSave(long player, string name) => Wait(store.ReadSaveAsync(player, name));

    public SaveCommit CommitSave(long player, string name, long replaces, byte[] data, string? description, long playedMs) =>
        Wait(store.CommitSaveAsync(player, name, replaces, data, description, playedMs));

    public AchievementRecord SetProgress(long player, AchievementDefinition achievement, double percent) =>
        Wait(store.SetProgressAsync(player, achievement, percent));

    public AchievementRecord Increment(long player, AchievementDefinition achievement, int steps) =>
        Wait(store.IncrementAsync(player, achievement, steps));

    public IReadOnlyList<AchievementState> Achievements(long player, Catalogue catalogue)
    {
        var stored = Wait(store.AchievementsAsync(player)).ToDictionary(a => a.Id, StringComparer.Ordinal);
        return catalogue.Achievements.Select(a => stored.TryGetValue(a.Id, out var s)
            ? new AchievementState(a, s.Steps, s.Unlocked)
            : new AchievementState(a, 0, false)).ToArray();
    }

    public ScorePost PostScore(long player, string leaderboard, long score) => Wait(store.PostScoreAsync(leaderboard, player, score));

    public IReadOnlyList<ScoreEntry> Top(string leaderboard, int count) => Wait(store.TopAsync(leaderboard, count));

    public AroundPlayer Around(string leaderboard, long player, int span) => Wait(store.AroundAsync(leaderboard, player, span));

    public int SchemaVersion() => Wait(store.SchemaVersionAsync());

    public void Dispose() => store.DisposeAsync().AsTask().GetAwaiter().GetResult();

    // The store's calls complete on the thread pool; this thread has no context of its own to come back to.
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    internal static long Millis(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t.ToUnixTimeMilliseconds() : 0;
}
