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
        // Not on its first changes (it may only have been picked), but once it keeps changing; the
        // canvases stay in the layer, drawn again over it where it goes.
        Assert.Equal([false, false, true, true, true], moves);
        Assert.Equal(2, Frame().Canvases);
        Assert.Equal([tiles[2].Bounds], plan.LiveBounds);

        // Back in the layer at its SettleFrames-th still frame.
        Frames(LayerPlan.SettleFrames - 3);
        Assert.True(Frame().Live[2]);
        var (live, held, _) = Frame();
        Assert.False(live[2]);
        Assert.Equal(2, held);
    }

    [Fact]
    public void A_still_sprite_over_a_live_one_stays_in_the_layer()
    {
        // Tile 0 falls onto tile 1's place: tile 1, drawn after it, stays in the layer, and the renderer
        // draws it again over the falling tile within the live bounds.
        Frames(3);
        for (var i = 1; i <= LayerPlan.ChangingFrames; i++)
        {
            tiles[0].Bounds = tiles[0].Bounds with { X = 10 * i };
            tiles[0].Mark = i;
            Frame();
        }
        tiles[0].Mark++;
        Assert.Equal([true, false, false], Frame().Live);
        Assert.Equal([tiles[0].Bounds], plan.LiveBounds);
    }

    [Fact]
    public void Canvases_are_kept_from_the_first_while_they_stand_still()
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
