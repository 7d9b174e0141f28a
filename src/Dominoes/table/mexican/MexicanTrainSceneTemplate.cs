/*
 * Builds the Mexican Train scene entirely in code, with positions measured from the centre of the
 * reference screen. Build asks SceneKit for a root, BuildTable puts the table canvas under it, and
 * BuildView creates the elements and hands them to a single MexicanGameView, which is then looked
 * up and passed on to the controls. The private helpers each build one kind of element and return
 * the component the view keeps. Seat number is the shared key: trains, hands, panels, badges and
 * notices are all stored in the order local, west, east, so their lists must stay aligned.
 */
using System.Numerics;
using Dominoes.Engine;
using static Dominoes.DialogKit;

namespace Dominoes;

/// <summary>
/// The Mexican Train table on a 1920 x 1080 reference screen: the station at the left, four train lanes (the three
/// seats' and the public one), the two other seats' hands across the top, and the player's hand with its two
/// planning rows at the bottom, under the same controls as the standard table.
/// </summary>
public static class MexicanTrainSceneTemplate
{
    /// <summary>
    /// Sizes the per-seat arrays and bounds the loop that fills them. The hands, panels, badge
    /// positions and notice positions are written out by hand with three entries, so a higher value
    /// would index past badgeAt and noticeAt.
    /// </summary>
    public const int Seats = 3;
    public const float TrainScale = 0.58f;
    public const float TrainSpacing = 96f;
    public const float RowScale = 0.5f;
    /// <summary>
    /// Centre-to-centre step until a row runs out of room. If the first tile draws 100 wide in the
    /// 960 frame, ten tiles need 84 * 10 + 100 = 940 and keep the step; eleven need 1024, so it
    /// shrinks to (960 - 100) / 11, about 78.
    /// </summary>
    public const float RowSpacing = 84f;

    /// <summary>Lane heights of the trains of seats 0, 1, 2 and of the public train.</summary>
    public static readonly float[] TrainY = [280, 140, 0, -140];
    /// <summary>
    /// One planning row is built per entry, in this order. The step of 74 leaves 8 between the
    /// 66-high lanes.
    /// </summary>
    public static readonly float[] RowY = [-262, -336];
    /// <summary>
    /// Centre of a train's row, not its start: with the width below, the row runs from 140 - 740 =
    /// -600 to 880.
    /// </summary>
    public const float TrainX = 140f;
    public const float TrainWidth = 1480f;

    /// <summary>A row's drop target: tile-shaped, turned across the row and scaled to it.</summary>
    public static readonly Template RowHighlight = new("RowHighlight", root =>
    {
        // Upright tile proportions; the row controller turns the target by 90 degrees and scales
        // it. On a train it therefore shows 200 * 0.58 = 116 wide and about 64 high, which is the
        // area DrawnFrame tests during a drag.
        root.transform.sizeDelta = new Vector2(110, 200);
        var highlight = root.AddComponent<DominoHighlight>();
        var normal = Fill(root, "Normal");
        TableTemplates.Sliced(TableTemplates.AddImage(normal, TableArt.Sprite("highlight-active"), new Color(1f, 0.85f, 0.3f, 1f)));
        // Both states share one picture, so swapping between them changes nothing visible; the row
        // controller tells rest from lit by opacity instead.
        highlight.normalTransform = normal;
        highlight.highlightTransform = normal;
    });

    public static void Build() => SceneKit.Build(GameScenes.MexicanTrainScene, root =>
    {
        // The table comes first because the controls need its view.
        var view = BuildTable(root);
        GameSceneTemplate.BuildControls(root, view, new Vector2(880, 478));
    });

    public static MexicanGameView BuildTable(SceneObject parent)
    {
        var table = new Template("Table", root => GameViewTemplate.BuildTableCanvas(root, BuildView)).Instantiate(parent);
        // The lookup relies on BuildView having added the view somewhere below the canvas, and it
        // includes inactive objects so the result does not depend on the table being switched on.
        return table.GetComponentInChildren<MexicanGameView>(includeInactive: true)!;
    }

