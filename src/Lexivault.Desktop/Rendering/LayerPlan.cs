using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lexivault.Engine;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, what the renderer's cached layer holds besides what lies under the world,
/// and what is drawn live over it. Parts are told to it in drawing order, each with something that
/// stays the same from frame to frame (its renderer or canvas) and the latest change mark it carries
/// (see <see cref="DrawMarks"/>):
/// <list type="bullet">
/// <item>A world sprite goes into the layer unless it has changed <see cref="ChangingFrames"/> frames in
/// a row (it moves: a falling tile).</item>
/// <item>The canvases over the world go into the layer from the first while each stands still; from the
/// first that changes on, they are all drawn live.</item>
/// </list>
/// Where live sprites are drawn, the renderer draws again, over them and in order, what the layer holds
/// there (<see cref="LiveBounds"/>), so a sprite or canvas that lies over a live sprite stays over it.
/// A part that changes once (a tile picked, the clock ticking) stays in the layer, which is drawn again
/// that frame; only what keeps changing is drawn every frame. A part drawn live goes back into the layer
/// once it has stood still for <see cref="SettleFrames"/> frames, so that tiles landing and coming to rest
/// one after another do not have the layer drawn again at every frame.
/// </summary>
internal sealed class LayerPlan
{
    public const int ChangingFrames = 3;
    public const int SettleFrames = 20;

    private readonly Dictionary<object, Steadiness> steadiness = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelRect> live = [];
    private readonly List<bool> worldLive = [];
    private HashCode layered;
    private bool canvasesOpen;
    private int frame;
    private int parts;

    /// <summary>How many of the canvases over the world, from the first, the layer holds.</summary>
    public int CanvasesInLayer { get; private set; }

    /// <summary>How many world sprites the layer holds.</summary>
    public int WorldInLayer { get; private set; }

    /// <summary>Where the live world sprites of this frame are drawn (window pixels).</summary>
    public IReadOnlyList<PixelRect> LiveBounds => live;

    /// <summary>A hash of the marks of everything the layer holds beyond what lies under the world.</summary>
    public int Signature => layered.ToHashCode();

    public void BeginFrame()
    {
        frame++;
        live.Clear();
        worldLive.Clear();
        layered = new HashCode();
        canvasesOpen = true;
        parts = 0;
        CanvasesInLayer = 0;
        WorldInLayer = 0;
    }

    /// <summary>The next world sprite, drawn within <paramref name="bounds"/> (window pixels); true when it
    /// is drawn live.</summary>
    public bool AddWorld(object key, long mark, PixelRect bounds)
    {
        var isLive = Changing(key, mark);
        if (isLive)
        {
            live.Add(bounds);
        }
        else
        {
            layered.Add(worldLive.Count);
            layered.Add(RuntimeHelpers.GetHashCode(key));
            layered.Add(mark);
            WorldInLayer++;
        }
        worldLive.Add(isLive);
        return isLive;
    }

    /// <summary>Whether the <paramref name="index"/>th world sprite of this frame is drawn live.</summary>
    public bool IsLive(int index) => worldLive[index];

    /// <summary>The next canvas over the world; true when the layer holds it.</summary>
    public bool AddCanvas(object key, long mark)
    {
        var changing = Changing(key, mark);
        canvasesOpen &= !changing;
        if (canvasesOpen)
        {
            layered.Add(RuntimeHelpers.GetHashCode(key));
            layered.Add(mark);
            CanvasesInLayer++;
        }
        return canvasesOpen;
    }

    /// <summary>Forgets what was not drawn this frame (tiles gone, scenes left).</summary>
    public void EndFrame()
    {
        if (steadiness.Count <= (2 * parts) + 16)
        {
            return;
        }
        foreach (var (key, s) in steadiness)
        {
            if (s.Seen != frame)
            {
                steadiness.Remove(key);
            }
        }
    }

    private bool Changing(object key, long mark)
    {
        parts++;
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(steadiness, key, out var known);
        if (!known || s.Mark == mark)
        {
            s.Changing = 0;
            s.Steady++;
        }
        else
        {
            s.Changing++;
            s.Steady = 0;
        }
        s.Mark = mark;
        s.Seen = frame;
        s.Live = s.Changing >= ChangingFrames || (s.Live && s.Steady < SettleFrames);
        return s.Live;
    }

    private struct Steadiness
    {
        public long Mark;
        public int Changing;
        public int Steady;
        public int Seen;
        public bool Live;
    }
}
