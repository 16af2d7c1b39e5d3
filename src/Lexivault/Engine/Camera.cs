using System.Numerics;

namespace Lexivault.Engine;

/// <summary>
/// An orthographic camera centred on its object. <see cref="OrthographicSize"/> is half the height of
/// the view in world units; the view fills the game's portrait view rectangle of the window.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 15f;
    private Color background = Color.Black;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => SetDrawn(ref orthographicSize, value);
    }

    public Color Background
    {
        get => background;
        set => SetDrawn(ref background, value);
    }

    /// <summary>World units to window pixels.</summary>
    public float PixelsPerUnit => Engine.Screen.ViewRect.Height / (2 * OrthographicSize);

    /// <summary>A window point (pixels, origin top-left) to world space; z is kept.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = Engine.Screen.ViewRect;
        var ppu = PixelsPerUnit;
        var c = SceneObject.Position;
        var x = c.X + ((screen.X - (view.X + (view.Width / 2))) / ppu);
        var y = c.Y - ((screen.Y - (view.Y + (view.Height / 2))) / ppu);
        return new Vector3(x, y, screen.Z);
    }

    /// <summary>A world point to window pixels (origin top-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var view = Engine.Screen.ViewRect;
        var ppu = PixelsPerUnit;
        var c = SceneObject.Position;
        return new Vector2(
            view.X + (view.Width / 2) + ((world.X - c.X) * ppu),
            view.Y + (view.Height / 2) - ((world.Y - c.Y) * ppu));
    }

    internal override bool IsDrawn => true;
}
