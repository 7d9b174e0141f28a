/*
 * Takes the social service through its device sign-in over HTTP: a client asks for a pair of
 * codes, a person approves the short one on the device page, and the client polls with the long
 * one until it gets tokens. The tokens then open the graph endpoints and the backend's logins.
 * Form and Json wrap the requests and replies, SignIn runs the flow in one call, and Upload shares
 * a photo with the resulting token. The tests move the host's clock forward instead of waiting for
 * polling intervals and expiry.
 */
using System.Net;
using System.Text.Json;

namespace Dominoes.Server.Tests;

public sealed class SocialTests
{
    private static FormUrlEncodedContent Form(params (string, string)[] fields) => new(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));

    /// <summary>
    /// Suits only endpoints that answer with JSON, since Parse throws on an empty or HTML body.
    /// Clone detaches the element from its document, so callers can keep it without holding on to
    /// the JsonDocument.
    /// </summary>
    private static async Task<(HttpStatusCode, JsonElement)> Json(Task<HttpResponseMessage> call)
    {
        using var response = await call;
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// The stages build on each other: the tokens from the device flow are used for the graph calls
    /// and then for both backend logins, so an early failure hides the later stages.
    /// </summary>
    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Device_sign_in_end_to_end_then_graph_and_backend_sign_in(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var http = host.Http;
        var (_, code) = await Json(http.PostAsync("/social/device/code", Form(("client_id", "dominoes"), ("scope", "email"))));
        string deviceCode = code.GetProperty("device_code").GetString()!, userCode = code.GetProperty("user_code").GetString()!;
        Assert.Matches("^[A-Z]{4}-[A-Z]{4}$", userCode);
        Assert.EndsWith("/social/device?user_code=" + userCode, code.GetProperty("verification_uri_complete").GetString());

        // Nobody has approved the code yet. The 400 with authorization_pending is the flow's
        // normal answer here and tells the client to keep polling.
        var (pending, error) = await Json(http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", deviceCode))));
        Assert.Equal(("authorization_pending", HttpStatusCode.BadRequest), (error.GetProperty("error").GetString(), pending));

        string page = await http.GetStringAsync("/social/device?user_code=" + userCode);
        // The client asked for email alone; public_profile is added to the request, and the
        // permissions read later list both.
        Assert.Contains("email, public_profile", page);
        // The code is typed in lower case and must still match. A first name with new_password
        // creates a profile, and the angle brackets in the last name check that the page escapes
        // what it shows.
        using var made = await http.PostAsync("/social/device", Form(("user_code", userCode.ToLowerInvariant()), ("decision", "approve"),
            ("first_name", "Ann"), ("last_name", "<Marie>"), ("new_password", "pass-word")));
        string done = await made.Content.ReadAsStringAsync();
        Assert.Contains("Signed in as Ann &lt;Marie&gt;", done);

        // Without this step the next poll would follow the first one at once and could be answered
        // with slow_down.
        host.Clock.Advance(TimeSpan.FromSeconds(10));
        var (ok, tokens) = await Json(http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", deviceCode))));
        Assert.Equal(HttpStatusCode.OK, ok);
        string access = tokens.GetProperty("access_token").GetString()!, profileId = tokens.GetProperty("user_id").GetString()!;
        // The code is used up.
        var (_, reused) = await Json(http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", deviceCode))));
        Assert.Equal("invalid_grant", reused.GetProperty("error").GetString());

        http.DefaultRequestHeaders.Authorization = new("Bearer", access);
        var (_, perms) = await Json(http.GetAsync("/graph/me/permissions"));
        Assert.Equal(["email", "public_profile"], perms.GetProperty("data").EnumerateArray().Select(p => p.GetProperty("permission").GetString()!).Order());
        var (_, me) = await Json(http.GetAsync("/graph/me?fields=id,first_name,name,friends.limit(100).fields(first_name,id)"));
        // In JSON the name keeps its plain angle brackets; only the HTML page escapes them.
        Assert.Equal((profileId, "Ann", "Ann <Marie>"), (me.GetProperty("id").GetString(), me.GetProperty("first_name").GetString(), me.GetProperty("name").GetString()));
        Assert.Empty(me.GetProperty("friends").GetProperty("data").EnumerateArray());
        var (_, picture) = await Json(http.GetAsync("/graph/me/picture?g&width=128&height=128&redirect=false"));
        string url = picture.GetProperty("data").GetProperty("url").GetString()!;
        // The picture's address is absolute, so only its path and query are used and the request
        // goes to the test host.
        var png = await http.GetByteArrayAsync(new Uri(url).PathAndQuery);
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
        // The token opens its own profile's picture, but an id that is not its owner's gets 403.
        var (refused, _) = await Json(http.GetAsync("/graph/0123456789abcdef/picture?g&redirect=false"));
        Assert.Equal(HttpStatusCode.Forbidden, refused);
        // The header was set on the host's shared client. Clearing it makes the logins below
        // depend only on the tokens in their bodies.
        http.DefaultRequestHeaders.Authorization = null;

        var (s1, social) = await host.PostAsync("/api/login/social", new { titleId = TestServerHost.TitleId, accessToken = access, createAccount = true });
        Assert.Equal(HttpStatusCode.OK, s1);
        Assert.True(social.GetProperty("newlyCreated").GetBoolean());
        // createAccount is still true, but the profile now has a player, so the login finds that
        // one instead of making another.
        var (_, again) = await host.PostAsync("/api/login/social", new { titleId = TestServerHost.TitleId, accessToken = access, createAccount = true });
        Assert.Equal(social.GetProperty("playerId").GetString(), again.GetProperty("playerId").GetString());
        Assert.False(again.GetProperty("newlyCreated").GetBoolean());

        string idToken = tokens.GetProperty("id_token").GetString()!;
        // The identity token is valid, but it is presented under a connection id it does not
        // belong to, which gives 400 and not 401.
        var (wrongApp, _) = await host.PostAsync("/api/login/identity", new { titleId = TestServerHost.TitleId, identityToken = idToken, connectionId = "other.app" });
        Assert.Equal(HttpStatusCode.BadRequest, wrongApp);
        var (s2, identity) = await host.PostAsync("/api/login/identity", new { titleId = TestServerHost.TitleId, identityToken = idToken, connectionId = "org.dominoes.desktop" });
        Assert.Equal(HttpStatusCode.OK, s2);
        // The social login has already made a player for this profile, yet the identity login
        // creates another: the two kinds of login are not linked to each other.
        Assert.True(identity.GetProperty("newlyCreated").GetBoolean());
        // An access token is no identity token, nor the other way round.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.PostAsync("/api/login/social", new { titleId = TestServerHost.TitleId, accessToken = idToken })).Status);
    }

    /// <summary>
    /// The first code goes through pending, too fast, wrong password and denied; a second one is
    /// left to expire.
    /// </summary>
    [Fact]
    public async Task Denied_wrong_password_and_fast_polling_are_answered_as_the_device_flow_defines()
    {
        await using var host = await TestServerHost.StartAsync();
        var http = host.Http;
        var social = host.Service<Storage.SocialStore>();
        // The profile goes straight into the store with a hashed password, so the test knows an id
        // to sign in with and a password that is wrong for it.
        string profile = await social.CreateProfileAsync("Bob", "", new Microsoft.AspNetCore.Identity.PasswordHasher<string>().HashPassword("", "right-one"));
        async Task<(string Device, string User)> Start()
        {
            var (_, c) = await Json(http.PostAsync("/social/device/code", Form(("client_id", "dominoes"))));
            return (c.GetProperty("device_code").GetString()!, c.GetProperty("user_code").GetString()!);
        }
        // Reads the error property, so it fits only polls that are refused; GetProperty would
        // throw on a reply with tokens.
        async Task<string> Poll(string device) => (await Json(http.PostAsync("/social/token",
            Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", device))))).Item2.GetProperty("error").GetString()!;

        var first = await Start();
        Assert.Equal("authorization_pending", await Poll(first.Device));
        // The clock has not moved since the last poll, so this one comes too soon.
        Assert.Equal("slow_down", await Poll(first.Device));
        // A wrong password must not settle the request: the same user code is still open and can
        // be denied right after.
        using var wrong = await http.PostAsync("/social/device", Form(("user_code", first.User), ("decision", "approve"), ("profile_id", profile), ("password", "wrong-one")));
        Assert.Contains("not correct", await wrong.Content.ReadAsStringAsync());
        using var deny = await http.PostAsync("/social/device", Form(("user_code", first.User), ("decision", "deny")));
        // This poll also follows without any time passing, so a denial has to be reported ahead of
        // slow_down.
        Assert.Equal("access_denied", await Poll(first.Device));

        var second = await Start();
        // Eleven minutes outlast the code's lifetime, and nobody has decided on it by then.
        host.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("expired_token", await Poll(second.Device));
    }

    /// <summary>A profile made on the device page for the scope, and its access token.</summary>
    private static async Task<(string Access, string ProfileId)> SignIn(TestServerHost host, string scope, string? profileId = null)
    {
        var http = host.Http;
        var (_, code) = await Json(http.PostAsync("/social/device/code", Form(("client_id", "dominoes"), ("scope", scope))));
        string device = code.GetProperty("device_code").GetString()!, user = code.GetProperty("user_code").GetString()!;
        // Without a profileId the page creates a new profile, so two such calls give two different
        // owners even though both are called Ann.
        using var made = await http.PostAsync("/social/device", profileId is null
            ? Form(("user_code", user), ("decision", "approve"), ("first_name", "Ann"), ("new_password", "pass-word"))
            : Form(("user_code", user), ("decision", "approve"), ("profile_id", profileId), ("password", "pass-word")));
        host.Clock.Advance(TimeSpan.FromSeconds(10));
        var (_, tokens) = await Json(http.PostAsync("/social/token", Form(("grant_type", "urn:ietf:params:oauth:grant-type:device_code"), ("device_code", device))));
        return (tokens.GetProperty("access_token").GetString()!, tokens.GetProperty("user_id").GetString()!);
    }

    /// <summary>
    /// The token is set on this one request and not on the shared client, so uploads for different
    /// profiles cannot mix up their tokens.
    /// </summary>
    private static async Task<HttpStatusCode> Upload(TestServerHost host, string access, byte[] image, string message)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/graph/me/photos");
        request.Headers.Authorization = new("Bearer", access);
        var form = new MultipartFormDataContent { { new ByteArrayContent(image), "image", "Shot.jpg" }, { new StringContent(message), "message" } };
        // Once assigned, the form is disposed together with the request.
        request.Content = form;
        using var response = await host.Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// A PNG signature followed by zeros, size bytes in all. It is no real picture, but it passes
    /// as one because the upload is recognised by its first bytes. A size below 8 would ask for a
    /// negative array length and throw.
    /// </summary>
    private static byte[] Png(int size) => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[size - 8]];

    /// <summary>
    /// The same idea with the four opening bytes of a JPEG, so size must be at least 4.
    /// </summary>
    private static byte[] Jpeg(int size) => [0xFF, 0xD8, 0xFF, 0xE0, .. new byte[size - 4]];

    [Theory, MemberData(nameof(Providers.All), MemberType = typeof(Providers))]
    public async Task Shared_photos_are_checked_kept_latest_first_and_shown_to_their_owner_on_the_device_page(string provider)
    {
        await using var host = await TestServerHost.StartAsync(provider);
        var (reader, _) = await SignIn(host, "email");
        // The image itself is acceptable, so the 403 comes from the missing publish_actions
        // permission.
        Assert.Equal(HttpStatusCode.Forbidden, await Upload(host, reader, Png(100), "no publish permission"));
        var (access, profileId) = await SignIn(host, "email,publish_actions");

        (byte[] Image, HttpStatusCode Status)[] cases =
        [
            (Png(100), HttpStatusCode.OK),
            (Jpeg(Dominoes.Server.Social.Photos.MaxBytes), HttpStatusCode.OK),
            (Jpeg(Dominoes.Server.Social.Photos.MaxBytes + 1), HttpStatusCode.RequestEntityTooLarge),
            ("GIF89a"u8.ToArray(), HttpStatusCode.UnsupportedMediaType),
            ([], HttpStatusCode.RequestEntityTooLarge),
        ];
        // The limit is inclusive: MaxBytes passes and one byte more gets 413. An empty image is
        // also answered with 413, not with the 415 that an unsupported type such as GIF gets.
        foreach (var (image, status) in cases) Assert.Equal(status, await Upload(host, access, image, "case"));
        // The bell character in the message is enough to refuse an otherwise valid photo.
        Assert.Equal(HttpStatusCode.BadRequest, await Upload(host, access, Png(100), "bell\u0007"));

        // Sizes run from 65 to 72 bytes, so the last photo can be told by its length: 64 + 8 = 72.
        for (int i = 1; i <= 8; i++) Assert.Equal(HttpStatusCode.OK, await Upload(host, access, Png(64 + i), "shot " + i));
        var photos = await host.Service<Storage.SocialStore>().LatestPhotosAsync(profileId, 100);
        // Ten uploads have succeeded by now, two from the cases and these eight. Although 100 are
        // asked for, only the latest six are left, newest first.
        Assert.Equal(["shot 8", "shot 7", "shot 6", "shot 5", "shot 4", "shot 3"], photos.Select(p => p.Message));
        Assert.Equal(72, photos[0].Bytes.Length);

        // Signing in again on the device page shows the owner's photos there.
        var http = host.Http;
        // This sign-in asks only for email, so the page must show the photos without the
        // permission to publish.
        var (_, code) = await Json(http.PostAsync("/social/device/code", Form(("client_id", "dominoes"), ("scope", "email"))));
        using var done = await http.PostAsync("/social/device", Form(("user_code", code.GetProperty("user_code").GetString()!), ("decision", "approve"),
            ("profile_id", profileId), ("password", "pass-word")));
        string page = await done.Content.ReadAsStringAsync();
        // Split returns one part more than there are separators, so six photos give seven parts.
        Assert.Equal(6, page.Split("<figure>").Length - 1);
        Assert.Contains("shot 8", page);
        Assert.DoesNotContain("shot 2", page);
        // The images are embedded in the page as data, so showing them takes no further request.
        Assert.Contains("data:image/png;base64,", page);
    }
}
