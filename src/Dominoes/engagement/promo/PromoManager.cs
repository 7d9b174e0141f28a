/*
 * Loads the promoted-game catalogue on first need and hands out picks from it. InitializeProducts
 * fills the product list and sets the launch product aside; later calls reuse both. The feature
 * name, launch name, launch flag and exclusion list live in the same state object and may change
 * after that load, so the launch setters also adjust what was already loaded.
 */
using System.Text.Json;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Picks the maker's game to promote: usually the featured one that remote configuration names, else one at random,
/// never one on the exclusion list; and keeps the launch product, a new game announced once.
/// </summary>
public static class PromoManager
{
    public const string CatalogPath = "Promo/Promo";
    public const string OtherGameName = "Orbclash";
    /// <summary>
    /// Chance in percent that a set feature name is tried before the random pool: a draw from 0 to
    /// 99 has to fall below 76.
    /// </summary>
    public const int FeaturedShare = 76;

    private sealed class State
    {
        /// <summary>
        /// Null means not loaded yet; an empty list means loaded with nothing to promote, and is
        /// not loaded again.
        /// </summary>
        public List<PromoAppInfo>? products;
        public PromoAppInfo? launchProduct;
        public string? featureName;
        public string launchFeatureName = OtherGameName;
        public bool launchTitleEnabled;
        public List<string> exclusionlist = [];
    }

    private static State S => GameComposition.State<State>();

    public static string appName => EngagementSettings.Current.AppName;

    public static string? FeatureName { set => S.featureName = value; }

    public static string LaunchFeatureName
    {
        // A launch product loaded under another name no longer matches, so it is dropped and the
        // title is switched off with it. Set the name before LaunchTitleEnabled, because a change
        // of name can clear that flag.
        set
        {
            var s = S;
            s.launchFeatureName = value ?? "";
            if (!string.IsNullOrEmpty(value) && s.launchProduct is { } launch && launch.name != value)
            {
                s.launchProduct = null;
                s.launchTitleEnabled = false;
            }
        }
    }

    public static bool LaunchTitleEnabled
    {
        set
        {
            var s = S;
            s.launchTitleEnabled = value;
            // A load that ran with the flag off kept the launch product out of the list, so it is
            // added now. The Contains test stops repeated sets from adding it twice.
            if (value && s.launchProduct is { } launch && s.products is { } products && !products.Contains(launch)) products.Add(launch);
        }
    }

    public static bool HasLaunchFeature
    {
        get
        {
            if (!S.launchTitleEnabled) return false;
            InitializeProducts();
            return S.launchProduct is not null;
        }
    }

    public static IReadOnlyList<PromoAppInfo> Products
    {
        get
        {
            InitializeProducts();
            return S.products!;
        }
    }

    public static void InitializeProducts()
    {
        var s = S;
        if (s.products is not null) return;
        // Assigned before the loop, so a missing or unreadable catalogue also counts as loaded and
        // its message is not logged again at each call.
        s.products = [];
        foreach (var app in ReadCatalog(Resources.LoadText(CatalogPath)))
        {
            app.type = "Regular";
            if (app.name == s.launchFeatureName)
            {
                // Remembered even when the title is off and the game stays out of the list, so
                // that switching the title on later can still add it.
                s.launchProduct = app;
                if (!s.launchTitleEnabled) continue;
            }
            if (app.name == appName || app.AppLink is null) continue;
            s.products.Add(app);
        }
    }

    public static List<PromoAppInfo> ReadCatalog(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning($"PromoManager: {CatalogPath} is missing; nothing to promote");
            return [];
        }
        try
        {
            // The JSON text "null" and null entries in the array both deserialize without an
            // exception; they are dropped here so callers can read each entry's name.
            return JsonSerializer.Deserialize<List<PromoAppInfo>>(json)?.Where(a => a is not null).ToList() ?? [];
        }
        catch (JsonException e)
        {
            Log.Error($"PromoManager: {CatalogPath} could not be read: {e.Message}");
            return [];
        }
    }

    public static PromoAppInfo? GetLaunchFeatureApp()
    {
        InitializeProducts();
        return S.launchProduct;
    }

    public static void UpdateExclusionList(string? text)
    {
        // The old names go before the new text is parsed, so empty or malformed text leaves no
        // exclusions instead of the previous ones.
        var list = S.exclusionlist;
        list.Clear();
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            if (JsonSerializer.Deserialize<List<string>>(text) is { } names) list.AddRange(names.Where(n => n is not null));
        }
        catch (JsonException e)
        {
            Log.Warning($"PromoManager: the exclusion list is not a list of names ({e.Message}); none applied");
        }
    }

    /// <summary>
    /// Tries the featured game first, then draws evenly from the products not excluded. The pool
    /// still holds the featured game, so its real chance is above the share: with four eligible
    /// products it is 0.76 + 0.24 / 4 = 0.82. Null when the pool is empty.
    /// </summary>
    public static PromoAppInfo? GetRandomPromoApp()
    {
        InitializeProducts();
        var s = S;
        if (!string.IsNullOrEmpty(s.featureName) && GameRandom.Range(0, 100) < FeaturedShare)
        {
            bool excluded = s.exclusionlist.Contains(s.featureName);
            // The launch game comes from its own field, because the product list lacks it while
            // the title is off.
            if (s.featureName == s.launchFeatureName && !excluded) return s.launchProduct;
            if (!excluded && s.products!.FirstOrDefault(a => a.name == s.featureName) is { } featured) return featured;
        }
        var pool = s.products!.Where(a => !s.exclusionlist.Contains(a.name)).ToList();
        return pool.Count == 0 ? null : pool[GameRandom.Range(0, pool.Count)];
    }

    /// <summary>Opens the app's page for this platform with the desktop's opener; nothing without a link.</summary>
    public static void OpenLink(PromoAppInfo? app)
    {
        if (app?.AppLink is { } link) Platform.OpenURL(link);
    }
}
