using System.Runtime.InteropServices;
using Lexivault.Engine;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// What the cached layer showed, part by part, so that when something in it changes only where it was and
/// where it now is are drawn again, not the whole layer: a tile picked redraws that tile and the word
/// above the board. A world sprite's part is its drawn rectangle; a canvas's parts are its objects, each
/// with the window pixels its drawing covered, found by drawing it with nothing let through (see
/// <see cref="Quads.BeginBounds"/>). A canvas whose change mark has not moved is taken as it was without
/// that. Each part carries the latest change mark it was drawn with; a part whose mark or rectangle
/// differs, that is new, or that is no longer drawn in the layer, adds its old and new rectangles.
/// </summary>
internal sealed class LayerDamage
{
    /// <summary>Above this share of the view, drawing the layer whole is as cheap and simpler.</summary>
    public const float WholeShare = 0.6f;

    /// <summary>At most this many rectangles are drawn separately; more are merged.</summary>
    public const int MaxRects = 6;

    private readonly Dictionary<object, Part> sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Canvas, CanvasParts> canvases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Part> scratch = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = [];
    private readonly List<PixelRect> changed = [];
    private int frame;

    /// <summary>The rectangles of this frame's changes, as <see cref="Begin"/> to <see cref="End"/> found them.</summary>
    public IReadOnlyList<PixelRect> Changed => changed;

    /// <summary>Starts a frame's comparison; <paramref name="whole"/> when the layer is drawn whole anyway,
    /// so what it showed before is forgotten and only what it shows now is kept.</summary>
    public void Begin(bool whole)
    {
        frame++;
        changed.Clear();
        if (whole)
        {
            sprites.Clear();
            canvases.Clear();
        }
    }

    /// <summary>A world sprite the layer holds this frame.</summary>
    public void Sprite(object key, long mark, PixelRect rect)
    {
        ref var part = ref CollectionsMarshal.GetValueRefOrAddDefault(sprites, key, out var known);
        if (!known)
        {
            Add(rect);
        }
        else if (part.Mark != mark || part.Rect != rect)
        {
            Add(part.Rect);
            Add(rect);
        }
        part = new Part(mark, rect, frame);
    }

    /// <summary>True when the layer already holds <paramref name="canvas"/> as drawn with this mark; the
    /// caller then need not find its parts.</summary>
    public bool Holds(Canvas canvas, long mark)
    {
        if (canvases.TryGetValue(canvas, out var known) && known.Mark == mark)
        {
            known.Seen = frame;
            return true;
        }
        return false;
    }

    /// <summary>A canvas the layer holds this frame, with its parts as now drawn: objects, their marks and
    /// the rectangles their drawing covered.</summary>
    public void Canvas(Canvas canvas, long mark, List<(object Key, long Mark, PixelRect Rect)> parts)
    {
        if (!canvases.TryGetValue(canvas, out var known))
        {
            known = new CanvasParts();
            canvases[canvas] = known;
        }
        scratch.Clear();
        foreach (var (key, partMark, rect) in known.Parts)
        {
            scratch[key] = new Part(partMark, rect, 0);
        }
        foreach (var (key, partMark, rect) in parts)
        {
            if (scratch.Remove(key, out var was))
            {
                if (was.Mark != partMark || was.Rect != rect)
                {
                    Add(was.Rect);
                    Add(rect);
                }
            }
            else
            {
                Add(rect);
            }
        }
        foreach (var (_, was) in scratch)
        {
            Add(was.Rect);
        }
        known.Parts.Clear();
        known.Parts.AddRange(parts);
        known.Mark = mark;
        known.Seen = frame;
    }

    /// <summary>Ends the comparison: what was held before and not now adds where it was.</summary>
    public void End()
    {
        gone.Clear();
        foreach (var (key, part) in sprites)
        {
            if (part.Seen != frame)
            {
                Add(part.Rect);
                gone.Add(key);
            }
        }
        foreach (var key in gone)
        {
            sprites.Remove(key);
        }
        gone.Clear();
        foreach (var (canvas, parts) in canvases)
        {
            if (parts.Seen != frame)
            {
                foreach (var (_, _, rect) in parts.Parts)
                {
                    Add(rect);
                }
                gone.Add(canvas);
            }
        }
        foreach (var key in gone)
        {
            canvases.Remove((Canvas)key);
        }
    }

    /// <summary>
    /// <paramref name="input"/> as whole pixels within <paramref name="view"/>, a pixel wider each way for
    /// the soft edges, overlapping ones merged and no more than <see cref="MaxRects"/>; false when they
    /// cover more than <see cref="WholeShare"/> of the view, which is then best drawn whole.
    /// </summary>
    public static bool Merge(IReadOnlyList<PixelRect> input, PixelRect view, List<(int X, int Y, int W, int H)> output)
    {
        output.Clear();
        var vx0 = (int)MathF.Floor(view.X);
        var vy0 = (int)MathF.Floor(view.Y);
        var vx1 = (int)MathF.Ceiling(view.X + view.Width);
        var vy1 = (int)MathF.Ceiling(view.Y + view.Height);
        for (var i = 0; i < input.Count; i++)
        {
            var r = input[i];
            var x0 = Math.Max(vx0, (int)MathF.Floor(r.X) - 1);
            var y0 = Math.Max(vy0, (int)MathF.Floor(r.Y) - 1);
            var x1 = Math.Min(vx1, (int)MathF.Ceiling(r.X + r.Width) + 1);
            var y1 = Math.Min(vy1, (int)MathF.Ceiling(r.Y + r.Height) + 1);
            if (r.Width > 0 && r.Height > 0 && x1 > x0 && y1 > y0)
            {
                output.Add((x0, y0, x1 - x0, y1 - y0));
            }
        }
        // Overlapping or touching rectangles become one; then the pair whose union adds least, until few enough.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < output.Count && !merged; i++)
            {
                for (var j = i + 1; j < output.Count; j++)
                {
                    if (Touch(output[i], output[j]))
                    {
                        output[i] = Union(output[i], output[j]);
                        output.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
        while (output.Count > MaxRects)
        {
            var (bi, bj, best) = (0, 1, long.MaxValue);
            for (var i = 0; i < output.Count; i++)
            {
                for (var j = i + 1; j < output.Count; j++)
                {
                    var cost = Area(Union(output[i], output[j])) - Area(output[i]) - Area(output[j]);
                    if (cost < best)
                    {
                        (bi, bj, best) = (i, j, cost);
                    }
                }
            }
            output[bi] = Union(output[bi], output[bj]);
            output.RemoveAt(bj);
        }
        long covered = 0;
        foreach (var r in output)
        {
            covered += Area(r);
        }
        return covered <= WholeShare * (vx1 - vx0) * (long)(vy1 - vy0);
    }

    private void Add(PixelRect rect)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            changed.Add(rect);
        }
    }

    private static bool Touch((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X <= b.X + b.W && b.X <= a.X + a.W && a.Y <= b.Y + b.H && b.Y <= a.Y + a.H;

    private static (int X, int Y, int W, int H) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return (x, y, Math.Max(a.X + a.W, b.X + b.W) - x, Math.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    private static long Area((int X, int Y, int W, int H) r) => (long)r.W * r.H;

    private readonly record struct Part(long Mark, PixelRect Rect, int Seen);

    private sealed class CanvasParts
    {
        public List<(object Key, long Mark, PixelRect Rect)> Parts { get; } = [];

        public long Mark { get; set; }

        public int Seen { get; set; }
    }
}
