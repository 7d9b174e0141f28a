namespace Dominoes;

/// <summary>
/// Holds each request until the server has been found or started (for a while at most), then sends it; while there is
/// none it fails the request as unreachable, which the clients report as "cannot be reached".
/// </summary>
public sealed class AwaitServerHandler(Task ready, Func<Uri?> address, TimeSpan patience) : DelegatingHandler(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!ready.IsCompleted) await Task.WhenAny(ready, Task.Delay(patience, cancellationToken));
        if (address() is null) throw new HttpRequestException("the game's server is not available");
        return await base.SendAsync(request, cancellationToken);
    }
}
