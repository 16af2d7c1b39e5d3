/*
 * Builds a 16-bar loop as one audio clip, working out its length up front and leaving the
 * rendering to a callback. Rendering fixes the chord sequence first, since both the melody phrases
 * and the bar-by-bar accompaniment read from it. Lead, glockenspiel, chords, bass and drums are
 * each drawn into a bus of their own, and the song's master step then balances them into the
 * returned samples.
 */
using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Bright major pop: D major at 112 bpm, a plucked-string lead over strummed chords, a round synth bass
/// and a light kit, on the I–V–vi–IV that every sunny chorus uses.
/// </summary>
internal static class SunnyTiles
{
    public const string Name = "Sunny Tiles";
    private const int Rate = 44100;
    private const int Key = 62; // D

    public static AudioClip Create()
    {
        // 16 bars of 4 beats make 64 beats, about 34.3 seconds at 112 bpm. Swing stays at its
        // default 0.5, so off-beats fall exactly halfway.
        var song = new Song(Rate, bpm: 112, beatsPerBar: 4, bars: 16);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var I = Chord.Major(Key);
        var V = Chord.Major(Key + 7);
        var vi = Chord.Minor(Key + 9);
        var IV = Chord.Major(Key + 5);
        // Each chord lasts 4 beats, one bar, so the four rows fill the song's 16 bars. A shorter
        // progression would wrap early and shift the harmony under the tune.
        var harmony = new Progression()
            .Add(4, I, V, vi, IV)
            .Add(4, I, V, vi, IV)
            .Add(4, vi, IV, I, V)
            .Add(4, I, V, IV, V);

        // Beats and lengths count from the bar line, and each pattern ends exactly on beat 4.
        Hit[][] rhythms =
        [
            [new(0, 1), new(1, 0.5), new(1.5, 0.5), new(2, 1.5), new(3.5, 0.5)],
            [new(0, 0.5), new(0.5, 0.5), new(1, 1), new(2, 0.5), new(2.5, 1.5)],
            [new(0, 1.5), new(1.5, 0.5), new(2, 1), new(3, 1)],
            [new(0.5, 0.5), new(1, 0.5), new(1.5, 1), new(2.5, 0.5), new(3, 1)],
        ];
        Hit[] ending = [new(0, 1), new(1, 0.5), new(1.5, 2.5)];

        var tune = new MelodyMaker(seed: 1101, Key, Scales.Major, low: 69, high: 88);
        var a = tune.Phrase(harmony, 0, 4, rhythms, ending);
        var b = tune.Phrase(harmony, 32, 4, rhythms, ending);
        // The last row opens with I, V like the first but then goes IV, V, so the returning phrase
        // is varied against the chords at beat 48.
        var a2 = tune.Vary(a, harmony, 48, keepBars: 2, bars: 4, rhythms, ending);

        var lead = song.NewBus();
        var guitar = new Pluck { Brightness = 0.75, RingTime = 1.6, Release = 0.1 };
        song.Play(lead, guitar, a, 0, 0.95);
        // Repeating the phrase unchanged works because bars 5 to 8 have the same chords as bars 1
        // to 4.
        song.Play(lead, guitar, a, 16, 0.95);
        song.Play(lead, guitar, b, 32, 0.95);
        song.Play(lead, guitar, a2, 48, 0.95);
        Effects.Echo(lead, song.SecondsPerBeat * 0.75, 0.25f, 0.2f, tone: 2500);

        // A glockenspiel doubles the tune an octave up in the third section, for lift.
        var sparkle = song.NewBus();
        var glock = new Bell { Ratios = [1, 2.76, 5.4], Levels = [1, 0.3, 0.1], RingTimes = [1.2, 0.5, 0.2] };
        song.Play(sparkle, glock, b, 32, 1, transpose: 12);

        var chords = song.NewBus();
        var strum = new Pluck { Brightness = 0.5, RingTime = 1.2, Release = 0.06 };
        Hit[] strumPattern = [new(0, 1.4), new(1.5, 0.9), new(2.5, 0.4), new(3, 0.9)];
        var bass = song.NewBus();
        var bassVoice = new SynthVoice { Wave = Wave.Saw, Cutoff = 220, CutoffFromEnvelope = 900, Envelope = new(0.005, 0.35, 0.5, 0.08) };
        var drums = song.NewBus();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 4.0;
            var chord = harmony.At(at);
            var voicing = chord.Voicing(55);
            foreach (var hit in strumPattern)
            {
                // Whole beats (0 and 3) are down-strums; 1.5 and 2.5 are up-strums.
                var down = hit.Beat % 1 == 0;
                for (var i = 0; i < voicing.Length; i++)
                {
                    // Down-strums go low to high, up-strums back, about 12 ms from string to string.
                    var s = down ? i : voicing.Length - 1 - i;
                    song.Play(chords, strum, at + hit.Beat + (s * 0.022), hit.Length, voicing[i], down ? 0.8f : 0.55f);
                }
            }

            var root = chord.RootFrom(38);
            song.Play(bass, bassVoice, at, 0.9, root, 1f);
            song.Play(bass, bassVoice, at + 1.5, 0.4, root, 0.7f);
            song.Play(bass, bassVoice, at + 2, 0.9, root, 0.9f);
            song.Play(bass, bassVoice, at + 3, 0.45, root + 7, 0.8f);
            song.Play(bass, bassVoice, at + 3.5, 0.45, root + 12, 0.7f);

            // Drums take seconds, so beats go through song.Time here, while song.Play converts
            // them itself.
            Drums.Kick(drums, song.Time(at), 1f);
            Drums.Kick(drums, song.Time(at + 2), 0.9f);
            Drums.Kick(drums, song.Time(at + 2.5), 0.5f);
            Drums.Snare(drums, song.Time(at + 1), 0.7f);
            Drums.Snare(drums, song.Time(at + 3), 0.75f);
            for (var e = 0; e < 8; e++)
            {
                // The last eighth of every second bar rings longer, 0.2 against 0.04.
                var open = bar % 2 == 1 && e == 7;
                Drums.Hat(drums, song.Time(at + (e * 0.5)), e % 2 == 0 ? 0.45f : 0.3f, open ? 0.2 : 0.04);
            }
        }


        // Master divides out each bus's measured level, so velocities above only balance notes
        // within a bus; these figures set the balance between parts. A zero reverb keeps the bass
        // out of the room.
        return song.Master(8000, 0.55, (lead, 1f, 0.3f), (chords, 0.55f, 0.25f), (bass, 0.6f, 0f), (drums, 0.5f, 0.12f), (sparkle, 0.25f, 0.4f));
    }
}
