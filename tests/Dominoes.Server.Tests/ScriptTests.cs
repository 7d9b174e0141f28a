/*
 * Runs the server's player scripts over HTTP and reads their effects back through the ordinary
 * data endpoints, so that both the script's answer and the stored state are checked. A test starts
 * a TestServerHost, registers a player and passes the ticket it gets to the calls that follow. The
 * tests that take a provider run once for each entry of Providers.All. Data that no call here
 * produces, such as a weekly prize or a coins award, is written straight into PlayerDataStore
 * first.
 */
using System.Net;
using System.Text.Json;

namespace Dominoes.Server.Tests;

public sealed class ScriptTests
{
    /// <summary>
    /// Amounts are added to what is stored, and the version counts calls, not entries: the second
    /// call names Experience twice and still moves the version only from 1 to 2. Experience ends at
    /// 90 + 40 + 10 = 140.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Statistics_script_adds_amounts_and_counts_versions(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (_, ticket, _) = await host.RegisterAsync();
        var first = await host.ScriptAsync(ticket, "updatePlayerStatistics", new { statistics = new object[] { new { name = "Block.Won.Easy", value = 2 }, new { name = "Experience", value = 90 } } });
        Assert.Equal("1", first.GetProperty("Statistics.Version").GetString());
        var second = await host.ScriptAsync(ticket, "updatePlayerStatistics", new { statistics = new object[] { new { name = "Experience", value = 40 }, new { name = "Experience", value = 10 } } });
        Assert.Equal("2", second.GetProperty("Statistics.Version").GetString());

