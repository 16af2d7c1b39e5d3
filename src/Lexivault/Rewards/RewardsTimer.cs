using System.Collections;
using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Rewards;

/// <summary>
/// The reward countdown: one instance for the whole app run, counting down in steps of one second of
/// real time (half a second at double speed) in every scene, unlocking the next reward slot each time
/// it runs out. The remaining time lives in the store so that a restart resumes it.
/// </summary>
public sealed class RewardsTimer : Component
{
    public const int DoubleSpeedSeconds = 300;
    public const double PersistPeriod = 0.025;

    public int hours;
    public int minutes = 4;
    public int seconds = 59;
    public int rewardNum;
    public bool rewardsStarted;
    public bool countingDown;
    public bool usingx2TimeRewards;
    public int remainingTimex2TimeRewards;
    public float speed = 1.0f;

    private Coroutine? countdown;
    private WaitForSecondsRealtime? tick;
    private Coroutine? multiplier;

    /// <summary>Brings a timer into the scene being built; every scene builder calls it, and only the
    /// first timer of the app run stays.</summary>
    public static RewardsTimer AddTo(GameEngine engine) => engine.CreateObject("RewardsTimer").AddComponent<RewardsTimer>();

    /// <summary>The one timer of the app run, or null before any scene has brought one.</summary>
    public static RewardsTimer? Find(GameEngine engine)
    {
        RewardsTimer? first = null;
        foreach (var timer in engine.FindObjectsOfType<RewardsTimer>())
        {
            // A copy that a scene has just brought along is about to remove itself.
            if (timer.SceneObject.SurvivesSceneLoad)
            {
                return timer;
            }
            first ??= timer;
        }
        return first;
    }

    /// <summary>The remaining time as the panel shows it, e.g. 0:04:59.</summary>
    public static string Format(int h, int m, int s)
    {
        Span<char> buffer = stackalloc char[40];
        return TryFormat(buffer, h, m, s, out var n) ? buffer[..n].ToString() : "";
    }

    /// <summary><see cref="Format"/> into <paramref name="destination"/>, without a string.</summary>
    public static bool TryFormat(Span<char> destination, int h, int m, int s, out int written) =>
        destination.TryWrite(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}", out written);

    protected internal override void Awake()
    {
        if (Engine.FindObjectsOfType<RewardsTimer>().Count == 1)
        {
            Engine.DontDestroyOnLoad(SceneObject);
        }
        else
        {
            Engine.Destroy(SceneObject);
        }
    }

    protected internal override void Start()
    {
        StartCoroutine(UpdateCo());
        speed = 1.0f;
        hours = Store.Get(Keys.RewardHours);
        minutes = Store.Get(Keys.RewardMinutes);
        seconds = Store.Get(Keys.RewardSeconds);
        rewardsStarted = Store.IsSet(Keys.RewardsStarted);
        if (!rewardsStarted)
        {
            SetBeginningTime();
        }
        StartCountdown();
        usingx2TimeRewards = Store.IsSet(Keys.Usingx2TimeRewards);
        if (usingx2TimeRewards)
        {
            speed = 0.5f;
            remainingTimex2TimeRewards = Store.Get(Keys.RemainingTimex2TimeRewards);
            multiplier = StartCoroutine(MultiplierCountdown());
        }
        countingDown = true;
    }

    public void SetBeginningTime()
    {
        hours = 0;
        minutes = 4;
        seconds = 59;
    }

    /// <summary>Starts counting down from the current time. A countdown already running is replaced,
    /// so there is never more than one.</summary>
    public void StartCountdown()
    {
        NextStep();
        countingDown = true;
    }

    /// <summary>Starts the countdown that follows the unlock of slot <paramref name="num"/>: num × 10 minutes,
    /// one second short for an hour or more.</summary>
    public void RestartCountdown(int num)
    {
        minutes = num * 10;
        if (minutes >= 60)
        {
            ConvertToHours();
        }
        NextStep();
    }

