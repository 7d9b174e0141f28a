using System.Globalization;
using Dominoes.Engine;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// The wallet: coin, chip and power-domino balances, the currency display flags, unlocks and their prices, online
/// stakes and winnings, and the daily bonus timer. Every change is stored at once, posted, and queued for the backend.
/// </summary>
public static class CurrencyManager
{
    public const string BalanceUpdatedNotification = "cmBalanceUpdated";
    public const string PowerupBalanceUpdatedNotification = "cmPowerupBalanceUpdated";
    public const string CurrencyUnlockedNotification = "cmCurrencyUnlocked";
    public const string GameModeUnlockedNotification = "cmGameModeUnlocked";

    public const string CoinsCode = "CO";
    public const string ChipsCode = "CH";
    public const string PowerDominoesCode = "PD";

    public const string kCoinBalance = "coinBalance";
    public const string kChipsBalance = "chipsBalance";
    public const string kDominoBalance = "dominoBalance";
    public const string kCurrencyUnlocked = "currencyUnlocked";
    public const string kChipsCurrencyUnlocked = "chipsCurrencyUnlocked";
    public const string kDominoUnlocked = "dominoUnlocked";
    public const string kCurrentUser = "CurrencyManager.CurrentUser";
    public const string kNextDailyBonus = "CurrencyManager.NextDailyBonus";
    public const string kDisplayedSlotFTUE = "MainMenu.DisplayedSlotFTUE";

    public const string PurchasesResource = "Data/Purchases";

    public const long FirstLaunchCoins = 100;
    public const long FirstLaunchChips = 200;

    public static readonly TimeSpan DailyBonusInterval = TimeSpan.FromHours(22);
    public const string DailyBonusReminderText = "Free Domino Chips available!";
    public const string DailyBonusReminderAction = "Come back to claim your free prizes!";

    private static readonly long[] ChipBets = [200, 500, 1000, 2500, 5000];
    private static readonly long[] ChipWinnings = [350, 900, 1800, 4750, 9500];

    // Unlocks that the backend gives back: everything bought for good; the power-domino packs are spent, not owned.
    private static readonly UnlockType[] RestorableUnlocks =
    [
        UnlockType.AllThrees, UnlockType.AllFives, UnlockType.Cross, UnlockType.MexicanTrain,
        UnlockType.ThirtyOneTheme, UnlockType.FallTheme, UnlockType.HalloweenTheme, UnlockType.ChristmasTheme,
        UnlockType.WinterTheme, UnlockType.Expert,
    ];

    /// <summary>The packaged price list, read once per world.</summary>
    private sealed class Prices
    {
        public List<PurchaseDefinition>? unlocks;
    }

    private static List<PurchaseDefinition>? m_unlocks
    {
        get => GameComposition.State<Prices>().unlocks;
        set => GameComposition.State<Prices>().unlocks = value;
    }

    /// <summary>The backend, social, analytics and reminder calls of the wallet; null puts the registered ones back.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IWalletServices Services
    {
        get => GameComposition.Get<GameServiceRegistry>().Wallet;
        set => GameComposition.Get<GameServiceRegistry>().Wallet = value;
    }

    /// <summary>Makes the wallet the rules' currency service; the game calls it once at start-up.</summary>
    public static void Register() => GameServices.Currency = WalletCurrencyService.Instance;

    // ---- balances ----

    public static long CurrentBalance => ReadBalance(kCoinBalance);

    public static long CurrentChipsBalance => ReadBalance(kChipsBalance);

    public static long CurrentDominoBalance => ReadBalance(kDominoBalance);

    public static bool HasSufficientFunds(long amount) => CurrentBalance >= amount;

    public static bool HasSufficientChips(long amount) => CurrentChipsBalance >= amount;

    public static bool HasPowerDominoesAvailable() => CurrentDominoBalance > 0;

