using System.Collections.Concurrent;
using Lexivault.Engine;
using Lexivault.Online;
using Lexivault.Online.Data;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// A Play Games service of our own, for the desktop: the player's account, saved games, achievements and the
/// leaderboard live in a SQLite database in a cloud folder that several profiles may share, the way one account
/// is shared by several devices. The online service's own data code keeps it, so saves are versioned and settled
/// as the HTTP layer settles them, and achievements and ranks come out as the server gives them. Database work
/// runs on one worker thread; every completion is posted back to the engine, so it arrives on the main thread in
/// a later frame.
/// </summary>
/// <remarks>
/// Sign-in succeeds as the configured player (the user's login name by default) after the configured delay of
/// the game's clock, and always fails when offline. The signed-in state belongs to this game only: signing out
/// here does not sign out another game on the same cloud folder, and it holds until the next sign-in.
/// A commit replaces the version its open read; when another game on the folder committed in between, the
/// conflict resolution strategy decides, as it does against the server.
/// </remarks>
public sealed class LocalPlayGames : IPlayGames, IDisposable
{
    private const int LeaderboardRows = 10;

    private readonly GameEngine engine;
    private readonly string cloudFolder;
    private readonly PlayGamesSettings settings;
    private readonly bool offline;
    private readonly Catalogue catalogue;
    private readonly Dictionary<string, OpenSave> opened = new(StringComparer.Ordinal);
    private readonly BlockingCollection<Action> jobs = [];
    private readonly Thread worker;
    private int queued;
    private CloudDatabase? database;
    private bool databaseFailed;
    private bool activated;
    private bool savedGamesEnabled;
    private bool authenticated;

    public LocalPlayGames(GameEngine engine, string cloudFolder, PlayGamesSettings settings, bool offline)
    {
        this.engine = engine;
        this.cloudFolder = Path.GetFullPath(cloudFolder);
        this.settings = settings;
        this.offline = offline;
        PlayerName = settings.PlayerName.Length > 0 ? settings.PlayerName : Environment.UserName;
        catalogue = AchievementCatalogue.From(settings);
        worker = new Thread(Work) { IsBackground = true, Name = "Lexivault Play Games" };
        worker.Start();
    }

    /// <summary>The player this service signs in as.</summary>
    public string PlayerName { get; }

    /// <summary>How long a database statement waits for another game's lock; shorter in tests.</summary>
    internal int BusyTimeoutSeconds { get; init; } = CloudDatabase.DefaultBusyTimeoutSeconds;

    public string DatabasePath => Path.Combine(cloudFolder, CloudDatabase.FileName);

    public bool IsAuthenticated => authenticated;

    /// <summary>The cloud of this layer is a folder on this machine.</summary>
    public string ServiceName => "this computer";

    public string DisplayName => authenticated ? PlayerName : "";

    public void Activate(PlayGamesClientConfiguration configuration)
    {
        activated = true;
        savedGamesEnabled = configuration.EnableSavedGames;
    }

    public void Authenticate(Action<bool> completion)
    {
        var due = engine.Clock.RealTime + Math.Max(0, settings.SignInDelaySeconds);
        if (!activated || offline)
        {
            if (!activated)
            {
                Log.Warn("Play Games: sign-in asked for before the client was activated");
            }
            After(due, () => completion(false));
            return;
        }
        var player = PlayerName;
        Run(db =>
        {
            db.Player(player);
            return true;
        }, false, ok => After(due, () =>
        {
            authenticated |= ok;
            completion(ok);
        }));
    }

