using System.Numerics;

namespace Lexivault.Engine;

/// <summary>
/// The pointer as it stands this frame: the mouse (primary button) and the touches with their phases,
/// in window pixels with the origin top-left. Hosts fill it at the start of every frame. While a
/// modal overlay is showing, components see no pointer at all.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> keysDown = [];
    private bool blocked;

    public Vector2 MousePosition { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool MousePressed => !blocked && RawMousePressed;

    /// <summary>The primary button came up this frame.</summary>
    public bool MouseReleased => !blocked && RawMouseReleased;

    /// <summary>The primary button is held.</summary>
    public bool MouseHeld => !blocked && RawMouseHeld;

    public int TouchCount => blocked ? 0 : touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>What was typed this frame, in order: printable characters as typed, and
    /// <see cref="BackspaceChar"/> and <see cref="EnterChar"/> where those keys went down.</summary>
    public string TypedText { get; private set; } = "";

    public const char BackspaceChar = '\b';
    public const char EnterChar = '\r';

    internal bool RawMousePressed { get; private set; }

    internal bool RawMouseReleased { get; private set; }

    internal bool RawMouseHeld { get; private set; }

    internal IReadOnlyList<Touch> RawTouches => touches;

    internal void Set(Vector2 mouse, bool pressed, bool held, bool released, IReadOnlyList<Touch> frameTouches, IReadOnlyList<Key> keys, string typed = "")
    {
        MousePosition = mouse;
        TypedText = typed;
        RawMousePressed = pressed;
        RawMouseHeld = held;
        RawMouseReleased = released;
        touches.Clear();
        for (var i = 0; i < frameTouches.Count; i++)
        {
            touches.Add(frameTouches[i]);
        }
        keysDown.Clear();
        for (var i = 0; i < keys.Count; i++)
        {
            keysDown.Add(keys[i]);
        }
    }

    internal void SetBlocked(bool value) => blocked = value;
}
