using System.Collections.Concurrent;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Desktop.PlayGames;

/// <summary>
/// A Play Games service of our own, for the desktop: the player's account, saved games, achievements and the
/// leaderboard live in a SQLite database in a cloud folder that several profiles may share, the way one account
/// is shared by several devices. Database work runs on one worker thread; every completion is posted back to
/// the engine, so it arrives on the main thread in a later frame.
/// </summary>
/// <remarks>
/// Sign-in succeeds as the configured player (the user's login name by default) after the configured delay of
/// the game's clock, and always fails when offline. The signed-in state belongs to this game only: signing out
/// here does not sign out another game on the same cloud folder, and it holds until the next sign-in.
/// There is one copy of each saved game, so the conflict resolution strategy never has anything to decide.
/// </remarks>
public sealed class LocalPlayGames : IPlayGames, IDisposable
{
    private const int LeaderboardRows = 10;

    private readonly GameEngine engine;
    private readonly string cloudFolder;
    private readonly PlayGamesSettings settings;
    private readonly bool offline;
    private readonly IReadOnlyList<AchievementDefinition> catalogue;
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
        Run(db =>
        {
            db.EnsurePlayer(PlayerName);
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
        var steps = achievement.IsIncremental ? (int)Math.Floor(Math.Clamp(percent, 0, 100) / 100 * achievement.TotalSteps) : 0;
        Run(db =>
        {
            var before = db.IsUnlocked(player, achievement.Id);
            db.SetProgress(player, achievement, steps, percent >= 100);
            return (Ok: true, Unlocked: !before && db.IsUnlocked(player, achievement.Id));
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
        var player = PlayerName;
        Run(db =>
        {
            var before = db.IsUnlocked(player, achievement.Id);
            db.Increment(player, achievement, steps);
            return (Ok: true, Unlocked: !before && db.IsUnlocked(player, achievement.Id));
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
        if (leaderboardId.Length == 0 || leaderboardId != settings.Leaderboard)
        {
            Log.Warn($"Play Games: no leaderboard {Log.Clip(leaderboardId)}");
            engine.Post(() => completion(false));
            return;
        }
        var player = PlayerName;
        Run(db =>
        {
            db.ReportScore(player, leaderboardId, score);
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
        Run<IReadOnlyList<AchievementState>?>(db => db.Achievements(player, catalogue), null, list =>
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
        Run<IReadOnlyList<LeaderboardEntry>?>(db => db.TopScores(leaderboard, LeaderboardRows), null, list =>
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
        Run<SavedGameMetadata?>(db =>
        {
            var (description, modified) = db.OpenSavedGame(player, filename);
            return new SavedGameMetadata(filename, description, modified, IsOpen: true);
        }, null, game => completion(game is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, game));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completion)
    {
        if (!authenticated || !savedGamesEnabled || !game.IsOpen)
        {
            var status = authenticated && savedGamesEnabled ? SavedGameRequestStatus.BadInputError : SavedGameRequestStatus.AuthenticationError;
            engine.Post(() => completion(status, []));
            return;
        }
        var player = PlayerName;
        Run<byte[]?>(db => db.ReadSavedGame(player, game.Filename), null,
            data => completion(data is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, data ?? []));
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
        if (!game.IsOpen)
        {
            engine.Post(() => completion(SavedGameRequestStatus.BadInputError, null));
            return;
        }
        var player = PlayerName;
        var copy = data.ToArray();
        Run<SavedGameMetadata?>(db =>
        {
            var modified = db.WriteSavedGame(player, game.Filename, copy, update.Description);
            return new SavedGameMetadata(game.Filename, update.Description ?? game.Description, modified, IsOpen: false);
        }, null, saved => completion(saved is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, saved));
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
        catch (Exception e) when (e is Storage.SqliteDatabaseException or IOException or UnauthorizedAccessException)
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
            return new CloudDatabase(cloudFolder, BusyTimeoutSeconds);
        }
        catch (Exception e) when (Storage.UnreadableFile.IsUnreadable(e))
        {
            SetAside(e);
            return new CloudDatabase(cloudFolder, BusyTimeoutSeconds);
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
        var found = catalogue.FirstOrDefault(a => a.Id == id);
        if (found is null)
        {
            Log.Warn($"Play Games: no achievement {Log.Clip(id)}");
            engine.Post(() => completion(false));
        }
        return found;
    }
}
