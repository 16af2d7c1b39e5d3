/*
 * Shows one timed ad card and reports when it is gone. Create builds the canvas, lets the content
 * draw itself into the stage, fills the component's fields, draws time 0 and starts the closing
 * coroutine. From then on Update redraws countdown, ring, headline fade and content from the
 * elapsed real time, while the coroutine waits out the length and destroys the object. OnDestroy
 * then runs the callback, through which LocalAds frees its slot for the next card.
 */
using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Advertising;

/// <summary>
/// One house ad on screen: a full-window modal canvas over every scene, with the content in the middle,
/// a countdown ring with the seconds left, and nothing to press. It closes itself after its length of
/// real time and survives scene loads meanwhile.
/// </summary>
internal sealed class AdCard : Component
{
    /// <summary>Above every canvas of the game, the service overlays included.</summary>
    public const int SortOrder = 10_000;

    private const int RingDots = 24;
    private const float RingCentreX = 955;
    private const float RingCentreY = 125;
    private const float RingRadius = 66;
    private const float DotSize = 14;

    private static readonly Color DotLit = Palette.Accent;
    private static readonly Color DotSpent = Color.White.WithAlpha(0.16f);

    /// <summary>
    /// In ring order from twelve o'clock; Show relies on the index to decide which dots are lit.
    /// </summary>
    private readonly List<Image> dots = [];
    private AdCardContent content = null!;
    private Action<AdCard> closed = null!;
    private Label countdown = null!;
    private CardFade? words;
    private double shownAt;
    private double length;
    /// <summary>
    /// Set once the callback has run, so that one card never reports its closing twice.
    /// </summary>
    private bool reported;

    public string Placement { get; private set; } = "";

    public static AdCard Create(GameEngine engine, string placement, AdCardContent content, double length, bool testMode, Action<AdCard> onClosed)
    {
        var root = UiKit.Canvas(engine, "AdCard", sortOrder: SortOrder, modal: true);
        engine.DontDestroyOnLoad(root);

        var background = UiKit.Panel(root, "Background", x: 0, y: 0, width: UiKit.Width, height: UiKit.Height, color: Color.Hex("#2b1f70")).GetComponent<Image>()!;
        background.GradientBottom = Color.Hex("#0e3b55");
        UiKit.Panel(root, "GlowTop", x: -260, y: 120, width: 760, height: 760, color: Palette.Violet.WithAlpha(0.16f), radius: 380);
        UiKit.Panel(root, "GlowBottom", x: 560, y: 1180, width: 820, height: 820, color: Palette.Teal.WithAlpha(0.12f), radius: 410);

        var stage = UiKit.Group(root, "Stage", x: 0, y: 330, width: AdCardContent.StageWidth, height: AdCardContent.StageHeight);
        content.Build(stage, (float)length);

        var headline = UiKit.Text(root, "Headline", x: 60, y: 1300, width: 960, height: 130, content.Headline, fontSize: 92, color: Palette.Accent);
        headline.Shadow = Palette.Shadow;
        var subline = UiKit.Text(root, "Subline", x: 120, y: 1440, width: 840, height: 180, content.Subline, fontSize: 50, color: Palette.TextMuted);
        subline.WordWrap = true;
        subline.VAlign = VerticalAlign.Top;
        UiKit.Text(root, "Footer", x: 0, y: 1790, width: UiKit.Width, height: 60, "This card closes by itself", fontSize: 34, color: Palette.TextMuted.WithAlpha(0.7f));

        // The top bar comes last, so that tiles falling into view pass behind it.
        var badgeColor = testMode ? Palette.Coral : Palette.Accent;
        var badge = UiKit.Panel(root, "Badge", x: 60, y: 92, width: testMode ? 220 : 110, height: 66, color: badgeColor, radius: 18);
        UiKit.Text(badge, "Text", x: 0, y: 0, width: testMode ? 220 : 110, height: 66, testMode ? "TEST AD" : "AD", fontSize: 40, color: Color.Hex("#2b1d00"));
        // Starts 24 pixels after the badge in both modes: 60 + 220 + 24 = 304 with the test badge,
        // 60 + 110 + 24 = 194 without.
        UiKit.Text(root, "Brand", x: testMode ? 304 : 194, y: 92, width: 520, height: 66, "Lexivault", fontSize: 48, color: Palette.Text, TextAlign.Left);

        var card = root.AddComponent<AdCard>();
        card.Placement = placement;
        card.content = content;
        card.closed = onClosed;
        card.length = length;
        card.shownAt = engine.Clock.RealTime;
        for (var i = 0; i < RingDots; i++)
        {
            // Clockwise from twelve o'clock.
            var angle = (-MathF.PI / 2) + (i * 2 * MathF.PI / RingDots);
            // Half a dot is taken off because panels are placed by their top-left corner. Dot 0
            // has cosine 0 and sine -1, so it lands at x = 955 - 7 = 948 and y = 125 - 66 - 7 =
            // 52.
            var x = RingCentreX + (RingRadius * MathF.Cos(angle)) - (DotSize / 2);
            var y = RingCentreY + (RingRadius * MathF.Sin(angle)) - (DotSize / 2);
            card.dots.Add(UiKit.Panel(root, $"Dot{i}", x: x, y: y, width: DotSize, height: DotSize, color: DotLit, radius: DotSize / 2).GetComponent<Image>()!);
        }
        card.countdown = UiKit.Text(root, "Countdown", x: RingCentreX - 60, y: RingCentreY - 50, width: 120, height: 100, "", fontSize: 60, color: Palette.Text);
        // Must come after the headline's shadow is set, since the fade records the colours it
        // finds now. Only the headline fades; the subline stays as built.
        card.words = new CardFade(headline.SceneObject);
        // Needs the countdown, dots and content in place, and puts the first frame in its starting
        // state.
        card.Show(0);
        card.StartCoroutine(card.CloseWhenDone());
        return card;
    }

    protected internal override void Update() => Show(Engine.Clock.RealTime - shownAt);

    protected internal override void OnDestroy()
    {
        // Reporting from here covers any destruction of the card, not just the timed one. The flag
        // goes up before the callback, so a nested call cannot report again.
        if (!reported)
        {
            reported = true;
            closed(this);
        }
    }

    private IEnumerator CloseWhenDone()
    {
        yield return new WaitForSecondsRealtime(length);
        Engine.Destroy(SceneObject);
    }

    private void Show(double elapsed)
    {
        // Capped at the length, so a late frame cannot push the content past its end.
        var t = (float)Math.Min(elapsed, length);
        var left = Math.Max(0, length - elapsed);
        // Rounds up, so 0 appears only at the end; the epsilon keeps a rounding error just above a
        // whole second from showing one too many.
        countdown.Text = ((int)Math.Ceiling(left - GameEngine.TimeEpsilon)).ToString(CultureInfo.InvariantCulture);
        // With a length of 15 and 5 seconds gone, 24 * 10 / 15 leaves 16 dots lit, and they go out
        // from the highest index down. A length of 0 lights none and avoids the division.
        var lit = length <= 0 ? 0 : (int)Math.Ceiling(RingDots * left / length - GameEngine.TimeEpsilon);
        for (var i = 0; i < dots.Count; i++)
        {
            dots[i].Color = i < lit ? DotLit : DotSpent;
        }
        words?.Set(Ease.Phase(t, 0.1f, 0.4f));
        content.Animate(t, (float)length);
    }
}
