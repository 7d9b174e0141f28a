using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The wallet's neighbours while none is registered: changes are queued in the app state's pending backend changes
/// (where they wait for the first sign-in) but never sent; there is no social profile, no analytics and no reminder.
/// </summary>
public class LocalWalletServices : IWalletServices
{
    public const string CurrenciesKey = "Currencies";
    public const string UnlocksKey = "Unlocks";

    public static readonly LocalWalletServices Instance = new();

    public virtual string? SocialUserId => null;

    public virtual void PublishCurrencyUpdate(string code, int delta, bool publishNow)
    {
        var pending = PendingCurrencies();
        pending.TryGetValue(code, out int current);
        // Deltas are 32-bit on the backend; a sum past the range stays at its end instead of wrapping round.
        pending[code] = (int)Math.Clamp((long)current + delta, int.MinValue, int.MaxValue);
        StorageManager.AppStateUpdated();
    }

    public virtual void PublishItemUnlock(UnlockType type, bool publishNow) => QueueItem(type.ToString());

    public virtual void PublishThemeUnlock(ThemeConfiguration theme, bool publishNow)
    {
        if (string.IsNullOrEmpty(theme.PlayFabId))
        {
            Log.Warning($"CurrencyManager: theme \"{theme.Id}\" has no backend item id; its unlock stays local");
            return;
        }
        QueueItem(theme.PlayFabId);
    }

    public virtual void LogThemeUnlocked(string themeId) { }

    public virtual void ClearNotifications() { }

    public virtual void SetupNotification(long timeInterval, string body, string action) { }

    /// <summary>The pending "Currencies" map, made (or carried over from another stored shape) when needed.</summary>
    public static Dictionary<string, int> PendingCurrencies() => PendingAmounts(CurrenciesKey);

    /// <summary>A map of pending amounts in the app state's backend changes, made (or carried over from another stored shape) when needed.</summary>
    public static Dictionary<string, int> PendingAmounts(string key)
    {
        var playfab = StorageManager.PlayfabObject();
        playfab.TryGetValue(key, out var existing);
        if (existing is Dictionary<string, int> map) return map;
        var made = new Dictionary<string, int>(StringComparer.Ordinal);
        if (existing is System.Collections.IDictionary other)
            foreach (System.Collections.DictionaryEntry e in other)
                if (e.Key is string name && StoredValues.TryGetInt(e.Value, out int amount)) made[name] = amount;
        playfab[key] = made;
        return made;
    }

    /// <summary>The pending "Unlocks" list, made (or carried over from another stored shape) when needed.</summary>
    public static List<string> PendingUnlocks()
    {
        var playfab = StorageManager.PlayfabObject();
        playfab.TryGetValue(UnlocksKey, out var existing);
        if (existing is List<string> list) return list;
        var made = new List<string>();
        if (existing is System.Collections.IEnumerable items and not string)
            foreach (var item in items)
                if (item is string id) made.Add(id);
        playfab[UnlocksKey] = made;
        return made;
    }

    private static void QueueItem(string id)
    {
        var pending = PendingUnlocks();
        if (pending.Contains(id)) return;
        pending.Add(id);
        StorageManager.AppStateUpdated();
    }
}
