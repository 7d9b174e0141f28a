/*
 * Reads and changes a player's rows in user_data, statistics, items and currencies. The public
 * methods open the read or the write transaction themselves; the internal ones work on a
 * connection and transaction handed to them, so a caller can combine several changes in one
 * commit. ApplyStatisticsAsync and ApplyItemsAsync follow one pattern: an optional check, then the
 * changes, then a version counter that lives as a row in user_data. Weekly statistics depend on
 * the schedule, which maps a name and the current week to the period a row is stored under.
 */
using System.Data.Common;
using System.Globalization;
using Dominoes.Services.Wire;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>A player's user data, statistics, items and balances, and the changes the scripts make to them.</summary>
public sealed class PlayerDataStore(Database db, TimeProvider clock, WeeklySchedule weeks)
{
    /// <summary>
    /// Keys of the counters BumpVersionAsync advances. They are stored with each player's data, so
    /// a renamed key starts counting at 1 again.
    /// </summary>
    public const string StatisticsVersion = "Statistics.Version";
    public const string InventoryVersion = "Inventory.Version";
    public const string WeeklyPrize = "Weekly.Prize";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public Task<Dictionary<string, UserDataRecord>> GetUserDataAsync(string playerId, UserDataScope scope, IReadOnlyList<string>? keys) =>
        db.ReadAsync(async c =>
        {
            // The whole scope is read and the keys are filtered in memory. Null or empty keys mean
            // no filter, and a requested key without a row is simply absent from the answer.
            var rows = await ListAsync(c, null, "SELECT key, value, updated_at FROM user_data WHERE player_id = @p AND scope = @s",
                r => (Key: r.GetString(0), Record: new UserDataRecord(r.GetString(1), AccountStore.FromMillis(AccountStore.Long(r, 2)))),
                ("p", playerId), ("s", (int)scope));
            var wanted = keys is { Count: > 0 } ? new HashSet<string>(keys, StringComparer.Ordinal) : null;
            return rows.Where(r => wanted is null || wanted.Contains(r.Key)).ToDictionary(r => r.Key, r => r.Record, StringComparer.Ordinal);
        });

    public Task UpdateUserDataAsync(string playerId, UserDataScope scope, IReadOnlyDictionary<string, string>? set, IReadOnlyList<string>? remove) =>
        db.WriteAsync(async (c, tx) =>
        {
            // Sets run before removals, so a key named in both ends up deleted.
            foreach (var (key, value) in set ?? new Dictionary<string, string>())
                await PutAsync(c, tx, playerId, scope, key, value);
            foreach (var key in remove ?? [])
                await ExecuteAsync(c, tx, "DELETE FROM user_data WHERE player_id = @p AND scope = @s AND key = @k",
                    ("p", playerId), ("s", (int)scope), ("k", key));
            return 0;
        });

    /// <summary>
    /// Inserts or overwrites one value within the caller's transaction; updated_at moves even when
    /// the value stays the same.
    /// </summary>
    internal async Task PutAsync(DbConnection c, DbTransaction tx, string playerId, UserDataScope scope, string key, string value) =>
        await ExecuteAsync(c, tx, """
            INSERT INTO user_data (player_id, scope, key, value, updated_at) VALUES (@p, @s, @k, @v, @now)
            ON CONFLICT (player_id, scope, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            """, ("p", playerId), ("s", (int)scope), ("k", key), ("v", value), ("now", Now));

    /// <summary>The player's statistics; a weekly one only as it stands this week.</summary>
    public Task<List<StatisticValue>> GetStatisticsAsync(string playerId) => db.ReadAsync(async c =>
    {
        long week = weeks.WeekOf(clock.GetUtcNow());
        var rows = await ListAsync(c, null, "SELECT name, period, value FROM statistics WHERE player_id = @p ORDER BY name",
            r => (Name: r.GetString(0), Period: AccountStore.Long(r, 1), Value: (int)AccountStore.Long(r, 2)), ("p", playerId));
        // A row counts only if its period is the one its name has this week. Rows of earlier weeks
        // stay in the table and are skipped here, so a weekly statistic not yet earned this week
        // is missing from the list, not 0.
        return rows.Where(r => r.Period == weeks.PeriodOf(r.Name, week)).Select(r => new StatisticValue(r.Name, r.Value)).ToList();
    });

    public Task<InventoryReply> GetInventoryAsync(string playerId) => db.ReadAsync(async c =>
    {
        var items = await ListAsync(c, null, "SELECT item_id FROM items WHERE player_id = @p ORDER BY granted_at, item_id",
            r => new InventoryItem(r.GetString(0)), ("p", playerId));
        var balances = await ListAsync(c, null, "SELECT code, balance FROM currencies WHERE player_id = @p",
            r => (r.GetString(0), (int)AccountStore.Long(r, 1)), ("p", playerId));
        // Starting from the known codes at 0 gives a player without currency rows a full map;
        // stored balances then overwrite the zeros.
        var map = Currencies.Codes.ToDictionary(code => code, _ => 0, StringComparer.Ordinal);
        foreach (var (code, balance) in balances) map[code] = balance;
        return new InventoryReply(items, map);
    });

