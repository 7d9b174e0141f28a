using Dominoes.Services.Wire;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>Leaderboards around a player, ordered by value (higher first) and then by player id.</summary>
public sealed class LeaderboardStore(Database db, TimeProvider clock, WeeklySchedule weeks)
{
    private const string Ranked = "FROM statistics s LEFT JOIN players p ON p.id = s.player_id WHERE s.name = @n AND s.period = @w AND ";
    private const string Better = "(s.value > @v OR (s.value = @v AND s.player_id < @p))";
    private const string Worse = "(s.value < @v OR (s.value = @v AND s.player_id > @p))";

    public Task<List<LeaderboardEntry>> AroundPlayerAsync(string statistic, string playerId, int max) => db.ReadAsync(async c =>
    {
        long period = weeks.PeriodOf(statistic, weeks.WeekOf(clock.GetUtcNow()));
        var own = await ListAsync(c, null, "SELECT s.value, p.display_name " + Ranked + "s.player_id = @p",
            r => (Value: AccountStore.Long(r, 0), Name: r.IsDBNull(1) ? null : r.GetString(1)), ("n", statistic), ("w", period), ("p", playerId));
        long value = own.Count > 0 ? own[0].Value : 0;
        string? name = own.Count > 0 ? own[0].Name : await ScalarAsync(c, null, "SELECT display_name FROM players WHERE id = @p", ("p", playerId)) as string;
        var p = new (string, object?)[] { ("n", statistic), ("w", period), ("v", value), ("p", playerId), ("m", max) };
        var above = await ListAsync(c, null, $"SELECT s.player_id, s.value, p.display_name {Ranked}{Better} ORDER BY s.value ASC, s.player_id DESC LIMIT @m", Row, p);
        var below = await ListAsync(c, null, $"SELECT s.player_id, s.value, p.display_name {Ranked}{Worse} ORDER BY s.value DESC, s.player_id ASC LIMIT @m", Row, p);
        long rank = Convert.ToInt64(await ScalarAsync(c, null, $"SELECT COUNT(*) FROM statistics s WHERE s.name = @n AND s.period = @w AND {Better}", p),
            System.Globalization.CultureInfo.InvariantCulture);

        int half = (max - 1) / 2;
        int nAbove = Math.Min(above.Count, half);
        int nBelow = Math.Min(below.Count, max - 1 - nAbove);
        nAbove = Math.Min(above.Count, max - 1 - nBelow);
        var rows = new List<(string Id, long Value, string? Name)>();
        for (int i = nAbove - 1; i >= 0; i--) rows.Add(above[i]);
        rows.Add((playerId, value, name));
        rows.AddRange(below.Take(nBelow));
        int first = (int)rank - nAbove;
        return rows.Select((r, i) => new LeaderboardEntry(r.Id, r.Name, (int)r.Value, first + i)).ToList();
    });

    /// <summary>The player and the accounts of the player's social friends, ranked among themselves.</summary>
    public Task<List<LeaderboardEntry>> FriendsAroundPlayerAsync(string statistic, string playerId, bool includeFriends, int max) => db.ReadAsync(async c =>
    {
        long period = weeks.PeriodOf(statistic, weeks.WeekOf(clock.GetUtcNow()));
        string friends = includeFriends
            ? " OR pl.social_id IN (SELECT f.friend_id FROM social_friends f WHERE f.profile_id = (SELECT me.social_id FROM players me WHERE me.id = @p))"
            : "";
        var rows = await ListAsync(c, null, $"""
            SELECT pl.id, COALESCE(s.value, 0), pl.display_name FROM players pl
            LEFT JOIN statistics s ON s.player_id = pl.id AND s.name = @n AND s.period = @w
            WHERE pl.id = @p{friends}
            """, Row, ("n", statistic), ("w", period), ("p", playerId));
        var ranked = rows.OrderByDescending(r => r.Value).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();
        int me = Math.Max(0, ranked.FindIndex(r => r.Id == playerId));
        int start = Math.Clamp(me - (max - 1) / 2, 0, Math.Max(0, ranked.Count - max));
        return ranked.Skip(start).Take(max).Select((r, i) => new LeaderboardEntry(r.Id, r.Name, (int)r.Value, start + i)).ToList();
    });

    private static (string Id, long Value, string? Name) Row(System.Data.Common.DbDataReader r) =>
        (r.GetString(0), AccountStore.Long(r, 1), r.IsDBNull(2) ? null : r.GetString(2));
}
