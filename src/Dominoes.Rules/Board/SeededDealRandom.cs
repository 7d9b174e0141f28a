using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Dominoes;

/// <summary>
/// The random source of one hand of an online match, drawn from the match's seed, which the server chooses: the
/// dealing client and the server's referee both deal the hand from it, so the referee can tell a shuffle of the
/// seed from a chosen one. Hand k's seed is HMAC-SHA256(match seed, k as four big-endian bytes); its stream is
/// HMAC-SHA256(hand seed, i as eight big-endian bytes) for i = 0, 1, 2, ..., read four bytes at a time as big-endian
/// unsigned integers, and a range is taken from them by rejection, so every value of it is equally likely.
/// </summary>
public sealed class SeededDealRandom : IDominoRandom
{
    /// <summary>The length of a match's seed in bytes.</summary>
    public const int SeedBytes = 32;

    private readonly byte[] handSeed;
    private readonly byte[] block = new byte[32];
    private long blockIndex;
    private int used = 32;

    public SeededDealRandom(ReadOnlySpan<byte> matchSeed, int hand)
    {
        if (matchSeed.Length != SeedBytes) throw new ArgumentException($"A match seed has {SeedBytes} bytes.", nameof(matchSeed));
        ArgumentOutOfRangeException.ThrowIfNegative(hand);
        Span<byte> index = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(index, hand);
        handSeed = HMACSHA256.HashData(matchSeed, index);
    }

    /// <summary>A match seed read from its text on the wire (64 hexadecimal digits); none for anything else.</summary>
    public static byte[]? ParseSeed(string? text)
    {
        if (text is not { Length: SeedBytes * 2 }) return null;
        try
        {
            return Convert.FromHexString(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)(maxExclusive - min);
        // The largest multiple of span that fits in 2^32 values; anything at or past it would favour the low values.
        uint zone = uint.MaxValue - (uint)((1UL << 32) % span);
        uint value;
        do value = NextUInt32();
        while (value > zone);
        return min + (int)(value % span);
    }

    private uint NextUInt32()
    {
        if (used == block.Length)
        {
            Span<byte> counter = stackalloc byte[8];
            BinaryPrimitives.WriteInt64BigEndian(counter, blockIndex++);
            HMACSHA256.HashData(handSeed, counter, block);
            used = 0;
        }
        uint value = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(used));
        used += 4;
        return value;
    }
}
