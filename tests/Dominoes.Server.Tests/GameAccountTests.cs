/*
 * Plays guest progress, registration, sign-in and the weekly prize through the real game code
 * against an in-process server, or against none. A test opens a GameDevice on a temporary folder,
 * records progress through the static managers, lets Settle finish the queued requests, and then
 * checks what the game holds. Settle must follow a step that talks to the backend, because replies
 * are taken in while frames run. The helpers at the end ask the server directly over HTTP, so a
 * correct local total cannot hide a failed upload.
 */
using System.Net;
using Dominoes.Engine;
using Dominoes.Server.Jobs;
using Dominoes.Services;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Server.Tests;

/// <summary>The game's account and sync against the whole server in this process: devices are headless game worlds.</summary>
public sealed class GameAccountTests
{
    [Fact]
    public async Task AGuestsProgressGoesToItsNewAccountAndToASecondDeviceAndTheWeeklyPrizeArrivesAtTheNextStart()
    {
        await using var server = await TestServerHost.StartAsync();
        // Folder a is opened twice, so its second run finds what the first one saved; folder b
        // starts empty.
        string a = GameDevice.Folder(), b = GameDevice.Folder();
        string playerId;
        using (var first = new GameDevice(server, a))
        {
            PlayerManager.CreateGuestProfile();
            CurrencyManager.AddCurrency(150, false);
            StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Medium, true, 0);
            StatisticsAccessLayer.RecordExperience(120);
            StatisticsAccessLayer.RecordWinnings(300);

            PlayerManager.RegisterEmailAccount("Ann", "ann@example.org", "Secret-1");
            first.Settle();
            Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
            // Kept to prove later that the restarted device signs in to this same account and not
            // to a new one.
            playerId = PlayFabManager.PlayFabIdentifier;
            PlayFabManager.PublishPendingEvents();
            first.Settle();
            Assert.Empty(BackendManager.PendingStatistics());
        }

        var (_, stats) = await server.PostAsync("/api/statistics/get", new { }, await TicketOf(server, "ann@example.org"));
        var byName = stats.GetProperty("statistics").EnumerateArray().ToDictionary(s => s.GetProperty("statisticName").GetString()!, s => s.GetProperty("value").GetInt32());
        Assert.Equal(120, byName[StatisticsAccessLayer.ExperienceName]);
        // The 300 recorded as winnings must arrive under the weekly tournament's name, apart from
        // the experience.
        Assert.Equal(300, byName[StatisticsAccessLayer.WeeklyTournamentName]);

        using (var second = new GameDevice(server, b))
        {
            // A wrong password must leave the device offline with an error reported, and must not
            // block the correct sign-in that follows on the same device.
            PlayerManager.LoginWithEmail("ann@example.org", "wrong-one", null);
            second.Settle();
            Assert.Equal(PlayerManager.State.Offline, PlayerManager.GetCurrentState());
            Assert.NotEmpty(second.Errors);

            PlayerManager.LoginWithEmail("ann@example.org", "Secret-1", null);
            second.Settle();
            Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
            // Nothing was recorded on this device, so the 120 points and 150 coins can only have
            // come from the account.
            Assert.Equal(120, StatisticsAccessLayer.GetExperience());
            Assert.Equal(150, CurrencyManager.CurrentBalance);
            Assert.Equal("Ann", PlayerManager.GetPlayerName());
        }

