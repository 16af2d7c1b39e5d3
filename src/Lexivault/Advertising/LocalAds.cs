using Lexivault.Engine;
using Lexivault.Platform;

namespace Lexivault.Advertising;

/// <summary>
/// The game's own ad service: house ads, drawn as full-window cards in the engine, with no ad network behind it.
/// Every placement becomes ready <see cref="AdSettings.ReadyDelaySeconds"/> after the first initialize,
/// and again that long after its card has closed; no placement is ready while a card shows, and none
/// ever is when ads are switched off. All timing is the engine's real-time clock, so the headless host
/// runs it as the window does.
/// </summary>
public sealed class LocalAds : IAdService
{
    private readonly GameEngine engine;
    private readonly AdSettings settings;
    private readonly Dictionary<string, double> readyAfterShow = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> lastAnswer = new(StringComparer.Ordinal);
    private double? initializedAt;
    private string gameId = "";
    private bool refusedGameId;
    private bool testMode;
    private AdCard? card;
    private int shownCount;

    public LocalAds(GameEngine engine, AdSettings settings, bool noAds = false)
    {
        this.engine = engine;
        this.settings = settings;
        NoAds = noAds;
    }

    /// <summary>Ads are switched off: no placement is ever ready.</summary>
    public bool NoAds { get; }

    public bool IsInitialized => initializedAt is not null;

    /// <summary>The placement whose card is on screen, or null.</summary>
    public string? Showing => card?.Placement;

    public void Initialize(string gameId, bool testMode)
    {
        engine.Events.Write(new { @event = "ad", call = "initialize", gameId, testMode });
        if (initializedAt is not null)
        {
            if (gameId != this.gameId)
            {
                Log.Warn($"ads: already initialized for game {Log.Clip(this.gameId)}; ignoring game id {Log.Clip(gameId)}");
            }
            return;
        }
        if (!IsValidGameId(gameId))
        {
            // A wrong id in settings.json would be refused by any ad service; say so once, not every visit.
            if (!refusedGameId)
            {
                Log.Error($"ads: game id \"{Log.Clip(gameId)}\" in {GameSettings.FileName} is not seven digits; no ads will show");
                refusedGameId = true;
            }
            return;
        }
        this.gameId = gameId;
        this.testMode = testMode;
        initializedAt = engine.Clock.RealTime;
        Log.Info($"ads: initialized for game {gameId}{(NoAds ? " with ads switched off" : "")}");
    }

    public bool IsReady(string placementId)
    {
        var ready = !NoAds && card is null && initializedAt is { } start
            && engine.Clock.RealTime >= ReadyTime(placementId, start) - GameEngine.TimeEpsilon;
        if (!lastAnswer.TryGetValue(placementId, out var before) || before != ready)
        {
            // Callers poll many times a second; only a change of the answer is worth a line.
            lastAnswer[placementId] = ready;
            engine.Events.Write(new { @event = "ad", call = "ready", placement = placementId, ready });
        }
        return ready;
    }

    public void Show(string placementId)
    {
        var ready = IsReady(placementId);
        engine.Events.Write(new { @event = "ad", call = "show", placement = placementId, shown = ready });
        if (!ready)
        {
            Log.Warn($"ads: placement {placementId} is not ready; nothing shown");
            return;
        }
        Log.Info($"ads: showing {placementId}");
        var content = AdCardContent.Pick(shownCount++);
        card = AdCard.Create(engine, placementId, content, Math.Max(0, settings.AdLengthSeconds), testMode, OnCardClosed);
    }

    private void OnCardClosed(AdCard closed)
    {
        if (card != closed)
        {
            return;
        }
        card = null;
        readyAfterShow[closed.Placement] = engine.Clock.RealTime + Math.Max(0, settings.ReadyDelaySeconds);
        engine.Events.Write(new { @event = "ad", call = "close", placement = closed.Placement });
        Log.Info($"ads: {closed.Placement} closed");
    }

    private double ReadyTime(string placementId, double start) =>
        readyAfterShow.TryGetValue(placementId, out var t) ? t : start + Math.Max(0, settings.ReadyDelaySeconds);

    public static bool IsValidGameId(string gameId) => gameId.Length == 7 && gameId.All(char.IsAsciiDigit);
}
