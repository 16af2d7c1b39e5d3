using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Play;

/// <summary>Shows the stored high score, in whichever scene places it.</summary>
public sealed class HighscoreText : Component
{
    public const string Prefix = "High score: ";

    public Label? highscoreText;

    protected internal override void Start() => StartCoroutine(UpdateCo());

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(0.025);
        while (true)
        {
            // Written at every refresh; the label makes a new string only when the score has changed.
            Span<char> buffer = stackalloc char[Prefix.Length + 12];
            if (buffer.TryWrite($"{Prefix}{Store.Get(Keys.Highscore)}", out var n))
            {
                highscoreText?.SetText(buffer[..n]);
            }
            yield return wait;
        }
    }
}
