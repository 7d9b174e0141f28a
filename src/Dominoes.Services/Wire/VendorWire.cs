using System.Text.Json;

namespace Dominoes.Services.Wire;

// The vendor services' request and reply bodies: anonymous sign-in, remote configuration and analytics.

/// <summary>Anonymous sign-in with the installation's own secret key; the same key gives the same id.</summary>
public sealed record AnonymousSignInRequest
{
    public required string InstallationKey { get; init; }
}

/// <summary>The stable anonymous id and a ticket for the vendor endpoints.</summary>
public sealed record AnonymousSignInReply(string PlayerId, string Ticket, DateTimeOffset Expires);

/// <summary>A remote configuration fetch.</summary>
public sealed record ConfigRequest
{
    public required string Environment { get; init; }
    public Dictionary<string, string>? UserAttributes { get; init; }
    public Dictionary<string, string>? AppAttributes { get; init; }
}

/// <summary>The served configuration values (integers, texts and booleans).</summary>
public sealed record ConfigReply(string Environment, Dictionary<string, JsonElement> Values);

/// <summary>One analytics event as the client recorded it.</summary>
public sealed record AnalyticsEvent
{
    public required string Name { get; init; }
    public Dictionary<string, JsonElement>? Parameters { get; init; }
    public required DateTimeOffset ClientTime { get; init; }
}

/// <summary>A batch of analytics events of one session.</summary>
public sealed record AnalyticsBatch
{
    public required string SessionId { get; init; }
    public required List<AnalyticsEvent> Events { get; init; }
}

/// <summary>How many events were stored.</summary>
public sealed record AnalyticsReply(int Accepted);
