using System.Collections;
using Lexivault.Engine;

namespace Lexivault.Play;

/// <summary>The points of the word being traced and of the game so far, and the labels that show
/// them with the time left.</summary>
public sealed class PointsTextControl : Component
{
    public Label? wordPointsText;
    public Label? totalPointsText;
    public Label? time;

    /// <summary>Minutes unpadded, seconds always two digits: 4:59, 4:05, 0:00.</summary>
    public static string FormatTime(int minutes, int seconds)
    {
        Span<char> buffer = stackalloc char[24];
        return TryFormatTime(buffer, minutes, seconds, out var n) ? buffer[..n].ToString() : "";
    }

    /// <summary><see cref="FormatTime"/> into <paramref name="destination"/>, without a string.</summary>
    private static bool TryFormatTime(Span<char> destination, int minutes, int seconds, out int written) =>
        destination.TryWrite($"{minutes}{(seconds > 9 ? ":" : ":0")}{seconds}", out written);

    protected internal override void Start()
    {
        var round = Round.Of(Engine);
        round.wordPoints = 0;
        round.totalPoints = 0;
        StartCoroutine(UpdateCo());
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(0.05);
        while (true)
        {
            Refresh();
            yield return wait;
        }
    }

    // Written at every refresh; a label makes a new string only when its value has changed.
    private void Refresh()
    {
        var round = Round.Of(Engine);
        Span<char> buffer = stackalloc char[24];
        if (round.wordPoints.TryFormat(buffer, out var n))
        {
            wordPointsText?.SetText(buffer[..n]);
        }
        if (round.totalPoints.TryFormat(buffer, out n))
        {
            totalPointsText?.SetText(buffer[..n]);
        }
        if (TryFormatTime(buffer, round.minutes, round.seconds, out n))
        {
            time?.SetText(buffer[..n]);
        }
    }
}