    public static long AddCurrency(long amount, bool publishNow)
    {
        long balance = SetCurrency(Sum(CurrentBalance, amount));
        Queue(CoinsCode, amount, publishNow);
        return balance;
    }

    public static long SpendCurrency(long amount, bool publishNow)
    {
        long balance = CurrentBalance;
        if (balance < amount) return balance;
        balance = SetCurrency(balance - amount);
        Queue(CoinsCode, -amount, publishNow);
        return balance;
    }

    public static long AddChips(long amount, bool publishNow)
    {
        if (!IsChipsCurrencyUnlocked) IsChipsCurrencyUnlocked = true;
        long balance = SetChips(Sum(CurrentChipsBalance, amount));
        Queue(ChipsCode, amount, publishNow);
        return balance;
    }

    public static long SpendChips(long amount, bool publishNow)
    {
        long balance = CurrentChipsBalance;
        if (balance < amount) return balance;
        balance = SetChips(balance - amount);
        Queue(ChipsCode, -amount, publishNow);
        return balance;
    }

    public static long AddPowerDominoes(long amount, bool publishNow)
    {
        long balance = SetPowerDominoesBalance(Sum(CurrentDominoBalance, amount));
        Queue(PowerDominoesCode, amount, publishNow);
        return balance;
    }

    /// <summary>Spends only what the balance covers, so the count of power dominoes never goes below zero.</summary>
    public static long SpendPowerDominoes(long amount, bool publishNow)
    {
        long balance = CurrentDominoBalance;
        if (balance <= 0 || balance < amount) return balance;
        balance = SetPowerDominoesBalance(balance - amount);
        Queue(PowerDominoesCode, -amount, publishNow);
        return balance;
    }

    public static long SetCurrency(long amount) => WriteBalance(kCoinBalance, amount, BalanceUpdatedNotification);

    public static long SetChips(long amount) => WriteBalance(kChipsBalance, amount, BalanceUpdatedNotification);

    public static long SetChipsBalance(long amount) => SetChips(amount);

    public static long SetPowerDominoesBalance(long amount) =>
        WriteBalance(kDominoBalance, amount, PowerupBalanceUpdatedNotification);

    public static void ResetCurrency()
    {
        SetCurrency(0);
        SetChips(0);
        SetPowerDominoesBalance(0);
    }

    /// <summary>
    /// The currencies every new device starts with, kept on the device: 100 coins while coins are still hidden and
    /// 200 chips while chips are still hidden, each granted once.
    /// </summary>
    public static void GrantFirstLaunchCurrencies()
    {
        if (!IsCurrencyUnlocked)
        {
            SetCurrency(FirstLaunchCoins);
            IsCurrencyUnlocked = true;
        }
        if (!IsChipsCurrencyUnlocked)
        {
            IsChipsCurrencyUnlocked = true;
            SetChips(FirstLaunchChips);
        }
    }

    // ---- display flags ----

    public static bool IsCurrencyUnlocked
    {
        get => ReadFlag(kCurrencyUnlocked);
        set
        {
            StorageManager.SetLocalValue(kCurrencyUnlocked, value);
            Post(CurrencyUnlockedNotification);
        }
    }

    public static bool IsChipsCurrencyUnlocked
    {
        get => ReadFlag(kChipsCurrencyUnlocked);
        set
        {
            StorageManager.SetLocalValue(kChipsCurrencyUnlocked, value);
            Post(CurrencyUnlockedNotification);
        }
    }

    public static bool IsPowerDominoUnlocked
    {
        get => ReadFlag(kDominoUnlocked);
        set => StorageManager.SetLocalValue(kDominoUnlocked, value);
    }

    public static bool ShouldPresentPowerDominoTutorial() =>
        !IsPowerDominoUnlocked && GameServices.Player.GetCurrentLevel() > 1;

    // ---- stakes ----

    public static long ChipsBetForLevel(int level) => level < 0 ? 0 : ChipBets[Math.Min(level, ChipBets.Length - 1)];

