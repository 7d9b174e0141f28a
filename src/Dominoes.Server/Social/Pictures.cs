/*
 * Draws a PNG from nothing but an id and a size, so the same pair gives the same pixels and no
 * image has to be stored. Draw hashes the id into two colours, fills an uncompressed pixel buffer,
 * then writes the signature and the IHDR, IDAT and IEND chunks in the order the format demands.
 * Chunk frames each of them and gets its checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Dominoes.Server.Social;

/// <summary>Draws a profile's picture: a silhouette on a colour taken from the profile id, as a PNG.</summary>
public static class Pictures
{
    public const int MinSize = 16;
    public const int MaxSize = 512;

    public static byte[] Draw(string profileId, int size)
    {
        size = Math.Clamp(size, MinSize, MaxSize);
        // Each of the first three hash bytes gives a channel of 50 to 169, so adding 60 for the
        // silhouette ends at 229 at most and never wraps a byte.
        byte[] hue = SHA256.HashData(Encoding.UTF8.GetBytes(profileId));
        (byte r, byte g, byte b) back = ((byte)(50 + hue[0] % 120), (byte)(50 + hue[1] % 120), (byte)(50 + hue[2] % 120));
        (byte r, byte g, byte b) fore = ((byte)(back.r + 60), (byte)(back.g + 60), (byte)(back.b + 60));
        // A row is one filter byte, left at 0 for no filter, then three bytes a pixel: 49 bytes at
        // size 16.
        var raw = new byte[size * (1 + 3 * size)];
        double head = size * 0.2, cx = size / 2.0, cy = size * 0.38, shoulders = size * 0.36;
        for (int y = 0; y < size; y++)
        {
            int row = y * (1 + 3 * size);
            for (int x = 0; x < size; x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy, by = y + 0.5 - size * 0.95;
                // The test by < 0 keeps only the half of the shoulder circle above its centre.
                bool inside = dx * dx + dy * dy <= head * head || (by < 0 && dx * dx + by * by <= shoulders * shoulders);
                var c = inside ? fore : back;
                raw[row + 1 + 3 * x] = c.r;
                raw[row + 2 + 3 * x] = c.g;
                raw[row + 3 + 3 * x] = c.b;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes out its last data and checksum, so packed is read
            // only afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The checksum covers type and data, while the length above counts the data alone.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
