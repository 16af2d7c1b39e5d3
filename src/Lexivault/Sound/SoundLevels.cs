using Lexivault.Engine;

namespace Lexivault.Sound;

/// <summary>
/// The player's two volume settings, each 0 (off) to 1 (as made): every song follows <see cref="Music"/>
/// and every effect <see cref="Effects"/>, including what is already playing. Process-wide, like a
/// mixer's two faders; the player's settings set them from the profile.
/// </summary>
public static class SoundLevels
{
    /// <summary>The group every music source joins.</summary>
    public static AudioGroup MusicGroup { get; } = new("music");

    /// <summary>The group every effect source joins.</summary>
    public static AudioGroup EffectsGroup { get; } = new("effects");

    public static float Music
    {
        get => MusicGroup.Volume;
        set => MusicGroup.Volume = value;
    }

    public static float Effects
    {
        get => EffectsGroup.Volume;
        set => EffectsGroup.Volume = value;
    }

    /// <summary>Both at full volume, as on a first start.</summary>
    public static void Reset()
    {
        Music = 1f;
        Effects = 1f;
    }

    /// <summary>An audio source for effects on <paramref name="o"/>.</summary>
    public static AudioSource AddEffectsSource(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.Group = EffectsGroup;
        return source;
    }
}