    public static long ChipsWinningsForLevel(int level) =>
        level < 0 ? 0 : ChipWinnings[Math.Min(level, ChipWinnings.Length - 1)];

    // ---- unlocks ----

    public static bool IsPurchaseUnlocked(UnlockType type) => IsOwned(StorageManager.UnlocksObject(), type.ToString());

    public static bool IsThemeUnlocked(string themeId)
    {
        var unlocks = StorageManager.UnlocksObject();
        return IsOwned(unlocks, themeId) || IsOwned(unlocks, themeId + "Theme");
    }

    /// <summary>The coin price of an unlock or a power-domino pack; 0 (logged) when the price table has no row for it.</summary>
    public static int CostForPurchase(UnlockType type) => TryGetCost(type, out int cost) ? cost : 0;

    /// <summary>
    /// Buys an unlock with coins. Something already owned costs nothing and answers true; coins that do not cover the
    /// price change nothing and answer false. All Fives brings All Threes with it.
    /// </summary>
    public static bool UnlockPurchase(UnlockType type, bool publishNow)
    {
        if (IsPurchaseUnlocked(type)) return true;
        if (!TryGetCost(type, out int cost)) return false;
        if (CurrentBalance < cost) return false;

        SpendCurrency(cost, false);
        var unlocks = StorageManager.UnlocksObject();
        unlocks[type.ToString()] = true;
        if (type == UnlockType.AllFives)
        {
            unlocks[nameof(UnlockType.AllThrees)] = true;
            Services.PublishItemUnlock(UnlockType.AllFives, false);
            Services.PublishItemUnlock(UnlockType.AllThrees, publishNow);
        }
        else
        {
            Services.PublishItemUnlock(type, publishNow);
        }
        StorageManager.AppStateUpdated();
        Post(GameModeUnlockedNotification);
        return true;
    }

    /// <summary>Takes an unlock away again; nothing is queued or posted.</summary>
    public static void LockPurchase(UnlockType type)
    {
        StorageManager.UnlocksObject().Remove(type.ToString());
        StorageManager.AppStateUpdated();
    }

    /// <summary>
    /// Buys a theme with the currency its catalogue record names. An owned theme costs nothing and answers true; an
    /// unknown theme or a balance below the price answers false.
    /// </summary>
    public static bool UnlockTheme(string themeId, bool publishNow)
    {
        var theme = GameServices.Themes.GetConfigurationForTheme(themeId);
        if (theme is null)
        {
            Log.Error($"CurrencyManager: no theme \"{themeId}\" to unlock");
            return false;
        }
        if (IsThemeUnlocked(themeId)) return true;

        bool coins = theme.Currency == "coins";
        if ((coins ? CurrentBalance : CurrentChipsBalance) < theme.Cost) return false;
        if (coins) SpendCurrency(theme.Cost, false);
        else SpendChips(theme.Cost, false);

        StorageManager.UnlocksObject()[themeId] = true;
        Services.PublishThemeUnlock(theme, publishNow);
        StorageManager.AppStateUpdated();
        Services.LogThemeUnlocked(themeId);
        return true;
    }

    // ---- inbound from the backend ----

    /// <summary>Takes the backend's balances for the codes present; nothing is queued.</summary>
    public static void CurrencySynchronized(Dictionary<string, int> currencies)
    {
        if (currencies is null) return;
        if (currencies.TryGetValue(CoinsCode, out int coins))
        {
            SetCurrency(coins);
            IsCurrencyUnlocked = true;
        }
        if (currencies.TryGetValue(ChipsCode, out int chips))
        {
            SetChips(chips);
            IsChipsCurrencyUnlocked = true;
        }
        if (currencies.TryGetValue(PowerDominoesCode, out int dominoes))
        {
            SetPowerDominoesBalance(dominoes);
            // A balance of none says nothing of whether the player ever had power dominoes.
            if (dominoes > 0) StorageManager.SetLocalValue(kDominoUnlocked, true);
        }
    }