        // The week ends; the server awards its prizes. The first device starts again, signed in by its ticket.
        server.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 8, 0, 0, 1, TimeSpan.Zero));
        Assert.Equal(1, await server.Service<WeeklyPrizeJob>().RunOnceAsync());
        using (var again = new GameDevice(server, a))
        {
            // No login is called here: the sign-in follows from the Initialize call in the
            // device's constructor and what folder a kept.
            again.Settle();
            Assert.Equal(PlayerManager.State.SignedIn, PlayerManager.GetCurrentState());
            Assert.Equal(playerId, PlayFabManager.PlayFabIdentifier);
            Assert.Equal(1, PlayFabManager.WeeklyResult!.Rank);
            // The 150 coins held plus 1000 for first place make 1150; a prize paid twice would
            // show as 2150.
            Assert.Equal(150 + 1000, CurrencyManager.CurrentBalance);
        }
        // The folders go after the devices are disposed, because disposing still saves
        // preferences. A failed assertion leaves them on disk.
        Directory.Delete(a, true);
        Directory.Delete(b, true);
    }

    /// <summary>
    /// Runs once for each provider that Providers.All lists, each time on a fresh server.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task AGuestsLargeBacklogDrainsInPartsTheServerTakesAndWhatADayCannotTakeGoesTheNextDay(string provider)
    {
        // A smaller day for experience, so that the backlog outlasts it in a few calls.
        await using var server = await TestServerHost.StartAsync(provider, new() { ["Server:Plausibility:ExperiencePerDay"] = "2500" });
        string folder = GameDevice.Folder();
        List<string> played;
        using (var device = new GameDevice(server, folder))
        {
            PlayerManager.CreateGuestProfile();
            CurrencyManager.AddCurrency(1500, false);
            StatisticsAccessLayer.RecordGameStatistics(GameMode.Draw, Difficulty.Medium, true, 0);
            // Against a day's allowance of 2500 this leaves 4000 - 2500 = 1500 points waiting
            // after the first day.
            StatisticsAccessLayer.RecordExperience(4000);
            // ToList copies the names now, because the pending set shrinks as statistics are
            // delivered and the names are needed again at the end.
            played = BackendManager.PendingStatistics().Keys.Where(k => k != StatisticsAccessLayer.ExperienceName).ToList();
            // An empty list would let the later Intersect and Assert.All checks pass without
            // testing anything.
            Assert.NotEmpty(played);

            PlayerManager.RegisterEmailAccount("Ann", "ann@example.org", "Secret-1");
            device.Settle();
            PlayFabManager.PublishPendingEvents();
            device.Settle();

            // Day one took two parts of experience and all the rest; the third part was refused and waits.
            Assert.Equal(1500, BackendManager.PendingStatistics()[StatisticsAccessLayer.ExperienceName]);
            Assert.Empty(BackendManager.PendingStatistics().Keys.Intersect(played));
            Assert.Empty(BackendWalletServices.PendingCurrencies());
            Assert.Contains(device.Warnings, w => w.Contains("Error publishing the player's statistics."));

            // One second past midnight on the next day opens a new allowance, and the waiting 1500
            // fits within its 2500.
            server.Clock.SetUtcNow(new DateTimeOffset(2026, 3, 5, 0, 0, 1, TimeSpan.Zero));
            PlayFabManager.PublishPendingEvents();
            device.Settle();

            Assert.Empty(BackendManager.PendingStatistics());
            // The local total counts what was recorded, sent or not, so delivery in parts must
            // neither shrink nor double it.
            Assert.Equal(4000, StatisticsAccessLayer.GetExperience());
        }

        // Outside the device: its world would hold these replies until its next frame.
        string ticket = await TicketOf(server, "ann@example.org");
        var byName = await StatisticsOf(server, ticket);
        Assert.Equal(4000, byName[StatisticsAccessLayer.ExperienceName]);
        // The indexer throws for a name the server does not list, so a statistic that was never
        // stored fails here too.
        Assert.All(played, name => Assert.True(byName[name] > 0, name));
        Assert.Equal(1500, await CoinsOf(server, ticket));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void WithTheServerDownASignInSaysSoAndThePendingProgressWaits()
    {
        string folder = GameDevice.Folder();
        // With no server the transport throws on each request. Settle still returns, since a
        // failed state counts as idle once the queue is empty.
        using (var device = new GameDevice(null, folder))
        {
            PlayerManager.CreateGuestProfile();
            StatisticsAccessLayer.RecordExperience(40);
            PlayerManager.RegisterEmailAccount("Ann", "ann@example.org", "Secret-1");
            device.Settle();

            Assert.Contains(device.Errors, e => e.Contains("cannot be reached"));
            Assert.Equal(PlayFabManager.State.Failed, PlayFabManager.CurrentState);
            // The same 40 points stay pending and in the local total, so the failed sign-in
            // neither loses them nor takes them as sent.
            Assert.Equal(40, BackendManager.PendingStatistics()[StatisticsAccessLayer.ExperienceName]);
            Assert.Equal(40, StatisticsAccessLayer.GetExperience());
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// ToDictionary throws on a repeated name, so this also requires the server to list each
    /// statistic once.
    /// </summary>
    private static async Task<Dictionary<string, int>> StatisticsOf(TestServerHost server, string ticket)
    {
        var (_, stats) = await server.PostAsync("/api/statistics/get", new { }, ticket);
        return stats.GetProperty("statistics").EnumerateArray().ToDictionary(s => s.GetProperty("statisticName").GetString()!, s => s.GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Throws when the reply has no CO entry, so a missing balance is not mistaken for zero.
    /// </summary>
    private static async Task<int> CoinsOf(TestServerHost server, string ticket)
    {
        var (_, inventory) = await server.PostAsync("/api/inventory/get", new { }, ticket);
        return inventory.GetProperty("virtualCurrency").GetProperty("CO").GetInt32();
    }

    /// <summary>
    /// Sends a fixed password, so it works only for accounts registered with that same one.
    /// </summary>
    private static async Task<string> TicketOf(TestServerHost server, string email)
    {
        var (_, body) = await server.PostAsync("/api/login/email", new { titleId = TestServerHost.TitleId, email, password = "Secret-1" });
        return body.GetProperty("sessionTicket").GetString()!;
    }
}
