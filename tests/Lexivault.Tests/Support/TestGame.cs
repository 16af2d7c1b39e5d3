using Lexivault.Desktop.Storage;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;
using Lexivault.Scenes;

namespace Lexivault.Tests.Support;

/// <summary>
/// A whole game on the headless host: the real scene list, the shipped data folder, settings, and a
/// store in a temporary profile folder that is removed afterwards.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(int? seed = 1, IKeyValueStore? store = null, IEventLog? events = null, string? dataPath = null)
    {
        ProfileFolder = Directory.CreateTempSubdirectory("lexivault-test-").FullName;
        Store = store ?? new SqliteKeyValueStore(ProfileFolder, Timeout.InfiniteTimeSpan);
        // A returning player: the first-start card would cover the menu the tests press through.
        Store.Set(ProfileKeys.HowToPlaySeen, 1);
        DataPath = dataPath ?? ShippedData;
        Host = new HeadlessHost(Store, DataPath, seed, events);
        Settings = GameSettings.Load(ShippedData);
        Engine.AddService(Settings);
        Engine.AddService(new GPGSIds(Settings.PlayGames));
        SceneList.Register(Engine);
    }

    /// <summary>The ids of the shipped settings, as every test game has them.</summary>
    public static GPGSIds Ids { get; } = new(GameSettings.Load(ShippedData).PlayGames);

    /// <summary>The data folder copied next to the test assembly.</summary>
    public static string ShippedData => Path.Combine(AppContext.BaseDirectory, "data");

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public string DataPath { get; }

    public string ProfileFolder { get; }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(ProfileFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
