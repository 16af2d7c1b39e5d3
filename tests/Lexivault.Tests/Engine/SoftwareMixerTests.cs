/*
 * Runs the software mixer through a recorded audio stream and compares the 16-bit samples with
 * values worked out by hand. The sample conversion is called directly. The other tests build a
 * one-source scene, start recording before the scene starts, and then step the host frame by
 * frame, because sound reaches the stream as frames run.
 */
using Lexivault.Engine;
using Lexivault.Sound;
using Lexivault.Tests.Support;

namespace Lexivault.Tests.Engine;

public sealed class SoftwareMixerTests
{
    [Fact]
    public void Samples_become_sixteen_bit_clipped_not_wrapped()
    {
        // 0.5 × 32767 is 16383.5 and comes out as 16384. Values beyond ±1 stop at ±32767, and NaN
        // becomes silence.
        float[] samples = [0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, float.PositiveInfinity];
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 }, samples.Select(SoftwareMixer.ToInt16));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 11)]
    public void A_looping_clip_wraps_round_without_a_gap_and_one_played_once_ends(bool loop, int heard)
    {
        using var game = new TestGame();
        float[] clip = [0.1f, 0.2f, 0.3f, 0.4f];
        AudioSource source = null!;
        game.Engine.AddScene("Loop", e =>
        {
            source = e.CreateObject("Source").AddComponent<AudioSource>();
            source.Clip = new AudioClip("steps", SoftwareMixer.SampleRate, clip.Length / (double)SoftwareMixer.SampleRate, () => clip);
            source.Loop = loop;
        });
        var stream = game.Host.RecordAudio();
        game.Host.Start("Loop");
        // Read just before Play, so the clip's first sample is expected exactly Latency samples
        // after what is already recorded.
        var start = stream.Count + SoftwareMixer.Latency;
        source.Play();
        game.Host.Frame();

        // Played once, the clip gives 4 samples and then silence. Looped, index 4 is sample 0
        // again, with no zero between.
        var expected = Enumerable.Range(0, 11).Select(i => i < heard ? SoftwareMixer.ToInt16(clip[i % 4]) : (short)0);
        Assert.Equal(expected, stream.Skip(start).Take(11));
        Assert.Equal(loop, source.IsPlaying);
    }

    [Fact]
    public void A_volume_set_while_a_song_plays_reaches_it()
    {
        using var game = new TestGame();
        var clip = Enumerable.Repeat(0.5f, SoftwareMixer.SampleRate / 10).ToArray();
        AudioSource song = null!;
        game.Engine.AddScene("Song", e =>
        {
            song = e.CreateObject("Song").AddComponent<AudioSource>();
            song.Clip = new AudioClip("hum", SoftwareMixer.SampleRate, clip.Length / (double)SoftwareMixer.SampleRate, () => clip);
            song.Loop = true;
            song.Group = SoundLevels.Of(e).MusicGroup;
        });
        var stream = game.Host.RecordAudio();
        game.Host.Start("Song");
        song.Play();
        for (var i = 0; i < 20; i++)
        {
            game.Host.Frame();
        }
        Assert.Equal(SoftwareMixer.ToInt16(0.5f), stream[^1]);

        // As the Settings slider does: the level changes, the song plays on.
        SoundLevels.Of(game.Engine).Music = 0.25f;
        for (var i = 0; i < 20; i++)
        {
            game.Host.Frame();
        }
        Assert.True(song.IsPlaying);
        // 0.5 at a level of 0.25 is 0.125, or 4096 as a sample, give or take 2.
        Assert.InRange((int)stream[^1], SoftwareMixer.ToInt16(0.125f) - 2, SoftwareMixer.ToInt16(0.125f) + 2);
    }
}