    private static void BuildView(SceneObject root)
    {
        // Fully transparent, yet still a raycast target.
        TableTemplates.AddImage(root, null, Color.clear, raycast: true);
        var view = root.AddComponent<MexicanGameView>();
        var surface = Fill(root, "PlaySurface");
        view.playSurface = surface;
        TableTemplates.ShadowLayer(root, surface);

        // The base line of play holds no tiles here; the view still clears it.
        var baseLine = Element(surface, "LineView", new Vector2(10, 10), new Vector2(0, 2000));
        // Placed at y 2000, far above the screen's top edge at 540, so it stays out of sight.
        var lineController = baseLine.AddComponent<DominoLineController>();
        lineController.playSurface = surface;
        lineController.highlightTemplate = TableTemplates.Highlight;
        view.lineController = lineController;

        var station = Element(surface, "Station", new Vector2(216, 216), new Vector2(-790, 70));
        Picture(station, Art("Train/station"), new Color(0.3f, 0.2f, 0.1f, 0.9f));
        var holder = Element(station, "Holder", new Vector2(80, 160));
        var stationHand = holder.AddComponent<DominoHandController>();
        stationHand.spacing = 0;
        stationHand.dominoScale = 0.8f;
        stationHand.alignment = DominoAlignment.Center;
        view.stationTransform = station;
        view.stationController = stationHand;

        // Runs parallel to TrainY; each lane needs a name here.
        string[] owners = ["You", "West", "East", "Mexican Train"];
        for (int k = 0; k < TrainY.Length; k++)
        {
            // Lanes 0 to 2 take the seat of the same number. Lane 3 gets None, which stops
            // LoadDominoLine from ever showing an open marker on the public train.
            var seat = k < Seats ? (PlayerId)k : PlayerId.None;
            view.lines.Add(Train(surface, "Train" + k, owners[k], seat, TrainY[k]));
        }

        var local = Element(surface, "LocalHand", new Vector2(1000, 130), new Vector2(0, -462));
        var hand = local.AddComponent<MexicanHandController>();
        hand.spacing = 58f;
        hand.dominoScale = 0.6f;
        hand.alignment = DominoAlignment.Center;
        hand.fitToFrame = true;
        // The order matters: LineHolding returns an index into this list, and tile lookups search
        // the hand first and then the rows in turn.
        for (int r = 0; r < RowY.Length; r++) hand.lines.Add(PlanningRow(surface, "PlanningRow" + r, RowY[r]));

        // The face-down rows keep clear of the seat panels beside them (the east panel starts at x 480).
        var west = OtherHand(surface, "WestHand", new Vector2(-340, 478));
        // Spans -40 to 460, which is 20 short of the east panel and 50 clear of the west hand's
        // end at -90.
        var east = OtherHand(surface, "EastHand", new Vector2(210, 478));
        view.playerHands = [hand, west, east];

        var boneyard = Element(surface, "Boneyard", new Vector2(150, 170), new Vector2(-790, -255));
        TableTemplates.BoneyardStack(boneyard, new Vector2(130, 130), new Vector2(0, 16));
        view.quantityLabel = Label(boneyard, "Count", "0", 32, Cream, new Vector2(140, 44), new Vector2(0, -64), bold: true);
        view.boneyardTransform = boneyard;
        view.dealLocation = Element(surface, "DealLocation", new Vector2(10, 10), new Vector2(-790, -240));
        view.referencePositions = Element(root, "ReferencePositions", new Vector2(10, 10));

        view.playerInfo =
        [
            SeatPanel(root, "LocalPlayer", new Vector2(-790, -462), timer: true),
            SeatPanel(root, "WestPlayer", new Vector2(-790, 478), timer: false),
            SeatPanel(root, "EastPlayer", new Vector2(640, 478), timer: false),
        ];
        // Each badge hugs its seat's panel: at the top, the panel ends at 478 - 58 = 420 and the
        // badge begins at 380 + 39 = 419.
        Vector2[] badgeAt = [new(-790, -360), new(-790, 380), new(640, 380)];
        view.playerScores = new SceneObject?[Seats];
        view.playerAddScores = new Text?[Seats];
        view.bonusScores = new SceneObject?[Seats];
        view.playerBonusScores = new Text?[Seats];
        view.passNotifications = new SceneObject?[Seats];
        view.passImages = new Image?[Seats];
        view.dominoNotifications = new SceneObject?[Seats];
        view.dominoImages = new Image?[Seats];
        Vector2[] noticeAt = [new(0, -380), new(-340, 380), new(240, 380)];
        for (int s = 0; s < Seats; s++)
        {
            var badge = Badge(root, "ScoreBadge" + s, badgeAt[s]);
            // Badge returns its text, so the object to show or hide is the text's parent.
            view.playerScores[s] = badge.gameObject.parent;
            view.playerAddScores[s] = badge;
            var pass = Notice(root, "Pass" + s, noticeAt[s], new Vector2(320, 176), "Pass", "notice-pass");
            view.passNotifications[s] = pass.gameObject;
            view.passImages[s] = pass;
            var domino = Notice(root, "Domino" + s, noticeAt[s], new Vector2(320, 320), "Domino!", "notice-domino");
            view.dominoNotifications[s] = domino.gameObject;
            view.dominoImages[s] = domino;
        }
        // Centred on the trains: x is TrainX, and y 70 is the middle of the lanes from 280 to
        // -140.
        view.blockedNotification = Notice(root, "RoundOver", new Vector2(140, 70), new Vector2(640, 176), "Round Over", "notice-blocked").gameObject;
    }

