using System.Numerics;

namespace Lexivault.Engine;

/// <summary>Draws a sprite in world space, centred on its object, through the main camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public Material? SharedMaterial { get; set; }

    /// <summary>Higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World bounds (centre and size); empty without a sprite.</summary>
    public (Vector2 Centre, Vector2 Size) Bounds
    {
        get
        {
            var p = SceneObject.Position;
            if (Sprite is null)
            {
                return (new Vector2(p.X, p.Y), Vector2.Zero);
            }
            var s = SceneObject.LossyScale;
            return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(Sprite.WorldWidth * s.X), MathF.Abs(Sprite.WorldHeight * s.Y)));
        }
    }
}
