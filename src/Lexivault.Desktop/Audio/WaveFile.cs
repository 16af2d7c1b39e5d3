/*
 * Writes and reads mono 16-bit sound with a fixed 44-byte header. Write builds the whole file in
 * memory and saves it in one go; Read takes its fields from the same offsets, so the two must
 * change together.
 */
using System.Buffers.Binary;

namespace Lexivault.Desktop.Audio;

/// <summary>Mono 16-bit PCM in a RIFF WAVE file, the format every audio tool opens.</summary>
internal static class WaveFile
{
    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        // Length of the format block, followed by format 1 (PCM) and one channel.
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, at two bytes a sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (2 * i))..], samples[i]);
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The samples of a file written by <see cref="Write"/>.</summary>
    public static short[] Read(string path, out int sampleRate)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16)
        {
            throw new InvalidDataException($"{path} is not a mono 16-bit WAVE file");
        }
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        // The smaller of the stated size and the bytes present, so a file cut short yields the
        // samples it has. Halving drops an odd last byte: 7 bytes give 3 samples.
        var count = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(b[40..]), b.Length - 44) / 2;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + (2 * i))..]);
        }
        return samples;
    }
}
