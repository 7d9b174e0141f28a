/*
 * Serves a device sign-in and a small graph API over the profiles, codes and tokens kept in
 * SocialStore. DeviceCode stores a pending pair of codes; the person opens the page, where
 * ShowPage displays the request and Decide records a profile or a refusal; meanwhile the device
 * polls Token, which issues tokens once the store reports a decision in its favour. The graph
 * handlers then turn the bearer token into a profile id and scope through Caller before they read
 * anything. The handlers keep no state between requests themselves, so the steps meet only in the
 * store.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Dominoes.Server.Api;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Dominoes.Server.Social;

/// <summary>The social-network stand-in: device sign-in, the graph paths the game reads, and the pictures.</summary>
public static partial class SocialEndpoints
{
    public const int MaxFriends = 100;
    /// <summary>
    /// User codes are drawn from these 20 letters, and IsUserCode accepts no others, so removing a
    /// letter makes pending codes that contain it unusable.
    /// </summary>
    private const string Alphabet = "BCDFGHJKLMNPQRSTVWXZ";
    private const string LogCategory = "Dominoes.Server.Social";
    private static readonly PasswordHasher<string> Hasher = new();
    /// <summary>
    /// Decide verifies against this hash of a random ticket when it finds no profile, so an unknown
    /// id costs a password check too. It must stay below Hasher, because static fields are
    /// initialised in textual order.
    /// </summary>
    private static readonly string DecoyHash = Hasher.HashPassword("", Tickets.New());
    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(60);

    /// <summary>
    /// Not anchored, so it finds the friends part anywhere in a field list. Group 1 is the limit,
    /// whose four digits at most cannot overflow an int, and group 2 the nested field names; both
    /// are optional.
    /// </summary>
    [GeneratedRegex(@"friends(?:\.limit\((\d{1,4})\))?(?:\.fields\(([a-z_,]*)\))?")]
    private static partial Regex FriendsField();

    /// <summary>
    /// One name and up to 19 more, so a scope holds at most 20 names of 1 to 40 characters.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]{1,40}(,[a-z0-9_]{1,40}){0,19}$")]
    private static partial Regex ScopePattern();

    public static void Map(WebApplication app)
    {
        var device = app.MapGroup("/social").RequireRateLimiting(ServerApp.DeviceLimit).DisableAntiforgery();
        device.MapPost("/device/code", DeviceCode).WithSummary("Start a device sign-in (form: client_id, scope)");
        device.MapPost("/token", Token).WithSummary("Poll for the tokens of a device sign-in (form: grant_type, device_code, client_id)");
        device.MapGet("/device", (string? user_code, SocialStore store) => ShowPage(user_code ?? "", store)).ExcludeFromDescription();
        device.MapPost("/device", Decide).ExcludeFromDescription();
        // Mapped on the app and not on the device group, so the group's rate limit does not apply
        // here. No bearer token is asked for, which lets the address that Picture answers with be
        // loaded as it is. Draw clamps the size.
        app.MapGet("/social/pictures/{id}.png", (string id, int? size) =>
            Results.File(Pictures.Draw(id, size ?? 128), "image/png")).WithSummary("A profile picture");

        var graph = app.MapGroup("/graph");
        graph.MapGet("/me/permissions", Permissions).WithSummary("The permissions the access token holds");
        graph.MapGet("/me", Me).WithSummary("The signed-in profile (fields: id, first_name, name, friends.limit(n).fields(first_name,id))");
        graph.MapGet("/{id}/picture", Picture).WithSummary("Where the picture of the profile or a friend is");
        graph.MapPost("/me/photos", Photos.Upload).DisableAntiforgery()
            .WithSummary("Photo upload (form: image, a PNG or JPEG of at most 1 MB; message); needs the publish_actions permission");
    }

    private static async Task<IResult> DeviceCode(HttpRequest request, SocialStore store, TimeProvider clock, IOptions<ServerOptions> o)
    {
        var form = await ReadFormAsync(request);
        string clientId = form["client_id"].ToString(), scope = form["scope"].ToString();
        if (clientId.Length is 0 or > 64 || !Check.IsPlain(clientId)) return TokenError("invalid_request", "client_id is missing, too long or not printable text.");
        if (scope.Length == 0) scope = "public_profile";
        if (!ScopePattern().IsMatch(scope)) return TokenError("invalid_scope", "The scope must be permission names separated by commas.");
        // Every sign-in carries public_profile: "user_photos" becomes
        // "user_photos,public_profile". Whole names are compared, so a longer name that merely
        // starts the same does not count. The stored scope is therefore never empty, which
        // ShowPage relies on.
        if (!scope.Split(',').Contains("public_profile")) scope += ",public_profile";
        string deviceCode = Tickets.New();
        string userCode = new(RandomNumberGenerator.GetItems<char>(Alphabet, 8));
        // Eight letters such as BCDFGHJK become BCDF-GHJK, and the store is given the dashed form.
        userCode = userCode[..4] + "-" + userCode[4..];
        await store.CreateDeviceCodeAsync(deviceCode, userCode, clientId, scope, clock.GetUtcNow() + CodeLifetime);
        string page = $"{request.Scheme}://{request.Host}/social/device";
        // The reply has the page address twice, bare for typing the code by hand and with the code
        // filled in. The lifetime is sent as 600 seconds, and the interval is the setting that
        // Token hands to the store when it polls.
        return Results.Json(new DeviceCodeReply(deviceCode, userCode, page, page + "?user_code=" + userCode,
            (int)CodeLifetime.TotalSeconds, o.Value.Limits.DeviceFlowIntervalSeconds));
    }

    private static async Task<IResult> Token(HttpRequest request, SocialStore store, TimeProvider clock, IOptions<ServerOptions> o)
    {
        var form = await ReadFormAsync(request);
        if (form["grant_type"] != "urn:ietf:params:oauth:grant-type:device_code") return TokenError("unsupported_grant_type", "Only the device-code grant is served.");
        string deviceCode = form["device_code"].ToString();
        if (deviceCode.Length is 0 or > 128) return TokenError("invalid_request", "device_code is missing.");
        var poll = await store.PollAsync(deviceCode, TimeSpan.FromSeconds(o.Value.Limits.DeviceFlowIntervalSeconds));
        // Each unfinished or failed state answers with its own error name, by which the device
        // knows whether to go on polling or give up. Leaving the switch means the sign-in was
        // approved, with ProfileId and Scope set; a new failing state needs a case here, or it
        // would fall through to issuing tokens.
        switch (poll.State)
        {
            case SocialStore.PollState.Pending: return TokenError("authorization_pending", "The person has not decided yet.");
            case SocialStore.PollState.SlowDown: return TokenError("slow_down", "Poll less often.");
            case SocialStore.PollState.Denied: return TokenError("access_denied", "The person cancelled the sign-in.");
            case SocialStore.PollState.Expired: return TokenError("expired_token", "The sign-in code expired.");
            case SocialStore.PollState.Unknown: return TokenError("invalid_grant", "The device code is not known.");
        }
        string access = Tickets.New(), identity = Tickets.New();
        var expires = clock.GetUtcNow() + TokenLifetime;
        await store.IssueTokenAsync(access, poll.ProfileId!, SocialTokenKind.Access, poll.Scope!, expires);
        // The identity token has an empty scope and its own kind; Caller asks for the Access kind,
        // so this one does not open the graph paths.
        await store.IssueTokenAsync(identity, poll.ProfileId!, SocialTokenKind.Identity, "", expires);
        return Results.Json(new DeviceTokenReply(access, "bearer", (int)TokenLifetime.TotalSeconds, identity, poll.ProfileId!));
    }

    private static async Task<IResult> ShowPage(string userCode, SocialStore store)
    {
        // Text that fails the check is replaced by "?", which is no user code, so the page reports
        // an unknown code without repeating the input.
        if (!Check.IsPlain(userCode)) userCode = "?";
        // An empty scope stands for a code that is malformed, unknown or no longer pending.
        // Opening the page without a code also gives an empty scope, but then no error is shown.
        string scope = userCode.Length > 0 && IsUserCode(userCode.ToUpperInvariant()) ? await store.PendingScopeAsync(userCode.ToUpperInvariant()) ?? "" : "";
        return Results.Content(DevicePage.Form(userCode, scope, userCode.Length > 0 && scope.Length == 0 ? "This code is not known or has expired." : null), "text/html");
    }

    private static async Task<IResult> Decide(HttpRequest request, SocialStore store, PasswordGuesses guesses, ILoggerFactory logs)
    {
        var form = await ReadFormAsync(request);
        string userCode = form["user_code"].ToString().Trim().ToUpperInvariant();
        string? scope = IsUserCode(userCode) ? await store.PendingScopeAsync(userCode) : null;
        if (scope is null) return Html(DevicePage.Form(Check.IsPlain(userCode) ? userCode : "", "", "This code is not known or has expired."));
        // Refusing needs only a pending code, so it comes before any profile or password is looked
        // at; null in place of a profile id records the refusal.
        if (form["decision"] == "deny")
        {
            await store.DecideAsync(userCode, null);
            return Html(DevicePage.Done("The sign-in was cancelled."));
        }

        string profileId = form["profile_id"].ToString().Trim().ToLowerInvariant();
        SocialStore.Profile? profile;
        // A filled-in profile id means signing in to an existing profile; an empty one means
        // making a new profile from the other fields.
        if (profileId.Length > 0)
        {
            // Shape is checked before the guess counter and the store are asked, so malformed ids
            // reach neither.
            bool plain = profileId.Length <= 32 && Check.IsPlain(profileId);
            if (plain && await guesses.TakeAsync("social:" + profileId) is { } wait)
                return Html(DevicePage.Form(userCode, scope, $"Too many wrong passwords for this profile; try again in {Math.Ceiling(wait.TotalMinutes):0} minutes."));
            profile = plain ? await store.FindProfileAsync(profileId) : null;
            // The check runs even when no profile was found, and both failures share one message,
            // so the answer does not tell whether the id exists. The null test below still refuses
            // a missing profile whatever the verdict.
            var verdict = Hasher.VerifyHashedPassword("", profile?.PasswordHash ?? DecoyHash, form["password"].ToString());
            if (profile is null || verdict == PasswordVerificationResult.Failed)
                return Html(DevicePage.Form(userCode, scope, "The profile id or the password is not correct."));
            // A correct password clears the guesses; the key must be the same as the one given to
            // TakeAsync.
            await guesses.ClearAsync("social:" + profileId);
        }
        else
        {
            // A null from Normalise refuses either name. An empty last name passes, an empty first
            // name does not.
            string? first = Names.Normalise(form["first_name"].ToString()), last = Names.Normalise(form["last_name"].ToString());
            string password = form["new_password"].ToString();
            if (first is null or { Length: 0 or > 25 } || last is null or { Length: > 25 })
                return Html(DevicePage.Form(userCode, scope, "A new profile needs a first name (and may have a last name) of at most 25 characters."));
            if (password.Length is < 6 or > 100) return Html(DevicePage.Form(userCode, scope, "The password must have 6 to 100 characters."));
            string id = await store.CreateProfileAsync(first, last, Hasher.HashPassword("", password));
            // Read back so that both branches go on with a full profile.
            profile = await store.FindProfileAsync(id);
            logs.CreateLogger(LogCategory).LogInformation("Social profile {ProfileId} made on the device page", id);
        }
        // The code was pending when looked up, but may have expired or been decided during the
        // password work. The store's answer here settles it, and success is shown only after it.
        if (!await store.DecideAsync(userCode, profile!.Id)) return Html(DevicePage.Form(userCode, "", "This code is not known or has expired."));
        return Html(DevicePage.Done($"Signed in as {profile.Name}. Your profile id is {profile.Id}; keep it with your password to sign in again.",
            await store.LatestPhotosAsync(profile.Id, Photos.Kept)));
    }

    private static async Task<IResult> Permissions(HttpRequest request, SocialStore store)
    {
        if (await Caller(request, store) is not { } me) return GraphError(401, "The access token is not valid or has expired.");
        var data = new JsonArray();
        // ScopePattern lets a name appear twice, so "a,a" is reduced to one entry here.
        foreach (var p in me.Scope.Split(',', StringSplitOptions.RemoveEmptyEntries).Distinct())
            data.Add(new JsonObject { ["permission"] = p, ["status"] = "granted" });
        return Results.Json(new JsonObject { ["data"] = data });
    }

    private static async Task<IResult> Me(HttpRequest request, string? fields, SocialStore store)
    {
        if (await Caller(request, store) is not { } me) return GraphError(401, "The access token is not valid or has expired.");
        var profile = await store.FindProfileAsync(me.ProfileId);
        if (profile is null) return GraphError(404, "The profile no longer exists.");
        string wanted = fields ?? "id,name";
        var reply = new JsonObject();
        var friends = FriendsField().Match(wanted);
        // The friends part is cut out before splitting because its own commas would break the
        // list. "name,friends.limit(5).fields(first_name,id)" leaves "name,", hence only name;
        // uncut, the pieces would include "id)". Names that are not known are ignored.
        string plain = friends.Success ? wanted.Remove(friends.Index, friends.Length) : wanted;
        var names = plain.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
        if (names.Contains("id")) reply["id"] = profile.Id;
        if (names.Contains("first_name")) reply["first_name"] = profile.FirstName;
        if (names.Contains("name")) reply["name"] = profile.Name;
        if (friends.Success)
        {
            // Without a limit 25 friends are read; limit(0) becomes 1 and limit(500) becomes 100.
            int limit = friends.Groups[1].Success ? Math.Clamp(int.Parse(friends.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, MaxFriends) : 25;
            var friendFields = friends.Groups[2].Success ? friends.Groups[2].Value.Split(',').ToHashSet() : ["id", "name"];
            var list = new JsonArray();
            foreach (var f in await store.FriendsAsync(profile.Id, limit))
            {
                var item = new JsonObject();
                if (friendFields.Contains("first_name")) item["first_name"] = f.FirstName;
                if (friendFields.Contains("name")) item["name"] = f.Name;
                if (friendFields.Contains("id")) item["id"] = f.Id;
                list.Add(item);
            }
            reply["friends"] = new JsonObject { ["data"] = list };
        }
        return Results.Json(reply);
    }

    private static async Task<IResult> Picture(HttpRequest request, string id, int? width, int? height, SocialStore store)
    {
        if (await Caller(request, store) is not { } me) return GraphError(401, "The access token is not valid or has expired.");
        string target = id == "me" ? me.ProfileId : id;
        if (target.Length > 32 || !Check.IsPlain(target)) return GraphError(400, "The profile id is not valid.");
        // The store is asked about friendship only when the target is someone else.
        if (target != me.ProfileId && !await store.AreFriendsAsync(me.ProfileId, target))
            return GraphError(403, "Only the pictures of the profile and its friends can be read.");
        // Pictures are square and width wins over height. Clamping to the bounds Draw uses keeps
        // the reported size equal to that of the image: a width of 1000 is answered as 512.
        int size = Math.Clamp(width ?? height ?? 128, Pictures.MinSize, Pictures.MaxSize);
        string url = $"{request.Scheme}://{request.Host}/social/pictures/{Uri.EscapeDataString(target)}.png?size={size}";
        return Results.Json(new JsonObject { ["data"] = new JsonObject { ["url"] = url, ["width"] = size, ["height"] = size, ["is_silhouette"] = false } });
    }

    internal static Task<(string ProfileId, string Scope)?> CallerOf(HttpRequest request, SocialStore store) => Caller(request, store);

    private static async Task<(string ProfileId, string Scope)?> Caller(HttpRequest request, SocialStore store)
    {
        string? header = request.Headers.Authorization;
        // The scheme must be written exactly "Bearer ", and a header over 200 characters is turned
        // away before the store is asked. Callers get null for a missing, malformed or refused
        // token alike and answer 401.
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal) || header.Length > 200) return null;
        return await store.ValidateTokenAsync(header["Bearer ".Length..].Trim(), SocialTokenKind.Access);
    }

    /// <summary>The form of a device-flow post; a body of another kind is refused as such, not failed on.</summary>
    private static async Task<IFormCollection> ReadFormAsync(HttpRequest request)
    {
        // Checked first because ReadFormAsync throws InvalidOperationException for another content
        // type, which the catch below does not cover.
        if (!request.HasFormContentType)
            throw new ApiException(ApiError.UnsupportedMediaType with { Message = "The request body must be a form (application/x-www-form-urlencoded)." });
        try
        {
            return await request.ReadFormAsync();
        }
        catch (InvalidDataException ex)
        {
            // A form that cannot be parsed or exceeds the form limits ends up here and is reported
            // as the caller's error.
            throw new ApiException(ApiError.Invalid("The form is not valid: " + ex.Message));
        }
    }

    /// <summary>Whether the text has the shape of the user codes this server makes (four letters, a dash, four letters; the dash may be left out).</summary>
    private static bool IsUserCode(string code) =>
        code.Length is 8 or 9 && code.All(c => c == '-' || Alphabet.Contains(c, StringComparison.Ordinal)) && code.Count(c => c == '-') == code.Length - 8;

    private static IResult Html(string page) => Results.Content(page, "text/html");

    /// <summary>
    /// The status is 400 for each of these, pending polls included, so clients must tell them apart
    /// by the error name.
    /// </summary>
    private static IResult TokenError(string error, string description) => Results.Json(new DeviceTokenError(error, description), statusCode: 400);

    /// <summary>
    /// The status is repeated as code in the body, so a client can read it from either place.
    /// </summary>
    internal static IResult GraphError(int status, string message) =>
        Results.Json(new JsonObject { ["error"] = new JsonObject { ["message"] = message, ["code"] = status } }, statusCode: status);
}
