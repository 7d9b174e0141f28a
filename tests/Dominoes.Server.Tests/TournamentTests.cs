/*
 * Follows the weekly tournament through the server: scores go in through a script call, come back
 * through the leaderboard endpoints and are paid out by WeeklyPrizeJob. The tests call the job
 * directly, since the host starts with RunJob set to false, and end a week by moving the host's
 * clock. The ranking and prize tests run on each available storage engine, the other two on
 * SQLite. Replies are compared with fixed scores, positions and dates.
 */
using System.Text.Json;
using Dominoes.Server.Jobs;
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

public sealed class TournamentTests
{
    /// <summary>
    /// The statistic name has to match the statisticName in the leaderboard requests, or the scores
    /// would not show there.
    /// </summary>
    private static object Weekly(int chips) => new { statistics = new object[] { new { name = "Tournament.Weekly", value = chips } } };

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Leaderboard_around_the_player_counts_positions_from_0_and_gives_the_next_reset(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var players = new List<(string Id, string Ticket)>();
        // Scores rise with the index, so ranks run against the order of registration: players[6]
        // leads with 700 at position 0, and players[0] with 100 is at position 6.
        for (int i = 0; i < 7; i++)
        {
            var p = await host.RegisterAsync();
            players.Add((p.Id, p.Ticket));
            await host.ScriptAsync(p.Ticket, "updatePlayerStatistics", Weekly(100 * (i + 1)));
        }
        // The player with 300 is fifth of seven: position 4.
        var (_, board) = await host.PostAsync("/api/leaderboard/around-player", new { statisticName = "Tournament.Weekly", maxResultsCount = 3 }, players[2].Ticket);
        // Each row becomes a tuple, so one comparison covers id, score, position and row order.
        var rows = board.GetProperty("leaderboard").EnumerateArray().Select(r => (r.GetProperty("playerId").GetString(), r.GetProperty("statValue").GetInt32(), r.GetProperty("position").GetInt32())).ToList();
        // A window of 3 puts the player in the middle, with one row above and one below.
        Assert.Equal([(players[3].Id, 400, 3), (players[2].Id, 300, 4), (players[1].Id, 200, 5)], rows);
        // 2026-03-04 is a Wednesday; the week resets on Sunday at midnight UTC.
        Assert.Equal(new DateTimeOffset(2026, 3, 8, 0, 0, 0, TimeSpan.Zero), board.GetProperty("nextReset").GetDateTimeOffset());

        // The top player's window is filled from below; a player without a score stands last with 0.
        (_, board) = await host.PostAsync("/api/leaderboard/around-player", new { statisticName = "Tournament.Weekly", maxResultsCount = 3 }, players[6].Ticket);
        // Centred on position 0 the window would start at -1; it slides down to 0, 1, 2 and still
        // holds three rows.
        Assert.Equal([0, 1, 2], board.GetProperty("leaderboard").EnumerateArray().Select(r => r.GetProperty("position").GetInt32()));
        // Seven scored players hold positions 0 to 6, so the newcomer gets 7. This request names
        // no maxResultsCount, so only the last row is checked.
        var newcomer = await host.RegisterAsync();
        (_, board) = await host.PostAsync("/api/leaderboard/around-player", new { statisticName = "Tournament.Weekly" }, newcomer.Ticket);
        var last = board.GetProperty("leaderboard").EnumerateArray().Last();
        Assert.Equal((newcomer.Id, 0, 7), (last.GetProperty("playerId").GetString(), last.GetProperty("statValue").GetInt32(), last.GetProperty("position").GetInt32()));
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_week_resets_and_the_prizes_are_awarded_once(string provider)
    {
        // The clock later jumps three and a half days, about 84 hours; the session tickets issued
        // now must still be accepted after that.
        await using var host = await TestServerHost.StartAsync(provider, new() { ["Server:Limits:SessionHours"] = "1000" });
        var first = await host.RegisterAsync();
        var second = await host.RegisterAsync();
        var idle = await host.RegisterAsync();
        await host.ScriptAsync(first.Ticket, "updatePlayerStatistics", Weekly(500));
        await host.ScriptAsync(second.Ticket, "updatePlayerStatistics", Weekly(200));
        // The runner-up owns 10 CO before the payout, so the final check can tell a prize that is
        // added from one that overwrites the balance.
        await host.ScriptAsync(second.Ticket, "updatePlayerItems", new { items = Array.Empty<string>(), currencies = new object[] { new { name = "CO", value = 10 } } });
        var job = host.Service<WeeklyPrizeJob>();
        Assert.Equal(0, await job.RunOnceAsync()); // the week before holds no scores

        // One second past the reset, so the scores above now belong to the week that has ended.
        host.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 8, 0, 0, 1, TimeSpan.Zero));
        // The board is read before the job runs: the reset to 0 follows from the clock alone and
        // does not wait for the prizes.
        var (_, board) = await host.PostAsync("/api/leaderboard/around-player", new { statisticName = "Tournament.Weekly" }, first.Ticket);
        Assert.Equal(0, board.GetProperty("leaderboard")[0].GetProperty("statValue").GetInt32());
        Assert.Equal(new DateTimeOffset(2026, 3, 15, 0, 0, 0, TimeSpan.Zero), board.GetProperty("nextReset").GetDateTimeOffset());

