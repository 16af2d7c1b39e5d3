/*
 * Describes a song in beats and MIDI pitches and hands it out as a clip; Create fixes only tempo
 * and length, and the notes are made when the clip calls the delegate to Render. Render sets up
 * the chord progression first, since the lead, pad, bass and arpeggio take their pitches from it.
 * Each part then fills its own bus, has its effects applied after its notes, and goes to the final
 * mix. Section positions are repeated by hand in the progression, the phrase starts and the
 * arpeggio's bar test, so moving a section means changing them together.
 */
using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Driving synthwave: E minor at 118 bpm, a filtered saw bass pumping eighths, a wide detuned pad that
/// ducks on every kick, a singing saw lead with a dotted-eighth echo, four-on-the-floor drums and a
/// big reverbed snare.
/// </summary>
internal static class NeonLetters
{
    public const string Name = "Neon Letters";
    private const int Rate = 44100;
    private const int Key = 64; // E

    public static AudioClip Create()
    {
        var song = new Song(Rate, bpm: 118, beatsPerBar: 4, bars: 24);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var i = Chord.Minor(Key);
        var iv = Chord.Minor(Key + 5);
        var III = Chord.Major(Key + 3);
        var VI = Chord.Major(Key - 4);
        var VII = Chord.Major(Key - 2);
        var V = Chord.Major(Key + 7); // the raised seventh, for the lift back home
        var verse = new[] { i, VI, III, VII };
        var bridge = new[] { iv, VI, VII, V };
        // Six groups of four chords, four beats each, give 96 beats, which matches 24 bars of 4.
        // The bridges therefore cover beats 32 to 48 and 64 to 80.
        var harmony = new Progression()
            .Add(4, verse)
            .Add(4, verse)
            .Add(4, bridge)
            .Add(4, verse)
            .Add(4, bridge)
            .Add(4, verse);

        // Hits on beat 0 or 2 of the bar count as strong and take a chord tone, while the others
        // step through the scale. The last pattern starts at 0.5, so its only strong note is the
        // one on beat 2.
        Hit[][] rhythms =
        [
            [new(0, 1.5), new(1.5, 1), new(2.5, 1.5)],
            [new(0, 0.5), new(0.5, 0.5), new(1, 1), new(2, 2)],
            [new(0, 0.75), new(0.75, 0.75), new(1.5, 0.5), new(2, 1), new(3, 1)],
            [new(0.5, 1), new(1.5, 0.5), new(2, 1.5), new(3.5, 0.5)],
        ];
        Hit[] ending = [new(0, 1), new(1, 3)];

        // The maker carries its random state, last pitch and direction from call to call, so
        // reordering or adding phrase calls changes the tunes written after them.
        var tune = new MelodyMaker(seed: 5505, Key, Scales.Minor, low: 64, high: 83) { Momentum = 0.6 };
        var a = tune.Phrase(harmony, 16, 4, rhythms, ending);
        var b = tune.Phrase(harmony, 32, 4, rhythms, ending);
        // Keeps the notes of a before beat 8 and writes bars 2 and 3 again. Bar 3 takes the ending
        // rhythm, so only bar 2 draws a new one.
        var a2 = tune.Vary(a, harmony, 48, keepBars: 2, bars: 4, rhythms, ending);

        var lead = song.NewBus();
        var saw = new SynthVoice
        {
            Wave = Wave.Saw,
            Unison = 2,
            DetuneCents = 7,
            Envelope = new(0.01, 0.6, 0.7, 0.3),
            Cutoff = 1500,
            CutoffFromEnvelope = 2500,
            VibratoHz = 5.5,
            VibratoCents = 16,
            VibratoDelay = 0.3,
        };
        // The intro bars are bass, pad and drums; the lead comes in on bar 5.
        song.Play(lead, saw, a, 16, 0.95);
        song.Play(lead, saw, b, 32, 0.95);
        song.Play(lead, saw, a2, 48, 0.95);
        // Reusing b works because beat 64 opens the second bridge, with the same four chords it
        // was written over at beat 32.
        song.Play(lead, saw, b, 64, 0.95);
        song.Play(lead, saw, a2, 80, 0.95);
        Effects.Echo(lead, song.SecondsPerBeat * 0.75, 0.35f, 0.3f, tone: 2500);

        var pad = song.NewBus();
        var wide = new SynthVoice
        {
            Wave = Wave.Saw,
            Unison = 3,
            DetuneCents = 16,
            Envelope = new(0.3, 1.2, 0.8, 0.7),
            Cutoff = 1100,
            CutoffFromEnvelope = 700,
        };
        var bass = song.NewBus();
        var bassVoice = new SynthVoice
        {
            Wave = Wave.Saw,
            Envelope = new(0.003, 0.2, 0.35, 0.04),
            Cutoff = 250,
            CutoffFromEnvelope = 1600,
        };
        var arp = song.NewBus();
        var blip = new SynthVoice { Wave = Wave.Square, Envelope = new(0.002, 0.12, 0.2, 0.05), Cutoff = 1200, CutoffFromEnvelope = 2500 };
        var drums = song.NewBus();
        // Snares get a bus of their own so they can have a lower low-pass cutoff than the other
        // drums and separate mix settings.
        var snares = song.NewBus();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 4.0;
            var chord = harmony.At(at);
            foreach (var note in chord.Voicing(52))
            {
                song.Play(pad, wide, at, 4, note, 0.7f);
            }

            var root = chord.RootFrom(35);
            for (var e = 0; e < 8; e++)
            {
                // Only the last eighth of every second bar jumps an octave, first at beat 7.5 (bar
                // 1, e = 7), leading into the next bar.
                var up = e == 7 && bar % 2 == 1;
                song.Play(bass, bassVoice, at + (e * 0.5), 0.4, up ? root + 12 : root, e % 2 == 0 ? 1f : 0.75f);
            }

            // A sixteenth-note arpeggio only in the bridges, to make them lift.
            if (bar is (>= 8 and < 12) or (>= 16 and < 20))
            {
                var voicing = chord.Voicing(64);
                for (var s = 0; s < 16; s++)
                {
                    // The octave shift follows the step, not the chord note: steps 0 to 3 and 8 to
                    // 11 stay low, the rest go up 12. A three-note voicing gives indexes 0, 1, 2,
                    // 0, then 1, 2, 0, 1 an octave higher.
                    song.Play(arp, blip, at + (s * 0.25), 0.2, voicing[s % voicing.Length] + (s % 8 >= 4 ? 12 : 0), 0.7f);
                }
            }

            for (var beat = 0; beat < 4; beat++)
            {
                Drums.Kick(drums, song.Time(at + beat), 1f, tone: 1, decay: 0.35, click: 0.1f);
            }

            Drums.Snare(snares, song.Time(at + 1), 0.8f, decay: 0.25, body: 0.4f);
            Drums.Snare(snares, song.Time(at + 3), 0.8f, decay: 0.25, body: 0.4f);
            for (var s = 0; s < 16; s++)
            {
                // Remainder 2 picks the off-beat eighths, 0.5, 1.5, 2.5 and 3.5, which are louder
                // and ring longer than the other sixteenths.
                Drums.Hat(drums, song.Time(at + (s * 0.25)), s % 4 == 2 ? 0.4f : 0.18f, s % 4 == 2 ? 0.09 : 0.03);
            }
        }

        Effects.LowPass(drums, 7000);
        Effects.LowPass(snares, 5000);
        // The ducking period is one beat, the spacing of the kicks, so a change to the kick
        // pattern needs a matching change here.
        Effects.Duck(pad, song.SecondsPerBeat, 0.6f, 0.12);
        Effects.Duck(bass, song.SecondsPerBeat, 0.3f, 0.08);
        Effects.Echo(arp, song.SecondsPerBeat * 0.75, 0.3f, 0.3f);

        return song.Master(9000, 0.8, (lead, 0.9f, 0.35f), (pad, 0.45f, 0.3f), (bass, 0.7f, 0f), (arp, 0.2f, 0.2f), (drums, 0.55f, 0.05f), (snares, 0.35f, 0.6f));
    }
}
