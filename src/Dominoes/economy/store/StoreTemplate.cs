/*
 * Builds the store's fixed frame in code and wires it to the StoreManager added to the same root.
 * Build creates the manager first, then passes it to the header and page button helpers, which
 * store their objects in its fields and bind taps to its methods. Pages and prompts are handed
 * over mostly as templates. Page buttons and descriptions go into arrays by page number, so their
 * order here must match StorePageType.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The store over the whole screen: the header with Back, the title, the balances and the close button; the page
/// buttons and their descriptions down the left; the page on the right, with the theme purchase confirmation over it.
/// </summary>
public static class StoreTemplate
{
    /// <summary>
    /// Static fields initialise from top to bottom, so the sizes below are still zero here; Build
    /// must run only on a later instantiation.
    /// </summary>
    public static readonly Template Template = new("StoreManager", Build);

    private static readonly Vector2 PanelSize = new(1820, 1000);
    /// <summary>
    /// Centred at (210, -70), the page spans x -460 to 880 and y -460 to 320, within the panel's
    /// 910 by 500 half size.
    /// </summary>
    private static readonly Vector2 PageSize = new(1340, 780);

    private static void Build(SceneObject root)
    {
        // Added before anything else because the listener and button actions below bind to this
        // instance.
        var store = root.AddComponent<StoreManager>();
        var (panel, pop) = MenuKit.Dialog(root, PanelSize, null);
        pop.bumpOutComplete.AddListener(store.DismissAnimationDone);

        BuildHeader(panel, store);
        BuildPageButtons(panel, store);

        var page = MenuKit.Inset(panel, "Page", PageSize, new Vector2(210, -70));
        store.currentStoreParent = MenuKit.Fill(page, "Landscape");
        // Both orientations share one holder, so code using either field reaches the same object.
        store.currentStoreParentPortrait = store.currentStoreParent;

        var info = MenuKit.Node(panel, "PowerInfo", new Vector2(1300, 64), new Vector2(210, -435));
        store.jokerInfoTransform = info;
        MenuKit.Icon(info, "Icon", "power-domino", 52, new Vector2(-610, 0), Color.white);
        MenuKit.Label(info, "Text", "A power domino is wild: play it on any open end once per hand, and your turn goes on.", 26, MenuKit.Cream,
            new Vector2(1200, 60), new Vector2(30, 0), TextAnchor.MiddleLeft);

        // The alert is built now inside the page box; the assignments after it only hand over
        // templates.
        store.themePurchaseAlert = StorePageTemplates.PurchaseAlert(page);
        store.prefabCoinStore = StorePageTemplates.CoinPage;
        store.prefabChipStore = StorePageTemplates.ChipsPage;
        store.prefabThemeStore = StorePageTemplates.ThemePage;
        store.prefabJokerStore = StorePageTemplates.PowerupPage;
        store.prefabUnlockStore = StorePageTemplates.UnlockPage;
        store.prefabConfirmation = StorePageTemplates.Confirmation;
        store.prefabNoVideos = PromptTemplates.NoVideos;
    }

    private static void BuildHeader(SceneObject panel, StoreManager store)
    {
        var header = MenuKit.Node(panel, "Header", new Vector2(PanelSize.X - 60, 120), new Vector2(0, 420));
        store.buttonBack = MenuKit.RoundButton(header, "Back", "arrow-left", "navy", 96, new Vector2(-800, 0), store.BackSelected).gameObject;
        // The ribbon's tails stop short of the wallet pills beside it.
        var ribbon = MenuKit.Node(header, "Title", new Vector2(500, 124), new Vector2(0, 20));
        MenuKit.Picture(ribbon, MenuKit.Art("Dialogs/dialog-header"), MenuKit.Gold);
        // The title is drawn as text, so the image slot stays empty.
        store.storeTitleImage = null;
        store.storeTitleLabel = MenuKit.Label(ribbon, "Text", "Store", 50, MenuKit.InkOnLight, new Vector2(380, 80), new Vector2(0, 8), bold: true);
        (store.coinButton, store.coinPlusImage, store.coinLabel) = Balance(header, "Coins", "coin", new Vector2(410, 0), store.CoinsSelected);
        (store.chipsButton, store.chipsPlusImage, store.chipsLabel) = Balance(header, "Chips", "chip", new Vector2(650, 0), store.ChipsSelected);
        MenuKit.RoundButton(header, "Close", "close", "red", 96, new Vector2(825, 0), store.AlertDoneTapped);
    }

    /// <summary>
    /// The whole pill takes the tap; the plus is only a picture on it, kept as its own node so it
    /// can be hidden together with its icon. The value reads "0" until the label is written.
    /// </summary>
    private static (Button button, SceneObject plus, Text label) Balance(SceneObject parent, string name, string icon, Vector2 position, Action onTap)
    {
        var pill = MenuKit.Node(parent, name, new Vector2(230, 80), position);
        var face = MenuKit.Picture(pill, MenuKit.Art("Menu/header-bar"), MenuKit.NavyDark);
        var button = MenuKit.Tappable(pill, face, onTap);
        MenuKit.Icon(pill, "Icon", icon, 58, new Vector2(-80, 0), Color.white);
        var label = MenuKit.Label(pill, "Value", "0", 30, MenuKit.Score, new Vector2(120, 56), new Vector2(4, 2), bold: true);
        var plus = MenuKit.Node(pill, "Plus", new Vector2(54, 54), new Vector2(86, 0));
        MenuKit.Picture(plus, MenuKit.Art("Buttons/button-round-green"), MenuKit.Won);
        MenuKit.Icon(plus, "Icon", "plus", 30, Vector2.Zero, Color.white);
        return (button, plus, label);
    }

    private static void BuildPageButtons(SceneObject panel, StoreManager store)
    {
        var column = MenuKit.Node(panel, "Pages", new Vector2(360, 520), new Vector2(-680, 90));
        store.buttonLayoutGroup = column;
        // The buttons sit at fixed places about the box's centre, so resizing the box leaves them where they are.
        var sizer = column.AddComponent<StoreButtonManager>();
        sizer.container = column;
        sizer.buttonGroup = column;
        (string caption, string icon, string skin, Action tap)?[] pages =
        [
            ("Coins", "coin", "gold", store.CoinsSelected),
            ("Chips", "chip", "blue", store.ChipsSelected),
            ("Themes", "theme", "green", store.ThemesSelected),
            ("Power Dominoes", "power-domino", "red", store.JokersSelected),
            null,
            ("Unlock", "lock", "gold", store.UnlockSelected),
        ];
        // Counts the rows used: indices 0 to 3 land at y 195, 85, -25 and -135. Index 5 takes row
        // 1 without advancing the count, so it also lands at 85.
        int row = 0;
        for (int i = 0; i < pages.Length; i++)
        {
            // The null entry holds the place of the missing page 4, so Unlock keeps index 5.
            if (pages[i] is not { } p) continue;
            // The unlock page shows its own button where the chips button would be.
            float y = 195 - (i == 5 ? 1 : row++) * 110;
            store.buttonStores[i] = PageButton(column, p.caption, p.icon, p.skin, y, p.tap);
        }
        (string caption, Action tap)[] categories =
            [("Seasons", store.SeasonsSelected), ("Holidays", store.HolidaysSelected), ("Games", store.GamesSelected), ("Unique", store.UniqueSelected)];
        // Categories reuse the four heights of the page buttons, so the two sets must not be
        // visible together.
        for (int c = 0; c < categories.Length; c++)
            store.buttonThemeCategories[c] = PageButton(column, categories[c].caption, "theme", "navy", 195 - c * 110, categories[c].tap);

        // Indexed like the buttons; a null leaves that slot without a panel, as for Themes, whose
        // texts are per category below.
        string?[] pageText =
        [
            "Coins cannot be bought. Earn them by levelling up, completing daily challenges and spinning the daily slot machine, or watch a video for a few.",
            "Chips are the stakes of online games. Win them online, from the daily slot machine, or watch a video for free chips.",
            null,
            "Buy packs of power dominoes with coins.",
            null,
            "Unlock more of the game with coins.",
        ];
        for (int i = 0; i < pageText.Length; i++)
            if (pageText[i] is { } text) store.infoStores[i] = InfoPanel(panel, "Info" + i, text);
        string[] categoryText =
        [
            "Themes for every season of the year.",
            "Dress the table for the holidays.",
            "Tables in the style of classic games.",
            "One-of-a-kind looks for the table.",
        ];
        // Category texts follow the order of the category buttons, so index c means the same
        // category in both arrays.
        for (int c = 0; c < categoryText.Length; c++) store.infoThemeCategories[c] = InfoPanel(panel, "CategoryInfo" + c, categoryText[c]);
    }

    private static SceneObject PageButton(SceneObject parent, string caption, string icon, string skin, float y, Action tap)
    {
        var button = MenuKit.Button(parent, caption, caption, skin, new Vector2(330, 96), new Vector2(0, y), tap, 32);
        button.gameObject.AddComponent<CanvasGroup>();
        // Looks up the caption by its child name; if MenuKit.Button named it differently, the next
        // line would throw.
        var text = button.gameObject.Find("Text")!;
        // Narrowed and moved right to clear the icon: the text spans x -79 to 151, the icon -146
        // to -90.
        text.transform.sizeDelta = new Vector2(230, 80);
        text.transform.anchoredPosition = new Vector2(36, 4);
        MenuKit.Icon(button.gameObject, "Icon", icon, 56, new Vector2(-118, 2), Color.white);
        return button.gameObject;
    }

    /// <summary>
    /// Each panel occupies the same spot under the button column, so only one should be visible at
    /// a time.
    /// </summary>
    private static SceneObject InfoPanel(SceneObject panel, string name, string text)
    {
        var info = MenuKit.Inset(panel, name, new Vector2(360, 250), new Vector2(-680, -330));
        var label = MenuKit.Label(info, "Text", text, 26, MenuKit.Cream, new Vector2(320, 220), Vector2.Zero);
        // Longer descriptions shrink from 26 down to 18 to fit the box.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = 26;
        return info;
    }
}
