using System.Numerics;

namespace Lexivault.Engine;

/// <summary>The sprites of this object's children and their children draw only inside a rectangle in
/// world space, centred on <see cref="Centre"/>; the nearest clip above a sprite is the one that holds.</summary>
public sealed class SpriteClip : Component
{
    private Vector2 centre;
    private Vector2 size;

    public Vector2 Centre
    {
        get => centre;
        set => SetDrawn(ref centre, value);
    }

    public Vector2 Size
    {
        get => size;
        set => SetDrawn(ref size, value);
    }

    /// <summary>The clip in force for a sprite renderer's object, if any.</summary>
    public static SpriteClip? For(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<SpriteClip>() is { Enabled: true } clip)
            {
                return clip;
            }
        }
        return null;
    }

    internal override bool IsDrawn => true;
}
