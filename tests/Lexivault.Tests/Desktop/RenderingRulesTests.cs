using Lexivault.Desktop.Rendering;
using Lexivault.Engine;

namespace Lexivault.Tests.Desktop;

public sealed class RenderingRulesTests
{
    // Every character 10 px wide, a space included.
    private static float Measure(string s) => s.Length * 10;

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
    public void WrappedLinesFitAndKeepEveryWord()
    {
        const string text = "Saved progress /home/player/.local/share/Lexivault/progress.db could not be read and was moved aside";
        foreach (var width in new[] { 80f, 150f, 333f, 1000f })
        {
            var lines = TextLayout.Lines(text, width, wrap: true, Measure);
            Assert.All(lines, l => Assert.True(Measure(l) <= width, $"'{l}' is wider than {width}"));
            Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }

    [Fact]
    public void PackedCellsStayApartAndInsideTheTexture()
    {
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 60).Select(_ => (random.Next(1, 300), random.Next(1, 300))).ToList();
        const int padding = 4;
        var (width, height, cells) = AtlasPacker.Pack(sizes, padding, maxWidth: 1024);

        Assert.True(width <= 1024);
        for (var i = 0; i < sizes.Count; i++)
        {
            var (x, y) = cells[i];
            Assert.True(x >= padding && y >= padding && x + sizes[i].Item1 + padding <= width && y + sizes[i].Item2 + padding <= height);
            for (var j = i + 1; j < sizes.Count; j++)
            {
                var (x2, y2) = cells[j];
                var apart = x + sizes[i].Item1 + padding <= x2 || x2 + sizes[j].Item1 + padding <= x
                    || y + sizes[i].Item2 + padding <= y2 || y2 + sizes[j].Item2 + padding <= y;
                Assert.True(apart, $"cells {i} and {j} overlap or touch");
            }
        }
    }

    [Fact]
    public void ASpriteWiderThanTheLimitGetsARowOfItsOwn()
    {
        var (width, _, cells) = AtlasPacker.Pack([(50, 50), (2000, 40), (50, 50)], 2, maxWidth: 1024);
        Assert.Equal(2004, width);
        Assert.Equal((2, 2), cells[0]);
        Assert.NotEqual(cells[0].Y, cells[1].Y);
    }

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
        if (w > 0)
        {
            Assert.Equal(w / h, fit.Width / fit.Height, 3);
        }
    }

    [Fact]
    public void ButtonStatesAreTellableApart()
    {
        var face = Color.Hex("#ffc857");
        var normal = Layout.ButtonTint(face, interactable: true, pressed: false, hovered: false);
        var hovered = Layout.ButtonTint(face, interactable: true, pressed: false, hovered: true);
        var pressed = Layout.ButtonTint(face, interactable: true, pressed: true, hovered: true);
        var disabled = Layout.ButtonTint(face, interactable: false, pressed: true, hovered: true);

        static float Brightness(Color c) => c.R + c.G + c.B;
        static float Saturation(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        Assert.Equal(face, normal);
        Assert.True(Brightness(hovered) > Brightness(normal));
        Assert.True(Brightness(pressed) < Brightness(normal));
        Assert.True(Saturation(disabled) < Saturation(normal) / 2);
        Assert.Equal(0.5f, disabled.A, 3);
    }
}
