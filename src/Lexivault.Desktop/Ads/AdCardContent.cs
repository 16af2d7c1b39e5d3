using Lexivault.Engine;
using Lexivault.Shell;

namespace Lexivault.Desktop.Ads;

/// <summary>What one house ad shows in the middle of its card, and how it moves.</summary>
internal abstract class AdCardContent
{
    /// <summary>The stage's size in reference pixels, between the card's top bar and its headline.</summary>
    public const float StageWidth = Ui.Width;
    public const float StageHeight = 900;

    public abstract string Headline { get; }

    public abstract string Subline { get; }

    /// <summary>Creates the content's objects under <paramref name="stage"/>, in their state at time 0.</summary>
    public abstract void Build(SceneObject stage, float length);

    /// <summary>Moves the content to <paramref name="seconds"/> into a card of <paramref name="length"/> seconds.</summary>
    public abstract void Animate(float seconds, float length);

    /// <summary>The cards take turns, so that a player who sees several sees them all.</summary>
    public static AdCardContent Pick(int shownBefore) => (shownBefore % 3) switch
    {
        0 => new TileSkinCard(),
        1 => new RewardSlotsCard(),
        _ => new PlayAgainCard(),
    };

    /// <summary>A letter tile in one of the card's skins, with its letter and points.</summary>
    protected static SceneObject Tile(SceneObject parent, string name, float x, float y, float size, char letter, int points, TileLook look)
    {
        var tile = Ui.Group(parent, name, x, y, size, size);
        var radius = size * 0.17f;
        Ui.Panel(tile, "Shadow", size * 0.03f, size * 0.06f, size, size, Palette.Shadow, radius);
        var face = Ui.Panel(tile, "Face", 0, 0, size, size, look.Top, radius, look.Border);
        face.GetComponent<Image>()!.GradientBottom = look.Bottom;
        Ui.Text(tile, "Letter", 0, 0, size, size * 0.96f, letter.ToString(), size * 0.62f, look.Ink);
        if (points > 0)
        {
            Ui.Text(tile, "Points", size * 0.56f, size * 0.66f, size * 0.36f, size * 0.3f, points.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.22f, look.Ink, TextAlign.Right);
        }
        return tile;
    }
}
