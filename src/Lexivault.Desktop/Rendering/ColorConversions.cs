/*
 * Converts the engine's float colours to raylib byte colours, straight or premultiplied, and to
 * vectors clamped to 0..1.
 */
using System.Numerics;
using Color = Lexivault.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

internal static class ColorConversions
{
    public static RColor ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>For drawing baked sprites, whose textures hold colour already multiplied by alpha.</summary>
    public static RColor ToPremultipliedRaylib(this Color c) => new(Byte(c.R * c.A), Byte(c.G * c.A), Byte(c.B * c.A), Byte(c.A));

    public static Vector4 ToVector(this Color c) => new(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));

    /// <summary>
    /// Clamping before the cast makes out-of-range channels saturate; rounding keeps the cast from
    /// truncating: 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}
