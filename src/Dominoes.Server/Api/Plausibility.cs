using System.Data.Common;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Api;

/// <summary>
/// Refuses a script call that adds more than play can produce: more than one call's worth, or more than a day's worth
/// together with what the player was credited earlier that UTC day. Runs inside the script's transaction, so a refused
/// call credits nothing and two calls at once cannot both use the same room.
/// </summary>
public sealed class Plausibility(IOptions<ServerOptions> options, TimeProvider clock, ILogger<Plausibility> logger)
{
    /// <summary>The scripts whose amounts are bounded; each value is that script's flag on the session ticket.</summary>
    public enum Script
    {
        Statistics = 1,
        Items = 2,
    }

    private const long DayMillis = 24 * 60 * 60 * 1000;

    /// <summary>Throws (400) when an amount is not plausible; otherwise books the gains on the player's day.</summary>
    public async Task CheckAsync(DbConnection c, DbTransaction tx, string player, string ticket, Script script, IReadOnlyDictionary<string, int> amounts)
    {
        var limits = options.Value.Plausibility;
        if (!limits.Enabled) return;
        var gains = new List<(string Name, int Amount, int PerDay)>();
        bool backlog = false;
        foreach (var (name, amount) in amounts.OrderBy(a => a.Key, StringComparer.Ordinal))
        {
            // Spending is bounded by the balance; only what the client says it earned needs a bound here.
            if (amount <= 0 || limits.For(name) is not { } limit) continue;
            var (perCall, perDay) = limit;
            if (amount > perDay) Refuse(player, script, $"{name} +{amount} is more than a day of play can earn ({perDay})");
            if (amount > perCall) backlog = true;
            gains.Add((name, amount, perDay));
        }
        if (gains.Count == 0) return;

        // Changes made while signed out (a guest's, or while the server was out of reach) arrive together in the
        // first call after signing in; each session may send one such call per script, still within the day's room.
        if (backlog && await ExecuteAsync(c, tx, "UPDATE tickets SET backlog_used = backlog_used | @f WHERE hash = @h AND (backlog_used & @f) = 0",
                ("f", (int)script), ("h", Tickets.Hash(ticket))) != 1)
        {
            var (name, amount, _) = gains.First(g => g.Amount > limits.For(g.Name)!.Value.PerCall);
            Refuse(player, script, $"{name} +{amount} is more than one call's worth of play ({limits.For(name)!.Value.PerCall})");
        }

        long day = clock.GetUtcNow().ToUnixTimeMilliseconds() / DayMillis;
        var sql = new StringBuilder("INSERT INTO daily_credits (player_id, day, name, amount) VALUES ");
        var args = new List<(string, object?)> { ("p", player), ("d", day) };
        for (int i = 0; i < gains.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@p, @d, @n{i}, @a{i})");
            args.Add(($"n{i}", gains[i].Name));
            args.Add(($"a{i}", (long)gains[i].Amount));
        }
        sql.Append(" ON CONFLICT (player_id, day, name) DO UPDATE SET amount = daily_credits.amount + excluded.amount RETURNING name, amount");
        var totals = await ListAsync(c, tx, sql.ToString(), r => (Name: r.GetString(0), Total: Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture)), [.. args]);
        foreach (var (name, total) in totals)
        {
            int perDay = gains.First(g => g.Name == name).PerDay;
            if (total > perDay) Refuse(player, script, $"{name} would reach {total} today, more than a day of play can earn ({perDay})");
        }
    }

    private void Refuse(string player, Script script, string reason)
    {
        logger.LogWarning("Refused the {Script} script of {PlayerId}: {Reason}", script, player, reason);
        throw new ApiException(ApiError.Invalid($"The amounts are not plausible: {reason}."));
    }
}
