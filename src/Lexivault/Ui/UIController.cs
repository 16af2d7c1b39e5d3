using System.Collections;
using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>Switches the scene's canvases on shortly after the scene starts.</summary>
public sealed class UIController : Component
{
    public List<SceneObject> canvases = [];

    protected internal override void Start() => StartCoroutine(ShowCanvases());

    private IEnumerator ShowCanvases()
    {
        yield return new WaitForSecondsRealtime(0.05);
        foreach (var canvas in canvases)
        {
            canvas?.SetActive(true);
        }
    }
}
