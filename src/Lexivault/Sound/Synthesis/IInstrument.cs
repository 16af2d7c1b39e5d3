namespace Lexivault.Sound.Synthesis;

/// <summary>Something that can play a pitched note into a bus.</summary>
internal interface IInstrument
{
    /// <summary>
    /// Plays <paramref name="midi"/> (fractional for bends) from <paramref name="time"/> seconds, held for
    /// <paramref name="length"/> seconds; the instrument decides how long it rings after that.
    /// </summary>
    void Play(Bus bus, double time, double length, double midi, float velocity);
}
