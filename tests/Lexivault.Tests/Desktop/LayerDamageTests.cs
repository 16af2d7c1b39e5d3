using Lexivault.Desktop.Rendering;
using Lexivault.Engine;

namespace Lexivault.Tests.Desktop;

/// <summary>
/// What the layer draws again when something in it changes: where a part was and where it now is, for
/// world sprites and for the objects of a canvas, and nothing for what has not changed.
/// </summary>
public sealed class LayerDamageTests
{
    private static readonly PixelRect View = new(0, 0, 540, 960);
    private static readonly PixelRect TileA = new(10, 100, 50, 50);
    private static readonly PixelRect TileB = new(70, 100, 50, 50);
    private static readonly PixelRect Word = new(200, 20, 140, 40);

    private readonly LayerDamage damage = new();
    private readonly object a = new();
    private readonly object b = new();
    private readonly object label = new();
    private readonly object clock = new();
    private readonly Canvas hud = new();

    /// <summary>The frame the layer was last drawn whole: two tiles and a canvas with a word and a clock.</summary>
    private void DrawnWhole()
    {
        damage.Begin(whole: true);
        damage.Sprite(a, 1, TileA);
        damage.Sprite(b, 1, TileB);
        damage.Canvas(hud, 1, [(label, 1, Word), (clock, 1, new PixelRect(400, 20, 100, 40))]);
        damage.End();
    }

    public static TheoryData<string, PixelRect[]> Changes => new()
    {
        { "nothing", [] },
        { "tile A picked", [TileA, TileA] },
        { "tile A moved", [TileA, TileA with { Y = 160 }] },
        { "tile B gone", [TileB] },
        { "a new tile", [new PixelRect(10, 300, 50, 50)] },
        { "the word longer", [Word, Word with { Width = 200 }] },
        { "the hud gone", [Word, new PixelRect(400, 20, 100, 40)] },
        { "the hud marked, its objects as they were", [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_adds_where_the_part_was_and_where_it_is(string change, PixelRect[] expected)
    {
        DrawnWhole();
        damage.Begin(whole: false);
        damage.Sprite(a, change == "tile A picked" ? 2 : 1, change == "tile A moved" ? TileA with { Y = 160 } : TileA);
        if (change != "tile B gone")
        {
            damage.Sprite(b, 1, TileB);
        }
        if (change == "a new tile")
        {
            damage.Sprite(new object(), 1, new PixelRect(10, 300, 50, 50));
        }
        switch (change)
        {
            case "the word longer":
                damage.Canvas(hud, 2, [(label, 2, Word with { Width = 200 }), (clock, 1, new PixelRect(400, 20, 100, 40))]);
                break;
            case "the hud marked, its objects as they were":
                damage.Canvas(hud, 2, [(label, 1, Word), (clock, 1, new PixelRect(400, 20, 100, 40))]);
                break;
            case "the hud gone":
                break;
            default:
                Assert.True(damage.Holds(hud, 1));
                break;
        }
        damage.End();
        Assert.Equal(expected.OrderBy(r => (r.X, r.Y, r.Width)), damage.Changed.OrderBy(r => (r.X, r.Y, r.Width)));
    }

    [Fact]
    public void Once_drawn_in_part_the_next_frame_compares_with_what_was_drawn_then()
    {
        DrawnWhole();
        damage.Begin(whole: false);
        damage.Sprite(a, 2, TileA);
        damage.Sprite(b, 1, TileB);
        Assert.True(damage.Holds(hud, 1));
        damage.End();

        damage.Begin(whole: false);
        damage.Sprite(a, 2, TileA);
        damage.Sprite(b, 1, TileB);
        Assert.True(damage.Holds(hud, 1));
        damage.End();
        Assert.Empty(damage.Changed);
        Assert.False(damage.Holds(hud, 3));
    }

    [Fact]
    public void Rectangles_are_merged_into_whole_pixels_within_the_view_and_few()
    {
        var output = new List<(int X, int Y, int W, int H)>();

        // A pixel wider each way, cut to the view; overlapping ones become one.
        Assert.True(LayerDamage.Merge([new PixelRect(-5, 10.5f, 20, 20), new PixelRect(10, 20, 20, 20), new PixelRect(300, 300, 10, 10)], View, output));
        Assert.Equal([(0, 9, 31, 32), (299, 299, 12, 12)], output);

        // Far apart ones stay apart up to the limit, and are then merged where that adds least.
        var many = Enumerable.Range(0, LayerDamage.MaxRects + 2).Select(i => new PixelRect(10 + (i * 60), 10 + ((i % 2) * 400), 10, 10)).ToList();
        Assert.True(LayerDamage.Merge(many, View, output));
        Assert.Equal(LayerDamage.MaxRects, output.Count);
        Assert.All(many, r => Assert.Contains(output, o => o.X <= r.X && o.Y <= r.Y && o.X + o.W >= r.X + r.Width && o.Y + o.H >= r.Y + r.Height));

        // Most of the view: better drawn whole.
        Assert.False(LayerDamage.Merge([new PixelRect(0, 0, 540, 700)], View, output));
        Assert.True(LayerDamage.Merge([], View, output));
        Assert.Empty(output);
    }
}
