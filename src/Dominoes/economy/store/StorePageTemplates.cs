/*
 * Builds the store's pages, cards and dialogs in code, each Template pairing a name with a builder
 * that fills a root object. Page builders add the page component and hand it the card templates;
 * the pages with cards also get a Strip, whose content object is what MakeCard and SizeContent in
 * StorePage work on. Card and dialog builders store their labels and images in the component's
 * fields and leave amounts and theme art blank for code that knows the product. PurchaseAlert is
 * called directly instead, and returns a hidden alert that StoreManager passes to its theme pages.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The store's pages, their cards, the theme purchase confirmation and the confirmation after a sale.</summary>
public static class StorePageTemplates
{
    /// <summary>
    /// The width has to stay below StorePage.CardSpacing: at 460 per card, a width of 420 leaves a
    /// gap of 40 between neighbours.
    /// </summary>
    public static readonly Vector2 CardSize = new(420, 620);
    /// <summary>
    /// Same width as the full card and less than half its height, so that two fit one above the
    /// other in DualCard.
    /// </summary>
    public static readonly Vector2 SmallCardSize = new(420, 300);

    /// <summary>
    /// Each entry becomes one row of the list on the coin page. The texts are fixed, so the 5 coins
    /// named here do not follow a change to the actual reward.
    /// </summary>
    private static readonly (string icon, string text)[] CoinEarnings =
    [
        ("xp", "Every new level pays coins"),
        ("trophy", "A completed daily challenge pays 5 coins"),
        ("coin", "The daily slot machine can pay coins"),
    ];

    /// <summary>
    /// The 50 chips are written into the text and have to be kept in step by hand with what a video
    /// really pays.
    /// </summary>
    private static readonly (string icon, string text)[] ChipEarnings =
    [
        ("online", "Win online games for chips"),
        ("chip", "The daily slot machine pays chips"),
        ("video", "Watch a video for 50 free chips"),
    ];

    /// <summary>
    /// Both currency pages share one builder and differ in their component and their earnings. The
    /// builders read the card templates declared further down when they run, so none may run before
    /// the static fields of this class are initialised.
    /// </summary>
    public static readonly Template CoinPage = new("CoinStoreDialog", root => BuildVideoPage(root.AddComponent<CoinStoreDialog>(), root, CoinEarnings));
    public static readonly Template ChipsPage = new("ChipsStoreDialog", root => BuildVideoPage(root.AddComponent<ChipsStoreDialog>(), root, ChipEarnings));
    public static readonly Template ThemePage = new("ThemeStoreDialog", BuildThemePage);
    public static readonly Template PowerupPage = new("PowerupStoreDialog", BuildPowerupPage);
    public static readonly Template UnlockPage = new("UnlockStoreDialog", BuildUnlockPage);
    public static readonly Template Confirmation = new("StoreConfirmationAlert", BuildConfirmation);

    public static readonly Template ThemeCard = new("ThemeMenuCard", BuildThemeCard);
    public static readonly Template VideoCard = new("VideoMenuCard", BuildVideoCard);
    /// <summary>
    /// Both sizes come from one builder, which tells them apart by height alone.
    /// </summary>
    public static readonly Template PowerupCardBig = new("PowerupMenuCardBig", root => BuildPowerupCard(root, CardSize));
    public static readonly Template PowerupCardSmall = new("PowerupMenuCardSmall", root => BuildPowerupCard(root, SmallCardSize));
    public static readonly Template DualCard = new("DualMenuCard", BuildDualCard);

    // ---- pages ----

    /// <summary>A horizontal row of cards over the page (or over part of it), which scrolls when the cards do not fit.</summary>
    private static void Strip(StorePage page, SceneObject parent, Vector4 inset = default)
    {
        var view = MenuKit.Fill(parent, "Scroll", inset);
        MenuKit.Catcher(view);
        // Clips the row to the view, so that cards scrolled sideways do not draw over the rest of
        // the page, such as the earnings list on the video pages.
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        var content = new SceneObject("Content", view).transform;
        // The anchors pin the content to the left edge of the view at its full height, and the
        // pivot sits on that edge. SizeContent computes positions from this pivot: with a view
        // 1200 wide and two cards, the row starts at (1200 - 920) / 2 = 140 and the cards are
        // placed at 370 and 830.
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        // One card wide to begin with; SizeContent widens it to suit the cards. The height of 0 is
        // added to the stretched anchors, so the content is as tall as the view.
        content.sizeDelta = new Vector2(StorePage.CardSpacing, 0f);
        scroll.content = content;
        // SizeContent reads the view's width from this scroll rect and resets its position.
        // Without it the width counts as 0 and the row is never wider than asked for.
        page.scrollRect = scroll;
        // Cards are made under this object, and UpdateButtons searches only below it, so buttons
        // placed elsewhere on the page, such as Back on the power-domino page, stay usable during
        // a sale.
        page.contentTransform = content.gameObject;
    }

    /// <summary>The video card on the left, and how else the currency is earned on the right.</summary>
    private static void BuildVideoPage(VideoRewardPage page, SceneObject root, (string icon, string text)[] earnings)
    {
        MenuKit.Stretch(root);
        page.videoCardBig = VideoCard;
        // The inset of 820 keeps the strip out of the right part of the page, where the list of
        // earnings stands.
        Strip(page, root, new Vector4(20, 20, 820, 20));
        var ways = MenuKit.Node(root, "Earn", new Vector2(760, 600), new Vector2(250, 0));
        MenuKit.Label(ways, "Title", "How to earn more", 40, MenuKit.GoldLight, new Vector2(700, 60), new Vector2(0, 250), bold: true);
        // Rows are 120 high and 140 apart, which leaves gaps of 20: the three stand at 120, -20
        // and -160. A fourth would land at -300, at the bottom edge of the block, which is 600
        // high.
        for (int i = 0; i < earnings.Length; i++)
        {
            var row = MenuKit.Node(ways, "Way" + i, new Vector2(720, 120), new Vector2(0, 120 - i * 140));
            MenuKit.Picture(row, MenuKit.Art("Dialogs/row-stripe"), MenuKit.NavyLight);
            MenuKit.Icon(row, "Icon", earnings[i].icon, 80, new Vector2(-290, 0), Color.white);
            MenuKit.Label(row, "Text", earnings[i].text, 30, MenuKit.Cream, new Vector2(560, 100), new Vector2(50, 0), TextAnchor.MiddleLeft);
        }
    }

    private static void BuildThemePage(SceneObject root)
    {
        MenuKit.Stretch(root);
        var page = root.AddComponent<ThemeStoreDialog>();
        page.themeCardBig = ThemeCard;
        Strip(page, root, new Vector4(20, 20, 20, 20));
    }

    private static void BuildPowerupPage(SceneObject root)
    {
        MenuKit.Stretch(root);
        var page = root.AddComponent<PowerupStoreDialog>();
        // The page gets three templates: the full card, the half-height one, and the frame that
        // takes up one full place in the row and holds two sections.
        page.jokerItemCardBig = PowerupCardBig;
        page.jokerItemCardSmall = PowerupCardSmall;
        page.dualMenuCard = DualCard;
        Strip(page, root, new Vector4(20, 20, 20, 20));
        // StoreManager hides its own Back on this page, so the page brings one. It is created
        // after the strip, which covers nearly the whole page, and so lies above it.
        MenuKit.RoundButton(root, "Back", "arrow-left", "navy", 84, new Vector2(-600, 300), page.BackButtonTapped);
    }

    private static void BuildUnlockPage(SceneObject root)
    {
        MenuKit.Stretch(root);
        var page = root.AddComponent<UnlockStoreDialog>();
        var items = MenuKit.Node(root, "Items", new Vector2(1200, 460), new Vector2(0, 110));
        // One panel is built per enum value that has an entry in UnlockInfo; values without one,
        // which return null, are skipped. A new unlock type therefore needs an entry there before
        // the page can show it.
        foreach (UnlockType unlock in Enum.GetValues<UnlockType>())
        {
            if (UnlockInfo(unlock) is not { } info) continue;
            var item = MenuKit.Node(items, unlock.ToString(), new Vector2(1200, 460));
            // Stored by the numeric value of the unlock type, so itemInfo has to be long enough
            // for the highest value that UnlockInfo describes.
            page.itemInfo[(int)unlock] = item;
            var picture = MenuKit.Node(item, "Picture", new Vector2(300, 420), new Vector2(-420, 0));
            MenuKit.Picture(picture, MenuKit.Art(info.art), MenuKit.NavyLight);
            // The card's own picture over its ground, as the menu's card of the variant shows it.
            var art = MenuKit.Node(picture, "Art", new Vector2(240, 240), new Vector2(0, 10));
            MenuKit.Picture(art, MenuKit.Art(info.picture), Color.clear).preserveAspect = true;
            MenuKit.Label(item, "Name", info.name, 64, MenuKit.GoldLight, new Vector2(760, 90), new Vector2(170, 140), TextAnchor.MiddleLeft, bold: true);
            MenuKit.Label(item, "Text", info.text, 32, MenuKit.Cream, new Vector2(760, 220), new Vector2(170, -40), TextAnchor.UpperLeft);
            // The panels share the same place and size, so they all start hidden; only the one for
            // the offered unlock should be turned on.
            item.SetActive(false);
        }
        var price = MenuKit.Node(root, "Price", new Vector2(300, 90), new Vector2(-200, -270));
        MenuKit.Icon(price, "Coin", "coin", 76, new Vector2(-90, 0), Color.white);
        // The price is a placeholder until the page knows which unlock it sells. StoreManager sets
        // the page's type only after the template has been instantiated, so this builder cannot
        // know it.
        page.costLabel = MenuKit.Label(price, "Cost", "0", 56, MenuKit.Score, new Vector2(200, 80), new Vector2(50, 0), TextAnchor.MiddleLeft, bold: true);
        page.buyButton = MenuKit.Button(root, "Buy", "Buy Now", "green", new Vector2(340, 110), new Vector2(200, -270), page.BuyNowTapped, 42);
    }

    private static (string name, string text, string art, string picture)? UnlockInfo(UnlockType unlock) => unlock switch
    {
        UnlockType.AllThrees => ("All Threes", "Score whenever the open ends add up to a multiple of three.", "Menu/card-allthrees", "Menu/variant-allthrees"),
        UnlockType.AllFives => ("All Fives", "Score whenever the open ends add up to a multiple of five. Unlocks All Threes too.", "Menu/card-allfives", "Menu/variant-allfives"),
        UnlockType.Cross => ("Cross", "The first double opens four ways: fill the cross before the line grows.", "Menu/card-cross", "Menu/variant-cross"),
        UnlockType.MexicanTrain => ("Mexican Train", "Three players, a train each and a public train, on a double-twelve set.", "Menu/card-mexicantrain", "Menu/variant-mexicantrain"),
        UnlockType.Expert => ("Expert", "The computer's strongest play, for players who want a real fight.", "Menu/difficulty-card-expert", "Menu/difficulty-expert"),
        _ => null,
    };

    // ---- cards ----

    private static Button Face(SceneObject root, MainMenuCard card, Vector2 size)
    {
        // The frame picture is also the tap target, so the whole card reacts and calls CardTapped.
        // The button is returned for cards that keep it in a field.
        root.transform.sizeDelta = size;
        return MenuKit.Tappable(root, MenuKit.Picture(root, MenuKit.Art("Menu/card-frame"), MenuKit.NavyLight), card.CardTapped);
    }

    private static void BuildVideoCard(SceneObject root)
    {
        var card = root.AddComponent<VideoMenuCard>();
        card.type = MenuCardType.Video;
        // The returned button is not kept, but UpdateButtons still finds it when the card sits
        // under a page's content, because it searches for Button components and not for fields.
        Face(root, card, CardSize);
        card.typeLabel = MenuKit.Label(root, "Type", "Free", 46, Color.white, new Vector2(360, 70), new Vector2(0, 240), bold: true);
        MenuKit.Icon(root, "Video", "video", 200, new Vector2(0, 50), Color.white);
        card.amountLabel = MenuKit.Label(root, "Amount", "", 64, MenuKit.Score, new Vector2(360, 80), new Vector2(0, -120), bold: true);
        // Drawn like a button but without a handler of its own: the tap is taken by the whole
        // card.
        var watch = MenuKit.Node(root, "Watch", new Vector2(320, 90), new Vector2(0, -230));
        MenuKit.Picture(watch, MenuKit.Art("Buttons/button-green"), MenuKit.Won);
        MenuKit.Label(watch, "Text", "Watch", 36, Color.white, new Vector2(300, 80), new Vector2(0, 4), bold: true);
    }

    private static void BuildPowerupCard(SceneObject root, Vector2 size)
    {
        var card = root.AddComponent<PowerupMenuCard>();
        card.type = MenuCardType.Powerups;
        card.tapButton = Face(root, card, size);
        // Only a size taller than SmallCardSize gets the big layout: 620 passes, while 300 is not
        // greater than 300 and gives the small one.
        bool big = size.Y > SmallCardSize.Y;
        var pack = MenuKit.Art("Icons/power-domino");
        // All three entries hold the same picture, so the icon looks the same whichever index is
        // used; the array still needs three entries because index 2 is read just below.
        card.iconSprites = [pack, pack, pack];
        // The big card stacks icon, quantity and price. The small one has no height for that, so
        // the icon moves 100 to the left and the quantity 100 to the right.
        var icon = MenuKit.Node(root, "Icon", big ? new Vector2(260, 260) : new Vector2(160, 160), big ? new Vector2(0, 90) : new Vector2(-100, 20));
        card.iconImage = MenuKit.Picture(icon, card.iconSprites[2], Color.clear);
        card.iconImage.preserveAspect = true;
        card.quantityLabel = MenuKit.Label(root, "Quantity", "", big ? 80 : 60, MenuKit.Score, new Vector2(200, 90), big ? new Vector2(0, -90) : new Vector2(100, 50), bold: true);
        MenuKit.Label(root, "Caption", "Power Dominoes", big ? 32 : 26, MenuKit.Cream, new Vector2(380, 40), big ? new Vector2(0, -150) : new Vector2(100, -10));
        var price = MenuKit.Node(root, "Price", new Vector2(240, 76), big ? new Vector2(0, -240) : new Vector2(0, -100));
        MenuKit.Picture(price, MenuKit.Art("Buttons/button-gold"), MenuKit.Gold);
        MenuKit.Icon(price, "Coin", "coin", 50, new Vector2(-70, 2), Color.white);
        card.costLabel = MenuKit.Label(price, "Cost", "", 36, Color.white, new Vector2(140, 64), new Vector2(30, 4), bold: true);
        if (big) MenuKit.Label(root, "Best", "Best Value", 34, MenuKit.GoldLight, new Vector2(360, 50), new Vector2(0, 255), bold: true);
    }

    private static void BuildDualCard(SceneObject root)
    {
        // No Face here, so this card has no frame and takes no taps itself; those belong to
        // whatever is put into its sections. At full card size it fills one ordinary place in the
        // row.
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<DualMenuCard>();
        card.type = MenuCardType.Dual;
        // The sections are 300 high with centres 316 apart, which leaves a gap of 16; together
        // they take 616 of the card's 620.
        card.topSection = MenuKit.Node(root, "Top", SmallCardSize, new Vector2(0, 158));
        card.bottomSection = MenuKit.Node(root, "Bottom", SmallCardSize, new Vector2(0, -158));
    }

    private static void BuildThemeCard(SceneObject root)
    {
        var card = root.AddComponent<ThemeMenuCard>();
        card.type = MenuCardType.Themes;
        card.tapButton = Face(root, card, CardSize);
        // Inside the frame's gold line, which sits higher above the card's foot (the art's shadow is below it) than
        // below its top.
        var backdrop = MenuKit.Node(root, "Backdrop", CardSize - new Vector2(36, 52), new Vector2(0, 8));
        // A null sprite and a clear colour here and below mean that the image is still empty,
        // because the template does not know which theme the card will show.
        card.blurredImage = MenuKit.Picture(backdrop, null, Color.clear);
        // Belongs to the backdrop alone. The logo, name, tiles and badges are children of the
        // card's root, so this mask does not clip them.
        backdrop.AddComponent<Mask>();
        var logo = MenuKit.Node(root, "Logo", new Vector2(340, 110), new Vector2(0, 225));
        card.logoImage = MenuKit.Picture(logo, null, Color.clear);
        card.logoImage.preserveAspect = true;
        card.nameLabel = MenuKit.Label(root, "Name", "", 40, Color.white, new Vector2(360, 56), new Vector2(0, 150), bold: true);
        card.dominoNumberImages = Tiles(root, new Vector2(0, -10), 1f, out card.dominoFrontImage, out card.dominoBackImage);
        var icon = MenuKit.Node(root, "Icon", new Vector2(64, 64), new Vector2(160, 262));
        card.iconImage = MenuKit.Picture(icon, null, Color.clear);

        var badges = MenuKit.Node(root, "Badges", new Vector2(300, 90), new Vector2(0, -240));
        // Price, Owned and Current lie on top of each other at the same size, and the template
        // hides none of them, so the card has to leave on just the one that fits the theme's
        // state.
        card.costTransform = MenuKit.Node(badges, "Price", new Vector2(260, 84));
        MenuKit.Picture(card.costTransform, MenuKit.Art("Menu/badge-price"), MenuKit.Gold);
        // Coin first, chip second, the same order as purchaseSprites in the purchase alert; code
        // that picks by index relies on it. The image starts out as the coin.
        card.currencySprites = [MenuKit.Art("Icons/coin"), MenuKit.Art("Icons/chip")];
        card.currencyImage = MenuKit.Icon(card.costTransform, "Currency", "coin", 56, new Vector2(-80, 2), Color.white);
        card.costLabel = MenuKit.Label(card.costTransform, "Cost", "", 36, MenuKit.Score, new Vector2(160, 64), new Vector2(34, 2), bold: true);
        card.purchasedTransform = Badge(badges, "Owned", "Menu/badge-owned", "Owned", MenuKit.Cream);
        card.selectedTransform = Badge(badges, "Current", "Menu/badge-current", "In Use", MenuKit.Score);
    }

    /// <summary>A pill like the price's with a round mark before its caption ("Owned", "In Use").</summary>
    private static SceneObject Badge(SceneObject parent, string name, string art, string caption, Color color)
    {
        // Same size and same ground as the price, so swapping one for the other changes only the
        // contents of the pill.
        var badge = MenuKit.Node(parent, name, new Vector2(260, 84));
        MenuKit.Picture(badge, MenuKit.Art("Menu/badge-price"), MenuKit.Gold);
        var mark = MenuKit.Node(badge, "Mark", new Vector2(56, 56), new Vector2(-82, 2));
        MenuKit.Picture(mark, MenuKit.Art(art), color).preserveAspect = true;
        MenuKit.Label(badge, "Text", caption, 34, color, new Vector2(160, 64), new Vector2(36, 2), bold: true);
        return badge;
    }

    /// <summary>A tile face up (six and six) beside a tile face down, in a theme's artwork; answers the pip images.</summary>
    private static Image?[] Tiles(SceneObject parent, Vector2 position, float scale, out Image? front, out Image? back)
    {
        // The scale applies to sizes and inner offsets alike, so the proportions hold, while the
        // position is taken as given. The two tiles are 110 wide and 130 apart, a gap of 20; at
        // 1.3 that becomes 143, 169 and 26.
        var tiles = MenuKit.Node(parent, "Tiles", new Vector2(300, 240) * scale, position);
        var faceUp = MenuKit.Node(tiles, "Front", new Vector2(110, 220) * scale, new Vector2(-65, 0) * scale);
        front = MenuKit.Picture(faceUp, null, Color.clear);
        var top = MenuKit.Node(faceUp, "Top", new Vector2(96, 96) * scale, new Vector2(0, 52) * scale);
        var bottom = MenuKit.Node(faceUp, "Bottom", new Vector2(96, 96) * scale, new Vector2(0, -52) * scale);
        // Index 0 is the upper half and index 1 the lower; both callers store the array as it is
        // in dominoNumberImages.
        Image?[] pips = [MenuKit.Picture(top, null, Color.clear), MenuKit.Picture(bottom, null, Color.clear)];
        var faceDown = MenuKit.Node(tiles, "Back", new Vector2(110, 220) * scale, new Vector2(65, 0) * scale);
        back = MenuKit.Picture(faceDown, null, Color.clear);
        return pips;
    }

    // ---- the theme purchase confirmation ----

    /// <summary>The confirmation over the page before a theme is bought; hidden until a card asks for it.</summary>
    public static ThemePurchaseAlert PurchaseAlert(SceneObject page)
    {
        // Built straight onto the given object and not through a Template, so the caller gets the
        // component itself and can assign it to StoreManager.themePurchaseAlert, which must happen
        // before that manager's Awake.
        var root = MenuKit.Fill(page, "ThemePurchase");
        var alert = root.AddComponent<ThemePurchaseAlert>();
        // Takes raycasts across the whole area, so taps beside the dialog do not reach the cards
        // and buttons behind it.
        MenuKit.Picture(root, null, MenuKit.Shade, raycast: true);
        var picture = MenuKit.Node(root, "Background", new Vector2(640, 660), new Vector2(-320, 0));
        alert.backgroundImage = MenuKit.Picture(picture, null, Color.clear);
        // The tiles are children of this picture, so the mask clips them to the theme's
        // background.
        picture.AddComponent<Mask>();
        alert.dominoNumberImages = Tiles(picture, new Vector2(0, -20), 1.3f, out alert.dominoFrontImage, out alert.dominoBackImage);

        var side = MenuKit.Node(root, "Details", new Vector2(560, 660), new Vector2(330, 0));
        // The inset art is see-through; a solid ground under it keeps the card behind from showing through.
        MenuKit.Picture(MenuKit.Node(side, "Ground", new Vector2(540, 640)), null, MenuKit.NavyDark);
        MenuKit.Picture(MenuKit.Fill(side, "Inset"), MenuKit.Art("Dialogs/dialog-inset"), MenuKit.NavyDark);
        var icon = MenuKit.Node(side, "Icon", new Vector2(140, 140), new Vector2(0, 220));
        alert.iconImage = MenuKit.Picture(icon, null, Color.clear);
        alert.nameLabel = MenuKit.Label(side, "Name", "", 54, MenuKit.GoldLight, new Vector2(520, 80), new Vector2(0, 100), bold: true);
        var price = MenuKit.Node(side, "Price", new Vector2(320, 90), new Vector2(0, -10));
        // Index 0 is the coin and index 1 the chip, as in currencySprites on the theme card.
        alert.purchaseSprites = [MenuKit.Art("Icons/coin"), MenuKit.Art("Icons/chip")];
        alert.purchaseImage = MenuKit.Icon(price, "Currency", "coin", 76, new Vector2(-100, 0), Color.white);
        alert.costLabel = MenuKit.Label(price, "Cost", "", 56, MenuKit.Score, new Vector2(220, 80), new Vector2(50, 0), TextAnchor.MiddleLeft, bold: true);
        // Only the buy button is kept in a field, so the alert can change its state; Cancel needs
        // nothing beyond its handler.
        alert.confirmButton = MenuKit.Button(side, "Buy", "Buy", "green", new Vector2(300, 104), new Vector2(0, -140), alert.ConfirmPurchase, 42);
        MenuKit.Button(side, "Cancel", "Cancel", "grey", new Vector2(300, 90), new Vector2(0, -250), alert.CancelPurchase, 34);
        // Hidden last, once the component and its references are complete, so the alert can be
        // opened later without being built again.
        root.SetActive(false);
        return alert;
    }

    // ---- the confirmation after a sale ----

    private static void BuildConfirmation(SceneObject root)
    {
        var alert = root.AddComponent<StoreConfirmationAlert>();
        var (panel, pop) = MenuKit.Dialog(root, new Vector2(860, 600), "Thank You!");
        // Passes the end of the closing animation on to the alert. StoreManager waits for the
        // alert's AlertDone before it destroys the dialog and closes the store, so the end of the
        // animation must not get lost.
        pop.bumpOutComplete.AddListener(alert.DismissAnimationDone);
        // Each panel goes into the slot of its StoreRewardType, so the order of these lines does
        // not matter, but the array has to cover every value used here. The panels share one
        // place, so only the one for the reward given should be visible. The out argument writes
        // the amount label straight into the alert's field.
        alert.rewardAlerts[(int)StoreRewardType.Coins] = Reward(panel, "Coins", "coin", "Coins", out alert.textCoins);
        alert.rewardAlerts[(int)StoreRewardType.Chips] = Reward(panel, "Chips", "chip", "Chips", out alert.textChips);
        alert.rewardAlerts[(int)StoreRewardType.Themes] = Reward(panel, "Theme", "theme", "Theme unlocked", out alert.textTheme);
        alert.rewardAlerts[(int)StoreRewardType.Domino] = Reward(panel, "Domino", "power-domino", "Power Dominoes", out alert.textJokers);
        alert.rewardAlerts[(int)StoreRewardType.Unlocks] = Reward(panel, "Unlock", "key", "Unlocked", out alert.textUnlock);
        alert.rewardAlerts[(int)StoreRewardType.Experience] = Reward(panel, "Experience", "xp", "Experience", out alert.textXp);
        alert.continueButton = MenuKit.Button(panel, "Continue", "Continue", "green", new Vector2(320, 104), new Vector2(0, -200), alert.OkSelected, 40);
        // Fits between the reward and Continue: at 80 high around -80 it ends at -120, and
        // Continue, 104 high around -200, begins at -148.
        alert.connectButton = MenuKit.Button(panel, "Connect", "Save your progress", "blue", new Vector2(380, 80), new Vector2(0, -80), alert.ProfileButtonTapped, 28);
        // The template of the dialog that belongs to the Connect button; it is only handed over
        // here, not built.
        alert.playerProfileAlert = ProfileDialogTemplate.Template;
        // Added after the rewards and buttons, so it lies above them, and switched on explicitly
        // so that it runs as soon as the dialog appears.
        KitEffects.CurrencyShower(panel, "Shower", "star").SetActive(true);
    }

    private static SceneObject Reward(SceneObject panel, string name, string icon, string caption, out Text? text)
    {
        // The caption is fixed here, while the amount stays blank until the alert is loaded with a
        // reward; only that label is handed back.
        var reward = MenuKit.Node(panel, name, new Vector2(760, 220), new Vector2(0, 100));
        MenuKit.Icon(reward, "Icon", icon, 150, new Vector2(-230, 0), Color.white);
        text = MenuKit.Label(reward, "Amount", "", 72, MenuKit.Score, new Vector2(460, 100), new Vector2(90, 30), bold: true);
        MenuKit.Label(reward, "Caption", caption, 34, MenuKit.Cream, new Vector2(460, 50), new Vector2(90, -50));
        return reward;
    }
}
