using System.Data.Common;
using Dominoes.Server.Api;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>Accounts, their tickets, display names, the recovery outbox and account deletion.</summary>
public sealed class AccountStore(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new e-mail account, or null when the address is taken.</summary>
    /// <remarks>The address's unique key decides, so of two registrations at once exactly one makes the account.</remarks>
    public Task<string?> CreateEmailAccountAsync(string email, string passwordHash) => db.WriteAsync<string?>(async (c, tx) =>
        await ScalarAsync(c, tx, """
            INSERT INTO players (id, created_at, email, password_hash) VALUES (@id, @now, @e, @h)
            ON CONFLICT (email) DO NOTHING RETURNING id
            """, ("id", Tickets.NewId()), ("now", Now), ("e", email), ("h", passwordHash)) as string);

    public Task<(string Id, string Hash)?> FindByEmailAsync(string email) => db.ReadAsync(async c =>
    {
        var rows = await ListAsync(c, null, "SELECT id, password_hash FROM players WHERE email = @e",
            r => (r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1)), ("e", email));
        return rows.Count == 0 ? ((string, string)?)null : rows[0];
    });

    /// <summary>The account linked to a social profile or identity subject; made when missing and asked for.</summary>
    public Task<(string Id, bool Created)?> FindOrCreateLinkedAsync(string column, string subject, bool create)
    {
        if (column is not ("social_id" or "identity_subject")) throw new ArgumentException("not a link column", nameof(column));
        return db.WriteAsync<(string, bool)?>(async (c, tx) =>
        {
            if (await ScalarAsync(c, tx, $"SELECT id FROM players WHERE {column} = @s", ("s", subject)) is string found) return (found, false);
            if (!create) return null;
            // A sign-in of the same subject at the same moment may have made the account since the read; then it is the one.
            if (await ScalarAsync(c, tx, $"INSERT INTO players (id, created_at, {column}) VALUES (@id, @now, @s) ON CONFLICT ({column}) DO NOTHING RETURNING id",
                    ("id", Tickets.NewId()), ("now", Now), ("s", subject)) is string made) return (made, true);
            return (await ScalarAsync(c, tx, $"SELECT id FROM players WHERE {column} = @s", ("s", subject)) as string ?? throw new InvalidOperationException("linked account vanished"), false);
        });
    }

    public async Task<bool> ExistsAsync(string playerId) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT 1 FROM players WHERE id = @id", ("id", playerId))) is not null;

    public Task IssueAsync(string playerId, string ticket, TicketKind kind, DateTimeOffset expires) => db.WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "INSERT INTO tickets (hash, player_id, kind, expires_at) VALUES (@h, @p, @k, @x)",
            ("h", Tickets.Hash(ticket)), ("p", playerId), ("k", (int)kind), ("x", expires.ToUnixTimeMilliseconds())));

    /// <summary>The player a live ticket of this kind belongs to.</summary>
    public async Task<string?> ValidateAsync(string ticket, TicketKind kind) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT player_id FROM tickets WHERE hash = @h AND kind = @k AND expires_at > @now",
            ("h", Tickets.Hash(ticket)), ("k", (int)kind), ("now", Now))) as string;

    /// <summary>Takes a refresh ticket out of use and answers its player; a ticket is good for one refresh only.</summary>
    /// <remarks>One statement reads and deletes, so of refreshes racing with one ticket only the one whose delete took the row wins.</remarks>
    public Task<string?> RedeemRefreshAsync(string ticket) => db.WriteAsync<string?>(async (c, tx) =>
        await ScalarAsync(c, tx, "DELETE FROM tickets WHERE hash = @h AND kind = @k AND expires_at > @now RETURNING player_id",
            ("h", Tickets.Hash(ticket)), ("k", (int)TicketKind.Refresh), ("now", Now)) as string);

    public Task RevokeAsync(string playerId, params string[] tickets) => db.WriteAsync(async (c, tx) =>
    {
        foreach (var t in tickets)
            await ExecuteAsync(c, tx, "DELETE FROM tickets WHERE hash = @h AND player_id = @p", ("h", Tickets.Hash(t)), ("p", playerId));
        await ExecuteAsync(c, tx, "DELETE FROM tickets WHERE expires_at <= @now", ("now", Now));
        return 0;
    });

    public async Task<string?> GetDisplayNameAsync(string playerId) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT display_name FROM players WHERE id = @id", ("id", playerId))) as string;

    /// <summary>Sets the display name; false when another player holds one of the same key (see <see cref="Names.Key"/>).</summary>
    /// <remarks>The unique key decides between players taking one name at once: the one whose update lands first holds it.</remarks>
    public async Task<bool> SetDisplayNameAsync(string playerId, string name, string key)
    {
        try
        {
            return await db.WriteAsync(async (c, tx) =>
            {
                var holder = await ScalarAsync(c, tx, "SELECT id FROM players WHERE display_name_key = @k", ("k", key)) as string;
                if (holder is not null && holder != playerId) return false;
                await ExecuteAsync(c, tx, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @id",
                    ("n", name), ("k", key), ("id", playerId));
                return true;
            });
        }
        catch (DbException ex) when (IsUniqueViolation(ex))
        {
            return false;
        }
    }

    public Task QueueMailAsync(string recipient, string subject, string body) => db.WriteAsync(async (c, tx) =>
        await ExecuteAsync(c, tx, "INSERT INTO mail_outbox (recipient, subject, body, created_at) VALUES (@r, @s, @b, @now)",
            ("r", recipient), ("s", subject), ("b", body), ("now", Now)));

    /// <summary>Removes the account and everything kept for it, tickets included, in one transaction.</summary>
    public Task DeleteAsync(string playerId) => db.WriteAsync(async (c, tx) =>
    {
        foreach (var table in (string[])["tickets", "user_data", "statistics", "items", "currencies", "daily_credits"])
            await ExecuteAsync(c, tx, $"DELETE FROM {table} WHERE player_id = @p", ("p", playerId));
        await ExecuteAsync(c, tx, "DELETE FROM players WHERE id = @p", ("p", playerId));
        return 0;
    });

    internal static DateTimeOffset FromMillis(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    internal static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
}
