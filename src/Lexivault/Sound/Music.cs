using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Sound;

/// <summary>Picks a background song when the scene starts, never the one chosen last time, and loops it.</summary>
public sealed class Music : Component
{
    public AudioSource? gameAudio;

    /// <summary>The songs to choose from; six are expected.</summary>
    public List<AudioClip> gameSongs = [];

    /// <summary>Puts the game's music into the scene being built: one object with an audio source and the six songs.</summary>
    public static Music Place(GameEngine engine)
    {
        var o = engine.CreateObject("Music");
        o.AddComponent<AudioSource>().Volume = 0.6f;
        var music = o.AddComponent<Music>();
        music.gameSongs = [.. SongBook.Songs];
        return music;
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
            gameAudio.Play();
        }
        Store.Set(Keys.SongNum, index);
    }
}
