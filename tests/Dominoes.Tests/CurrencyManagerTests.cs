/*
 * Tests the wallet rules in CurrencyManager: balances of coins, chips and power dominoes, the
 * unlocks and themes bought with them, merging with backend data, and the daily bonus timer. Most
 * tests create a WalletDevice, arrange balances, call ClearRecords to forget what the arranging
 * caused, then act. They compare the new balance with three trails: service calls, posted
 * notifications and amounts pending for the backend. Balances live in static state, so a test that
 * touches them needs its own device first.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class CurrencyManagerTests
{
    /// <summary>
    /// Names for the theory data. The helpers below treat a kind that is neither coins nor chips as
    /// dominoes, so a misspelt kind would test the domino balance.
    /// </summary>
    private const string Coins = "coins", Chips = "chips", Dominoes = "dominoes";

    private static long Balance(string kind) => kind switch
    {
        Coins => CurrencyManager.CurrentBalance,
        Chips => CurrencyManager.CurrentChipsBalance,
        _ => CurrencyManager.CurrentDominoBalance,
    };

    private static void SetBalance(string kind, long amount)
    {
        if (kind == Coins) CurrencyManager.SetCurrency(amount);
        else if (kind == Chips) CurrencyManager.SetChips(amount);
        else CurrencyManager.SetPowerDominoesBalance(amount);
    }

    /// <summary>
    /// Passes true as the publish flag, which is why the recorded calls in the spend test end in
    /// True.
    /// </summary>
    private static long Spend(string kind, long amount) => kind switch
    {
        Coins => CurrencyManager.SpendCurrency(amount, true),
        Chips => CurrencyManager.SpendChips(amount, true),
        _ => CurrencyManager.SpendPowerDominoes(amount, true),
    };

    private static string Code(string kind) => kind switch { Coins => "CO", Chips => "CH", _ => "PD" };

    /// <summary>
    /// Coins and chips share one notification, while power dominoes have their own.
    /// </summary>
    private static string Notification(string kind) =>
        kind == Dominoes ? CurrencyManager.PowerupBalanceUpdatedNotification : CurrencyManager.BalanceUpdatedNotification;

    /// <summary>
    /// Negative levels cost and win nothing, and levels above 4 use the values of level 4. Winnings
    /// are less than twice the stake: level 0 stakes 200 and wins 350. The extreme integers check
    /// that the level is limited before it is used.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(0, 200, 350)]
    [InlineData(1, 500, 900)]
    [InlineData(2, 1000, 1800)]
    [InlineData(3, 2500, 4750)]
    [InlineData(4, 5000, 9500)]
    [InlineData(7, 5000, 9500)]
    [InlineData(int.MaxValue, 5000, 9500)]
    public void StakesAndWinningsFollowTheBetLevel(int level, long bet, long winnings)
    {
        Assert.Equal(bet, CurrencyManager.ChipsBetForLevel(level));
        Assert.Equal(winnings, CurrencyManager.ChipsWinningsForLevel(level));
    }

    [Fact]
    public void FirstReadsStoreTheDefaults()
    {
        using var device = new WalletDevice();
        Assert.Equal(0, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(0, CurrencyManager.CurrentDominoBalance);
        Assert.False(CurrencyManager.IsCurrencyUnlocked);
        Assert.False(CurrencyManager.IsChipsCurrencyUnlocked);
        Assert.False(CurrencyManager.IsPowerDominoUnlocked);

        // The getters above must have written these keys, so a first read changes storage. It
        // posts nothing, because no balance has changed.
        foreach (string key in new[] { "coinBalance", "chipsBalance", "dominoBalance" })
            Assert.Equal(0L, StorageManager.LocalValue(key));
        foreach (string key in new[] { "currencyUnlocked", "chipsCurrencyUnlocked", "dominoUnlocked" })
            Assert.Equal(false, StorageManager.LocalValue(key));
        Assert.Empty(device.Posted);
    }

    /// <summary>
    /// Spending the exact balance is allowed, and one unit short is refused with the balance
    /// untouched. Nothing is taken in part: 1 domino against a price of 2 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(Coins, 50, 50, 0, true)]
    [InlineData(Coins, 49, 50, 49, false)]
    [InlineData(Chips, 200, 200, 0, true)]
    [InlineData(Chips, 199, 200, 199, false)]
    [InlineData(Dominoes, 3, 1, 2, true)]
    [InlineData(Dominoes, 0, 1, 0, false)]
    [InlineData(Dominoes, 1, 2, 1, false)]
    public void SpendsTakeOnlyWhatTheBalanceCovers(string kind, long balance, long amount, long after, bool spent)
    {
        using var device = new WalletDevice();
        SetBalance(kind, balance);
        // Setting the balance leaves records of its own, which would spoil the exact comparisons
        // below.
        device.ClearRecords();

        Assert.Equal(after, Spend(kind, amount));
        Assert.Equal(after, Balance(kind));
        if (spent)
        {
            // A spend is queued as a negative amount, so it can be summed with later adds.
            Assert.Equal(-(int)amount, device.PendingCurrencies[Code(kind)]);
            Assert.Equal([$"Currency {Code(kind)} {-amount} True"], device.Services.Calls);
            Assert.Equal([Notification(kind)], device.Posted);
        }
        else
        {
            // A refused spend must leave no trace, or the backend would take off money the player
            // still has.
            Assert.False(device.PendingCurrencies.ContainsKey(Code(kind)));
            Assert.Empty(device.Services.Calls);
            Assert.Empty(device.Posted);
        }
    }

    [Fact]
    public void AddsQueueSignedDeltasThatAccumulateAndSetsQueueNothing()
    {
        using var device = new WalletDevice();
        CurrencyManager.SetCurrency(1000);
        CurrencyManager.SetChips(1000);
        CurrencyManager.SetPowerDominoesBalance(5);
        // Setting a balance is a local correction. Queuing it would make the backend add the whole
        // balance again.
        Assert.Empty(device.PendingCurrencies);

        Assert.Equal(1030, CurrencyManager.AddCurrency(30, false));
        Assert.Equal(1020, CurrencyManager.SpendCurrency(10, true));
        Assert.Equal(1350, CurrencyManager.AddChips(350, true));
        Assert.Equal(7, CurrencyManager.AddPowerDominoes(2, false));

        // Coins hold 30 - 10 = 20 in one entry. The publish flag does not matter here, since
        // amounts added with false are pending as well.
        Assert.Equal(new Dictionary<string, int> { ["CO"] = 20, ["CH"] = 350, ["PD"] = 2 }, device.PendingCurrencies);
        Assert.Contains("Currency CO 30 False", device.Services.Calls);
        Assert.Contains("Currency CH 350 True", device.Services.Calls);
        // The pending amounts must reach the saved state too, so that they survive a restart
        // before the publish.
        Assert.Contains("\"CO\":20", device.StoredAppState);

        CurrencyManager.ResetCurrency();
        Assert.Equal((0L, 0L, 0L), (CurrencyManager.CurrentBalance, CurrencyManager.CurrentChipsBalance, CurrencyManager.CurrentDominoBalance));
        // A reset clears the balances but not what is still owed to the backend.
        Assert.Equal(20, device.PendingCurrencies["CO"]);
    }

    [Fact]
    public void AddingChipsShowsThemBeforeTheBalanceChanges()
    {
        using var device = new WalletDevice();
        long seen = -1;
        // Reads the balance from inside the notification, to show that the new value is stored
        // before observers are told.
        NotificationManager.AddObserver(CurrencyManager.BalanceUpdatedNotification, _ => seen = CurrencyManager.CurrentChipsBalance);

        CurrencyManager.AddChips(50, true);

        Assert.True(CurrencyManager.IsChipsCurrencyUnlocked);
        // The unlock is announced first, so the chips display exists by the time the balance
        // notice arrives.
        Assert.Equal([CurrencyManager.CurrencyUnlockedNotification, CurrencyManager.BalanceUpdatedNotification], device.Posted);
        Assert.Equal(50, seen);

        device.ClearRecords();
        CurrencyManager.AddChips(50, true);
        // The unlock is announced once, and a later add posts the balance alone.
        Assert.Equal([CurrencyManager.BalanceUpdatedNotification], device.Posted);
    }

    [Fact]
    public void FirstLaunchGrantsAreGivenOnceAndStayOnTheDevice()
    {
        using var device = new WalletDevice();
        CurrencyManager.GrantFirstLaunchCurrencies();

        Assert.Equal(100, CurrencyManager.CurrentBalance);
        Assert.Equal(200, CurrencyManager.CurrentChipsBalance);
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        Assert.True(CurrencyManager.IsChipsCurrencyUnlocked);
        // The starting amounts are not queued, so they are never added to the account on the
        // backend.
        Assert.Empty(device.PendingCurrencies);

        // Spends part of the coins and all the chips. A second grant must leave 40 and 0, so an
        // empty balance is not taken for a first launch.
        CurrencyManager.SpendCurrency(60, false);
        CurrencyManager.SpendChips(200, false);
        CurrencyManager.GrantFirstLaunchCurrencies();
        Assert.Equal(40, CurrencyManager.CurrentBalance);
        Assert.Equal(0, CurrencyManager.CurrentChipsBalance);
    }

    [Fact]
    public void ThePriceTableHasOneRowPerUnlockInOrder()
    {
        using var device = new WalletDevice();
        string text = Resources.LoadText(CurrencyManager.PurchasesResource)!;
        var rows = Newtonsoft.Json.JsonConvert.DeserializeObject<List<CurrencyManager.PurchaseDefinition>>(text)!;

        // The table must list every unlock type except None, in enum order. A new type therefore
        // needs a row at the matching position.
        Assert.Equal(Enum.GetValues<UnlockType>().Where(t => t != UnlockType.None).Select(t => t.ToString()), rows.Select(r => r.type));
        foreach (var type in Enum.GetValues<UnlockType>().Where(t => t != UnlockType.None))
            Assert.True(CurrencyManager.CostForPurchase(type) > 0, $"{type} has no price");
        Assert.Equal(0, CurrencyManager.CostForPurchase(UnlockType.None));
        // With this much money a refusal of None cannot be due to the price.
        CurrencyManager.SetCurrency(1_000_000);
        Assert.False(CurrencyManager.UnlockPurchase(UnlockType.None, true));
        Assert.Equal(1_000_000, CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void BuyingAllFivesAlsoUnlocksAllThrees()
    {
        using var device = new WalletDevice();
        int cost = CurrencyManager.CostForPurchase(UnlockType.AllFives);
        // The 7 extra coins show that the price was charged once, although two modes are unlocked.
        CurrencyManager.SetCurrency(cost + 7);
        device.ClearRecords();

        Assert.True(CurrencyManager.UnlockPurchase(UnlockType.AllFives, true));

        Assert.Equal(7, CurrencyManager.CurrentBalance);
        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives));
        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.AllThrees));
        // The flag is True on the last call alone. The charge and both items are recorded first,
        // so one publish can carry them all.
        Assert.Equal([$"Currency CO {-cost} False", "Item AllFives False", "Item AllThrees True"], device.Services.Calls);
        Assert.Equal(["AllFives", "AllThrees"], device.PendingUnlocks);
        Assert.Equal(-cost, device.PendingCurrencies["CO"]);
        // Two modes are unlocked but a single unlock notice is posted.
        Assert.Equal([CurrencyManager.BalanceUpdatedNotification, CurrencyManager.GameModeUnlockedNotification], device.Posted);
        Assert.Contains("AllThrees", device.StoredUnlocks);

        // All Threes now comes free with it.
        device.ClearRecords();
        // The answer is true for something already owned, with no charge. Callers can read true as
        // "the player has it", not as "a purchase was made".
        Assert.True(CurrencyManager.UnlockPurchase(UnlockType.AllThrees, true));
        Assert.Equal(7, CurrencyManager.CurrentBalance);
        Assert.Empty(device.Services.Calls);
        Assert.Empty(device.Posted);
    }

    /// <summary>
    /// One coin short is refused, the exact price is enough, and an owned item answers true
    /// whatever the balance. coinsAboveCost is relative to the price table, so the cases survive a
    /// change of prices.
    /// </summary>
    [Theory]
    [InlineData(UnlockType.Cross, -1, false, false)]
    [InlineData(UnlockType.Expert, 0, false, true)]
    [InlineData(UnlockType.MexicanTrain, -1, true, true)]
    [InlineData(UnlockType.Cross, 100, true, true)]
    public void AnUnlockIsChargedOnlyWhenNotOwnedAndCovered(UnlockType type, int coinsAboveCost, bool owned, bool answer)
    {
        using var device = new WalletDevice();
        int cost = CurrencyManager.CostForPurchase(type);
        long coins = cost + coinsAboveCost;
        CurrencyManager.SetCurrency(coins);
        if (owned)
        {
            // Writes the unlock straight into storage, so the item is owned without any purchase
            // records.
            StorageManager.UnlocksObject()[type.ToString()] = true;
            StorageManager.AppStateUpdated();
        }
        device.ClearRecords();

        Assert.Equal(answer, CurrencyManager.UnlockPurchase(type, true));

        bool charged = answer && !owned;
        Assert.Equal(charged ? coins - cost : coins, CurrencyManager.CurrentBalance);
        Assert.Equal(answer, CurrencyManager.IsPurchaseUnlocked(type));
        Assert.Equal(charged ? [type.ToString()] : [], device.PendingUnlocks);
        // A charged unlock posts two notices, one for the balance and one for the game mode.
        Assert.Equal(charged ? 2 : 0, device.Posted.Count);
        if (!charged) Assert.Empty(device.PendingCurrencies);
    }

    [Fact]
    public void LockingAnUnlockSavesAndPostsNothing()
    {
        using var device = new WalletDevice();
        CurrencyManager.SetCurrency(10_000);
        CurrencyManager.UnlockPurchase(UnlockType.Cross, false);
        device.ClearRecords();

        CurrencyManager.LockPurchase(UnlockType.Cross);

        Assert.False(CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross));
        // Checks the saved text as well as the memory, since a lock that was not saved would be
        // undone at the next start.
        Assert.DoesNotContain("Cross", device.StoredUnlocks);
        Assert.Empty(device.Posted);
        Assert.Empty(device.Services.Calls);
    }

    [Fact]
    public void ThemesAreBoughtWithTheirOwnCurrency()
    {
        using var device = new WalletDevice();
        device.Themes.Add("Fall", 300, "chips", "theme.fall");
        device.Themes.Add("Beach", 150, "coins", "theme.beach");
        // One chip below the price of Fall, with plenty of coins. The purchase must not fall back
        // to the other currency.
        CurrencyManager.SetChips(299);
        CurrencyManager.SetCurrency(1000);
        device.ClearRecords();

        Assert.False(CurrencyManager.UnlockTheme("Fall", true));
        Assert.Equal((299L, 1000L), (CurrencyManager.CurrentChipsBalance, CurrencyManager.CurrentBalance));
        // A theme missing from the catalogue is refused without an exception and without a charge.
        Assert.False(CurrencyManager.UnlockTheme("Unknown", true));
        Assert.Empty(device.Services.Calls);

        CurrencyManager.SetChips(300);
        Assert.True(CurrencyManager.UnlockTheme("Fall", true));
        Assert.Equal((0L, 1000L), (CurrencyManager.CurrentChipsBalance, CurrencyManager.CurrentBalance));
        Assert.True(CurrencyManager.IsThemeUnlocked("Fall"));
        // The charge is recorded without the publish flag and the theme with it, so both go
        // together. The theme is sent under its product key, while ownership is asked by its id.
        Assert.Equal(["Currency CH -300 False", "Theme theme.fall True", "Analytics Fall"], device.Services.Calls);
        Assert.Equal(["theme.fall"], device.PendingUnlocks);
        Assert.DoesNotContain(CurrencyManager.GameModeUnlockedNotification, device.Posted);

        Assert.True(CurrencyManager.UnlockTheme("Beach", false));
        // Beach is priced in coins: 1000 - 150 = 850. Buying it again below leaves this unchanged.
        Assert.Equal(850, CurrencyManager.CurrentBalance);
        device.ClearRecords();
        Assert.True(CurrencyManager.UnlockTheme("Beach", true));
        Assert.Equal(850, CurrencyManager.CurrentBalance);
        Assert.Empty(device.Services.Calls);
    }

    /// <summary>
    /// A theme id matches a stored key equal to it or to the id with "Theme" added. So "Halloween"
    /// is found under both keys, and "HalloweenTheme" matches itself.
    /// </summary>
    [Theory]
    [InlineData("Halloween", "HalloweenTheme", true)]
    [InlineData("HalloweenTheme", "HalloweenTheme", true)]
    [InlineData("Halloween", "Halloween", true)]
    [InlineData("Winter", "HalloweenTheme", false)]
    public void AThemeIsOwnedUnderItsIdOrItsIdWithTheme(string themeId, string key, bool owned)
    {
        using var device = new WalletDevice();
        StorageManager.UnlocksObject()[key] = true;
        Assert.Equal(owned, CurrencyManager.IsThemeUnlocked(themeId));
    }

    [Fact]
    public void BackendBalancesReplaceOnlyTheCodesPresent()
    {
        using var device = new WalletDevice();
        CurrencyManager.SetChips(75);
        device.ClearRecords();

        // CH is left out on purpose. A missing code means "no news", not zero, so the 75 chips
        // stay and the chips display remains hidden.
        CurrencyManager.CurrencySynchronized(new Dictionary<string, int> { ["CO"] = 40, ["PD"] = 3 });

        Assert.Equal(40, CurrencyManager.CurrentBalance);
        Assert.Equal(75, CurrencyManager.CurrentChipsBalance);
        Assert.Equal(3, CurrencyManager.CurrentDominoBalance);
        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        Assert.False(CurrencyManager.IsChipsCurrencyUnlocked);
        Assert.True(CurrencyManager.IsPowerDominoUnlocked);
        Assert.Equal(
            [CurrencyManager.BalanceUpdatedNotification, CurrencyManager.CurrencyUnlockedNotification, CurrencyManager.PowerupBalanceUpdatedNotification],
            device.Posted);
        // Balances that came from the backend must not be sent back, or they would be counted
        // again.
        Assert.Empty(device.Services.Calls);

        device.ClearRecords();
        CurrencyManager.CurrencySynchronized([]);
        Assert.Empty(device.Posted);
        Assert.Equal(40, CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void BackendUnlocksAddOnlyRestorableItems()
    {
        using var device = new WalletDevice();
        device.Services.UserId = "A";

        // DominoPack2 and Bogus must be filtered out. Modes, difficulty levels and themes in the
        // list are kept.
        CurrencyManager.UnlocksSynchronized(["Cross", "Expert", "DominoPack2", "FallTheme", "Bogus", "MexicanTrain"]);

        Assert.Equal(["Cross", "Expert", "FallTheme", "MexicanTrain"], StorageManager.UnlocksObject().Keys.Order());
        Assert.Equal([CurrencyManager.GameModeUnlockedNotification], device.Posted);
        Assert.Contains("FallTheme", device.StoredUnlocks);
        Assert.Equal("A", StorageManager.LocalValue(CurrencyManager.kCurrentUser));

        // Everything already owned: nothing saved, nothing posted.
        StorageManager.UnlocksObject()["Probe"] = true;
        // The probe key exists in memory but has not been saved. If the call below saved anything,
        // the key would show up in the stored text.
        device.ClearRecords();
        CurrencyManager.UnlocksSynchronized(["Cross", "FallTheme"]);
        Assert.Empty(device.Posted);
        Assert.DoesNotContain("Probe", device.StoredUnlocks);
    }

    /// <summary>
    /// Unlocks are dropped when a remembered account differs from the one signed in, including when
    /// nobody is signed in. With no remembered account they are kept and assigned to the account
    /// that signs in, so items bought before the first sign-in are not lost.
    /// </summary>
    [Theory]
    [InlineData("A", "B", true, "B")]
    [InlineData("A", null, true, null)]
    [InlineData(null, "A", false, "A")]
    [InlineData("A", "A", false, "A")]
    public void UnlocksOfAnotherAccountAreDroppedAndTheDropIsSavedAtOnce(string? stored, string? signedIn, bool cleared, string? remembered)
    {
        using var device = new WalletDevice();
        StorageManager.UnlocksObject()["Cross"] = true;
        // Saves the unlock first, so the check of the stored text below can tell whether the drop
        // was written.
        StorageManager.AppStateUpdated();
        if (stored is not null) StorageManager.SetLocalValue(CurrencyManager.kCurrentUser, stored);
        device.Services.UserId = signedIn;

        // Even an empty list must trigger the account check, because the new account may own
        // nothing.
        CurrencyManager.UnlocksSynchronized([]);

        Assert.Equal(!cleared, CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross));
        Assert.Equal(!cleared, device.StoredUnlocks.Contains("Cross"));
        Assert.Equal(remembered, StorageManager.LocalValue(CurrencyManager.kCurrentUser));

        // A merge after the switch starts from the new account's items only.
        CurrencyManager.UnlocksSynchronized(["AllFives"]);
        Assert.True(CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives));
        Assert.Equal(!cleared, CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross));
    }

    [Fact]
    public void TheDailyBonusCycle()
    {
        using var device = new WalletDevice();
        // The offset of five hours makes local time differ from UTC, so mixing the two would shift
        // the due time.
        var clock = new ManualClock(new DateTime(2024, 3, 9, 8, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(-5));
        GameClock.Source = clock;

        // The first spin is free until chips are shown and the first spin has been taken.
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
        CurrencyManager.IsChipsCurrencyUnlocked = true;
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());

        StorageManager.SetLocalFlag(CurrencyManager.kDisplayedSlotFTUE, true);
        device.ClearRecords();
        // This call does more than answer: with the free spin used up and no due time stored, it
        // starts the 22-hour countdown and schedules the reminder.
        Assert.False(CurrencyManager.ShouldDisplayDailyBonus());
        Assert.True(StoredDate.TryRead(StorageManager.LocalValue(CurrencyManager.kNextDailyBonus), out var due));
        Assert.Equal(clock.Now.AddHours(22), due);
        // 22 hours are 22 x 3600 = 79200 seconds. Old reminders are cleared first, so they do not
        // pile up.
        Assert.Equal(["ClearReminders", "Reminder 79200 Free Domino Chips available! Come back to claim your free prizes!"], device.Services.Calls);
        Assert.Equal("22:00:00", CurrencyManager.TimeLeftForDailyBonus());

        // One tick before the due time the bonus is still withheld, although the text already
        // reads zero because fractions of a second are cut off.
        clock.Advance(TimeSpan.FromHours(22) - TimeSpan.FromTicks(1));
        Assert.False(CurrencyManager.ShouldDisplayDailyBonus());
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());
        // Exactly at the due time the bonus is available, so the comparison includes the boundary.
        clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(CurrencyManager.ShouldDisplayDailyBonus());
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());
    }

    [Fact]
    public void TheCountdownReadsWholeHoursAndRemindsOnlyWhileChipsAreShown()
    {
        using var device = new WalletDevice();
        var clock = new ManualClock(new DateTime(2024, 3, 9, 8, 30, 0, DateTimeKind.Utc));
        GameClock.Source = clock;
        StorageManager.SetLocalValue(CurrencyManager.kNextDailyBonus, StoredDate.ToText(clock.Now + new TimeSpan(1, 2, 5, 9, 500)));

        // While chips are hidden the countdown reads zero even though a due time is stored.
        Assert.Equal("00:00:00", CurrencyManager.TimeLeftForDailyBonus());
        CurrencyManager.StartDailyBonusCountDown();
        Assert.Empty(device.Services.Calls);

        CurrencyManager.IsChipsCurrencyUnlocked = true;
        // Stored again, so the expected time does not depend on what the countdown call above left
        // behind.
        StorageManager.SetLocalValue(CurrencyManager.kNextDailyBonus, StoredDate.ToText(clock.Now + new TimeSpan(1, 2, 5, 9, 500)));
        // One day and two hours read as 26 hours, because days are folded into hours, and the half
        // second is dropped.
        Assert.Equal("26:05:09", CurrencyManager.TimeLeftForDailyBonus());
        CurrencyManager.SetupLocalNotifications();
        // 26 x 3600 + 5 x 60 + 9 = 93909 seconds, again without the fraction.
        Assert.Equal(["ClearReminders", "Reminder 93909 Free Domino Chips available! Come back to claim your free prizes!"], device.Services.Calls);
    }

    /// <summary>
    /// The introduction is due at level 2 while power dominoes are still locked. Levels 0 and 1 are
    /// too early, and an unlocked currency no longer needs it.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    public void ThePowerDominoIntroductionWaitsForLevelTwo(int level, bool unlocked, bool due)
    {
        using var device = new WalletDevice();
        device.Player.Level = level;
        if (unlocked) CurrencyManager.IsPowerDominoUnlocked = true;
        Assert.Equal(due, CurrencyManager.ShouldPresentPowerDominoTutorial());
    }

    [Fact]
    public void TheRulesReachTheWalletOnceRegistered()
    {
        using var device = new WalletDevice();
        CurrencyManager.Register();
        Assert.Same(WalletCurrencyService.Instance, GameServices.Currency);

        // Raises the level from inside the experience event, so RecordExperience finds a higher
        // level afterwards than before and pays the level-up reward.
        void LevelUp() => device.Player.Level = 2;
        device.Player.Level = 1;
        StatisticsAccessLayer.PlayerExperienceUpdated += LevelUp;
        try
        {
            StatisticsAccessLayer.RecordExperience(150);
        }
        finally
        {
            // The event is static, so a handler left on it would change levels in later tests.
            StatisticsAccessLayer.PlayerExperienceUpdated -= LevelUp;
        }

        Assert.True(CurrencyManager.IsCurrencyUnlocked);
        // The reward of 25 coins reaches the wallet through the registered service, which also
        // unlocks the coin display.
        Assert.Equal(25, CurrencyManager.CurrentBalance);
        Assert.Equal(["Currency CO 25 True"], device.Services.Calls);
        Assert.Equal([CurrencyManager.CurrencyUnlockedNotification, CurrencyManager.BalanceUpdatedNotification], device.Posted);
    }

    [Fact]
    public void GamesPlayedCountEachGameOnce()
    {
        using var device = new WalletDevice();
        var statistics = StorageManager.StatisticsObject();
        statistics[StatisticsAccessLayer.GetStatisticName(GameMode.Block, StatisticType.Won, Difficulty.Easy)] = "2";
        statistics[StatisticsAccessLayer.GetStatisticName(GameMode.Block, StatisticType.Lost, Difficulty.Hard)] = "1";
        statistics[StatisticsAccessLayer.GetStatisticName(GameMode.MexicanTrain, StatisticType.Won, Difficulty.Easy)] = "4";
        // An online result that must not be counted. If it were, Block would come to 12 instead of
        // 2 + 1 = 3.
        statistics[StatisticsAccessLayer.GetOnlineStatisticName(GameMode.Block, StatisticType.Won)] = "9";

        Assert.Equal(3, CurrencyManager.GetGamePlayedCount(GameMode.Block));
        Assert.Equal(0, CurrencyManager.GetGamePlayedCount(GameMode.Draw));
        // Without a mode the counts are summed over the modes: 3 for Block and 4 for MexicanTrain.
        Assert.Equal(7, CurrencyManager.GetGamePlayedCount());
    }
}
