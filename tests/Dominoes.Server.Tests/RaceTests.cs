/*
 * Fires many requests at a test server at the same moment and checks that one shared resource is
 * handed out once. Each test prepares its accounts, tickets or codes one by one, so that only the
 * step under test is contested, and then passes that step to Race. Race holds the callers at a
 * gate, opens it and returns the answers in caller order. The tests then count winners, check that
 * losers get the expected error, and in several cases look at what was stored. They run once for
 * each entry in Providers.All.
 */
using System.Net;

namespace Dominoes.Server.Tests;

/// <summary>Requests that race for one ticket, name, key or address answer as if they had come one at a time.</summary>
public sealed class RaceTests
{
    private const int Racers = 8;

    /// <summary>Starts every call at once and answers them all.</summary>
    private static Task<(HttpStatusCode Status, System.Text.Json.JsonElement Body)[]> Race(int count, Func<int, Task<(HttpStatusCode, System.Text.Json.JsonElement)>> call)
    {
        // Without this option SetResult could run the waiting callers one after another on its own
        // thread, and they would hardly race.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // ToArray starts the tasks now. Select is lazy, so without it no task would exist until
        // WhenAll enumerated them, after the gate had opened.
        var calls = Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            await gate.Task;
            return await call(i);
        })).ToArray();
        // A task that has not reached the gate yet finds it open and goes straight through, so no
        // caller can be left waiting.
        gate.SetResult();
        // WhenAll keeps the order of the tasks, so the answer at index i belongs to call i.
        return Task.WhenAll(calls);
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_refresh_ticket_gives_one_session_however_many_refreshes_race_for_it(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (id, _, refresh) = await host.RegisterAsync();

        // The race is narrow, so it runs a few rounds, each with the ticket the last round's winner got.
        for (int round = 0; round < 8; round++)
        {
            // A copy for this round, since refresh is replaced by the winner's ticket at the end
            // of the loop.
            string ticket = refresh;
            var answers = await Race(16, _ => host.PostAsync("/api/session/refresh", new { titleId = TestServerHost.TitleId, refreshTicket = ticket }));

            // Assert.Single fails on no match as well as on several, and returns the one it found.
            var won = Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
            Assert.Equal(id, won.Body.GetProperty("playerId").GetString());
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
            {
                Assert.Equal(HttpStatusCode.Unauthorized, a.Status);
                Assert.Equal(1010, a.Body.GetProperty("code").GetInt32());
            });
            // The next round needs this ticket to work, so the test also shows that the 15 losing
            // requests did not spoil the winner's session.
            refresh = won.Body.GetProperty("refreshTicket").GetString()!;
        }
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Players_taking_one_display_name_at_once_get_one_success_and_the_clash_answer(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        // The players are registered before the race, so the display name is the only thing they
        // compete for.
        var players = new List<(string Id, string Ticket)>();
        for (int i = 0; i < Racers; i++)
        {
            var (id, ticket, _) = await host.RegisterAsync();
            players.Add((id, ticket));
        }

        // Each index uses another player's ticket, so the clash is between accounts and not
        // between repeats by one player.
        var answers = await Race(Racers, i => host.PostAsync("/api/profile/display-name", new { displayName = "417-Racer" }, players[i].Ticket));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
        {
            Assert.Equal(HttpStatusCode.Conflict, a.Status);
            Assert.Equal(1009, a.Body.GetProperty("code").GetInt32());
        });
        // Asks the store as well as the answers: a player who was told of a conflict must not hold
        // the name all the same.
        var holders = new List<string>();
        foreach (var (id, _) in players)
            if (await host.Service<Storage.AccountStore>().GetDisplayNameAsync(id) == "417-Racer") holders.Add(id);
        Assert.Single(holders);
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Anonymous_sign_ins_with_one_installation_key_at_once_all_get_the_one_id(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        string key = new('k', 40);

        var answers = await Race(Racers, _ => host.PostAsync("/vendor/sign-in", new { installationKey = key }));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // There is no loser here. All eight calls succeed, and Distinct must reduce their ids to
        // one.
        Assert.Single(answers.Select(a => a.Body.GetProperty("playerId").GetString()).Distinct());
        // A sign-in after the race must find the same account, so the id the racers were given is
        // the one that was kept.
        var later = await host.PostAsync("/vendor/sign-in", new { installationKey = key });
        Assert.Equal(answers[0].Body.GetProperty("playerId").GetString(), later.Body.GetProperty("playerId").GetString());
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Registrations_of_one_address_at_once_make_one_account(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        const string email = "twice@example.org";

        // The passwords differ, secret-0 to secret-7, so the requests share nothing but the
        // address and title.
        var answers = await Race(Racers, i => host.PostAsync("/api/register",
            new { titleId = TestServerHost.TitleId, email, password = $"secret-{i}" }));

        var won = Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
        {
            Assert.Equal(HttpStatusCode.Conflict, a.Status);
            Assert.Equal(1003, a.Body.GetProperty("code").GetInt32());
        });
        // The address must lead to the account the winner was told about. With no account found,
        // found?.Id is null and the comparison fails.
        var found = await host.Service<Storage.AccountStore>().FindByEmailAsync(email);
        Assert.Equal(won.Body.GetProperty("playerId").GetString(), found?.Id);
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Social_sign_ins_of_a_new_profile_at_once_make_one_account(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var social = host.Service<Storage.SocialStore>();
        // The profile and its token are put straight into the store, so the first login of this
        // profile is the one being raced.
        string profile = await social.CreateProfileAsync("Ann", "B", "");
        string token = Api.Tickets.New();
        await social.IssueTokenAsync(token, profile, Api.SocialTokenKind.Access, "public_profile", host.Clock.GetUtcNow().AddDays(1));

        var answers = await Race(Racers, _ => host.PostAsync("/api/login/social", new { titleId = TestServerHost.TitleId, accessToken = token }));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Single(answers.Select(a => a.Body.GetProperty("playerId").GetString()).Distinct());
        // All the calls succeed with one id, but only one of them may report that it created the
        // account.
        Assert.Single(answers, a => a.Body.GetProperty("newlyCreated").GetBoolean());
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task An_approved_device_code_gives_its_tokens_to_one_poll_however_many_race(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var social = host.Service<Storage.SocialStore>();
        string profile = await social.CreateProfileAsync("Bo", "", "");
        // A device code can be redeemed once, so each round of the race needs a new one, with its
        // own user code.
        foreach (string userCode in (string[])["BCDF-GHJK", "BCDF-GHJL", "BCDF-GHJM", "BCDF-GHJN"])
        {
            string deviceCode = Api.Tickets.New();
            await social.CreateDeviceCodeAsync(deviceCode, userCode, "dominoes", "public_profile", host.Clock.GetUtcNow().AddMinutes(10));
            // Approval comes before the race, so a refused poll has lost to another poll and is
            // not merely waiting for a decision.
            Assert.True(await social.DecideAsync(userCode, profile));

            var answers = await Race(Racers, async _ =>
            {
                // The token endpoint is sent a form, so the request is built here and not through
                // the host's JSON helper. Each call makes its own content because it is disposed
                // after the request.
                using var form = new FormUrlEncodedContent([KeyValuePair.Create("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), KeyValuePair.Create("device_code", deviceCode)]);
                using var response = await host.Http.PostAsync("/social/token", form);
                // The body is read before the response is disposed, and Clone lets the element
                // outlive its JsonDocument.
                return (response.StatusCode, System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
            });

            var won = Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
            Assert.Equal(profile, won.Body.GetProperty("user_id").GetString());
            Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("invalid_grant", a.Body.GetProperty("error").GetString()));
        }
    }
}
