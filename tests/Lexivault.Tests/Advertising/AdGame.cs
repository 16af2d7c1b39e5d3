using Lexivault.Advertising;
using Lexivault.Desktop;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Advertising;

/// <summary>A whole game on the headless host with the local ad layer, put in as the desktop build puts
/// it in, and an event log kept in memory.</summary>
internal sealed class AdGame : IDisposable
{
    public AdGame(double? readyDelay = null, bool noAds = false, IKeyValueStore? store = null)
    {
        Game = new TestGame(store: store, events: Events);
        var shipped = Game.Settings;
        Settings = new AdSettings
        {
            GameId = shipped.Ads.GameId,
            ReadyDelaySeconds = readyDelay ?? shipped.Ads.ReadyDelaySeconds,
            AdLengthSeconds = shipped.Ads.AdLengthSeconds,
        };
        var settings = new GameSettings { PlayGames = shipped.PlayGames, Ads = Settings, Urls = shipped.Urls };
        ServiceSetup.RegisterAds(Engine, settings, noAds);
        Ads = (LocalAds)Engine.RequireService<IAdService>();
    }

    public TestGame Game { get; }

    public RecordingEventLog Events { get; } = new();

    public AdSettings Settings { get; }

    public LocalAds Ads { get; }

    public HeadlessHost Host => Game.Host;

    public GameEngine Engine => Game.Engine;

    public IKeyValueStore Store => Game.Store;

    public double Now => Engine.Clock.RealTime;

    /// <summary>The house-ad card, while one is on screen.</summary>
    public SceneObject? Card => Engine.Find("AdCard");

    /// <summary>Runs until a card is on screen and returns how long that took.</summary>
    public double RunUntilCard(double timeoutSeconds = 300)
    {
        var start = Now;
        Host.RunUntil(() => Card is not null, timeoutSeconds);
        return Now - start;
    }

    public void Dispose() => Game.Dispose();
}
