/*
 * Sends item and statistic amounts to the server's scripts over HTTP and checks which are credited
 * and which are refused. Calls that may be refused go through Run, which hands back the status,
 * and the stored outcome is read back through Balances and Statistics. HonestMaxima works out the
 * largest fair amounts from the game's constants and JSON tables, with SlotMaxima and Table, and
 * feeds them to a theory that expects them to pass. Order matters within a test: a session may
 * make one larger backlog call, and using it changes how the next call is judged.
 */
using System.Net;
using System.Text.Json;

namespace Dominoes.Server.Tests;

/// <summary>The scripts refuse amounts play cannot produce and take the largest that honest play publishes.</summary>
public sealed class PlausibilityTests
{
    private static object Statistic(string name, int value) => new { statistics = new object[] { new { name, value } } };

    private static object Currency(string code, int value) => new { items = Array.Empty<string>(), currencies = new object[] { new { name = code, value } } };

    private static Task<(HttpStatusCode Status, JsonElement Body)> Run(TestServerHost host, string ticket, string script, object argument) =>
        host.PostAsync("/api/scripts/execute", new { functionName = script, functionParameter = argument }, ticket);

    /// <summary>
    /// Maps each currency code to its balance. ToDictionary throws on a repeated name, so a
    /// currency listed twice fails the test.
    /// </summary>
    private static async Task<Dictionary<string, int>> Balances(TestServerHost host, string ticket)
    {
        var (_, inv) = await host.PostAsync("/api/inventory/get", "{}", ticket);
        return inv.GetProperty("virtualCurrency").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    private static async Task<Dictionary<string, int>> Statistics(TestServerHost host, string ticket)
    {
        var (_, stats) = await host.PostAsync("/api/statistics/get", "{}", ticket);
        return stats.GetProperty("statistics").EnumerateArray().ToDictionary(s => s.GetProperty("statisticName").GetString()!, s => s.GetProperty("value").GetInt32());
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Amounts_past_what_play_makes_are_refused_and_not_credited(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (_, ticket, _) = await host.RegisterAsync();

        // The second and fourth calls pair a modest amount with an impossible one. A script that
        // credited entries as it went would leave 100 CH or one Block.Won.Easy behind, which the
        // checks after the loop would catch.
        foreach (var (script, argument) in new (string, object)[]
        {
            ("updatePlayerItems", Currency("CO", int.MaxValue)),
            ("updatePlayerItems", new { items = new[] { "Cross" }, currencies = new object[] { new { name = "CH", value = 100 }, new { name = "PD", value = int.MaxValue } } }),
            ("updatePlayerStatistics", Statistic("Tournament.Weekly", int.MaxValue)),
            ("updatePlayerStatistics", new { statistics = new object[] { new { name = "Block.Won.Easy", value = 1 }, new { name = "Experience", value = int.MaxValue } } }),
        })
        {
            var (status, body) = await Run(host, ticket, script, argument);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal(1000, body.GetProperty("code").GetInt32());
        }
        // Nothing of a refused call is kept, not even the parts within bounds.
        Assert.All(await Balances(host, ticket), b => Assert.Equal(0, b.Value));
        // A statistic that was never written is expected to be absent, whereas a currency may be
        // listed with a balance of 0.
        Assert.Empty(await Statistics(host, ticket));
        var (_, inv) = await host.PostAsync("/api/inventory/get", "{}", ticket);
        Assert.Empty(inv.GetProperty("inventory").EnumerateArray());

        // One game's score is fine; one point past the most a game can make is refused once the session's backlog call is used.
        await host.ScriptAsync(ticket, "updatePlayerStatistics", Statistic("Tournament.Weekly", 9_500));
        // Passes only as the session's backlog call, so the refused calls above cannot have used
        // that allowance up.
        await host.ScriptAsync(ticket, "updatePlayerStatistics", Statistic("Tournament.Weekly", 9_501));
        var (again, _) = await Run(host, ticket, "updatePlayerStatistics", Statistic("Tournament.Weekly", 9_501));
        Assert.Equal(HttpStatusCode.BadRequest, again);
        // 9,500 + 9,501 = 19,001, so the refused repeat added nothing.
        Assert.Equal(19_001, (await Statistics(host, ticket))["Tournament.Weekly"]);

        // Spending is not a gain: it is bounded by the balance alone.
        await host.ScriptAsync(ticket, "updatePlayerItems", Currency("CO", -int.MaxValue));
    }

    /// <summary>The largest amount each currency or statistic gets in one call of honest play, from the game's own tables.</summary>
    public static TheoryData<string, string, int> HonestMaxima()
    {
        // The spin maxima are summed over the groups, as if the player made the best spin of every
        // group before one call. A group without the kind counts as 0.
        var slots = SlotMaxima();
        int Spins(string kind) => slots.Values.Sum(g => g.GetValueOrDefault(kind));
        int levelCoins = Table("Levels.json").EnumerateArray().Max(l => l.GetProperty("coins").GetInt32());
        // No int level is higher than this, so the result stands for the winnings of the highest
        // level.
        int topWinnings = (int)CurrencyManager.ChipsWinningsForLevel(int.MaxValue);
        int bestGame = 90 + 30 * (int)Difficulty.Expert;
        // Each row is a script, the currency or statistic it changes, and the amount. The amounts
        // are computed, so a change to the game's tables moves them and can make the server's
        // limits too tight for this test.
        var data = new TheoryData<string, string, int>
        {
            // A level reached, every kind of spin, a challenge, a video, the follow and the profile awards, all at once.
            { "updatePlayerItems", "CO", levelCoins + Spins("Coins") + ChallengeService.Prize + CoinStoreDialog.VideoCoins + InstagramFollowAlert.FollowReward + PlayerProfileAlert.AwardCoins },
            { "updatePlayerItems", "CH", topWinnings + Spins("Chips") + ChipsStoreDialog.VideoChips },
            { "updatePlayerItems", "PD", PowerupStoreDialog.CountFor(UnlockType.DominoPack3) + Spins("Domino") + 2 + 2 },
            { "updatePlayerStatistics", "Experience", bestGame + Spins("Experience") },
            { "updatePlayerStatistics", "Tournament.Weekly", topWinnings },
        };
        return data;
    }

    [Theory, MemberData(nameof(HonestMaxima))]
    public async Task The_largest_amounts_of_honest_play_pass(string script, string name, int amount)
    {
        await using var host = await TestServerHost.StartAsync();
        var (_, ticket, _) = await host.RegisterAsync();
        // The two helpers return different anonymous types, so the variable has to be typed as
        // object.
        object argument = script == "updatePlayerItems" ? Currency(name, amount) : Statistic(name, amount);
        // Twice, so the session's one larger backlog call cannot be what lets it through.
        await host.ScriptAsync(ticket, script, argument);
        await host.ScriptAsync(ticket, script, argument);
        int total = script == "updatePlayerItems" ? (await Balances(host, ticket))[name] : (await Statistics(host, ticket))[name];
        // Both calls must be credited in full; a success answer that trimmed the amount would show
        // up here.
        Assert.Equal(2 * amount, total);
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_day_holds_its_limit_whatever_the_calls_and_a_session_may_bring_one_backlog(string provider)
    {
        // With 100 a call and 450 a day, four calls make 400 and a fifth would make 500, so the
        // day's limit refuses it although each call is within its own.
        await using var host = await TestServerHost.StartAsync(provider, new()
        {
            ["Server:Plausibility:CoinsPerCall"] = "100",
            ["Server:Plausibility:CoinsPerDay"] = "450",
        });
        var (_, ticket, refresh) = await host.RegisterAsync();

        // Eight calls at once against room for four: exactly four are credited.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Run(host, ticket, "updatePlayerItems", Currency("CO", 100))));
        Assert.Equal(4, results.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(results.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.BadRequest, r.Status));
        Assert.Equal(400, (await Balances(host, ticket))["CO"]);

        // The next UTC day has room again; a session's first larger call (changes made while signed out) passes once.
        host.Clock.Advance(TimeSpan.FromDays(1));
        // The refresh gives a new session, which has its own backlog call to spend.
        var (_, fresh) = await host.PostAsync("/api/session/refresh", new { titleId = TestServerHost.TitleId, refreshTicket = refresh });
        string session = fresh.GetProperty("sessionTicket").GetString()!;
        // 300 is over the 100 allowed per call and passes as the backlog call. It still counts
        // towards the day, leaving 150 of the 450.
        await host.ScriptAsync(session, "updatePlayerItems", Currency("CO", 300));
        // 300 + 120 = 420 would fit the day, so only the limit per call can refuse this one.
        Assert.Equal(HttpStatusCode.BadRequest, (await Run(host, session, "updatePlayerItems", Currency("CO", 120))).Status);
        await host.ScriptAsync(session, "updatePlayerItems", Currency("CO", 100));
        // The day stands at 300 + 100 = 400. Another 100 is within the limit per call but would
        // make 500, so here the day's limit refuses it.
        Assert.Equal(HttpStatusCode.BadRequest, (await Run(host, session, "updatePlayerItems", Currency("CO", 100))).Status);
        // 400 from the first day plus 300 and 100 from the second.
        Assert.Equal(800, (await Balances(host, session))["CO"]);
    }

    /// <summary>
    /// Climbs from the test's output directory to the folder holding Dominoes.slnx, so the game's
    /// real data is read and not a copy. At the file system root GetDirectoryName returns null and
    /// the search ends in an exception.
    /// </summary>
    private static JsonElement Table(string file)
    {
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Dominoes.slnx"))) dir = Path.GetDirectoryName(dir) ?? throw new FileNotFoundException("the repository root");
        // Clone gives an element that does not depend on the lifetime of the parsed document.
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "src", "Dominoes", "Resources", "Data", file))).RootElement.Clone();
    }

