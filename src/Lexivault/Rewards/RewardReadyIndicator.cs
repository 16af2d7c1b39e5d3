using System.Collections;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Ui;

namespace Lexivault.Rewards;

/// <summary>
/// The menu's rewards button as the slots stand: the countdown while nothing waits, "Reward ready" with
/// the gift lit as soon as an unlocked slot waits to be collected, whichever scene unlocked it.
/// </summary>
public sealed class RewardReadyIndicator : Component
{
    public const string ReadyText = "Reward ready";
    public const double RefreshPeriod = 0.05;

    /// <summary>Shown while no slot waits: the words before the countdown and the countdown.</summary>
    public SceneObject? countdown;

    /// <summary>Shown while a slot waits.</summary>
    public SceneObject? ready;

    /// <summary>The light behind the gift, on while a slot waits.</summary>
    public Image? glow;

    public Image? gift;

    public Color giftUnlit = Color.White.WithAlpha(0.6f);

    public bool RewardWaiting { get; private set; }

    protected internal override void Start()
    {
        Refresh();
        StartCoroutine(UpdateCo());
    }

    protected internal override void Update()
    {
        if (RewardWaiting && glow is not null)
        {
            // A slow breath, so the lit gift catches the eye without flashing.
            var breath = PlayerPreferences.Of(Engine).LessMotion ? 1f : 0.5f + (0.5f * MathF.Sin((float)Clock.RealTime * 3f));
            glow.Color = glow.Color.WithAlpha(0.35f + (0.3f * breath));
        }
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(RefreshPeriod);
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    private void Refresh()
    {
        var waiting = false;
        for (var n = 1; n <= Keys.SlotCount && !waiting; n++)
        {
            waiting = Store.IsSet(Keys.RewardUnlockedKey(n)) && !Store.IsSet(Keys.RewardCollectedKey(n));
        }
        RewardWaiting = waiting;
        countdown?.SetActive(!waiting);
        ready?.SetActive(waiting);
        glow?.SceneObject.SetActive(waiting);
        if (gift is not null)
        {
            gift.Color = waiting ? Color.White : giftUnlit;
        }
    }
}
