using Dominoes.Server.Api;
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

/// <summary>The board around a player against a model ranking: ties, both ends, a player without a score, every size.</summary>
public sealed class LeaderboardTests
{
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_window_around_each_player_matches_the_whole_ranking(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var db = host.Service<Database>();
        var accounts = host.Service<AccountStore>();
        long week = host.Service<WeeklySchedule>().WeekOf(host.Clock.GetUtcNow());
        var random = new Random(11);
        // Few distinct values, so most rows tie with others; one negative score and one player with no row at all.
        var scores = Enumerable.Range(0, 40).ToDictionary(i => $"P{i:D3}", _ => (long)random.Next(0, 6) * 10);
        scores["P040"] = -5;
        await db.WriteAsync(async (c, tx) =>
        {
            foreach (var (id, value) in scores)
                await Database.ExecuteAsync(c, tx, "INSERT INTO statistics (player_id, name, period, value) VALUES (@p, 'Tournament.Weekly', @w, @v)",
                    ("p", id), ("w", week), ("v", value));
            // A row of another week and one of another statistic take no place on this board.
            await Database.ExecuteAsync(c, tx, "INSERT INTO statistics (player_id, name, period, value) VALUES ('P001', 'Tournament.Weekly', @w, 999)", ("w", week - 1));
            await Database.ExecuteAsync(c, tx, "INSERT INTO statistics (player_id, name, period, value) VALUES ('P002', 'Experience', 0, 999)");
            return 0;
        });
        List<string> Ranking(string viewer) => scores.Concat(scores.ContainsKey(viewer) ? [] : [new(viewer, 0)])
            .OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal).Select(s => s.Key).ToList();
        var board0 = Ranking("P000");

        // The best, the second, one in the middle, the last but one, a player who has not played (stands with 0), the last.
        foreach (string player in new[] { board0[0], board0[1], board0[20], board0[^2], "P999", "P040" })
        {
            var ranking = Ranking(player);
            string ticket = Tickets.New();
            await accounts.IssueAsync(player, ticket, TicketKind.Session, host.Clock.GetUtcNow().AddHours(1));
            foreach (int max in new[] { 1, 2, 3, 10, 100 })
            {
                var (_, board) = await host.PostAsync("/api/leaderboard/around-player", new { statisticName = "Tournament.Weekly", maxResultsCount = max }, ticket);
                var rows = board.GetProperty("leaderboard").EnumerateArray()
                    .Select(r => (r.GetProperty("playerId").GetString()!, r.GetProperty("statValue").GetInt32(), r.GetProperty("position").GetInt32())).ToList();

                int k = ranking.IndexOf(player), half = (max - 1) / 2;
                int above = Math.Min(k, half);
                int below = Math.Min(ranking.Count - 1 - k, max - 1 - above);
                above = Math.Min(k, max - 1 - below);
                var expected = Enumerable.Range(k - above, above + below + 1)
                    .Select(i => (ranking[i], (int)scores.GetValueOrDefault(ranking[i]), i)).ToList();
                Assert.True(expected.SequenceEqual(rows), $"{player}, {max}: expected {string.Join(" ", expected)} got {string.Join(" ", rows)}");
            }
        }
    }
}