    /// <summary>
    /// Merges the items the backend holds into the local unlocks. Unlocks merged under another social profile are
    /// dropped first (and that is saved at once, so a crash cannot hand them to the new profile).
    /// </summary>
    public static void UnlocksSynchronized(List<string> onlineItems)
    {
        string? userId = Services.SocialUserId;
        var unlocks = StorageManager.UnlocksObject();
        if (StorageManager.LocalValue(kCurrentUser) is { } stored && !Equals(stored, userId))
        {
            unlocks.Clear();
            StorageManager.AppStateUpdated();
        }
        StorageManager.SetLocalValue(kCurrentUser, userId);

        bool added = false;
        foreach (var type in RestorableUnlocks)
        {
            string name = type.ToString();
            if (onlineItems is null || !onlineItems.Contains(name) || unlocks.ContainsKey(name)) continue;
            unlocks[name] = true;
            added = true;
        }
        // A theme bought with coins or chips comes back under its catalogue id, by its backend item id.
        if (GameComposition.Current.GetService(typeof(IThemeCatalog)) is ResourceThemeCatalog catalogue && onlineItems is not null)
        {
            foreach (var theme in catalogue.Themes)
            {
                if (string.IsNullOrEmpty(theme.PlayFabId) || !onlineItems.Contains(theme.PlayFabId) || IsThemeUnlocked(theme.Id)) continue;
                unlocks[theme.Id] = true;
                added = true;
            }
        }
        if (!added) return;
        StorageManager.AppStateUpdated();
        Post(GameModeUnlockedNotification);
    }

    // ---- daily bonus ----

    /// <summary>Whether the free daily spin is due; the first spin always is. May start the countdown.</summary>
    public static bool ShouldDisplayDailyBonus()
    {
        if (!IsChipsCurrencyUnlocked || !StorageManager.LocalFlag(kDisplayedSlotFTUE)) return true;
        if (!TryGetNextDailyBonus(out var due))
        {
            StartDailyBonusCountDown();
            return false;
        }
        return GameClock.Now >= due;
    }

    public static void StartDailyBonusCountDown()
    {
        StorageManager.SetLocalValue(kNextDailyBonus, StoredDate.ToText(GameClock.Now + DailyBonusInterval));
        SetupLocalNotifications();
    }

    /// <summary>Replaces the pending reminders with the one for the next free spin, while chips are shown.</summary>
    public static void SetupLocalNotifications()
    {
        if (!IsChipsCurrencyUnlocked || !TryGetNextDailyBonus(out var due)) return;
        Services.ClearNotifications();
        Services.SetupNotification((long)(due - GameClock.Now).TotalSeconds, DailyBonusReminderText, DailyBonusReminderAction);
    }

    /// <summary>"hh:mm:ss" until the next free spin (hours not wrapped at a day); "00:00:00" when none is pending.</summary>
    public static string TimeLeftForDailyBonus()
    {
        if (!IsChipsCurrencyUnlocked || !TryGetNextDailyBonus(out var due)) return "00:00:00";
        var left = due - GameClock.Now;
        if (left <= TimeSpan.Zero) return "00:00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (long)left.TotalHours, left.Minutes, left.Seconds);
    }

    // ---- statistics ----

    /// <summary>Games played in a variant, all difficulties together.</summary>
    public static int GetGamePlayedCount(GameMode variant) =>
        // The played statistic is kept per variant, not per difficulty, so one read already covers every difficulty.
        StatisticsAccessLayer.GetStatistic(variant, StatisticType.Played, Difficulty.Easy);

    /// <summary>Games played in every variant together.</summary>
    public static int GetGamePlayedCount()
    {
        long total = 0;
        for (var variant = GameMode.Block; variant <= GameMode.MexicanTrain; variant++) total += GetGamePlayedCount(variant);
        return (int)Math.Min(total, int.MaxValue);
    }

    // ---- helpers ----

