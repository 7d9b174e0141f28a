/*
 * Sends broken, ill-shaped or out-of-range requests to a test server and checks how they are
 * refused: by status, and in several tests by the error's code or message too. xUnit builds a new
 * instance of the class for each test case, so InitializeAsync gives every case its own _host and
 * DisposeAsync stops it. The theories draw on two tables, Cases for the script endpoint and
 * OtherBodies for other routes. Tests that take a provider start a second host for "postgres" and
 * otherwise reuse _host.
 */
using System.Net;

namespace Dominoes.Server.Tests;

public sealed class BadInputTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs; null! only quiets
    /// the compiler until then.
    /// </summary>
    private TestServerHost _host = null!;

    public async Task InitializeAsync() => _host = await TestServerHost.StartAsync();

    public async Task DisposeAsync() => await _host.DisposeAsync();

    /// <summary>
    /// A row holds a label for failure messages, the raw body, the expected HTTP status and a
    /// fragment the error message must contain. The first body uses $$ so that single braces stay
    /// literal JSON and only the doubled ones are filled in. Its padding alone is 70,000
    /// characters, and it expects 413 where the other rows expect 400.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "oversized body", $$"""{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":1}]},"pad":"{{new string('x', 70_000)}}"}""", 413, "too large" },
        { "malformed JSON", """{"functionName":"updatePlayerStatistics",""", 400, "not valid" },
        { "unknown member", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[]},"extra":1}""", 400, "extra" },
        { "missing member", """{"functionParameter":{"statistics":[]}}""", 400, "functionName" },
        { "wrong type", """{"functionName":7}""", 400, "not valid" },
        { "number as text", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":"5"}]}}""", 400, "Int32" },
        { "huge number", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Experience","value":99999999999}]}}""", 400, "Int32" },
        { "unknown script", """{"functionName":"grantEverything","functionParameter":{}}""", 400, "grantEverything" },
        { "argument of the wrong shape", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":{"Experience":5}}}""", 400, "statistics" },
        { "argument missing", """{"functionName":"updatePlayerItems"}""", 400, "argument" },
        { "argument to a script without one", """{"functionName":"deleteUser","functionParameter":{"now":true}}""", 400, "no argument" },
        { "bad statistic name", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[{"name":"Exp'; DROP TABLE players;--","value":1}]}}""", 400, "not a valid name" },
        { "unknown currency", """{"functionName":"updatePlayerItems","functionParameter":{"items":[],"currencies":[{"name":"GOLD","value":1}]}}""", 400, "GOLD" },
        { "null for text", """{"functionName":null}""", 400, "not valid" },
        { "null statistic", """{"functionName":"updatePlayerStatistics","functionParameter":{"statistics":[null]}}""", 400, "statistics" },
        { "null item", """{"functionName":"updatePlayerItems","functionParameter":{"items":[null],"currencies":[]}}""", 400, "items" },
        { "null currency", """{"functionName":"updatePlayerItems","functionParameter":{"items":[],"currencies":[{"name":"CO","value":1},null]}}""", 400, "currencies" },
    };

    /// <summary>
    /// Runs one row of Cases as a newly registered player. A refusal alone is not enough: the same
    /// ticket then reads the player's state back, to show that nothing was written before the body
    /// was turned down.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public async Task Bad_script_calls_get_a_clear_error_and_change_nothing(string what, string body, int status, string says)
    {
        var (id, ticket, _) = await _host.RegisterAsync();
        var (got, error) = await _host.PostAsync("/api/scripts/execute", body, ticket);
        // Assert.True with a message lets a failure show the row's label and the server's reply
        // along with the status.
        Assert.True(status == (int)got, $"{what}: {got} {error}");
        // Case is ignored, so the fragment "argument" also matches a message that starts with
        // "Argument".
        Assert.Contains(says, error.GetProperty("message").GetString(), StringComparison.OrdinalIgnoreCase);
        Assert.True(error.GetProperty("code").GetInt32() > 0);

        // A new player has no statistics and no read-only data, so an entry found here would have
        // come from the refused call.
        Assert.Empty((await _host.PostAsync("/api/statistics/get", "{}", ticket)).Body.GetProperty("statistics").EnumerateArray());
        Assert.Empty((await _host.PostAsync("/api/user-data/read-only/get", "{}", ticket)).Body.GetProperty("data").EnumerateObject());
        // This matters for the deleteUser row, whose script must not run when it is given an
        // argument it does not take.
        Assert.True(await _host.Service<Storage.AccountStore>().ExistsAsync(id));
    }

    private static readonly (string Path, string Body)[] OtherBodies =
    [
        ("/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly","maxResultsCount":0}"""),
        ("/api/leaderboard/around-player", """{"statisticName":"Tournament.Weekly","maxResultsCount":101}"""),
        ("/api/user-data/get", """{"keys":["a b"]}"""),
        ("/api/user-data/update", """{"data":{"Note":5}}"""),
        ("/api/profile/get", """{"playerId":[]}"""),
        ("/api/user-data/get", """{"keys":[null]}"""),
        ("/api/user-data/read-only/get", """{"keys":["Weekly.Prize",null]}"""),
        ("/api/title-data/get", """{"keys":[null]}"""),
        ("/api/user-data/update", """{"data":{"k":null}}"""),
        ("/api/user-data/update", """{"keysToRemove":[null]}"""),
        ("/api/user-data/update", """{"data":{"Note":"a\u0000b"}}"""),
        ("/api/user-data/update", """{"data":{"Note":"\ud800"}}"""),
        ("/api/statistics/get", """{"playerId":"0123456789ABCDEF"}"""),
        ("/api/inventory/get", """{"playerId":"0123456789ABCDEF"}"""),
        ("/api/login/email", """{"titleId":"D0E1","email":"a\u0000b@example.org","password":"secret-1"}"""),
        ("/api/register", """{"titleId":"D0E1","email":"a@exa\u0000mple.org","password":"secret-1"}"""),
        ("/api/recovery", """{"titleId":"D0E1","email":"a\u0007@example.org"}"""),
        ("/api/profile/display-name", """{"displayName":"Ann\u0000"}"""),
    ];

    /// <summary>
    /// Crosses the providers with the positions in OtherBodies, so an entry added there runs
    /// against each provider without further change. A case carries the index, not the body: with
    /// 18 entries it runs from 0 to 17.
    /// </summary>
    public static TheoryData<string, int> OtherCases
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string provider in Providers.All)
                for (int i = 0; i < OtherBodies.Length; i++) data.Add(provider, i);
            return data;
        }
    }

    [Theory, MemberData(nameof(OtherCases))]
    public async Task Other_endpoints_check_their_bodies_too(string provider, int index)
    {
        var (path, body) = OtherBodies[index];
        // Disposing a null with await using does nothing, so only a "postgres" case pays for a
        // second host. _host is running either way and is left to DisposeAsync.
        await using var pg = provider == "postgres" ? await TestServerHost.StartAsync(provider) : null;
        var host = pg ?? _host;
        // Registration goes to the same host as the body, because the ticket belongs to a player
        // stored there.
        var (_, ticket, _) = await host.RegisterAsync();
        var (status, error) = await host.PostAsync(path, body, ticket);
        Assert.True(status == HttpStatusCode.BadRequest, $"{path} {body}: {status} {error}");
        Assert.Equal(1000, error.GetProperty("code").GetInt32());
    }

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task A_null_event_is_refused_by_the_analytics_sink(string provider)
    {
        await using var pg = provider == "postgres" ? await TestServerHost.StartAsync(provider) : null;
        var host = pg ?? _host;
        // The analytics routes take a ticket from /vendor/sign-in, so no player is registered
        // here. The events array below is present and holds one null, which makes the refusal
        // about the element and not about a missing member.
        var (_, signIn) = await host.PostAsync("/vendor/sign-in", new { installationKey = new string('q', 40) });
        var (status, error) = await host.PostAsync("/vendor/events", """{"sessionId":"s1","events":[null]}""", signIn.GetProperty("ticket").GetString());
        Assert.True(status == HttpStatusCode.BadRequest, $"{status} {error}");
        Assert.Contains("events", error.GetProperty("message").GetString());
    }

    /// <summary>
    /// Covers two kinds of refusal: first the content type, where JSON must earn a 415 on all three
    /// routes, then control characters inside well-formed forms and in the query string.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task The_device_flow_refuses_JSON_and_hidden_characters_in_its_forms(string provider)
    {
        await using var pg = provider == "postgres" ? await TestServerHost.StartAsync(provider) : null;
        var http = (pg ?? _host).Http;
        foreach (string path in (string[])["/social/device/code", "/social/token", "/social/device"])
        {
            using var json = await http.PostAsync(path, new StringContent("""{"client_id":"dominoes"}""", System.Text.Encoding.UTF8, "application/json"));
            Assert.True(json.StatusCode == HttpStatusCode.UnsupportedMediaType, $"{path}: {json.StatusCode}");
        }

        // The form reader itself refuses a NUL; other controls reach the endpoints, which refuse them before any look-up.
        foreach (string bad in (string[])["\0", "\u0007"])
        {
            // Unlike the bodies in OtherBodies, these are ordinary string literals, so bad is a
            // real control character, which Form percent-encodes as %00 or %07.
            using var code = await http.PostAsync("/social/device/code", Form(("client_id", $"dom{bad}inoes")));
            Assert.Equal(HttpStatusCode.BadRequest, code.StatusCode);
            using var poll = await http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", $"a{bad}b")));
            Assert.Equal(HttpStatusCode.BadRequest, poll.StatusCode);
            // Here the code travels in the query and has to be escaped by hand. Only the page's
            // text is judged, not its status.
            using var page = await http.GetAsync($"/social/device?user_code=BCDF{Uri.EscapeDataString(bad)}GHJK");
            Assert.Contains("not known", await page.Content.ReadAsStringAsync());
            // The first set hides the character in the code itself; the second has a well-formed
            // code and hides it in profile_id.
            foreach (var fields in new[] { new[] { ("user_code", $"BCDF-GH{bad}K") }, [("user_code", "BCDF-GHJK"), ("profile_id", $"a{bad}")] })
            {
                using var decided = await http.PostAsync("/social/device", Form(fields));
                string text = await decided.Content.ReadAsStringAsync();
                // Either answer counts as a refusal: a plain 400, or a page saying that the code
                // is not known.
                Assert.True(decided.StatusCode == HttpStatusCode.BadRequest || text.Contains("not known"), $"{decided.StatusCode} {text}");
            }
        }
    }

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) => new(fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));

    [Fact]
    public async Task A_body_that_is_not_JSON_is_refused()
    {
        var (_, ticket, _) = await _host.RegisterAsync();
        // A valid ticket goes with the request, so the expected 415 is about the text/plain
        // content type and not about a missing sign-in.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/user-data/get") { Content = new StringContent("keys=a", System.Text.Encoding.UTF8, "text/plain") };
        request.Headers.Authorization = new("Bearer", ticket);
        using var response = await _host.Http.SendAsync(request);
        Assert.True(response.StatusCode == HttpStatusCode.UnsupportedMediaType, $"{response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }
}
