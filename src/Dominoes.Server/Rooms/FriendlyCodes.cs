using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Dominoes.Server.Rooms;

/// <summary>
/// Friendly room codes: drawn from a cryptographic generator over an alphabet without look-alike characters, and
/// the count of wrong codes per address, so nobody can walk the code space.
/// </summary>
public sealed class FriendlyCodes(TimeProvider clock)
{
    /// <summary>No 0/O, 1/I/L, 2/Z, 5/S or 8/B.</summary>
    public const string Alphabet = "ACDEFGHJKMNPQRTUVWXY34679";

    private readonly ConcurrentDictionary<string, Window> wrongByAddress = new();

    public static string New(int length)
    {
        Span<char> code = stackalloc char[Math.Max(6, length)];
        for (int i = 0; i < code.Length; i++) code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>The code in its canonical form (upper case, trimmed), or none when it could never be a code.</summary>
    public static string? Normalize(string? text, int length)
    {
        if (text is null) return null;
        string code = text.Trim().ToUpperInvariant();
        if (code.Length != Math.Max(6, length)) return null;
        foreach (char c in code)
            if (!Alphabet.Contains(c, StringComparison.Ordinal)) return null;
        return code;
    }

    /// <summary>Counts a wrong code of an address; false once the address is over its limit for this minute.</summary>
    public bool CountWrong(string address, int limitPerMinute) => Count(wrongByAddress, address, limitPerMinute, clock);

    /// <summary>Whether the address may still try a code this minute.</summary>
    public bool MayTry(string address, int limitPerMinute) =>
        !wrongByAddress.TryGetValue(address, out var w) || w.Allows(clock.GetUtcNow(), limitPerMinute);

    internal static bool Count(ConcurrentDictionary<string, Window> windows, string key, int limit, TimeProvider clock)
    {
        var now = clock.GetUtcNow();
        var window = windows.GetOrAdd(key, _ => new Window());
        lock (window) return window.Add(now, limit);
    }

    /// <summary>A fixed one-minute window of counts.</summary>
    internal sealed class Window
    {
        private DateTimeOffset start;
        private int count;

        public bool Add(DateTimeOffset now, int limit)
        {
            if (now - start >= TimeSpan.FromMinutes(1)) (start, count) = (now, 0);
            count++;
            return count <= limit;
        }

        public bool Allows(DateTimeOffset now, int limit)
        {
            lock (this) return now - start >= TimeSpan.FromMinutes(1) || count < limit;
        }
    }
}
