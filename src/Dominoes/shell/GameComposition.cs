using Dominoes.Engine;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes;

/// <summary>
/// The composition root of a game world. Every neighbour the game reaches through a static entry point (the player
/// profile, the backend, the wallet's services, the theme catalogue, analytics, sound, the online session, the table's
/// neighbours, the challenge, prompt, ad and social managers) is registered here behind its interface, with the
/// neutral one by default; a caller replaces a registration to wire in a real client or a test's fake. The desktop
/// program installs it into its world at start; a headless world gets the defaults the first time the game asks.
/// </summary>
public static class GameComposition
{
    /// <summary>The defaults, then whatever the caller registers on top (a later registration wins).</summary>
    public static ServiceProvider Build(Action<IServiceCollection>? configure = null)
    {
        var services = new ServiceCollection();
        AddGameServices(services);
        configure?.Invoke(services);
        return services.BuildServiceProvider(new ServiceProviderOptions { ValidateScopes = true });
    }

    /// <summary>The neutral neighbours and the per-world state of the static entry points.</summary>
    public static IServiceCollection AddGameServices(IServiceCollection services)
    {
        services.AddSingleton<IPlayerService>(NeutralPlayerService.Instance);
        services.AddSingleton<BackendManager>();
        services.AddSingleton<IBackendService>(sp => sp.GetRequiredService<BackendManager>());
        services.AddSingleton<ICurrencyService>(NeutralCurrencyService.Instance);
        services.AddSingleton<IThemeCatalog, ResourceThemeCatalog>();
        services.AddSingleton<GameAnalytics>();
        services.AddSingleton<IAnalyticsService>(static s => s.GetRequiredService<GameAnalytics>());
        services.AddSingleton<ISoundSettings>(NeutralSoundSettings.Instance);
        services.AddSingleton<INetworkSession, OnlineNetworkSession>();
        services.AddSingleton<IOnlineIdentity, OfflineOnlineIdentity>();
        services.AddSingleton<IRoomClientFactory, WebSocketRoomClientFactory>();
        services.AddSingleton<ITableNeighbours>(GameTableNeighbours.Instance);
        services.AddSingleton<IWalletServices>(BackendWalletServices.Instance);
        services.AddSingleton<IChallengeService, ChallengeService>();
        services.AddSingleton<IAdvertisingService, AdvertisingService>();
        services.AddSingleton<IAdProviderSource, ResourceAdProviders>();
        services.AddSingleton<IRemoteValues, VendorRemoteValues>();
        services.AddSingleton<ISocialService, FacebookSocialService>();
        services.AddSingleton<IBackendManager>(sp => sp.GetRequiredService<BackendManager>());
        services.AddSingleton<IMenuAnalytics>(static s => s.GetRequiredService<GameAnalytics>());
        services.AddSingleton<IRemoteConfig, RemoteConfig>();
        OnlineClients.AddOffline(services);
        services.AddSingleton<GameServiceRegistry>();
        services.AddSingleton(typeof(PerWorld<>));
        return services;
    }

    /// <summary>Gives the world its services; replaces any it had.</summary>
    public static void Install(World world, Action<IServiceCollection>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services = Build(configure);
    }

    /// <summary>The current world's services, the defaults installed first when it has none of the game's.</summary>
    public static IServiceProvider Current
    {
        get
        {
            var world = World.Current;
            var services = world.Services;
            if (services.GetService(typeof(GameServiceRegistry)) is not null) return services;
            lock (world)
            {
                if (world.Services.GetService(typeof(GameServiceRegistry)) is null) Install(world);
                return world.Services;
            }
        }
    }

    /// <summary>A registered service of the current world.</summary>
    public static T Get<T>() where T : notnull => Current.GetRequiredService<T>();

    /// <summary>The current world's value of a per-world state.</summary>
    public static T State<T>() where T : class, new() => Current.GetRequiredService<PerWorld<T>>().Value;
}
