/*
 * Builds the whole file in memory, a 44-byte header followed by little-endian samples, and writes
 * it in one call that replaces an existing file.
 */
using System.Buffers.Binary;

namespace Tools.SoundGen;

/// <summary>Writes 16-bit PCM mono RIFF files.</summary>
public static class WaveFile
{
    public static void Write(string path, double[] samples)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        const int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span[0..]);
        // The RIFF size leaves out the 8 bytes of the tag and this field, so 44 + dataBytes
        // becomes 36 + dataBytes; one sample gives 38 in a 46-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Signal.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Signal.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
        {
            double scaled = Math.Round(samples[i] * short.MaxValue);
            // Clamping must come before the cast, as a sample beyond ±1.0 would not fit a short:
            // 1.5 scales to 49150 and is stored as 32767. The lower limit is -32767, keeping the
            // range symmetric.
            short value = (short)Math.Clamp(scaled, -short.MaxValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        }

        File.WriteAllBytes(path, bytes);
    }
}