    private static MexicanLineController Train(SceneObject surface, string name, string owner, PlayerId seat, float y)
    {
        // Runs from -730 to 890, leaving 130 to the left of the row for the marker and 10 to the
        // right.
        var lane = Element(surface, name + "Lane", new Vector2(TrainWidth + 140, 112), new Vector2(TrainX - 60, y));
        Picture(lane, Art("Train/train-lane"), new Color(0, 0, 0, 0.22f), sliced: true);
        Label(lane, "Owner", owner, 22, new Color(1f, 0.97f, 0.9f, 0.55f), new Vector2(300, 30), new Vector2(-(TrainWidth + 140) / 2 + 200, 42), TextAnchor.MiddleLeft);

        // This frame sets where the first tile starts and when the tiles close up, so resizing it
        // changes the layout of the train.
        var row = Element(surface, name, new Vector2(TrainWidth, 100), new Vector2(TrainX, y));
        var line = row.AddComponent<MexicanLineController>();
        line.player = seat;
        line.spacing = TrainSpacing;
        line.dominoScale = TrainScale;
        line.speed = 0.4f;
        line.playSurface = surface;
        // Must be the row's own parent, because the drop target's position is worked out from the
        // row's local position and would be offset under any other parent.
        line.surfaceTransform = surface;
        line.highlightTemplate = RowHighlight;

        string marker = seat == PlayerId.None ? "Train/train-marker" : $"Train/train-marker-{(int)seat}";
        var train = Element(surface, name + "Marker", new Vector2(96, 84), new Vector2(TrainX - TrainWidth / 2 - 50, y));
        line.trainImage = Picture(train, Art(marker), Gold);
        // Shares the marker's centre at -650; the two do not show together, since
        // DisplayBarrierImage hides the marker.
        var barrier = Element(surface, name + "Barrier", new Vector2(120, 84), new Vector2(TrainX - TrainWidth / 2 - 50, y));
        line.barrierImage = Picture(barrier, Art("Train/barrier"), ButtonColors["red"]);
        return line;
    }

    /// <summary>
    /// Leaves player at None and both pictures null, so the marker and barrier calls do nothing on
    /// a planning row.
    /// </summary>
    private static MexicanLineController PlanningRow(SceneObject surface, string name, float y)
    {
        var lane = Element(surface, name + "Lane", new Vector2(1020, 66), new Vector2(-90, y));
        Picture(lane, Art("Train/planning-row"), new Color(1, 1, 1, 0.08f), sliced: true);
        var row = Element(surface, name, new Vector2(960, 60), new Vector2(-80, y));
        var line = row.AddComponent<MexicanLineController>();
        line.spacing = RowSpacing;
        line.dominoScale = RowScale;
        line.speed = 0.3f;
        line.playSurface = surface;
        line.surfaceTransform = surface;
        line.highlightTemplate = RowHighlight;
        return line;
    }

