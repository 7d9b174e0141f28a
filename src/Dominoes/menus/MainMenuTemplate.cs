/*
 * Builds the main menu scene and hands its parts to the MainMenuScript on the menu element. Build
 * makes the canvas, the themed background and the page area; helper methods then add the titles,
 * header, footer and loading tile, and store what they make in the script's fields. Those fields
 * and the object names link the steps, so their order matters. Buttons are wired to methods of the
 * script or of the PlayerInfoNode, and Templates gives the script the pages and dialogs it opens.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The main menu scene: the felt background, the player header with the balances, the logo, the page area, the
/// footer with the menu, themes and Mexican Train buttons, the loading indicator, and the menu's page and dialog templates.
/// </summary>
public static class MainMenuTemplate
{
    /// <summary>Height of the band the header takes at the top, and of the footer's band at the bottom.</summary>
    public const float HeaderBand = 260f;
    /// <summary>
    /// The footer is 130 tall and stands 10 above the bottom edge, so it ends at 140 and leaves 10
    /// of this band free below the pages.
    /// </summary>
    public const float FooterBand = 150f;

    /// <summary>The centre of the round slot at the right end of the footer's art, from the footer's centre.</summary>
    public static readonly Vector2 ChallengeSlot = new(408, 12);

    /// <summary>Builds the scene; the scene registration calls it.</summary>
    public static void Build() => SceneKit.Build(GameScenes.MainMenu, root =>
    {
        var canvas = SceneKit.Canvas(root);
        var element = MenuKit.Fill(canvas, "MainMenu");
        var menu = element.AddComponent<MainMenuScript>();

        // Made first because BuildLoading needs the returned manager to keep its tile in step with
        // the theme.
        var theme = MenuKit.ThemedBackground(element);

        // The margins run left, bottom, right, top, so on a canvas 1080 tall the pages get 1080 -
        // 150 - 260 = 670 units between footer and header.
        menu.scrollSuface = MenuKit.Fill(element, "Pages", new Vector4(0, FooterBand, 0, HeaderBand));
        BuildTitle(element, menu);
        BuildHeader(element, menu);
        BuildFooter(element, menu);
        BuildLoading(element, menu, theme);
        // Has to follow the title, header and footer steps: it reads the script fields they set
        // and finds Balances and Footer by name, so renaming either object breaks it with no
        // compiler error.
        Narrow(element, menu);
        Templates(menu);

        var manager = SceneKit.Manager(root);
        manager.LayoutUpdated.AddListener(menu.OnLayoutUpdated);
    });

    /// <summary>The page and dialog templates the menu opens.</summary>
    public static void Templates(MainMenuScript menu)
    {
        menu.introPrefab = MenuPageTemplates.Intro;
        menu.firstTimeSinglePlayerPrefab = MenuPageTemplates.FirstTimeSinglePlayer;
        menu.offlinePrefab = MenuPageTemplates.Offline;
        menu.difficultyLandscapePrefab = MenuPageTemplates.DifficultyLandscape;
        menu.difficultyPortraitPrefab = MenuPageTemplates.DifficultyPortrait;
        menu.sideMenuPrefab = TableDialogTemplates.GameMenu;
        menu.gameInProgressPrefab = TableDialogTemplates.GameInProgress;
        menu.dailyBonusPrefab = DailyBonusAlertTemplate.Template;
        menu.onlinePrefab = OnlineMenuTemplates.OnlinePage;
        menu.onlineSlotIntroPrefab = OnlineMenuTemplates.SlotIntro;
        menu.onlineIntroPrefab = OnlineMenuTemplates.OnlineIntro;
        menu.updatePromptPrefab = PromptTemplates.UpdatePrompt;
        // Shares its template with updatePromptPrefab above, so a change to that prompt shows in
        // both cases.
        menu.invalidVersionPrefab = PromptTemplates.UpdatePrompt;
        menu.newFeaturesPrefab = PromptTemplates.NewFeatures;
        menu.tournamentResultPrefab = TournamentTemplates.PrizeAlert;
        menu.tournamentPrizesPrefab = TournamentTemplates.PrizeTableAlert;
        menu.leaderboardPrefab = LeaderboardCardTemplate.Template;
        menu.challengePrefab = ChallengeTemplates.Alert;
        menu.profilePrefab = ProfileDialogTemplate.Template;
        menu.storePrefab = StoreTemplate.Template;
    }

    /// <summary>
    /// The logo takes the top 284 units, the same area as the other two titles: the variant picture
    /// from 16 to 166 and the difficulty ribbon from 170 to 280. Those two can show together, but
    /// not along with the logo, so only the logo starts active.
    /// </summary>
    private static void BuildTitle(SceneObject element, MainMenuScript menu)
    {
        var logo = MenuKit.Anchored(element, "Logo", new Vector2(0.5f, 1f), new Vector2(440, 280), new Vector2(0, -4));
        var emblem = MenuKit.Node(logo, "Emblem", new Vector2(250, 208), new Vector2(0, 30));
        MenuKit.Picture(emblem, MenuKit.Art("Menu/logo"), Color.clear).preserveAspect = true;
        Ribbon(logo, "Dominoes", new Vector2(0, -92), 420);
        menu.logoImage = logo;

        // Clear of the window's top edge and of the ribbon below it.
        var variant = MenuKit.Anchored(element, "Variant", new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -16));
        menu.gameTypeImage = variant.AddComponent<Image>();
        menu.gameTypeImage.raycastTarget = false;
        menu.gameTypeImage.preserveAspect = true;
        // Indexed by the variant's value, with null where the art is not packaged. The image has
        // no sprite yet, so one has to be picked before it is shown.
        menu.gameTypeSprites = MenuKit.PerVariant("variant-");
        variant.SetActive(false);

        var difficulty = MenuKit.Anchored(element, "DifficultyTitle", new Vector2(0.5f, 1f), new Vector2(560, 110), new Vector2(0, -170));
        Ribbon(difficulty, "Choose a Difficulty", Vector2.Zero, 560);
        menu.difficultyElements = difficulty;
        difficulty.SetActive(false);
    }

    /// <summary>
    /// The caption's box is 130 narrower than the ribbon to keep clear of its ends: a width of 420
    /// gives 290, and 560 gives 430.
    /// </summary>
    private static void Ribbon(SceneObject parent, string text, Vector2 position, float width)
    {
        var ribbon = MenuKit.Node(parent, "Ribbon", new Vector2(width, 104), position);
        MenuKit.Picture(ribbon, MenuKit.Art("Dialogs/dialog-header"), MenuKit.Gold);
        MenuKit.Label(ribbon, "Text", text, 42, MenuKit.InkOnLight, new Vector2(width - 130, 70), new Vector2(0, 8), bold: true);
    }

    private static void BuildHeader(SceneObject element, MainMenuScript menu)
    {
        var header = MenuKit.Anchored(element, "PlayerInfo", new Vector2(0f, 1f), new Vector2(640, 150), new Vector2(24, -20));
        // Raycast is on because this button is put together by hand; MenuKit.Tappable would have
        // turned it on, and without it the bar gets no taps.
        MenuKit.Picture(header, MenuKit.Art("Menu/header-bar"), MenuKit.Navy, raycast: true);
        var node = header.AddComponent<PlayerInfoNode>();
        var tap = header.AddComponent<Button>();
        tap.targetGraphic = header.GetComponent<Image>();
        tap.onClick.AddListener(node.PlayerInfoTapped);
        menu.playerInfo = node;
        menu.playerInfoButton = tap;

        // The header reaches 320 to each side of its centre. The avatar spans -302 to -178, and
        // the texts, 420 wide around 60, span -150 to 270.
        var avatar = MenuKit.Node(header, "Avatar", new Vector2(124, 124), new Vector2(-240, 0));
        MenuKit.Avatar(avatar, out node.playerImage);
        var overlay = MenuKit.Node(avatar, "Overlay", new Vector2(48, 48), new Vector2(44, -44));
        // There is no sprite yet and the fallback is white, so showing the overlay before giving
        // it a sprite would draw a plain white square.
        node.overlayImage = MenuKit.Picture(overlay, null, Color.white);
        overlay.SetActive(false);

        node.nameLabel = MenuKit.Label(header, "Name", "", 34, MenuKit.Cream, new Vector2(420, 48), new Vector2(60, 34), TextAnchor.MiddleLeft, bold: true);
        node.levelLabel = MenuKit.Label(header, "Level", "", 26, MenuKit.GoldLight, new Vector2(420, 36), new Vector2(60, -6), TextAnchor.MiddleLeft);
        var bar = MenuKit.Node(header, "LevelBar", new Vector2(420, 34), new Vector2(60, -44));
        MenuKit.Picture(bar, MenuKit.Art("Menu/level-bar-frame"), new Color(0f, 0f, 0f, 0.45f));
        // Inset from the frame's rounded ends, so even the smallest fill sits inside the bar.
        var fill = MenuKit.Anchored(bar, "Fill", new Vector2(0f, 0.5f), new Vector2(420 - 2 * 9, 26), new Vector2(9, 0));
        node.fillImage = MenuKit.Picture(fill, MenuKit.Art("Menu/level-bar-fill"), MenuKit.Gold);
        // The level shows as the x scale. The fill is 402 wide with its pivot on the left end, so
        // 0.5 would show 201 units growing to the right, and 0 starts it empty.
        fill.transform.localScale = new Vector3(0f, 1f, 1f);

        // Pinned to the right edge as the header is to the left. Each takes 24 + 640 = 664 units,
        // so they overlap on a canvas narrower than 1328 unless the layout added in Narrow
        // rearranges them.
        var balances = MenuKit.Anchored(element, "Balances", new Vector2(1f, 1f), new Vector2(640, 150), new Vector2(-24, -20));
        (node.currencyElement, node.currencyLabel) = Balance(balances, "Coins", "coin", new Vector2(-160, 0), node.CurrencyButtonTapped);
        (node.chipsElement, node.chipsLabel) = Balance(balances, "Chips", "chip", new Vector2(160, 0), node.ChipsButtonTapped);
    }

    /// <summary>A balance pill: the currency's icon, its count, and a plus button that opens its store page.</summary>
    private static (SceneObject element, Text label) Balance(SceneObject parent, string name, string icon, Vector2 position, Action onPlus)
    {
        var pill = MenuKit.Node(parent, name, new Vector2(300, 96), position);
        MenuKit.Picture(pill, MenuKit.Art("Menu/header-bar"), MenuKit.Navy);
        MenuKit.Icon(pill, "Icon", icon, 70, new Vector2(-105, 0), Color.white);
        var label = MenuKit.Label(pill, "Value", "0", 36, MenuKit.Score, new Vector2(150, 60), new Vector2(5, 2), TextAnchor.MiddleCenter, bold: true);
        MenuKit.RoundButton(pill, "Add", "plus", "green", 70, new Vector2(108, 0), onPlus);
        return (pill, label);
    }

    /// <summary>The arrangement a narrow window gets (see <see cref="NarrowMenuLayout"/>).</summary>
    private static void Narrow(SceneObject element, MainMenuScript menu)
    {
        var layout = element.AddComponent<NarrowMenuLayout>();
        layout.balances = element.Find("Balances");
        layout.coins = menu.playerInfo!.currencyElement;
        layout.chips = menu.playerInfo.chipsElement;
        layout.footer = element.Find("Footer");
        // The variant picture is kept as an Image, so its object is taken here; the titles that
        // start hidden are included too.
        layout.titles = [menu.logoImage!, menu.gameTypeImage!.gameObject, menu.difficultyElements!];
    }

    private static void BuildFooter(SceneObject element, MainMenuScript menu)
    {
        // Places along the 1000 wide bar, from its centre: Menu -470 to -270, Themes -260 to -60,
        // Mexican Train -40 to 270, the challenge slot 360 to 456. Moving or widening one means
        // checking its neighbours.
        var footer = MenuKit.Anchored(element, "Footer", new Vector2(0.5f, 0f), new Vector2(1000, 130), new Vector2(0, 10));
        menu.footerSprites = [MenuKit.Art("Menu/footer-0"), MenuKit.Art("Menu/footer-1")];
        menu.footerImage = MenuKit.Picture(footer, menu.footerSprites[0], MenuKit.Navy);
        FooterButton(footer, "Menu", "menu", "navy", "Menu", new Vector2(-370, 4), menu.MenuButtonSelected);
        FooterButton(footer, "Themes", "theme", "gold", "Themes", new Vector2(-160, 4), menu.ThemesSelected);
        var train = FooterButton(footer, "MexicanTrain", "train", "green", "Mexican Train", new Vector2(115, 4), menu.MexicanTrainSelected, 230);
        // In the round slot that the footer's art with challenges has at its right end.
        var challenge = MenuKit.Node(footer, "Challenge", new Vector2(96, 96), ChallengeSlot);
        MenuKit.RoundButton(challenge, "Button", "trophy", "gold", 88, Vector2.Zero, menu.ChallengeSelected);
        menu.challengeButton = challenge;
    }

    /// <summary>
    /// Puts the round face at the left of a group and the caption to its right. With the default
    /// caption width of 120 the group is 200 wide, left is -100, the face is centred at -50 and the
    /// caption's box at 50.
    /// </summary>
    private static SceneObject FooterButton(SceneObject footer, string name, string icon, string skin, string caption, Vector2 position,
        Action onClick, float captionWidth = 120)
    {
        var group = MenuKit.Node(footer, name, new Vector2(80 + captionWidth, 110), position);
        float left = -(80 + captionWidth) / 2;
        var round = MenuKit.RoundButton(group, "Button", icon, skin, 84, new Vector2(left + 50, 0), onClick);
        MenuKit.Label(group, "Caption", caption, 30, MenuKit.Cream, new Vector2(captionWidth, 44), new Vector2(left + 90 + captionWidth / 2, 0),
            TextAnchor.MiddleLeft, bold: true);
        // The whole button as drawn takes the tap, its caption too; the round face shows the press.
        var whole = MenuKit.Tappable(group, MenuKit.Picture(group, null, Color.clear), onClick);
        // Has to come after Tappable, which has just made the clear picture the target, where a
        // press tint would not be seen.
        whole.targetGraphic = round.targetGraphic;
        return group;
    }

    private static void BuildLoading(SceneObject element, MainMenuScript menu, ThemeManager theme)
    {
        var loading = MenuKit.Node(element, "Loading", new Vector2(600, 400), new Vector2(0, -40));
        var tile = MenuKit.Node(loading, "Tile", new Vector2(96, 192), new Vector2(0, 60));
        MenuKit.Picture(tile, MenuKit.Packaged("Themes/Royale/domino-Back"), MenuKit.NavyLight);
        theme.ThemeUpdated.AddListener(tile.AddComponent<ThemedImage>().Refresh);
        tile.transform.localEulerAngles = new Vector3(0, 0, -18);
        MenuKit.Label(loading, "Text", "Loading...", 52, MenuKit.Cream, new Vector2(500, 80), new Vector2(0, -110), bold: true);
        // Left active, unlike the hidden titles, so the scene opens with the loading tile showing
        // until other code hides it.
        menu.loadingTransform = loading;
    }
}
