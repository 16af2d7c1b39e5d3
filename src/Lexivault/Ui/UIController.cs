using System.Collections;
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>Switches the scene's canvases on shortly after the scene starts. Until then the window keeps
/// showing the scene before, rather than this one without its canvases.</summary>
public sealed class UIController : Component
{
    public List<SceneObject> canvases = [];

    protected internal override void Awake() => Engine.Screen.HoldPicture = canvases.Any(c => c is { ActiveSelf: false });

    protected internal override void Start() => StartCoroutine(ShowCanvases());

    protected internal override void OnDestroy() => Engine.Screen.HoldPicture = false;

    private IEnumerator ShowCanvases()
    {
        yield return new WaitForSecondsRealtime(0.05);
        foreach (var canvas in canvases)
        {
            canvas?.SetActive(true);
        }
        Engine.Screen.HoldPicture = false;
    }
}
