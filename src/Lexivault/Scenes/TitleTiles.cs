using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>The game's logo: the letters of LEXIVAULT on golden tiles, as the intro draws them and the menu shows them.</summary>
public static class TitleTiles
{
    public const string Word = "LEXIVAULT";

    /// <summary>The points each letter scores on the board, shown in the tile's corner.</summary>
    private static readonly int[] Points = [1, 1, 8, 1, 4, 1, 1, 1, 1];

    public static readonly Color Face = Color.Hex("#ffd37a");
    public static readonly Color FaceBottom = Color.Hex("#f0a830");
    public static readonly Color Edge = Color.Hex("#b9761a");
    public static readonly Color Ink = Color.Hex("#3b2600");

    public static int PointsOf(int index) => Points[index];

    /// <summary>One tile with its top-left corner at (x, y); <paramref name="shine"/> in [0, 1] lightens the face.</summary>
    public static void DrawTile(List<Shape> into, int index, float x, float y, float size, float alpha = 1f, float shine = 0f)
    {
        var radius = size * 0.18f;
        into.Add(new RectShape(x + (size * 0.04f), y + (size * 0.07f), size, size, Palette.Shadow.WithAlpha(0.45f * alpha), radius));
        into.Add(new RectShape(x, y, size, size, Face.WithAlpha(alpha), radius, FaceBottom.WithAlpha(alpha), Edge.WithAlpha(alpha), size * 0.03f));
        if (shine > 0)
        {
            into.Add(new RectShape(x, y, size, size, Color.White.WithAlpha(0.55f * shine * alpha), radius));
        }
        into.Add(new TextShape(Word[index].ToString(), x, y - (size * 0.02f), size, size, size * 0.62f, Ink.WithAlpha(alpha)));
        into.Add(new TextShape(
            Points[index].ToString(System.Globalization.CultureInfo.InvariantCulture),
            x + (size * 0.62f), y + (size * 0.64f), size * 0.32f, size * 0.3f, size * 0.22f, Ink.WithAlpha(0.8f * alpha)));
    }
}
