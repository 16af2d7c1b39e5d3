using Lexivault.Engine;

namespace Lexivault.Ui;

/// <summary>
/// Lays out the showing children of its object in rows, left to right, each row centred, wrapping when
/// the next child would pass the object's width; children switched off take no room. The rows as a whole
/// sit in the middle of the object's height. Runs every frame, so that a child switched on or off, or one
/// added later, finds its place without a hole.
/// </summary>
public sealed class FlowLayout : Component
{
    public float columnGap = 20;
    public float rowGap = 20;

    protected internal override void Start() => Arrange();

    protected internal override void Update() => Arrange();

    // Kept between frames, so that laying out allocates nothing.
    private readonly List<UiRect> items = [];
    private readonly List<(int End, float Width, float Height)> rows = [];

    public void Arrange()
    {
        if (SceneObject.Rect is not { } area)
        {
            return;
        }
        items.Clear();
        rows.Clear();
        float rowWidth = 0, rowHeight = 0, total = 0;
        var children = SceneObject.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (!child.ActiveSelf || child.IsDestroyed || child.Rect is not { } r)
            {
                continue;
            }
            var rowStart = rows.Count == 0 ? 0 : rows[^1].End;
            var needed = items.Count == rowStart ? r.Width : rowWidth + columnGap + r.Width;
            if (items.Count > rowStart && needed > area.Width + 0.5f)
            {
                rows.Add((items.Count, rowWidth, rowHeight));
                total += rowHeight + rowGap;
                needed = r.Width;
                rowHeight = 0;
            }
            items.Add(r);
            rowWidth = needed;
            rowHeight = Math.Max(rowHeight, r.Height);
        }
        if (items.Count == 0)
        {
            return;
        }
        if (rows.Count == 0 || rows[^1].End < items.Count)
        {
            rows.Add((items.Count, rowWidth, rowHeight));
            total += rowHeight;
        }

        var y = Math.Max(0, (area.Height - total) / 2);
        var first = 0;
        foreach (var (end, width, height) in rows)
        {
            var x = (area.Width - width) / 2;
            for (var i = first; i < end; i++)
            {
                items[i].X = x;
                items[i].Y = y + ((height - items[i].Height) / 2);
                x += items[i].Width + columnGap;
            }
            y += height + rowGap;
            first = end;
        }
    }
}
