using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Progress;

/// <summary>
/// "Achievement unlocked" and the achievement's name on a card that slides in at the top for a few
/// seconds, over whatever scene is up. One toast lives for the whole run; unlocks that arrive together
/// are shown one after another.
/// </summary>
public sealed class AchievementToast : Component
{
    public const string Caption = "Achievement unlocked";
    public const double ShowSeconds = 3.5;
    public const double SlideSeconds = 0.3;
    private const float CardTop = 40;
    private const float CardHeight = 190;

    public SceneObject? card;
    public Label? nameLabel;

    private readonly Queue<string> waiting = new();
    private AchievementUnlocks? hub;
    private double shownAt;

    /// <summary>The name on the card now, or null while none shows.</summary>
    public string? Showing { get; private set; }

    /// <summary>Brings the toast into the scene being built; only the first of the run stays.</summary>
    public static void AddTo(GameEngine engine)
    {
        var canvas = UiKit.Canvas(engine, "AchievementToast", sortOrder: 95);
        var toast = canvas.AddComponent<AchievementToast>();
        var card = UiKit.Panel(canvas, "ToastCard", x: 90, y: -CardHeight, width: 900, height: CardHeight, color: Palette.PanelSolid, radius: 40, border: Palette.Accent);
        var badge = UiKit.Panel(card, "Badge", x: 34, y: 35, width: 120, height: 120, color: Palette.Accent, radius: 60);
        UiKit.Text(badge, "Star", x: 0, y: 0, width: 120, height: 120, "★", fontSize: 80, color: Palette.PanelSolid);
        UiKit.Text(card, "Caption", x: 180, y: 30, width: 690, height: 60, Caption, fontSize: 40, color: Palette.TextMuted, TextAlign.Left);
        toast.nameLabel = UiKit.Text(card, "Name", x: 180, y: 86, width: 690, height: 80, "", fontSize: 58, color: Palette.Accent, TextAlign.Left);
        toast.card = card;
        card.SetActive(false);
    }

    protected internal override void Awake()
    {
        foreach (var other in Engine.FindObjectsOfType<AchievementToast>())
        {
            if (other != this && other.SceneObject.SurvivesSceneLoad)
            {
                Engine.Destroy(SceneObject);
                return;
            }
        }
        Engine.DontDestroyOnLoad(SceneObject);
        hub = AchievementUnlocks.For(Engine);
        hub.Unlocked += waiting.Enqueue;
    }

    protected internal override void OnDestroy() => hub?.Unlocked -= waiting.Enqueue;

    protected internal override void Update()
    {
        var now = Engine.Clock.RealTime;
        if (Showing is not null && now - shownAt >= ShowSeconds)
        {
            Showing = null;
            card?.SetActive(false);
        }
        if (Showing is null && waiting.Count > 0)
        {
            Showing = waiting.Dequeue();
            shownAt = now;
            nameLabel?.Text = Showing;
            card?.SetActive(true);
        }
        if (Showing is not null && card?.Rect is { } rect)
        {
            var t = now - shownAt;
            var k = (float)Math.Clamp(Math.Min(t, ShowSeconds - t) / SlideSeconds, 0, 1);
            rect.Y = -CardHeight + ((CardTop + CardHeight) * (1 - ((1 - k) * (1 - k))));
        }
    }
}
