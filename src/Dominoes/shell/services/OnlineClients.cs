using Dominoes.Engine;
using Dominoes.Services;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Dominoes;

/// <summary>
/// Which outside clients a world gets. By default the offline ones, which answer at once, so a headless world stays
/// fast and deterministic and an absent server only makes sign-in, the leaderboard and online play say so. The
/// desktop program (and a test that runs the real server) replaces them with the HTTP clients of one server.
/// </summary>
public static class OnlineClients
{
    /// <summary>The backend's title and the identity connection this build signs in with.</summary>
    public const string TitleId = "D0E1";

    public static IServiceCollection AddOffline(IServiceCollection services)
    {
        services.AddSingleton<IClientStore>(_ => new GameClientStore(World.Current));
        services.AddSingleton<IBackendClient, OfflineBackendClient>();
        services.AddSingleton<ISocialClient, OfflineSocialClient>();
        services.AddSingleton<IVendorServices, OfflineVendorServices>();
        return services;
    }

    /// <summary>The HTTP clients of the server at <paramref name="server"/>, each made in the world that first asks for it,
    /// so its replies arrive on that world's main thread. <paramref name="handler"/> makes each client's innermost
    /// handler (a test's in-memory transport, or one that waits until the server is up).</summary>
    public static IServiceCollection AddServer(IServiceCollection services, Uri server, Func<HttpMessageHandler>? handler = null, double socialPollScale = 1)
    {
        services.RemoveAll<IBackendClient>();
        services.RemoveAll<ISocialClient>();
        services.RemoveAll<IVendorServices>();
        services.AddSingleton<IBackendClient>(sp =>
            HttpBackendClient.Create(server, TitleId, World.Current.SyncContext, new GameLogger(World.Current), handler?.Invoke()));
        services.AddSingleton<IVendorServices>(sp =>
            // Events that cannot be sent yet wait in the data folder, so a closed game or a down server loses none.
            HttpVendorServices.Create(server, sp.GetRequiredService<IClientStore>(), World.Current.SyncContext, new GameLogger(World.Current), handler?.Invoke(),
                AnalyticsSpool.Create()));
        services.AddSingleton<ISocialClient>(sp =>
        {
            var world = World.Current;
            return HttpSocialClient.Create(server, new SocialClientOptions
            {
                Store = sp.GetRequiredService<IClientStore>(),
                PollScale = socialPollScale,
                // The client asks from its own thread; the page opens, and the waiting dialog shows, on the main thread.
                OpenBrowser = uri => world.SyncContext.Post(_ => FacebookManager.DeviceSignInStarted(uri), null),
            }, world.SyncContext, new GameLogger(world), handler?.Invoke());
        });
        return services;
    }
}
