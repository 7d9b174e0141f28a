namespace Dominoes;

/// <summary>
/// Where the game reaches its neighbours: the player profile, the backend, the wallet, the theme catalogue,
/// analytics, the sound switch and the online session. Each answers from the current world: the manager that
/// registered itself at start-up, else the composition root's registration (neutral by default: level 0, no
/// account, nothing queued or granted; the theme catalogue read from the packaged resources). Setting a service to
/// null puts the registered one back.
/// </summary>
public static class GameServices
{
    private static GameServiceRegistry Registry => GameComposition.Get<GameServiceRegistry>();

    public static IPlayerService Player { get => Registry.Player; set => Registry.Player = value; }

    public static IBackendService Backend { get => Registry.Backend; set => Registry.Backend = value; }

    public static ICurrencyService Currency { get => Registry.Currency; set => Registry.Currency = value; }

    public static IThemeCatalog Themes { get => Registry.Themes; set => Registry.Themes = value; }

    public static IAnalyticsService Analytics { get => Registry.Analytics; set => Registry.Analytics = value; }

    public static ISoundSettings Sound { get => Registry.Sound; set => Registry.Sound = value; }

    /// <summary>The online connection; the neutral one answers as when no network manager exists.</summary>
    public static INetworkSession Network { get => Registry.Network; set => Registry.Network = value; }

    /// <summary>Puts every service of the current world back to its registration (tests, and a host that starts over).</summary>
    public static void Reset() => Registry.Reset();
}
