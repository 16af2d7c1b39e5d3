using System.Numerics;

namespace Lexivault.Engine;

/// <summary>
/// The one place that knows which button is on top: canvases in draw order, an active modal canvas
/// taking the pointer from every canvas below it, and the last button drawn at a point winning. It turns
/// the frame's primary pointer into presses and clicks and marks the button a click would press.
/// </summary>
public sealed class ButtonRouter
{
    private readonly IReadOnlyList<Canvas> canvases;
    private readonly IReadOnlyList<Button> buttons;
    private readonly InputState input;
    private readonly Action<string, Action> guarded;
    private Button? pressed;

    // The active canvases in draw order, made anew for each hit test without allocating.
    private readonly List<Canvas> ordered = [];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    internal ButtonRouter(IReadOnlyList<Canvas> canvases, IReadOnlyList<Button> buttons, InputState input, Action<string, Action> guarded)
    {
        this.canvases = canvases;
        this.buttons = buttons;
        this.input = input;
        this.guarded = guarded;
    }

    public IEnumerable<Canvas> CanvasesInDrawOrder() =>
        canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder);

    /// <summary>The buttons a player can see and reach now, in draw order: those under an overlay are left out.</summary>
    public IEnumerable<Button> VisibleButtons()
    {
        var floor = ModalFloor();
        return CanvasesInDrawOrder().Where(c => c.SortOrder >= floor).SelectMany(c => ButtonsInDrawOrder(c.SceneObject));
    }

    /// <summary>The button a press at this window point would reach: drawn on top, and not under an overlay.
    /// The same walk as <see cref="VisibleButtons"/>, without allocating: it runs every frame for the hover.</summary>
    public Button? ButtonAt(float x, float y)
    {
        var floor = ModalFloor();
        OrderCanvases();
        Button? hit = null;
        foreach (var c in ordered)
        {
            if (c.SortOrder >= floor)
            {
                Hit(c.SceneObject, x, y, ref hit);
            }
        }
        return hit;
    }

    /// <summary>The <see cref="VisibleButtons"/>, in the same order, into a list the caller keeps: the
    /// event log's walk after every frame that changed, without allocating.</summary>
    internal void VisibleButtons(List<Button> into)
    {
        into.Clear();
        var floor = ModalFloor();
        OrderCanvases();
        foreach (var c in ordered)
        {
            if (c.SortOrder >= floor)
            {
                Collect(c.SceneObject, into);
            }
        }
    }

    // The active canvases in draw order (the order of a stable sort by sort order) into the reused list.
    private void OrderCanvases()
    {
        ordered.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            ordered.Insert(at, c);
        }
    }

    private static void Collect(SceneObject o, List<Button> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in o.ComponentList)
        {
            if (c is Button b && b.Enabled && !b.destroyed)
            {
                into.Add(b);
            }
        }
        foreach (var child in o.ChildList)
        {
            Collect(child, into);
        }
    }

    private static void Hit(SceneObject o, float x, float y, ref Button? hit)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in o.ComponentList)
        {
            if (c is Button b && b.Enabled && !b.destroyed && b.WindowRect.Contains(x, y))
            {
                hit = b;
            }
        }
        foreach (var child in o.ChildList)
        {
            Hit(child, x, y, ref hit);
        }
    }

    /// <summary>Routes this frame's primary pointer: a press goes to the button under it, a release over the same button clicks it.</summary>
    internal void Route()
    {
        input.SetBlocked(ModalFloor() != int.MinValue);
        var (x, y, down, up) = PrimaryPointer();
        if (down)
        {
            if (pressed is not null)
            {
                pressed.IsPressed = false;
            }
            pressed = ButtonAt(x, y);
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                guarded($"press of {pressed.SceneObject.Name}", pressed.Press);
            }
        }
        if (up && pressed is not null)
        {
            Release(pressed, x, y);
        }
        RouteShortcuts();
    }

    // The closures for a click and a shortcut are made in methods of their own: one in Route itself would
    // be allocated on every frame, click or not.
    private void Release(Button b, float x, float y)
    {
        b.IsPressed = false;
        pressed = null;
        if (!b.destroyed && b.IsActiveAndEnabled && b.WindowRect.Contains(x, y))
        {
            guarded($"click of {b.SceneObject.Name}", () => b.Click());
        }
    }

    /// <summary>A key pressed this frame clicks the top visible button that has it as its shortcut.</summary>
    private void RouteShortcuts()
    {
        foreach (var key in AllKeys)
        {
            if (input.GetKeyDown(key))
            {
                RouteShortcut(key);
            }
        }
    }

    private void RouteShortcut(Key key)
    {
        var target = VisibleButtons().LastOrDefault(b => b.Shortcut == key && b.Interactable);
        if (target is not null)
        {
            guarded($"{key} on {target.SceneObject.Name}", () => target.Click());
        }
    }

    /// <summary>Lights the interactable button a click at the pointer would press; none when the pointer is away.</summary>
    internal void Hover(Vector2? pointer)
    {
        var hovered = pointer is { } p ? ButtonAt(p.X, p.Y) : null;
        if (hovered is { Interactable: false })
        {
            hovered = null;
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].IsHovered = buttons[i] == hovered;
        }
    }

    /// <summary>A press held on a button that was switched off or destroyed ends without a click.</summary>
    internal void Forget(Component gone)
    {
        if (pressed == gone)
        {
            pressed = null;
        }
    }

    internal void ReleaseUnder(SceneObject switchedOff)
    {
        if (pressed is not null && (pressed.SceneObject == switchedOff || pressed.SceneObject.IsDescendantOf(switchedOff)))
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    /// <summary>An overlay (a modal canvas: a card or panel) is showing.</summary>
    public bool OverlayShowing => ModalFloor() != int.MinValue;

    /// <summary>The sort order at and above which canvases get the pointer; int.MinValue without an overlay.</summary>
    private int ModalFloor()
    {
        var floor = int.MinValue;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Modal && c.IsActiveAndEnabled && c.SortOrder > floor)
            {
                floor = c.SortOrder;
            }
        }
        return floor;
    }

    private (float X, float Y, bool Pressed, bool Released) PrimaryPointer()
    {
        var touches = input.RawTouches;
        if (touches.Count > 0)
        {
            var t = touches[0];
            return (t.Position.X, t.Position.Y, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
        var m = input.MousePosition;
        return (m.X, m.Y, input.RawMousePressed, input.RawMouseReleased);
    }

    private static IEnumerable<Button> ButtonsInDrawOrder(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            yield break;
        }
        foreach (var c in o.ComponentList)
        {
            if (c is Button b && b.Enabled && !b.destroyed)
            {
                yield return b;
            }
        }
        foreach (var child in o.ChildList)
        {
            foreach (var b in ButtonsInDrawOrder(child))
            {
                yield return b;
            }
        }
    }
}
