using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Rewards;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Rewards;

/// <summary>
/// A whole game on the headless host with the real store in a profile folder of its own, so that a test
/// can close the app and start it again on the same progress.
/// </summary>
internal sealed class RewardsGame : IDisposable
{
    private readonly bool ownsFolder;

    public RewardsGame(double frameLength = 1.0 / 60.0, string? profileFolder = null, IEventLog? events = null, int? seed = 1)
    {
        ownsFolder = profileFolder is null;
        ProfileFolder = profileFolder ?? Directory.CreateTempSubdirectory("lexivault-rewards-").FullName;
        Game = new TestGame(seed, new SqliteKeyValueStore(ProfileFolder, Timeout.InfiniteTimeSpan), events);
        Host.FrameLength = frameLength;
    }

    public string ProfileFolder { get; }

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameEngine Engine => Game.Engine;

    public IKeyValueStore Store => Game.Store;

    public double Now => Engine.Clock.RealTime;

    public RewardsTimer Timer => RewardsTimer.Find(Engine) ?? throw new InvalidOperationException("no reward timer");

    public RewardsControl Control => Engine.FindObjectOfType<RewardsControl>() ?? throw new InvalidOperationException("no rewards panel in " + Engine.ActiveScene.Name);

    /// <summary>The remaining time of the countdown in seconds.</summary>
    public int Remaining => (Timer.hours * 3600) + (Timer.minutes * 60) + Timer.seconds;

    public string TimerFields => RewardsTimer.Format(Timer.hours, Timer.minutes, Timer.seconds);

    public void Start(string scene) => Host.Start(scene);

    public void Load(string scene)
    {
        Engine.LoadScene(scene);
        Host.Frame();
    }

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void RunUntil(Func<bool> condition, double timeoutSeconds = 30) => Host.RunUntil(condition, timeoutSeconds);

    /// <summary>An object of the scene by name, switched off or not.</summary>
    public SceneObject Object(string name) =>
        Engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == name) ?? throw new InvalidOperationException($"no {name} in {Engine.ActiveScene.Name}");

    public Button Button(string name) => Object(name).GetComponent<Button>()!;

    public Label Label(string name) => Object(name).GetComponent<Label>()!;

    /// <summary>Presses and releases the mouse over a button the player can see.</summary>
    public void Click(string name) => Host.ClickButton(Host.FindButton(name));

    /// <summary>Stores a running set: the slot strings of slots 1 to 18 and "RewardsStarted".</summary>
    public void SeedSet(params string[] slots)
    {
        for (var n = 1; n <= Keys.SlotCount; n++)
        {
            Store.Set(Keys.RewardSlot(n), n <= slots.Length ? slots[n - 1] : $"1:{n}:1");
        }
        Store.Set(Keys.RewardsStarted, 1);
    }

    public void SeedTime(int h, int m, int s)
    {
        Store.Set(Keys.RewardHours, h);
        Store.Set(Keys.RewardMinutes, m);
        Store.Set(Keys.RewardSeconds, s);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(ProfileFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
