/*
 * Composes and renders a 24-bar, 96-beat tune. Create fixes the Song and hands AudioClip a
 * callback, so the synthesis in Render waits until that callback is invoked. Render builds the
 * chord progression first, because melody, bass and piano look up their chords in it by beat; it
 * then plays the parts into separate buses and passes those to Master. WalkingBass chooses one
 * bass note per beat, and Render feeds each result back in as the note the next one must stay
 * near.
 */
using Lexivault.Engine;

namespace Lexivault.Sound.Synthesis;

/// <summary>
/// A jazzy swing: B-flat major at 132 bpm with a hard triplet swing, ii–V changes, a walking upright
/// bass, vibraphone lead with tremolo, Charleston-rhythm piano comping, and ride cymbal with brushes.
/// </summary>
internal static class BlueInkSwing
{
    public const string Name = "Blue Ink Swing";
    private const int Rate = 44100;
    /// <summary>
    /// Chord roots and the melody's key follow this, but the bass range, the piano window at 57 and
    /// the melody limits 65 to 84 are absolute MIDI notes and stay put when it changes.
    /// </summary>
    private const int Key = 58; // B-flat

    public static AudioClip Create()
    {
        var song = new Song(Rate, bpm: 132, beatsPerBar: 4, bars: 24, swing: 0.66);
        return new AudioClip(Name, Rate, song.LengthSeconds, () => Render(song));
    }

    private static float[] Render(Song song)
    {
        var Imaj7 = Chord.Major7(Key);
        var VI7 = Chord.Dominant7(Key + 9);
        var ii7 = Chord.Minor7(Key + 2);
        var V7 = Chord.Dominant7(Key + 7);
        var iii7 = Chord.Minor7(Key + 4);
        var IVmaj7 = Chord.Major7(Key + 5);
        var bVII7 = Chord.Dominant7(Key + 10);
        var harmony = new Progression();
        // A round lasts 4×4 + 4×2 + 4 + 2×2 = 32 beats, and the section after the loop another 32,
        // giving the song's 96. Other durations must keep these sums, or the chords slip against
        // the phrases at beats 0, 32 and 64.
        for (var round = 0; round < 2; round++)
        {
            harmony.Add(4, Imaj7, VI7, ii7, V7).Add(2, iii7, VI7, ii7, V7).Add(4, Imaj7).Add(2, ii7, V7);
        }

        harmony.Add(4, IVmaj7, bVII7, iii7, VI7, ii7, V7, Imaj7).Add(2, ii7, V7);

        Hit[][] rhythms =
        [
            [new(0, 0.5), new(0.5, 0.5), new(1, 0.5), new(1.5, 1), new(3, 0.5), new(3.5, 0.5)],
            [new(0.5, 0.5), new(1, 0.5), new(1.5, 0.5), new(2, 1.5)],
            [new(0, 1), new(1.5, 0.5), new(2, 0.5), new(2.5, 0.5), new(3, 1)],
            [new(0, 0.5), new(0.5, 1), new(1.5, 0.5), new(2, 0.5), new(2.5, 1.5)],
        ];
        Hit[] ending = [new(0, 0.5), new(0.5, 0.5), new(1, 0.5), new(1.5, 2)];

        var tune = new MelodyMaker(seed: 6606, Key, Scales.Major, low: 65, high: 84) { Momentum = 0.55 };
        var a = tune.Phrase(harmony, 0, 8, rhythms, ending);
        var a2 = tune.Vary(a, harmony, 32, keepBars: 5, bars: 8, rhythms, ending);
        var b = tune.Phrase(harmony, 64, 8, rhythms, ending);

        // Vibraphone bars: partials near 4x and 10x, the motor's tremolo, and the pedal let up after each note.
        var vibes = new Bell
        {
            Ratios = [1, 4, 10],
            Levels = [1, 0.15, 0.04],
            RingTimes = [2, 0.6, 0.15],
            Release = 0.35,
            TremoloHz = 5.5,
            TremoloDepth = 0.3,
        };
        var lead = song.NewBus();
        // The start beats repeat those given to Phrase and Vary; if they differed, a phrase would
        // sound over chords it was not made for.
        song.Play(lead, vibes, a, 0, 1);
        song.Play(lead, vibes, a2, 32, 1);
        song.Play(lead, vibes, b, 64, 1);

        var bass = song.NewBus();
        var upright = new Pluck { Brightness = 0.3, RingTime = 1.3, Release = 0.06 };
        var comp = song.NewBus();
        var piano = new EPiano { Index = 0.9, IndexFloor = 0.25, IndexDecay = 0.25, Envelope = new(0.003, 1.5, 0, 0.12) };
        var drums = song.NewBus();
        var rng = new Rng(6606);
        var walk = 46;
        for (var beat = 0; beat < (int)song.TotalBeats; beat++)
        {
            var chord = harmony.At(beat);
            var next = harmony.At(beat + 1);
            // Chord has no equality operator, so this compares references. It works because each
            // chord above is one shared object; a second, equal Chord would count as a change.
            var startsChord = beat == 0 || harmony.At(beat - 1) != chord;
            walk = WalkingBass(rng, chord, next, startsChord, next != chord, walk);
            song.Play(bass, upright, beat, 0.9, walk, beat % 2 == 0 ? 0.95f : 0.8f);
        }

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var at = bar * 4.0;
            // The Charleston: on one and on the and of two, plus now and then a push into the next bar.
            var hits = new List<(double Beat, double Length, float Velocity)> { (0, 0.6, 0.7f), (1.5, 0.4, 0.6f) };
            if (rng.Chance(0.35))
            {
                hits.Add((3.5, 0.4, 0.5f));
            }

            // In a bar split between two chords, beats 0 and 1.5 both fall under the first and the
            // push looks ahead, so the second chord's root comes from the bass alone.
            foreach (var (beat, length, velocity) in hits)
            {
                // A push anticipates the next bar's chord.
                var chord = harmony.At(at + beat + (beat >= 3.5 ? 0.5 : 0));
                // The root is left to the bass. For B-flat major 7 the window 57 to 68 holds 57,
                // 58, 62 and 65, and dropping 58 leaves three notes.
                foreach (var note in chord.Voicing(57).Where(m => !chord.IsRoot(m)))
                {
                    song.Play(comp, piano, at + beat, length, note, velocity);
                }
            }

            for (var beat = 0; beat < 4; beat++)
            {
                Drums.Ride(drums, song.Time(at + beat), beat % 2 == 1 ? 0.75f : 0.6f);
                Drums.Kick(drums, song.Time(at + beat), 0.2f, tone: 0.85, decay: 0.25, click: 0);
            }

            Drums.Ride(drums, song.Time(at + 1.5), 0.45f);
            Drums.Ride(drums, song.Time(at + 3.5), 0.45f);
            Drums.Hat(drums, song.Time(at + 1), 0.35f, 0.05);
            Drums.Hat(drums, song.Time(at + 3), 0.35f, 0.05);
            Drums.Brush(drums, song.Time(at + 1), 0.15f, 0.3);
            Drums.Brush(drums, song.Time(at + 3), 0.15f, 0.3);
            if (rng.Chance(0.4))
            {
                Drums.Snare(drums, song.Time(at + 2.5), 0.15f, decay: 0.1, body: 0.3f);
            }
        }

