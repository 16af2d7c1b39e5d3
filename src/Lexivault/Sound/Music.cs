using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Sound;

/// <summary>
/// Picks a background song when the scene starts, never the one chosen last time, and loops it. Songs
/// change smoothly: the last scene's song fades out over <see cref="FadeOutSeconds"/> as its scene goes,
/// and the new one waits for that and fades in.
/// </summary>
public sealed class Music : Component
{
    public const double FadeOutSeconds = 0.25;

    public const double FadeInSeconds = 0.4;

    public AudioSource? gameAudio;

    /// <summary>The songs to choose from; six are expected.</summary>
    public List<AudioClip> gameSongs = [];

    /// <summary>Puts the game's music into the scene being built: one object with an audio source and the six songs.</summary>
    public static Music Place(GameEngine engine)
    {
        var o = engine.CreateObject("Music");
        Configure(o.AddComponent<AudioSource>());
        var music = o.AddComponent<Music>();
        music.gameSongs = [.. SongBook.Songs];
        return music;
    }

    /// <summary>How a source plays music: in the music group, looping, with the fades.</summary>
    public static void Configure(AudioSource source)
    {
        source.Group = SoundLevels.Of(source.Engine).MusicGroup;
        source.Loop = true;
        source.FadeIn = FadeInSeconds;
        source.FadeOut = FadeOutSeconds;
    }

    protected internal override void Start()
    {
        gameAudio = GetComponent<AudioSource>();
        var index = Random.Range(0, gameSongs.Count);
        if (index == Store.Get(Keys.SongNum))
        {
            index = index + 1 < gameSongs.Count ? index + 1 : 0;
        }
        if (gameAudio is not null && index < gameSongs.Count)
        {
            gameAudio.Clip = gameSongs[index];
            gameAudio.Loop = true;
            gameAudio.PlayDelayed(FadeOutSeconds);
        }
        Store.Set(Keys.SongNum, index);
    }
}
