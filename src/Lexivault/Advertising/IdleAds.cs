using System.Collections;
using Lexivault.Engine;
using Lexivault.Platform;
using Lexivault.Progress;

namespace Lexivault.Advertising;

/// <summary>
/// The idle ad ("Idle"): after 120 counted seconds in its scene, counted across visits and app runs in
/// "IdleCountdown", the ad shows as soon as it is ready and no card or panel is open, and the count
/// starts again from 120.
/// </summary>
public sealed class IdleAds : Component
{
    public const string Placement = "Idle";

    /// <summary>Counted seconds from one idle ad to the next.</summary>
    public const int IdleSeconds = 120;

    public string store_id = "";
    public string videoAd = Placement;
    public bool videoAdBool;
    public int videoAdWait = IdleSeconds;

    private IAdService? service;

    protected internal override void Start()
    {
        service = Engine.GetService<IAdService>();
        videoAdWait = Store.Get(Keys.IdleCountdown);
        if (videoAdWait == 0)
        {
            videoAdWait = IdleSeconds;
            Store.Set(Keys.IdleCountdown, IdleSeconds);
        }
        StartCoroutine(UpdateCo());
        service?.Initialize(store_id, false);
    }

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(1);
        while (true)
        {
            if (videoAdWait > 0)
            {
                videoAdWait--;
                Store.Set(Keys.IdleCountdown, videoAdWait);
                if (videoAdWait <= 0)
                {
                    videoAdBool = true;
                }
            }
            // A due ad waits while a card or panel is open, so it never covers what the player is doing.
            if (videoAdBool && !Engine.Pointer.OverlayShowing && service?.IsReady(videoAd) == true)
            {
                service.Show(videoAd);
                videoAdWait = IdleSeconds;
                videoAdBool = false;
                Store.Set(Keys.IdleCountdown, IdleSeconds);
            }
            yield return wait;
        }
    }
}
