using Dominoes.Services.Wire;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Storage;

/// <summary>Leaderboards around a player, ordered by value (higher first) and then by player id.</summary>
public sealed class LeaderboardStore(Database db, TimeProvider clock, WeeklySchedule weeks)
{
    // The player's own value, 0 without a row. Uncorrelated, so PostgreSQL works it out once per statement and each
    // side's range can start at it; a CTE joined in its place would be materialised first.
    private const string Own = "COALESCE((SELECT value FROM statistics WHERE player_id = @p AND name = @n AND period = @w), 0)";

    // Rows better than the player's (or as good, with a lower id) and worse; the board index orders by value and then
    // by player id descending, so each side is one range read in index order, forwards or backwards.
    private const string Better = $"s.name = @n AND s.period = @w AND s.value >= {Own} AND (s.value > {Own} OR s.player_id < @p)";
    private const string Worse = $"s.name = @n AND s.period = @w AND s.value <= {Own} AND (s.value < {Own} OR s.player_id > @p)";

    /// <summary>
    /// On PostgreSQL one statement, one round trip: the player's value, name and rank, and up to <c>max</c> rows on each
    /// side, of which the answer keeps <c>max</c> centred on the player where the board allows.
    /// </summary>
    private const string AroundSql = $"""
        WITH above AS (SELECT s.player_id, s.value FROM statistics s WHERE {Better} ORDER BY s.value ASC, s.player_id DESC LIMIT @m),
        below AS (SELECT s.player_id, s.value FROM statistics s WHERE {Worse} ORDER BY s.value DESC, s.player_id ASC LIMIT @m)
        SELECT 0, @p, {Own}, (SELECT display_name FROM players WHERE id = @p), (SELECT COUNT(*) FROM statistics s WHERE {Better})
        UNION ALL SELECT 1, a.player_id, a.value, pl.display_name, 0 FROM above a LEFT JOIN players pl ON pl.id = a.player_id
        UNION ALL SELECT 2, b.player_id, b.value, pl.display_name, 0 FROM below b LEFT JOIN players pl ON pl.id = b.player_id
        """;

    // SQLite runs in the process, where a statement costs no round trip, but a compound of ordered, limited parts takes
    // a lock every reader shares: there the same read is three plain statements, each prepared once per connection.
    private const string OwnSql = """
        SELECT me.v, (SELECT display_name FROM players WHERE id = @p),
               (SELECT COUNT(*) FROM statistics s WHERE s.name = @n AND s.period = @w AND s.value >= me.v AND (s.value > me.v OR s.player_id < @p))
        FROM (SELECT COALESCE((SELECT value FROM statistics WHERE player_id = @p AND name = @n AND period = @w), 0) AS v) me
        """;
    private const string Side = "SELECT s.player_id, s.value, pl.display_name FROM statistics s LEFT JOIN players pl ON pl.id = s.player_id WHERE s.name = @n AND s.period = @w AND ";
    private const string AboveSql = Side + "s.value >= @v AND (s.value > @v OR s.player_id < @p) ORDER BY s.value ASC, s.player_id DESC LIMIT @m";
    private const string BelowSql = Side + "s.value <= @v AND (s.value < @v OR s.player_id > @p) ORDER BY s.value DESC, s.player_id ASC LIMIT @m";

    public Task<List<LeaderboardEntry>> AroundPlayerAsync(string statistic, string playerId, int max) => db.ReadAsync(async c =>
    {
        long period = weeks.PeriodOf(statistic, weeks.WeekOf(clock.GetUtcNow()));
        (string Id, long Value, string? Name) own;
        long rank;
        List<(string Id, long Value, string? Name)> above, below;
        if (db.Provider == DatabaseProvider.Postgres)
        {
            var all = await ListAsync(c, null, AroundSql,
                r => (Side: AccountStore.Long(r, 0), Row: Row(r, 1), Rank: AccountStore.Long(r, 4)),
                ("n", statistic), ("w", period), ("p", playerId), ("m", max));
            var mine = all.First(r => r.Side == 0);
            (own, rank) = (mine.Row, mine.Rank);
            // Nearest first on each side, as the ranked order has them.
            above = all.Where(r => r.Side == 1).Select(r => r.Row).OrderBy(r => r.Value).ThenByDescending(r => r.Id, StringComparer.Ordinal).ToList();
            below = all.Where(r => r.Side == 2).Select(r => r.Row).OrderByDescending(r => r.Value).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();
        }
        else
        {
            var mine = (await ListAsync(c, null, OwnSql, r => (Value: AccountStore.Long(r, 0), Name: r.IsDBNull(1) ? null : r.GetString(1), Rank: AccountStore.Long(r, 2)),
                ("n", statistic), ("w", period), ("p", playerId)))[0];
            (own, rank) = ((playerId, mine.Value, mine.Name), mine.Rank);
            var p = new (string, object?)[] { ("n", statistic), ("w", period), ("v", mine.Value), ("p", playerId), ("m", max) };
            above = await ListAsync(c, null, AboveSql, Row, p);
            below = await ListAsync(c, null, BelowSql, Row, p);
        }

        int half = (max - 1) / 2;
        int nAbove = Math.Min(above.Count, half);
        int nBelow = Math.Min(below.Count, max - 1 - nAbove);
        nAbove = Math.Min(above.Count, max - 1 - nBelow);
        var rows = new List<(string Id, long Value, string? Name)>();
        for (int i = nAbove - 1; i >= 0; i--) rows.Add(above[i]);
        rows.Add(own);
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

    private static (string Id, long Value, string? Name) Row(System.Data.Common.DbDataReader r) => Row(r, 0);

    private static (string Id, long Value, string? Name) Row(System.Data.Common.DbDataReader r, int at) =>
        (r.GetString(at), AccountStore.Long(r, at + 1), r.IsDBNull(at + 2) ? null : r.GetString(at + 2));
}
