/*
 * Pairs template names with builder methods that assemble the online lobby's cards and pages in
 * code. Each builder is handed a root object, adds the menu component to it, builds the child
 * pictures and labels through MenuKit, and stores in the component's fields the parts it will need
 * later. Taps are wired to methods of that same component. The variant list page receives the card
 * templates themselves, not built cards, while the first-time page is a fixed panel using the same
 * page component.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The lobby's cards (variant, create, join and last-match) and its two list pages.</summary>
public static class OnlineCardTemplates
{
    /// <summary>
    /// The game and create cards share one builder, and the flag decides only what goes in the
    /// lower part of the card.
    /// </summary>
    public static readonly Template GameCard = new("OnlineGameMenuCard", root => BuildGameCard(root, create: false));
    public static readonly Template CreateCard = new("OnlineCreateMenuCard", root => BuildGameCard(root, create: true));
    public static readonly Template JoinCard = new("OnlineJoinMenuCard", BuildJoinCard);
    public static readonly Template LastMatchCard = new("OnlineLastMatchMenuCard", BuildLastMatchCard);
    public static readonly Template VariantList = new("OnlineGameVariantOptions", BuildVariantList);
    public static readonly Template FirstTimePicker = new("OnlineFirstTimeOptions", BuildFirstTimePicker);

    /// <summary>
    /// Static fields are set in textual order, so this one is still zero while the templates above
    /// are being constructed. The builders read it when they run, which therefore has to be after
    /// the class has finished initialising.
    /// </summary>
    private static readonly Vector2 CardSize = MenuCardTemplates.CardSize;

    private static void BuildGameCard(SceneObject root, bool create)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<OnlineGameMenuCard>();
        card.type = MenuCardType.GameMode;
        card.baseSprites = MenuKit.PerVariant("card-");
        card.variantSprites = MenuKit.PerVariant("variant-");
        // Index 0 gives the card a face before a variant is chosen, so PerVariant has to return at
        // least one entry here and for the variant pictures below.
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.VariantColors[0]);
        // The tap target is the card's whole face; the pills drawn on it carry no handler of their
        // own.
        MenuKit.Tappable(root, card.baseImage, card.CardTapped);
        card.nameLabel = MenuKit.Label(root, "Name", "", 46, Color.white, new Vector2(340, 70), new Vector2(0, 212), bold: true);
        var picture = MenuKit.Node(root, "Picture", new Vector2(220, 220), new Vector2(0, 60));
        card.variantImage = MenuKit.Picture(picture, card.variantSprites[0], Color.clear);
        card.variantImage.preserveAspect = true;

        if (create)
        {
            // The create card ends here, so its joinGameLayer, neverPlayedLayer, gameStatsLayer,
            // pieChart, wonLabel and lostLabel are not assigned by this builder. Code in
            // OnlineGameMenuCard that also runs for a create card has to allow for that.
            Pill(root, "Create", "Create Room", "button-green", MenuKit.Won, new Vector2(0, -130));
            MenuKit.Label(root, "Hint", "Get a code to share", 26, MenuKit.Cream, new Vector2(340, 40), new Vector2(0, -205));
            return;
        }

        // The join, never-played and statistics layers are all centred at (0, -160) and would
        // overlap, so only one should be active at a time.
        card.joinGameLayer = MenuKit.Node(root, "Join", new Vector2(340, 180), new Vector2(0, -160));
        Pill(card.joinGameLayer, "Button", "Join a Match", "button-blue", MenuKit.Online, new Vector2(0, 20));
        MenuKit.Label(card.joinGameLayer, "Hint", "Unlock it to start matches", 24, MenuKit.Cream, new Vector2(330, 36), new Vector2(0, -48));

        card.neverPlayedLayer = MenuKit.Node(root, "NeverPlayed", new Vector2(340, 180), new Vector2(0, -160));
        Pill(card.neverPlayedLayer, "Play", "Find a Match", "button-green", MenuKit.Won, new Vector2(0, 20));
        MenuKit.Label(card.neverPlayedLayer, "Hint", "Never played online", 24, MenuKit.Cream, new Vector2(330, 36), new Vector2(0, -48));

        var stats = MenuKit.Inset(root, "Statistics", new Vector2(340, 170), new Vector2(0, -160));
        card.gameStatsLayer = stats;
        card.pieChart = MenuKit.Chart(stats, "Chart", 130, new Vector2(-90, 0));
        // Equal values of 50 and 50 draw two even halves until real results replace them.
        card.pieChart.data = [new ChartDatum(MenuKit.Won, 50f), new ChartDatum(MenuKit.Lost, 50f)];
        MenuKit.Label(stats, "WonName", "Won", 24, Color.white, new Vector2(90, 32), new Vector2(40, 34), TextAnchor.MiddleLeft);
        // Names align left and numbers right, so the figures of both rows end on one edge: centre
        // 120 plus half of 80 is 160, which is 10 inside the panel's half width of 170.
        card.wonLabel = MenuKit.Label(stats, "Won", "0", 34, MenuKit.Won, new Vector2(80, 40), new Vector2(120, 34), TextAnchor.MiddleRight, bold: true);
        MenuKit.Label(stats, "LostName", "Lost", 24, Color.white, new Vector2(90, 32), new Vector2(40, -30), TextAnchor.MiddleLeft);
        card.lostLabel = MenuKit.Label(stats, "Lost", "0", 34, MenuKit.Lost, new Vector2(80, 40), new Vector2(120, -30), TextAnchor.MiddleRight, bold: true);
        // With these two layers switched off, a freshly built card shows the never-played layer.
        card.joinGameLayer.SetActive(false);
        stats.SetActive(false);
    }

    /// <summary>
    /// Draws only the look of a button, a picture with a caption; the tap belongs to the card
    /// around it.
    /// </summary>
    private static void Pill(SceneObject parent, string name, string caption, string art, Color fallback, Vector2 position)
    {
        var pill = MenuKit.Node(parent, name, new Vector2(260, 84), position);
        MenuKit.Picture(pill, MenuKit.Art("Buttons/" + art), fallback);
        MenuKit.Label(pill, "Text", caption, 32, Color.white, new Vector2(240, 64), new Vector2(0, 4), bold: true);
    }

    private static void BuildJoinCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<OnlineJoinMenuCard>();
        card.type = MenuCardType.Join;
        var face = MenuKit.Picture(root, MenuKit.Art("Menu/card-frame"), MenuKit.NavyLight);
        MenuKit.Tappable(root, face, card.CardTapped);
        MenuKit.Label(root, "Name", "Join a Friend", 44, Color.white, new Vector2(360, 70), new Vector2(0, 212), bold: true);
        MenuKit.Icon(root, "Globe", "online", 200, new Vector2(0, 50), MenuKit.Online);
        Pill(root, "Enter", "Enter Code", "button-blue", MenuKit.Online, new Vector2(0, -130));
        MenuKit.Label(root, "Hint", "Your friend shares it", 26, MenuKit.Cream, new Vector2(340, 40), new Vector2(0, -205));
    }

    private static void BuildLastMatchCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<OnlineLastMatchMenuCard>();
        card.type = MenuCardType.LastMatch;
        card.baseSprites = MenuKit.PerVariant("card-");
        card.variantSprites = MenuKit.PerVariant("variant-");
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.VariantColors[0]);
        MenuKit.Tappable(root, card.baseImage, card.CardTapped);
        MenuKit.Label(root, "Name", "Last Match", 44, Color.white, new Vector2(340, 70), new Vector2(0, 212), bold: true);
        // Smaller than the game card's picture to make room for the code panel: its lower edge is
        // 70 - 95 = -25, and the panel's upper edge is -70 + 35 = -35, leaving a gap of 10.
        var picture = MenuKit.Node(root, "Picture", new Vector2(190, 190), new Vector2(0, 70));
        card.variantImage = MenuKit.Picture(picture, card.variantSprites[0], Color.clear);
        card.variantImage.preserveAspect = true;
        var code = MenuKit.Inset(root, "Code", new Vector2(320, 70), new Vector2(0, -70));
        card.matchNameLabel = MenuKit.Label(code, "Text", "", 36, MenuKit.GoldLight, new Vector2(300, 56), Vector2.Zero, bold: true);
        // The host and join pills share one position and both are left active here, so this
        // builder does not decide between them. They are kept as separate nodes so that each can
        // be shown or hidden whole.
        card.createTransform = MenuKit.Node(root, "Create", new Vector2(260, 84), new Vector2(0, -170));
        Pill(card.createTransform, "Button", "Host Again", "button-green", MenuKit.Won, Vector2.Zero);
        card.joinTransform = MenuKit.Node(root, "Join", new Vector2(260, 84), new Vector2(0, -170));
        Pill(card.joinTransform, "Button", "Join Again", "button-blue", MenuKit.Online, Vector2.Zero);
    }

    private static void BuildVariantList(SceneObject root)
    {
        var page = root.AddComponent<OnlineGameVariantOptions>();
        var (scroll, content) = MenuPageTemplates.Strip(root);
        page.scrollRect = scroll;
        page.contentTransform = content;
        // The scroll area raises the end of a drag, but the page handles it, so the listener has
        // to be attached here, where both are at hand.
        scroll.onEndDrag.AddListener(page.OnEndDrag);
        page.gameMenuCard = GameCard;
        page.createMenuCard = CreateCard;
        page.joinGameCard = JoinCard;
        page.lastUsedCard = LastMatchCard;
        page.dualMenuCard = MenuCardTemplates.DualCard;
        page.lockedMenuCard = MenuCardTemplates.LockedCard;
        page.promoMenuCard = MenuCardTemplates.PromoCard;
    }

    private static void BuildFirstTimePicker(SceneObject root)
    {
        var page = root.AddComponent<OnlineGameVariantOptions>();
        // Marks the page as the first-time panel. Unlike the list, it gets no scrollRect,
        // contentTransform or card templates from its builder, so page code reached in this mode
        // must not rely on them.
        page.isFirstTime = true;
        var panel = MenuPageTemplates.Panel(root, new Vector2(1100, 560), "Your First Online Match", new Vector2(0, -60));
        MenuKit.Icon(panel, "Globe", "online", 150, new Vector2(0, 100), MenuKit.Online);
        MenuKit.Label(panel, "Text", "Start with Block, the classic: match the ends of the line, and the first to play out wins the hand.",
            32, MenuKit.Cream, new Vector2(940, 110), new Vector2(0, -40));
        // The two buttons sit 360 apart between centres and are 330 wide, which leaves 30 between
        // them; moving or widening one means adjusting the other.
        MenuKit.Button(panel, "Play", "Play Block", "green", new Vector2(330, 100), new Vector2(180, -190), page.RegularSelected, 36);
        MenuKit.Button(panel, "Back", "Not Now", "blue", new Vector2(330, 100), new Vector2(-180, -190), page.BackButtonTapped, 36);
    }
}
