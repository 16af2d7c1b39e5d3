using Lexivault.Desktop.Rendering;
using Lexivault.Engine;

namespace Lexivault.Tests.Desktop;

public sealed class LayerPlanTests
{
    private sealed class Part(string name)
    {
        public long Mark;
        public PixelRect Bounds;

        public override string ToString() => name;
    }

    // Three tiles in a row, 50 px apart, and two canvases over them.
    private readonly Part[] tiles = [.. Enumerable.Range(0, 3).Select(i => new Part($"tile {i}") { Bounds = new PixelRect(i * 50, 0, 48, 48) })];
    private readonly Part[] canvases = [new("hud"), new("overlay")];
    private readonly LayerPlan plan = new();

    /// <summary>One frame: which tiles are live, and how many canvases the layer holds.</summary>
    private (bool[] Live, int Canvases, int Signature) Frame()
    {
        plan.BeginFrame();
        var live = tiles.Select(t => plan.AddWorld(t, t.Mark, t.Bounds)).ToArray();
        foreach (var c in canvases)
        {
            plan.AddCanvas(c, c.Mark);
        }
        plan.EndFrame();
        Assert.Equal(live, tiles.Select((_, i) => plan.IsLive(i)));
        return (live, plan.CanvasesInLayer, plan.Signature);
    }

    private void Frames(int n, Action? each = null)
    {
        for (var i = 0; i < n; i++)
        {
            each?.Invoke();
            Frame();
        }
    }

    [Fact]
    public void What_stands_still_is_kept_and_a_single_change_redraws_the_layer_once()
    {
        Frames(5);
        var (live, held, before) = Frame();
        Assert.All(live, Assert.False);
        Assert.Equal(2, held);
        Assert.Equal(before, Frame().Signature);

        tiles[1].Mark = 7; // a tile picked: drawn differently from now on
        var (liveAfter, heldAfter, after) = Frame();
        Assert.All(liveAfter, Assert.False);
        Assert.Equal(2, heldAfter);
        Assert.NotEqual(before, after);
        Assert.Equal(after, Frame().Signature);
    }

    [Fact]
    public void A_moving_sprite_is_drawn_live_and_goes_back_once_it_has_settled()
    {
        Frames(3);
        var moves = new List<bool>();
        for (var i = 1; i <= LayerPlan.ChangingFrames + 2; i++)
        {
            tiles[2].Bounds = tiles[2].Bounds with { Y = i };
            tiles[2].Mark = i;
            moves.Add(Frame().Live[2]);
        }
        // Not on its first changes (it may only have been picked), but once it keeps changing.
        Assert.Equal([false, false, true, true, true], moves);
        Assert.Equal(0, Frame().Canvases);

        // Back in the layer at its SettleFrames-th still frame.
        Frames(LayerPlan.SettleFrames - 3);
        Assert.True(Frame().Live[2]);
        var (live, held, _) = Frame();
        Assert.False(live[2]);
        Assert.Equal(2, held);
    }

    [Fact]
    public void A_still_sprite_drawn_after_an_overlapping_live_one_is_live_too()
    {
        // Tile 0 falls onto tile 1's place; tile 2 is clear of it.
        Frames(3);
        for (var i = 1; i <= LayerPlan.ChangingFrames; i++)
        {
            tiles[0].Bounds = tiles[0].Bounds with { X = 10 * i };
            tiles[0].Mark = i;
            Frame();
        }
        Assert.Equal([true, true, false], Frame().Live);

        // Drawn before the live one, an overlapping still sprite stays in the layer, under it as it should be.
        Frames(LayerPlan.SettleFrames);
        tiles[0].Bounds = new PixelRect(-10, 0, 48, 48);
        tiles[1].Bounds = new PixelRect(20, 0, 48, 48);
        for (var i = 0; i < LayerPlan.ChangingFrames; i++)
        {
            tiles[1].Mark = 100 + i;
            Frame();
        }
        Assert.Equal([false, true, false], Frame().Live);
    }

    [Fact]
    public void Canvases_are_kept_from_the_first_while_they_stand_still_and_nothing_in_the_world_moves()
    {
        Frames(3);
        Assert.Equal(2, Frame().Canvases);

        // The overlay animates: the hud under it is still kept.
        Frames(LayerPlan.ChangingFrames, () => canvases[1].Mark++);
        Assert.Equal(1, Frame().Canvases);

        // The hud animates too: nothing after it can be kept, however still.
        Frames(LayerPlan.SettleFrames);
        Frames(LayerPlan.ChangingFrames, () => canvases[0].Mark++);
        Assert.Equal(0, Frame().Canvases);
        Frames(LayerPlan.SettleFrames + 1);
        Assert.Equal(2, Frame().Canvases);
    }
}
