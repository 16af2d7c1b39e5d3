namespace Lexivault.Sound.Synthesis;

/// <summary>Scales as semitone steps above the key note.</summary>
internal static class Scales
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    public static bool Contains(int[] scale, int key, int midi) => Array.IndexOf(scale, Chord.PitchClass(midi - key)) >= 0;
}
