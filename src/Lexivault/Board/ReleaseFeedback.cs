using System.Globalization;
using System.Numerics;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Board;

/// <summary>
/// Shows how a release went. A valid word: its tiles flash green as they go, the bar turns green with a
/// tick, and "+N" rises from the bar to the score. A word the dictionary does not hold: its tiles flash
/// red and shake, the bar's word turns red with a cross. The bar settles back at the next touch. A trace
/// too short to look up changes nothing.
/// </summary>
public sealed class ReleaseFeedback : Component
{
    public const double FlashSeconds = 0.5;
    public const double ShakeSeconds = 0.35;
    public const double RiseSeconds = 0.8;

    public static readonly Color ValidColor = Color.Hex("#3ddc84");
    public static readonly Color InvalidColor = Color.Hex("#ff5c5c");

    public WordGame? game;

    /// <summary>Covers the board, for the flashing tiles.</summary>
    public ShapeGraphic? boardGraphic;

    /// <summary>The traced letters in the bar, and the bar behind them.</summary>
    public Label? statusLabel;
    public Image? bar;

    /// <summary>The tick or cross at the bar's left end.</summary>
    public ShapeGraphic? icon;

    /// <summary>The rising "+N", and where it rises to (the score, in its canvas's reference pixels).</summary>
    public Label? pointsLabel;

    /// <summary>What rises with the points: a badge holding <see cref="pointsLabel"/>, or the label alone.</summary>
    public SceneObject? pointsBadge;
    public Vector2 pointsTarget;

    private readonly List<(char Letter, Vector2 Centre)> flashTiles = [];
    private Color statusColor;
    private Color? barBorder;
    private Vector2 pointsStart;
    private double releasedAt = double.NegativeInfinity;
    private float pitch;
    private float badgeAlpha;

    /// <summary>The outcome the bar shows now; <see cref="ReleaseOutcome.Short"/> once it has settled.</summary>
    public ReleaseOutcome Shown { get; private set; } = ReleaseOutcome.Short;

    /// <summary>The outcome of the last looked-up release while its tiles still flash, else null.</summary>
    public ReleaseOutcome? Flashing { get; private set; }

    /// <summary>Centres of the flashing tiles in the board graphic's reference pixels, as they stood at release.</summary>
    public IEnumerable<Vector2> FlashCentres => flashTiles.Select(t => t.Centre);

    private SceneObject? Badge => pointsBadge ?? pointsLabel?.SceneObject;

    protected internal override void Awake()
    {
        badgeAlpha = pointsBadge?.GetComponent<Image>()?.Color.A ?? 1;
        statusColor = statusLabel?.Color ?? Color.White;
        barBorder = bar?.BorderColor;
        Badge?.SetActive(false);
    }

    protected internal override void Start()
    {
        if (game is not null)
        {
            game.Released += OnReleased;
            game.TraceStarted += Settle;
        }
    }

    protected internal override void OnDestroy()
    {
        if (game is not null)
        {
            game.Released -= OnReleased;
            game.TraceStarted -= Settle;
        }
    }

