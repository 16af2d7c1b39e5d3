using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Play;

/// <summary>The last ten seconds of a game: the time turns from its own colour to the warning colour and
/// pulses once a second, with each tick of the countdown.</summary>
public sealed class ClockWarning : Component
{
    public const int WarningSeconds = 10;
    public const double PulseSeconds = 0.45;

    public static readonly Color WarningColor = Color.Hex("#ff5c5c");

    public Label? time;

    /// <summary>The chip behind the time; its border takes the warning colour too.</summary>
    public Image? chip;

    private Color normalColor;
    private Color? normalBorder;
    private float normalSize;
    private int lastSeconds = -1;
    private double tickAt;

    /// <summary>Whether the last ten seconds are showing.</summary>
    public bool Warning { get; private set; }

    /// <summary>The last ten seconds: 0:09 shows with ten seconds to go, since the game ends a second after 0:00.</summary>
    public static bool InLastSeconds(int minutes, int seconds) => minutes <= 0 && seconds < WarningSeconds;

    protected internal override void Awake()
    {
        normalColor = time?.Color ?? Color.White;
        normalSize = time?.FontSize ?? 48;
        normalBorder = chip?.BorderColor;
    }

    protected internal override void Update()
    {
        if (time is null)
        {
            return;
        }
        var round = Round.Of(Engine);
        var warning = InLastSeconds(round.minutes, round.seconds);
        if (warning != Warning)
        {
            Warning = warning;
            time.Color = warning ? WarningColor : normalColor;
            chip?.BorderColor = warning ? WarningColor : normalBorder;
            time.FontSize = normalSize;
        }
        if (!warning)
        {
            lastSeconds = -1;
            return;
        }
        if (round.seconds != lastSeconds)
        {
            lastSeconds = round.seconds;
            tickAt = Engine.Clock.RealTime;
        }
        if (PlayerPreferences.Of(Engine).LessMotion)
        {
            // No beat: the last seconds keep a thick edge as well as the red, so colour is not all that says so.
            time.FontSize = normalSize;
            chip?.BorderWidth = 6;
            return;
        }
        var k = (float)Math.Clamp((Engine.Clock.RealTime - tickAt) / PulseSeconds, 0, 1);
        time.FontSize = normalSize * (1 + (0.28f * (1 - k) * (1 - k)));
        chip?.BorderWidth = 3 + (5 * (1 - k));
    }
}
