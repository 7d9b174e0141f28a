/*
 * Checks the life of an account over HTTP: registration, sign-in, display names, session tickets,
 * password recovery and the limit on sign-in attempts. Each test starts its own host and registers
 * the accounts it needs, so the tests can run in any order. Two of them run once per storage
 * provider, since they depend on how the store compares names and spends tickets. Time is moved
 * through the host's clock, and what an answer must not reveal is read straight from the database.
 */
using System.Net;
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// A constant shared by the request bodies; the server checks it, as the registration test with
    /// another title shows.
    /// </summary>
    private const string T = TestServerHost.TitleId;

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Registration_sign_in_profile_and_display_name(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (id, ticket, _) = await host.RegisterAsync("Ann@Example.org");

        var (status, login) = await host.PostAsync("/api/login/email", new { titleId = T, email = "ann@example.org", password = "secret-1" });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(id, login.GetProperty("playerId").GetString());
        Assert.False(login.GetProperty("newlyCreated").GetBoolean());

        var (_, profile) = await host.PostAsync("/api/profile/get", new { playerId = id, showDisplayName = true }, ticket);
        // The property must be present and null until a name is set; GetProperty would throw if it
        // were left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, profile.GetProperty("displayName").ValueKind);

        var (named, _) = await host.PostAsync("/api/profile/display-name", new { displayName = "12-Ann B" }, ticket);
        Assert.Equal(HttpStatusCode.OK, named);
        (_, profile) = await host.PostAsync("/api/profile/get", new { playerId = id }, ticket);
        Assert.Equal("12-Ann B", profile.GetProperty("displayName").GetString());

        // Another player asking for the same name, in another case, gets the clash answer.
        var other = await host.RegisterAsync();
        // The clash is a 409 whose body carries the code 1009, and it must come from both storage
        // providers although the names differ in case.
        var (clash, error) = await host.PostAsync("/api/profile/display-name", new { displayName = "12-ann b" }, other.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, clash);
        Assert.Equal(1009, error.GetProperty("code").GetInt32());
        // Keeping one's own name is no clash.
        Assert.Equal(HttpStatusCode.OK, (await host.PostAsync("/api/profile/display-name", new { displayName = "12-Ann B" }, ticket)).Status);
    }

    /// <summary>
    /// The digit strings are 26 and 25 characters long, one on each side of the upper limit; the
    /// empty name tests the lower one.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("12345678901234567890123456", 400)]
    [InlineData("1234567890123456789012345", 200)]
    public async Task Display_names_are_one_to_25_characters(string name, int expected)
    {
        await using var host = await TestServerHost.StartAsync();
        var (_, ticket, _) = await host.RegisterAsync();
        Assert.Equal(expected, (int)(await host.PostAsync("/api/profile/display-name", new { displayName = name }, ticket)).Status);
    }

    [Fact]
    public async Task Wrong_password_and_unknown_address_get_the_same_answer()
    {
        await using var host = await TestServerHost.StartAsync();
        await host.RegisterAsync("bob@example.org");
        var wrong = await host.PostAsync("/api/login/email", new { titleId = T, email = "bob@example.org", password = "not-it-1" });
        var unknown = await host.PostAsync("/api/login/email", new { titleId = T, email = "nobody@example.org", password = "not-it-1" });
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Equal(wrong.Status, unknown.Status);
        // The bodies are compared as text, so even a differing message would fail. Otherwise a
        // caller could learn which addresses have an account.
        Assert.Equal(wrong.Body.ToString(), unknown.Body.ToString());
    }

    [Fact]
    public async Task Registration_refuses_a_taken_address_a_short_password_and_a_foreign_title()
    {
        await using var host = await TestServerHost.StartAsync();
        await host.RegisterAsync("eve@example.org");
        // The address differs from the registered one only in case and still counts as taken.
        Assert.Equal(1003, (await host.PostAsync("/api/register", new { titleId = T, email = "EVE@example.org", password = "secret-2" })).Body.GetProperty("code").GetInt32());
        Assert.Equal(HttpStatusCode.BadRequest, (await host.PostAsync("/api/register", new { titleId = T, email = "x@example.org", password = "short" })).Status);
        // Address and password are acceptable here, so the title is the sole reason for the
        // refusal.
        Assert.Equal(1001, (await host.PostAsync("/api/register", new { titleId = "FFFF", email = "y@example.org", password = "secret-2" })).Body.GetProperty("code").GetInt32());
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Refresh_tickets_work_once_and_sign_out_revokes(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (id, ticket, refresh) = await host.RegisterAsync();

        // Refreshing spends the ticket and returns a new pair for the same player. The same
        // refresh ticket is then sent again and must be refused.
        var (ok, renewed) = await host.PostAsync("/api/session/refresh", new { titleId = T, refreshTicket = refresh });
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.Equal(id, renewed.GetProperty("playerId").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/session/refresh", new { titleId = T, refreshTicket = refresh })).Status);

        // The renewed tickets form a second session beside the one from registration, which is
        // still open.
        string second = renewed.GetProperty("sessionTicket").GetString()!;
        string secondRefresh = renewed.GetProperty("refreshTicket").GetString()!;
        // Signing out takes the session ticket as the bearer and the refresh ticket in the body.
        // Both must stop working, or the session could be renewed after the sign-out.
        Assert.Equal(HttpStatusCode.OK, (await host.PostAsync("/api/session/signout", new { refreshTicket = secondRefresh }, second)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/statistics/get", "{}", second)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/session/refresh", new { titleId = T, refreshTicket = secondRefresh })).Status);
        // The first session was not the one signed out.
        Assert.Equal(HttpStatusCode.OK, (await host.PostAsync("/api/statistics/get", "{}", ticket)).Status);
    }

    [Fact]
    public async Task Sessions_expire()
    {
        await using var host = await TestServerHost.StartAsync();
        var (_, ticket, _) = await host.RegisterAsync();
        // The host's clock is moved, so nothing waits. The same call would succeed with a fresh
        // ticket, so the 401 comes from the 25 hours that have passed.
        host.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/statistics/get", "{}", ticket)).Status);
    }

    [Fact]
    public async Task Recovery_writes_the_outbox_only_for_a_known_address_and_answers_the_same()
    {
        await using var host = await TestServerHost.StartAsync();
        await host.RegisterAsync("kim@example.org");
        var known = await host.PostAsync("/api/recovery", new { titleId = T, email = "kim@example.org" });
        var unknown = await host.PostAsync("/api/recovery", new { titleId = T, email = "who@example.org" });
        Assert.Equal(HttpStatusCode.OK, known.Status);
        Assert.Equal(known.Body.ToString(), unknown.Body.ToString());
        // The two answers are identical by design, so the mail table is the place where the
        // difference shows: two requests, one row, for the known address.
        var db = host.Service<Database>();
        var rows = await db.ReadAsync(c => Database.ListAsync(c, null, "SELECT recipient FROM mail_outbox", r => r.GetString(0)));
        Assert.Equal(["kim@example.org"], rows);
    }

    [Fact]
    public async Task Sign_in_is_rate_limited()
    {
        // With a limit of 3, the first three attempts reach the credential check and fail with
        // 401, and the fourth and fifth are stopped with 429. The address is not registered, so
        // failed attempts count too.
        await using var host = await TestServerHost.StartAsync(settings: new() { ["Server:Limits:SignInPerMinute"] = "3" });
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
            statuses.Add((await host.PostAsync("/api/login/email", new { titleId = T, email = "a@example.org", password = "secret-1" })).Status);
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }
}
