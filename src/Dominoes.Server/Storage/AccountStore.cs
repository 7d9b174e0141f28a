using System.Data.Common;
using Dominoes.Server.Api;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>Accounts, their tickets, display names, the recovery outbox and account deletion.</summary>
public sealed class AccountStore(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new e-mail account, or null when the address is taken.</summary>
    public Task<string?> CreateEmailAccountAsync(string email, string passwordHash) => db.WriteAsync<string?>(async (c, tx) =>
    {
        if (await ScalarAsync(c, tx, "SELECT id FROM players WHERE email = @e", ("e", email)) is not null) return null;
        string id = Tickets.NewId();
        await ExecuteAsync(c, tx, "INSERT INTO players (id, created_at, email, password_hash) VALUES (@id, @now, @e, @h)",
            ("id", id), ("now", Now), ("e", email), ("h", passwordHash));
        return id;
    });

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
            string id = Tickets.NewId();
            await ExecuteAsync(c, tx, $"INSERT INTO players (id, created_at, {column}) VALUES (@id, @now, @s)",
                ("id", id), ("now", Now), ("s", subject));
            return (id, true);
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
    public Task<string?> RedeemRefreshAsync(string ticket) => db.WriteAsync<string?>(async (c, tx) =>
    {
        string hash = Tickets.Hash(ticket);
        var player = await ScalarAsync(c, tx, "SELECT player_id FROM tickets WHERE hash = @h AND kind = @k AND expires_at > @now",
            ("h", hash), ("k", (int)TicketKind.Refresh), ("now", Now)) as string;
        if (player is not null) await ExecuteAsync(c, tx, "DELETE FROM tickets WHERE hash = @h", ("h", hash));
        return player;
    });

    public Task RevokeAsync(string playerId, params string[] tickets) => db.WriteAsync(async (c, tx) =>
    {
        foreach (var t in tickets)
            await ExecuteAsync(c, tx, "DELETE FROM tickets WHERE hash = @h AND player_id = @p", ("h", Tickets.Hash(t)), ("p", playerId));
        await ExecuteAsync(c, tx, "DELETE FROM tickets WHERE expires_at <= @now", ("now", Now));
        return 0;
    });

    public async Task<string?> GetDisplayNameAsync(string playerId) =>
        await db.ReadAsync(c => ScalarAsync(c, null, "SELECT display_name FROM players WHERE id = @id", ("id", playerId))) as string;

    /// <summary>Sets the display name; false when another player holds it (compared without case).</summary>
    public Task<bool> SetDisplayNameAsync(string playerId, string name) => db.WriteAsync(async (c, tx) =>
    {
        string key = name.ToUpperInvariant();
        var holder = await ScalarAsync(c, tx, "SELECT id FROM players WHERE display_name_key = @k", ("k", key)) as string;
        if (holder is not null && holder != playerId) return false;
        await ExecuteAsync(c, tx, "UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @id",
            ("n", name), ("k", key), ("id", playerId));
        return true;
    });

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
