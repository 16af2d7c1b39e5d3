using Lexivault.Engine;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Tests.Sound;

public class SynthesisedAudioTests
{
    private const double MusicLoudness = -18;

    /// <summary>dB under the fundamental that every fold-back component in the audible band stays.</summary>
    private const double AliasFloor = 35;

    private static readonly IReadOnlyList<AudioClip> Clips = [.. SongBook.Songs, .. SoundEffects.All];

    public static TheoryData<string> ClipNames => new(Clips.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_well_formed_audible_and_the_same_on_every_render(string name)
    {
        var clip = Clips.Single(c => c.Name == name);
        var samples = clip.Samples;

        Assert.InRange(samples.Length, Math.Round(clip.Length * clip.SampleRate) - 1, Math.Round(clip.Length * clip.SampleRate) + 1);
        var bad = Array.FindIndex(samples, s => !float.IsFinite(s) || Math.Abs(s) > 1);
        Assert.True(bad < 0, $"sample {bad} is {(bad < 0 ? 0 : samples[bad])}");
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"rms {rms}");

        var fresh = SongBook.Create().Concat(SoundEffects.Create()).Single(c => c.Name == name);
        Assert.True(samples.AsSpan().SequenceEqual(fresh.Samples), "a second render differs");

        if (SongBook.Songs.Contains(clip))
        {
            Assert.InRange(clip.Length, 30, 60);
            // Looping back to the start must be an ordinary step, not one of the song's sharpest 1%:
            // a tail cut off at the end or a reverb that starts cold at the top shows up right here.
            var seam = Math.Abs(samples[0] - samples[^1]);
            var sharper = 0;
            for (var i = 1; i < samples.Length; i++)
            {
                if (Math.Abs(samples[i] - samples[i - 1]) > seam)
                {
                    sharper++;
                }
            }

            Assert.True(sharper > samples.Length / 100, $"the loop point jumps by {seam}, sharper than all but {sharper} steps");
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_as_loud_as_its_kind_and_peaks_under_minus_one_dbtp(string name)
    {
        var clip = Clips.Single(c => c.Name == name);
        var samples = clip.Samples;
        var loudness = Loudness.Integrated(samples, clip.SampleRate);

        Assert.Equal(44100, clip.SampleRate);
        if (SongBook.Songs.Contains(clip))
        {
            Assert.InRange(loudness, MusicLoudness - 1, MusicLoudness + 1);
        }
        else
        {
            // Heard over the music without drowning it: within 6 dB of it, and not above it.
            Assert.InRange(loudness, MusicLoudness - 6, MusicLoudness);
        }

        var truePeak = Loudness.TruePeakDb(samples);
        Assert.True(truePeak <= -1, $"true peak {truePeak:F2} dBTP");
        var clipped = Array.FindIndex(samples, s => Math.Abs(SoftwareMixer.ToInt16(s)) >= short.MaxValue);
        Assert.True(clipped < 0, $"sample {clipped} is at full scale");
    }

    [Theory]
    [InlineData("Square", 88)]
    [InlineData("Square", 96)]
    [InlineData("Saw", 88)]
    [InlineData("Saw", 96)]
    [InlineData("Triangle", 96)]
    public void Oscillators_keep_their_aliases_far_under_the_note(string wave, int midi)
    {
        // A held note of the brightest kind the songs play, unfiltered, at the songs' rate.
        var bus = new Bus(44100, 1 << 15, loops: false);
        new SynthVoice { Wave = Enum.Parse<Wave>(wave), Duty = 0.25, Envelope = new(0.001, 1, 1, 0.01) }.Play(bus, 0, 1, midi, 1f);

        var (fundamental, worstAlias, at) = Spectrum.WorstAlias(bus.Samples, 44100, Synth.MidiToHz(midi), upTo: 16000);

        Assert.True(worstAlias - fundamental < -AliasFloor, $"an alias at {at:F0} Hz only {fundamental - worstAlias:F1} dB under the note");
    }

    [Fact]
    public void The_six_songs_are_different_pieces()
    {
        var songs = SongBook.Songs;
        Assert.Equal(6, songs.Count);
        Assert.Equal(6, songs.Select(s => s.Name).Distinct().Count());
        for (var i = 0; i < songs.Count; i++)
        {
            for (var j = i + 1; j < songs.Count; j++)
            {
                Assert.True(Math.Abs(songs[i].Length - songs[j].Length) > 0.5, $"{songs[i].Name} and {songs[j].Name} are the same length");
                // Different music is uncorrelated sample by sample; a copy, a gain change or a
                // mostly-shared mix would not be.
                var correlation = Correlation(songs[i].Samples, songs[j].Samples);
                Assert.True(Math.Abs(correlation) < 0.1, $"{songs[i].Name} and {songs[j].Name} correlate at {correlation:F2}");
            }
        }
    }

    private static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var k = 0; k < Math.Min(a.Length, b.Length); k++)
        {
            ab += a[k] * b[k];
            aa += a[k] * a[k];
            bb += b[k] * b[k];
        }

        return ab / Math.Sqrt(aa * bb);
    }
}
