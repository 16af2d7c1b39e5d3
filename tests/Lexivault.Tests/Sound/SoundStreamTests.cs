using System.Globalization;
using Lexivault.Engine;
using Lexivault.Progress;
using Lexivault.Scenes;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;
using Lexivault.Tests.Support;
using Lexivault.Ui;

namespace Lexivault.Tests.Sound;

/// <summary>
/// The stream a sound device would get, recorded from the real scenes on the headless host and compared,
/// a few milliseconds at a time, with the clips that went into it.
/// </summary>
public sealed class SoundStreamTests
{
    private const int Rate = SoftwareMixer.SampleRate;

    /// <summary>5 ms.</summary>
    private const int Window = Rate / 200;

    private static readonly int Delay = (int)Math.Round(Music.FadeOutSeconds * Rate);

    [Theory]
    [InlineData(100)]
    [InlineData(50)]
    public void A_scene_change_fades_the_music_out_instead_of_cutting_it(int percent)
    {
        using var game = new TestGame();
        // The music volume of the player's settings, as the profile keeps it.
        game.Store.Set(ProfileKeys.MusicVolume, percent.ToString(CultureInfo.InvariantCulture));
        var volume = percent / 100.0;
        var stream = game.Host.RecordAudio();
        game.Host.Start(SceneNames.Main);
        var song = game.Engine.FindObjectOfType<Music>()!.gameAudio!.Clip!;
        // The song waits for the last scene's song to fade, and the limiter looks a little ahead.
        var songStart = Delay + SoftwareMixer.Latency;
        game.Host.RunFor(2);

        var change = stream.Count;
        game.Engine.FindObjectOfType<StartGame>()!.LoadSelectionScene();
        game.Host.RunFor(0.5);

        var fadeFrom = change + SoftwareMixer.Latency;
        var fadeTo = fadeFrom + Delay;
        var before = Gains(stream, song, songStart, change - (Rate / 2), fadeFrom);
        Assert.All(before, g => Assert.InRange(g, volume - 0.01, volume + 0.01));

        var fade = Gains(stream, song, songStart, fadeFrom, fadeTo);
        for (var w = 1; w < fade.Count; w++)
        {
            // Falling all the way, never back up, and never by more than a few percent in 5 ms: no cut.
            Assert.True(fade[w] <= fade[w - 1] + 0.005, $"the fade rises at {w * 5} ms: {fade[w - 1]:F3} to {fade[w]:F3}");
            Assert.True(fade[w - 1] - fade[w] < 0.05 * volume, $"the music drops from {fade[w - 1]:F3} to {fade[w]:F3} at {w * 5} ms");
        }
        Assert.True(fade[0] > 0.95 * volume, $"the fade starts at {fade[0]:F3}");
        Assert.True(fade[^1] < 0.01 * volume, $"the fade ends at {fade[^1]:F3}");
        Assert.All(stream.Skip(fadeTo + 1), s => Assert.Equal(0, s));
    }

    [Fact]
    public void The_next_scenes_song_waits_for_the_fade_and_rises_from_silence()
    {
        using var game = new TestGame();
        game.Store.Set(ProfileKeys.SoundVolume, "0");
        var stream = game.Host.RecordAudio();
        game.Host.Start(SceneNames.GameOver);
        var first = game.Engine.FindObjectOfType<Music>()!.gameAudio!.Clip!;
        game.Host.RunFor(2);

        var change = stream.Count;
        game.Engine.FindObjectOfType<StartGame>()!.LoadMain();
        game.Host.Frame();
        // The menu's components start in the frame after the load.
        var started = stream.Count;
        game.Host.Frame();
        var next = game.Engine.FindObjectOfType<Music>()!.gameAudio!.Clip!;
        game.Host.RunFor(1.5);

        Assert.NotSame(first, next);
        Assert.True(started > change);
        var nextStart = started + Delay + SoftwareMixer.Latency;
        var fadeIn = (int)Math.Round(Music.FadeInSeconds * Rate);
        var rise = Gains(stream, next, nextStart, nextStart, nextStart + fadeIn);
        Assert.True(rise[0] < 0.01, $"the song starts at {rise[0]:F3}");
        for (var w = 1; w < rise.Count; w++)
        {
            Assert.True(rise[w] >= rise[w - 1] - 0.005, $"the fade-in falls back at {w * 5} ms");
        }
        Assert.All(Gains(stream, next, nextStart, nextStart + fadeIn, nextStart + Rate), g => Assert.InRange(g, 0.99, 1.01));
        // Until it starts, the stream is the last song's fade alone, down to silence.
        Assert.All(stream.Skip(nextStart - Window).Take(Window), s => Assert.InRange(s, -40, 40));
    }

    [Fact]
    public void A_click_plays_at_the_effects_volume_over_music_at_its_own()
    {
        using var game = new TestGame();
        game.Store.Set(ProfileKeys.MusicVolume, "0");
        game.Store.Set(ProfileKeys.SoundVolume, "50");
        var stream = game.Host.RecordAudio();
        game.Host.Start(SceneNames.Main);
        game.Host.RunFor(1);
        var button = game.Host.FindButton(RewardsPanel.OpenButtonName).WindowRect;

        game.Host.MouseDown(button.X + 5, button.Y + 5);
        game.Host.Frame();
        var click = stream.Count + SoftwareMixer.Latency;
        game.Host.MouseUp(button.X + 5, button.Y + 5);
        game.Host.RunFor(0.2);

        var clip = SoundEffects.ButtonClick;
        Assert.All(Gains(stream, clip, click, click, click + clip.Samples.Length, loops: false), g => Assert.InRange(g, 0.49, 0.51));
        Assert.All(stream.Take(click), s => Assert.Equal(0, s));
    }

    /// <summary>
    /// The gain each 5 ms of the stream from <paramref name="from"/> to <paramref name="to"/> gives the
    /// clip that starts at <paramref name="clipStart"/>: the least-squares fit of stream to clip.
    /// </summary>
    private static List<double> Gains(IReadOnlyList<short> stream, AudioClip clip, int clipStart, int from, int to, bool loops = true)
    {
        var x = clip.Samples;
        var gains = new List<double>();
        for (var w = from; w + Window <= to; w += Window)
        {
            double se = 0, sr = 0;
            for (var i = w; i < w + Window; i++)
            {
                var p = i - clipStart;
                var e = p < 0 || (!loops && p >= x.Length) ? 0 : x[p % x.Length];
                se += e * e;
                sr += e * stream[i] / (double)short.MaxValue;
            }
            if (se > 1e-6)
            {
                gains.Add(sr / se);
            }
        }
        Assert.NotEmpty(gains);
        return gains;
    }
}
