using Dominoes.Engine;
using Dominoes.Services;
using Newtonsoft.Json.Linq;

namespace Dominoes;

/// <summary>
/// Fetches the remote configuration, caches each value in stored preferences ("ConfigManager." and the key) and hands
/// the cached values to the parts of the game that use them: at once when it is made, and after every fetch that
/// brought values from the service or its cache.
/// </summary>
public class ConfigurationManager : Component
{
    public const string CachePrefix = "ConfigManager.";
    public const string Environment = "production";

    public const string MinimumVersionKey = "MinimumVersion";
    public const string PromoFeatureKey = "PromoFeature";
    public const string PromoLaunchFeatureKey = "PromoLaunchFeature";
    public const string PromoLaunchEnabledKey = "PromoLaunchEnabled";
    public const string PromoExclusionListKey = "PromoExclusionList";
    public const string FeaturedThemeKey = "FeaturedTheme";
    public const string AdvertisingConfigKey = "AdvertisingConfig";
    public const string OnlineInvalidVersionsKey = "OnlineInvalidVersions";

    /// <summary>The text keys, in the order their cache is refreshed.</summary>
    private static readonly string[] TextKeys =
        [PromoFeatureKey, PromoLaunchFeatureKey, PromoExclusionListKey, FeaturedThemeKey, AdvertisingConfigKey, OnlineInvalidVersionsKey];

    private static readonly SharedInstance<ConfigurationManager> sharedSlot = new();

    private sealed class Switches
    {
        public bool updateMinimumVersion = true;
    }

    /// <summary>The most recently made manager.</summary>
    public static ConfigurationManager? sharedManager => sharedSlot.Value;

    /// <summary>While true, the cached minimum version is handed on.</summary>
    public static bool UpdateMinimumVersion
    {
        get => GameComposition.State<Switches>().updateMinimumVersion;
        set => GameComposition.State<Switches>().updateMinimumVersion = value;
    }

    private IVendorServices? subscribed;

    protected override void Awake()
    {
        sharedSlot.Set(this);
        SceneObject.DontDestroyOnLoad(gameObject);
        ApplyCachedValues();
        if (OnlineServicesManager.Initialized) Initialize();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.FetchCompleted -= OnFetchCompleted;
        subscribed = null;
        if (sharedManager == this) sharedSlot.Set(null);
    }

    /// <summary>Asks for a fetch; the first call also subscribes the apply step. Nothing without a manager.</summary>
    public static void Initialize()
    {
        if (sharedManager is not { } manager) return;
        var vendor = GameComposition.Get<IVendorServices>();
        // A second call only fetches again: two subscriptions would apply every fetch twice.
        if (manager.subscribed != vendor)
        {
            if (manager.subscribed is not null) manager.subscribed.FetchCompleted -= manager.OnFetchCompleted;
            vendor.FetchCompleted += manager.OnFetchCompleted;
            manager.subscribed = vendor;
        }
        vendor.EnvironmentId = Environment;
        vendor.FetchConfig(new Dictionary<string, string>(), new Dictionary<string, string>());
    }

    public static string GetConfigString(string key) => Preferences.GetString(CachePrefix + key, "");

    public static int GetConfigInt(string key) => Preferences.GetInt(CachePrefix + key, 0);

    public static bool GetConfigBool(string key) => GetConfigString(key) == "true";

    private void OnFetchCompleted(ConfigOrigin origin)
    {
        if (origin == ConfigOrigin.Default || IsDestroyed) return;
        try
        {
            var vendor = GameComposition.Get<IVendorServices>();
            Preferences.SetInt(CachePrefix + MinimumVersionKey, vendor.GetInt(MinimumVersionKey, 0));
            foreach (string key in TextKeys)
            {
                string value = vendor.GetString(key, "");
                if (value.Length == 0) Preferences.DeleteKey(CachePrefix + key);
                else Preferences.SetString(CachePrefix + key, value);
            }
            Preferences.SetString(CachePrefix + PromoLaunchEnabledKey, vendor.GetBool(PromoLaunchEnabledKey, false) ? "true" : "false");
            ApplyCachedValues();
            Preferences.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e, "ConfigurationManager: applying the fetched configuration");
        }
    }

    /// <summary>Hands every cached value to its user; a value that cannot be read is logged and its default used.</summary>
    public static void ApplyCachedValues()
    {
        var config = GameComposition.Get<IRemoteConfig>();
        if (UpdateMinimumVersion) config.MinimumVersion = GetConfigInt(MinimumVersionKey);
        config.PromoFeature = GetConfigString(PromoFeatureKey);
        config.PromoLaunchFeature = GetConfigString(PromoLaunchFeatureKey);
        config.PromoLaunchEnabled = GetConfigBool(PromoLaunchEnabledKey);
        config.PromoExclusionList = ParseNameList(GetConfigString(PromoExclusionListKey), PromoExclusionListKey);
        ThemeManager.FeaturedTheme = GetConfigString(FeaturedThemeKey);
        config.AdvertisingWeights = ParseWeights(GetConfigString(AdvertisingConfigKey), AdvertisingConfigKey);
        if (VersionCheck.IsValid(GetConfigString(OnlineInvalidVersionsKey), CurrentBundleVersion.versionCode) is { } valid)
            AnalyticsManager.InvalidVersion = !valid;

        // The managers that use the values get them from here, so each value has one way in.
        if (UpdateMinimumVersion) AnalyticsManager.MinimumVersion = config.MinimumVersion;
        PromoManager.FeatureName = config.PromoFeature;
        PromoManager.LaunchFeatureName = config.PromoLaunchFeature;
        PromoManager.LaunchTitleEnabled = config.PromoLaunchEnabled;
        PromoManager.UpdateExclusionList(config.PromoExclusionList.Count == 0 ? null : System.Text.Json.JsonSerializer.Serialize(config.PromoExclusionList));
        if (config.AdvertisingWeights.Count > 0) AdvertisingManager.Settings = System.Text.Json.JsonSerializer.Serialize(config.AdvertisingWeights);
        config.RaiseApplied();
    }

    /// <summary>A JSON array of names; empty for an empty text, and (logged) for anything else.</summary>
    public static IReadOnlyList<string> ParseNameList(string text, string key)
    {
        if (text.Length == 0) return [];
        try
        {
            if (JToken.Parse(text) is JArray array && array.All(item => item.Type == JTokenType.String))
                return array.Select(item => (string)item!).ToList();
        }
        catch (Newtonsoft.Json.JsonException) { }
        Log.Warning($"ConfigurationManager: {key} is not a JSON array of names; none are used");
        return [];
    }

    /// <summary>A JSON object of whole-number weights; a member that is not one is logged and left out.</summary>
    public static IReadOnlyDictionary<string, int> ParseWeights(string text, string key)
    {
        var weights = new Dictionary<string, int>(StringComparer.Ordinal);
        if (text.Length == 0) return weights;
        JObject data;
        try
        {
            if (JToken.Parse(text) is not JObject parsed) throw new Newtonsoft.Json.JsonException("not an object");
            data = parsed;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            Log.Warning($"ConfigurationManager: {key} is not a JSON object of weights; the packaged weights stay");
            return weights;
        }
        foreach (var member in data.Properties())
        {
            if (member.Value.Type == JTokenType.Integer && (long)member.Value >= -1 && (long)member.Value <= int.MaxValue) weights[member.Name] = (int)member.Value;
            else Log.Warning($"ConfigurationManager: {key}: the weight of \"{member.Name}\" is not a whole number from -1 up; left out");
        }
        return weights;
    }
}
