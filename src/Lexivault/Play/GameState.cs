using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Rewards;

namespace Lexivault.Play;

/// <summary>Game over bookkeeping: the boosts end, achievements are reported, a better score becomes the high score.</summary>
public sealed class GameState : Component
{
    /// <summary>"Highscore" as read when the scene started, before any update.</summary>
    public int highScore;

    /// <summary>The score of the game just ended.</summary>
    public int totalPoints;

    private GPGSIds GPGSIds => GPGSIds.Of(Engine);

    protected internal override void Start()
    {
        RewardKinds.DisarmAll(Store);
        totalPoints = Store.Get(Keys.TotalPoints);
        highScore = Store.Get(Keys.Highscore);
        if (totalPoints >= 50)
        {
            GPSLogin.UnlockAchievement(Engine, GPGSIds.achievement_novice_hunter);
            if (totalPoints >= 500)
            {
                GPSLogin.UnlockAchievement(Engine, GPGSIds.achievement_intermediate_hunter);
                if (totalPoints >= 1000)
                {
                    GPSLogin.UnlockAchievement(Engine, GPGSIds.achievement_expert_hunter);
                }
            }
        }
        StartCoroutine(KeepHighScore());
        GPSLogin.IncrementAchievement(Engine, GPGSIds.achievement_played_100x, 1);
        GPSLogin.IncrementAchievement(Engine, GPGSIds.achievement_played_1000x, 1);
    }

    private IEnumerator KeepHighScore()
    {
        yield return new WaitForSecondsRealtime(0.5);
        if (totalPoints > highScore)
        {
            Store.Set(Keys.Highscore, totalPoints);
            PlayGamesSession.Of(Engine).Instance?.AddLeader();
            PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        }
    }
}
