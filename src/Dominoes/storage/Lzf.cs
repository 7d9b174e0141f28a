using System.Runtime.InteropServices;

namespace Dominoes;

/// <summary>
/// The saved game's compression: the system's liblzf in its raw format (no header). liblzf answers 0 both when the
/// output buffer is too small and when the input is corrupt, and tells the two apart only through errno.
/// </summary>
public static class Lzf
{
    private const string Library = "liblzf.so.1";
    private const int E2BIG = 7;

    // One back-reference of at most 264 bytes takes 3 bytes, so nothing genuine expands further than this.
    private const long MaxExpansion = 96;
    private const long MaxOutput = 1L << 30;

    [DllImport(Library, EntryPoint = "lzf_compress", SetLastError = true)]
    private static extern uint NativeCompress(byte[] input, uint inLength, [Out] byte[] output, uint outLength);

    [DllImport(Library, EntryPoint = "lzf_decompress", SetLastError = true)]
    private static extern uint NativeDecompress(byte[] input, uint inLength, [Out] byte[] output, uint outLength);

    [DllImport(Library, EntryPoint = "lzf_compress")]
    private static extern uint NativeCompressInto(ref byte input, uint inLength, ref byte output, uint outLength);

    /// <summary>The most <see cref="CompressInto"/> may write for an input of this length.</summary>
    public static int MaxCompressedLength(int length) => length + length / 16 + 64;

    /// <summary>
    /// Compresses into a buffer of at least <see cref="MaxCompressedLength"/> bytes (more than any input can need)
    /// and answers the length written.
    /// </summary>
    /// <exception cref="InvalidDataException">The compressor could not fit its output.</exception>
    public static int CompressInto(ReadOnlySpan<byte> input, Span<byte> output)
    {
        if (input.IsEmpty) return 0;
        if (output.Length < MaxCompressedLength(input.Length)) throw new ArgumentException("the output buffer is too small", nameof(output));
        uint written = NativeCompressInto(ref MemoryMarshal.GetReference(input), (uint)input.Length, ref MemoryMarshal.GetReference(output), (uint)output.Length);
        if (written == 0) throw new InvalidDataException("LZF: the compressor could not fit its output");
        return (int)written;
    }

    /// <summary>Compresses; the output buffer starts at twice the input and doubles while it is too small.</summary>
    public static byte[] Compress(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) return [];
        long capacity = 2L * input.Length;
        while (true)
        {
            var output = new byte[capacity];
            uint written = NativeCompress(input, (uint)input.Length, output, (uint)capacity);
            if (written > 0) return output.AsSpan(0, (int)written).ToArray();
            capacity *= 2;
            if (capacity > MaxOutput || capacity > 8L * input.Length + 64)
                throw new InvalidDataException("LZF: the compressor could not fit its output");
        }
    }

    /// <summary>
    /// Decompresses; the output buffer starts at twice the input and doubles while it is too small, up to
    /// <paramref name="maxOutput"/> bytes: a stream that expands further is refused before anything larger is allocated.
    /// </summary>
    /// <exception cref="InvalidDataException">The input is not a valid stream, or expands beyond the limit.</exception>
    public static byte[] Decompress(byte[] input, long maxOutput = MaxOutput)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) return [];
        long limit = Math.Min(Math.Min(MaxOutput, maxOutput), MaxExpansion * input.Length + 64);
        long capacity = Math.Min(2L * input.Length, limit);
        while (true)
        {
            var output = new byte[capacity];
            Marshal.SetLastPInvokeError(0);
            uint written = NativeDecompress(input, (uint)input.Length, output, (uint)capacity);
            if (written > 0) return output.AsSpan(0, (int)written).ToArray();
            if (Marshal.GetLastPInvokeError() != E2BIG)
                throw new InvalidDataException("LZF: corrupt input");
            if (capacity >= limit)
                throw new InvalidDataException($"LZF: input expands beyond {limit} bytes");
            capacity = Math.Min(capacity * 2, limit);
        }
    }
}
