/*
 * Tests single tiles in a running game scene: their points under boosts, the delays before a
 * letter or a selection shows, skins, position, falling and replacement. Each test starts a dealt
 * game, in some cases with settings stored beforehand, then changes tiles directly and steps the
 * host by time or by frame. Expected points come from the table kept here, so they do not depend
 * on the game's own table.
 */
using System.Numerics;
using Lexivault.Board;
using Lexivault.Engine;
using Lexivault.Play;
using Lexivault.Progress;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Board;

public sealed class TileTests
{
    /// <summary>The letter table's base points, a to z, as the game's rules give them.</summary>
    private static readonly int[] LetterTablePoints = [1, 3, 3, 2, 1, 4, 2, 4, 1, 8, 5, 1, 3, 1, 1, 3, 10, 1, 1, 1, 1, 4, 4, 8, 4, 10];

    /// <summary>
    /// Takes lowercase a to z only: 'c' gives index 2 and so 3 points.
    /// </summary>
    private static int PointsOf(char letter) => LetterTablePoints[letter - 'a'];

    /// <summary>The distance a falling tile drops each frame, in world units, whatever the frame time.</summary>
    private const float FallPerFrame = 0.4f;

    /// <summary>
    /// The last value is what a q must score. One boost doubles, the other triples, and together
    /// they give 6 times. Values such as -1 and 2 count as armed too, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(1, 0, 20)]
    [InlineData(0, 1, 30)]
    [InlineData(1, 1, 60)]
    [InlineData(-1, 2, 60)]
    public void Armed_boosts_multiply_every_letters_base_points(int extra, int triple, int q)
    {
        using var d = new GameSceneDriver(store =>
        {
            store.Set(Keys.UsingExtraPoints, extra);
            store.Set(Keys.UsingTriplePoints, triple);
        }).StartDealt();
        // A plain q is worth 10, so 60 means a multiplier of 6.
        var multiplier = q / 10;

        Assert.All(d.Grid.tiles, t => Assert.Equal(PointsOf(t.TypeChar) * multiplier, t.charPoints));
        // Every letter, not only those the deal happened to draw.
        var alphabet = Enumerable.Range(0, 26).Select(i => d.At(i % 9, 1 + (i / 9))).ToArray();
        d.Lay("abcdefghijklmnopqrstuvwxyz", alphabet);
        Assert.Equal(LetterTablePoints.Select(p => p * multiplier), alphabet.Select(t => t.charPoints));

        // Flags read at creation: disarming during the game changes nothing on the board.
        d.Store.Set(Keys.UsingExtraPoints, 0);
        d.Store.Set(Keys.UsingTriplePoints, 0);
        d.Lay("q", [d.At(0, 0)]);
        Assert.Equal(q, d.At(0, 0).charPoints);
    }

    [Fact]
    public void A_letter_shows_a_tenth_of_a_second_after_the_deal_and_greys_a_fortieth_after_selection()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tile = d.At(2, 2);
        var before = tile.type;
        // Wraps from the last letter to the first, so the new letter always differs from the old
        // one.
        var next = Tile.chars[(before + 1) % 26];

        tile.SetTileData(next);
        d.Host.RunFor(0.08);
        Assert.Equal(before, tile.type);
        // 0.08 + 0.03 = 0.11 seconds, just past the tenth, while the step before stopped just
        // short of it.
        d.Host.RunFor(0.03);
        Assert.Equal(next, tile.TypeChar);
        Assert.Equal([tile.type], Enumerable.Range(0, 26).Where(i => tile.charsGO[i].ActiveSelf));

