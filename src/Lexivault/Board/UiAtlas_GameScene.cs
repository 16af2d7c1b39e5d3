/*
 * Looks sprites up by name in uiAtlas, for a tile's child object whenever SetTileImage is called
 * and once at Start for the component's own Image, so uiAtlas and uiImage must be set before Start
 * runs.
 */
using Lexivault.Engine;
using Lexivault.Progress;

namespace Lexivault.Board;

/// <summary>Hands out the game scene's tile sprites by name, all drawn with one shared material.</summary>
public sealed class UiAtlas_GameScene : Component
{
    internal SpriteAtlas? uiAtlas;
    internal string uiImage = "";
    internal int num;
    internal Material? sharedMat;

    public void SetTileImage(string tile, SceneObject child)
    {
        var renderer = child.GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            return;
        }
        renderer.SharedMaterial = sharedMat;
        // With no atlas, or a name it doesn't hold, this clears the renderer's sprite, while Start
        // leaves its image as it was.
        renderer.Sprite = uiAtlas?.GetSprite(tile);
    }

    protected internal override void Start()
    {
        num = Store.Get(Keys.CurrentTile);
        var image = GetComponent<Image>();
        if (image is not null && uiAtlas?.GetSprite(uiImage) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}
