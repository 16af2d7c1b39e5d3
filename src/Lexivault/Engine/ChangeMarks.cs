namespace Lexivault.Engine;

/// <summary>
/// The marks drawn things leave when they change, for the renderer's layer cache: numbers from one
/// counter of the engine's that only grows, so that a change always gives a mark not seen before. Shape
/// lists cleared in a frame are settled at its end, when it is known whether they came back shorter.
/// </summary>
internal sealed class ChangeMarks
{
    private readonly List<ShapeList> toSettle = [];
    private long last;

    /// <summary>The latest mark given: while it stays the same, nothing drawn has changed.</summary>
    public long Last => last;

    public long Next() => ++last;

    public void SettleAtEndOfFrame(ShapeList shapes) => toSettle.Add(shapes);

    public void SettleShapes()
    {
        foreach (var shapes in toSettle)
        {
            shapes.Settle();
        }
        toSettle.Clear();
    }
}
