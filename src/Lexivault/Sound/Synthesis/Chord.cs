namespace Lexivault.Sound.Synthesis;

/// <summary>A chord as a root (any octave) and semitone intervals above it.</summary>
internal sealed class Chord
{
    private readonly bool[] pitchClasses = new bool[12];

    public Chord(int root, params int[] intervals)
    {
        Root = root;
        Intervals = intervals;
        foreach (var i in intervals)
        {
            pitchClasses[PitchClass(root + i)] = true;
        }
    }

    public int Root { get; }

    public int[] Intervals { get; }

    public static Chord Major(int root) => new(root, 0, 4, 7);

    public static Chord Minor(int root) => new(root, 0, 3, 7);

    public static Chord Dominant7(int root) => new(root, 0, 4, 7, 10);

    public static Chord Major7(int root) => new(root, 0, 4, 7, 11);

    public static Chord Minor7(int root) => new(root, 0, 3, 7, 10);

    public static int PitchClass(int midi) => ((midi % 12) + 12) % 12;

    public bool Has(int midi) => pitchClasses[PitchClass(midi)];

    public bool IsRoot(int midi) => PitchClass(midi) == PitchClass(Root);

    /// <summary>
    /// The chord's notes inside one octave from <paramref name="low"/>. Keeping every chord in the same
    /// window makes inversions fall out by themselves, so the parts move by small steps.
    /// </summary>
    public int[] Voicing(int low)
    {
        var notes = new List<int>();
        for (var m = low; m < low + 12; m++)
        {
            if (Has(m))
            {
                notes.Add(m);
            }
        }

        return [.. notes];
    }

    /// <summary>The root in the octave starting at <paramref name="low"/>.</summary>
    public int RootFrom(int low) => low + ((PitchClass(Root) - PitchClass(low) + 12) % 12);

    /// <summary>The chord note nearest <paramref name="midi"/>, preferring the lower on a tie.</summary>
    public int Nearest(int midi)
    {
        for (var d = 0; d < 12; d++)
        {
            if (Has(midi - d))
            {
                return midi - d;
            }

            if (Has(midi + d))
            {
                return midi + d;
            }
        }

        return midi;
    }
}
