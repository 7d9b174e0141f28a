using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Builds the table: a canvas with the theme's background, the tile factory and the game view with its hands, line,
/// seat panels, labels, notices and value picker, laid out on a 1920 x 1080 reference screen (height matched).
/// </summary>
public static class GameViewTemplate
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Where the line may grow, and how large its tiles start.</summary>
    public static readonly Vector2 LineArea = new(1500, 600);
    public const float LineSpacing = 30f;
    public const float LineScale = 0.75f;

    public static readonly Color Gold = new(0.97f, 0.82f, 0.42f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color PanelColor = new(0.05f, 0.09f, 0.07f, 0.72f);

    /// <summary>
    /// The canvas every table is drawn on: a landscape-only canvas with a plain green underlay, the theme's blurred
    /// backdrop, the square felt, the theme manager with its effect layers, the tile factory, and the game view that
    /// <paramref name="buildView"/> fills in between the effect layers.
    /// </summary>
    internal static void BuildTableCanvas(SceneObject root, Action<SceneObject> buildView)
    {
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 1f;
        root.AddComponent<LandscapeCanvas>();
        // Plain green under everything, for a theme whose felt is not packaged.
        TableTemplates.AddImage(TableTemplates.Fill(root, "Underlay"), null, new Color(0.07f, 0.32f, 0.2f));
        // The blurred backdrop fills whatever the square felt leaves uncovered on a very wide or tall window.
        var backdrop = TableTemplates.Element(root, "Backdrop", new Vector2(1920, 1920));
        var backdropImage = TableTemplates.AddImage(TableTemplates.Fill(backdrop, "Image"), null, Color.white);
        backdrop.AddComponent<ThemeBackdrop>().backgroundImage = backdropImage;
        // The felt is square: its middle band is the landscape table at any aspect.
        var background = TableTemplates.Element(root, "Background", new Vector2(1920, 1920));
        background.AddComponent<CanvasCoveringSquare>();
        var theme = root.AddComponent<ThemeManager>();
        theme.position = ThemePosition.Game;
        theme.backgroundImage = TableTemplates.AddImage(background, null, Color.white);
        theme.backgroundPrefabs = TableTemplates.Fill(root, "BackgroundEffects");
        var factory = new SceneObject("DominoFactory", root).AddComponent<DominoFactory>();
        factory.dominoTemplate = TableTemplates.Domino;
        factory.powerDominoTemplate = TableTemplates.PowerDomino;
        // A theme put in use while the table is open restyles it at once: the tile art (and through it every tile
        // view, face up or down, and the boneyard) and the backdrop.
        theme.ThemeUpdated.AddListener(factory.UpdateCurrentTheme);
        theme.ThemeUpdated.AddListener(backdrop.GetComponent<ThemeBackdrop>()!.UpdateCurrentTheme);
        buildView(TableTemplates.Fill(root, "GameView"));
        theme.foregroundPrefabs = TableTemplates.Fill(root, "ForegroundEffects");
    }

    /// <summary>Makes the table's canvas with its theme manager, tile factory and game view; answers the game view.</summary>
    public static GameView BuildTable(SceneObject? parent = null)
    {
        var canvasObject = new Template("Table", root => BuildTableCanvas(root, BuildGameView)).Instantiate(parent);
        var view = canvasObject.GetComponentInChildren<GameView>()!;
        // After an orientation change the views move to their places again.
        UIManager.sharedManager?.LayoutUpdated.AddListener(view.OnLayoutUpdated);
        return view;
    }

    private static Text AddText(SceneObject o, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = style;
        label.raycastTarget = false;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>A framed panel of the table's art (a plain one without it) behind a group of labels.</summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2 position, string art, Color color)
    {
        var o = TableTemplates.Element(parent, name, size, position);
        TableTemplates.Sliced(TableTemplates.AddImage(o, TableArt.Sprite(art), color));
        return o;
    }

    private static void BuildGameView(SceneObject root)
    {
        // The view's own area takes the pointer; the tiles and labels on it pass the events up to it.
        var area = TableTemplates.AddImage(root, null, Color.clear, raycast: true);
        area.raycastTarget = true;
        var view = root.AddComponent<GameView>();
        view.followSpeedSetting = true;

        var surface = TableTemplates.Fill(root, "PlaySurface");
        view.playSurface = surface;
        TableTemplates.ShadowLayer(root, surface);

        var line = new SceneObject("LineView", surface);
        line.transform.sizeDelta = LineArea;
        line.transform.anchoredPosition = new Vector2(0, 20);
        var lineController = line.AddComponent<DominoLineController>();
        lineController.spacing = LineSpacing;
        lineController.dominoScale = LineScale;
        lineController.playSurface = surface;
        lineController.highlightTemplate = TableTemplates.Highlight;
        lineController.markerImage = TableTemplates.AddImage(line, null, new Color(1, 0, 0, 0.15f));
        view.lineController = lineController;

        var localHand = Hand(surface, "LocalHand", new Vector2(1100, 150), new Vector2(0, -440), 72f, 0.8f);
        var otherHand = Hand(surface, "OpponentHand", new Vector2(760, 100), new Vector2(0, 460), 44f, 0.5f);
        view.playerHands = [localHand, otherHand];

        view.dealLocation = TableTemplates.Element(surface, "DealLocation", new Vector2(10, 10), new Vector2(0, 20));
        view.referencePositions = TableTemplates.Element(root, "ReferencePositions", new Vector2(10, 10));

        var boneyard = TableTemplates.Element(surface, "Boneyard", new Vector2(140, 200), new Vector2(-775, 20));
        view.boneyardTransform = boneyard;
        TableTemplates.BoneyardStack(boneyard, new Vector2(140, 140), new Vector2(0, 24));
        var count = Panel(boneyard, "CountBox", new Vector2(96, 56), new Vector2(0, -78), "score-box", PanelColor);
        view.quantityLabel = AddText(TableTemplates.Fill(count, "Count"), "0", 32, Cream, style: FontStyle.Bold);

        var lineScore = Hidden(Panel(root, "LineScore", new Vector2(180, 124), new Vector2(750, 440), "score-box", PanelColor));
        AddText(TableTemplates.Element(lineScore, "Title", new Vector2(160, 30), new Vector2(0, 28)), "Count", 22, Gold);
        view.lineScoreLabel = AddText(TableTemplates.Element(lineScore, "Value", new Vector2(160, 60), new Vector2(0, -14)), "0", 44, Cream, style: FontStyle.Bold);
        view.allScoreTransform = lineScore;

        var localPanel = SeatPanel(root, "LocalPlayer", new Vector2(-680, -440), timer: true);
        var otherPanel = SeatPanel(root, "OpponentPlayer", new Vector2(-680, 460), timer: false);
        view.playerInfo = [localPanel, otherPanel];

        var localBadge = Badge(root, "LocalScoreBadge", new Vector2(-680, -330), 46, "badge-score", Color.black);
        var otherBadge = Badge(root, "OpponentScoreBadge", new Vector2(-680, 350), 46, "badge-score", Color.black);
        view.playerScores = [localBadge.gameObject.parent, otherBadge.gameObject.parent];
        view.playerAddScores = [localBadge, otherBadge];
        var localBonus = Badge(root, "LocalBonusBadge", new Vector2(-450, -330), 30, "badge-bonus", Cream, widthInSizes: 7f);
        var otherBonus = Badge(root, "OpponentBonusBadge", new Vector2(-450, 350), 30, "badge-bonus", Cream, widthInSizes: 7f);
        localBonus.text = otherBonus.text = "+10 Bonus";
        view.bonusScores = [localBonus.gameObject.parent, otherBonus.gameObject.parent];
        view.playerBonusScores = [localBonus, otherBonus];

        var localPass = Notice(root, "LocalPass", new Vector2(0, -290), new Vector2(320, 176), "Pass", "notice-pass");
        var otherPass = Notice(root, "OpponentPass", new Vector2(0, 320), new Vector2(320, 176), "Pass", "notice-pass");
        view.passNotifications = [localPass.gameObject, otherPass.gameObject];
        view.passImages = [localPass, otherPass];
        var localDomino = Notice(root, "LocalDomino", new Vector2(0, -250), new Vector2(380, 380), "Domino!", "notice-domino", fontSize: 46);
        var otherDomino = Notice(root, "OpponentDomino", new Vector2(0, 280), new Vector2(380, 380), "Domino!", "notice-domino", fontSize: 46);
        view.dominoNotifications = [localDomino.gameObject, otherDomino.gameObject];
        view.dominoImages = [localDomino, otherDomino];
        view.blockedNotification = Notice(root, "Blocked", new Vector2(0, 20), new Vector2(560, 176), "Blocked", "notice-blocked").gameObject;

        view.powerupSelector = Picker(root);
    }

    private static DominoHandController Hand(SceneObject surface, string name, Vector2 size, Vector2 position, float spacing, float scale)
    {
        var o = TableTemplates.Element(surface, name, size, position);
        var hand = o.AddComponent<DominoHandController>();
        hand.spacing = spacing;
        hand.dominoScale = scale;
        hand.alignment = DominoAlignment.Center;
        hand.markerImage = TableTemplates.AddImage(o, null, new Color(0, 0, 0, 0.15f));
        return hand;
    }

    private static PlayerInfo SeatPanel(SceneObject root, string name, Vector2 position, bool timer)
    {
        var panel = Panel(root, name, new Vector2(320, 116), position, "seat-panel", PanelColor);
        var info = panel.AddComponent<PlayerInfo>();
        var seat = TableTemplates.Element(panel, "Seat", new Vector2(88, 88), new Vector2(-100, 0));
        info.baseImage = TableTemplates.AddImage(seat, null, Color.white);
        info.baseSprites = [TableArt.Sprite("seat-one"), TableArt.Sprite("seat-two"), TableArt.Sprite("seat-three"), TableArt.Sprite("seat-four")];
        // Without its art the seat shows a plain gold square; with it, nothing until its seat is loaded (a white square).
        if (info.baseSprites[0] is null) info.baseImage.color = Gold;
        else info.baseImage.enabled = false;
        info.playerName = AddText(TableTemplates.Element(panel, "Name", new Vector2(190, 40), new Vector2(50, 22)), "", 28, Cream, TextAnchor.MiddleLeft);
        info.scoreLabel = AddText(TableTemplates.Element(panel, "Score", new Vector2(190, 44), new Vector2(50, -22)), "0", 36, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The local seat counts its move time down; the other seat's panel only shows that it is awaited.
        var frames = timer ? TableArt.Frames("timer", 16) : TableArt.Frames("hourglass", 12);
        var indicator = TableTemplates.Element(panel, "Indicator", new Vector2(72, 72), new Vector2(210, 0));
        // The ring turns; the seconds beside it on the same indicator stay upright.
        var ring = TableTemplates.Element(indicator, "Ring", new Vector2(72, 72));
        TableTemplates.AddImage(ring, frames.Length > 0 ? frames[0] : null, frames.Length > 0 ? Color.white : Gold);
        var animation = ring.AddComponent<DominoTimer>();
        animation.Framer.SpriteImage = frames;
        animation.Framer.AnimationSpeed = 2;
        animation.Framer.RotationSpeed = 10f;
        info.timerIndicator = indicator;
        if (timer) info.timerLabel = AddText(TableTemplates.Element(indicator, "Seconds", new Vector2(72, 72)), "30", 26, Cream, style: FontStyle.Bold);
        return info;
    }

    private static Text Badge(SceneObject root, string name, Vector2 position, int size, string art, Color textColor, float widthInSizes = 4.2f)
    {
        var badge = Hidden(Panel(root, name, new Vector2(size * widthInSizes, size * 1.7f), position, art, new Color(0.55f, 0.1f, 0.12f, 0.92f)));
        badge.AddComponent<TableNotice>().showTime = 2.5f;
        return AddText(TableTemplates.Fill(badge, "Text"), "", size, textColor, style: FontStyle.Bold);
    }

    private static Image Notice(SceneObject root, string name, Vector2 position, Vector2 size, string text, string art, int fontSize = 56)
    {
        var notice = Hidden(TableTemplates.Element(root, name, size, position));
        notice.AddComponent<TableNotice>();
        var image = TableTemplates.Sliced(TableTemplates.AddImage(notice, TableArt.Sprite(art), PanelColor));
        if (image.sprite is not null && art != "notice-blocked") image.type = Image.Type.Simple;
        AddText(TableTemplates.Fill(notice, "Text"), text, fontSize, image.sprite is null ? Gold : new Color(0.12f, 0.1f, 0.2f), style: FontStyle.Bold);
        return image;
    }

    /// <summary>The value picker: an arrow toward the tile and seven value buttons right of it (they switch sides by 830).</summary>
    private static PowerupSelector Picker(SceneObject root)
    {
        var picker = TableTemplates.Element(root, "PowerupSelector", new Vector2(10, 10));
        var selector = picker.AddComponent<PowerupSelector>();
        var arrowArt = TableArt.Sprite("picker-arrow");
        var arrow = TableTemplates.Element(picker, "Arrow", new Vector2(64, 40), new Vector2(0, -80));
        TableTemplates.AddImage(arrow, arrowArt, arrowArt is null ? Gold : Color.white);
        selector.arrowTransform = arrow;
        var buttons = new Button?[7];
        Action[] taps = [selector.ZeroTapped, selector.OneTapped, selector.TwoTapped, selector.ThreeTapped, selector.FourTapped, selector.FiveTapped, selector.SixTapped];
        for (int v = 0; v < 7; v++)
        {
            var b = TableTemplates.Element(picker, "Value" + v, new Vector2(100, 100), new Vector2(85 + 110 * v, -150));
            var plate = TableTemplates.Sliced(TableTemplates.AddImage(b, TableArt.Sprite("picker-button"), Cream, raycast: true));
            if (v > 0)
            {
                var face = TableTemplates.Element(b, "Face", new Vector2(84, 84));
                TableTemplates.AddImage(face, null, Color.clear);
                var themed = face.AddComponent<TableThemedImage>();
                themed.element = DominoFactory.FaceName(v);
                themed.fixedTheme = DominoFactory.PowerTileTheme;
            }
            var button = b.AddComponent<Button>();
            button.targetGraphic = plate;
            button.onClick.AddListener(taps[v]);
            buttons[v] = button;
        }
        selector.valueButtons = buttons;
        return selector;
    }
}
