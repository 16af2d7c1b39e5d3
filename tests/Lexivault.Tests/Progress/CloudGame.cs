using Lexivault.Desktop.PlayGames;
using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Progress;

/// <summary>
/// A whole game on the headless host, signed in to the real local Play Games layer on a cloud folder that
/// several of these may share, with every call to it in an in-memory event log.
/// </summary>
internal sealed class CloudGame : SteppedGame, IDisposable
{
    /// <param name="profileFolder">A profile folder that outlives this game, so that a later one on the same
    /// folder starts where this one stopped, as the app does when started again; a temporary one by default.</param>
    public CloudGame(
        string cloudFolder,
        bool offline = false,
        string? playerName = null,
        int busyTimeoutSeconds = CloudDatabase.DefaultBusyTimeoutSeconds,
        string? profileFolder = null)
        : base(profileFolder is null ? null : new SqliteKeyValueStore(profileFolder, Timeout.InfiniteTimeSpan))
    {
        var shipped = Game.Settings.PlayGames;
        Settings = new PlayGamesSettings
        {
            PlayerName = playerName ?? "ada",
            SignInDelaySeconds = shipped.SignInDelaySeconds,
            Achievements = shipped.Achievements,
            Leaderboard = shipped.Leaderboard,
            Played100xSteps = shipped.Played100xSteps,
            Played1000xSteps = shipped.Played1000xSteps,
        };
        Local = new LocalPlayGames(Engine, cloudFolder, Settings, offline) { BusyTimeoutSeconds = busyTimeoutSeconds };
        Engine.AddService<IPlayGames>(new LoggedPlayGames(Local, Events));
    }

    public PlayGamesSettings Settings { get; }

    public LocalPlayGames Local { get; }

    protected override void WaitUntilIdle() => Local.WaitUntilIdle();

    public void Start(string scene)
    {
        Engine.LoadSceneNow(scene);
        Frame();
    }

    /// <summary>Starts at the menu and runs until its signed-in display shows.</summary>
    public void SignInAtMenu()
    {
        Start(SceneNames.Main);
        RunUntil(() => Login.uiShowing, 10);
    }

    /// <summary>What the menu's sign-in controls show now.</summary>
    public SignInDisplay Display()
    {
        SceneObject Named(string name) => Engine.Objects.First(o => !o.IsDestroyed && o.Name == name);
        var bar = Named("GPSDetailsBackground");
        var signIn = bar.GetChild(0);
        var signOut = bar.GetChild(1);
        return new SignInDisplay(
            Named("LeaderboardButton").ActiveSelf,
            Named("AchievementsButton").ActiveSelf,
            signIn.ActiveSelf,
            signOut.ActiveSelf,
            signIn.GetChild(0).GetComponent<Label>()!.Text,
            signOut.GetChild(0).GetComponent<Label>()!.Text);
    }

    /// <summary>Writes a cloud record the way another device would, straight through the local layer.</summary>
    public void WriteCloudRecord(string record)
    {
        SignInDirectly();
        SavedGameMetadata? game = null;
        Local.OpenWithAutomaticConflictResolution(GPSLogin.SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => game = g);
        RunUntil(() => game is not null);
        var done = false;
        Local.CommitUpdate(game!, new SavedGameMetadataUpdate("written by a test"), System.Text.Encoding.ASCII.GetBytes(record), (_, _) => done = true);
        RunUntil(() => done);
    }

    /// <summary>The cloud record as the local layer holds it now.</summary>
    public (string Record, string Description) ReadCloudRecord()
    {
        SignInDirectly();
        SavedGameMetadata? game = null;
        Local.OpenWithAutomaticConflictResolution(GPSLogin.SAVE_NAME, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => game = g);
        RunUntil(() => game is not null);
        byte[]? data = null;
        Local.ReadBinaryData(game!, (_, d) => data = d);
        RunUntil(() => data is not null);
        return (System.Text.Encoding.ASCII.GetString(data!), game!.Description);
    }

    /// <summary>Signs the local layer in without a menu.</summary>
    public void SignInDirectly()
    {
        if (Local.IsAuthenticated)
        {
            return;
        }
        Local.Activate(new PlayGamesClientConfiguration(EnableSavedGames: true));
        var done = false;
        Local.Authenticate(_ => done = true);
        RunUntil(() => done);
    }

    public void Dispose()
    {
        Local.Dispose();
        Game.Dispose();
    }
}
