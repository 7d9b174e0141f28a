/*
 * Runs the store as a small state machine over page types. A page load replaces the page object,
 * sets the header buttons, wires the new page's events and calls UpdateMenuOptions, which compares
 * the page being left (currentPage) with the new one to settle Back, the title and the row of
 * buttons. Code that sets currentPage to None before a load says that the move is not a step
 * forward. Sales reported by a page or by the theme purchase alert lead to a confirmation, and
 * dismissing that closes the whole store. Close works once per instance, so each visit needs a new
 * manager.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The full-screen store: one page at a time (coins, chips, themes, power dominoes, an unlock), its page buttons,
/// Back, the header's coin and chip buttons and the confirmation after a sale. The caller makes it from its template,
/// opens a page, and destroys it when it reports <see cref="AlertDone"/>.
/// </summary>
public class StoreManager : Component
{
    /// <summary>
    /// Length of the arrays that are indexed by the numeric value of StorePageType. A page whose
    /// value lies outside 0 to 5 gets no title, button or info panel, because the lookups are
    /// range-checked.
    /// </summary>
    public const int PageCount = 6;
    public const float DimmedOpacity = 0.5f;

    public event Action? AlertDone;

    public SceneObject? currentStoreParent, currentStoreParentPortrait;
    public SceneObject? buttonLayoutGroup;
    public SceneObject? jokerInfoTransform;
    public Image? storeTitleImage;
    public Sprite?[] storeTitleSprites = new Sprite?[PageCount];
    public Text? storeTitleLabel;
    /// <summary>
    /// Positions follow the numeric values of StorePageType, as in storeTitleSprites, buttonStores
    /// and infoStores, so a new order in the enum has to be carried into all of them.
    /// </summary>
    public string[] storeTitles = ["Coins", "Chips", "Themes", "Power Dominoes", "", "Unlock"];
    public Button? coinButton, chipsButton;
    public SceneObject? coinPlusImage, chipsPlusImage;
    public Text? coinLabel, chipsLabel;
    public SceneObject?[] buttonStores = new SceneObject?[PageCount];
    public SceneObject?[] buttonThemeCategories = new SceneObject?[4];
    public SceneObject? buttonBack;
    public SceneObject?[] infoStores = new SceneObject?[PageCount];
    public SceneObject?[] infoThemeCategories = new SceneObject?[4];
    public Template? prefabCoinStore, prefabChipStore, prefabThemeStore, prefabJokerStore, prefabUnlockStore;
    public Template? prefabConfirmation, prefabNoVideos;
    public ThemePurchaseAlert? themePurchaseAlert;

    /// <summary>
    /// The page the store opened on: the first load that finds None sets it, and later loads leave
    /// it alone. It decides which page buttons show and on which page Back is hidden.
    /// LoadJokerStore does not set it, so a store opened on power dominoes takes the next other
    /// page it loads as its main page.
    /// </summary>
    public StorePageType mainPage = StorePageType.None;
    /// <summary>
    /// Where GoBack leads. UpdateMenuOptions writes it on a step forward, and only while it is not
    /// yet Unlocks.
    /// </summary>
    public StorePageType previousPage = StorePageType.None;
    public StorePageType currentPage = StorePageType.None;
    public ThemeCategory currentCategory = ThemeCategory.None;
    public UnlockType currentUnlock = UnlockType.None;
    public SceneObject? currentStore;
    public StoreConfirmationAlert? confirmationAlert;

    /// <summary>
    /// The balances last written to the labels. Starting at -1 makes a balance of 0 count as a
    /// change, so the first Update writes it.
    /// </summary>
    private long shownCoins = -1, shownChips = -1;
    private bool closing;

    protected override void Awake()
    {
        SetButton(coinButton, coinPlusImage, false);
        SetButton(chipsButton, chipsPlusImage, false);
        jokerInfoTransform?.SetActive(false);
        buttonLayoutGroup?.SetActive(false);
        foreach (var o in infoStores.Concat(infoThemeCategories).Concat(buttonStores).Concat(buttonThemeCategories)) o?.SetActive(false);
        buttonBack?.SetActive(false);
        // The alert is shared by successive theme pages, so its handlers are added once here and
        // not on each page load. It has to be assigned before Awake runs, or its sales bring no
        // confirmation and its requests for another page go nowhere.
        if (themePurchaseAlert is not null)
        {
            themePurchaseAlert.PurchaseDone += id => LoadConfirmationAlert(alert => alert.LoadTheme(id));
            themePurchaseAlert.DisplayStore += LoadStore;
        }
    }

    protected override void Update()
    {
        // Balances are polled, so a sale made anywhere shows up without an event. The assignment
        // inside the Amount call remembers the value while formatting it; when a label is null the
        // remembered value stays as it was, and a label assigned later is still filled.
        long coins = CurrencyManager.CurrentBalance, chips = CurrencyManager.CurrentChipsBalance;
        if (coins != shownCoins && coinLabel is not null) coinLabel.text = Amount(shownCoins = coins);
        if (chips != shownChips && chipsLabel is not null) chipsLabel.text = Amount(shownChips = chips);
    }

    // ---- opening pages ----

    public void LoadStore(StorePageType page)
    {
        jokerInfoTransform?.SetActive(false);
        switch (page)
        {
            case StorePageType.Coins: LoadCoinStore(); break;
            case StorePageType.Chips: LoadChipStore(); break;
            case StorePageType.Themes: LoadThemeStore(); break;
            case StorePageType.Domino: LoadJokerStore(); break;
            case StorePageType.Unlocks: LoadUnlockStore(currentUnlock); break;
            default: Log.Warning($"Store: no page {page}"); break;
        }
    }

    /// <summary>The coin page, the end of every short-of-coins path.</summary>
    public void LoadCoinStore()
    {
        // The old page is destroyed first. The header button of the page being opened is turned
        // off, since it would only reload the same page. mainPage has to be set before
        // UpdateMenuOptions, which reads it to hide Back and to choose the page buttons.
        var page = InstantiateStore<CoinStoreDialog>(prefabCoinStore);
        SetButton(coinButton, coinPlusImage, false);
        SetButton(chipsButton, chipsPlusImage, true);
        if (mainPage == StorePageType.None) mainPage = StorePageType.Coins;
        themePurchaseAlert?.ClearStatus();
        if (page is not null)
        {
            page.CoinsAwarded += n => LoadConfirmationAlert(alert => alert.LoadCoinReward(n));
            page.DisplayNoVideos += DisplayNoVideos;
        }
        UpdateMenuOptions(StorePageType.Coins);
    }

    public void LoadChipStore()
    {
        var page = InstantiateStore<ChipsStoreDialog>(prefabChipStore);
        SetButton(coinButton, coinPlusImage, true);
        SetButton(chipsButton, chipsPlusImage, false);
        if (mainPage == StorePageType.None) mainPage = StorePageType.Chips;
        themePurchaseAlert?.ClearStatus();
        if (page is not null)
        {
            page.ChipsAwarded += n => LoadConfirmationAlert(alert => alert.LoadChipReward(n));
            page.DisplayNoVideos += DisplayNoVideos;
        }
        UpdateMenuOptions(StorePageType.Chips);
    }

    public void LoadJokerStore()
    {
        // With currentPage cleared, UpdateMenuOptions sees no step forward: it hides the manager's
        // Back and leaves previousPage alone. The page's own way out, PageClosed, then uses that
        // previousPage.
        currentPage = StorePageType.None;
        UpdateMenuOptions(StorePageType.Domino);
        SetButton(coinButton, coinPlusImage, true);
        SetButton(chipsButton, chipsPlusImage, true);
        jokerInfoTransform?.SetActive(true);
        if (InstantiateStore<PowerupStoreDialog>(prefabJokerStore) is not { } page) return;
        page.DisplayCoinStore += () =>
        {
            jokerInfoTransform?.SetActive(false);
            LoadCoinStore();
        };
        page.PurchaseSucceeded += n => LoadConfirmationAlert(alert => alert.LoadJokerReward(n));
        page.PageClosed += PowerupPageClosed;
    }

    public void LoadThemeStore()
    {
        var page = InstantiateStore<ThemeStoreDialog>(prefabThemeStore);
        SetButton(coinButton, coinPlusImage, true);
        SetButton(chipsButton, chipsPlusImage, true);
        // A store opened here has no page to go back to, so currentPage is cleared and Back stays
        // hidden. When the main page is already known, currentPage is kept and the move counts as
        // a step forward.
        if (mainPage == StorePageType.None)
        {
            currentPage = StorePageType.None;
            mainPage = StorePageType.Themes;
        }
        themePurchaseAlert?.ClearStatus();
        if (page is not null)
        {
            page.themePurchaseAlert = themePurchaseAlert;
            // Choosing a theme closes the store without a confirmation; a bought theme gets its
            // confirmation through the alert's PurchaseDone, wired in Awake.
            page.ThemeSelected += Close;
        }
        UpdateMenuOptions(StorePageType.Themes);
    }

    public void LoadUnlockStore(UnlockType unlock)
    {
        // Nothing chosen to sell: the coin page rather than an empty page.
        if (unlock == UnlockType.None)
        {
            LoadCoinStore();
            return;
        }
        if (mainPage == StorePageType.None) mainPage = StorePageType.Unlocks;
        SetButton(coinButton, coinPlusImage, true);
        SetButton(chipsButton, chipsPlusImage, false);
        // Clearing currentPage leaves Back to the special case for Themes in UpdateMenuOptions.
        // currentUnlock is remembered so that GoBack, LoadStore and UnlockSelected can reopen the
        // same offer.
        currentPage = StorePageType.None;
        currentUnlock = unlock;
        if (InstantiateStore<UnlockStoreDialog>(prefabUnlockStore) is { } page)
        {
            page.type = unlock;
            page.PurchaseDone += bought => LoadConfirmationAlert(alert => alert.LoadUnlock(bought));
            page.DisplayStore += LoadStore;
        }
        UpdateMenuOptions(StorePageType.Unlocks);
    }

    // ---- buttons ----

    public void CoinsSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Switching between coins and chips is a sideways move. Opened on Chips, a tap on Coins
        // clears currentPage, so Back stays hidden; opened on Themes, currentPage is still Themes,
        // so it becomes previousPage and Back appears.
        if (mainPage is StorePageType.None or StorePageType.Chips or StorePageType.Domino) currentPage = StorePageType.None;
        jokerInfoTransform?.SetActive(false);
        LoadCoinStore();
    }

    public void ChipsSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (mainPage is StorePageType.None or StorePageType.Coins or StorePageType.Domino) currentPage = StorePageType.None;
        jokerInfoTransform?.SetActive(false);
        LoadChipStore();
    }

    public void JokersSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        currentPage = StorePageType.None;
        jokerInfoTransform?.SetActive(false);
        LoadJokerStore();
    }

    public void ThemesSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        jokerInfoTransform?.SetActive(false);
        LoadThemeStore();
    }

    public void SeasonsSelected() => CategorySelected(ThemeCategory.Seasons);

    public void HolidaysSelected() => CategorySelected(ThemeCategory.Holidays);

    public void GamesSelected() => CategorySelected(ThemeCategory.Games);

    public void UniqueSelected() => CategorySelected(ThemeCategory.Unique);

    public void UnlockSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        LoadUnlockStore(currentUnlock);
    }

    public void BackSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GoBack();
    }

    /// <summary>The close button.</summary>
    public void AlertDoneTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        Close();
    }

    /// <summary>Bound to the end of the close animation.</summary>
    public void DismissAnimationDone() => AlertDone?.Invoke();

    // ---- the page row ----

    public void UpdateMenuOptions(StorePageType page)
    {
        // The cast value doubles as the array index. A page without a title sprite keeps the
        // picture of the page before it, while the text label changes on its own.
        int index = (int)page;
        if (storeTitleImage is not null && index >= 0 && index < storeTitleSprites.Length && storeTitleSprites[index] is { } title) storeTitleImage.sprite = title;
        if (storeTitleLabel is not null && index >= 0 && index < storeTitles.Length) storeTitleLabel.text = storeTitles[index];

        var old = currentPage;
        if (old != page) buttonLayoutGroup?.SetActive(false);
        // Example: opened on Coins and moving to Themes, old is Coins and mainPage differs from
        // Themes, so previousPage becomes Coins and Back shows. Changing the theme category
        // afterwards reloads Themes with old equal to page; none of the three branches applies,
        // and Back stays as it was. A previousPage of Unlocks is not overwritten, so Back keeps
        // leading to the offer.
        if (old != page && old != StorePageType.None && mainPage != page)
        {
            // A step forward: Back returns to the page left.
            if (previousPage != StorePageType.Unlocks) previousPage = old;
            buttonBack?.SetActive(true);
        }
        else if (page == StorePageType.Unlocks && previousPage == StorePageType.Themes)
        {
            // LoadUnlockStore has cleared currentPage, so the branch above cannot match; without
            // this one, an unlock page whose previousPage is Themes would lose its Back.
            buttonBack?.SetActive(true);
        }
        else if (old == StorePageType.None || mainPage == page)
        {
            buttonBack?.SetActive(false);
        }

        currentPage = page;
        switch (page)
        {
            case StorePageType.Themes: LayOutThemes(); break;
            case StorePageType.Unlocks: LayOutUnlocks(); break;
            default: LayOutPages(page); break;
        }
        // The row was switched off before its buttons changed and comes back only in landscape.
        // Reloading the same page leaves it untouched.
        if (old != page) buttonLayoutGroup?.SetActive(UIManager.IsLandscape);
    }

    private void LayOutThemes()
    {
        // Read from the settings on each layout, so CategorySelected has to store its choice
        // before it loads the page. The current category is drawn at full opacity and cannot be
        // tapped; the others are dimmed to 0.5 and can.
        currentCategory = SettingsAccessLayer.GetThemeCategory();
        foreach (var o in infoStores.Concat(buttonStores)) o?.SetActive(false);
        for (int c = 0; c < buttonThemeCategories.Length; c++)
        {
            bool current = c == (int)currentCategory;
            ShowButton(buttonThemeCategories[c], true, current ? 1f : DimmedOpacity, !current);
            if (c < infoThemeCategories.Length) infoThemeCategories[c]?.SetActive(current);
        }
    }

    private void LayOutUnlocks()
    {
        foreach (var o in infoStores.Concat(buttonStores).Concat(buttonThemeCategories)) o?.SetActive(false);
        // Coins stays reachable because the unlock page can send the player there; the page's own
        // button is lit but cannot be tapped.
        ShowButton(PageButton(StorePageType.Coins), true, DimmedOpacity, true);
        ShowButton(PageButton(StorePageType.Chips), false, 1f, false);
        ShowButton(PageButton(StorePageType.Unlocks), true, 1f, false);
        if (previousPage == StorePageType.Themes)
        {
            ShowButton(PageButton(StorePageType.Themes), true, 1f, true);
            foreach (var o in infoThemeCategories) o?.SetActive(false);
        }
        if (previousPage != StorePageType.None && (int)previousPage is >= 0 and < PageCount) infoStores[(int)previousPage]?.SetActive(false);
    }

    private void LayOutPages(StorePageType page)
    {
        for (int i = 0; i < PageCount; i++)
        {
            bool isPage = i == (int)page;
            ShowButton(buttonStores[i], PageButtonShown((StorePageType)i), isPage ? 1f : DimmedOpacity, !isPage);
            infoStores[i]?.SetActive(isPage);
        }
        PageButton(StorePageType.Unlocks)?.SetActive(false);
        foreach (var o in buttonThemeCategories.Concat(infoThemeCategories)) o?.SetActive(false);
    }

    /// <summary>Which page buttons the coin, chips and power-domino pages show, by the page the store opened on.</summary>
    private bool PageButtonShown(StorePageType button) => mainPage switch
    {
        StorePageType.Themes => button is StorePageType.Coins or StorePageType.Chips or StorePageType.Themes,
        StorePageType.Unlocks => button == StorePageType.Coins,
        _ => button is StorePageType.Coins or StorePageType.Chips or StorePageType.Themes
             || (button == StorePageType.Domino && CurrencyManager.IsPowerDominoUnlocked),
    };

    // ---- dialogs over the store ----

    public void LoadConfirmationAlert(Action<StoreConfirmationAlert> fill)
    {
        // Without a usable dialog the store still closes, just as it would after the player
        // dismissed the confirmation.
        if (prefabConfirmation is null)
        {
            Close();
            return;
        }
        var obj = prefabConfirmation.Instantiate(gameObject);
        if (obj.GetComponent<StoreConfirmationAlert>() is not { } alert)
        {
            SceneObject.Destroy(obj);
            Close();
            return;
        }
        confirmationAlert = alert;
        fill(alert);
        alert.AlertDone += () =>
        {
            SceneObject.Destroy(obj);
            Close();
        };
    }

    private void DisplayNoVideos()
    {
        if (prefabNoVideos is null) return;
        var obj = prefabNoVideos.Instantiate(gameObject);
        if (obj.GetComponent<NoVideosAlert>() is { } alert) alert.AlertDone += () => SceneObject.Destroy(obj);
        else SceneObject.Destroy(obj);
    }

    // ---- helpers ----

    private void CategorySelected(ThemeCategory category)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Stored before the load, because LayOutThemes reads the category back from the settings.
        SettingsAccessLayer.UpdateThemeCategory(category);
        jokerInfoTransform?.SetActive(false);
        LoadThemeStore();
    }

    private void GoBack()
    {
        // Cleared so that the load does not count as a step forward; otherwise the page being left
        // would become previousPage and Back would swing between two pages.
        currentPage = StorePageType.None;
        if (previousPage == StorePageType.Unlocks) LoadUnlockStore(currentUnlock);
        else LoadStore(previousPage);
    }

    /// <summary>Leaving the power-domino page goes back to the page before it, or closes a store opened on it.</summary>
    private void PowerupPageClosed()
    {
        if (previousPage != StorePageType.None) GoBack();
        else Close();
    }

    /// <summary>The pop-out animation, whose end reports the store done; once only.</summary>
    private void Close()
    {
        // The flag is never reset, so a second tap during the animation cannot start it again.
        if (closing) return;
        closing = true;
        if (GetComponentInChildren<Pop>() is { } pop) pop.BumpOut();
        else DismissAnimationDone();
    }

    private T? InstantiateStore<T>(Template? template) where T : Component
    {
        if (currentStore is not null) SceneObject.Destroy(currentStore);
        currentStore = null;
        if (template is null) return null;
        // Orientation is read at this moment only. Portrait falls back to the ordinary parent, and
        // either falls back to the manager's own object.
        var parent = (UIManager.IsPortrait ? currentStoreParentPortrait : currentStoreParent) ?? currentStoreParent ?? gameObject;
        currentStore = template.Instantiate(parent);
        // An object without the expected component stays as currentStore, so the next load
        // destroys it; the caller gets null and skips its event wiring.
        if (currentStore.GetComponent<T>() is { } page) return page;
        Log.Warning($"Store: {template.Name} has no {typeof(T).Name}");
        return null;
    }

    private SceneObject? PageButton(StorePageType page) => (int)page is >= 0 and < PageCount ? buttonStores[(int)page] : null;

    private static void ShowButton(SceneObject? button, bool shown, float opacity, bool interactable)
    {
        if (button is null) return;
        button.SetActive(shown);
        if (button.GetComponent<CanvasGroup>() is { } group) group.alpha = opacity;
        if (button.GetComponent<Button>() is { } b) b.interactable = interactable;
    }

    private static void SetButton(Button? button, SceneObject? plus, bool on)
    {
        if (button is not null) button.interactable = on;
        plus?.SetActive(on);
    }

    /// <summary>
    /// Whole numbers with commas whatever the device's language: 12500 becomes 12,500.
    /// </summary>
    private static string Amount(long value) => value.ToString("n0", CultureInfo.InvariantCulture);
}
