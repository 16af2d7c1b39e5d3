/*
 * Holds each icon as a sprite built once, when the class is initialised, and shared by all who
 * read it. Shapes are layered in list order, so the background plate comes first and details
 * follow.
 */
using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Scenes;

/// <summary>The four social links' icons, drawn as shapes in 120 x 120 pixels.</summary>
public static class SocialIcons
{
    private const int Size = 120;

    /// <summary>
    /// The last circle repeats the background blue to make an eye on the white head, so it must
    /// stay after it.
    /// </summary>
    public static Sprite Twitter { get; } = new("icon-twitter", Size, Size,
    [
        new CircleShape(60, 60, 60, Color.Hex("#1d9bf0")),
        new PolygonShape([new Vector2(30, 58), new Vector2(16, 34), new Vector2(52, 56)], Color.White),
        new CircleShape(58, 66, 22, Color.White),
        new CircleShape(76, 48, 13, Color.White),
        new PolygonShape([new Vector2(84, 40), new Vector2(100, 36), new Vector2(88, 50)], Color.White),
        new PolygonShape([new Vector2(42, 74), new Vector2(20, 84), new Vector2(48, 86)], Color.White),
        new CircleShape(79, 45, 3, Color.Hex("#1d9bf0")),
    ]);

    public static Sprite Facebook { get; } = new("icon-facebook", Size, Size,
    [
        new RectShape(0, 0, Size, Size, Color.Hex("#1877f2"), 30),
        new TextShape("f", 18, 10, 90, 110, 100, Color.White),
    ]);

    /// <summary>
    /// The plate is 88 high and starts at 16, leaving 16 below as well (120 - 104), so the triangle
    /// centres on y = 60.
    /// </summary>
    public static Sprite YouTube { get; } = new("icon-youtube", Size, Size,
    [
        new RectShape(0, 16, Size, 88, Color.Hex("#ff2d2d"), 26, Color.Hex("#d61a1a")),
        new PolygonShape([new Vector2(48, 38), new Vector2(84, 60), new Vector2(48, 82)], Color.White),
    ]);

    /// <summary>
    /// Clear fills leave only the white outlines, 8 thick, with the plate's gradient showing
    /// through. The inner square is centred: 22 + 76 + 22 = 120.
    /// </summary>
    public static Sprite Instagram { get; } = new("icon-instagram", Size, Size,
    [
        new RectShape(0, 0, Size, Size, Color.Hex("#f58529"), 32, Color.Hex("#c1358f")),
        new RectShape(22, 22, 76, 76, Color.Clear, 22, null, Color.White, 8),
        new CircleShape(60, 60, 17, Color.Clear, Color.White, 8),
        new CircleShape(84, 36, 5, Color.White),
    ]);
}
