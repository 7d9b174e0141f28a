using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Dominoes.Server.Rooms;

/// <summary>
/// Friendly room codes: drawn from a cryptographic generator over an alphabet without look-alike characters, and
/// the count of wrong codes per address on this node, a ceiling over everyone behind one address.
/// </summary>
public sealed class FriendlyCodes(TimeProvider clock)
{
    /// <summary>No 0/O, 1/I/L, 2/Z, 5/S or 8/B.</summary>
    public const string Alphabet = "ACDEFGHJKMNPQRTUVWXY34679";

    private const int PruneAbove = 1024;

    private readonly ConcurrentDictionary<string, CodeGuessLimit> wrongByAddress = new();
    private int countsSincePrune;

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

    /// <summary>The index grain that knows whether a code is open.</summary>
    public static string IndexKey(string code) => code[..1];

    /// <summary>How long guests of the address must wait before their next code; zero when they may try now.</summary>
    public TimeSpan AddressWait(string address) =>
        wrongByAddress.TryGetValue(address, out var limit) ? limit.WaitLeft(clock.GetUtcNow()) : TimeSpan.Zero;

    /// <summary>Counts a wrong code from the address.</summary>
    public void CountWrong(string address, RoomOptions options)
    {
        var now = clock.GetUtcNow();
        wrongByAddress.GetOrAdd(address, _ => CodeGuessLimit.ForAddress(options)).Wrong(now);
        // Addresses that guessed once and went away are forgotten, so the map does not grow with every address seen.
        if (wrongByAddress.Count > PruneAbove && Interlocked.Increment(ref countsSincePrune) % PruneAbove == 0)
            foreach (var (key, limit) in wrongByAddress)
                if (limit.IsIdle(now)) wrongByAddress.TryRemove(key, out _);
    }
}
