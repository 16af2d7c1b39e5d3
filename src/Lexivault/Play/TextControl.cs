using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Play;

/// <summary>Game over texts: the game's score, whether it is a new high score, and the high score.</summary>
public sealed class TextControl : Component
{
    public const string NewHighScore = "New High Score";

    public List<Label?> totalPointsText = [];

    public List<Label?> highscoreEarnedText = [];

    public List<Label?> highscoreText = [];

    /// <summary>"Highscore" as read when the scene started.</summary>
    public int oldHighscore;

    protected internal override void Start()
    {
        if (First(totalPointsText) is { } total)
        {
            total.Text = "You scored " + Number(Store.Get(Keys.TotalPoints)) + " points";
        }
        oldHighscore = Store.Get(Keys.Highscore);
        var score = Store.Get(Keys.TotalPoints);
        if (score > oldHighscore)
        {
            First(highscoreEarnedText)?.Text = NewHighScore;
        }
        else
        {
            foreach (var label in highscoreEarnedText)
            {
                label?.Text = "";
            }
        }
        StartCoroutine(ShowHighScore());
    }

    // 0.1 s after GameState has written a new high score, so the label shows the new value.
    private IEnumerator ShowHighScore()
    {
        yield return new WaitForSecondsRealtime(0.6);
        First(highscoreText)?.Text = "High score: " + Number(Store.Get(Keys.Highscore));
    }

    private static Label? First(List<Label?> labels) => labels.Count > 0 ? labels[0] : null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
