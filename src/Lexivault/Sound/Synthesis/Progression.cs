namespace Lexivault.Sound.Synthesis;

/// <summary>The chords of a song laid end to end, each held for some beats.</summary>
internal sealed class Progression
{
    private readonly List<(double Start, double Beats, Chord Chord)> spans = [];

    public double TotalBeats { get; private set; }

    public IReadOnlyList<(double Start, double Beats, Chord Chord)> Spans => spans;

    public Progression Add(double beats, params Chord[] chords)
    {
        foreach (var chord in chords)
        {
            spans.Add((TotalBeats, beats, chord));
            TotalBeats += beats;
        }

        return this;
    }

    /// <summary>The chord sounding at <paramref name="beat"/>; past the end it wraps, as the song does.</summary>
    public Chord At(double beat)
    {
        beat %= TotalBeats;
        if (beat < 0)
        {
            beat += TotalBeats;
        }

        foreach (var span in spans)
        {
            if (beat < span.Start + span.Beats)
            {
                return span.Chord;
            }
        }

        return spans[^1].Chord;
    }
}
