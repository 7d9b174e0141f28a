/*
 * Builds the main menu's pages as templates, each pairing a name with a builder that receives an
 * empty root object. A builder first adds the page's component to the root, since the buttons and
 * scroll events created afterwards are bound to that component's methods, and then hands it the
 * objects it works with. The offline and difficulty pages share a horizontal scroll strip that
 * gets no cards here, only the card templates. The first-run pages instead share a framed panel
 * whose contents are all laid out here at fixed positions.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The templates of the main menu's pages: the offline strip, the difficulty pages and the first-run pages.</summary>
public static class MenuPageTemplates
{
    public static readonly Template Offline = new("GameTypeOptions", BuildOffline);
    public static readonly Template FirstTimeSinglePlayer = new("FirstTimeGameTypeOptions", BuildFirstTimeSinglePlayer);
    public static readonly Template Intro = new("GameIntroFtue", BuildIntro);
    /// <summary>
    /// Both orientations run the same builder and differ only in the scale of the strip's content,
    /// so a layout change there reaches both.
    /// </summary>
    public static readonly Template DifficultyLandscape = new("DifficultyOptions", root => BuildDifficulty(root, 1f));
    public static readonly Template DifficultyPortrait = new("DifficultyOptionsPortrait", root => BuildDifficulty(root, 0.8f));

    /// <summary>A horizontal strip over the whole page: the view catches drags and the wheel, the content holds the cards.</summary>
    internal static (ScrollRect scroll, RectTransform content) Strip(SceneObject root)
    {
        MenuKit.Stretch(root);
        MenuKit.Catcher(root);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        scroll.scrollSensitivity = 60f;
        var content = new SceneObject("Content", root).transform;
        // Anchored to the view's left edge over its full height: the two horizontal anchors
        // coincide, so sizeDelta.X is the actual width, while a sizeDelta.Y of 0 means exactly as
        // tall as the view. With the pivot on the left edge, widening the content extends it to
        // the right and leaves its start in place.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(GameTypeOptions.MinimumContentWidth, 0f);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        return (scroll, content);
    }

    private static void BuildOffline(SceneObject root)
    {
        var page = root.AddComponent<GameTypeOptions>();
        var (scroll, content) = Strip(root);
        page.scrollRect = scroll;
        page.contentTransform = content;
        scroll.onEndDrag.AddListener(page.OnEndDrag);
        page.gameMenuCard = MenuCardTemplates.VariantCard;
        page.dualMenuCard = MenuCardTemplates.DualCard;
        page.lockedMenuCard = MenuCardTemplates.LockedCard;
        page.promoMenuCard = MenuCardTemplates.PromoCard;
        page.promoMenuCardBig = MenuCardTemplates.PromoCardBig;
        page.gameTypeCard = MenuCardTemplates.OnlineCard;
    }

    private static void BuildFirstTimeSinglePlayer(SceneObject root)
    {
        var page = root.AddComponent<GameTypeOptions>();
        // The same component serves the offline strip; this flag tells the two uses apart. No
        // scroll view, content or card template is assigned here, because the three cards are
        // built directly below.
        page.isFirstTime = true;
        var panel = Panel(root, new Vector2(1440, 600), "Your First Game");
        MenuKit.Label(panel, "Hint", "Pick a game to learn. Your first game is played at Easy.", 30, MenuKit.Cream,
            new Vector2(1300, 50), new Vector2(0, 215));
        // Array order is the order on screen, left to right.
        var choices = new (GameMode mode, Action tap)[]
        {
            (GameMode.Block, page.RegularModeTapped), (GameMode.Draw, page.DrawModeTapped), (GameMode.AllThrees, page.AllThreesModeTapped),
        };
        for (int i = 0; i < choices.Length; i++)
        {
            var (mode, tap) = choices[i];
            // Cards are 300 wide and spaced 340 apart around the middle one: i = 0, 1, 2 gives x =
            // -340, 0, 340, leaving gaps of 40. The i - 1 centres exactly three cards; a fourth
            // would sit at 680 and reach 830, past the panel's edge at 720.
            var card = MenuKit.Node(panel, MenuText.VariantName(mode), new Vector2(300, 340), new Vector2((i - 1) * 340, 10));
            // The mode's numeric value indexes both the art names and the colours, so those arrays
            // must stay in the order of the GameMode values.
            MenuKit.Tappable(card, MenuKit.Picture(card, MenuKit.Art("Menu/card-" + MenuKit.VariantArtNames[(int)mode]), MenuKit.VariantColors[(int)mode]), tap);
            MenuKit.Label(card, "Name", MenuText.VariantName(mode), 36, Color.white, new Vector2(270, 56), new Vector2(0, 126), bold: true);
            var picture = MenuKit.Node(card, "Picture", new Vector2(180, 180), new Vector2(0, 10));
            MenuKit.Picture(picture, MenuKit.Art("Menu/variant-" + MenuKit.VariantArtNames[(int)mode]), Color.clear).preserveAspect = true;
            MenuKit.Label(card, "Blurb", Blurb(mode), 20, MenuKit.Cream, new Vector2(260, 56), new Vector2(0, -118));
        }
        MenuKit.Button(panel, "Skip", "Skip", "grey", new Vector2(220, 80), new Vector2(-550, -232), page.SkipTutorialTapped, 30);
        page.facebookButton = MenuKit.Button(panel, "SignIn", "Sign In", "blue", new Vector2(220, 80), new Vector2(550, -232), page.FacebookButtonTapped, 30);
        PlayerProfileButton.Decorate(page.facebookButton);
        var links = MenuKit.Node(panel, "Links", new Vector2(600, 44), new Vector2(0, -245));
        LinkButton(links, "Privacy", "Privacy Policy", new Vector2(-150, 0), page.PrivacyButtonTapped);
        LinkButton(links, "Terms", "Terms of Service", new Vector2(150, 0), page.TermsOfServiceButtonTapped);
    }

    /// <summary>
    /// All Threes is served by the default arm, so any other mode added to the first-run choices
    /// would show the threes text until it gets its own arm.
    /// </summary>
    private static string Blurb(GameMode mode) => mode switch
    {
        GameMode.Block => "Match the ends. No drawing.",
        GameMode.Draw => "Match the ends, draw when stuck.",
        _ => "Score when the ends add up to threes.",
    };

    private static void LinkButton(SceneObject parent, string name, string caption, Vector2 position, Action onClick)
    {
        // The catcher spans the whole 280 x 44 node and is the tap target, so a link responds
        // beside its letters too.
        var o = MenuKit.Node(parent, name, new Vector2(280, 44), position);
        MenuKit.Tappable(o, MenuKit.Catcher(o), onClick);
        MenuKit.Label(o, "Text", caption, 22, MenuKit.GoldLight, new Vector2(280, 40), Vector2.Zero);
    }

    /// <summary>A framed panel over a page stretched across the page area, with a title ribbon; by default in the middle of the menu.</summary>
    internal static SceneObject Panel(SceneObject root, Vector2 size, string title, Vector2? position = null)
    {
        MenuKit.Stretch(root);
        // The default centre lies halfway between the header and footer bands, then 10 lower:
        // bands of 180 and 100, for example, would give (100 - 180) / 2 - 10 = -50.
        var panel = MenuKit.Node(root, "Panel", size, position ?? new Vector2(0, (MainMenuTemplate.FooterBand - MainMenuTemplate.HeaderBand) / 2f - 10f));
        MenuKit.Picture(panel, MenuKit.Art("Dialogs/dialog-frame"), MenuKit.Navy, raycast: true);
        var ribbon = MenuKit.Anchored(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(620, 124), new Vector2(0, 52));
        MenuKit.Picture(ribbon, MenuKit.Art("Dialogs/dialog-header"), MenuKit.Gold);
        MenuKit.Label(ribbon, "Title", title, 44, MenuKit.InkOnLight, new Vector2(480, 80), new Vector2(0, 8), bold: true);
        return panel;
    }

    private static void BuildIntro(SceneObject root)
    {
        var intro = root.AddComponent<GameIntroFtue>();
        var panel = Panel(root, new Vector2(1100, 520), "Welcome!");
        MenuKit.Label(panel, "Text", "Learn the game with a quick first match against the computer, or go straight to online play.",
            32, MenuKit.Cream, new Vector2(900, 110), new Vector2(0, 110));
        MenuKit.Button(panel, "SinglePlayer", "Single Player", "green", new Vector2(400, 110), new Vector2(-220, -30), intro.SinglePlayerPressed, 38);
        MenuKit.Button(panel, "Online", "Play Online", "blue", new Vector2(400, 110), new Vector2(220, -30), intro.OnlinePressed, 38);
        MenuKit.Button(panel, "Skip", "Skip", "grey", new Vector2(220, 80), new Vector2(-130, -170), intro.SkipPressed, 30);
        PlayerProfileButton.Decorate(MenuKit.Button(panel, "SignIn", "Sign In", "gold", new Vector2(220, 80), new Vector2(130, -170), intro.FacebookPressed, 30));
    }

    private static void BuildDifficulty(SceneObject root, float cardScale)
    {
        var page = root.AddComponent<DifficultyOptions>();
        var (scroll, content) = Strip(root);
        // Scaling works around the pivot at the left middle, so smaller cards keep the strip's
        // left edge and vertical centre.
        content.localScale = new Vector3(cardScale, cardScale, 1f);
        page.scrollRect = scroll;
        page.contentTransform = content;
        page.difficultyCard = MenuCardTemplates.DifficultyCard;
        // Parented to the root rather than the content, so the button neither scrolls nor shrinks
        // with the cards. The negative offset grows with the footer band, placing the button
        // relative to that band.
        var cancel = MenuKit.Anchored(root, "Cancel", new Vector2(0f, 0f), new Vector2(200, 90), new Vector2(40, -MainMenuTemplate.FooterBand + 30));
        var back = MenuKit.Button(cancel, "Button", "Back", "red", new Vector2(200, 90), Vector2.Zero, page.CancelSelectionTapped, 32);
        back.transform.anchoredPosition = Vector2.Zero;
    }
}
