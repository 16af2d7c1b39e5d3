using Lexivault.Engine;

namespace Lexivault.Sound;

/// <summary>
/// The player's two volume settings, each 0 (off) to 1 (as made): every song follows <see cref="Music"/>
/// and every effect <see cref="Effects"/>, including what is already playing. One pair per engine, like a
/// mixer's two faders; the player's settings set them from the profile.
/// </summary>
public sealed class SoundLevels
{
    /// <summary>The group every music source joins.</summary>
    public AudioGroup MusicGroup { get; } = new("music");

    /// <summary>The group every effect source joins.</summary>
    public AudioGroup EffectsGroup { get; } = new("effects");

    public float Music
    {
        get => MusicGroup.Volume;
        set => MusicGroup.Volume = value;
    }

    public float Effects
    {
        get => EffectsGroup.Volume;
        set => EffectsGroup.Volume = value;
    }

    public static SoundLevels Of(GameEngine engine) => engine.State.Get<SoundLevels>();

    /// <summary>An audio source for effects on <paramref name="o"/>, in its engine's effects group.</summary>
    public static AudioSource AddEffectsSource(SceneObject o)
    {
        var source = o.AddComponent<AudioSource>();
        source.Group = Of(source.Engine).EffectsGroup;
        return source;
    }
}
