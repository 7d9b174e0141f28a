/*
 * Pays out prizes for the week before the current one, checking at start and then at a configured
 * interval. Each check calls RunOnceAsync, which reads the prize table and then, in one database
 * write, claims the week, ranks the players and credits the winners. The claim must come first,
 * because its row in weekly_awards tells other nodes and later checks that the week is taken.
 * Winners also get a read-only result entry, which the clearLeaderboardResults script names when
 * it runs.
 */
using System.Globalization;
using System.Text.Json;
using Dominoes.Server.Operator;
using Dominoes.Server.Storage;
using Microsoft.Extensions.Options;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Jobs;

/// <summary>Awards the weekly prizes of the week that has just ended, once per week however many nodes try.</summary>
public sealed class WeeklyPrizeJob(Database db, WeeklySchedule weeks, PlayerDataStore data, OperatorData op, TimeProvider clock,
    IOptions<ServerOptions> options, ILogger<WeeklyPrizeJob> logger) : BackgroundService
{
    /// <summary>One row of the prize table.</summary>
    public sealed record PrizeRow(int Min, int Max, int Coins, int Chips);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // Switching the job off ends only this loop; RunOnceAsync can still be called directly.
        if (!options.Value.Tournament.RunJob) return;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await RunOnceAsync(stop);
            }
            catch (Exception ex) when (!stop.IsCancellationRequested)
            {
                logger.LogError(ex, "The weekly prize award failed; it is tried again at the next check");
            }
            try
            {
                // The delay runs on the injected clock, so a substitute TimeProvider controls the
                // waiting as well as the week.
                await Task.Delay(options.Value.Tournament.CheckInterval, clock, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Awards the last finished week unless that is done; answers how many players won (null when already awarded).</summary>
    public async Task<int?> RunOnceAsync(CancellationToken ct = default)
    {
        // In week 41 this gives 40. Earlier weeks are not looked at, so a week missed for longer
        // than that is not made up.
        long week = weeks.WeekOf(clock.GetUtcNow()) - 1;
        var prizes = PrizeTable();
        int? winners = await db.WriteAsync<int?>(async (c, tx) =>
        {
            // The week's row is the lock: a second node or a restart finds it and awards nothing.
            var claimed = await ScalarAsync(c, tx, "INSERT INTO weekly_awards (week, awarded_at, winners) VALUES (@w, @now, 0) ON CONFLICT (week) DO NOTHING RETURNING week",
                ("w", week), ("now", clock.GetUtcNow().ToUnixTimeMilliseconds()));
            // On a conflict the insert returns no row, so null means that the week was already
            // claimed.
            if (claimed is null) return null;
            // Equal scores are ordered by player id, which keeps places repeatable. The limit is
            // the highest place in the table: rows 1-1 and 2-10 read ten players, and an empty
            // table reads none.
            var ranked = await ListAsync(c, tx, "SELECT player_id FROM statistics WHERE name = @n AND period = @w AND value > 0 ORDER BY value DESC, player_id ASC LIMIT @m",
                r => r.GetString(0), ("n", WeeklySchedule.WeeklyStatistic), ("w", week), ("m", prizes.Count == 0 ? 0 : prizes.Max(p => p.Max)));
            int count = 0;
            for (int i = 0; i < ranked.Count; i++)
            {
                int place = i + 1;
                // Where ranges overlap, the first row in table order wins. With rows 1-1 and 5-10,
                // places 2 to 4 find no prize and are skipped, but the fifth player still has
                // place 5.
                var prize = prizes.FirstOrDefault(p => p.Min <= place && place <= p.Max);
                if (prize is null || (prize.Coins <= 0 && prize.Chips <= 0)) continue;
                string player = ranked[i];
                var items = new List<string>();
                if (prize.Coins > 0) items.Add("CO:" + prize.Coins.ToString(CultureInfo.InvariantCulture));
                if (prize.Chips > 0) items.Add("CH:" + prize.Chips.ToString(CultureInfo.InvariantCulture));
                // Both values are text: third place with 500 coins and 2 chips gives
                // {"rank":"3","prize":"CO:500,CH:2"}.
                string result = JsonSerializer.Serialize(new Dictionary<string, string> { ["rank"] = place.ToString(CultureInfo.InvariantCulture), ["prize"] = string.Join(",", items) });
                await data.PutAsync(c, tx, player, UserDataScope.ReadOnly, PlayerDataStore.WeeklyPrize, result);
                if (prize.Coins > 0) await PlayerDataStore.AddCurrencyAsync(c, tx, player, "CO", prize.Coins);
                if (prize.Chips > 0) await PlayerDataStore.AddCurrencyAsync(c, tx, player, "CH", prize.Chips);
                // Raised once per winner, even when both currencies were credited.
                await data.BumpVersionAsync(c, tx, player, PlayerDataStore.InventoryVersion);
                count++;
            }
            // The claim was inserted with 0 winners, so the real number is filled in at the end. A
            // week without winners keeps its row and counts as done.
            await Database.ExecuteAsync(c, tx, "UPDATE weekly_awards SET winners = @c WHERE week = @w", ("c", count), ("w", week));
            return count;
        }, ct);
        if (winners is { } n) logger.LogInformation("Weekly prizes of the week starting {Start:u} awarded to {Winners} players", weeks.StartOf(week), n);
        return winners;
    }

    /// <summary>The prize table from the title data; rows that do not read are logged and left out.</summary>
    public List<PrizeRow> PrizeTable()
    {
        if (!op.TitleData([OperatorData.PrizesKey]).TryGetValue(OperatorData.PrizesKey, out var text)) return [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            var rows = new List<PrizeRow>();
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                // A missing member, a fraction or a number too large for an int reads as 0. A
                // member holding text throws InvalidOperationException, which drops the whole
                // table in the catch below.
                int Member(string name) => row.TryGetProperty(name, out var v) && v.TryGetInt32(out int n) ? n : 0;
                var prize = new PrizeRow(Member("min"), Member("max"), Member("coins"), Member("chips"));
                // The upper bound on Max also bounds how many players the ranking query can read.
                if (prize.Min >= 1 && prize.Max >= prize.Min && prize.Max <= 10_000) rows.Add(prize);
                else logger.LogWarning("Prize table row {Row} has no valid range; left out", row.GetRawText());
            }
            return rows;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            logger.LogError("The title data {Key} is not a JSON array of prize rows ({Reason}); no prizes this week", OperatorData.PrizesKey, ex.Message);
            // With an empty list RunOnceAsync still claims the week, so correcting the table later
            // does not award it.
            return [];
        }
    }
}
