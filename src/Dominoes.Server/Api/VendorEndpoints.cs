/*
 * Serves a vendor API of anonymous sign-in, configuration values and analytics events. Sign-in
 * exchanges an installation key for an id and a vendor ticket, and the other two routes demand
 * such a ticket through the vendor policy. Configuration comes from OperatorData, while events are
 * checked and converted here before VendorStore receives them as one list. Input outside the
 * limits ends in an ApiException.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Dominoes.Server.Operator;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.Extensions.Options;

namespace Dominoes.Server.Api;

/// <summary>The vendor services: anonymous sign-in, remote configuration and the analytics sink.</summary>
public static partial class VendorEndpoints
{
    public const int MaxParameters = 32;
    /// <summary>
    /// Counted in UTF-16 units, so a character outside the basic plane takes two.
    /// </summary>
    public const int MaxParameterText = 256;
    public const int MaxAttributes = 32;

    [GeneratedRegex("^[A-Za-z0-9_-]{32,128}$")]
    private static partial Regex KeyPattern();

    public static void Map(RouteGroupBuilder vendor)
    {
        vendor.MapPost("/sign-in", SignIn).RequireRateLimiting(ServerApp.SignInLimit).WithSummary("Anonymous sign-in: the same installation key gives the same id");
        // The empty prefix adds nothing to the path; the group exists to carry the policy. Sign-in
        // stays outside it because its caller has no ticket yet.
        var signedIn = vendor.MapGroup("").RequireAuthorization(ServerApp.VendorPolicy);
        signedIn.MapPost("/config", Config).WithSummary("The remote configuration values");
        signedIn.MapPost("/events", Events).WithSummary("A batch of analytics events");
    }

    private static async Task<AnonymousSignInReply> SignIn(AnonymousSignInRequest req, VendorStore store, AccountStore accounts, TimeProvider clock, IOptions<ServerOptions> o)
    {
        if (!KeyPattern().IsMatch(req.InstallationKey))
            throw new ApiException(ApiError.Invalid("The installation key must be 32 to 128 URL-safe Base64 characters."));
        string id = await store.SignInAsync(req.InstallationKey);
        string ticket = Tickets.New();
        // Computed once, so the stored expiry and the one told to the client agree.
        var expires = clock.GetUtcNow().AddHours(o.Value.Limits.SessionHours);
        // The ticket is recorded before the reply goes out, since TicketAuthentication accepts
        // only what the store can validate.
        await accounts.IssueAsync(id, ticket, TicketKind.Vendor, expires);
        return new AnonymousSignInReply(id, ticket, expires);
    }

    private static ConfigReply Config(ConfigRequest req, OperatorData op)
    {
        Check.Name(req.Environment, "Environment");
        // Missing attributes count as zero. Attributes are only counted here: the values returned
        // do not depend on them.
        if ((req.UserAttributes?.Count ?? 0) > MaxAttributes || (req.AppAttributes?.Count ?? 0) > MaxAttributes)
            throw new ApiException(ApiError.Invalid($"At most {MaxAttributes} attributes of each kind may be sent."));
        return new ConfigReply(req.Environment, op.RemoteValues());
    }

    private static async Task<AnalyticsReply> Events(AnalyticsBatch batch, HttpContext http, VendorStore store, IOptions<ServerOptions> o)
    {
        int max = o.Value.Limits.MaxAnalyticsBatch;
        Check.Name(batch.SessionId, "Session id");
        if (batch.Events.Count < 1 || batch.Events.Count > max) throw new ApiException(ApiError.Invalid($"A batch holds 1 to {max} events."));
        // Events are collected first and stored after the loop, so one bad event refuses the whole
        // batch.
        var stored = new List<VendorStore.StoredEvent>(batch.Events.Count);
        foreach (var e in batch.Events)
        {
            Check.Name(e.Name, "Event name");
            // Missing parameters become an empty map, which is stored as {}.
            var parameters = e.Parameters ?? [];
            if (parameters.Count > MaxParameters) throw new ApiException(ApiError.Invalid($"Event {e.Name} has more than {MaxParameters} parameters."));
            foreach (var (key, value) in parameters)
            {
                Check.Name(key, "Parameter name");
                // Whole numbers must fit a long: 5 passes, while 1.5 and 1e30 do not. Null, arrays
                // and nested objects fall to the last case and are refused.
                bool fits = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!.Length <= MaxParameterText,
                    JsonValueKind.Number => value.TryGetInt64(out _),
                    JsonValueKind.True or JsonValueKind.False => true,
                    _ => false,
                };
                if (!fits) throw new ApiException(ApiError.Invalid($"Parameter {key} of event {e.Name} must be a whole number, a boolean or a text of at most {MaxParameterText} characters."));
            }
            // The "O" format keeps fractions of a second and does not depend on the server's
            // culture.
            stored.Add(new(e.Name, JsonSerializer.Serialize(parameters), e.ClientTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture)));
        }
        return new AnalyticsReply(await store.AddEventsAsync(http.PlayerId(), batch.SessionId, stored));
    }
}
