using Dominoes.Engine;
using Dominoes.Services;

namespace Dominoes;

/// <summary>
/// Starts the engine vendor's online services in one chain that never holds up the scenes: initialise, sign in
/// anonymously when not yet signed in, then the remote configuration and analytics. A failing step ends the chain
/// for this run, and the cached configuration stays in force.
/// </summary>
public class OnlineServicesManager : Component
{
    private static readonly SharedInstance<OnlineServicesManager> sharedSlot = new();

    private sealed class ChainState
    {
        public bool initialized;
    }

    public string environment = ConfigurationManager.Environment;

    /// <summary>The most recently made manager.</summary>
    public static OnlineServicesManager? sharedManager => sharedSlot.Value;

    /// <summary>True once the chain has completed in this run.</summary>
    public static bool Initialized
    {
        get => GameComposition.State<ChainState>().initialized;
        private set => GameComposition.State<ChainState>().initialized = value;
    }

    public static string? Environment => sharedManager?.environment;

    protected override void Awake()
    {
        sharedSlot.Set(this);
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (sharedManager == this) sharedSlot.Set(null);
    }

    protected override void Start()
    {
        var vendor = GameComposition.Get<IVendorServices>();
        Log.Info("OnlineServicesManager: initialising the online services");
        vendor.Initialize(environment, error => Step(error, "initialisation", () =>
        {
            if (vendor.IsSignedIn) SignedIn(vendor);
            else
            {
                Log.Info("OnlineServicesManager: signing in anonymously");
                vendor.SignInAnonymously(signInError => Step(signInError, "anonymous sign-in", () => SignedIn(vendor)));
            }
        }));
    }

    private static void SignedIn(IVendorServices vendor)
    {
        Log.Info("Player id: " + vendor.PlayerId);
        ConfigurationManager.Initialize();
        AnalyticsManager.InitializeAnalytics();
        Initialized = true;
        Log.Info("OnlineServicesManager: initialisation and sign-in complete");
    }

    /// <summary>Goes on with the chain after a step that succeeded; a failure, or an exception on the way, ends it.</summary>
    private static void Step(string? error, string what, Action next)
    {
        if (error is not null)
        {
            Log.Warning($"OnlineServicesManager: the {what} failed: {error}");
            return;
        }
        try { next(); }
        catch (Exception e) { Log.Exception(e, $"OnlineServicesManager: after the {what}"); }
    }
}