        // The result is the number of players awarded: 2, as the idle player has no score. Once a
        // week is settled, a further run returns null, which differs from the 0 of a week without
        // scores.
        Assert.Equal(2, await job.RunOnceAsync());
        Assert.Null(await job.RunOnceAsync());
        // Two overlapping runs must both return null. The query picks the first result that is not
        // null, so a second award by either would show up here.
        Assert.Null(await Task.WhenAll(job.RunOnceAsync(), job.RunOnceAsync()).ContinueWith(t => t.Result.FirstOrDefault(r => r is not null)));

        // Reads the outcome through the player's own endpoints, so it checks what a client would
        // see.
        async Task<(string? Prize, int Coins, int Chips, string? Version)> Result((string Id, string Ticket, string) p)
        {
            var (_, ro) = await host.PostAsync("/api/user-data/read-only/get", "{}", p.Ticket);
            var (_, inv) = await host.PostAsync("/api/inventory/get", "{}", p.Ticket);
            var data = ro.GetProperty("data");
            // A key that was never written gives null instead of throwing, which the idle player's
            // check relies on.
            string? Value(string key) => data.TryGetProperty(key, out var r) ? r.GetProperty("value").GetString() : null;
            var cur = inv.GetProperty("virtualCurrency");
            return (Value("Weekly.Prize"), cur.GetProperty("CO").GetInt32(), cur.GetProperty("CH").GetInt32(), Value("Inventory.Version"));
        }
        var won = await Result(first);
        // Compared as text, so the property order and the spacing of the stored JSON count too.
        Assert.Equal("""{"rank":"1","prize":"CO:1000,CH:500"}""", won.Prize);
        Assert.Equal((1000, 500, "1"), (won.Coins, won.Chips, won.Version));
        var runnerUp = await Result(second);
        Assert.Equal("""{"rank":"2","prize":"CO:500,CH:250"}""", runnerUp.Prize);
        // 10 + 500 gives 510 CO. The version is 2 because the earlier item update and the prize
        // each raised it by one; the winner had only the prize and stands at 1.
        Assert.Equal((510, 250, "2"), (runnerUp.Coins, runnerUp.Chips, runnerUp.Version));
        Assert.Equal((null, 0, 0, null), await Result(idle));
    }

    [Fact]
    public async Task A_prize_table_that_does_not_read_awards_nothing_and_says_so()
    {
        await using var host = await TestServerHost.StartAsync();
        // The folder comes from the server's options, because the host keeps its own path private.
        // With no such file the job pays prizes, as the test above shows, so an empty table here
        // comes from the unreadable entry.
        await File.WriteAllTextAsync(Path.Combine(host.Service<Microsoft.Extensions.Options.IOptions<ServerOptions>>().Value.DataFolder, "title-data.json"),
            """{"Tournament.Prizes.Weekly": "not a table"}""");
        Assert.Empty(host.Service<WeeklyPrizeJob>().PrizeTable());
    }

    [Fact]
    public async Task Friends_leaderboard_ranks_the_player_among_social_friends()
    {
        await using var host = await TestServerHost.StartAsync();
        var social = host.Service<SocialStore>();
        var accounts = host.Service<AccountStore>();
        var ids = new List<string>();
        var tickets = new List<string>();
        foreach (var (name, chips) in new[] { ("Ann", 50), ("Bob", 80), ("Cy", 999) })
        {
            // Profile, account and ticket are made directly in the stores, without a sign-in
            // request. The expiry is taken from the host's clock, not the system's, so it lies one
            // hour ahead of server time.
            string profile = await social.CreateProfileAsync(name, "", "x");
            var account = await accounts.FindOrCreateLinkedAsync("social_id", profile, true);
            string ticket = Api.Tickets.New();
            await accounts.IssueAsync(account!.Value.Id, ticket, Api.TicketKind.Session, host.Clock.GetUtcNow().AddHours(1));
            await host.ScriptAsync(ticket, "updatePlayerStatistics", Weekly(chips));
            // Profile ids are kept, not account ids, because friendships link social profiles.
            ids.Add(profile);
            tickets.Add(ticket);
        }
        // Cy stays unlinked. With 999 he would lead a board of all players, so his absence below
        // shows that the friend filter works.
        await social.LinkFriendsAsync(ids[0], ids[1]);
        var (_, board) = await host.PostAsync("/api/leaderboard/friends-around-player",
            new { statisticName = "Tournament.Weekly", includeSocialFriends = true, includePlatformFriends = false, maxResultsCount = 10 }, tickets[0]);
        // Positions are counted within the group of friends: Bob's 80 is 0 and Ann's own 50 is 1.
        // The single link, made from Ann to Bob, is enough for her to see him.
        Assert.Equal([(80, 0), (50, 1)], board.GetProperty("leaderboard").EnumerateArray().Select(r => (r.GetProperty("statValue").GetInt32(), r.GetProperty("position").GetInt32())));
    }
}
