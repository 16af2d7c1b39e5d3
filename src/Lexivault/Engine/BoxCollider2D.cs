/*
 * Works out the box afresh from the object's current position and scale at each call, so an
 * overlap test reflects where both objects stand at that moment.
 */
using System.Numerics;

namespace Lexivault.Engine;

/// <summary>An axis-aligned box in world space for trigger contacts; its size and offset scale with the object.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; } = true;

    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var p = SceneObject.Position;
            var s = SceneObject.LossyScale;
            var centre = new Vector2(p.X + (Offset.X * s.X), p.Y + (Offset.Y * s.Y));
            // Without Abs, a negative scale that mirrors the object would put Min above Max.
            var half = new Vector2(MathF.Abs(Size.X * s.X) / 2, MathF.Abs(Size.Y * s.Y) / 2);
            return (centre - half, centre + half);
        }
    }

    public bool Overlaps(BoxCollider2D other)
    {
        var (aMin, aMax) = WorldBounds;
        var (bMin, bMax) = other.WorldBounds;
        // Strict comparisons: boxes sharing only an edge, such as x 0 to 1 and 1 to 2, do not
        // overlap.
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }
}
