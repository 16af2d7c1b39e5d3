using System.Runtime.CompilerServices;
using Lexivault.Engine;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// What the layer cache knows of a part of the picture: the latest change mark it carries. Every drawn
/// property marks its element when set to a new value, so a part whose mark has not moved draws as it
/// did; the marks only grow, so any change gives a mark not seen before.
/// </summary>
internal static class DrawMarks
{
    /// <summary>A canvas and everything drawn in it: its tree, and the objects above it, whose rectangles
    /// place it.</summary>
    public static long Of(Canvas canvas) => Math.Max(canvas.SceneObject.TreeMark, canvas.SceneObject.PlaceMark());

    /// <summary>A world sprite: the renderer and its object, the objects above it (their places and
    /// scales, a sprite clip) and the camera it is seen through.</summary>
    public static long Of(SpriteRenderer sprite, Camera camera) =>
        Math.Max(sprite.SceneObject.PlaceMark(), camera.SceneObject.PlaceMark());

    /// <summary>The canvases from <paramref name="from"/> up to <paramref name="to"/> of those in drawing order.</summary>
    public static void AddCanvases(ref HashCode hash, IReadOnlyList<Canvas> canvases, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            hash.Add(RuntimeHelpers.GetHashCode(canvases[i]));
            hash.Add(Of(canvases[i]));
        }
    }
}
