/*
 * Runs the server's rate limits end to end on an in-memory host: sign-in guesses per account,
 * requests per client address, and analytics batches per player. The requests whose address
 * matters go through one helper that builds the HTTP context by hand and so chooses the sender's
 * address. Each test fills a bucket up to its limit, checks that the next request gets 429, and
 * then shows with a different account, address or player that only the intended bucket was full.
 * Waits pass by advancing the host's clock, not by sleeping.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.TestHost;

namespace Dominoes.Server.Tests;

/// <summary>Limits where the abuse is: password guesses per account, the client address behind a trusted proxy, pictures and analytics.</summary>
public sealed class LimitTests
{
    /// <summary>One POST (or GET without a body) as if from <paramref name="from"/>, with extra headers; answers the status.</summary>
    private static async Task<HttpStatusCode> From(TestServerHost host, string from, string path, string? json, string? ticket = null,
        (string Name, string Value)? header = null)
    {
        // The context is filled in directly because the remote address belongs to the connection,
        // which an ordinary HTTP client cannot choose.
        var context = await host.App.GetTestServer().SendAsync(c =>
        {
            c.Connection.RemoteIpAddress = IPAddress.Parse(from);
            c.Request.Method = json is null ? "GET" : "POST";
            // Path and query are separate on the request: "/social/pictures/p0.png?size=512"
            // becomes that path and "?size=512", with the question mark kept because QueryString
            // requires it.
            int query = path.IndexOf('?');
            c.Request.Path = query < 0 ? path : path[..query];
            if (query >= 0) c.Request.QueryString = new(path[query..]);
            if (ticket is not null) c.Request.Headers.Authorization = "Bearer " + ticket;
            // The pattern matches only when a header was given, so null adds nothing.
            if (header is var (name, value)) c.Request.Headers[name] = value;
            if (json is null) return;
            c.Request.ContentType = "application/json";
            byte[] bytes = Encoding.UTF8.GetBytes(json);
            // The length counts UTF-8 bytes, not characters.
            c.Request.ContentLength = bytes.Length;
            c.Request.Body = new MemoryStream(bytes);
            // Tells the framework that this handmade request can carry a body; the early return
            // above leaves GET requests without it.
            c.Features.Set<IHttpRequestBodyDetectionFeature>(new HasBody());
        });
        return (HttpStatusCode)context.Response.StatusCode;
    }

    private sealed class HasBody : IHttpRequestBodyDetectionFeature
    {
        public bool CanHaveBody => true;
    }

    /// <summary>
    /// Single braces are JSON and double braces insert a value. Nothing is escaped, so neither
    /// argument may contain a quote or a backslash.
    /// </summary>
    private static string Login(string email, string password) => $$"""{"titleId":"D0E1","email":"{{email}}","password":"{{password}}"}""";

    /// <summary>
    /// One letter repeated 43 times: 0 gives all "a", 8 all "i". Different numbers from 0 to 25
    /// give different keys.
    /// </summary>
    private static string Installation(int n) => $$"""{"installationKey":"{{new string((char)('a' + n), 43)}}"}""";

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Wrong_passwords_to_one_account_wait_whatever_the_addresses_and_the_wait_grows(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        await host.RegisterAsync("target@example.org", "right-password");
        await host.RegisterAsync("other@example.org", "right-password");
        string Address(int i) => $"127.0.0.{1 + i % 16}";

        // Ten guesses from sixteen addresses are answered; the eleventh waits, and so does the right password.
        for (int i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await From(host, Address(i), "/api/login/email", Login("target@example.org", "guess-" + i)));
        Assert.Equal(HttpStatusCode.TooManyRequests, await From(host, Address(10), "/api/login/email", Login("target@example.org", "guess-10")));
        // While the wait lasts even the correct password gets 429, so a guesser cannot learn from
        // the status that it was right.
        Assert.Equal(HttpStatusCode.TooManyRequests, await From(host, Address(11), "/api/login/email", Login("target@example.org", "right-password")));
        // Another account is not held up, and an address without an account is counted the same way.
        Assert.Equal(HttpStatusCode.OK, await From(host, Address(12), "/api/login/email", Login("other@example.org", "right-password")));
        for (int i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await From(host, Address(i), "/api/login/email", Login("nobody@example.org", "guess")));
        // An unknown address gives the same sequence as a real account, ten times 401 and then
        // 429.
        Assert.Equal(HttpStatusCode.TooManyRequests, await From(host, Address(10), "/api/login/email", Login("nobody@example.org", "guess")));

        // After the first wait (a minute), another full minute of guesses earns a wait twice as long.
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        for (int i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await From(host, Address(i), "/api/login/email", Login("target@example.org", "again-" + i)));
        // This second wait starts 61 seconds into the test. It still holds 61 seconds later and is
        // over after 121, which fits two minutes but not one.
        Assert.Equal(HttpStatusCode.TooManyRequests, await From(host, Address(10), "/api/login/email", Login("target@example.org", "again-10")));
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.TooManyRequests, await From(host, Address(1), "/api/login/email", Login("target@example.org", "right-password")));
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        // The refused attempt a minute earlier did not start the wait again, or this sign-in would
        // still get 429.
        Assert.Equal(HttpStatusCode.OK, await From(host, Address(1), "/api/login/email", Login("target@example.org", "right-password")));
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Forwarded_addresses_count_only_from_a_trusted_proxy(string provider)
    {
        // With three sign-ins a minute, a burst of four goes over by exactly one. The first host
        // gets a copy of these settings with the proxy added, so the second host trusts none.
        var limited = new Dictionary<string, string?> { ["Server:Limits:SignInPerMinute"] = "3" };
        await using var trusting = await TestServerHost.StartAsync(provider, new(limited) { ["Server:Limits:TrustedProxies:0"] = "10.0.0.1" });
        await using var plain = await TestServerHost.StartAsync(provider, limited);

        // The four requests run at the same time, so which one is refused is open and callers
        // count refusals instead of checking their order. The offset gives each burst its own
        // installation keys.
        async Task<HttpStatusCode[]> Burst(TestServerHost host, string from, string forwarded, int offset) =>
            await Task.WhenAll(Enumerable.Range(0, 4).Select(i => From(host, from, "/vendor/sign-in", Installation(offset + i), header: ("X-Forwarded-For", forwarded))));

        // Behind the trusted proxy each player has a bucket of their own.
        Assert.Equal(1, (await Burst(trusting, "10.0.0.1", "203.0.113.5", 0)).Count(s => s == HttpStatusCode.TooManyRequests));
        // Had both bursts shared the proxy's bucket, all four requests here would be refused
        // instead of one.
        Assert.Equal(1, (await Burst(trusting, "10.0.0.1", "203.0.113.6", 4)).Count(s => s == HttpStatusCode.TooManyRequests));
        // From anyone else, and with no proxy trusted, the header is ignored: one bucket for the sending address.
        foreach (var (host, from) in new[] { (trusting, "10.0.0.9"), (plain, "10.0.0.1") })
        {
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < 4; i++)
                statuses.Add(await From(host, from, "/vendor/sign-in", Installation(8 + i), header: ("X-Forwarded-For", $"203.0.113.{20 + i}")));
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        }
    }

    [Fact]
    public async Task Pictures_and_analytics_batches_are_limited_per_address_and_per_player()
    {
        await using var host = await TestServerHost.StartAsync(settings: new()
        {
            ["Server:Limits:PicturesPerMinutePerAddress"] = "3",
            ["Server:Limits:EventBatchesPerMinutePerPlayer"] = "2",
            ["Server:Limits:EventBatchesPerMinutePerAddress"] = "3",
        });
        // Four different pictures, so the refusal of the fourth shows that the address is counted,
        // not the picture.
        var pictures = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) pictures.Add(await From(host, "127.0.0.2", $"/social/pictures/p{i}.png?size=512", null));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], pictures);
        Assert.Equal(HttpStatusCode.OK, await From(host, "127.0.0.3", "/social/pictures/p0.png?size=512", null));

        // Three players, so that the address limit can be reached without any of them passing
        // their own limit of two accepted batches.
        var (_, a) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('a', 43) });
        var (_, b) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('b', 43) });
        var (_, c) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('c', 43) });
        string batch = """{"sessionId":"s1","events":[{"name":"SceneOpened","clientTime":"2026-03-04T11:59:00Z"}]}""";
        async Task<HttpStatusCode> Events(System.Text.Json.JsonElement who, string from) => await From(host, from, "/vendor/events", batch, who.GetProperty("ticket").GetString());
        // Per player: the third batch of one player waits, from any address; per address: the fourth of anyone there.
        Assert.Equal(HttpStatusCode.OK, await Events(a, "127.0.0.4"));
        Assert.Equal(HttpStatusCode.OK, await Events(a, "127.0.0.5"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Events(a, "127.0.0.6"));
        Assert.Equal(HttpStatusCode.OK, await Events(b, "127.0.0.4"));
        Assert.Equal(HttpStatusCode.OK, await Events(c, "127.0.0.4"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Events(c, "127.0.0.4"));
    }
}
