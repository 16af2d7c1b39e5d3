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
            highscoreText?.Text = Prefix + Store.Get(Keys.Highscore).ToString();
            yield return wait;
        }
    }
}
