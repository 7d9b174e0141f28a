/*
 * Tests the difficulty page that follows the choice of a game mode: the order and locks of its
 * cards, what a tap starts, cancelling, and the portrait template. Most tests get there through
 * DifficultyPage, which launches a returning player, picks Draw and hands back both the host and
 * the page. The caller owns that host and disposes of it.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuDifficultyTests
{
    /// <summary>
    /// Ownership of Expert is granted before the mode is selected, so the page is already unlocked
    /// when it opens. The two steps let the page come up before it is looked for.
    /// </summary>
    private static (MenuTestHost host, DifficultyOptions page) DifficultyPage(bool expertOwned = false)
    {
        var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        if (expertOwned) MenuTestHost.Own(UnlockType.Expert);
        menu.GameModeSelected(GameMode.Draw);
        t.Host.Step(2);
        return (t, t.Page<DifficultyOptions>());
    }

    [Fact]
    public void TheStripReadsEasyToExpertWithExpertLockedUntilBought()
    {
        var (t, page) = DifficultyPage();
        using (t)
        {
            Assert.Equal([Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert], page.cards.Select(c => c.difficulty));
            Assert.Equal([false, false, false, true], page.cards.Select(c => c.isLocked));
            Assert.Equal([false, false, false, true], page.cards.Select(c => c.lockedLayer!.activeSelf));
            Assert.Equal([true, true, true, false], page.cards.Select(c => c.playLayer!.activeSelf));
            var xs = page.cards.Select(c => c.transform.localPosition.X).ToList();
            // Comparing the positions with their own sorted copy shows that the list order is also
            // the order from left to right.
            Assert.Equal(xs.OrderBy(x => x), xs);
        }
    }

    [Fact]
    public void BuyingExpertUnlocksItsCardWithoutRebuildingThePage()
    {
        var (t, page) = DifficultyPage();
        using (t)
        {
            var expert = page.cards[3];
            // The balance is set to exactly the price, the least that can pay for it.
            CurrencyManager.SetCurrency(CurrencyManager.CostForPurchase(UnlockType.Expert));
            Assert.True(CurrencyManager.UnlockPurchase(UnlockType.Expert, true));

            // The same instance must still be there, which shows that the open page took the
            // unlock into its existing card.
            Assert.Same(expert, page.cards[3]);
            Assert.False(expert.isLocked);
            Assert.True(expert.playLayer!.activeSelf);
        }
    }

    [Theory]
    [InlineData(false, Difficulty.Expert, false)]
    [InlineData(true, Difficulty.Expert, true)]
    [InlineData(false, Difficulty.Hard, true)]
    public void ATapStoresAPlayableDifficultyAndStartsOneGameOrAsksForTheStore(bool expertOwned, Difficulty tapped, bool starts)
    {
        var (t, page) = DifficultyPage(expertOwned);
        using (t)
        {
            SettingsAccessLayer.UpdateDifficulty(Difficulty.Medium);
            int started = 0, store = 0;
            page.StartGame += _ => started++;
            page.DisplayExpertStore += () => store++;
            // The index works because the enum's values follow the strip's order, from Easy up to
            // Expert.
            var card = page.cards[(int)tapped];

            t.Tap(card.gameObject, settle: 0);
            // The store covers the page; closed, it lets the card be tapped again.
            foreach (var open in t.Host.FindAll<StoreManager>()) open.AlertDoneTapped();
            t.Host.Step(20);
            t.Tap(card.gameObject, settle: 0);

            Assert.Equal(starts ? 1 : 0, started);
            // The card is tapped twice. A locked Expert asks for the store both times, giving 2,
            // while a playable card switches its button off after the first tap, so the second
            // adds nothing and the count stays 1.
            Assert.Equal(starts ? 0 : 2, store);
            // Medium was stored beforehand, so a locked tap that wrongly saved Expert would show
            // here.
            Assert.Equal(starts ? tapped : Difficulty.Medium, SettingsAccessLayer.GetDifficulty());
            Assert.Equal(starts, card.tapButton!.interactable == false);
            if (starts) Assert.True(t.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.GameScene, 2f));
        }
    }

    [Fact]
    public void CancelTurnsTheButtonsOffAndReturnsToTheStripLeavingTheDifficulty()
    {
        var (t, page) = DifficultyPage();
        using (t)
        {
            SettingsAccessLayer.UpdateDifficulty(Difficulty.Hard);
            var buttons = page.gameObject.GetComponentsInChildren<Button>(true);
            bool offWhenCancelled = false;
            // The buttons are collected beforehand, inactive ones included, and read inside the
            // handler, because the page is destroyed by the time the tap returns.
            page.CancelDifficulty += () => offWhenCancelled = buttons.All(b => !b.interactable);

            t.Tap(page.gameObject, "Cancel/Button");

            Assert.True(offWhenCancelled);
            Assert.True(page.IsDestroyed);
            Assert.False(t.Page<GameTypeOptions>().isFirstTime);
            Assert.True(t.Menu.logoImage!.activeSelf);
            Assert.False(t.Menu.difficultyElements!.activeSelf);
            Assert.Equal(Difficulty.Hard, SettingsAccessLayer.GetDifficulty());
        }
    }

    [Fact]
    public void APortraitScreenGetsThePortraitPage()
    {
        using var t = new MenuTestHost(800, 1280);
        var menu = t.LaunchReturning();
        menu.GameModeSelected(GameMode.Block);
        t.Host.Step(2);
        Assert.Equal(MenuPageTemplates.DifficultyPortrait, menu.currentMenu!.SourceTemplate);
    }
}
