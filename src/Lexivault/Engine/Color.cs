/*
 * Represents a colour as an immutable value, so each operation returns a new one. Nothing clamps:
 * Multiply, Lerp with t outside [0, 1] and the constructor can give channels beyond the stated
 * range.
 */
namespace Lexivault.Engine;

/// <summary>An RGBA colour with channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"not a colour: {hex}");
        }
        // Reads two hex digits from index i and scales them, so "80" gives 128 / 255, about 0.502.
        // A letter beyond F throws FormatException here.
        float Channel(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(Channel(0), Channel(2), Channel(4), s.Length == 8 ? Channel(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public Color Multiply(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    /// <summary>Blends towards <paramref name="other"/> by t in [0, 1].</summary>
    public Color Lerp(Color other, float t) => new(
        R + ((other.R - R) * t), G + ((other.G - G) * t), B + ((other.B - B) * t), A + ((other.A - A) * t));
}
