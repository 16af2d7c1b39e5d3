using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Progress;

/// <summary>
/// "Achievement unlocked" and the achievement's name (or other news, such as a skin won, with its
/// picture) on a card that slides up at the bottom for a few seconds, over whatever scene is up: below
/// the board in a tall window, under the right-hand column in a wide one, so the score and the clock
/// stay in sight. One toast lives for the whole run; news that arrives together shows one after another.
/// </summary>
public sealed class AchievementToast : Component
{
    public const string Caption = "Achievement unlocked";
    public const double ShowSeconds = 3.5;
    public const double SlideSeconds = 0.3;
    private const float CardHeight = 120;
    private const float BottomGap = 10;

    public SceneObject? card;
    public Label? captionLabel;
    public Label? nameLabel;
    public SceneObject? star;
    public Image? picture;

    private readonly Queue<ToastNotice> waiting = new();
    private AchievementUnlocks? hub;
    private double shownAt;

    /// <summary>The name on the card now, or null while none shows.</summary>
    public string? Showing { get; private set; }

    /// <summary>Brings the toast into the scene being built; only the first of the run stays.</summary>
    public static void AddTo(GameEngine engine)
    {
        var canvas = UiKit.Canvas(engine, "AchievementToast", sortOrder: 95);
        var toast = canvas.AddComponent<AchievementToast>();
        var card = UiKit.Panel(canvas, "ToastCard", x: 90, y: UiKit.Height, width: 900, height: CardHeight, color: Palette.PanelSolid, radius: 36, border: Palette.Accent);
        var badge = UiKit.Panel(card, "Badge", x: 20, y: 14, width: 92, height: 92, color: Palette.Accent, radius: 46);
        UiKit.Text(badge, "Star", x: 0, y: 0, width: 92, height: 92, "★", fontSize: 62, color: Palette.PanelSolid);
        toast.star = badge;
        toast.picture = UiKit.Picture(card, "Picture", x: 16, y: 10, width: 100, height: 100, null).GetComponent<Image>();
        toast.picture!.SceneObject.SetActive(false);
        toast.captionLabel = UiKit.Text(card, "Caption", x: 136, y: 12, width: 740, height: 40, Caption, fontSize: 32, color: Palette.TextMuted, TextAlign.Left);
        toast.nameLabel = UiKit.Text(card, "Name", x: 136, y: 52, width: 740, height: 58, "", fontSize: 48, color: Palette.Accent, TextAlign.Left);
        toast.card = card;
        // Wide: under the right-hand column of the game, away from the score and the clock on the left.
        canvas.AddComponent<OrientationLayout>().Place(card, 1250, UiKit.Height, 900, CardHeight);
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
        hub.Unlocked += OnUnlocked;
        hub.Noticed += waiting.Enqueue;
    }

    protected internal override void OnDestroy()
    {
        hub?.Unlocked -= OnUnlocked;
        hub?.Noticed -= waiting.Enqueue;
    }

    private void OnUnlocked(string name) => waiting.Enqueue(new ToastNotice(Caption, name));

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
            var notice = waiting.Dequeue();
            Showing = notice.Name;
            shownAt = now;
            captionLabel?.Text = notice.Caption;
            nameLabel?.Text = notice.Name;
            star?.SetActive(notice.Picture is null);
            picture?.Sprite = notice.Picture;
            picture?.SceneObject.SetActive(notice.Picture is not null);
            card?.SetActive(true);
        }
        if (Showing is not null && card?.Rect is { } rect)
        {
            var t = now - shownAt;
            var k = (float)Math.Clamp(Math.Min(t, ShowSeconds - t) / SlideSeconds, 0, 1);
            var eased = PlayerPreferences.Of(Engine).LessMotion ? 1 : 1 - ((1 - k) * (1 - k));
            rect.Y = UiKit.Height - ((CardHeight + BottomGap) * eased);
        }
    }
}
