using Dominoes.Server.Api;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>Anonymous installations and the analytics events they send.</summary>
public sealed class VendorStore(Database db, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public sealed record StoredEvent(string Name, string Parameters, string ClientTime);

    /// <summary>The stable id of an installation key; the first sign-in makes it.</summary>
    /// <remarks>The insert that loses a race with a first sign-in of the same key does nothing, and the read after it finds the winner's id.</remarks>
    public Task<string> SignInAsync(string installationKey) => db.WriteAsync(async (c, tx) =>
    {
        string hash = Tickets.Hash(installationKey);
        if (await ScalarAsync(c, tx, "SELECT player_id FROM vendor_installs WHERE key_hash = @h", ("h", hash)) is string id) return id;
        await ExecuteAsync(c, tx, "INSERT INTO vendor_installs (key_hash, player_id, created_at) VALUES (@h, @p, @now) ON CONFLICT (key_hash) DO NOTHING",
            ("h", hash), ("p", Tickets.NewId()), ("now", Now));
        return await ScalarAsync(c, tx, "SELECT player_id FROM vendor_installs WHERE key_hash = @h", ("h", hash)) as string
            ?? throw new InvalidOperationException("installation row vanished");
    });

    public Task<int> AddEventsAsync(string playerId, string sessionId, IReadOnlyList<StoredEvent> events) => db.WriteAsync(async (c, tx) =>
    {
        foreach (var e in events)
            await ExecuteAsync(c, tx, """
                INSERT INTO analytics_events (player_id, session_id, name, parameters, client_time, received_at)
                VALUES (@p, @s, @n, @j, @t, @now)
                """, ("p", playerId), ("s", sessionId), ("n", e.Name), ("j", e.Parameters), ("t", e.ClientTime), ("now", Now));
        return events.Count;
    });

    /// <summary>Events counted by name, the query the operator's notes describe.</summary>
    public Task<List<(string Name, long Count)>> CountByNameAsync() => db.ReadAsync(c => ListAsync(c, null,
        "SELECT name, COUNT(*) FROM analytics_events GROUP BY name ORDER BY name", r => (r.GetString(0), AccountStore.Long(r, 1))));
}