    private static DominoHandController OtherHand(SceneObject surface, string name, Vector2 position)
    {
        var o = Element(surface, name, new Vector2(500, 80), position);
        var hand = o.AddComponent<DominoHandController>();
        hand.spacing = 34f;
        hand.dominoScale = 0.34f;
        hand.alignment = DominoAlignment.Center;
        hand.fitToFrame = true;
        return hand;
    }

    private static PlayerInfo SeatPanel(SceneObject root, string name, Vector2 position, bool timer)
    {
        var panel = Element(root, name, new Vector2(320, 116), position);
        Picture(panel, TableArt.Sprite("seat-panel"), new Color(0.05f, 0.09f, 0.07f, 0.72f), sliced: true);
        var info = panel.AddComponent<PlayerInfo>();
        var seat = Element(panel, "Seat", new Vector2(88, 88), new Vector2(-100, 0));
        info.baseImage = TableTemplates.AddImage(seat, null, Color.white);
        info.baseSprites = [TableArt.Sprite("seat-one"), TableArt.Sprite("seat-two"), TableArt.Sprite("seat-three"), TableArt.Sprite("seat-four")];
        // Without its art the seat shows a plain gold square; with it, nothing until its seat is loaded (a white square).
        if (info.baseSprites[0] is null) info.baseImage.color = Gold;
        else info.baseImage.enabled = false;
        info.playerName = Label(panel, "Name", "", 28, Cream, new Vector2(190, 40), new Vector2(50, 22), TextAnchor.MiddleLeft);
        info.scoreLabel = Label(panel, "Score", "0", 36, Gold, new Vector2(190, 44), new Vector2(50, -22), TextAnchor.MiddleLeft, bold: true);
        var frames = timer ? TableArt.Frames("timer", 16) : TableArt.Frames("hourglass", 12);
        // Its centre lies 210 from the panel's, beyond the half width of 160, so it stands just
        // outside the right edge.
        var indicator = Element(panel, "Indicator", new Vector2(72, 72), new Vector2(210, 0));
        var ring = Element(indicator, "Ring", new Vector2(72, 72));
        TableTemplates.AddImage(ring, frames.Length > 0 ? frames[0] : null, frames.Length > 0 ? Color.white : Gold);
        // The animation sits on the ring rather than the indicator, so the seconds label, a
        // sibling of the ring, does not turn with it.
        var animation = ring.AddComponent<DominoTimer>();
        animation.Framer.SpriteImage = frames;
        animation.Framer.AnimationSpeed = 2;
        animation.Framer.RotationSpeed = 10f;
        info.timerIndicator = indicator;
        // Only a panel built with a timer gets this label; on the others timerLabel is left unset.
        if (timer) info.timerLabel = Label(indicator, "Seconds", "30", 26, Cream, new Vector2(72, 72), Vector2.Zero, bold: true);
        return info;
    }

    /// <summary>
    /// Returns the text so the caller can write the points; the badge itself starts hidden.
    /// </summary>
    private static Text Badge(SceneObject root, string name, Vector2 position)
    {
        var badge = Element(root, name, new Vector2(190, 78), position);
        Picture(badge, TableArt.Sprite("badge-score"), new Color(0.55f, 0.1f, 0.12f, 0.92f), sliced: true);
        badge.AddComponent<TableNotice>().showTime = 2.5f;
        badge.SetActive(false);
        return Label(badge, "Text", "", 44, Ink, new Vector2(180, 70), Vector2.Zero, bold: true);
    }

    private static Image Notice(SceneObject root, string name, Vector2 position, Vector2 size, string text, string art)
    {
        var notice = Element(root, name, size, position);
        notice.AddComponent<TableNotice>();
        var image = Picture(notice, TableArt.Sprite(art), new Color(0.05f, 0.09f, 0.07f, 0.72f), sliced: art == "notice-blocked");
        // Without the art the text is gold against the dark fallback panel; with it, dark against
        // the picture.
        Label(notice, "Text", text, 56, image.sprite is null ? Gold : new Color(0.12f, 0.1f, 0.2f), size, Vector2.Zero, bold: true);
        notice.SetActive(false);
        return image;
    }
}
