/*
 * Defines the menu's cards as templates, each a name paired with a method that builds the card
 * under a given root. A build method sizes the root, adds the card's component, sets its type and
 * stores the parts it makes in the component's fields; texts, counts and first sprites are
 * starting values. Taps on a face go to CardTapped through TapTarget, except that the promotion
 * card calls PromoTapped and the dual card has no face. Sprite arrays are indexed by variant or
 * difficulty and may hold nulls, for which MenuKit.Picture uses a fallback colour.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The templates of the menu's cards: variant, online, locked, dual, promotion and difficulty cards.</summary>
public static class MenuCardTemplates
{
    public static readonly Vector2 CardSize = new(400, 560);
    /// <summary>
    /// Two of these stacked fill one CardSize: 2 x 272 plus a gap of 16 is 560. Changing either
    /// height means changing the offsets in BuildDualCard too.
    /// </summary>
    public static readonly Vector2 SmallCardSize = new(400, 272);

    public static readonly Template VariantCard = new("GameVariantMenuCard", BuildVariantCard);
    public static readonly Template OnlineCard = new("GameTypeMenuCard", BuildOnlineCard);
    public static readonly Template LockedCard = new("LockedMenuCard", BuildLockedCard);
    public static readonly Template DualCard = new("DualMenuCard", BuildDualCard);
    public static readonly Template PromoCard = new("PromoMenuCard", root => BuildPromoCard(root, SmallCardSize));
    public static readonly Template PromoCardBig = new("PromoMenuCardBig", root => BuildPromoCard(root, CardSize));
    public static readonly Template DifficultyCard = new("DifficultyCard", BuildDifficultyCard);

    /// <summary>Makes the card's whole face its tap target, bound to the card's tap.</summary>
    private static Button TapTarget(SceneObject root, Image face, MainMenuCard card) => MenuKit.Tappable(root, face, card.CardTapped);

    /// <summary>
    /// Builds three layers over the lower half of the card: Resume, NeverPlayed and Statistics.
    /// They overlap and none is hidden here, so the choice of the one to show is left to the card's
    /// component.
    /// </summary>
    private static void BuildVariantCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<GameVariantMenuCard>();
        card.type = MenuCardType.GameMode;
        card.baseSprites = MenuKit.PerVariant("card-");
        card.gameTypeSprites = MenuKit.PerVariant("variant-");
        card.crownSprites = MenuKit.PerVariant("crown-");
        // Starts with the art and colour of variant 0. Picture chooses between white and the
        // fallback colour only once, so code that changes the sprite later has to see to the
        // colour too when art may be missing.
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.VariantColors[0]);
        TapTarget(root, card.baseImage, card);

        card.nameLabel = MenuKit.Label(root, "Name", "", 46, Color.white, new Vector2(340, 70), new Vector2(0, 212), bold: true);
        var picture = MenuKit.Node(root, "Picture", new Vector2(240, 240), new Vector2(0, 50));
        card.gameTypeImage = MenuKit.Picture(picture, card.gameTypeSprites[0], Color.clear);
        card.gameTypeImage.preserveAspect = true;

        // Resume: the saved game's scores.
        var resume = MenuKit.Node(root, "Resume", new Vector2(340, 200), new Vector2(0, -150));
        card.resumeLayer = resume;
        var ribbon = MenuKit.Node(resume, "Ribbon", new Vector2(230, 66), new Vector2(0, 52));
        MenuKit.Picture(ribbon, MenuKit.Art("Menu/badge-price"), MenuKit.NavyDark);
        MenuKit.Label(ribbon, "Text", "Resume", 32, MenuKit.GoldLight, new Vector2(200, 56), new Vector2(0, 2), bold: true);
        var crownResume = MenuKit.Node(resume, "Crown", new Vector2(64, 64), new Vector2(-140, 52));
        card.crownImageResume = MenuKit.Picture(crownResume, card.crownSprites[0], Color.clear);
        var scores = MenuKit.Inset(resume, "Scores", new Vector2(320, 100), new Vector2(0, -46));
        MenuKit.Label(scores, "You", "You", 22, Color.white, new Vector2(130, 30), new Vector2(-80, 26));
        MenuKit.Label(scores, "Them", "Opponent", 22, Color.white, new Vector2(130, 30), new Vector2(80, 26));
        card.playerLabel = MenuKit.Label(scores, "PlayerScore", "0", 40, MenuKit.Score, new Vector2(130, 50), new Vector2(-80, -14), bold: true);
        card.opponentLabel = MenuKit.Label(scores, "OpponentScore", "0", 40, MenuKit.Score, new Vector2(130, 50), new Vector2(80, -14), bold: true);
        // The score boxes, 130 wide around -80 and 80, leave -15 to 15 free, just the 30 units of
        // the dash.
        MenuKit.Label(scores, "Dash", "-", 40, Color.white, new Vector2(30, 50), new Vector2(0, -14), bold: true);

        // Never played.
        var never = MenuKit.Node(root, "NeverPlayed", new Vector2(340, 160), new Vector2(0, -160));
        card.neverPlayedLayer = never;
        var play = MenuKit.Node(never, "Play", new Vector2(220, 80), new Vector2(0, 10));
        // A picture with no Button: it ignores the pointer, so a tap on it lands on the card's
        // face behind and counts as a tap on the card.
        MenuKit.Picture(play, MenuKit.Art("Buttons/button-green"), MenuKit.Won);
        MenuKit.Label(play, "Text", "Play", 36, Color.white, new Vector2(200, 60), new Vector2(0, 4), bold: true);
        MenuKit.Label(never, "Hint", "Never played", 24, MenuKit.Cream, new Vector2(300, 34), new Vector2(0, -58));

        // Statistics: won and lost bars, and under them the same Play caption as a new card's, since the card itself
        // is still the button that starts the next game.
        var stats = MenuKit.Inset(root, "Statistics", new Vector2(330, 112), new Vector2(0, -128));
        card.gameStatsLayer = stats;
        var crownStats = MenuKit.Node(root, "CrownStats", new Vector2(64, 64), new Vector2(140, 212));
        card.crownImageStats = MenuKit.Picture(crownStats, card.crownSprites[0], Color.clear);
        // Moved under the statistics so that it shows and hides with them. The position is set
        // after the move because it counts from the new parent: -128 + 68 puts the crown at -60 on
        // the card.
        crownStats.SetParent(stats);
        crownStats.transform.anchoredPosition = new Vector2(0, 68);
        (card.wonBar, card.wonLabel) = StatBar(stats, "Won", 24, MenuKit.Won);
        (card.lostBar, card.lostLabel) = StatBar(stats, "Lost", -24, MenuKit.Lost);
        // Lies below the inset but is its child, so it hides with the record. Its centre is at
        // -128 - 98 = -226 on the card and its lower edge at -251, inside the card's edge at -280.
        var again = MenuKit.Node(stats, "Play", new Vector2(160, 50), new Vector2(0, -98));
        MenuKit.Picture(again, MenuKit.Art("Buttons/button-green"), MenuKit.Won);
        MenuKit.Label(again, "Text", "Play", 30, Color.white, new Vector2(150, 44), new Vector2(0, 3), bold: true);
    }

    /// <summary>One row of the won and lost record: its name, its count and a bar scaled from the left.</summary>
    private static (SceneObject bar, Text count) StatBar(SceneObject parent, string name, float y, Color color)
    {
        // Columns from the row's centre: name -152 to -72, track -76 to 74, count 76 to 156, all
        // within the 330 wide inset.
        MenuKit.Label(parent, name + "Name", name, 24, Color.white, new Vector2(80, 30), new Vector2(-112, y), TextAnchor.MiddleLeft);
        var count = MenuKit.Label(parent, name + "Count", "0", 28, MenuKit.Score, new Vector2(80, 34), new Vector2(116, y), TextAnchor.MiddleRight, bold: true);
        var track = MenuKit.Node(parent, name + "Track", new Vector2(150, 20), new Vector2(-1, y));
        track.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.35f);
        // Images added without Picture need their raycast turned off by hand; otherwise the bars
        // would take taps meant for the card's face.
        track.GetComponent<Image>()!.raycastTarget = false;
        // Built at full length with its pivot on the left end, so an x scale of 0.4 shows 60 of
        // the 150 units and leaves the rest of the track visible on the right.
        var bar = MenuKit.Anchored(track, name + "Bar", new Vector2(0f, 0.5f), new Vector2(150, 20), Vector2.Zero);
        var fill = bar.AddComponent<Image>();
        fill.color = color;
        fill.raycastTarget = false;
        return (bar, count);
    }

    /// <summary>
    /// The name and art are fixed here, so this card needs no sprite arrays. The record, the chart
    /// and both badges share the space below the subtitle, and of these only the record starts
    /// active.
    /// </summary>
    private static void BuildOnlineCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<GameTypeMenuCard>();
        card.type = MenuCardType.GameMode;
        var face = MenuKit.Picture(root, MenuKit.Art("Menu/card-frame"), MenuKit.NavyLight);
        TapTarget(root, face, card);
        MenuKit.Label(root, "Name", "Online", 46, Color.white, new Vector2(340, 70), new Vector2(0, 212), bold: true);
        var globe = MenuKit.Node(root, "Globe", new Vector2(220, 220), new Vector2(0, 50));
        MenuKit.Picture(globe, MenuKit.Art("Menu/difficulty-online"), MenuKit.Online).preserveAspect = true;
        MenuKit.Label(root, "Subtitle", "Play against people", 26, MenuKit.Cream, new Vector2(340, 40), new Vector2(0, -100));

        card.newModeTransform = Badge(root, "NewMode", "badge-new", "NEW!", MenuKit.Lost);
        card.chipsTransform = Badge(root, "FreeChips", "badge-chips", "FREE CHIPS", MenuKit.Hex(0x8E5BE0));

        var never = MenuKit.Inset(root, "Record", new Vector2(320, 90), new Vector2(0, -185));
        // Holds the won and lost counts, so hiding neverPlayedTransform hides wonLabel and
        // lostLabel too.
        card.neverPlayedTransform = never;
        MenuKit.Label(never, "WonName", "Won", 22, Color.white, new Vector2(90, 30), new Vector2(-110, 0), TextAnchor.MiddleLeft);
        card.wonLabel = MenuKit.Label(never, "Won", "0", 30, MenuKit.Score, new Vector2(60, 40), new Vector2(-40, 0), bold: true);
        MenuKit.Label(never, "LostName", "Lost", 22, Color.white, new Vector2(90, 30), new Vector2(40, 0), TextAnchor.MiddleLeft);
        card.lostLabel = MenuKit.Label(never, "Lost", "0", 30, MenuKit.Score, new Vector2(60, 40), new Vector2(115, 0), bold: true);

        var chart = MenuKit.Node(root, "Chart", new Vector2(150, 150), new Vector2(0, -170));
        card.playChartTransform = chart;
        // The kit fills the pie with two equal slices of 50 as a start, so real numbers have to be
        // set before the chart is shown.
        card.pieChart = MenuKit.Chart(chart, "Plate", 150, Vector2.Zero);
        chart.SetActive(false);
    }

    /// <summary>
    /// Every badge gets the same place and size, over the record, and starts hidden, so two shown
    /// at once would cover each other.
    /// </summary>
    private static SceneObject Badge(SceneObject parent, string name, string art, string text, Color fallback)
    {
        var badge = MenuKit.Node(parent, name, new Vector2(230, 70), new Vector2(0, -185));
        MenuKit.Picture(badge, MenuKit.Art("Menu/" + art), fallback);
        MenuKit.Label(badge, "Text", text, 28, Color.white, new Vector2(210, 56), new Vector2(0, 2), bold: true);
        badge.SetActive(false);
        return badge;
    }

    private static void BuildLockedCard(SceneObject root)
    {
        root.transform.sizeDelta = SmallCardSize;
        var card = root.AddComponent<LockedMenuCard>();
        card.type = MenuCardType.Locked;
        card.baseSprites = MenuKit.PerVariant("card-small-");
        card.gameTypeSprites = MenuKit.PerVariant("variant-");
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.VariantColors[0]);
        TapTarget(root, card.baseImage, card);
        var picture = MenuKit.Node(root, "Picture", new Vector2(176, 176), new Vector2(-100, -4));
        card.gameTypeImage = MenuKit.Picture(picture, card.gameTypeSprites[0], Color.clear);
        card.gameTypeImage.preserveAspect = true;
        // Order matters here: the dim layer covers what was added before it, the face and the
        // picture, while the lock, the name and the price come after it and stay bright.
        var dim = MenuKit.Fill(root, "Dim");
        // Covers the whole card but ignores the pointer, so a tap on a locked card still reaches
        // the face and CardTapped.
        MenuKit.Picture(dim, MenuKit.Art("Menu/card-locked"), new Color(0.04f, 0.07f, 0.15f, 0.6f));
        var lockBadge = MenuKit.Node(root, "Lock", new Vector2(96, 96), new Vector2(-100, -4));
        MenuKit.Picture(lockBadge, MenuKit.Art("Menu/lock-badge"), MenuKit.Gold).preserveAspect = true;
        card.nameLabel = MenuKit.Label(root, "Name", "", 36, Color.white, new Vector2(200, 90), new Vector2(78, 44), bold: true);
        var price = MenuKit.Node(root, "Price", new Vector2(180, 64), new Vector2(78, -54));
        MenuKit.Picture(price, MenuKit.Art("Menu/badge-price"), MenuKit.NavyDark);
        MenuKit.Icon(price, "Coin", "coin", 44, new Vector2(-50, 1), Color.white);
        card.priceLabel = MenuKit.Label(price, "Amount", "0", 30, MenuKit.Score, new Vector2(100, 50), new Vector2(18, 2), bold: true);
    }

    /// <summary>
    /// Makes just two empty areas the size of small cards. The root gets no image and no button, so
    /// taps are up to whatever is put in the areas.
    /// </summary>
    private static void BuildDualCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<DualMenuCard>();
        card.type = MenuCardType.Dual;
        // Half a small card plus half the gap, 136 + 8 = 144, which puts the outer edges at 280,
        // level with the card's own.
        card.topSection = MenuKit.Node(root, "Top", SmallCardSize, new Vector2(0, 144));
        card.bottomSection = MenuKit.Node(root, "Bottom", SmallCardSize, new Vector2(0, -144));
    }

    /// <summary>
    /// Serves both promotion templates, told apart by height alone: 272 is less than 560 and gives
    /// the small layout, with the logo beside the icon and texts, while 560 gives the tall one with
    /// everything stacked.
    /// </summary>
    private static void BuildPromoCard(SceneObject root, Vector2 size)
    {
        root.transform.sizeDelta = size;
        var card = root.AddComponent<PromoMenuCard>();
        card.type = MenuCardType.Promo;
        MenuKit.Tappable(root, MenuKit.Picture(root, MenuKit.Art("Menu/card-frame"), MenuKit.NavyLight), card.PromoTapped);
        var regular = MenuKit.Fill(root, "Regular");
        card.regularTransform = regular;
        bool small = size.Y < CardSize.Y;
        var logo = MenuKit.Node(regular, "Logo", small ? new Vector2(190, 160) : new Vector2(320, 200), small ? new Vector2(-90, 0) : new Vector2(0, 90));
        // With no sprite and a clear colour nothing is drawn. Setting the sprite later is not
        // enough: the colour has to be set as well, and the same holds for the icon below.
        card.promoImage = MenuKit.Picture(logo, null, Color.clear);
        card.promoImage.preserveAspect = true;
        var icon = MenuKit.Node(regular, "Icon", small ? new Vector2(90, 90) : new Vector2(150, 150), small ? new Vector2(90, 40) : new Vector2(0, -70));
        card.promoIconImage = MenuKit.Picture(icon, null, Color.clear);
        // On the small card the rows are icon -5 to 85, title -50 to -10 and subtitle -85 to -55,
        // so making one box taller can run it into the next.
        card.promoNameLabel = MenuKit.Label(regular, "Title", "", small ? 26 : 34, MenuKit.GoldLight, small ? new Vector2(190, 40) : new Vector2(320, 50),
            small ? new Vector2(90, -30) : new Vector2(0, -170), bold: true);
        MenuKit.Label(regular, "Subtitle", "Play now", small ? 20 : 24, MenuKit.Cream, small ? new Vector2(190, 30) : new Vector2(320, 36),
            small ? new Vector2(90, -70) : new Vector2(0, -210));
    }

    private static void BuildDifficultyCard(SceneObject root)
    {
        root.transform.sizeDelta = CardSize;
        var card = root.AddComponent<DifficultyCard>();
        card.type = MenuCardType.Difficulty;
        card.baseSprites = MenuKit.PerDifficulty("difficulty-card-");
        card.labelSprites = MenuKit.PerDifficulty("difficulty-label-");
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.DifficultyColors[0]);
        // Kept on the component, unlike the other cards' buttons, so the tap target can still be
        // reached after the build.
        card.tapButton = TapTarget(root, card.baseImage, card);
        card.nameLabel = MenuKit.Label(root, "Name", "", 50, Color.white, new Vector2(340, 80), new Vector2(0, 190), bold: true);
        var stars = MenuKit.Node(root, "Stars", new Vector2(320, 96), new Vector2(0, 60));
        card.labelImage = MenuKit.Picture(stars, card.labelSprites[0], Color.clear);
        card.labelImage.preserveAspect = true;

        var play = MenuKit.Node(root, "Play", new Vector2(340, 200), new Vector2(0, -150));
        card.playLayer = play;
        var playButton = MenuKit.Node(play, "Button", new Vector2(240, 90), new Vector2(0, 0));
        MenuKit.Picture(playButton, MenuKit.Art("Buttons/button-green"), MenuKit.Won);
        MenuKit.Label(playButton, "Text", "Play", 38, Color.white, new Vector2(220, 70), new Vector2(0, 4), bold: true);

        // Fills the card and is added last, so it lies over the name, the stars and Play. The lock
        // and the price are its children, so one SetActive call switches the whole locked look.
        var locked = MenuKit.Fill(root, "Locked");
        card.lockedLayer = locked;
        MenuKit.Picture(locked, MenuKit.Art("Menu/card-locked"), new Color(0.04f, 0.07f, 0.15f, 0.6f));
        var lockBadge = MenuKit.Node(locked, "Lock", new Vector2(140, 140), new Vector2(0, -60));
        MenuKit.Picture(lockBadge, MenuKit.Art("Menu/lock-badge"), MenuKit.Gold).preserveAspect = true;
        var price = MenuKit.Node(locked, "Price", new Vector2(200, 70), new Vector2(0, -180));
        MenuKit.Picture(price, MenuKit.Art("Menu/badge-price"), MenuKit.NavyDark);
        MenuKit.Icon(price, "Coin", "coin", 48, new Vector2(-56, 1), Color.white);
        card.priceLabel = MenuKit.Label(price, "Amount", "0", 32, MenuKit.Score, new Vector2(110, 56), new Vector2(20, 2), bold: true);
        // The card starts open, with Play active. Showing the locked layer does not hide Play by
        // itself; playLayer has to be switched separately.
        locked.SetActive(false);
    }
}
