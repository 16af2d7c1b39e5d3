/*
 * Runs the game's audio export through GameApp.Run into a temporary folder, then checks the WAV
 * files against the songs and effects they came from. The set of files is compared first, then
 * samples: the plain clips one for one, and one streamed song by its length and its silent ends.
 */
using Lexivault.Desktop;
using Lexivault.Desktop.Audio;
using Lexivault.Engine;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
using Lexivault.Tests.Storage;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Desktop;

public sealed class RenderAudioTests
{
    [Fact]
    public void Render_audio_writes_every_song_and_effect_as_the_device_gets_them_and_exits()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var dir = folder.File("audio");

        // The last argument is what would start the game, so throwing there fails the test if the
        // export goes on to open it.
        var exit = GameApp.Run(["--render-audio", dir], output, new StringWriter(), (_, _) => throw new InvalidOperationException("the game must not start"));

        Assert.Equal(GameApp.ExitOk, exit);
        var expected = SongBook.Songs.SelectMany(s => new[] { $"song-{SoundRenders.FileName(s)}-loop.wav", $"song-{SoundRenders.FileName(s)}-stream.wav" })
            .Concat(SoundEffects.All.Select(e => $"effect-{SoundRenders.FileName(e)}.wav"));
        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(expected.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.False(Directory.Exists(folder.File("profile")));

        foreach (var clip in SoundEffects.All.Append(SongBook.Songs[0]))
        {
            // A song has two files, and the loop one is compared because it holds the clip without
            // fades.
            var file = SongBook.Songs.Contains(clip) ? $"song-{SoundRenders.FileName(clip)}-loop.wav" : $"effect-{SoundRenders.FileName(clip)}.wav";
            var samples = WaveFile.Read(Path.Combine(dir, file), out var rate);
            Assert.Equal(SoftwareMixer.SampleRate, rate);
            // At full volume the device gets the clip itself, sample for sample.
            Assert.Equal(clip.Samples.Select(SoftwareMixer.ToInt16), samples);
            Assert.Contains(file, output.ToString());
        }

        var stream = WaveFile.Read(Path.Combine(dir, $"song-{SoundRenders.FileName(SongBook.Songs[1])}-stream.wav"), out _);
        Assert.Equal(SoundRenders.StreamSeconds * SoftwareMixer.SampleRate, stream.Length);
        // Silent while a last song would fade, and faded out to nothing by the end.
        Assert.All(stream.Take((int)(Music.FadeOutSeconds * SoftwareMixer.SampleRate)), s => Assert.Equal(0, s));
        // A hundredth of a second is SampleRate / 100 samples.
        Assert.All(stream.TakeLast(SoftwareMixer.SampleRate / 100), s => Assert.Equal(0, s));
    }
}
