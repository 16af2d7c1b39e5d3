/*
 * Places the music alone in a small scene, forces its random draw by choosing a seed, and checks
 * which song starts and that its number is stored.
 */
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Sound;

public sealed class MusicTests
{
    /// <summary>
    /// A draw equal to the stored number moves on by one and wraps after 5: 2 and 2 give 3, 5 and 5
    /// give 0. With nothing stored, a draw of 0 still gives 1, as if song 0 had been last.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(2, 2, 3)]
    [InlineData(null, 0, 1)]
    [InlineData(null, 4, 4)]
    [InlineData(1, 3, 3)]
    public void A_scene_start_never_repeats_the_last_song(int? songNum, int draw, int expected)
    {
        using var game = new TestGame();
        if (songNum is int n)
        {
            game.Store.Set(Keys.SongNum, n);
        }
        game.Engine.AddScene("MusicOnly", e => Music.Place(e));
        // Music's draw is the first of the scene, so a seed that draws this number picks it.
        game.Engine.Random.Reseed(Enumerable.Range(0, 1000).First(seed => new GameRandom(seed).Range(0, 6) == draw));

        game.Host.Start("MusicOnly");

        var source = game.Engine.FindObjectOfType<AudioSource>()!;
        Assert.Same(SongBook.Songs[expected], source.Clip);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, game.Store.Get(Keys.SongNum));
    }
}
