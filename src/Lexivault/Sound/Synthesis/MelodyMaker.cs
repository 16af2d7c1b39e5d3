namespace Lexivault.Sound.Synthesis;

/// <summary>
/// Writes tunes from a seed: strong beats land on chord tones, the notes between walk the scale with
/// some momentum, and phrases end on the chord's root. Notes are returned in beats from the start
/// of the phrase, so a phrase can be placed again later in the song.
/// </summary>
internal sealed class MelodyMaker
{
    private readonly Rng rng;
    private readonly int key;
    private readonly int[] scale;
    private readonly int low;
    private readonly int high;
    private readonly Dictionary<Chord, int[]> palettes = [];
    private int last;
    private int direction = 1;

    public MelodyMaker(uint seed, int key, int[] scale, int low, int high)
    {
        rng = new Rng(seed);
        this.key = key;
        this.scale = scale;
        this.low = low;
        this.high = high;
        last = (low + high) / 2;
        while (Chord.PitchClass(last - key) != 0)
        {
            last--;
        }
    }

    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Probability that the note after a strong beat keeps the direction of the last step.</summary>
    public double Momentum { get; init; } = 0.65;

    public static IEnumerable<MelodyNote> Shift(IEnumerable<MelodyNote> notes, double beats) =>
        notes.Select(n => n with { Beat = n.Beat + beats });

    /// <summary>
    /// A phrase of <paramref name="bars"/> bars played from <paramref name="at"/> (beats into the song).
    /// Bars reuse the first bar's rhythm now and then, which is what makes a line sound like a tune
    /// rather than a random walk. <paramref name="ending"/>, if given, is the rhythm of the last bar and
    /// its last note lands on the chord's root.
    /// </summary>
    public List<MelodyNote> Phrase(Progression harmony, double at, int bars, IReadOnlyList<Hit[]> rhythms, Hit[]? ending)
    {
        var notes = new List<MelodyNote>();
        Write(notes, harmony, at, 0, bars, rhythms, ending);
        return notes;
    }

    /// <summary>
    /// <paramref name="phrase"/> again, played from <paramref name="at"/>, keeping its first
    /// <paramref name="keepBars"/> bars and writing the rest afresh.
    /// </summary>
    public List<MelodyNote> Vary(List<MelodyNote> phrase, Progression harmony, double at, int keepBars, int bars, IReadOnlyList<Hit[]> rhythms, Hit[]? ending)
    {
        var keepBeats = keepBars * BeatsPerBar;
        var notes = phrase.Where(n => n.Beat < keepBeats).ToList();
        if (notes.Count > 0)
        {
            last = notes[^1].Midi;
        }

        Write(notes, harmony, at, keepBars, bars, rhythms, ending);
        return notes;
    }

    private void Write(List<MelodyNote> notes, Progression harmony, double at, int fromBar, int bars, IReadOnlyList<Hit[]> rhythms, Hit[]? ending)
    {
        Hit[]? motif = null;
        for (var bar = fromBar; bar < bars; bar++)
        {
            var lastBar = bar == bars - 1;
            Hit[] rhythm;
            if (lastBar && ending is not null)
            {
                rhythm = ending;
            }
            else if (motif is not null && rng.Chance(0.6))
            {
                rhythm = motif;
            }
            else
            {
                rhythm = rhythms[rng.Next(rhythms.Count)];
            }

            motif ??= rhythm;
            for (var h = 0; h < rhythm.Length; h++)
            {
                var hit = rhythm[h];
                var beat = (bar * BeatsPerBar) + hit.Beat;
                var chord = harmony.At(at + beat);
                var strong = IsStrong(hit.Beat);
                int pitch;
                if (lastBar && ending is not null && h == rhythm.Length - 1)
                {
                    pitch = Root(chord);
                }
                else
                {
                    pitch = strong ? ChordTone(chord) : Step(chord);
                }

                var velocity = strong ? 0.95f : 0.75f + (0.15f * rng.NextFloat());
                notes.Add(new MelodyNote(beat, hit.Length, pitch, velocity));
                if (pitch != last)
                {
                    direction = pitch > last ? 1 : -1;
                }

                last = pitch;
            }
        }
    }

    private bool IsStrong(double beatInBar)
    {
        var every = BeatsPerBar == 3 ? 3 : 2;
        return Math.Abs(beatInBar % every) < 1e-9;
    }

    /// <summary>Which way the line is pulled back when it wanders near the edge of its range.</summary>
    private int Gravity()
    {
        var reach = (high - low) * 0.3;
        var centre = (high + low) / 2.0;
        return last > centre + reach ? -1 : last < centre - reach ? 1 : 0;
    }

    private int ChordTone(Chord chord)
    {
        var candidates = new List<int>();
        for (var m = Math.Max(low, last - 7); m <= Math.Min(high, last + 7); m++)
        {
            if (chord.Has(m) && (m != last || rng.Chance(0.3)))
            {
                candidates.Add(m);
            }
        }

        var pull = Gravity();
        if (pull != 0 && candidates.Exists(m => Math.Sign(m - last) == pull))
        {
            candidates.RemoveAll(m => Math.Sign(m - last) != pull);
        }

        if (candidates.Count == 0)
        {
            return Math.Clamp(chord.Nearest(last), low, high);
        }

        candidates.Sort((x, y) => Math.Abs(x - last).CompareTo(Math.Abs(y - last)));
        var roll = rng.NextFloat();
        var pick = roll < 0.5f ? 0 : roll < 0.85f ? 1 : 2;
        return candidates[Math.Min(pick, candidates.Count - 1)];
    }

    private int Step(Chord chord)
    {
        var palette = Palette(chord);
        var index = 0;
        for (var i = 1; i < palette.Length; i++)
        {
            if (Math.Abs(palette[i] - last) < Math.Abs(palette[index] - last))
            {
                index = i;
            }
        }

        var dir = Gravity();
        if (dir == 0)
        {
            dir = rng.Chance(Momentum) ? direction : -direction;
        }

        var roll = rng.NextFloat();
        var size = roll < 0.6f ? 1 : roll < 0.9f ? 2 : 3;
        // The nearest palette note may already be a step away from where the line was.
        if (palette[index] != last && Math.Sign(palette[index] - last) == dir)
        {
            size--;
        }

        var next = Math.Clamp(index + (dir * size), 0, palette.Length - 1);
        return palette[next];
    }

    private int Root(Chord chord)
    {
        var best = -1;
        for (var m = low; m <= high; m++)
        {
            if (chord.IsRoot(m) && (best < 0 || Math.Abs(m - last) < Math.Abs(best - last)))
            {
                best = m;
            }
        }

        return best < 0 ? Math.Clamp(chord.Nearest(last), low, high) : best;
    }

    /// <summary>
    /// The notes that sound good over <paramref name="chord"/>: its own tones, plus the scale notes that
    /// don't rub a semitone against one of them.
    /// </summary>
    private int[] Palette(Chord chord)
    {
        if (palettes.TryGetValue(chord, out var cached))
        {
            return cached;
        }

        var notes = new List<int>();
        for (var m = low; m <= high; m++)
        {
            var fits = chord.Has(m) || (Scales.Contains(scale, key, m) && !chord.Has(m - 1) && !chord.Has(m + 1));
            if (fits)
            {
                notes.Add(m);
            }
        }

        int[] palette = [.. notes];
        palettes[chord] = palette;
        return palette;
    }
}
