using System.Collections;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Rewards;

namespace Lexivault.Advertising;

/// <summary>
/// The take-time ad ("TakeTime"): a button beside the reward timer, shown while the timer counts down
/// and the ad is ready. Pressing it shows the ad and takes two minutes off the timer at once; the
/// outcome of the ad is not waited for.
/// </summary>
public sealed class TakeTimeAds : Component
{
    public const string Placement = "TakeTime";

    /// <summary>How often the button's visibility follows the timer and the placement.</summary>
    public const double VisibilityPeriod = 0.01;

    public string store_id = "";
    public string videoAd = Placement;
    public SceneObject? takeTimeButton;
    public RewardsTimer? timer;

    private IAdService? service;

    protected internal override void Start()
    {
        timer = RewardsTimer.Find(Engine);
        service = Engine.GetService<IAdService>();
        service?.Initialize(store_id, false);
        StartCoroutine(UpdateCo());
    }

    /// <summary>Called by <see cref="takeTimeButton"/>.</summary>
    public void PlayAd()
    {
        if (service?.IsReady(videoAd) != true)
        {
            return;
        }
        service.Show(videoAd);
        timer?.TakeTime();
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(VisibilityPeriod);
        while (true)
        {
            if (takeTimeButton is { IsDestroyed: false } button)
            {
                button.SetActive(timer is { countingDown: true } && service?.IsReady(videoAd) == true);
            }
            yield return wait;
        }
    }
}
