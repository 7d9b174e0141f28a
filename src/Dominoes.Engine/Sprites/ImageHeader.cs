using System.Buffers.Binary;

namespace Dominoes.Engine;

/// <summary>Reads an image's width and height from its file header (PNG or JPEG) without decoding the pixels.</summary>
public static class ImageHeader
{
    /// <summary>The size from the first bytes of an encoded image, or false when the bytes are not a PNG or JPEG we can read.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height);
        return false;
    }

    /// <summary>The size of an image file; false (with a warning) when it cannot be read.</summary>
    public static bool TryReadSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var stream = File.OpenRead(file);
            // A PNG's size is in its first 24 bytes; a JPEG's frame header may sit after large metadata blocks.
            var buffer = new byte[Math.Min(stream.Length, 1 << 20)];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (TryReadSize(buffer.AsSpan(0, read), out width, out height)) return true;
        }
        catch (IOException e)
        {
            Log.Warning($"Sprites: cannot read {Path.GetFileName(file)}: {e.Message}");
            return false;
        }
        Log.Warning($"Sprites: {Path.GetFileName(file)} is not a PNG or JPEG image");
        return false;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 9 < d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 2, 2));
            // Start-of-frame markers C0..CF, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 7, 2));
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            i += 2 + length;
        }
        return false;
    }
}
