namespace Dominoes;

/// <summary>
/// Where the rules reach the managers of the rest of the game: the player profile, the backend, the wallet, the
/// theme catalogue, analytics and the sound switch. Each answers neutrally (level 0, no account, nothing queued or
/// granted) until the game registers its manager; the theme catalogue is read from the packaged resources.
/// Setting a service to null puts the neutral one back.
/// </summary>
public static partial class GameServices
{
    private static IPlayerService player = NeutralPlayerService.Instance;
    private static IBackendService backend = NeutralBackendService.Instance;
    private static ICurrencyService currency = NeutralCurrencyService.Instance;
    private static IThemeCatalog themes = new ResourceThemeCatalog();
    private static IAnalyticsService analytics = NeutralAnalyticsService.Instance;
    private static ISoundSettings sound = NeutralSoundSettings.Instance;

    public static IPlayerService Player { get => player; set => player = value ?? NeutralPlayerService.Instance; }

    public static IBackendService Backend { get => backend; set => backend = value ?? NeutralBackendService.Instance; }

    public static ICurrencyService Currency { get => currency; set => currency = value ?? NeutralCurrencyService.Instance; }

    public static IThemeCatalog Themes { get => themes; set => themes = value ?? new ResourceThemeCatalog(); }

    public static IAnalyticsService Analytics { get => analytics; set => analytics = value ?? NeutralAnalyticsService.Instance; }

    public static ISoundSettings Sound { get => sound; set => sound = value ?? NeutralSoundSettings.Instance; }

    /// <summary>Puts every service back to its stand-in (tests, and a host that starts over).</summary>
    public static void Reset()
    {
        // Each setter puts its own stand-in back for null.
        Player = null!;
        Backend = null!;
        Currency = null!;
        Themes = null!;
        Analytics = null!;
        Sound = null!;
        ResetOtherServices();
    }

    /// <summary>Lets services declared in other parts of this class go back to their stand-ins in <see cref="Reset"/>.</summary>
    static partial void ResetOtherServices();
}
