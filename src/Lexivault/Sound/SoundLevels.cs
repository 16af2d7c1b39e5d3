namespace Lexivault.Sound;

/// <summary>
/// The player's two volume settings, each 0 (off) to 1 (as made): one for the music, one for every other
/// sound. Process-wide, like a mixer's two faders; the settings set them from the profile.
/// </summary>
public static class SoundLevels
{
    private static float music = 1f;
    private static float effects = 1f;

    public static float Music
    {
        get => music;
        set => music = Level(value);
    }

    public static float Effects
    {
        get => effects;
        set => effects = Level(value);
    }

    /// <summary>Both at full volume, as on a first start.</summary>
    public static void Reset()
    {
        Music = 1f;
        Effects = 1f;
    }

    private static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
