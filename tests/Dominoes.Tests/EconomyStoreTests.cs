/*
 * Drives the store screens from opening to purchase: a test opens a StoreManager on some page,
 * acts on the page's dialog as a tap would, and checks balances, unlocks and the page now shown.
 * Store builds the screen from the shared template, while Buttons and Back reduce the page row to
 * a string and a flag. Balances and unlocks sit in static managers such as CurrencyManager, so a
 * test creates its fixture first, sets them next and opens the store last. The bought-theme test
 * runs on a PlayTable instead, because it goes on to start a game with the new theme.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class EconomyStoreTests
{
    /// <summary>
    /// The page is requested before the host steps, so callers see the store as it stands two steps
    /// after the request, with currentStore already set.
    /// </summary>
    private static StoreManager Store(EconomyFixture f, Action<StoreManager> open)
    {
        var store = StoreTemplate.Template.Instantiate(f.Canvas).GetComponent<StoreManager>()!;
        open(store);
        f.Host.Step(2);
        return store;
    }

    /// <summary>The page buttons on screen, with their opacity and whether they answer a tap.</summary>
    private static string Buttons(StoreManager store) => string.Join(" ",
        store.buttonStores.Concat(store.buttonThemeCategories).Where(b => b is { activeSelf: true })
            .Select(b => $"{b!.name}:{b.GetComponent<CanvasGroup>()!.alpha:0.0}{(b.GetComponent<Button>()!.interactable ? "" : "!")}"));

    private static bool Back(StoreManager store) => store.buttonBack!.activeSelf;

    /// <summary>
    /// The current page's button is opaque and refuses taps, hence "1.0!" for Power Dominoes, and
    /// the others are half faded but live.
    /// </summary>
    [Fact]
    public void OpenedOnPowerDominoesThePageRowHasNoBackAndChipsStartsAfresh()
    {
        using var f = new EconomyFixture();
        CurrencyManager.IsPowerDominoUnlocked = true;
        UIManager.orientation = DeviceOrientation.LandscapeLeft;
        var store = Store(f, s => s.LoadStore(StorePageType.Domino));
        Assert.Equal("Coins:0.5 Chips:0.5 Themes:0.5 Power Dominoes:1.0!", Buttons(store));
        // Four buttons are showing, so the height is the 190 that the sizing theory below also
        // expects for four.
        Assert.Equal(new System.Numerics.Vector2(360, 190), store.buttonLayoutGroup!.transform.sizeDelta);
        Assert.False(Back(store));
        Assert.True(store.jokerInfoTransform!.activeSelf);

        // Changing page from the row leaves Back hidden, unlike being sent to the chips page for
        // lack of chips.
        store.ChipsSelected();
        Assert.NotNull(store.currentStore!.GetComponent<ChipsStoreDialog>());
        Assert.False(Back(store));
        Assert.False(store.jokerInfoTransform.activeSelf);
    }

    /// <summary>
    /// Four buttons give a height of 190, and five or seven give 340. The width of 300 is kept, and
    /// the starting height of 999 matches no expected value, so a box that was never resized fails.
    /// </summary>
    [Theory]
    [InlineData(4, 190f)]
    [InlineData(5, 340f)]
    [InlineData(7, 340f)]
    public void ThePageButtonBoxIsSizedByTheButtonsOnEachTimeItIsShown(int shown, float height)
    {
        using var f = new EconomyFixture();
        var box = new SceneObject("Pages", f.Canvas);
        box.transform.sizeDelta = new System.Numerics.Vector2(300, 999);
        for (int i = 0; i < 7; i++) new SceneObject("Button" + i, box).SetActive(i < 4);
        var sizer = box.AddComponent<StoreButtonManager>();
        sizer.container = sizer.buttonGroup = box;
        // The extra buttons are switched on while the box is hidden. Only a size worked out when
        // the box is shown again can count them; one taken when the component was added would
        // still be for four.
        box.SetActive(false);
        for (int i = 4; i < shown; i++) box.GetChild(i).SetActive(true);
        box.SetActive(true);
        Assert.Equal(new System.Numerics.Vector2(300, height), box.transform.sizeDelta);
    }

    /// <summary>
    /// Being short of chips must not lose the player's place: Back has to return to the category
    /// that was open.
    /// </summary>
    [Fact]
    public void ShortOfChipsForAThemeTheChipsPageOpensWithBackToTheThemes()
    {
        using var f = new EconomyFixture();
        CurrencyManager.SetChips(10);
        var store = Store(f, s => s.LoadStore(StorePageType.Themes));
        // The themes page opens on Games here, which makes the later return to Holidays
        // distinguishable from a fresh opening.
        Assert.Equal("Seasons:0.5 Holidays:0.5 Games:1.0! Unique:0.5", Buttons(store));
        store.HolidaysSelected();
        var page = store.currentStore!.GetComponent<ThemeStoreDialog>()!;
        // The category change needs its own steps before the cards are read.
        f.Host.Step(2);
        Assert.Equal(["Halloween", "Christmas"], page.themeCards.Select(c => c.ThemeId));

        // The purchase is only settled when the alert is confirmed. With 10 chips it fails there,
        // so the chips page replaces the themes and Halloween stays locked.
        page.PurchaseTheme("Halloween");
        store.themePurchaseAlert!.ConfirmPurchase();

        Assert.NotNull(store.currentStore!.GetComponent<ChipsStoreDialog>());
        Assert.True(Back(store));
        // The row has changed from theme categories to store pages. Power Dominoes is absent, as
        // its unlock flag is not set in this test.
        Assert.Equal("Coins:0.5 Chips:1.0! Themes:0.5", Buttons(store));
        Assert.False(CurrencyManager.IsThemeUnlocked("Halloween"));
        store.BackSelected();
        Assert.NotNull(store.currentStore!.GetComponent<ThemeStoreDialog>());
        // Holidays is current again, not the Games category the store first opened on.
        Assert.Equal("Seasons:0.5 Holidays:1.0! Games:0.5 Unique:0.5", Buttons(store));
    }

    /// <summary>
    /// The price is 300 coins, so 299 and 300 stand on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void AnUnlockIsSoldOnceForItsPriceOrSendsThePlayerToTheCoins(long coins, bool sold)
    {
        using var f = new EconomyFixture();
        CurrencyManager.SetCurrency(coins);
        var store = Store(f, s => s.LoadUnlockStore(UnlockType.Cross));
        var page = store.currentStore!.GetComponent<UnlockStoreDialog>()!;
        Assert.Equal("Coins:0.5 Unlock:1.0!", Buttons(store));
        Assert.False(Back(store));
        Assert.Equal("300", page.costLabel!.text);
        // One info panel may be active, and it is found by its object name, which has to equal the
        // name of the enum member.
        Assert.Equal([nameof(UnlockType.Cross)], page.itemInfo.Where(i => i is { activeSelf: true }).Select(i => i!.name));

        // The second tap checks for a double charge. With 300 coins the balance ends at 0 and the
        // item is owned once; with 299 nothing is taken by either tap.
        page.BuyNowTapped();
        page.BuyNowTapped();

        Assert.Equal(sold, CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross));
        Assert.Equal(sold ? 0 : 299, CurrencyManager.CurrentBalance);
        if (!sold)
        {
            // This page was reached because of a shortage, so Back is offered, although it was
            // hidden when the unlock page opened.
            Assert.NotNull(store.currentStore!.GetComponent<CoinStoreDialog>());
            Assert.True(Back(store));
            return;
        }
        Assert.Equal("Cross", store.confirmationAlert!.textUnlock!.text);
        // The alerts are looked up by the numeric value of StoreRewardType, so the array has to
        // stay in the order of that enum.
        Assert.True(store.confirmationAlert.rewardAlerts[(int)StoreRewardType.Unlocks]!.activeSelf);
    }

    /// <summary>
    /// The middle pack costs 45 coins and holds 10 dominoes. One coin less must grant nothing and
    /// leave all 44 coins in place.
    /// </summary>
    [Theory]
    [InlineData(45, true)]
    [InlineData(44, false)]
    public void APackIsGrantedOnlyOnceItsCoinsAreSpent(long coins, bool sold)
    {
        using var f = new EconomyFixture();
        CurrencyManager.SetCurrency(coins);
        var store = Store(f, s => s.LoadStore(StorePageType.Domino));
        var page = store.currentStore!.GetComponent<PowerupStoreDialog>()!;
        Assert.Equal(["20", "10", "5"], page.GetComponentsInChildrenOf<PowerupMenuCard>().Select(c => c.quantityLabel!.text));

        page.PowerupSelected(UnlockType.DominoPack2, 2);

        // Both balances are compared as one pair, so a grant without payment, or a payment without
        // a grant, fails.
        Assert.Equal((sold ? 10 : 0, sold ? 0 : 44), (CurrencyManager.CurrentDominoBalance, CurrencyManager.CurrentBalance));
        if (sold)
        {
            Assert.Equal("10", store.confirmationAlert!.textJokers!.text);
            Assert.Contains(f.Analytics.Events, e => e.Name == "Spent_Credits" && (string?)e.Parameters["sku"] == "Dominoes.Pack2");
        }
        else
        {
            Assert.NotNull(store.currentStore!.GetComponent<CoinStoreDialog>());
        }
    }

    /// <summary>
    /// The reward is measured against the balance read before the video, so the test does not
    /// depend on how many chips a new player has.
    /// </summary>
    [Fact]
    public void AVideoWatchedToTheEndPaysFiftyChipsAndTheConfirmationClosesTheStore()
    {
        using var f = new EconomyFixture();
        f.Ads.Ready = true;
        long chips = CurrencyManager.CurrentChipsBalance;
        bool done = false;
        var store = Store(f, s => s.LoadStore(StorePageType.Chips));
        store.AlertDone += () => done = true;
        var page = store.currentStore!.GetComponent<ChipsStoreDialog>()!;

        // The second tap comes while the first video is still running. The final gain of 50 shows
        // that it neither pays nor starts a second reward.
        page.VideoButtonTapped();
        page.VideoButtonTapped();
        Assert.False(page.menuCards[0].GetComponent<Button>()!.interactable);
        // Passing true reports a video watched to its end, and the chips are checked right after
        // it with no step in between.
        f.Ads.Finish(true);

        Assert.Equal(chips + 50, CurrencyManager.CurrentChipsBalance);
        Assert.Equal("50", store.confirmationAlert!.textChips!.text);
        // Lets 1.2 seconds pass before OK is pressed. The closing then gets up to 2 seconds, since
        // AlertDone need not arrive in the same step.
        f.Host.RunSeconds(1.2f);
        store.confirmationAlert.OkSelected();
        Assert.True(f.Host.RunUntil(() => done, 2f));
    }

    /// <summary>
    /// LoadStore carries no unlock type, unlike LoadUnlockStore, so the Unlocks page has nothing to
    /// sell. The store falls back to coins, and currentPage must name the page really shown.
    /// </summary>
    [Fact]
    public void AStoreAskedForAnUnlockWithoutOneOpensTheCoinPage()
    {
        using var f = new EconomyFixture();
        var store = Store(f, s => s.LoadStore(StorePageType.Unlocks));
        Assert.NotNull(store.currentStore!.GetComponent<CoinStoreDialog>());
        Assert.Equal(StorePageType.Coins, store.currentPage);
    }

    [Fact]
    public void ABoughtThemeIsOwnedCurrentAndDrawsTheTable()
    {
        using var table = new PlayTable();
        CurrencyManager.SetCurrency(900);
        var manager = new SceneObject("Themes").AddComponent<ThemeManager>();
        var store = StoreTemplate.Template.Instantiate(SceneKit.Canvas(new SceneObject("Menu"))).GetComponent<StoreManager>()!;
        // Set before the store loads, because the page picks its category on opening and the Fall
        // card belongs to Seasons.
        SettingsAccessLayer.UpdateThemeCategory(ThemeCategory.Seasons);
        store.LoadStore(StorePageType.Themes);
        table.Step(2);
        var page = store.currentStore!.GetComponent<ThemeStoreDialog>()!;
        // Single throws unless exactly one card carries this id, so a missing or doubled card
        // fails here.
        var fall = page.themeCards.Single(c => c.ThemeId == "Fall");
        Assert.Equal("900", fall.costLabel!.text);

        fall.CardTapped();
        Assert.True(store.themePurchaseAlert!.gameObject.activeSelf);
        store.themePurchaseAlert.ConfirmPurchase();

        // The theme costs 900, all the coins there are, so the balance falls to 0. Buying also
        // makes the theme current without a separate selection.
        Assert.Equal((0, true, "Fall"), (CurrencyManager.CurrentBalance, CurrencyManager.IsThemeUnlocked("Fall"), SettingsAccessLayer.GetTheme()));
        Assert.Equal("Fall", store.confirmationAlert!.textTheme!.text);
        // Removes the manager that was live during the purchase before the game starts, so the
        // last check does not rest on it.
        SceneObject.Destroy(manager.gameObject);
        table.Start(GameMode.Draw);
        Assert.Equal("Fall", ThemeManager.Instance!.currentThemeId);
    }
}

internal static class ComponentQueries
{
    /// <summary>
    /// Inactive children are included, so cards on a hidden branch are counted as well.
    /// </summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Component c) where T : class => c.gameObject.GetComponentsInChildren<T>(includeInactive: true);
}
