using Lexivault.Desktop.Rendering;
using Lexivault.Engine;

namespace Lexivault.Tests.Desktop;

public sealed class RenderingRulesTests
{
    // Every character 10 px wide, a space included.
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// At 50 px a line holds five characters. The long word does not fit beside "a", so it starts a
    /// new line and is cut into fives; its last piece "eed" still has room for " b". A width of 3
    /// is less than one character, yet "x" is placed anyway, and empty text gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one line", 1000, false, new[] { "one line" })]
    [InlineData("two\nlines", 1000, false, new[] { "two", "lines" })]
    [InlineData("windows\r\nbreaks", 1000, true, new[] { "windows", "breaks" })]
    [InlineData("too wide but not wrapped", 50, false, new[] { "too wide but not wrapped" })]
    [InlineData("the quick brown fox", 100, true, new[] { "the quick", "brown fox" })]
    [InlineData("the  quick", 100, true, new[] { "the  quick" })]
    [InlineData("a verylongwordindeed b", 50, true, new[] { "a", "veryl", "ongwo", "rdind", "eed b" })]
    [InlineData("", 100, true, new[] { "" })]
    [InlineData("x", 3, true, new[] { "x" })]
    public void LinesBreakAtSpacesAndOnlyWhenAsked(string text, float width, bool wrap, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, wrap, Measure));

    [Fact]
    public void Wrapped_lines_fit_and_keep_every_word()
    {
        // At 80 px the path is longer than a line, so this text exercises cutting inside a word as
        // well as breaking at spaces.
        const string text = "Saved progress /home/player/.local/share/Lexivault/progress.db could not be read and was moved aside";
        foreach (var width in new[] { 80f, 150f, 333f, 1000f })
        {
            var lines = TextLayout.Lines(text, width, wrap: true, Measure);
            Assert.All(lines, l => Assert.True(Measure(l) <= width, $"'{l}' is wider than {width}"));
            // Breaks swallow spaces, so both sides are compared without them; any lost, repeated
            // or reordered character still shows.
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }

    [Fact]
    public void Packed_cells_stay_apart_and_inside_the_texture()
    {
        // The fixed seed gives the same sizes on every run. Together they cover far more than 1024
        // by 1024, so some are refused and skipped.
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 200).Select(_ => (W: random.Next(1, 300), H: random.Next(1, 300))).ToList();
        var packer = new ShelfPacker(1024, 1024);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (packer.TryPlace(w, h, out var x, out var y))
            {
                placed.Add((x, y, w, h));
            }
        }

        // Without this, a packer that refused everything would pass the loops below.
        Assert.True(placed.Count > 10);
        for (var i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            // The gap is also kept along the texture's four edges, not just between cells.
            Assert.True(a.X >= ShelfPacker.Gap && a.Y >= ShelfPacker.Gap && a.X + a.W + ShelfPacker.Gap <= 1024 && a.Y + a.H + ShelfPacker.Gap <= 1024);
            for (var j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Two cells are apart if a full gap separates them along either axis; one axis is
                // enough.
                var apart = a.X + a.W + ShelfPacker.Gap <= b.X || b.X + b.W + ShelfPacker.Gap <= a.X
                    || a.Y + a.H + ShelfPacker.Gap <= b.Y || b.Y + b.H + ShelfPacker.Gap <= a.Y;
                Assert.True(apart, $"cells {i} and {j} overlap or touch");
            }
        }
    }

    [Fact]
    public void A_picture_that_does_not_fit_is_refused_and_the_rest_still_go_in()
    {
        var packer = new ShelfPacker(100, 100);
        // Wider than the texture, so it can never fit. The refusal must leave the packer usable
        // for the calls that follow.
        Assert.False(packer.TryPlace(200, 10, out _, out _));
        Assert.True(packer.TryPlace(40, 40, out var x1, out var y1));
        Assert.True(packer.TryPlace(40, 35, out var x2, out var y2));
        // A height of 35 is close enough to 40 to share the shelf, so both get the same Y and the
        // second goes to the right.
        Assert.Equal(y1, y2);
        Assert.True(x2 > x1);
        // Much lower pictures start a shelf of their own rather than waste a tall one.
        Assert.True(packer.TryPlace(10, 10, out _, out var y3));
        Assert.True(y3 > y1 + 40);
        // The shelves already in use leave less than 90 px of height.
        Assert.False(packer.TryPlace(90, 90, out _, out _));
    }

    /// <summary>
    /// The width is rounded to the nearest pixel, halves going up, after its sign is dropped: -48.6
    /// gives 49. It is never below 1, so 0.4 still bakes one pixel.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(11.49f, 11)]
    [InlineData(11.5f, 12)]
    [InlineData(-48.6f, 49)]
    public void Sprites_are_baked_at_the_whole_pixels_they_cover(float drawn, int expected) =>
        Assert.Equal(expected, SpriteBaker.BakeWidth(drawn));

    /// <summary>
    /// The smaller of the two scales wins. For 100 by 50 in a 100 by 100 box that is 1, so the
    /// height stays 50 and the spare 50 is split evenly, giving Y 25.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 25, 100, 100)] // wide content: full width, centred vertically
    [InlineData(50, 100, 25, 0, 100, 100)] // tall content: full height, centred horizontally
    [InlineData(10, 10, 0, 0, 100, 100)] // small content grows to fill
    [InlineData(0, 10, 0, 0, 100, 100)] // no shape: the box as it is
    public void FittingKeepsTheContentsShape(float w, float h, float x, float y, float boxW, float boxH)
    {
        var fit = Layout.FitInside(new PixelRect(0, 0, boxW, boxH), w, h);
        Assert.Equal(x, fit.X, 3);
        Assert.Equal(y, fit.Y, 3);
        // Content without a width has no ratio to keep; that row only expects the box's corner.
        if (w > 0)
        {
            Assert.Equal(w / h, fit.Width / fit.Height, 3);
        }
    }

    [Fact]
    public void Button_states_are_tellable_apart()
    {
        var face = Color.Hex("#ffc857");
        var normal = Layout.ButtonTint(face, interactable: true, pressed: false, hovered: false);
        var hovered = Layout.ButtonTint(face, interactable: true, pressed: false, hovered: true);
        var pressed = Layout.ButtonTint(face, interactable: true, pressed: true, hovered: true);
        // Pressed and hovered are set here too, so being disabled has to win over both.
        var disabled = Layout.ButtonTint(face, interactable: false, pressed: true, hovered: true);

        static float Brightness(Color c) => c.R + c.G + c.B;
        // The spread between the strongest and weakest channel. For this face it is 168 of 255, so
        // the disabled tint must stay under 84.
        static float Saturation(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        Assert.Equal(face, normal);
        Assert.True(Brightness(hovered) > Brightness(normal));
        Assert.True(Brightness(pressed) < Brightness(normal));
        Assert.True(Saturation(disabled) < Saturation(normal) / 2);
        Assert.Equal(0.5f, disabled.A, 3);
    }
}
