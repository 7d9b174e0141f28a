/*
 * Feeds generated requests to the operations in the server's OpenAPI document and treats any
 * answer of 500 or above as a failure; refusals in the 400s are fine. SignInAsync first stores a
 * player, a social profile, tickets and codes, whose values the fuzzer mixes into its input so
 * that requests get past the first checks. For each operation the requests are then built in full
 * by Request, given a ticket by Authorise and sent several at a time. Failures are gathered and
 * reported together at the end.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Dominoes.Server.Api;
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

/// <summary>Every operation of the server's OpenAPI document (and the device page, which it leaves out) fed generated requests: none may fail with 5xx.</summary>
public sealed class ApiFuzzTests
{
    private const int RequestsPerOperation = 200;
    /// <summary>
    /// This name hides the Parallel class of the base library inside the test class, which is why
    /// the loop below writes out its full name.
    /// </summary>
    private const int Parallel = 8;

    /// <summary>
    /// Fields for POST operations that declare no JSON schema; Request picks from them at random.
    /// </summary>
    private static readonly string[] FormFields =
        ["client_id", "scope", "grant_type", "device_code", "user_code", "decision", "profile_id", "password", "first_name", "last_name", "new_password"];

    /// <summary>A signed-in caller of every kind, and texts that reach past the first checks (its own id, address and tokens).</summary>
    private sealed record Caller(string PlayerId, string SocialToken, List<string> Texts, Dictionary<string, string[]> Hints);

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task No_generated_request_gets_a_server_failure(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var document = JsonNode.Parse(await host.Http.GetStringAsync(ServerApp.OpenApiPath))!;
        var caller = await SignInAsync(host);
        var operations = new List<(string Method, string Path, JsonObject Operation)>();
        foreach (var (path, methods) in document["paths"]!.AsObject())
            foreach (var (method, operation) in methods!.AsObject())
                operations.Add((method.ToUpperInvariant(), path, operation!.AsObject()));
        // Guards against an empty or incomplete document, with which the test would pass without
        // having tried anything.
        Assert.Contains(operations, o => o.Path == "/api/scripts/execute");
        operations.Add(("GET", "/social/device", new JsonObject { ["parameters"] = new JsonArray(Parameter("user_code", "query")) }));
        // With no requestBody there is no schema, so Request mostly sends this page form fields.
        operations.Add(("POST", "/social/device", new JsonObject()));

        // The sending loop adds to this from several threads at once, so a plain list would not
        // do.
        var failures = new ConcurrentQueue<string>();
        // False sorts before true, so /social/token comes last, after the device page has had its
        // chance to approve or deny the codes the token requests use.
        foreach (var (method, path, operation) in operations.OrderBy(o => o.Path == "/social/token"))
        {
            // HashCode.Combine is seeded anew in each process, so the input differs from run to
            // run. The failure text therefore carries the request itself.
            var fuzzer = new JsonFuzzer(document, new Random(HashCode.Combine(method.Length, path.Length, path[^1])), caller.Texts, caller.Hints);
            var schema = operation["requestBody"]?["content"]?["application/json"]?["schema"];
            int places = schema is null ? 0 : fuzzer.Places(schema);
            // The first requests each aim at one place in the schema, the rest pass -1. With 12
            // places, requests 0 to 11 take places 0 to 11 and the other 188 none. ToList finishes
            // all use of the fuzzer and its Random on this thread before any request is sent.
            var requests = Enumerable.Range(0, RequestsPerOperation).Select(i => Request(fuzzer, method, path, operation, schema, i < places ? i : -1)).ToList();
            await System.Threading.Tasks.Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, async (made, ct) =>
            {
                using var request = made;
                await Authorise(host, caller, request, path);
                // Read before sending so that a failure can quote the body.
                string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(ct);
                HttpResponseMessage response;
                try
                {
                    // An InvalidOperationException is let pass only if the URL holds an escaped
                    // NUL; any other one ends the test.
                    response = await host.Http.SendAsync(request, ct);
                }
                catch (InvalidOperationException) when (request.RequestUri!.OriginalString.Contains("%00", StringComparison.Ordinal))
                {
                    return; // the test transport, like Kestrel, takes no NUL in a path
                }
                using var _ = response;
                if ((int)response.StatusCode >= 500)
                    failures.Enqueue($"{method} {request.RequestUri} {Shorten(body)} -> {(int)response.StatusCode} {Shorten(await response.Content.ReadAsStringAsync(ct))}");
            });
        }

        // The count covers all failures, while the text shows 15 at most.
        Assert.True(failures.IsEmpty, $"{failures.Count} requests failed:\n" + string.Join("\n", failures.Take(15)));
        // The server must still answer normally after the whole run, not merely have avoided a 5xx
        // on each request.
        Assert.Equal("ok", JsonNode.Parse(await host.Http.GetStringAsync("/health"))!["status"]!.GetValue<string>());
    }

    private static async Task<Caller> SignInAsync(TestServerHost host)
    {
        string email = "fuzz@example.org";
        var (id, _, refresh) = await host.RegisterAsync(email);
        // The profile and its tokens are written through the store, which spares the test the
        // device sign-in.
        var social = host.Service<SocialStore>();
        string profile = await social.CreateProfileAsync("Fuzz", "Er", "");
        string token = Tickets.New(), identity = Tickets.New();
        await social.IssueTokenAsync(token, profile, SocialTokenKind.Access, "public_profile,user_friends", host.Clock.GetUtcNow().AddDays(1));
        await social.IssueTokenAsync(identity, profile, SocialTokenKind.Identity, "", host.Clock.GetUtcNow().AddDays(1));
        // Real values from this setup stand beside awkward ones: NUL, lone surrogates, invisible
        // and full-width characters, path and SQL fragments, and long runs. The run of 26 is one
        // more than a display name may have.
        List<string> texts =
        [
            "", " ", "a", "me", TestServerHost.TitleId, email, "FUZZ@EXAMPLE.ORG", "secret-1", id, profile, token, identity, refresh, "dominoes",
            "updatePlayerStatistics", "updatePlayerItems", "clearLeaderboardResults", "Tournament.Weekly", "Experience", "Weekly.Prize",
            "COINS_AWARD", "Statistics.Version", "CO", "CH", "PD", "public_profile", "urn:ietf:params:oauth:grant-type:device_code",
            "BCDF-GHJK", "approve", "deny", "id,name,friends.limit(5).fields(first_name,id)", "12-Ann B", "Ann\u200BB", "\u202Eevil",
            "\uFEFF", "a\0b", "\u0007", "\uD800", "x\uDC00y", "\uFF21\uFF4E\uFF4E", "line\nbreak", "'; DROP TABLE players;--", "%00", "../..",
            new string('n', 26), new string('k', 65), new string('v', 4097), "\U0001F3B2",
        ];
        var accounts = host.Service<AccountStore>();
        // A refresh ticket works once, so a single one would be used up by the first request that
        // succeeds; twenty let more requests get through.
        var refreshTickets = new string[20];
        for (int i = 0; i < refreshTickets.Length; i++)
        {
            refreshTickets[i] = Tickets.New();
            await accounts.IssueAsync(id, refreshTickets[i], TicketKind.Refresh, host.Clock.GetUtcNow().AddDays(1));
        }
        string[] userCodes = ["BCDF-GHJK", "BCDF-GHJL", "BCDF-GHJM", "bcdf-ghjn"];
        var deviceCodes = new string[userCodes.Length];
        for (int i = 0; i < userCodes.Length; i++)
        {
            // Device and user codes belong together by index. The fourth user code is stored in
            // upper case but offered in lower case, so the page also meets a code typed in the
            // other case.
            deviceCodes[i] = Tickets.New();
            await social.CreateDeviceCodeAsync(deviceCodes[i], userCodes[i].ToUpperInvariant(), "dominoes", "public_profile", host.Clock.GetUtcNow().AddMinutes(10));
        }
        // Likely values by field name, for the fuzzer to use where that name occurs. The keys must
        // match the names in the schemas and in FormFields, or the values go unused.
        var hints = new Dictionary<string, string[]>
        {
            ["titleId"] = [TestServerHost.TitleId],
            ["email"] = [email, "FUZZ@example.org", "new1@example.org", "new2@example.org", "a\u0000@example.org"],
            ["password"] = ["secret-1", "secret-2"],
            ["accessToken"] = [token],
            ["identityToken"] = [identity],
            ["connectionId"] = ["org.dominoes.desktop"],
            ["refreshTicket"] = refreshTickets,
            ["playerId"] = [id],
            ["displayName"] = ["12-Ann B", "13-Bo", "12-ann\u00a0b", "\uff11\uff12-Ann B"],
            ["functionName"] = ["updatePlayerStatistics", "updatePlayerItems", "clearLeaderboardResults", "deleteUser"],
            ["statisticName"] = ["Tournament.Weekly", "Experience"],
            ["name"] = ["Experience", "Tournament.Weekly", "CO", "CH", "PD", "Theme.Wood"],
            ["items"] = ["Theme.Wood", "Unlock.Cross"],
            ["keys"] = ["Weekly.Prize", "Statistics.Version", "Tournament.Prizes.Weekly"],
            ["keysToRemove"] = ["COINS_AWARD", "Note"],
            ["installationKey"] = [new string('k', 40), new string('j', 32)],
            ["sessionId"] = ["s1"],
            ["environment"] = ["production"],
            ["client_id"] = ["dominoes"],
            ["grant_type"] = ["urn:ietf:params:oauth:grant-type:device_code"],
            ["device_code"] = deviceCodes,
            ["user_code"] = userCodes,
            ["decision"] = ["approve", "deny"],
            ["first_name"] = ["Ann", "Bo\u200B"],
            ["new_password"] = ["secret-3"],
        };
        return new Caller(id, token, texts, hints);
    }

    private static HttpRequestMessage Request(JsonFuzzer fuzzer, string method, string path, JsonObject operation, JsonNode? schema, int nullAt)
    {
        var query = new List<string>();
        string url = path;
        foreach (var parameter in operation["parameters"]?.AsArray() ?? [])
        {
            string name = parameter!["name"]!.GetValue<string>();
            // The type can be a single string or an array of types; searching its text for integer
            // covers both.
            bool number = parameter["schema"]?["type"]?.ToString().Contains("integer", StringComparison.Ordinal) == true;
            // One integer parameter in five or so gets text instead, to exercise the parsing.
            // These choices use Random.Shared, not the fuzzer's seeded source.
            string value = number && Random.Shared.NextDouble() < 0.8 ? fuzzer.Number() : fuzzer.Text(name);
            // A path parameter is always filled in, and an empty value becomes x, since an empty
            // segment would lead to another route. Query parameters are left out about one time in
            // five.
            if (parameter["in"]!.GetValue<string>() == "path") url = url.Replace("{" + name + "}", Escape(value.Length == 0 ? "x" : value), StringComparison.Ordinal);
            else if (Random.Shared.NextDouble() < 0.8) query.Add(name + "=" + Escape(value));
        }
        if (query.Count > 0) url += "?" + string.Join("&", query);
        var request = new HttpRequestMessage(new HttpMethod(method), url);
        if (method != "POST") return request;
        // With a schema the body is JSON. Without one, about 85 of 100 requests are forms holding
        // each field with even odds, and the rest send JSON where a form is expected.
        if (schema is not null)
            request.Content = new StringContent(fuzzer.Body(schema, nullAt), Encoding.UTF8, "application/json");
        else if (Random.Shared.NextDouble() < 0.85)
            request.Content = new StringContent(string.Join("&", FormFields.Where(_ => Random.Shared.NextDouble() < 0.5)
                .Select(f => f + "=" + Escape(Random.Shared.NextDouble() < 0.8 ? fuzzer.Text(f) : fuzzer.Number()))), Encoding.UTF8, "application/x-www-form-urlencoded");
        else request.Content = new StringContent(fuzzer.Body(null), Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>The ticket the path takes, new for each call so that a sign-out or a deletion does not end the run; now and then a wrong one.</summary>
    private static async Task Authorise(TestServerHost host, Caller caller, HttpRequestMessage request, string path)
    {
        // One roll decides: below 0.05 no header, up to 0.075 a token of 300 characters, up to 0.1
        // the token x, and otherwise a ticket of the right kind.
        double roll = Random.Shared.NextDouble();
        if (roll < 0.05) return;
        if (roll < 0.1)
        {
            request.Headers.TryAddWithoutValidation("Authorization", roll < 0.075 ? "Bearer " + new string('t', 300) : "Bearer x");
            return;
        }
        // The social token is shared by all graph calls, unlike the tickets below, which are
        // issued for one request each.
        if (path.StartsWith("/graph/", StringComparison.Ordinal))
        {
            request.Headers.Authorization = new("Bearer", caller.SocialToken);
            return;
        }
        var kind = path.StartsWith("/vendor/", StringComparison.Ordinal) ? TicketKind.Vendor : TicketKind.Session;
        string ticket = Tickets.New();
        // Issued straight into the store, so no sign-in request is spent on it. The expiry follows
        // the host's clock, which the server's own checks use, not the system time.
        await host.Service<AccountStore>().IssueAsync(caller.PlayerId, ticket, kind, host.Clock.GetUtcNow().AddHours(1));
        request.Headers.Authorization = new("Bearer", ticket);
    }

    /// <summary>URL escaping; a text that is not well-formed UTF-16 goes as the bytes a broken client would send.</summary>
    private static string Escape(string value)
    {
        try
        {
            return Uri.EscapeDataString(value);
        }
        catch (UriFormatException)
        {
            // The three escaped bytes are the lone surrogate U+D800 written as if it were UTF-8,
            // which a strict decoder rejects. All surrogates are then dropped so that the second
            // escape cannot throw: x, U+DC00, y becomes %ED%A0%80xy.
            return "%ED%A0%80" + Uri.EscapeDataString(new string(value.Where(c => !char.IsSurrogate(c)).ToArray()));
        }
    }

    /// <summary>
    /// Builds the three properties that Request reads from a documented parameter, so the page
    /// added by hand goes through the same code.
    /// </summary>
    private static JsonObject Parameter(string name, string where) =>
        new() { ["name"] = name, ["in"] = where, ["schema"] = new JsonObject { ["type"] = "string" } };

    /// <summary>
    /// Keeps the report readable: a text of 301 characters is cut to 300 and an ellipsis, one of
    /// 300 stays whole.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