    /// <summary>Per group of slot machines, the most one spin can pay of each kind: every reel's best, times the best multiplier.</summary>
    private static Dictionary<string, Dictionary<string, int>> SlotMaxima()
    {
        var groups = new Dictionary<string, Dictionary<string, int>>();
        foreach (var group in Table("SlotMachines.json").EnumerateObject())
        {
            // The same dictionary is stored in groups and named best, so the updates below land in
            // the result.
            var best = groups[group.Name] = [];
            foreach (var machine in group.Value.EnumerateArray())
            {
                // Turns each machine into a list of reels, each a list of type and quantity pairs.
                var reels = machine.GetProperty("reels").EnumerateArray().Select(r => r.GetProperty("items").EnumerateArray()
                    .Select(i => (Type: i.GetProperty("type").GetString()!, Quantity: i.GetProperty("quantity").GetInt32())).ToList()).ToList();
                // The largest single multiplier on any reel; multipliers are not combined. A
                // machine without one gets 1, which leaves the pay unchanged.
                int multiplier = reels.SelectMany(r => r).Where(i => i.Type == "Multiplier").Select(i => i.Quantity).DefaultIfEmpty(1).Max();
                foreach (string kind in new[] { "Coins", "Chips", "Domino", "Experience" })
                {
                    // For example, reels whose best coins are 50, none and 20, with a multiplier
                    // of 3, give (50 + 0 + 20) * 3 = 210. DefaultIfEmpty is needed because Max
                    // throws on an empty sequence of ints.
                    int pay = reels.Sum(r => r.Where(i => i.Type == kind).Select(i => i.Quantity).DefaultIfEmpty(0).Max()) * multiplier;
                    // Keeps the best machine of the group for each kind, so the maxima of one
                    // group may come from different machines.
                    best[kind] = Math.Max(best.GetValueOrDefault(kind), pay);
                }
            }
        }
        return groups;
    }
}