    public void SignOut() => authenticated = false;

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        if (Refuse(completion) || Find(achievementId, completion) is not { } achievement)
        {
            return;
        }
        var player = PlayerName;
        var clamped = Math.Clamp(percent, 0, 100);
        Run(db =>
        {
            var id = db.Player(player);
            var before = db.IsUnlocked(id, achievement.Id);
            return (Ok: true, Unlocked: !before && db.SetProgress(id, achievement, clamped).Unlocked);
        }, (Ok: false, Unlocked: false), r => Completed(achievement, r, completion));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> completion)
    {
        if (Refuse(completion) || Find(achievementId, completion) is not { } achievement)
        {
            return;
        }
        if (!achievement.IsIncremental)
        {
            Log.Warn($"Play Games: achievement {Log.Clip(achievementId)} is not incremental");
            engine.Post(() => completion(false));
            return;
        }
        if (steps < 1)
        {
            Log.Warn($"Play Games: an increment of {steps} steps");
            engine.Post(() => completion(false));
            return;
        }
        var player = PlayerName;
        Run(db =>
        {
            var id = db.Player(player);
            var before = db.IsUnlocked(id, achievement.Id);
            return (Ok: true, Unlocked: !before && db.Increment(id, achievement, steps).Unlocked);
        }, (Ok: false, Unlocked: false), r => Completed(achievement, r, completion));
    }

    /// <summary>An achievement that this report unlocked is announced to the game, as the service's own
    /// pop-up would show it.</summary>
    private void Completed(AchievementDefinition achievement, (bool Ok, bool Unlocked) result, Action<bool> completion)
    {
        if (result.Unlocked)
        {
            AchievementUnlocks.For(engine).Announce(achievement.Name);
        }
        completion(result.Ok);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        if (Refuse(completion))
        {
            return;
        }
        if (!catalogue.HasLeaderboard(leaderboardId))
        {
            Log.Warn($"Play Games: no leaderboard {Log.Clip(leaderboardId)}");
            engine.Post(() => completion(false));
            return;
        }
        var player = PlayerName;
        Run(db =>
        {
            db.PostScore(db.Player(player), leaderboardId, score);
            return true;
        }, false, completion);
    }

    public void ShowAchievementsUI()
    {
        if (!authenticated)
        {
            Log.Info("Play Games: the achievements screen needs a signed-in player");
            return;
        }
        var player = PlayerName;
        Run<IReadOnlyList<AchievementState>?>(db => db.Achievements(db.Player(player), catalogue), null, list =>
        {
            if (list is not null)
            {
                PlayGamesOverlay.ShowAchievements(engine, list);
            }
        });
    }

    public void ShowLeaderboardUI()
    {
        if (!authenticated)
        {
            Log.Info("Play Games: the leaderboard screen needs a signed-in player");
            return;
        }
        var leaderboard = settings.Leaderboard;
        var player = PlayerName;
        Run<IReadOnlyList<LeaderboardEntry>?>(db => Leaderboard(db, leaderboard, db.Player(player)), null, list =>
        {
            if (list is not null)
            {
                PlayGamesOverlay.ShowLeaderboard(engine, list, PlayerName);
            }
        });
    }

    public void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy resolutionStrategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (RefuseSavedGame(completion) || BadName(filename, completion))
        {
            return;
        }
        var player = PlayerName;
        Run<(bool Ok, SaveRecord? Save)>(db => (true, db.ReadSave(db.Player(player), filename)), (false, null), read =>
        {
            if (!read.Ok)
            {
                completion(SavedGameRequestStatus.InternalError, null);
                return;
            }
            var now = engine.Clock.RealTime;
            var save = read.Save;
            opened[filename] = save is null
                ? new OpenSave(0, 0, now, [], resolutionStrategy)
                : new OpenSave(save.Version, save.PlayedMs, now, save.Data, resolutionStrategy);
            completion(SavedGameRequestStatus.Success, save is null
                ? new SavedGameMetadata(filename, "", DateTimeOffset.MinValue, IsOpen: true)
                : new SavedGameMetadata(filename, save.Description, DateTimeOffset.FromUnixTimeMilliseconds(save.Modified), IsOpen: true));
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completion)
    {
        if (!authenticated || !savedGamesEnabled)
        {
            engine.Post(() => completion(SavedGameRequestStatus.AuthenticationError, []));
            return;
        }
        if (!game.IsOpen || !opened.TryGetValue(game.Filename, out var open))
        {
            engine.Post(() => completion(SavedGameRequestStatus.BadInputError, []));
            return;
        }
        // The data came with the open, as it does from the server.
        var data = open.Data.ToArray();
        engine.Post(() => completion(SavedGameRequestStatus.Success, data));
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        SavedGameMetadataUpdate update,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (RefuseSavedGame(completion))
        {
            return;
        }
        if (!game.IsOpen || !opened.TryGetValue(game.Filename, out var open))
        {
            engine.Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }
        var player = PlayerName;
        var filename = game.Filename;
        var copy = data.ToArray();
        var played = open.PlayedMs + (long)Math.Max(0, (engine.Clock.RealTime - open.OpenedAt) * 1000);
        var description = update.Description;
        Run<(SaveCommit? Commit, bool Ours, bool Stale)>(db => Commit(db, db.Player(player), filename, open, description, played, copy), (null, false, false), outcome =>
        {
            var now = engine.Clock.RealTime;
            if (outcome.Stale || outcome.Commit is not { Current: { } stored })
            {
                completion(outcome.Commit is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.BadInputError, null);
                return;
            }
            if (!outcome.Ours)
            {
                Log.Info($"Play Games: kept the saved game {filename} from another game ({stored.PlayedMs} ms played against {played} ms)");
            }
            opened[filename] = outcome.Ours
                ? open with { Version = stored.Version, PlayedMs = stored.PlayedMs, OpenedAt = now, Data = copy }
                : open with { Version = stored.Version, PlayedMs = stored.PlayedMs, OpenedAt = now };
            completion(SavedGameRequestStatus.Success, new SavedGameMetadata(filename, stored.Description, DateTimeOffset.FromUnixTimeMilliseconds(stored.Modified), IsOpen: false));
        });
    }

    /// <summary>Commits over the version the open read; a stale one is settled by the open's strategy, as the
    /// HTTP layer settles a 409. Not committed with a stored save: the stored one stays.</summary>
    private static (SaveCommit? Commit, bool Ours, bool Stale) Commit(CloudDatabase db, long player, string filename, OpenSave open, string? description, long played, byte[] data)
    {
        var replaces = open.Version;
        for (var attempt = 1; ; attempt++)
        {
            var commit = db.CommitSave(player, filename, replaces, data, description, played);
            if (commit.Committed || commit.Current is not { } stored)
            {
                return (commit, commit.Committed, false);
            }
            if (attempt == SaveConflict.Attempts)
            {
                // Still stale after the last try: refused, as the server's last 409 is.
                return (commit, false, true);
            }
            if (!SaveConflict.OursWins(open.Strategy, played, stored.PlayedMs))
            {
                return (commit, false, false);
            }
            replaces = stored.Version;
        }
    }

    /// <summary>The top rows and, below them, the player's own rank.</summary>
    private static IReadOnlyList<LeaderboardEntry> Leaderboard(CloudDatabase db, string leaderboard, long player)
    {
        var entries = db.Top(leaderboard, LeaderboardRows)
            .Select(e => new LeaderboardEntry((int)Math.Min(int.MaxValue, e.Rank), e.Player, e.Score)).ToList();
        if (db.Around(leaderboard, player, 0).Player is { } me && entries.All(e => e.Player != me.Player))
        {
            entries.Add(new LeaderboardEntry((int)Math.Min(int.MaxValue, me.Rank), me.Player, me.Score));
        }
        return entries;
    }

    /// <summary>Blocks until the worker has done every job queued so far and posted its completion; the
    /// headless tests call it before each frame so that the virtual clock cannot outrun the database.</summary>
    internal void WaitUntilIdle() => SpinWait.SpinUntil(() => Volatile.Read(ref queued) == 0);

    /// <summary>Finishes the database work already asked for, then closes the database.</summary>
    public void Dispose()
    {
        if (jobs.IsAddingCompleted)
        {
            return;
        }
        jobs.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(10));
        jobs.Dispose();
    }

    private void Work()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            job();
        }
        database?.Dispose();
        database = null;
    }

    /// <summary>Runs <paramref name="work"/> on the worker and hands its result (or <paramref name="failed"/>) to
    /// <paramref name="done"/> on the main thread.</summary>
    private void Run<T>(Func<CloudDatabase, T> work, T failed, Action<T> done)
    {
        void Job()
        {
            var result = failed;
            try
            {
                if (Database() is { } db)
                {
                    result = work(db);
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request fails and the worker lives on for the next one.
                Log.Error($"Play Games: the cloud database {DatabasePath} failed: {e.Message}");
                if (Storage.UnreadableFile.IsUnreadable(e))
                {
                    database?.Dispose();
                    database = null;
                    SetAside(e);
                }
            }
            engine.Post(() => done(result));
            Interlocked.Decrement(ref queued);
        }

        Interlocked.Increment(ref queued);
        try
        {
            jobs.Add(Job);
        }
        catch (InvalidOperationException)
        {
            // Shut down: the request fails, as it would with the service gone.
            Interlocked.Decrement(ref queued);
            engine.Post(() => done(failed));
        }
    }

    /// <summary>The open database, opened now if need be. A damaged file is moved aside and a fresh one made; one
    /// that cannot be opened for another reason (held locked by another program, say) fails this request and is
    /// tried again at the next.</summary>
    private CloudDatabase? Database()
    {
        if (database is not null)
        {
            return database;
        }
        try
        {
            database = Open();
        }
        catch (Exception e) when (e is Storage.SqliteDatabaseException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            if (!databaseFailed)
            {
                databaseFailed = true;
                Log.Error($"Play Games: cannot open the cloud database {DatabasePath}: {e.Message}; trying again at the next request");
            }
            return null;
        }
        if (databaseFailed)
        {
            databaseFailed = false;
            Log.Info($"Play Games: the cloud database {DatabasePath} is open again");
        }
        return database;
    }

    private CloudDatabase Open()
    {
        try
        {
            return new CloudDatabase(cloudFolder, catalogue, BusyTimeoutSeconds);
        }
        catch (Exception e) when (Storage.UnreadableFile.IsUnreadable(e))
        {
            SetAside(e);
            return new CloudDatabase(cloudFolder, catalogue, BusyTimeoutSeconds);
        }
    }

    /// <summary>Moves the damaged file aside, where it is kept, and tells the player.</summary>
    private void SetAside(Exception e)
    {
        var aside = Storage.UnreadableFile.MoveAside(DatabasePath);
        var message = $"The Play Games cloud saves {DatabasePath} could not be read ({e.Message}). They were moved to {aside}; the cloud starts empty.";
        Log.Warn(message);
        engine.Post(() => StartupNotice.Show(engine, message));
    }

    /// <summary>Completes after <paramref name="due"/> on the game's real-time clock, in a later frame.</summary>
    private void After(double due, Action action) => engine.Post(() =>
    {
        if (engine.Clock.RealTime >= due - GameEngine.TimeEpsilon)
        {
            action();
        }
        else
        {
            After(due, action);
        }
    });

    private bool Refuse(Action<bool> completion) => SignedOutRefusal.Refuse(engine, authenticated, completion);

    private bool RefuseSavedGame(Action<SavedGameRequestStatus, SavedGameMetadata?> completion) =>
        SignedOutRefusal.RefuseSavedGame(engine, authenticated, savedGamesEnabled, completion);

    private bool BadName(string filename, Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        if (filename.Length > 0)
        {
            return false;
        }
        engine.Post(() => completion(SavedGameRequestStatus.BadInputError, null));
        return true;
    }

    private AchievementDefinition? Find(string id, Action<bool> completion)
    {
        var found = catalogue.FindAchievement(id);
        if (found is null)
        {
            Log.Warn($"Play Games: no achievement {Log.Clip(id)}");
            engine.Post(() => completion(false));
        }
        return found;
    }

    private sealed record OpenSave(long Version, long PlayedMs, double OpenedAt, byte[] Data, ConflictResolutionStrategy Strategy);
}
