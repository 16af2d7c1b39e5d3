using Lexivault.Engine;

namespace Lexivault.Board;

/// <summary>The finger marker: the tiles its trigger area overlaps count as touched.</summary>
public sealed class Thumb : Component
{
    protected internal override void OnTriggerEnter2D(BoxCollider2D other) => SetTouched(other, true);

    protected internal override void OnTriggerExit2D(BoxCollider2D other) => SetTouched(other, false);

    private static void SetTouched(BoxCollider2D other, bool value)
    {
        if (other.SceneObject.Tag == "Tile" && other.SceneObject.GetComponent<Tile>() is { } tile)
        {
            tile.touched = value;
        }
    }
}
