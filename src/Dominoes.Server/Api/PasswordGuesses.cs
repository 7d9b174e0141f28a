using System.Globalization;
using Dominoes.Server.Storage;
using Microsoft.Extensions.Options;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Api;

/// <summary>
/// Bounds the password guesses one account takes, whatever addresses they come from: a set number a minute, then a
/// wait that doubles each time the account fills another minute. Kept in the database, so every node counts alike.
/// An address without an account is counted the same way, so the answer says nothing about who plays here.
/// </summary>
public sealed class PasswordGuesses(Database db, TimeProvider clock, IOptions<ServerOptions> options, ILogger<PasswordGuesses> logger)
{
    private const long Minute = 60_000;

    // Waits in a row are forgotten after an hour without guesses.
    private const long StrikeMemory = 60 * Minute;

    /// <summary>Counts one guess before the password is checked; the wait left when the account may not guess now.</summary>
    public Task<TimeSpan?> TakeAsync(string email) => db.WriteAsync<TimeSpan?>(async (c, tx) =>
    {
        var limits = options.Value.Limits;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        string key = Key(email);
        var row = (await ListAsync(c, tx, """
            INSERT INTO password_guesses (account_key, window_start, guesses, strikes, blocked_until) VALUES (@k, @now, 1, 0, 0)
            ON CONFLICT (account_key) DO UPDATE SET
                guesses = CASE WHEN password_guesses.blocked_until > @now THEN password_guesses.guesses
                               WHEN password_guesses.window_start <= @now - @minute THEN 1 ELSE password_guesses.guesses + 1 END,
                strikes = CASE WHEN password_guesses.window_start <= @now - @memory AND password_guesses.blocked_until <= @now - @memory THEN 0
                               ELSE password_guesses.strikes END,
                window_start = CASE WHEN password_guesses.blocked_until > @now THEN password_guesses.window_start
                                    WHEN password_guesses.window_start <= @now - @minute THEN @now ELSE password_guesses.window_start END
            RETURNING guesses, strikes, blocked_until
            """, r => (Guesses: AccountStore.Long(r, 0), Strikes: AccountStore.Long(r, 1), BlockedUntil: AccountStore.Long(r, 2)),
            ("k", key), ("now", now), ("minute", Minute), ("memory", StrikeMemory)))[0];
        if (row.BlockedUntil > now) return TimeSpan.FromMilliseconds(row.BlockedUntil - now);
        if (row.Guesses <= limits.GuessesPerAccountPerMinute) return null;

        long wait = Math.Min(Minute << (int)Math.Min(row.Strikes, 20), limits.GuessDelayMaxMinutes * Minute);
        await ExecuteAsync(c, tx, "UPDATE password_guesses SET blocked_until = @until, strikes = strikes + 1, guesses = 0, window_start = @now WHERE account_key = @k",
            ("until", now + wait), ("now", now), ("k", key));
        logger.LogWarning("Password sign-in of one account paused for {Minutes} minutes after {Guesses} wrong passwords in a minute",
            (wait / Minute).ToString(CultureInfo.InvariantCulture), limits.GuessesPerAccountPerMinute);
        return TimeSpan.FromMilliseconds(wait);
    });

    /// <summary>A right password clears the account's count and its waits.</summary>
    public Task ClearAsync(string email) =>
        db.WriteAsync(async (c, tx) => await ExecuteAsync(c, tx, "DELETE FROM password_guesses WHERE account_key = @k", ("k", Key(email))));

    private static string Key(string email) => Tickets.Hash(email.ToUpperInvariant());
}