    private static long ReadBalance(string key)
    {
        object? stored = StorageManager.LocalValue(key);
        if (stored is null)
        {
            StorageManager.SetLocalValue(key, 0L);
            return 0;
        }
        if (StoredValues.TryGetLong(stored, out long balance) && balance >= 0) return balance;
        // Play never makes a balance that is not a whole number, or below zero: the last good copy's is used instead.
        string what = stored is string text ? $"\"{text}\"" : Convert.ToString(stored, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        if (StorageManager.GoodCopyLocalValue(key) is { } good && StoredValues.TryGetLong(good, out long kept) && kept >= 0)
        {
            Log.Warning($"CurrencyManager: the stored \"{key}\" is {what}, not a balance; restored {kept} from the last good copy of the preferences ({StorageManager.GoodCopyStamp})");
            StorageManager.SetLocalValue(key, kept);
            return kept;
        }
        Log.Warning($"CurrencyManager: the stored \"{key}\" is {what}, not a balance, and no good copy has one; it reads as 0");
        StorageManager.SetLocalValue(key, 0L);
        return 0;
    }

    private static bool ReadFlag(string key)
    {
        object? stored = StorageManager.LocalValue(key);
        if (stored is null)
        {
            StorageManager.SetLocalValue(key, false);
            return false;
        }
        return StoredValues.GetBool(stored);
    }

    private static long WriteBalance(string key, long amount, string notification)
    {
        StorageManager.SetLocalValue(key, amount);
        Post(notification);
        return amount;
    }

    private static void Queue(string code, long amount, bool publishNow) =>
        Services.PublishCurrencyUpdate(code, (int)Math.Clamp(amount, int.MinValue, int.MaxValue), publishNow);

    private static void Post(string name) => NotificationManager.PostNotification(null, name);

    private static bool IsOwned(Dictionary<string, bool> unlocks, string key) => unlocks.TryGetValue(key, out bool owned) && owned;

    private static long Sum(long a, long b)
    {
        long sum = unchecked(a + b);
        // A balance past the 64-bit range stays at its end instead of wrapping to the other sign.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    private static bool TryGetNextDailyBonus(out DateTime due)
    {
        object? stored = StorageManager.LocalValue(kNextDailyBonus);
        if (StoredDate.TryRead(stored, out due)) return true;
        if (stored is not null) Log.Warning($"CurrencyManager: unreadable daily bonus time \"{stored}\"");
        return false;
    }

    private static bool TryGetCost(UnlockType type, out int cost)
    {
        cost = 0;
        var table = LoadPurchases();
        int row = (int)type;
        if (table is null || row < 0 || row >= table.Count || table[row] is null)
        {
            Log.Error($"CurrencyManager: \"{PurchasesResource}\" has no price for {type}");
            return false;
        }
        cost = table[row].Cost;
        return true;
    }

    private static List<PurchaseDefinition>? LoadPurchases()
    {
        if (m_unlocks is not null) return m_unlocks;
        string? text = Resources.LoadText(PurchasesResource);
        if (text is null)
        {
            Log.Error($"CurrencyManager: the price table \"{PurchasesResource}\" is missing");
            return null;
        }
        try
        {
            m_unlocks = JsonConvert.DeserializeObject<List<PurchaseDefinition>>(text, new JsonSerializerSettings
            {
                TypeNameHandling = TypeNameHandling.None,
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 8,
            });
        }
        catch (JsonException e)
        {
            Log.Error($"CurrencyManager: the price table \"{PurchasesResource}\" is unreadable: {e.Message}");
        }
        return m_unlocks;
    }

    /// <summary>One row of the price table: the unlock it prices (for the reader's eye only) and its coin cost.</summary>
    public sealed class PurchaseDefinition
    {
        [JsonProperty("type")] public string type;
        [JsonProperty("cost")] public int cost;

        public PurchaseDefinition(string type, int cost)
        {
            this.type = type;
            this.cost = cost;
        }

        public int Cost => cost;
    }
}
