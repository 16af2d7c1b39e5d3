namespace Lexivault.Engine;

/// <summary>The few keys the game listens to.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
}
