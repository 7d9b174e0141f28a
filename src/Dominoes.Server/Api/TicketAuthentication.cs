/*
 * Turns a bearer ticket into a signed-in player and writes refusals as JSON error replies. One
 * handler class serves two schemes, and the scheme's name decides which ticket kind AccountStore
 * is asked about. On success the player id becomes a claim and the raw ticket goes into
 * HttpContext.Items, from where PlayerId and Ticket read them back in the endpoints. Strict is
 * separate from that path: it sets up the JSON options used for reading requests.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Dominoes.Server.Api;

/// <summary>Bearer tickets checked against their stored hashes; one scheme per ticket kind.</summary>
public sealed class TicketAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, AccountStore accounts)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string Session = "Session";
    public const string Vendor = "Vendor";
    public const string TicketItem = "Dominoes.Ticket";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        // NoResult means that no ticket was offered, while Fail means that one was offered and
        // refused. The prefix is case-sensitive, so "bearer x" counts as no ticket.
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return AuthenticateResult.NoResult();
        string ticket = header["Bearer ".Length..].Trim();
        // The length is limited before the store is asked; a ticket from Tickets.New has 43
        // characters.
        if (ticket.Length is 0 or > 128) return AuthenticateResult.Fail("malformed ticket");
        // Any scheme name other than Vendor is treated as Session, so a further scheme needs its
        // own case here.
        var kind = Scheme.Name == Vendor ? TicketKind.Vendor : TicketKind.Session;
        var player = await accounts.ValidateAsync(ticket, kind);
        if (player is null) return AuthenticateResult.Fail("unknown or expired ticket");
        Context.Items[TicketItem] = ticket;
        // Passing the scheme name as the authentication type is what makes the identity count as
        // authenticated.
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, player)], Scheme.Name);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), Scheme.Name));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Logger.LogInformation("Refused {Method} {Path}: no valid {Scheme} ticket", Request.Method, Request.Path, Scheme.Name);
        await Write(ApiError.NotSignedIn);
    }

    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) => Write(ApiError.Forbidden);

    private Task Write(ApiError error)
    {
        // The status has to be set before the body is written, because writing starts the response
        // and fixes its headers.
        Response.StatusCode = error.Status;
        return Response.WriteAsJsonAsync(new ErrorReply(error.Code, error.Message));
    }
}

/// <summary>The caller's player id, from the checked ticket.</summary>
public static class CallerExtensions
{
    public static string PlayerId(this HttpContext context) =>
        context.User.FindFirstValue(ClaimTypes.NameIdentifier) ?? throw new ApiException(ApiError.NotSignedIn);

    /// <summary>
    /// The item is set only after a ticket has passed validation, so call this only from endpoints
    /// that require one.
    /// </summary>
    public static string Ticket(this HttpContext context) => (string)context.Items[TicketAuthentication.TicketItem]!;

    /// <summary>Strict reading of request bodies: unknown and missing members, nulls (inside lists and maps too) and numbers as text are refused.</summary>
    public static void Strict(JsonSerializerOptions o)
    {
        o.UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow;
        o.RespectNullableAnnotations = true;
        o.RespectRequiredConstructorParameters = true;
        o.NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict;
        o.MaxDepth = 16;
        // Nullable annotations do not cover list elements or map values, so a modifier adds that
        // check. It wraps a resolver that is already set instead of replacing it.
        o.TypeInfoResolver = JsonTypeInfoResolver.WithAddedModifier(o.TypeInfoResolver ?? new DefaultJsonTypeInfoResolver(), NullElementGuard.Modify);
    }
}
