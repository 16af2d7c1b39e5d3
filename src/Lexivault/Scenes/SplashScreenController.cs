using System.Collections;
using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>Plays the intro clip, then opens the menu: at the clip's end, or 5 s after the start when it never began.</summary>
public sealed class SplashScreenController : Component
{
    public VideoPlayer? videoPlayer;

    /// <summary>Switched on just before the menu loads.</summary>
    public SceneObject? loading;

    /// <summary>Switched on when the clip has not started within 5 s.</summary>
    public SceneObject? errorText;

    /// <summary>The clip has been seen playing.</summary>
    public bool played;

    protected internal override void Start()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.LoopPointReached += EndReached;
        }
        StartCoroutine(Fallback());
    }

    protected internal override void Update()
    {
        if (!played && videoPlayer is { IsPlaying: true })
        {
            played = true;
        }
    }

    public void EndReached(VideoPlayer source) => StartCoroutine(Close());

    private IEnumerator Fallback()
    {
        yield return new WaitForSecondsRealtime(5);
        if (!played)
        {
            errorText?.SetActive(true);
            StartCoroutine(Close());
        }
    }

    private IEnumerator Close()
    {
        loading?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.001);
        Engine.LoadScene(SceneNames.Main);
        Engine.Destroy(SceneObject);
    }
}
