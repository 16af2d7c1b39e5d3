using System.Collections;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Advertising;

/// <summary>
/// The between-games ad ("5xPlays"): every start of its scene raises "TimesPlayed"; from the second
/// start on, the ad is tried every 2 s until one shows, and then the count goes back to 0.
/// </summary>
public sealed class Ads : Component
{
    public const string Placement = "5xPlays";

    /// <summary>Seconds between tries of a placement that is not ready.</summary>
    public const double RetrySeconds = 2.0;

    public string store_id = "";
    public string placementId = Placement;
    public int timesPlayed;

    private IAdService? service;

    protected internal override void Start()
    {
        timesPlayed = Store.Get(Keys.TimesPlayed) + 1;
        Store.Set(Keys.TimesPlayed, timesPlayed);
        if (timesPlayed < 2)
        {
            return;
        }
        service = Engine.GetService<IAdService>();
        service?.Initialize(store_id, false);
        StartCoroutine(ShowAdWhenReady());
    }

    private IEnumerator ShowAdWhenReady()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RetrySeconds);
            if (service?.IsReady(placementId) == true)
            {
                service.Show(placementId);
                timesPlayed = 0;
                Store.Set(Keys.TimesPlayed, 0);
                yield break;
            }
            yield return new WaitForSeconds(0.0001);
        }
    }
}