        // Fetched after the letter has changed, because type chooses which letter object is on
        // show.
        var renderer = tile.charsGO[tile.type].GetComponent<SpriteRenderer>()!;
        tile.Select(true);
        d.Host.RunFor(0.015);
        Assert.Equal(Color.White, renderer.Color);
        // The two steps of 0.015 lie on either side of 0.025 seconds.
        d.Host.RunFor(0.015);
        Assert.Equal(Tile.SelectedColor, renderer.Color);
    }

    [Fact]
    public void A_tile_adds_its_points_once_per_selection_until_it_is_deselected()
    {
        using var d = new GameSceneDriver().StartDealt();
        var tile = d.At(4, 4);

        tile.Select(true);
        // A second call before any frame has run, and a third after the points were added, must
        // both count for nothing.
        tile.Select(true);
        d.Host.RunFor(0.05);
        tile.Select(true);
        d.Host.RunFor(0.05);
        Assert.Equal(tile.charPoints, d.Round.wordPoints);

        tile.Select(false);
        d.Host.RunFor(0.05);
        // Deselecting takes no points back; it only lets the next selection add them again.
        Assert.Equal(tile.charPoints, d.Round.wordPoints);
        tile.Select(true);
        d.Host.RunFor(0.05);
        Assert.Equal(2 * tile.charPoints, d.Round.wordPoints);
    }

    /// <summary>
    /// A stored number without a skin, whether too high or negative, gives skin 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(9, 0)]
    [InlineData(-3, 0)]
    public void Letters_use_the_sprites_of_the_chosen_skin_and_an_unknown_skin_falls_back_to_the_first(int stored, int shown)
    {
        using var d = new GameSceneDriver(store => store.Set(Keys.CurrentTile, stored)).StartDealt();

        Assert.Equal($"Tile{shown}", d.Grid.currentGridTile!.Name);
        Assert.All(d.Grid.tiles, t =>
        {
            var sprite = t.charsGO[t.type].GetComponent<SpriteRenderer>()!.Sprite;
            Assert.Equal($"tile_{t.TypeChar}.{shown}", sprite?.Name);
        });
    }

    [Theory]
    [InlineData(0, 1.6f)]
    [InlineData(1, 2.0f)]
    public void Tiles_sit_on_the_board_geometry(int large, float size)
    {
        using var d = new GameSceneDriver(store => store.Set(Keys.LargeTiles, large)).StartDealt();
        var g = d.Grid;

        Assert.Equal(size, d.Round.size, 4);
        Assert.Equal(new Vector3(-g.GRID_OFFSET_X, g.GRID_OFFSET_Y, 0), d.At(0, 0).SceneObject.Position);
        foreach (var (c, r) in new[] { (1, 0), (3, 7), (g.COLUMNS - 1, g.ROWS - 1) })
        {
            // Columns run right and rows run down from the top-left tile, so Y shrinks as the row
            // grows.
            Assert.Equal(new Vector3((d.Round.size * c) - g.GRID_OFFSET_X, g.GRID_OFFSET_Y - (d.Round.size * r), 0), d.At(c, r).SceneObject.Position);
        }
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(0, 0.5f)]
    [InlineData(1, 0.3f)]
    public void A_tile_above_its_row_falls_four_tenths_a_frame_and_lands_exactly(int rowsDown, float raised)
    {
        using var d = new GameSceneDriver().StartDealt();
        var tile = d.At(3, 5);
        // Changes only the tile's row, not its position; UpdateData then sees that it hangs above
        // its place.
        tile.row += rowsDown;
        var p = tile.SceneObject.Position;
        tile.SceneObject.Position = p with { Y = p.Y + raised };
        var target = d.Grid.GRID_OFFSET_Y - (d.Round.size * tile.row);

        tile.UpdateData();
        Assert.True(tile.IsFalling);
        var heights = new List<float> { tile.SceneObject.Position.Y };
        while (tile.IsFalling)
        {
            d.Host.Frame();
            heights.Add(tile.SceneObject.Position.Y);
        }

        // Compared without tolerance: the last step must end on the target itself, not near it.
        Assert.Equal(target, heights[^1]);
        Assert.All(heights, y => Assert.True(y >= target));
        // Leaves out the final step, which may be shorter. A tile raised by 0.5 falls 0.4 and then
        // only 0.1.
        for (var i = 1; i < heights.Count - 1; i++)
        {
            Assert.Equal(FallPerFrame, heights[i - 1] - heights[i], 4);
        }
    }

    [Fact]
    public void A_tile_resting_in_its_row_does_not_fall_and_a_pause_holds_a_falling_one()
    {
        using var d = new GameSceneDriver().StartDealt();
        var resting = d.At(1, 1);
        resting.UpdateData();
        Assert.False(resting.IsFalling);

        var tile = d.At(6, 2);
        tile.row += 3;
        tile.UpdateData();
        d.Host.RunFrames(2);
        // The argument reads the other way round from what one might expect: false holds the game
        // and true lets it run on.
        d.TimeControl.Pause(false);
        var held = tile.SceneObject.Position.Y;
        // Three rows of 1.6 at 0.4 a frame take 12 frames, so 20 frames would have landed the tile
        // had it not been held.
        d.Host.RunFrames(20);
        Assert.Equal(held, tile.SceneObject.Position.Y);

        d.TimeControl.Pause(true);
        d.Host.RunFrames(40);
        Assert.False(tile.IsFalling);
        Assert.Equal(d.Grid.GRID_OFFSET_Y - (d.Round.size * tile.row), tile.SceneObject.Position.Y);
    }

    /// <summary>
    /// Vowels are replaced by vowels and consonants by consonants; y counts as a consonant.
    /// </summary>
    [Theory]
    [InlineData('e', "aeiou")]
    [InlineData('a', "aeiou")]
    [InlineData('y', "bcdfghjklmnpqrstvwxyz")]
    [InlineData('q', "bcdfghjklmnpqrstvwxyz")]
    public void A_removed_tile_comes_back_with_a_letter_of_the_same_kind(char letter, string kind)
    {
        using var d = new GameSceneDriver().StartDealt();
        var seen = new HashSet<char>();
        for (var i = 0; i < 40; i++)
        {
            // Uses the bottom row and moves through the nine columns in turn.
            var tile = d.At(i % 9, 13);
            d.Lay(letter.ToString(), [tile]);
            tile.SceneObject.SetActive(false);
            d.Grid.CollapseGrid();
            // The removed tile object itself is used again. No time is run after the collapse, so
            // its letter and points must be in place as soon as CollapseGrid returns.
            Assert.True(tile.SceneObject.ActiveSelf);
            Assert.Contains(tile.TypeChar, kind);
            Assert.True(tile.charsGO[tile.type].ActiveSelf);
            Assert.Equal(PointsOf(tile.TypeChar), tile.charPoints);
            seen.Add(tile.TypeChar);
        }
        // Forty draws must give at least four different letters, which shows that the tile does
        // not just get its old letter back.
        Assert.True(seen.Count > 3);
    }
}
