using Lexivault.Engine;
using Lexivault.Ui;

namespace Lexivault.Scenes;

/// <summary>
/// The intro: the letter tiles of LEXIVAULT drop in one after another and bounce into place, a glow
/// rises behind them, a shine runs along the row and the tagline fades in.
/// </summary>
public sealed class IntroClip : VideoClip
{
    public const string Tagline = "Trace words. Unlock the vault.";

    private const float TileSize = 100f;
    private const float Gap = 12f;
    private const float RowY = 860f;
    private const double FirstDrop = 0.25;
    private const double DropEvery = 0.12;
    private const double DropTime = 0.5;

    public override string Name => "intro";

    public override double Length => 3.2;

    public override int Width => 1080;

    public override int Height => 1920;

    public override void DrawFrame(double time, List<Shape> into)
    {
        into.Add(new RectShape(0, 0, Width, Height, Palette.BackgroundTop, 0, Palette.BackgroundBottom));

        var centreY = RowY + (TileSize / 2);
        var glow = (float)Smooth((time - 1.4) / 0.8);
        if (glow > 0)
        {
            // The widest ring stays inside the frame: in a landscape window the frame's sides show. Many
            // faint rings rather than a few strong ones, so the glow fades without visible bands.
            const int rings = 24;
            for (var ring = rings; ring >= 1; ring--)
            {
                into.Add(new CircleShape(Width / 2f, centreY, ring * (528f / rings) * (0.7f + (0.3f * glow)), Palette.Accent.WithAlpha(0.27f / rings * glow)));
            }
        }

        var rowWidth = (Word.Length * TileSize) + ((Word.Length - 1) * Gap);
        var left = (Width - rowWidth) / 2f;
        var sweep = (time - 1.9) / 0.7;
        for (var i = 0; i < Word.Length; i++)
        {
            var p = (time - FirstDrop - (i * DropEvery)) / DropTime;
            if (p <= 0)
            {
                continue;
            }
            var y = p >= 1 ? RowY : (float)(-TileSize + ((RowY + TileSize) * BounceOut(p)));
            var x = left + (i * (TileSize + Gap));
            var at = (double)i / (Word.Length - 1);
            var shine = (float)Math.Max(0, 1 - (Math.Abs(sweep - at) * 5));
            TitleTiles.DrawTile(into, i, x, y, TileSize, (float)Math.Min(1, p * 3), sweep is > -0.3 and < 1.3 ? shine : 0);
        }

        var words = (float)Smooth((time - 2.1) / 0.6);
        if (words > 0)
        {
            into.Add(new TextShape(Tagline, 0, RowY + TileSize + 60 + (20 * (1 - words)), Width, 70, 46, Palette.TextMuted.WithAlpha(words)));
        }
    }

    private static string Word => TitleTiles.Word;

    private static double Smooth(double t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - (2 * t));
    }

    /// <summary>The usual bounce easing: falls to 1, bounces twice, settles.</summary>
    private static double BounceOut(double t)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            t -= 1.5 / d;
            return (n * t * t) + 0.75;
        }
        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return (n * t * t) + 0.9375;
        }
        t -= 2.625 / d;
        return (n * t * t) + 0.984375;
    }
}
