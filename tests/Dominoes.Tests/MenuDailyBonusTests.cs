/*
 * Tests the daily bonus dialog in a launched main menu: the free spin, the paid spin's price and
 * the prize legend. A test builds its own MenuTestHost, launches as a returning player, then calls
 * Open, which puts the dialog under the menu and steps the host. Whether the dialog starts on the
 * free spin depends on stored state, so a test that wants the paid side sets that state before
 * Open.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuDailyBonusTests
{
    private static DailyBonusAlert Open(MenuTestHost t)
    {
        var alert = DailyBonusAlertTemplate.Template.Instantiate(t.Menu.gameObject).GetComponent<DailyBonusAlert>()!;
        t.Host.Step(15);
        return alert;
    }

    [Fact]
    public void TheFreeDailySpinHidesTheCloseControlsUntilItSettlesAndStartsTheCountdown()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var alert = Open(t);
        Assert.True(alert.isDailyBonus);
        Assert.False(alert.doneButton!.gameObject.activeSelf);
        Assert.False(alert.freeSpinTransform!.activeSelf);
        Assert.False(alert.CanClose);

        t.Tap(alert.slotMachine!.dailySpinButton!.gameObject);
        // The free spin counts as taken only once the reels have stopped and it has paid.
        Assert.False(StorageManager.LocalFlag(MainMenuScript.DisplayedSlotFTUEFlag));
        Assert.False(alert.CanClose);
        Assert.True(t.Host.RunUntil(() => !alert.slotMachine.IsSpinning, 20f));

        Assert.True(StorageManager.LocalFlag(MainMenuScript.DisplayedSlotFTUEFlag));
        Assert.True(alert.CanClose);
        Assert.False(alert.isDailyBonus);
        Assert.True(StoredDate.TryRead(StorageManager.LocalValue(CurrencyManager.kNextDailyBonus), out var next));
        // The next free spin is due 22 hours after this one. Game time may have moved on since the
        // date was stored, so the lower bound allows six minutes.
        Assert.InRange((next - GameClock.Now).TotalHours, 21.9, 22.0);
        // Three seconds on, the paid and video spins show with the countdown.
        t.Host.RunSeconds(3.1f);
        Assert.True(alert.freeSpinTransform.activeSelf);
        Assert.Matches("^2[01]:[0-5][0-9]:[0-5][0-9]$", alert.timerLabel!.text);
    }

    [Fact]
    public void APaidSpinWithoutTenCoinsOpensTheCoinStoreAndSpendsNothing()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        // The flag and the running countdown must both be in place before Open, so that the dialog
        // starts without a free spin and can be closed at once.
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedSlotFTUEFlag, true);
        CurrencyManager.StartDailyBonusCountDown();
        // Nine is one coin short of the price. The second tap, with exactly ten, goes through and
        // leaves 0.
        CurrencyManager.SetCurrency(9);
        var alert = Open(t);
        Assert.False(alert.isDailyBonus);
        Assert.True(alert.CanClose);

        alert.slotMachine!.PaidSpinButtonTapped();

        Assert.NotNull(alert.GetComponentInChildren<StoreManager>());
        Assert.Equal(9, CurrencyManager.CurrentBalance);
        CurrencyManager.SetCurrency(10);
        alert.slotMachine.PaidSpinButtonTapped();
        Assert.Equal(0, CurrencyManager.CurrentBalance);
    }

    [Fact]
    public void TheLegendShowsTheQuantitiesOfTheDrawnConfiguration()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var alert = Open(t);
        var config = new SlotConfiguration();
        // Type and size together choose the label: chips of size 2 fill the large chip label. Both
        // reels hold small coins, 5 and 7, and 7 is the one shown. No reel has small chips, hence
        // the dash.
        config.reels.Add(new SlotReel { items = [new SlotItem(SlotItemType.Chips) { size = 2, quantity = 500 }, new SlotItem(SlotItemType.Coins) { size = 0, quantity = 5 }] });
        config.reels.Add(new SlotReel { items = [new SlotItem(SlotItemType.Coins) { size = 0, quantity = 7 }, new SlotItem(SlotItemType.Experience) { size = 0, quantity = 50 }] });

        alert.FillLegend(config);

        Assert.Equal(("500", "7", "-"), (alert.largeChipLabel!.text, alert.smallCoinLabel!.text, alert.smallChipLabel!.text));
    }
}
