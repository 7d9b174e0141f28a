/*
 * Exercises the /vendor endpoints: sign-in with an installation key, remote configuration and
 * analytics events. Each test signs in first, because the ticket from that reply goes with the
 * later config and event calls. Configuration is steered by a remote-config.json written into the
 * server's data folder, while stored events are checked by asking VendorStore directly instead of
 * trusting the reply.
 */
using System.Net;
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

public sealed class VendorTests
{
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Anonymous_id_is_stable_config_is_served_and_events_are_stored(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        // The content of the key does not matter here, only that both sign-ins send the same one.
        string key = new('k', 43);
        var (_, a) = await host.PostAsync("/vendor/sign-in", new { installationKey = key });
        var (_, b) = await host.PostAsync("/vendor/sign-in", new { installationKey = key });
        Assert.Equal(a.GetProperty("playerId").GetString(), b.GetProperty("playerId").GetString());
        string ticket = b.GetProperty("ticket").GetString()!;

        var (_, config) = await host.PostAsync("/vendor/config", new { environment = "production" }, ticket);
        var values = config.GetProperty("values");
        // The test has written no remote-config.json, so these are the values the server gives
        // without one.
        Assert.Equal(0, values.GetProperty("MinimumVersion").GetInt32());
        Assert.False(values.GetProperty("PromoLaunchEnabled").GetBoolean());
        Assert.Equal("", values.GetProperty("OnlineInvalidVersions").GetString());

        // The last event carries no parameters and is still accepted, so they are optional.
        var (status, stored) = await host.PostAsync("/vendor/events", new
        {
            sessionId = "5f0c",
            events = new object[]
            {
                new { name = "SceneOpened", parameters = new Dictionary<string, object> { ["sceneName"] = "MainMenu" }, clientTime = "2026-03-04T11:59:00Z" },
                new { name = "Level_Reached", parameters = new Dictionary<string, object> { ["level"] = 3 }, clientTime = "2026-03-04T11:59:30Z" },
                new { name = "SceneOpened", clientTime = "2026-03-04T12:00:00Z" },
            },
        }, ticket);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(3, stored.GetProperty("accepted").GetInt32());
        // Counts are grouped by name and compared in order: Level_Reached once, then SceneOpened
        // twice, which adds up to the 3 accepted.
        Assert.Equal([("Level_Reached", 1L), ("SceneOpened", 2L)], await host.Service<VendorStore>().CountByNameAsync());
    }

    [Fact]
    public async Task Remote_values_of_other_types_are_left_out_and_a_broken_file_keeps_the_last_values()
    {
        await using var host = await TestServerHost.StartAsync();
        var (_, signIn) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('q', 40) });
        string ticket = signIn.GetProperty("ticket").GetString()!;
        string file = Path.Combine(host.Service<Microsoft.Extensions.Options.IOptions<ServerOptions>>().Value.DataFolder, "remote-config.json");
        // Holds one value of each kind: a whole number and a string, which are served, and an
        // object and a fraction, which are not.
        await File.WriteAllTextAsync(file, """{"MinimumVersion": 10709000, "FeaturedTheme": "Fall", "AdvertisingConfig": {"a": 1}, "PromoLaunchEnabled": 1.5}""");
        var values = (await host.PostAsync("/vendor/config", new { environment = "production" }, ticket)).Body.GetProperty("values");
        // Only the names from the file appear. PromoLaunchEnabled does not fall back to false, and
        // OnlineInvalidVersions is missing, so the file replaces the default set and is not merged
        // into it. Sorting keeps the reply's order out of the check.
        Assert.Equal(["FeaturedTheme", "MinimumVersion"], values.EnumerateObject().Select(p => p.Name).Order());

        await File.WriteAllTextAsync(file, "{ not json");
        // Two writes in quick succession can carry the same file time. Moving it a minute ahead
        // makes the change visible to a reader that compares times; it uses the system clock, as
        // file times do.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        values = (await host.PostAsync("/vendor/config", new { environment = "production" }, ticket)).Body.GetProperty("values");
        // "Fall" survives from the previous good read, so the config request before the broken
        // write is a needed step.
        Assert.Equal("Fall", values.GetProperty("FeaturedTheme").GetString());
    }

    [Fact]
    public async Task Event_batches_are_bounded_and_checked()
    {
        // A limit of 2 lets three events overflow the batch.
        await using var host = await TestServerHost.StartAsync(settings: new() { ["Server:Limits:MaxAnalyticsBatch"] = "2" });
        var (_, signIn) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('z', 40) });
        string ticket = signIn.GetProperty("ticket").GetString()!;
        // Only the parameter value varies, so a refusal can be traced to the batch size or to that
        // value.
        object Event(object? value) => new { name = "Game_Over", parameters = new Dictionary<string, object?> { ["outcome"] = value }, clientTime = "2026-03-04T12:00:00Z" };
        // Three valid events against a limit of 2: the batch is refused as a whole, not cut down
        // to the first two.
        Assert.Equal(HttpStatusCode.BadRequest, (await host.PostAsync("/vendor/events", new { sessionId = "s", events = new[] { Event("a"), Event("b"), Event("c") } }, ticket)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await host.PostAsync("/vendor/events", new { sessionId = "s", events = Array.Empty<object>() }, ticket)).Status);
        // One event is within the limit, so it is the nested object as a parameter value that gets
        // refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await host.PostAsync("/vendor/events", new { sessionId = "s", events = new[] { Event(new { deep = 1 }) } }, ticket)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await host.PostAsync("/vendor/sign-in", new { installationKey = "short" })).Status);
        // Proves that no refused batch was stored in part.
        Assert.Empty(await host.Service<VendorStore>().CountByNameAsync());
    }
}
