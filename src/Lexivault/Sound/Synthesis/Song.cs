namespace Lexivault.Sound.Synthesis;

/// <summary>
/// The frame a song is written in: tempo, metre, length in bars and swing, the conversion from beats
/// to seconds, and the final mix. Songs are a whole number of bars so they loop on a bar line.
/// </summary>
internal sealed class Song
{
    public Song(int sampleRate, double bpm, int beatsPerBar, int bars, double swing = 0.5)
    {
        SampleRate = sampleRate;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Swing = swing;
        Length = (int)Math.Round(TotalBeats * SecondsPerBeat * sampleRate);
    }

    public int SampleRate { get; }

    public double Bpm { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    /// <summary>Where the off-beat eighth falls within the beat: 0.5 straight, about 0.66 for a jazz swing.</summary>
    public double Swing { get; }

    public double TotalBeats => Bars * BeatsPerBar;

    public double SecondsPerBeat => 60.0 / Bpm;

    /// <summary>Length in samples.</summary>
    public int Length { get; }

    public double LengthSeconds => Length / (double)SampleRate;

    public Bus NewBus() => new(SampleRate, Length, loops: true);

    /// <summary>Seconds at <paramref name="beat"/>, with swing pushing the off-beats late.</summary>
    public double Time(double beat)
    {
        var whole = Math.Floor(beat);
        var frac = beat - whole;
        frac = frac < 0.5 ? frac * 2 * Swing : Swing + ((frac - 0.5) * 2 * (1 - Swing));
        return (whole + frac) * SecondsPerBeat;
    }

    public void Play(Bus bus, IInstrument instrument, double beat, double beats, double midi, float velocity) =>
        instrument.Play(bus, Time(beat), Time(beat + beats) - Time(beat), midi, velocity);

    public void Play(Bus bus, IInstrument instrument, IEnumerable<MelodyNote> notes, double offsetBeats, double legato, int transpose = 0, float gain = 1)
    {
        foreach (var n in notes)
        {
            Play(bus, instrument, n.Beat + offsetBeats, n.Length * legato, n.Midi + transpose, n.Velocity * gain);
        }
    }

    /// <summary>
    /// Mixes the parts so each plays at its given loudness relative to the others (whatever level it
    /// came out of its instrument at), sends each to one shared room by its <c>Reverb</c> amount,
    /// clears rumble, softens the top above <paramref name="lowPass"/>, tames the peaks and sets the song to the
    /// music's loudness.
    /// </summary>
    public float[] Master(double lowPass, double roomSize, params (Bus Bus, float Loudness, float Reverb)[] parts)
    {
        var master = NewBus();
        var send = NewBus();
        foreach (var (bus, loudness, reverb) in parts)
        {
            var rms = Effects.ActiveRms(bus.Samples, SampleRate);
            if (rms > 0)
            {
                // Plucks and drums are mostly attack; even them out a little before they meet.
                Effects.Compress(bus, (float)(3 * rms), 2);
                var gain = (float)(loudness / rms);
                Effects.MixInto(master.Samples, bus.Samples, gain);
                if (reverb > 0)
                {
                    Effects.MixInto(send.Samples, bus.Samples, gain * reverb);
                }
            }
        }

        Effects.ReverbInto(send, master.Samples, roomSize, 1, damping: 0.45);
        Effects.HighPass(master, 30);
        Effects.LowPass(master, lowPass);
        Effects.Compress(master, (float)(2.5 * Effects.ActiveRms(master.Samples, SampleRate)), 3);
        Mastering.Master(master.Samples, SampleRate, Mastering.MusicLoudness, loops: true);
        return master.Samples;
    }
}
