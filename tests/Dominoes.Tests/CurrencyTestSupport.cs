/*
 * Stands up the currency wallet with its surroundings replaced, so a test can see what the wallet
 * asks of them. WalletDevice puts a recording services object and two stubs into static slots of
 * CurrencyManager and GameServices, and listens to the wallet's notifications. A test arranges its
 * state, calls ClearRecords, performs one operation, then reads Services.Calls, Posted or the
 * stored app state. Because the slots are static, two devices must not be live at once, and
 * Dispose has to run before the next test begins.
 */
using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes.Tests;

/// <summary>A fresh device with a storage manager, the wallet's neighbours recorded and its notifications collected.</summary>
internal sealed class WalletDevice : IDisposable
{
    public static readonly string[] WalletNotifications =
    [
        CurrencyManager.BalanceUpdatedNotification,
        CurrencyManager.PowerupBalanceUpdatedNotification,
        CurrencyManager.CurrencyUnlockedNotification,
        CurrencyManager.GameModeUnlockedNotification,
    ];

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor creates its first scene object.
    /// </summary>
    private readonly HeadlessHost host = new();

    public readonly RecordingWalletServices Services = new();
    public readonly StubPlayer Player = new();
    public readonly StubThemes Themes = new();
    public readonly List<string> Posted = [];

    public WalletDevice()
    {
        new SceneObject("Storage").AddComponent<StorageManager>();
        CurrencyManager.Services = Services;
        GameServices.Player = Player;
        GameServices.Themes = Themes;
        // Keeps just the name of each post, so Posted shows order and repeats but neither sender
        // nor payload.
        foreach (string name in WalletNotifications) NotificationManager.AddObserver(name, n => Posted.Add(n.name));
    }

    public Dictionary<string, int> PendingCurrencies => LocalWalletServices.PendingCurrencies();

    public List<string> PendingUnlocks => LocalWalletServices.PendingUnlocks();

    /// <summary>The app state as last written to the preferences.</summary>
    public string StoredAppState => Preferences.GetString(StorageManager.LOCAL_APP_STATE_KEY, "");

    /// <summary>The keys of the unlocks in the app state as last written to the preferences.</summary>
    public IReadOnlyCollection<string> StoredUnlocks =>
        TaggedJson.Deserialize<Dictionary<string, object?>>(StoredAppState) is { } state
        && state.TryGetValue("unlocks", out var unlocks) && unlocks is Dictionary<string, bool> owned
            ? owned.Keys
            : [];

    /// <summary>Forgets what setting up the test recorded, so assertions see only the operation under test.</summary>
    public void ClearRecords()
    {
        Services.Calls.Clear();
        Posted.Clear();
    }

    public void Dispose()
    {
        // The static slot outlives this device; left in place, the recorder would go on collecting
        // calls from later tests.
        CurrencyManager.Services = LocalWalletServices.Instance;
        GameServices.Reset();
        host.Dispose();
    }
}

/// <summary>Keeps the local queue of the pending changes and records every call the wallet makes.</summary>
internal sealed class RecordingWalletServices : LocalWalletServices
{
    public readonly List<string> Calls = [];
    public string? UserId;

    public override string? SocialUserId => UserId;

    public override void PublishCurrencyUpdate(string code, int delta, bool publishNow)
    {
        // Recorded ahead of the base call, which still does the queueing. A code "X" with delta -5
        // and publishNow true is recorded as "Currency X -5 True".
        Calls.Add($"Currency {code} {delta} {publishNow}");
        base.PublishCurrencyUpdate(code, delta, publishNow);
    }

    public override void PublishItemUnlock(UnlockType type, bool publishNow)
    {
        Calls.Add($"Item {type} {publishNow}");
        base.PublishItemUnlock(type, publishNow);
    }

    public override void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow)
    {
        Calls.Add($"Theme {theme.PlayFabId} {publishNow}");
        base.PublishThemeUnlock(theme, publishNow);
    }

    public override void LogThemeUnlocked(string themeId) => Calls.Add($"Analytics {themeId}");

    public override void ClearNotifications() => Calls.Add("ClearReminders");

    public override void SetupNotification(long timeInterval, string body, string action) =>
        Calls.Add($"Reminder {timeInterval} {body} {action}");
}

internal sealed class StubPlayer : IPlayerService
{
    public int Level;
    public int Coins = 25;

    public int GetCurrentLevel() => Level;
    public PlayerAccountType GetAccountType() => PlayerAccountType.Guest;
    /// <summary>
    /// Linear, so expected values are easy to work out: level 3 needs 300.
    /// </summary>
    public int ExperienceForLevel(int level) => level * 100;
    public int GetCoinsForLevel(int level) => Coins;
}

internal sealed class StubThemes : IThemeCatalog
{
    private readonly Dictionary<string, ThemeConfiguration> themes = new(StringComparer.Ordinal);

    /// <summary>
    /// Goes through JSON, so the anonymous object's member names must match what ThemeConfiguration
    /// reads. Adding an id a second time replaces the earlier theme.
    /// </summary>
    public void Add(string id, int cost, string currency, string playFabId) =>
        themes[id] = JsonConvert.DeserializeObject<ThemeConfiguration>(JsonConvert.SerializeObject(new
        {
            id, cost, currency, playFabId,
        }))!;

    /// <summary>
    /// An unknown id gives null instead of throwing.
    /// </summary>
    public ThemeConfiguration? GetConfigurationForTheme(string themeId) => themes.GetValueOrDefault(themeId);

    public void ThemeSettingUpdated() { }
}
