/*
 * Checks that the server turns away callers without a proper ticket and keeps one player's data
 * from another. Each test case gets its own host, started in InitializeAsync and disposed in
 * DisposeAsync. The first test walks the SessionEndpoints table with a missing, an invented and a
 * wrong-kind ticket, the last coming from RegisterAsync or VendorTicket. The others register
 * players and look at the data through their tickets.
 */
using System.Net;

namespace Dominoes.Server.Tests;

public sealed class AccessTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private TestServerHost _host = null!;

    public async Task InitializeAsync() => _host = await TestServerHost.StartAsync();

    public async Task DisposeAsync() => await _host.DisposeAsync();

    /// <summary>
    /// Pairs of path and request body. The list is kept by hand, so a new endpoint needs a row here
    /// to be tested for access.
    /// </summary>
    public static TheoryData<string, string> SessionEndpoints => new()
    {
        { "/api/session/signout", "{}" },
        { "/api/profile/get", """{"playerId":"0000000000000000"}""" },
        { "/api/profile/display-name", """{"displayName":"Ann"}""" },
        { "/api/scripts/execute", """{"functionName":"deleteUser"}""" },
        { "/api/user-data/read-only/get", "{}" },
        { "/api/user-data/get", "{}" },
        { "/api/user-data/update", """{"keysToRemove":["COINS_AWARD"]}""" },
        { "/api/title-data/get", "{}" },
        { "/api/statistics/get", "{}" },
        { "/api/inventory/get", "{}" },
        { "/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly"}""" },
        { "/api/leaderboard/friends-around-player", """{"statisticName":"Tournament.Weekly"}""" },
        { "/vendor/config", """{"environment":"production"}""" },
        { "/vendor/events", """{"sessionId":"s1","events":[{"name":"SceneOpened","clientTime":"2026-03-04T12:00:00Z"}]}""" },
    };

    [Theory, MemberData(nameof(SessionEndpoints))]
    public async Task Every_endpoint_but_sign_in_needs_a_ticket_of_its_own_kind(string path, string body)
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await _host.PostAsync(path, body)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _host.PostAsync(path, body, "not-a-ticket")).Status);
        // A backend session does not open the vendor endpoints, nor a vendor ticket the backend ones.
        string wrongKind = path.StartsWith("/vendor", StringComparison.Ordinal) ? (await _host.RegisterAsync()).Ticket : await VendorTicket();
        // This ticket is genuine and freshly issued, so the refusal can come only from its kind.
        // The answer is a 401 with the code 1004 in its body.
        var (status, error) = await _host.PostAsync(path, body, wrongKind);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal(1004, error.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_player_reaches_only_their_own_data()
    {
        // Ann is given a name, a statistic, an item, a currency and a note first; without them,
        // Bob's empty answers below would prove nothing.
        var ann = await _host.RegisterAsync();
        var bob = await _host.RegisterAsync();
        await _host.PostAsync("/api/profile/display-name", new { displayName = "Ann" }, ann.Ticket);
        await _host.ScriptAsync(ann.Ticket, "updatePlayerStatistics", new { statistics = new object[] { new { name = "Experience", value = 7 } } });
        await _host.ScriptAsync(ann.Ticket, "updatePlayerItems", new { items = new[] { "Cross" }, currencies = new object[] { new { name = "CO", value = 5 } } });
        await _host.PostAsync("/api/user-data/update", new { data = new Dictionary<string, string> { ["Note"] = "ann's" } }, ann.Ticket);

        // Bob's ticket is valid but names the wrong player, hence Forbidden and not Unauthorized.
        Assert.Equal(HttpStatusCode.Forbidden, (await _host.PostAsync("/api/profile/get", new { playerId = ann.Id }, bob.Ticket)).Status);
        // These four requests carry no player id, so the ticket alone decides whose data comes
        // back.
        Assert.Empty((await _host.PostAsync("/api/statistics/get", "{}", bob.Ticket)).Body.GetProperty("statistics").EnumerateArray());
        Assert.Empty((await _host.PostAsync("/api/inventory/get", "{}", bob.Ticket)).Body.GetProperty("inventory").EnumerateArray());
        Assert.Empty((await _host.PostAsync("/api/user-data/get", "{}", bob.Ticket)).Body.GetProperty("data").EnumerateObject());
        Assert.Empty((await _host.PostAsync("/api/user-data/read-only/get", "{}", bob.Ticket)).Body.GetProperty("data").EnumerateObject());
        // Bob's delete removes Bob only.
        await _host.ScriptAsync(bob.Ticket, "deleteUser", null);
        // The one entry is the Experience statistic written above, still there after Bob's
        // deletion.
        Assert.Single((await _host.PostAsync("/api/statistics/get", "{}", ann.Ticket)).Body.GetProperty("statistics").EnumerateArray());
    }

    [Fact]
    public async Task The_operator_award_cannot_be_set_by_the_player()
    {
        var ann = await _host.RegisterAsync();
        var (status, _) = await _host.PostAsync("/api/user-data/update", new { data = new Dictionary<string, string> { ["COINS_AWARD"] = "99999" } }, ann.Ticket);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The refusal must also leave nothing stored; a 400 sent after the write would pass the
        // status check alone.
        Assert.Empty((await _host.PostAsync("/api/user-data/get", "{}", ann.Ticket)).Body.GetProperty("data").EnumerateObject());
    }

    private async Task<string> VendorTicket()
    {
        // Two GUIDs without dashes make a key of 64 characters, new on each call, so each ticket
        // belongs to a fresh installation.
        var (_, body) = await _host.PostAsync("/vendor/sign-in", new { installationKey = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N") });
        return body.GetProperty("ticket").GetString()!;
    }
}
