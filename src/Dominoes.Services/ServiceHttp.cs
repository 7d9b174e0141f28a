using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Polly.Retry;
using Polly.Timeout;

namespace Dominoes.Services;

/// <summary>The HttpClient the clients share: a time-out per attempt and a bounded retry with backoff.</summary>
public static class ServiceHttp
{
    public const int MaxRetries = 3;

    /// <summary>Marks a request safe to send again (a read); others are sent again only when they never reached the server.</summary>
    public static readonly HttpRequestOptionsKey<bool> Idempotent = new("Dominoes.Idempotent");

    public static HttpClient Create(Uri server, TimeSpan attemptTimeout, HttpMessageHandler? inner = null)
    {
        var pipeline = new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                MaxRetryAttempts = MaxRetries,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = TimeSpan.FromMilliseconds(200),
                ShouldHandle = args => ValueTask.FromResult(ShouldRetry(args.Outcome, args.Context)),
            })
            .AddTimeout(attemptTimeout)
            .Build();
        var handler = new ResilienceHandler(pipeline) { InnerHandler = inner ?? new SocketsHttpHandler { ConnectTimeout = attemptTimeout } };
        // The pipeline bounds each attempt; the client's own limit only covers all attempts together.
        return new HttpClient(handler) { BaseAddress = server, Timeout = attemptTimeout * (MaxRetries + 2) };
    }

    private static bool ShouldRetry(Outcome<HttpResponseMessage> outcome, ResilienceContext context)
    {
        bool idempotent = context.GetRequestMessage()?.Options.TryGetValue(Idempotent, out bool safe) == true && safe;
        if (outcome.Exception is HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionRefused } }) return true;
        if (!idempotent) return false;
        return outcome.Exception is HttpRequestException or TimeoutRejectedException
            || outcome.Result?.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;
    }
}
