namespace Lexivault.Engine;

/// <summary>
/// A volume shared by many audio sources, as a mixer's group fader is: the music, or the effects. The
/// output multiplies each source's own volume by its group's.
/// </summary>
public sealed class AudioGroup(string name)
{
    private float volume = 1f;

    public string Name { get; } = name;

    /// <summary>0 (silent) to 1 (as made); values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
