using System.Numerics;

namespace Lexivault.Engine;

/// <summary>Draws a sprite in world space, centred on its object, through the main camera.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? sprite;
    private Color color = Color.White;
    private Material? sharedMaterial;
    private int sortingOrder;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetDrawn(ref sprite, value);
    }

    public Color Color
    {
        get => color;
        set => SetDrawn(ref color, value);
    }

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set => SetDrawn(ref sharedMaterial, value);
    }

    /// <summary>Higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => SetDrawn(ref sortingOrder, value);
    }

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

    internal override bool IsDrawn => true;
}
