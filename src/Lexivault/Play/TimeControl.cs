using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Play;

/// <summary>
/// The countdown of one game, a tick per second of real time. Its pause flag freezes play: the board,
/// the tiles and the input all read it. At 0:00 the game's points are stored and the game is over.
/// </summary>
public sealed class TimeControl : Component
{
    /// <summary>Whole minutes left; keeps the last game's value after the scene ends.</summary>
    public static int minutes;

    /// <summary>Seconds left within the minute, 0 to 59.</summary>
    public static int seconds;

    public bool paused;
    internal bool extraTime;

    /// <summary>The countdown has run out: raised after "TotalPoints" is stored, before the game-over scene loads.</summary>
    public event Action? TimeUp;

    /// <summary>Ticks once a second through the last ten seconds, 0:09 down to 0:00.</summary>
    public AudioSource? tickSound;

    private GPGSIds GPGSIds => GPGSIds.Of(Engine);

    protected internal override void Start()
    {
        GPSLogin.UnlockAchievement(GPGSIds.achievement_welcome_to_lexivault);
        minutes = 4;
        seconds = 59;
        extraTime = Store.IsSet(Keys.UsingExtraTime);
        if (extraTime)
        {
            minutes = 5;
            seconds = 29;
        }
        paused = false;
        StartCoroutine(Countdown());
    }

    /// <summary>false pauses the game, true resumes it.</summary>
    public void Pause(bool value) => paused = !value;

    private IEnumerator Countdown()
    {
        var tick = new WaitForSecondsRealtime(1);
        while (true)
        {
            yield return tick;
            if (paused)
            {
                continue;
            }
            // The end test comes before the decrement, so 0:00 shows for a whole second.
            if (minutes <= 0 && seconds <= 0)
            {
                var score = PointsTextControl.totalPoints;
                Store.Set(Keys.TotalPoints, score);
                Engine.Events.Write(new { @event = "gameover", score });
                TimeUp?.Invoke();
                Engine.LoadScene(SceneNames.GameOver);
                yield break;
            }
            if (seconds <= 0)
            {
                minutes--;
                seconds = 59;
            }
            else
            {
                seconds--;
            }
            if (ClockWarning.InLastSeconds(minutes, seconds))
            {
                tickSound?.Play();
            }
        }
    }
}
