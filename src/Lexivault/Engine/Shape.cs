using System.Numerics;

namespace Lexivault.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A drawing primitive. Sprites and video frames are described as lists of shapes in their own pixel
/// space; the desktop host draws them (baking sprites into textures once), the headless host ignores them.
/// </summary>
public abstract record Shape;

/// <summary>A rectangle with rounded corners (radius in pixels), an optional vertical gradient
/// (<paramref name="Fill"/> at the top, <paramref name="FillBottom"/> at the bottom) and an optional border.</summary>
public sealed record RectShape(
    float X, float Y, float Width, float Height, Color Fill,
    float Radius = 0, Color? FillBottom = null, Color? Border = null, float BorderWidth = 0) : Shape;

public sealed record CircleShape(float CentreX, float CentreY, float Radius, Color Fill, Color? Border = null, float BorderWidth = 0) : Shape;

public sealed record LineShape(float X1, float Y1, float X2, float Y2, float Width, Color Color) : Shape;

/// <summary>A filled convex polygon, points in order.</summary>
public sealed record PolygonShape(IReadOnlyList<Vector2> Points, Color Fill) : Shape;

/// <summary>Text inside a box, in the game's bold face.</summary>
public sealed record TextShape(
    string Text, float X, float Y, float Width, float Height, float Size, Color Color,
    TextAlign Align = TextAlign.Center, VerticalAlign VAlign = VerticalAlign.Middle, Color? Shadow = null) : Shape;
