namespace Lexivault.Engine;

/// <summary>A handle to a loaded scene: its position in the scene list and its name.
/// Two handles are equal when they name the same position.</summary>
public readonly record struct Scene(int BuildIndex, string Name)
{
    public static readonly Scene None = new(-1, "");
}
