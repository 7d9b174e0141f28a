/*
 * Sets up rate limiting and decides which client address and player a request is counted under.
 * Add registers the named policies, a global limiter and the forwarded header options;
 * UseForwardedAddresses then puts the header middleware into the pipeline. It must run before
 * anything that calls Address, or requests through a proxy are counted under the proxy's address.
 * The global limiter sorts requests with Kind and Player, and refusals end in WriteRateLimited.
 */
using System.Net;
using System.Security.Claims;
using System.Threading.RateLimiting;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.HttpOverrides;

namespace Dominoes.Server.Api;

/// <summary>
/// The rate limits: named policies per client address for sign-in, recovery and the device flow, and limits per
/// address and per player on pictures and analytics batches. Behind a trusted proxy the client address is the one the
/// proxy forwards; from anyone else a forwarded address is ignored.
/// </summary>
public static class RequestLimits
{
    private const string LogCategory = "Dominoes.Server.Limits";

    public static void Add(IServiceCollection services, LimitOptions limits)
    {
        services.AddRateLimiter(o =>
        {
            // Registers one named policy that counts per client address; it takes effect only on
            // endpoints that ask for it by name.
            void Policy(string name, int perMinute) => o.AddPolicy(name, http => PerMinute(Address(http), perMinute));
            Policy(ServerApp.SignInLimit, limits.SignInPerMinute);
            Policy(ServerApp.RecoveryLimit, limits.RecoveryPerMinute);
            Policy(ServerApp.DeviceLimit, limits.DeviceFlowPerMinute);
            // Chained limiters must both grant a request: the first counts by address, the second
            // by player. Pictures and events share each limiter, so the key prefixes keep their
            // counts apart. Other paths, and the second limiter when no player is known, get no
            // limit here.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http => Kind(http) switch
                {
                    "pictures" => PerMinute("pictures@" + Address(http), limits.PicturesPerMinutePerAddress),
                    "events" => PerMinute("events@" + Address(http), limits.EventBatchesPerMinutePerAddress),
                    _ => RateLimitPartition.GetNoLimiter(""),
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(http => (Kind(http), Player(http)) switch
                {
                    ("pictures", { } player) => PerMinute("pictures#" + player, limits.PicturesPerMinutePerPlayer),
                    ("events", { } player) => PerMinute("events#" + player, limits.EventBatchesPerMinutePerPlayer),
                    _ => RateLimitPartition.GetNoLimiter(""),
                }));
            o.OnRejected = async (ctx, ct) =>
            {
                // The class is static and has no logger of its own, so one is taken from the
                // request's services.
                ctx.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory)
                    .LogWarning("Rate limit reached on {Path} from {Address}", ctx.HttpContext.Request.Path, Address(ctx.HttpContext));
                // If the lease gives no retry time, null is passed and the Retry-After header is
                // left out.
                await WriteRateLimited(ctx.HttpContext, ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : null, ct);
            };
        });

        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the proxies the operator names are believed; the framework's own default (loopback) is not.
            o.KnownProxies.Clear();
            // Both lists must be emptied before the loops below, which add the configured entries.
            // Those are parsed when the options are first built, so a malformed one throws then,
            // not in Add.
            o.KnownIPNetworks.Clear();
            foreach (string proxy in limits.TrustedProxies) o.KnownProxies.Add(IPAddress.Parse(proxy));
            foreach (string network in limits.TrustedNetworks) o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(network));
        });
    }

    /// <summary>Reads the client address from the trusted proxies' headers; does nothing when no proxy is trusted.</summary>
    public static void UseForwardedAddresses(WebApplication app, LimitOptions limits)
    {
        // Without the middleware, RemoteIpAddress stays the address of the direct connection.
        if (limits.TrustedProxies.Count == 0 && limits.TrustedNetworks.Count == 0) return;
        app.UseForwardedHeaders();
        app.Logger.LogInformation("Client addresses are read from X-Forwarded-For sent by {Proxies} {Networks}",
            string.Join(",", limits.TrustedProxies), string.Join(",", limits.TrustedNetworks));
    }

    /// <summary>
    /// A connection without an IP address has a null here; such requests share the key "local" and
    /// so one count.
    /// </summary>
    public static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "local";

    public static async Task WriteRateLimited(HttpContext http, TimeSpan? retryAfter, CancellationToken ct = default)
    {
        if (http.Response.HasStarted) return;
        http.Response.StatusCode = ApiError.RateLimited.Status;
        // Whole seconds, rounded up: 12.2 becomes 13, since 12 would send the client back before
        // the window ends.
        if (retryAfter is { } after) http.Response.Headers.RetryAfter = Math.Ceiling(after.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await http.Response.WriteAsJsonAsync(new ErrorReply(ApiError.RateLimited.Code, ApiError.RateLimited.Message), ct);
    }

    /// <summary>
    /// The options are built when a key needs a new limiter, not on each request. With no queue, a
    /// request over the limit is refused at once instead of waiting. The limit must be above zero,
    /// or creating the limiter throws.
    /// </summary>
    private static RateLimitPartition<string> PerMinute(string key, int perMinute) => RateLimitPartition.GetFixedWindowLimiter(key,
        _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });

    /// <summary>
    /// Matches whole path segments, so "/graph/me/picture" counts as pictures while
    /// "/graphs/me/picture" does not. Null means that the global limiter leaves the request alone.
    /// </summary>
    private static string? Kind(HttpContext http)
    {
        var path = http.Request.Path;
        if (path.StartsWithSegments("/social/pictures")) return "pictures";
        if (path.StartsWithSegments("/graph") && path.Value!.EndsWith("/picture", StringComparison.Ordinal)) return "pictures";
        if (path.StartsWithSegments("/vendor/events")) return "events";
        return null;
    }

    /// <summary>The signed-in player, or the social token's holder (by its hash) on the graph paths.</summary>
    private static string? Player(HttpContext http)
    {
        // The claim is there only if authentication has run before the limiter; it wins over the
        // header.
        if (http.User.FindFirstValue(ClaimTypes.NameIdentifier) is { } id) return id;
        string? header = http.Request.Headers.Authorization;
        // "Bearer " is seven characters long, so the length test makes sure something follows it.
        // Hashing keeps the token itself out of the limiter's keys.
        return header is { Length: > 7 } && header.StartsWith("Bearer ", StringComparison.Ordinal) ? Tickets.Hash(header[7..].Trim()) : null;
    }
}