    private void OnReleased(WordRelease release)
    {
        if (release.Outcome == ReleaseOutcome.Short)
        {
            return;
        }
        var valid = release.Outcome == ReleaseOutcome.Valid;
        Shown = release.Outcome;
        Flashing = release.Outcome;
        releasedAt = Engine.Clock.RealTime;
        pitch = BoardSpace.Pitch(Engine);
        var origin = boardGraphic is null ? Vector2.Zero : new Vector2(boardGraphic.CanvasRect.X, boardGraphic.CanvasRect.Y);
        flashTiles.Clear();
        foreach (var tile in release.Tiles)
        {
            flashTiles.Add((char.ToUpperInvariant(tile.Letter), BoardSpace.ToReference(Engine, tile.Position) - origin));
        }
        var colour = valid ? ValidColor : InvalidColor;
        statusLabel?.Color = colour;
        bar?.BorderColor = colour;
        DrawIcon(valid);
        if (valid && pointsLabel is not null)
        {
            pointsLabel.Text = "+" + release.Points.ToString(CultureInfo.InvariantCulture);
            pointsLabel.Color = ValidColor;
            Badge!.SetActive(true);
            // From the middle of the word's tiles on the board up to the score.
            var rect = Badge.Rect!;
            var middle = flashTiles.Count == 0 ? new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2))
                : (flashTiles.Aggregate(Vector2.Zero, (sum, t) => sum + t.Centre) / flashTiles.Count) + origin;
            pointsStart = new Vector2(middle.X - (rect.Width / 2), middle.Y - (rect.Height / 2));
            rect.X = pointsStart.X;
            rect.Y = pointsStart.Y;
        }
        Animate();
    }

    /// <summary>The next touch: the bar goes back to its own colours.</summary>
    private void Settle()
    {
        Shown = ReleaseOutcome.Short;
        statusLabel?.Color = statusColor;
        bar?.BorderColor = barBorder;
        icon?.Shapes.Clear();
    }

    protected internal override void Update() => Animate();

    private void Animate()
    {
        var t = Engine.Clock.RealTime - releasedAt;
        boardGraphic?.Shapes.Clear();
        if (Flashing is { } outcome)
        {
            if (t >= FlashSeconds)
            {
                Flashing = null;
                flashTiles.Clear();
            }
            else
            {
                DrawFlash(outcome == ReleaseOutcome.Valid, (float)(t / FlashSeconds), t);
            }
        }
        if (pointsLabel is { } label && Badge is { ActiveSelf: true } badge)
        {
            if (t >= RiseSeconds || Shown is ReleaseOutcome.Invalid or ReleaseOutcome.Repeated)
            {
                badge.SetActive(false);
                return;
            }
            var k = (float)(t / RiseSeconds);
            // Less motion: the badge stays over the bar and only fades.
            var eased = PlayerPreferences.Of(Engine).LessMotion ? 0 : 1 - ((1 - k) * (1 - k));
            var at = Vector2.Lerp(pointsStart, pointsTarget, eased);
            badge.Rect!.X = at.X;
            badge.Rect.Y = at.Y;
            var alpha = k < 0.7f ? 1f : 1f - ((k - 0.7f) / 0.3f);
            label.Color = ValidColor.WithAlpha(alpha);
            if (pointsBadge?.GetComponent<Image>() is { } face)
            {
                face.Color = face.Color.WithAlpha(badgeAlpha * alpha);
                face.BorderColor = ValidColor.WithAlpha(alpha);
            }
        }
    }

    private void DrawFlash(bool valid, float k, double t)
    {
        if (boardGraphic is null)
        {
            return;
        }
        var shapes = boardGraphic.Shapes;
        var colour = valid ? ValidColor : InvalidColor;
        var dark = valid ? Color.Hex("#1f9d57") : Color.Hex("#c23636");
        // Valid tiles swell as they fade; invalid ones shake on the spot, then fade.
        var alpha = valid ? 1 - (k * k) : (t < ShakeSeconds ? 1f : 1 - ((float)(t - ShakeSeconds) / (float)(FlashSeconds - ShakeSeconds)));
        var still = PlayerPreferences.Of(Engine).LessMotion;
        var scale = still ? 1f : valid ? 1 + (0.25f * k) : 1.08f;
        var shake = !still && !valid && t < ShakeSeconds ? MathF.Sin((float)t * 2 * MathF.PI * 9) * pitch * 0.07f * (1 - (float)(t / ShakeSeconds)) : 0;
        var side = pitch * 0.94f * scale;
        foreach (var (letter, centre) in flashTiles)
        {
            var x = centre.X + shake - (side / 2);
            var y = centre.Y - (side / 2);
            shapes.Add(new RectShape(x, y, side, side, colour.WithAlpha(alpha), side * 0.17f, dark.WithAlpha(alpha),
                Color.White.WithAlpha(0.6f * alpha), pitch * 0.03f));
            shapes.Add(new TextShape(letter.ToString(), x, y - (side * 0.04f), side, side, side * 0.58f, Color.White.WithAlpha(alpha),
                Shadow: Color.Black.WithAlpha(0.4f * alpha)));
            // A tick or a cross in the corner: to an eye that cannot part red from green the two flashes
            // look alike, so the mark says which it is.
            var m = side * 0.2f;
            var (mx, my) = (x + (side * 0.1f), y + (side * 0.1f));
            var ink = Color.White.WithAlpha(0.9f * alpha);
            var stroke = side * 0.05f;
            if (valid)
            {
                shapes.Add(new LineShape(mx, my + (m * 0.55f), mx + (m * 0.38f), my + m, stroke, ink));
                shapes.Add(new LineShape(mx + (m * 0.38f), my + m, mx + m, my + (m * 0.1f), stroke, ink));
            }
            else
            {
                shapes.Add(new LineShape(mx, my, mx + m, my + m, stroke, ink));
                shapes.Add(new LineShape(mx, my + m, mx + m, my, stroke, ink));
            }
        }
    }

    private void DrawIcon(bool valid)
    {
        if (icon is null)
        {
            return;
        }
        icon.Shapes.Clear();
        var (_, _, w, h) = icon.CanvasRect;
        var r = Math.Min(w, h) / 2;
        var cx = w / 2;
        var cy = h / 2;
        var colour = valid ? ValidColor : InvalidColor;
        icon.Shapes.Add(new CircleShape(cx, cy, r, colour));
        var stroke = r * 0.26f;
        if (valid)
        {
            icon.Shapes.Add(new LineShape(cx - (r * 0.48f), cy + (r * 0.02f), cx - (r * 0.12f), cy + (r * 0.38f), stroke, Color.White));
            icon.Shapes.Add(new LineShape(cx - (r * 0.12f), cy + (r * 0.38f), cx + (r * 0.5f), cy - (r * 0.36f), stroke, Color.White));
            icon.Shapes.Add(new CircleShape(cx - (r * 0.12f), cy + (r * 0.38f), stroke / 2, Color.White));
        }
        else
        {
            var d = r * 0.4f;
            icon.Shapes.Add(new LineShape(cx - d, cy - d, cx + d, cy + d, stroke, Color.White));
            icon.Shapes.Add(new LineShape(cx - d, cy + d, cx + d, cy - d, stroke, Color.White));
        }
    }
}
