using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A calm music-box waltz: E-flat major in 3/4 at 84 bpm, tines ringing out over an oom-pah-pah of
/// lower tines and a faint string pad, in a big soft room. No drums.
/// </summary>
internal static class LanternWaltz
{
    public const string Name = "Lantern Waltz";
    private const int Rate = 44100;
    private const int Key = 63; // E-flat

    public static AudioClip Create()
    {
        var song = new Song(Rate, bpm: 84, beatsPerBar: 3, bars: 24);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var I = Chord.Major(Key);
        var IV = Chord.Major(Key + 5);
        var V7 = Chord.Dominant7(Key + 7);
        var vi = Chord.Minor(Key + 9);
        var V7ofV = Chord.Dominant7(Key + 2);
        var verse = new[] { I, IV, V7, I, vi, IV, V7ofV, V7 };
        var harmony = new Progression()
            .Add(3, verse)
            .Add(3, verse)
            .Add(3, vi, IV, I, Chord.Major(Key + 7), vi, new Chord(Key + 2, 0, 3, 7, 10), V7, V7);

        Hit[][] rhythms =
        [
            [new(0, 2), new(2, 1)],
            [new(0, 1), new(1, 1), new(2, 1)],
            [new(0, 1.5), new(1.5, 0.5), new(2, 1)],
            [new(0, 1), new(1, 0.5), new(1.5, 0.5), new(2, 1)],
        ];
        Hit[] ending = [new(0, 3)];

        var tune = new MelodyMaker(seed: 4404, Key, Scales.Major, low: 75, high: 91) { BeatsPerBar = 3, Momentum = 0.7 };
        var a = tune.Phrase(harmony, 0, 8, rhythms, ending);
        var a2 = tune.Vary(a, harmony, 24, keepBars: 6, bars: 8, rhythms, ending);
        var b = tune.Phrase(harmony, 48, 8, rhythms, ending);

        // Music-box tines: a strong partial near 5.4x the note, which dies quickly, gives the glassy ping.
        var tines = new Bell { Ratios = [1, 2, 5.4, 8.9], Levels = [1, 0.2, 0.35, 0.1], RingTimes = [2.6, 1.2, 0.45, 0.2], Attack = 0.001 };
        var lead = song.NewBus();
        song.Play(lead, tines, a, 0, 1);
        song.Play(lead, tines, a2, 24, 1);
        song.Play(lead, tines, b, 48, 1);

        var comb = song.NewBus();
        var lowTines = new Bell { Ratios = [1, 2, 5.4], Levels = [1, 0.15, 0.2], RingTimes = [2.2, 0.9, 0.3], Attack = 0.002 };
        var pad = song.NewBus();
        var strings = new SynthVoice { Wave = Wave.Triangle, Unison = 2, DetuneCents = 6, Envelope = new(1.2, 2, 0.85, 1.6), Cutoff = 1400 };
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 3.0;
            var chord = harmony.At(at);
            song.Play(comb, lowTines, at, 1, chord.RootFrom(51), 1f);
            var voicing = chord.Voicing(63);
            foreach (var beat in new[] { 1, 2 })
            {
                // Two notes of the chord on the "pah"s, skipping the root the bass just played.
                for (var i = voicing.Length - 2; i < voicing.Length; i++)
                {
                    song.Play(comb, lowTines, at + beat, 1, voicing[i], beat == 1 ? 0.55f : 0.45f);
                }
            }

            foreach (var note in chord.Voicing(55))
            {
                song.Play(pad, strings, at, 3, note, 0.6f);
            }
        }


        return song.Master(7500, 0.85, (lead, 1f, 0.45f), (comb, 0.5f, 0.4f), (pad, 0.22f, 0.3f));
    }
}
