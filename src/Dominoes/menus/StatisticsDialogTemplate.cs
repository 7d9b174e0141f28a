/*
 * Builds the scene objects of the statistics dialog in two templates. Template's Build lays out
 * the panel, the variant card, the overall pie with its counts and the account buttons, and hands
 * each part to the StatisticsDialog component that later fills it. The row of difficulty cards is
 * not built there: Build only stores CardRow, and the dialog's Start instantiates it inside the
 * scroll area. BuildCardRow then makes one StatisticsCard per difficulty and gives them to a
 * StatisticsCardView, which scrolls and snaps the row.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The statistics dialog: the variant's card and pie chart with its counts, and the row of difficulty cards.</summary>
public static class StatisticsDialogTemplate
{
    public static readonly Template Template = new("StatisticsDialog", Build);

    /// <summary>The row of the four difficulty cards.</summary>
    public static readonly Template CardRow = new("StatisticsCardView", BuildCardRow);

    /// <summary>
    /// The row's geometry: the visible width, one card's slot, and the content's width and left margin, which put the
    /// card of each difficulty in the middle of the view at that difficulty's position.
    /// </summary>
    public const float ViewWidth = 760f;
    /// <summary>
    /// A card is 300 wide, and its slot leaves 10 on either side.
    /// </summary>
    public const float CardSlot = 320f;
    /// <summary>
    /// Width, margin and slot must be changed together with the stops in StatisticsCardView. The
    /// row can travel 3113 - 760 = 2353, so stop 0.38 shows about 894 to 1654, which holds the Easy
    /// and Medium slots (907 to 1547), and stop 0.61 shows about 1435 to 2195, which holds Hard and
    /// Expert (1547 to 2187).
    /// </summary>
    public const float RowWidth = 3113f;
    public const float RowMargin = 907f;

    private static void Build(SceneObject root)
    {
        // The component is added first because the buttons below bind to its methods.
        var dialog = root.AddComponent<StatisticsDialog>();
        var (panel, _) = MenuKit.Dialog(root, new Vector2(1720, 900), "Statistics");
        MenuKit.RoundButton(panel, "Close", "close", "red", 96, new Vector2(790, 390), dialog.DismissSelected);

        var card = MenuKit.Node(panel, "GameCard", new Vector2(230, 322), new Vector2(-650, 70));
        dialog.gameCardSprites = MenuKit.PerVariant("card-");
        // The first variant's art is only a starting picture; the dialog's GameModeSelected puts
        // in the sprites of the chosen variant and fills the empty name label.
        dialog.gameCardImage = MenuKit.Picture(card, dialog.gameCardSprites[0], MenuKit.VariantColors[0]);
        dialog.gameModeLabel = MenuKit.Label(card, "Name", "", 32, Color.white, new Vector2(200, 50), new Vector2(0, 118), bold: true);
        var picture = MenuKit.Node(card, "Picture", new Vector2(170, 170), new Vector2(0, -10));
        dialog.gameModeSprites = MenuKit.PerVariant("variant-");
        dialog.gameModeImage = MenuKit.Picture(picture, dialog.gameModeSprites[0], Color.clear);
        dialog.gameModeImage.preserveAspect = true;

        dialog.pieChart = MenuKit.Chart(panel, "Chart", 270, new Vector2(-370, 70));
        Count(panel, "Won", MenuKit.Won, new Vector2(-625, -195), out dialog.wonLabel);
        Count(panel, "Lost", MenuKit.Lost, new Vector2(-375, -195), out dialog.lostLabel);
        MenuKit.Label(panel, "AllGames", "All difficulties", 24, MenuKit.SlateLight, new Vector2(500, 36), new Vector2(-500, -268));

        // The frame is 40 larger than the scroll area each way and shares its centre, which leaves
        // a border of 20 all round.
        MenuKit.Inset(panel, "RowFrame", new Vector2(ViewWidth + 40, 560), new Vector2(330, -20));
        var area = MenuKit.Node(panel, "ScrollArea", new Vector2(ViewWidth, 520), new Vector2(330, -20));
        dialog.scrollArea = area;
        dialog.unlockedDiffPrefab = CardRow;

        // Sign Out and Sign In share one spot, so only one should show at a time: the dialog's
        // Awake hides Sign In, and SignOutTapped swaps the two.
        dialog.signOutButton = MenuKit.Button(panel, "SignOut", "Sign Out", "red", new Vector2(220, 80), new Vector2(-500, -330), dialog.SignOutTapped, 28);
        dialog.facebookButton = MenuKit.Button(panel, "SignIn", "Sign In", "blue", new Vector2(220, 80), new Vector2(-500, -330), dialog.FacebookConnectTapped, 28);
        // On this 220 wide button the caption is moved to run from -26 to 100, clear of the second
        // icon, which ends at -34.
        PlayerProfileButton.Decorate(dialog.facebookButton);
    }

    /// <summary>
    /// Makes a box with a colour swatch, a name and a number. The name serves as both object name
    /// and caption, and the number's label goes out to the caller so the dialog can update it.
    /// </summary>
    private static void Count(SceneObject parent, string name, Color colour, Vector2 position, out Text? label)
    {
        var box = MenuKit.Inset(parent, name, new Vector2(230, 96), position);
        var swatch = MenuKit.Node(box, "Swatch", new Vector2(26, 26), new Vector2(-82, 0));
        var image = swatch.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        MenuKit.Label(box, "Name", name, 28, Color.white, new Vector2(100, 40), new Vector2(-16, 0), TextAnchor.MiddleLeft);
        label = MenuKit.Label(box, "Count", "0", 38, MenuKit.Score, new Vector2(80, 50), new Vector2(62, 0), TextAnchor.MiddleRight, bold: true);
    }

    private static void BuildCardRow(SceneObject root)
    {
        var t = root.transform;
        // Anchors at opposite corners with no extra size make the row fill the scroll area, so the
        // view is ViewWidth wide.
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
        var view = root.AddComponent<StatisticsCardView>();
        root.AddComponent<Image>().color = Color.clear;
        root.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = root.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        scroll.onEndDrag.AddListener(view.OnEndDrag);
        view.scrollRect = scroll;

        // The values come in ascending order, which sets the cards from left to right. Their count
        // also picks the stops in StatisticsCardView, which treats a row of three differently.
        var cards = Enum.GetValues<Difficulty>();
        var content = new SceneObject("Content", root).transform;
        // The content hangs from the view's left edge at full height, so card positions count from
        // the row's left end.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(RowWidth, 0f);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;

        view.cards = new StatisticsCard[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            var slot = MenuKit.Anchored(content.gameObject, MenuText.DifficultyName(cards[i]), new Vector2(0f, 0.5f), new Vector2(300, 460),
                new Vector2(RowMargin + i * CardSlot + 10, 0));
            view.cards[i] = BuildCard(slot, cards[i]);
        }
    }

    /// <summary>
    /// The difficulty's number indexes the art names and the colours, so a new difficulty needs an
    /// entry in both.
    /// </summary>
    private static StatisticsCard BuildCard(SceneObject slot, Difficulty difficulty)
    {
        var card = slot.AddComponent<StatisticsCard>();
        card.difficulty = difficulty;
        MenuKit.Picture(slot, MenuKit.Art("Menu/difficulty-card-" + MenuKit.DifficultyArtNames[(int)difficulty]), MenuKit.DifficultyColors[(int)difficulty]);
        MenuKit.Label(slot, "Name", MenuText.DifficultyName(difficulty), 36, Color.white, new Vector2(260, 50), new Vector2(0, 170), bold: true);
        card.gamesChart = MenuKit.Chart(slot, "Chart", 170, new Vector2(0, 55));
        card.gamesPlayedLabel = Row(slot, "Played", -75);
        card.gamesWonLabel = Row(slot, "Won", -120);
        card.gamesLostLabel = Row(slot, "Lost", -165);
        return card;
    }

    private static Text Row(SceneObject card, string name, float y)
    {
        MenuKit.Label(card, name + "Name", name, 26, Color.white, new Vector2(140, 40), new Vector2(-50, y), TextAnchor.MiddleLeft);
        return MenuKit.Label(card, name, "0", 30, MenuKit.Score, new Vector2(90, 40), new Vector2(80, y), TextAnchor.MiddleRight, bold: true);
    }
}
