using System.Collections;
using Lexivault.Engine;

namespace Lexivault.Play;

/// <summary>The points of the word being traced and of the game so far, and the labels that show
/// them with the time left.</summary>
public sealed class PointsTextControl : Component
{
    /// <summary>Points of the tiles selected in the word being traced.</summary>
    public static int wordPoints;

    /// <summary>Points of every word accepted in this game.</summary>
    public static int totalPoints;

    public Label? wordPointsText;
    public Label? totalPointsText;
    public Label? time;

    public static void WordToTotal()
    {
        totalPoints += wordPoints;
        wordPoints = 0;
    }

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
        wordPoints = 0;
        totalPoints = 0;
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
        Span<char> buffer = stackalloc char[24];
        if (wordPoints.TryFormat(buffer, out var n))
        {
            wordPointsText?.SetText(buffer[..n]);
        }
        if (totalPoints.TryFormat(buffer, out n))
        {
            totalPointsText?.SetText(buffer[..n]);
        }
        if (TryFormatTime(buffer, TimeControl.minutes, TimeControl.seconds, out n))
        {
            time?.SetText(buffer[..n]);
        }
    }
}