    /// <summary>Adds the amounts and bumps the statistics version in one transaction (after the check, which may refuse); answers the new version.</summary>
    public Task<int> ApplyStatisticsAsync(string playerId, IReadOnlyDictionary<string, int> amounts, Func<DbConnection, DbTransaction, Task>? check = null) =>
        db.WriteAsync(async (c, tx) =>
    {
        // The check shares the transaction and comes before the first change. Its task carries no
        // result, so it can refuse only by throwing.
        if (check is not null) await check(c, tx);
        long week = weeks.WeekOf(clock.GetUtcNow());
        // Sorting by name makes concurrent calls for one player lock their common rows in the same
        // order, so on PostgreSQL they queue up instead of deadlocking.
        foreach (var (name, amount) in amounts.OrderBy(a => a.Key, StringComparer.Ordinal))
            await AddStatisticAsync(c, tx, playerId, name, weeks.PeriodOf(name, week), amount);
        // The version advances even when there were no amounts to add.
        return await BumpVersionAsync(c, tx, playerId, StatisticsVersion);
    });

    /// <summary>Grants the items, adds the currency amounts and bumps the inventory version in one transaction.</summary>
    public Task<int> ApplyItemsAsync(string playerId, IReadOnlyCollection<string> items, IReadOnlyDictionary<string, int> currencies,
        Func<DbConnection, DbTransaction, Task>? check = null) =>
        db.WriteAsync(async (c, tx) =>
        {
            if (check is not null) await check(c, tx);
            foreach (var item in items)
                await GrantItemAsync(c, tx, playerId, item);
            foreach (var (code, amount) in currencies.OrderBy(a => a.Key, StringComparer.Ordinal))
                await AddCurrencyAsync(c, tx, playerId, code, amount);
            return await BumpVersionAsync(c, tx, playerId, InventoryVersion);
        });

    /// <summary>
    /// The amount is bound as 64-bit so the sum can pass the 32-bit limit before Clamp cuts it:
    /// 2147483000 + 1000 is stored as 2147483647. The first insert needs no clamp, since the amount
    /// is already an int.
    /// </summary>
    internal static Task<int> AddStatisticAsync(DbConnection c, DbTransaction tx, string playerId, string name, long period, int amount) =>
        ExecuteAsync(c, tx, $"""
            INSERT INTO statistics (player_id, name, period, value) VALUES (@p, @n, @w, @v)
            ON CONFLICT (player_id, name, period) DO UPDATE SET value = {Clamp("statistics.value + @v", int.MinValue)}
            """, ("p", playerId), ("n", name), ("w", period), ("v", (long)amount));

    /// <summary>
    /// Granting an item the player already has changes nothing: the first granted_at stays, and
    /// with it the item's place in GetInventoryAsync's order.
    /// </summary>
    internal async Task GrantItemAsync(DbConnection c, DbTransaction tx, string playerId, string item) =>
        await ExecuteAsync(c, tx, "INSERT INTO items (player_id, item_id, granted_at) VALUES (@p, @i, @now) ON CONFLICT (player_id, item_id) DO NOTHING",
            ("p", playerId), ("i", item), ("now", Now));

    /// <summary>
    /// Both paths are clamped at 0. With a balance of 30, an amount of -50 leaves 0 and raises no
    /// error, and without a row the same amount stores 0. A caller that must reject an overspend
    /// has to test the balance before this runs.
    /// </summary>
    internal static Task<int> AddCurrencyAsync(DbConnection c, DbTransaction tx, string playerId, string code, int amount) =>
        ExecuteAsync(c, tx, $"""
            INSERT INTO currencies (player_id, code, balance) VALUES (@p, @c, {Clamp("@v", 0)})
            ON CONFLICT (player_id, code) DO UPDATE SET balance = {Clamp("currencies.balance + @v", 0)}
            """, ("p", playerId), ("c", code), ("v", (long)amount));

    internal async Task<int> BumpVersionAsync(DbConnection c, DbTransaction tx, string playerId, string key)
    {
        // Scope 1 is UserDataScope.ReadOnly. The counter is kept as text, so '7' is cast to a
        // number, raised and stored as '8'; a player without the row starts at '1'. Doing this in
        // one statement, with RETURNING giving the stored value on either path, keeps two
        // concurrent calls from getting the same version.
        var value = await ScalarAsync(c, tx, """
            INSERT INTO user_data (player_id, scope, key, value, updated_at) VALUES (@p, 1, @k, '1', @now)
            ON CONFLICT (player_id, scope, key) DO UPDATE SET value = CAST(CAST(user_data.value AS BIGINT) + 1 AS TEXT), updated_at = excluded.updated_at
            RETURNING value
            """, ("p", playerId), ("k", key), ("now", Now));
        return int.Parse((string)value!, CultureInfo.InvariantCulture);
    }

    /// <summary>A sum kept within the 32-bit range the clients read (and a floor, 0 for balances).</summary>
    private static string Clamp(string sum, long floor) =>
        $"CASE WHEN {sum} > {int.MaxValue} THEN {int.MaxValue} WHEN {sum} < {floor} THEN {floor} ELSE {sum} END";
}
