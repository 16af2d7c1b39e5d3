/*
 * Composes a 24-bar song from a chord table and a seeded melody writer, rendering it only when the
 * clip calls the delegate that Create gives it. Render writes four lead phrases against the
 * progression, places them by beat, then loops over the bars to add arpeggio, bass and drums from
 * the chord at each bar's start. The phrase starts rely on the progression's order, so the two
 * must change together. Each part has its own bus, and the mix comes last, once the notes and the
 * lead's echo are in.
 */
using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Bouncy chiptune: A major at 150 bpm, written like an old console's sound chip: a pulse-wave lead
/// with vibrato, a thin pulse arpeggio racing through the chords in sixteenths, a triangle bass jumping
/// octaves and a noise-channel kit.
/// </summary>
internal static class PixelHop
{
    public const string Name = "Pixel Hop";
    private const int Rate = 44100;
    private const int Key = 69; // A

    public static AudioClip Create()
    {
        // The same Rate goes to the song and the clip and has to agree. 96 beats at 150 bpm last
        // 38.4 seconds, 0.4 seconds a beat.
        var song = new Song(Rate, bpm: 150, beatsPerBar: 4, bars: 24);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var I = Chord.Major(Key);
        var ii = Chord.Minor(Key + 2);
        var iii = Chord.Minor(Key + 4);
        var IV = Chord.Major(Key + 5);
        var V = Chord.Major(Key + 7);
        var vi = Chord.Minor(Key + 9);
        var verse = new[] { I, vi, IV, V };
        // Each chord lasts one bar, so each group fills 16 beats. The two middle groups share IV
        // and V and differ only in their last two bars, which the varied phrase below depends on.
        var harmony = new Progression()
            .Add(4, verse)
            .Add(4, verse)
            .Add(4, IV, V, iii, vi)
            .Add(4, IV, V, ii, V)
            .Add(4, verse)
            .Add(4, verse);

        Hit[][] rhythms =
        [
            [new(0, 0.5), new(0.5, 0.5), new(1, 0.5), new(1.5, 0.5), new(2, 1), new(3, 0.5), new(3.5, 0.5)],
            [new(0, 0.75), new(0.75, 0.75), new(1.5, 0.5), new(2, 0.5), new(2.5, 1.5)],
            [new(0, 0.5), new(0.5, 0.25), new(0.75, 0.25), new(1, 1), new(2, 0.5), new(2.5, 0.5), new(3, 1)],
            [new(0, 1), new(1, 0.5), new(1.5, 0.5), new(2, 0.5), new(2.5, 0.5), new(3, 0.5), new(3.5, 0.5)],
        ];
        Hit[] ending = [new(0, 0.5), new(0.5, 0.5), new(1, 0.5), new(1.5, 0.5), new(2, 2)];

        var tune = new MelodyMaker(seed: 3303, Key, Scales.Major, low: 69, high: 88) { Momentum = 0.7 };
        var a = tune.Phrase(harmony, 0, 4, rhythms, ending);
        // With three of four bars kept, only the closing bar is new. It uses the ending rhythm
        // again, so the pitches may change but the last note is still a root of V.
        var a2 = tune.Vary(a, harmony, 16, keepBars: 3, bars: 4, rhythms, ending);
        var b = tune.Phrase(harmony, 32, 4, rhythms, ending);
        // Two bars are kept because the harmony at 48 matches that at 32 for just two chords.
        // Keeping a third would carry notes chosen for iii over to ii.
        var b2 = tune.Vary(b, harmony, 48, keepBars: 2, bars: 4, rhythms, ending);

        var lead = song.NewBus();
        var square = new SynthVoice
        {
            Wave = Wave.Square,
            Duty = 0.25,
            Envelope = new(0.002, 0.15, 0.65, 0.05),
            Cutoff = 5000,
            VibratoHz = 6,
            VibratoCents = 18,
            VibratoDelay = 0.15,
        };
        song.Play(lead, square, a, 0, 0.85);
        song.Play(lead, square, a2, 16, 0.85);
        song.Play(lead, square, b, 32, 0.85);
        song.Play(lead, square, b2, 48, 0.85);
        song.Play(lead, square, a, 64, 0.85);
        song.Play(lead, square, a2, 80, 0.85);
        // The "echo channel" trick: the lead repeats an eighth late, quieter, as games did with a spare voice.
        Effects.Echo(lead, song.SecondsPerBeat * 0.5, 0.2f, 0.3f, tone: 4000);

        var arp = song.NewBus();
        // At this tempo a 0.2-beat note lasts 80 ms, and the 20 ms release brings it to the 100 ms
        // of a sixteenth, so a longer release would run into the next note.
        var thin = new SynthVoice { Wave = Wave.Square, Duty = 0.125, Envelope = new(0.001, 0.08, 0.4, 0.02), Cutoff = 4500 };
        var bass = song.NewBus();
        var triangle = new SynthVoice { Wave = Wave.Triangle, Envelope = new(0.002, 0.2, 0.8, 0.02) };
        var drums = song.NewBus();
        // Indexes into arpNotes, not pitches: up to the octave and back, then a turn on 0, 1. The
        // eight steps are played twice a bar.
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 0, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 4.0;
            var chord = harmony.At(at);
            var voicing = chord.Voicing(69);
            // Needs at least three notes in the voicing, which the triads used here provide; a
            // fourth chord note would be left out, as the top slot is the lowest note raised an
            // octave.
            int[] arpNotes = [voicing[0], voicing[1], voicing[2], voicing[0] + 12];
            for (var s = 0; s < 16; s++)
            {
                song.Play(arp, thin, at + (s * 0.25), 0.2, arpNotes[arpOrder[s % 8]], s % 4 == 0 ? 0.9f : 0.6f);
            }

            var root = chord.RootFrom(45);
            for (var e = 0; e < 8; e++)
            {
                song.Play(bass, triangle, at + (e * 0.5), 0.4, e % 2 == 0 ? root : root + 12, 1f);
            }

            Drums.Kick(drums, song.Time(at), 1f, tone: 1.4, decay: 0.15, click: 0);
            // This kick comes just 0.2 seconds before the one on beat 2, and has a shorter decay
            // than its neighbours.
            Drums.Kick(drums, song.Time(at + 1.5), 0.7f, tone: 1.4, decay: 0.12, click: 0);
            Drums.Kick(drums, song.Time(at + 2), 0.9f, tone: 1.4, decay: 0.15, click: 0);
            Drums.ChipNoise(drums, song.Time(at + 1), 0.7f, 0.14, 6000);
            Drums.ChipNoise(drums, song.Time(at + 3), 0.7f, 0.14, 6000);
            // True for bars 3, 7, 11 and so on, the last bar of each four-chord group.
            if (bar % 4 == 3)
            {
                // A little fill into the next phrase.
                Drums.ChipNoise(drums, song.Time(at + 3.5), 0.5f, 0.08, 6000);
                Drums.ChipNoise(drums, song.Time(at + 3.75), 0.6f, 0.08, 6000);
            }

            for (var e = 0; e < 8; e++)
            {
                // The extra 0.5 shifts the row off the bar line: e = 0 sounds at beat 0.5 and e =
                // 7 at beat 4, where a following bar starts.
                Drums.ChipNoise(drums, song.Time(at + (e * 0.5) + 0.5), 0.25f, 0.03, 18000);
            }
        }


        return song.Master(7000, 0.3, (lead, 1f, 0.12f), (arp, 0.28f, 0.05f), (bass, 0.6f, 0f), (drums, 0.45f, 0f));
    }
}
