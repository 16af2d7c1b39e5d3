using System.Globalization;
using Lexivault.Engine;
using Lexivault.Sound;
using Lexivault.Sound.Synthesis;

namespace Lexivault.Desktop.Audio;

/// <summary>
/// --render-audio: writes every song (one loop and a stream) and every effect to WAV files exactly as the
/// game hands them to the sound device, and a line for each with its length, peak and loudness.
/// </summary>
internal static class AudioRenderCommand
{
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            output.WriteLine("file\tseconds\tpeak dBFS\ttrue peak dBTP\tloudness LUFS");
            foreach (var song in SongBook.Songs)
            {
                var name = SoundRenders.FileName(song);
                Write(folder, $"song-{name}-loop.wav", SoundRenders.Loop(song), output);
                Write(folder, $"song-{name}-stream.wav", SoundRenders.Stream(song), output);
            }
            foreach (var effect in SoundEffects.All)
            {
                Write(folder, $"effect-{SoundRenders.FileName(effect)}.wav", SoundRenders.Effect(effect), output);
            }
            return GameApp.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"lexivault: --render-audio: cannot write to {folder}: {e.Message}");
            return GameApp.ExitFailure;
        }
    }

    private static void Write(string folder, string file, short[] samples, TextWriter output)
    {
        WaveFile.Write(Path.Combine(folder, file), samples, SoftwareMixer.SampleRate);
        var floats = Array.ConvertAll(samples, s => s / (float)short.MaxValue);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file}\t{samples.Length / (double)SoftwareMixer.SampleRate:F2}\t{Loudness.SamplePeakDb(floats):F1}\t{Loudness.TruePeakDb(floats):F1}\t{Loudness.Integrated(floats, SoftwareMixer.SampleRate):F1}"));
    }
}
