using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Mellow minor lo-fi: F minor at 76 bpm with a lazy swing, warm detuned pads, an FM electric piano, a
/// breathy triangle lead with late vibrato, soft drums and record crackle, all rolled off at the top.
/// </summary>
internal static class RainyMargins
{
    public const string Name = "Rainy Margins";
    private const int Rate = 44100;
    private const int Key = 65; // F

    public static AudioClip Create()
    {
        var song = new Song(Rate, bpm: 76, beatsPerBar: 4, bars: 16, swing: 0.6);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var harmony = new Progression();
        for (var round = 0; round < 2; round++)
        {
            harmony.Add(
                4,
                Chord.Minor7(Key),
                Chord.Minor7(Key + 5),
                Chord.Dominant7(Key - 2),
                Chord.Major7(Key + 3),
                Chord.Major7(Key + 8),
                Chord.Minor7(Key + 5),
                new Chord(Key + 7, 0, 4, 7, 10, 14), // C9 pulls back home
                new Chord(Key + 7, 0, 4, 7, 10, 14));
        }

        // Lo-fi lines leave air: rests, late entries, long notes.
        Hit[][] rhythms =
        [
            [new(0, 1.5), new(2, 0.5), new(2.5, 1.5)],
            [new(0.5, 0.5), new(1, 1), new(2.5, 1.5)],
            [new(0, 0.5), new(0.5, 0.5), new(1, 2)],
            [new(1, 0.5), new(1.5, 0.5), new(2, 0.5), new(2.5, 1.5)],
        ];
        Hit[] ending = [new(0, 0.5), new(0.5, 0.5), new(1, 3)];

        var tune = new MelodyMaker(seed: 2202, Key, Scales.Minor, low: 65, high: 80) { Momentum = 0.75 };
        // The progression is eight bars played twice: a phrase for each half, the second varied on return.
        var a = tune.Phrase(harmony, 0, 4, rhythms, ending);
        var b = tune.Phrase(harmony, 16, 4, rhythms, ending);
        var b2 = tune.Vary(b, harmony, 48, keepBars: 2, bars: 4, rhythms, ending);

        var lead = song.NewBus();
        var flute = new SynthVoice
        {
            Wave = Wave.Triangle,
            Envelope = new(0.05, 0.6, 0.75, 0.35),
            Cutoff = 1400,
            CutoffFromEnvelope = 900,
            VibratoHz = 4.5,
            VibratoCents = 14,
            VibratoDelay = 0.3,
        };
        // The tune sits out the first four bars, so each time round opens on the chords alone.
        song.Play(lead, flute, b, 16, 0.9);
        song.Play(lead, flute, a, 32, 0.9);
        song.Play(lead, flute, b2, 48, 0.9);
        Effects.Echo(lead, song.SecondsPerBeat * 0.75, 0.35f, 0.3f, tone: 1800);

        var pad = song.NewBus();
        var strings = new SynthVoice
        {
            Wave = Wave.Saw,
            Unison = 3,
            DetuneCents = 12,
            Envelope = new(0.9, 1.5, 0.8, 1.4),
            Cutoff = 600,
            CutoffFromEnvelope = 350,
        };
        var keys = song.NewBus();
        var rhodes = new EPiano { Index = 1.4, IndexFloor = 0.15, IndexDecay = 0.5, Envelope = new(0.004, 2.5, 0, 0.3) };
        var bass = song.NewBus();
        var bassVoice = new SynthVoice { Wave = Wave.Triangle, Cutoff = 500, Envelope = new(0.01, 1.2, 0.6, 0.2) };
        var drums = song.NewBus();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 4.0;
            var chord = harmony.At(at);
            foreach (var note in chord.Voicing(53))
            {
                song.Play(pad, strings, at, 4, note, 0.7f);
            }

            var voicing = chord.Voicing(60);
            for (var i = 0; i < voicing.Length; i++)
            {
                // A lazy hand: the notes of each chord land a few milliseconds apart.
                song.Play(keys, rhodes, at + (i * 0.015), 1.4, voicing[i], 0.7f);
                song.Play(keys, rhodes, at + 2.5 + (i * 0.015), 1.2, voicing[i], 0.55f);
            }

            var root = chord.RootFrom(41);
            song.Play(bass, bassVoice, at, 2.3, root, 1f);
            song.Play(bass, bassVoice, at + 2.5, 1.3, bar % 2 == 0 ? root + 7 : root, 0.8f);

            Drums.Kick(drums, song.Time(at), 0.9f, tone: 0.9, decay: 0.4, click: 0.05f);
            Drums.Kick(drums, song.Time(at + 2.5), 0.7f, tone: 0.9, decay: 0.4, click: 0.05f);
            if (bar % 4 == 3)
            {
                Drums.Kick(drums, song.Time(at + 3.5), 0.5f, tone: 0.9, decay: 0.3, click: 0.05f);
            }

            Drums.Snare(drums, song.Time(at + 1), 0.55f, decay: 0.14, body: 0.7f, tone: 0.9);
            Drums.Snare(drums, song.Time(at + 3), 0.6f, decay: 0.14, body: 0.7f, tone: 0.9);
            for (var e = 0; e < 8; e++)
            {
                Drums.Hat(drums, song.Time(at + (e * 0.5)), e % 2 == 0 ? 0.35f : 0.2f, 0.035);
            }
        }

        Effects.LowPass(drums, 4500);
        var vinyl = song.NewBus();
        Drums.Crackle(vinyl, 2202, popsPerSecond: 3, level: 1);

        return song.Master(3800, 0.75, (pad, 0.45f, 0.35f), (keys, 0.5f, 0.3f), (lead, 0.7f, 0.35f), (bass, 0.55f, 0f), (drums, 0.4f, 0.1f), (vinyl, 0.03f, 0f));
    }
}
