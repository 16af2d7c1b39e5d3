using System.Collections;

namespace Lexivault.Engine;

/// <summary>
/// The shapes of a <see cref="ShapeGraphic"/>. Owners clear and refill it whenever they like, even every
/// frame; the graphic is marked changed only where the shapes differ from those drawn, so a picture
/// written again as it was stays in the renderer's layer. A list cleared and refilled shorter is found
/// out when the engine settles it at the end of the frame.
/// </summary>
public sealed class ShapeList : IReadOnlyList<Shape>
{
    private readonly ShapeGraphic owner;

    // The first Count are the shapes; any after them are those drawn before the last Clear, kept to
    // compare the refill with until the list is settled.
    private readonly List<Shape> items = [];
    private int count;
    private int drawnCount = -1;

    internal ShapeList(ShapeGraphic owner) => this.owner = owner;

    public int Count => count;

    public Shape this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Shape shape)
    {
        if (count < items.Count)
        {
            if (!items[count].Equals(shape))
            {
                items[count] = shape;
                owner.MarkChanged();
            }
        }
        else
        {
            items.Add(shape);
            owner.MarkChanged();
        }
        count++;
    }

    public void Clear()
    {
        if (count == 0)
        {
            return;
        }
        if (drawnCount < 0)
        {
            drawnCount = count;
            if (owner.SceneObject?.Engine is { } engine)
            {
                engine.Marks.SettleAtEndOfFrame(this);
            }
            else
            {
                owner.MarkChanged();
            }
        }
        count = 0;
    }

    /// <summary>Marks the graphic if it now holds fewer shapes than were drawn, and lets the old ones go.</summary>
    internal void Settle()
    {
        if (count < drawnCount)
        {
            owner.MarkChanged();
        }
        drawnCount = -1;
        items.RemoveRange(count, items.Count - count);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Shape> IEnumerable<Shape>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ShapeList list) : IEnumerator<Shape>
    {
        private int index = -1;

        public readonly Shape Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
