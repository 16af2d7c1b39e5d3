using System.Collections;
using Lexivault.Engine;

namespace Lexivault.Progress;

/// <summary>Says, on the game-over screen, that this game's score and steps wait on this computer for the
/// service, for as long as they do.</summary>
public sealed class OutboxNotice : Component
{
    public const string WaitingText = "Saved on this computer; sent when the service answers";

    /// <summary>The label it writes; set by the scene builder.</summary>
    public Label? label;

    protected internal override void Start() => StartCoroutine(UpdateCo());

    private IEnumerator UpdateCo()
    {
        var wait = new WaitForSecondsRealtime(0.25);
        while (true)
        {
            if (label is not null)
            {
                label.Text = PlayGamesSession.Of(Engine).platform is { PendingReports: > 0 } ? WaitingText : "";
            }
            yield return wait;
        }
    }
}
