using Lexivault.Desktop.PlayGames;
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Scenes;

namespace Lexivault.Desktop;

/// <summary>
/// One run of the game, put together: the profile folder and its log, the progress store, the event log,
/// the local Play Games layer, the engine with its services and scene list. The window is not part of it,
/// so tests can drive a session on the engine alone. It owns what it opens: disposing it finishes the
/// Play Games work asked for, saves progress and closes the files; that is safe more than once and from
/// an exit handler.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly Lock disposeGate = new();
    private readonly JsonLinesEventLog? eventLog;
    private bool disposed;

    private GameSession(GameOptions options, string profileFolder, SqliteKeyValueStore store, JsonLinesEventLog? eventLog, DesktopPlatform platform)
    {
        Options = options;
        ProfileFolder = profileFolder;
        Store = store;
        this.eventLog = eventLog;
        Platform = platform;
        Engine = new GameEngine(store, platform, new GameRandom(options.Seed), (IEventLog?)eventLog ?? NullEventLog.Instance);
        platform.Attach(Engine);
        History = OpenHistory(store);
        Engine.AddService<IRoundHistory>((IRoundHistory?)History ?? new MemoryRoundHistory());

        Settings = GameSettings.Load(platform.DataPath);
        CloudFolder = Storage.ProfileFolder.CloudFolderFor(options.CloudFolder);
        Engine.AddService(Settings);
        Engine.AddService(new GPGSIds(Settings.PlayGames));
        SceneList.Register(Engine);
        if (!Settings.PlayGamesOn)
        {
            // The settings said why; with no service the menu's sign-in stays off.
            Log.Info("Play Games: off, for want of its settings");
        }
        else if (ServiceSetup.OnlineServer(options.Server, Settings.PlayGames) is { } server)
        {
            OnlinePlayGames = ServiceSetup.RegisterOnlinePlayGames(Engine, Settings.PlayGames, server, profileFolder, options.Offline);
        }
        else
        {
            PlayGames = ServiceSetup.RegisterPlayGames(Engine, Settings.PlayGames, CloudFolder, options.Offline);
        }
        ServiceSetup.RegisterAds(Engine, Settings, options.NoAds);
    }

    public GameOptions Options { get; }

    public string ProfileFolder { get; }

    public string CloudFolder { get; }

    public SqliteKeyValueStore Store { get; }

    /// <summary>The rounds played with this profile; null when their table could not be opened (said in the
    /// log), and the run then keeps them in memory only.</summary>
    public SqliteRoundHistory? History { get; }

    public DesktopPlatform Platform { get; }

    public GameSettings Settings { get; }

    public GameEngine Engine { get; }

    /// <summary>The local Play Games layer; null when the online one serves instead, or the settings switched it off.</summary>
    public LocalPlayGames? PlayGames { get; }

    /// <summary>The online service's Play Games layer, with --server or settings.json's playGames.server.</summary>
    public HttpPlayGames? OnlinePlayGames { get; }

    /// <summary>The scene <see cref="Start"/> loads: --scene, else the first of the scene list.</summary>
    public string FirstScene => Options.Scene ?? Engine.GetSceneAt(0).Name;

    /// <summary>
    /// Opens the profile folder (creating it), its log and its store.
    /// </summary>
    /// <exception cref="ProfileInUseException">Another Lexivault holds the profile.</exception>
    /// <exception cref="StartupException">Something else outside the game stops it from starting.</exception>
    public static GameSession Open(GameOptions options, string? dataPath = null)
    {
        string profile;
        try
        {
            profile = Storage.ProfileFolder.Resolve(options.ProfileFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"cannot use the profile folder {options.ProfileFolder ?? "(the per-user data folder)"}: {e.Message}", 1, e);
        }
        Log.OpenFile(Path.Combine(profile, "lexivault.log"));
        Log.Info($"profile {profile}");

        SqliteKeyValueStore store;
        try
        {
            store = new SqliteKeyValueStore(profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteDatabaseException)
        {
            throw new StartupException($"cannot open the saved progress in {profile}: {e.Message}", 1, e);
        }

        JsonLinesEventLog? events = null;
        try
        {
            if (options.EventLogFile is { } file)
            {
                events = new JsonLinesEventLog(file);
            }
            return new GameSession(options, profile, store, events, new DesktopPlatform(dataPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.Dispose();
            events?.Dispose();
            throw new StartupException($"cannot write the event log {options.EventLogFile}: {e.Message}", GameOptionsParser.UsageExitCode, e);
        }
        catch
        {
            store.Dispose();
            events?.Dispose();
            throw;
        }
    }

    private static SqliteRoundHistory? OpenHistory(SqliteKeyValueStore store)
    {
        try
        {
            return new SqliteRoundHistory(store.DatabasePath);
        }
        catch (SqliteDatabaseException e)
        {
            Log.Warn($"the rounds played cannot be kept in {store.DatabasePath} ({e.Message}); this run keeps them in memory");
            return null;
        }
    }

    /// <summary>Loads the first scene, with a banner over it when the saved progress had to be set aside, progress
    /// that missed the last save was read back, or the settings file could not be read.</summary>
    public void Start()
    {
        var readBack = Storage.UnsavedProgressFiles.ReadBack(Store, ProfileFolder);
        var messages = new[] { Store.RecoveryMessage, readBack, Settings.LoadError }.Where(m => m is not null);
        if (messages.Any())
        {
            StartupNotice.Show(Engine, string.Join("\n", messages));
        }
        SaveProblemBanner.Attach(Engine, () => Store.SaveProblem, ProfileFolder);
        Engine.LoadSceneNow(FirstScene);
    }

    /// <summary>True once <see cref="Dispose"/> has written every change to progress.db; false before, and
    /// after a last save that failed (the unsaved progress is then in <see cref="SqliteKeyValueStore.UnsavedProgressFile"/>).</summary>
    public bool SavedAtExit { get; private set; }

    /// <summary>Saves progress and closes the files. Safe more than once, from any thread.</summary>
    public void Dispose()
    {
        lock (disposeGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            // Play Games first: a cloud write queued on the way out finishes before the files close.
            PlayGames?.Dispose();
            OnlinePlayGames?.Dispose();
            History?.Dispose();
            Store.Dispose();
            eventLog?.Dispose();
            // A failed last save has said so itself, naming the file that holds what was not saved.
            SavedAtExit = Store.SaveProblem is null;
            if (SavedAtExit)
            {
                Log.Info("progress saved; bye");
            }
        }
    }
}