        var (_, stats) = await host.PostAsync("/api/statistics/get", "{}", ticket);
        // ToDictionary throws on a repeated key, so this also checks that a statistic is listed
        // once.
        var map = stats.GetProperty("statistics").EnumerateArray().ToDictionary(s => s.GetProperty("statisticName").GetString()!, s => s.GetProperty("value").GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["Block.Won.Easy"] = 2, ["Experience"] = 140 }, map);

        var (_, ro) = await host.PostAsync("/api/user-data/read-only/get", new { keys = new[] { "Statistics.Version", "Inventory.Version", "Weekly.Prize" } }, ticket);
        var data = ro.GetProperty("data");
        Assert.Equal("2", data.GetProperty("Statistics.Version").GetProperty("value").GetString());
        // No items script has run for this player, so the key has to be missing from the answer,
        // not present with an empty or zero value.
        Assert.False(data.TryGetProperty("Inventory.Version", out _));
    }

    /// <summary>
    /// The inventory version counts calls in the same way: two items and two currencies sent
    /// together raise it by one.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Items_script_grants_items_adds_currencies_and_counts_versions(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (_, ticket, _) = await host.RegisterAsync();
        var v1 = await host.ScriptAsync(ticket, "updatePlayerItems", new { items = new[] { "Cross", "FallTheme" }, currencies = new object[] { new { name = "CO", value = 40 }, new { name = "CH", value = 200 } } });
        Assert.Equal("1", v1.GetProperty("Inventory.Version").GetString());
        // A spend beyond the balance stops at 0, and an item granted twice is held once.
        var v2 = await host.ScriptAsync(ticket, "updatePlayerItems", new { items = new[] { "Cross" }, currencies = new object[] { new { name = "CO", value = -60 } } });
        Assert.Equal("2", v2.GetProperty("Inventory.Version").GetString());

        var (_, inv) = await host.PostAsync("/api/inventory/get", "{}", ticket);
        // Sorting makes the check independent of the order in which the items are returned, and
        // comparing the full list shows that Cross is held once.
        Assert.Equal(["Cross", "FallTheme"], inv.GetProperty("inventory").EnumerateArray().Select(i => i.GetProperty("itemId").GetString()!).Order());
        var balances = inv.GetProperty("virtualCurrency");
        Assert.Equal(0, balances.GetProperty("CO").GetInt32());
        Assert.Equal(200, balances.GetProperty("CH").GetInt32());
        // No call has touched PD, yet it is listed with 0, so a reader can rely on the entry being
        // there.
        Assert.Equal(0, balances.GetProperty("PD").GetInt32());
    }

    /// <summary>
    /// The sum is held at the limit: 2147483647 added to 2147483647 stays 2147483647, where plain
    /// 32-bit addition would wrap round to -2.
    /// </summary>
    [Fact]
    public async Task Amounts_stop_at_the_32_bit_range()
    {
        // With the plausibility limits off, as an operator may run a test server.
        await using var host = await TestServerHost.StartAsync(settings: new() { ["Server:Plausibility:Enabled"] = "false" });
        var (_, ticket, _) = await host.RegisterAsync();
        for (int i = 0; i < 2; i++)
            await host.ScriptAsync(ticket, "updatePlayerStatistics", new { statistics = new object[] { new { name = "Experience", value = int.MaxValue } } });
        var (_, stats) = await host.PostAsync("/api/statistics/get", "{}", ticket);
        // Index 0 is enough, as Experience is the only statistic this new player has.
        Assert.Equal(int.MaxValue, stats.GetProperty("statistics")[0].GetProperty("value").GetInt32());
    }

    /// <summary>
    /// After the deletion the old session ticket, the refresh ticket and the email login all have
    /// to answer 401, and registering the same address must work again.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Clear_results_removes_the_prize_and_delete_user_removes_everything(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (id, ticket, refresh) = await host.RegisterAsync("del@example.org");
        await host.Service<Storage.PlayerDataStore>().UpdateUserDataAsync(id, Storage.UserDataScope.ReadOnly,
            new Dictionary<string, string> { ["Weekly.Prize"] = "{\"rank\":\"1\",\"prize\":\"CO:10\"}" }, null);
        // The script has nothing to report and answers with JSON null, so its effect is checked by
        // reading the key back.
        Assert.Equal(JsonValueKind.Null, (await host.ScriptAsync(ticket, "clearLeaderboardResults", null)).ValueKind);
        var (_, ro) = await host.PostAsync("/api/user-data/read-only/get", new { keys = new[] { "Weekly.Prize" } }, ticket);
        Assert.Empty(ro.GetProperty("data").EnumerateObject());

        // The statistic gives deleteUser some player data to remove besides the account.
        await host.ScriptAsync(ticket, "updatePlayerStatistics", new { statistics = new object[] { new { name = "Experience", value = 5 } } });
        Assert.True((await host.ScriptAsync(ticket, "deleteUser", null)).GetProperty("deleted").GetBoolean());
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/statistics/get", "{}", ticket)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/session/refresh", new { titleId = TestServerHost.TitleId, refreshTicket = refresh })).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/login/email", new { titleId = TestServerHost.TitleId, email = "del@example.org", password = "secret-1" })).Status);
        // The address is free again.
        await host.RegisterAsync("del@example.org");
    }

    [Fact]
    public async Task User_data_keeps_the_coins_award_until_removed_and_title_data_serves_the_prize_table()
    {
        await using var host = await TestServerHost.StartAsync();
        var (id, ticket, _) = await host.RegisterAsync();
        // The award goes into the User scope, which the player can change: the update below
        // removes it by naming the key in keysToRemove, without sending any new data.
        await host.Service<Storage.PlayerDataStore>().UpdateUserDataAsync(id, Storage.UserDataScope.User, new Dictionary<string, string> { ["COINS_AWARD"] = "250" }, null);
        var (_, all) = await host.PostAsync("/api/user-data/get", "{}", ticket);
        Assert.Equal("250", all.GetProperty("data").GetProperty("COINS_AWARD").GetProperty("value").GetString());
        Assert.Equal(HttpStatusCode.OK, (await host.PostAsync("/api/user-data/update", new { keysToRemove = new[] { "COINS_AWARD" } }, ticket)).Status);
        (_, all) = await host.PostAsync("/api/user-data/get", "{}", ticket);
        Assert.Empty(all.GetProperty("data").EnumerateObject());

        var (_, title) = await host.PostAsync("/api/title-data/get", new { keys = new[] { "Tournament.Prizes.Weekly" } }, ticket);
        // Title data values are strings, and this one holds JSON text, so it needs a second parse.
        // The first row has to start at 1.
        var rows = JsonDocument.Parse(title.GetProperty("data").GetProperty("Tournament.Prizes.Weekly").GetString()!).RootElement;
        Assert.Equal(1, rows[0].GetProperty("min").GetInt32());
    }
}
