using System.Numerics;

namespace Lexivault.Engine;

/// <summary>
/// What a host does to the engine it runs: tell it the window's size and the frame's input, step it,
/// and ask which button the pointer is over, so it can be lit. Everything else a host reads is public on
/// <see cref="GameEngine"/>.
/// </summary>
public interface IHostedEngine
{
    GameClock Clock { get; }

    bool QuitRequested { get; }

    void Resize(int width, int height);

    /// <summary>The pointer, keys and typed text of the next frame; the pointer in window pixels with the origin top-left.</summary>
    void SetInput(Vector2 mouse, bool pressed, bool held, bool released, IReadOnlyList<Touch> touches, IReadOnlyList<Key> keys, string typed = "");

    void Step(double realSeconds);

    /// <summary>Marks the button a click at the pointer would press; null when the pointer is off the window.</summary>
    void Hover(Vector2? pointer);
}
