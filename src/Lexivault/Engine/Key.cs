namespace Lexivault.Engine;

/// <summary>The few keys the game listens to by name; letters arrive as typed text (<see cref="InputState.TypedText"/>).</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,

    /// <summary>P without Shift: a pause key, unless a word is being typed.</summary>
    P,
    F11,
    Tab,
}