    /// <summary>Two minutes off the remaining time, never below 0:00:01 once it would go negative.</summary>
    public void TakeTime()
    {
        for (var i = 0; i < 2; i++)
        {
            minutes--;
            if (minutes < 0)
            {
                hours--;
                minutes = 59;
                if (hours < 0)
                {
                    hours = 0;
                    minutes = 0;
                    seconds = 1;
                }
            }
        }
        Engine.Events.Write(new { @event = "reward", call = "takeTime", time = Format(hours, minutes, seconds) });
    }

    public void Startx2Reward()
    {
        usingx2TimeRewards = true;
        remainingTimex2TimeRewards = DoubleSpeedSeconds;
        speed = 0.5f;
        Store.Set(Keys.RemainingTimex2TimeRewards, DoubleSpeedSeconds);
        PlayGamesSession.Of(Engine).Instance?.OpenSave(true);
        StopCoroutine(multiplier);
        multiplier = StartCoroutine(MultiplierCountdown());
        Engine.Events.Write(new { @event = "reward", call = "doubleSpeed", remaining = remainingTimex2TimeRewards });
    }

    private void UnlockReward(int num)
    {
        if (num is >= 1 and <= Keys.SlotCount)
        {
            Store.Set(Keys.RewardUnlockedKey(num), 1);
            Engine.Events.Write(new { @event = "reward", call = "unlock", slot = num });
        }
    }

    private void ConvertToHours()
    {
        if (minutes < 60)
        {
            return;
        }
        while (minutes >= 60)
        {
            hours++;
            minutes -= 60;
        }
        minutes--;
        seconds = 59;
        if (minutes <= 0)
        {
            hours = Math.Max(0, hours - 1);
            minutes = 59;
        }
    }

    private void NextStep()
    {
        StopCoroutine(countdown);
        countdown = StartCoroutine(RewardsCountdown());
    }

    // One timed step counts the whole countdown down, a second (half a second at double speed) at a
    // time, instead of a new one each second; its wait is made again only when the speed has changed.
    private IEnumerator RewardsCountdown()
    {
        while (true)
        {
            yield return Tick();
            seconds--;
            if (seconds >= 0)
            {
                continue;
            }
            seconds = 59;
            minutes--;
            if (minutes >= 0)
            {
                continue;
            }
            minutes = 59;
            hours--;
            if (hours >= 0)
            {
                continue;
            }
            break;
        }
        hours = 0;
        minutes = 0;
        seconds = 0;
        rewardNum++;
        Store.Set(Keys.RewardNum, rewardNum);
        UnlockReward(rewardNum);
        if (rewardNum > Keys.SlotCount - 1)
        {
            countingDown = false;
            countdown = null;
            yield break;
        }
        RestartCountdown(rewardNum);
    }

    private WaitForSecondsRealtime Tick() => tick is { } t && t.Seconds == speed ? t : tick = new WaitForSecondsRealtime(speed);

    private IEnumerator MultiplierCountdown()
    {
        var second = new WaitForSecondsRealtime(1);
        while (true)
        {
            yield return second;
            if (!PlayGamesSignIn.IsSignedIn(Engine))
            {
                continue;
            }
            remainingTimex2TimeRewards = Store.Get(Keys.RemainingTimex2TimeRewards) - 1;
            Store.Set(Keys.RemainingTimex2TimeRewards, remainingTimex2TimeRewards);
            if (remainingTimex2TimeRewards <= 0)
            {
                usingx2TimeRewards = false;
                Store.Set(Keys.Usingx2TimeRewards, 0);
                speed = 1.0f;
                multiplier = null;
                yield break;
            }
        }
    }

    // Waits before its first write: until Start has loaded the stored time, the fields hold only defaults.
    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(PersistPeriod);
        while (true)
        {
            yield return wait;
            Store.Set(Keys.RewardHours, hours);
            Store.Set(Keys.RewardMinutes, minutes);
            Store.Set(Keys.RewardSeconds, seconds);
            rewardNum = Store.Get(Keys.RewardNum);
            usingx2TimeRewards = Store.IsSet(Keys.Usingx2TimeRewards);
        }
    }
}
