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
    public bool paused;
    internal bool extraTime;

    /// <summary>The countdown has run out: raised after "TotalPoints" is stored, before the game-over scene loads.</summary>
    public event Action? TimeUp;

    /// <summary>Ticks once a second through the last ten seconds, 0:09 down to 0:00.</summary>
    public AudioSource? tickSound;

    private GPGSIds GPGSIds => GPGSIds.Of(Engine);

    // The round's own clock: whole seconds the countdown has counted, and the unpaused time since the last.
    private int ticksCounted;
    private double sinceTick;

    /// <summary>Milliseconds of play: the countdown's counted seconds, plus the unpaused part of the one
    /// under way (at most 999), so that it stops with the pause and never runs ahead of the countdown.</summary>
    public int PlayedMs => (ticksCounted * 1000) + Math.Min(999, (int)(sinceTick * 1000));

    /// <summary>While the clock runs the round is in play: the host draws every frame, as a player watching
    /// the board and the clock expects, and goes quiet only when the game is paused or over.</summary>
    protected internal override void Update()
    {
        if (!paused)
        {
            sinceTick += Clock.UnscaledDeltaTime;
            Engine.KeepDrawing();
        }
    }

    protected internal override void Start()
    {
        GPSLogin.UnlockAchievement(Engine, GPGSIds.achievement_welcome_to_lexivault);
        var round = Round.Of(Engine);
        round.minutes = 4;
        round.seconds = 59;
        extraTime = !Round.Of(Engine).Shared && Store.IsSet(Keys.UsingExtraTime);
        if (extraTime)
        {
            round.minutes = 5;
            round.seconds = 29;
        }
        paused = false;
        StartCoroutine(Countdown());
    }

    /// <summary>false pauses the game, true resumes it.</summary>
    public void Pause(bool value) => paused = !value;

    private IEnumerator Countdown()
    {
        var tick = new WaitForSecondsRealtime(1);
        var round = Round.Of(Engine);
        while (true)
        {
            yield return tick;
            if (paused)
            {
                continue;
            }
            ticksCounted++;
            sinceTick = 0;
            // The end test comes before the decrement, so 0:00 shows for a whole second.
            if (round.minutes <= 0 && round.seconds <= 0)
            {
                var score = round.totalPoints;
                Store.Set(Keys.TotalPoints, score);
                Engine.Events.Write(new { @event = "gameover", score });
                TimeUp?.Invoke();
                Engine.LoadScene(SceneNames.GameOver);
                yield break;
            }
            if (round.seconds <= 0)
            {
                round.minutes--;
                round.seconds = 59;
            }
            else
            {
                round.seconds--;
            }
            if (ClockWarning.InLastSeconds(round.minutes, round.seconds))
            {
                tickSound?.Play();
            }
        }
    }
}