        // Filters the buffer in place, so it has to follow the last drum hit; anything added later
        // would keep its full treble.
        Effects.LowPass(drums, 8000);

        return song.Master(8500, 0.5, (lead, 1f, 0.3f), (bass, 0.75f, 0.05f), (comp, 0.4f, 0.25f), (drums, 0.32f, 0.15f));
    }

    /// <summary>
    /// One step of a walking bass line: the root when a chord arrives, a half-step lead-in before the
    /// next one, and chord or passing tones in between, always staying near the last note.
    /// </summary>
    private static int WalkingBass(Rng rng, Chord chord, Chord next, bool startsChord, bool beforeChange, int last)
    {
        const int Low = 34, High = 53;
        // Shifts a note by octaves to within 6 semitones of the last one, then into Low to High.
        // The range wins: from 53, a target of 58 is near enough but too high, so it becomes 46.
        int Near(int target)
        {
            while (target - last > 6)
            {
                target -= 12;
            }

            while (last - target > 6)
            {
                target += 12;
            }

            return target < Low ? target + 12 : target > High ? target - 12 : target;
        }

        if (startsChord)
        {
            return Near(chord.Root);
        }

        if (beforeChange)
        {
            var target = Near(next.Root);
            // The next call starts one semitone from this target, so its root folds back to the
            // same note. From 46 towards root 67, the target is 43, the lead-in 42 or 44, and then
            // 43 arrives.
            return target + (rng.Chance(0.5) ? 1 : -1);
        }

        // Third, fifth and seventh of a four-note chord; the root is kept for arrivals. Intervals
        // needs at least three entries.
        int[] tones = [chord.Root + chord.Intervals[1], chord.Root + chord.Intervals[2], chord.Root + chord.Intervals[^1]];
        return Near(tones[rng.Next(tones.Length)]);
    }
}
