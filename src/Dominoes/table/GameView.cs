/*
 * Keeps a `DominoBoard` and its tile views in step and collects the user's choice of move.
 * `LoadGame` must come first, since it sets the shared `board` that nearly every method reads.
 * `EnableMove` then opens a turn by filling `possibleMoves` and the line's highlights, and the tap
 * and drag handlers match input against both and send the choice through `MoveHandler`.
 * `ApplyMove` runs the animation for a move as a coroutine, which signals its end so that the
 * caller can go on. Power tiles take a side path: a tap places the tile, the picker completes it,
 * and the finished move leaves by its own event.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The table's view of one two-seat board: the hands, the line, the seat panels and labels. It animates every move
/// the turn loop applies, turns the user's taps and drags into moves, and runs the placement of a power tile.
/// </summary>
public class GameView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Pointer travel (display units) below which a drag counts as a tap.</summary>
    public const float kDragThreshold = 30f;

    /// <summary>How far a tile that fits several ends rises when tapped.</summary>
    public const float SelectionRise = 50f;

    /// <summary>The tile's own sound starts this long after the tile sets off.</summary>
    public const float TileSoundDelay = 0.1f;

    /// <summary>The value picker appears this long after a power tile is placed.</summary>
    public const float PickerDelay = 0.5f;

    /// <summary>
    /// Raised by `SendMove` once touch is closed, so a second tap cannot send another move before
    /// `EnableMove` opens the next turn.
    /// </summary>
    public event MakeMoveEventHandler? MoveHandler;
    /// <summary>
    /// Tells the turn loop that an animation is over. A move the view cannot show raises it at
    /// once, while a `HandScore` move does not raise it.
    /// </summary>
    public event Action? GameViewMoveCompleted;
    /// <summary>
    /// Comes six animation steps after the end-of-hand notice appears: one before the points, one
    /// before the totals and four more. At normal speed that is 6 * 0.8 = 4.8 seconds.
    /// </summary>
    public event Action? GameViewShowHandSummary;
    /// <summary>
    /// Carries the finished power move. `powerupDomino` is still set at that moment, because
    /// `ApplyPlayMove` needs it to find the tile already on the table.
    /// </summary>
    public event Action<PlayMove>? GameViewPowerupSelected;
    /// <summary>
    /// A request only: the view stays in power mode until `CancelPowerupMode` is called.
    /// </summary>
    public event Action? GameViewPowerupCancelled;

    /// <summary>
    /// Parent of the tile views; when it is null they go under this component's own object.
    /// </summary>
    public SceneObject? playSurface;
    public DominoLineController? lineController;
    public SceneObject? referencePositions;
    /// <summary>
    /// Dealt tiles and power tiles start from this element's local position.
    /// </summary>
    public SceneObject? dealLocation;
    /// <summary>
    /// Indexed by seat number, like the other per-seat arrays. `OrientViewForPlayer` swaps the
    /// first two entries, so an index names a seat and not a fixed place on the screen.
    /// </summary>
    public DominoHandController[] playerHands = [];
    public PlayerInfo[] playerInfo = [];
    public SceneObject?[] playerScores = [];
    public SceneObject?[] bonusScores = [];
    public Text?[] playerAddScores = [];
    public Text?[] playerBonusScores = [];
    public SceneObject?[] passNotifications = [];
    public SceneObject?[] dominoNotifications = [];
    public SceneObject? blockedNotification;
    /// <summary>
    /// These images keep their array places when the seats are swapped; just their sprites are
    /// exchanged.
    /// </summary>
    public Image?[] passImages = [];
    public Image?[] dominoImages = [];
    public SceneObject? boneyardTransform;
    public Text? quantityLabel;
    public SceneObject? allScoreTransform;
    public Text? lineScoreLabel;
    public PowerupSelector? powerupSelector;
    public GameSpeed speed = GameSpeed.Normal;

    /// <summary>Takes <see cref="speed"/> from the stored speed setting as each animation starts (set by the table's template).</summary>
    public bool followSpeedSetting;

    /// <summary>
    /// Null until `LoadGame`. The view reads hands, scores, stage and boneyard from it and leaves
    /// applying moves to others.
    /// </summary>
    public DominoBoard? board;
    /// <summary>
    /// Gate for ordinary taps and drags. `EnableMove` opens it; sending a move or starting an
    /// animation closes it. Taps in power mode do not look at it.
    /// </summary>
    public bool touchEnabled;
    /// <summary>
    /// True from a drag start that found a tile until its release; it keeps a second pointer from
    /// starting another drag.
    /// </summary>
    public bool isPointerPressed;
    /// <summary>
    /// True while the drag still slides the whole hand sideways; it turns false once the tile has
    /// risen past `maxPositionY`.
    /// </summary>
    public bool isHandDragging;
    public DominoController? dragDomino;
    public int pointerId;
    public float initialPositionX;
    /// <summary>
    /// Height at which a drag stops sliding the hand: the press point plus one tile height. A press
    /// at y = -300 on a tile 120 high gives -180.
    /// </summary>
    public float maxPositionY;
    public Vector2 prevLocation;
    /// <summary>
    /// Length of the path travelled, not the distance from start to end: 20 units out and 20 back
    /// count as 40, which is over `kDragThreshold` and so a drag.
    /// </summary>
    public float moveDelta;

    /// <summary>Nothing reads it.</summary>
    public int layoffId;

    /// <summary>
    /// Legal moves of the seat to play, filled by `EnableMove` and set to null when a play is
    /// applied, so input left over from the old turn matches nothing.
    /// </summary>
    public List<Move>? possibleMoves;
    /// <summary>
    /// The raised tile that waits for a second tap on one of its ends; null when no tile has been
    /// chosen.
    /// </summary>
    public DominoController? selectedTile;
    public bool powerupModeEnabled;
    /// <summary>
    /// The power tile placed by the user but not yet played. A non-null value tells `ApplyPlayMove`
    /// that the tile already lies at its end.
    /// </summary>
    public DominoController? powerupDomino;
    public DominoConnection? powerupConnection;
    /// <summary>
    /// The seat for which the arrays are currently arranged. It must change together with them,
    /// since `OrientViewForPlayer` uses it to decide whether to swap.
    /// </summary>
    public PlayerId currentPlayerOrientation = PlayerId.One;

    /// <summary>Seconds of one animation step at the view's speed.</summary>
    public float StepTime => speed switch
    {
        GameSpeed.Fast => 0.5f,
        GameSpeed.Zippy => 0.3f,
        _ => 0.8f,
    };

    /// <summary>Seconds between two dealt tiles; a Mexican Train deal goes twice as fast.</summary>
    public float DealInterval
    {
        get
        {
            float interval = speed switch { GameSpeed.Fast => 0.05f, GameSpeed.Zippy => 0.03f, _ => 0.08f };
            // A null board does not equal Mexican Train, so it gets the full interval. At normal
            // speed the result is 0.08 seconds, or 0.04 for Mexican Train.
            return board?.Config.Variant == GameMode.MexicanTrain ? interval * 0.5f : interval;
        }
    }

    protected override void Awake()
    {
        powerupSelector?.gameObject.SetActive(false);
        foreach (var badge in playerScores) badge?.SetActive(false);
        foreach (var badge in bonusScores) badge?.SetActive(false);
    }

    protected override void Start()
    {
        referencePositions?.SetActive(false);
        dragDomino = null;
        possibleMoves = null;
        // `OnDestroy` takes this handler off again; without that pair the selector would go on
        // holding and calling a destroyed view.
        if (powerupSelector is not null) powerupSelector.PowerupValueSelected += PowerupValueSelected;
    }

    protected override void OnDestroy()
    {
        if (powerupSelector is not null) powerupSelector.PowerupValueSelected -= PowerupValueSelected;
    }

    /// <summary>
    /// A seat outside the array gives null instead of an exception, so callers must be ready for a
    /// missing hand.
    /// </summary>
    protected DominoHandController? HandOf(PlayerId seat) => (int)seat >= 0 && (int)seat < playerHands.Length ? playerHands[(int)seat] : null;

    /// <summary>The hand view of the seat to play.</summary>
    protected DominoHandController? CurrentHand => board is null ? null : HandOf(board.CurrentPlayer);

    /// <summary>
    /// The hand of the configured seat, which differs from `CurrentHand` while the other seat is to
    /// play.
    /// </summary>
    private DominoHandController? LocalHand => board is null ? null : HandOf(board.Config.PlayerId);

    /// <summary>
    /// Bounds-checked lookup that lets the per-seat arrays be shorter than the number of seats: a
    /// missing entry is null and its effect is skipped.
    /// </summary>
    private static T? At<T>(T?[] array, int index) where T : class => index >= 0 && index < array.Length ? array[index] : null;

    private static Vector3 LocalOf(SceneObject? element) => element?.transform.localPosition ?? Vector3.Zero;

    // ---- loading ----

    public virtual void OnLayoutUpdated(bool animated)
    {
        foreach (var hand in playerHands) hand.RearrangeDominoes(animated);
        lineController?.RearrangeDominoes(animated);
    }

    public virtual void LoadGame(DominoBoard newGame)
    {
        board = newGame;
        // Must run before any panel or hand is filled, because it changes which element each seat
        // number reaches.
        OrientViewForPlayer(board.Config.PlayerId);
        for (int i = 0; i < board.Config.PlayerCount && i < playerInfo.Length; i++) playerInfo[i].LoadPlayer(board.Players[i]);
        foreach (var label in playerAddScores) if (label is not null) label.text = "";
        UpdateScores();
        ClearPreviousHand();
        var variant = board.Config.Variant;
        // Block has no drawing, so the count and line score are hidden. The test for a null
        // boneyard covers other variants that come without one.
        if (variant == GameMode.Block || board.Boneyard is null)
        {
            boneyardTransform?.SetActive(false);
            allScoreTransform?.SetActive(false);
        }
        else
        {
            boneyardTransform?.SetActive(true);
            ShowBoneyardCount();
            bool scored = variant is GameMode.AllThrees or GameMode.AllFives;
            allScoreTransform?.SetActive(scored);
            if (scored) ShowLineScore();
        }
        LoadPlaySurface();
        // Before the deal the hands stay empty, since `ApplyDealMove` makes the views itself as it
        // deals.
        if (board.Stage != GameStage.Deal) LoadPlayerHands();
    }

    public virtual void LoadPlaySurface()
    {
        if (board is not null) lineController?.LoadDominoLine(board.PlayLine);
    }

    /// <summary>Puts each seat's hand on the table (sharing the board's tiles), face down but the local seat's, in the board's order.</summary>
    public virtual void LoadPlayerHands()
    {
        if (board is null) return;
        for (int i = 0; i < playerHands.Length && i < board.PlayerHands.Length; i++)
        {
            var hand = playerHands[i];
            var set = board.PlayerHands[i];
            foreach (var tile in set)
            {
                var view = MakeViewAt(tile, hand.gameObject);
                // A refused tile is left out and the rest of the hand still loads.
                if (view is null) continue;
                view.HideTile(false);
                hand.Add(view);
            }
            // The views were all turned face down above, so revealing this one hand keeps the
            // other seat's tiles hidden.
            if ((PlayerId)i == board.Config.PlayerId) hand.RevealTiles(false);
            hand.SortFromSet(set, false);
        }
    }

    /// <summary>A new view for a tile, on the play surface at an element's position; tiles with pips outside the set are refused.</summary>
    private DominoController? MakeViewAt(DominoTile tile, SceneObject? at)
    {
        if (!IsShowable(tile))
        {
            Log.Warning($"GameView: a tile outside the set cannot be shown: {tile.ToShortString()}");
            return null;
        }
        var view = DominoFactory.controllerForDomino(tile);
        if (view is null) return null;
        PlaceOnSurface(view, at);
        return view;
    }

    protected void PlaceOnSurface(DominoController view, SceneObject? at)
    {
        // The element's local position is used as it stands, so the element has to be laid out in
        // the same space as the play surface. A null element means the origin, and the zero
        // duration places the view at once.
        view.gameObject.SetParent(playSurface ?? gameObject);
        TableMotion.MoveTo(view.gameObject, LocalOf(at), 0f);
    }

    /// <summary>Whether the view can draw the tile: both values within the face table (a power tile's may be unset).</summary>
    public static bool IsShowable(DominoTile tile)
    {
        // -1 marks a value not yet set, which a power tile may carry until the picker supplies it.
        // On an ordinary tile the same -1 makes this method return false.
        int low = tile.IsPowerup ? -1 : 0;
        return tile.FirstValue >= low && tile.FirstValue <= DominoTile.MaxPipValue
            && tile.SecondValue >= low && tile.SecondValue <= DominoTile.MaxPipValue;
    }

    /// <summary>Arranges the per-seat arrays so that the local seat takes the template's first places.</summary>
    public void OrientViewForPlayer(PlayerId player)
    {
        // A swap undoes itself, so a repeated call for the same seat must do nothing. From seat
        // One, a call for Two swaps, a second call for Two changes nothing, and a call for One
        // swaps back.
        if (player == currentPlayerOrientation) return;
        currentPlayerOrientation = player;
        SwapFirstTwo(playerHands);
        SwapFirstTwo(playerInfo);
        SwapFirstTwo(playerScores);
        SwapFirstTwo(bonusScores);
        SwapFirstTwo(playerAddScores);
        SwapFirstTwo(playerBonusScores);
        SwapFirstTwo(passNotifications);
        SwapFirstTwo(dominoNotifications);
        SwapSprites(passImages);
        SwapSprites(dominoImages);
    }

    private static void SwapFirstTwo<T>(T[] array)
    {
        // Swaps in place. Entries after the second stay where they are, and an array with fewer
        // than two is left alone.
        if (array.Length >= 2) (array[0], array[1]) = (array[1], array[0]);
    }

    private static void SwapSprites(Image?[] images)
    {
        // Both images must exist, otherwise neither changes; a half-done swap would show one
        // picture twice.
        if (images.Length < 2 || images[0] is not { } a || images[1] is not { } b) return;
        (a.sprite, b.sprite) = (b.sprite, a.sprite);
    }

    // ---- panels and labels ----

    public void UpdateScores()
    {
        if (board is null) return;
        var totals = board.ScoreCard.PlayerScores;
        // Stops at the shortest of the seat count, the panels and the totals, so a layout with
        // fewer panels still updates those it has.
        for (int i = 0; i < board.Config.PlayerCount && i < playerInfo.Length && i < totals.Length; i++) playerInfo[i].UpdateScore(totals[i]);
    }

    public void DisplayDefaultScores()
    {
        foreach (var panel in playerInfo) panel.UpdateScore(0);
        // Goes by array place and needs no board, so it can fill the panels before a game is
        // loaded.
        if (playerInfo.Length > 0 && playerInfo[0].playerName is { } me) me.text = "Me";
        if (playerInfo.Length > 1 && playerInfo[1].playerName is { } other) other.text = "Opponent";
    }

    public void DisplayWaitingIndicator()
    {
        ClearAllHighlights();
        foreach (var panel in playerInfo) panel.UpdateWaitingIndicator(true);
    }

    public void HideWaitingIndicators()
    {
        foreach (var panel in playerInfo)
        {
            panel.UpdateWaitingIndicator(false);
            panel.UpdateTimer(0, false);
        }
    }

    public void UpdateMoveTimer(float timeLeft, bool active)
    {
        if (board is null) return;
        // The cast drops the fraction, so 4.9 seconds left is passed on as 4.
        At(playerInfo, (int)board.Config.PlayerId)?.UpdateTimer((int)timeLeft, active);
    }

    protected void ShowBoneyardCount()
    {
        if (quantityLabel is not null && board?.Boneyard is { } boneyard)
            quantityLabel.text = boneyard.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowLineScore()
    {
        if (lineScoreLabel is not null && board is not null)
            lineScoreLabel.text = board.PlayLine.Score.ToString(CultureInfo.InvariantCulture);
    }

    // ---- input state ----

    public virtual void ClearAllHighlights() => lineController?.ClearHighlights();

    /// <summary>Opens the user's input for the seat to play: drop targets for its legal moves, and only its playable tiles enabled.</summary>
    public virtual void EnableMove()
    {
        // Touch opens whatever the stage, but outside `StartHand` and `Play` no moves are
        // collected, and `OnClick` checks the stage again before it acts on a tap.
        touchEnabled = true;
        isPointerPressed = false;
        if (board is null || board.Stage is not (GameStage.StartHand or GameStage.Play)) return;
        possibleMoves = board.GetPossibleMoves(board.CurrentPlayer);
        // Only plays have an end of the line to light; draws and passes stay in `possibleMoves`
        // without a highlight.
        lineController?.InitializeHighlights(possibleMoves.OfType<PlayMove>().Select(m => m.Connection));
        if (CurrentHand is not { } hand) return;
        // Tiles are matched by value through `IsSameTile`, not by reference. With no legal play
        // the whole hand is disabled.
        foreach (var view in hand.dominoes)
            view.Disabled = !possibleMoves.Exists(m => m is PlayMove { MoveType: MoveType.Play } p && view.Tile.IsSameTile(p.Tile));
    }

    public void DisableTouch() => touchEnabled = false;

    public void DisableDominoes()
    {
        if (CurrentHand is not { } hand) return;
        foreach (var view in hand.dominoes) view.Disabled = true;
    }

    /// <summary>A hook for the views of more seats.</summary>
    public virtual void UpdateCurrentPlayer() { }

    public void SignalMoveCompleted() => GameViewMoveCompleted?.Invoke();

    public void SendMove(Move move)
    {
        // Closed before the event, so a handler that opens the next turn during the call is not
        // overruled afterwards.
        touchEnabled = false;
        MoveHandler?.Invoke(this, move);
    }

    public virtual void ClearPreviousHand()
    {
        if (board is not null)
            for (int i = 0; i < board.Config.PlayerCount && i < playerHands.Length; i++) playerHands[i].Clear();
        lineController?.Clear();
        // The selected and dragged tiles belong to hands that have just been cleared, so these
        // references must go as well.
        selectedTile = null;
        dragDomino = null;
    }

    // ---- moves ----

    /// <summary>Starts the move's animation; each one ends with <see cref="GameViewMoveCompleted"/>.</summary>
    public virtual void ApplyMove(Move move)
    {
        HideWaitingIndicators();
        touchEnabled = false;
        // Read once as the move starts, so a change of the setting takes effect at the next move.
        if (followSpeedSetting) speed = SettingsAccessLayer.GetSpeed();
        // Each case checks both the class of the move and its `MoveType`, and that the tile or set
        // is present. The coroutines rely on this where they use `move.Tile!` and `move.Dominoes!`
        // without a test of their own.
        switch (move)
        {
            case DealMove { Dominoes: not null } deal when move.MoveType == MoveType.Deal: StartCoroutine(ApplyDealMove(deal)); break;
            case DrawMove { Tile: { } drawn } draw when move.MoveType == MoveType.Draw && IsShowable(drawn): StartCoroutine(ApplyDrawMove(draw)); break;
            case PlayMove { Tile: { } played } play when move.MoveType == MoveType.Play && IsShowable(played): StartCoroutine(ApplyPlayMove(play)); break;
            case PassMove pass when move.MoveType == MoveType.Pass: StartCoroutine(ApplyPassMove(pass)); break;
            // Nothing is shown and no completion is signalled for this move; `DisplayHandOver`
            // presents the end of the hand.
            case { MoveType: MoveType.HandScore }: break;
            default:
                // A move the view cannot show still ends, so the turn loop goes on.
                Log.Warning($"GameView: cannot show {move}");
                SignalMoveCompleted();
                break;
        }
    }

    protected IEnumerator ApplyDealMove(DealMove move)
    {
        ClearPreviousHand();
        ClearAllHighlights();
        UpdateScores();
        if (board is null) yield break;
        // The loop below takes tiles out as it deals, so it works on a second set and not on the
        // move's own.
        var copy = new DominoSet(move.Dominoes!);
        float step = StepTime, interval = DealInterval;
        int seats = Math.Min(board.Config.PlayerCount, playerHands.Length);
        // The number of rounds comes from seat One's hand on the board and serves for every seat,
        // so the board must already hold the dealt hands; with an empty hand no tile would be
        // shown.
        int n = board.PlayerHands[(int)PlayerId.One].Count;
        for (int r = 0; r < n; r++)
        {
            // Tiles go round the table one at a time. With two seats the first tile goes to seat
            // 0, the second to seat 1 and the third to seat 0, which has to match the order in
            // which the board dealt them.
            for (int s = 0; s < seats; s++)
            {
                if (copy.DealTile() is not { } tile) continue;
                tile.CurrentState = DominoState.FaceDown;
                tile.Orientation = DominoOrientation.Up;
                var view = MakeViewAt(tile, dealLocation);
                if (view is not null) playerHands[s].Add(view);
            }
        }
        bool sounds = SettingsAccessLayer.GetPlaySounds();
        for (int r = 0; r < n; r++)
        {
            for (int s = 0; s < seats; s++)
            {
                var hand = playerHands[s];
                // Round r moves the view at index r, which works because the views were added
                // round by round above. A refused tile leaves its hand shorter, and the missing
                // index gives null.
                var view = r < hand.dominoes.Count ? hand.dominoes[r] : null;
                if (view is not null)
                {
                    TableMotion.MoveTo(view.gameObject, hand.PositionForDominoAtIndex(r), step);
                    view.lift?.Land(step);
                }
                // Waits even when there is no view, which keeps the pace even. Seven tiles for
                // each of two seats at normal speed take 14 * 0.08 = 1.12 seconds.
                yield return new WaitForSeconds(interval);
                // Sounding seat One's tiles alone gives one sound a round instead of one for each
                // tile.
                if (s == (int)PlayerId.One && sounds) view?.PlaySound();
            }
        }
        // The last tile set off just before and needs a whole step to arrive; the hand is not
        // turned over until then.
        yield return new WaitForSeconds(step);
        var variant = board.Config.Variant;
        if (variant != GameMode.Block)
        {
            boneyardTransform?.SetActive(true);
            ShowBoneyardCount();
            if (variant is not (GameMode.Draw or GameMode.Cross or GameMode.MexicanTrain))
            {
                allScoreTransform?.SetActive(true);
                ShowLineScore();
            }
        }
        if (LocalHand is { } local)
        {
            local.RevealTiles(true);
            local.SortFromSet(board.PlayerHands[(int)board.Config.PlayerId], true);
        }
        yield return new WaitForSeconds(step);
        SignalMoveCompleted();
    }

    protected IEnumerator ApplyDrawMove(DrawMove move)
    {
        ClearAllHighlights();
        UpdateScores();
        if (board is null) yield break;
        var tile = move.Tile!;
        tile.Orientation = DominoOrientation.Up;
        // A tile drawn by the other seat stays face down, so its value is not shown to the user.
        tile.CurrentState = move.Player == board.Config.PlayerId ? DominoState.FaceUp : DominoState.FaceDown;
        var view = MakeViewAt(tile, boneyardTransform);
        if (view is not null && HandOf(move.Player) is { } hand)
        {
            hand.Add(view);
            // The order comes from the board's hand, so the drawn tile finds its place among the
            // others and is not simply left at the end.
            hand.SortFromSet(board.PlayerHands[(int)move.Player], true);
            view.lift?.Land(hand.speed);
            if (SettingsAccessLayer.GetPlaySounds()) StartCoroutine(PlayLater(view));
        }
        // The wait runs even when no view could be made, and the count and the completion signal
        // follow it, so the turn loop keeps its pace.
        yield return new WaitForSeconds(StepTime);
        ShowBoneyardCount();
        SignalMoveCompleted();
    }

    protected IEnumerator ApplyPlayMove(PlayMove move)
    {
        ClearAllHighlights();
        possibleMoves = null;
        // Undoes the disabling done by `EnableMove`, so the local hand does not stay disabled
        // while the other seat plays.
        if (LocalHand is { } localHand) foreach (var v in localHand.dominoes) v.Disabled = false;
        if (board is null) yield break;
        var hand = HandOf(move.Player);
        var played = move.Tile!;
        DominoController? view;
        // The user's own power tile already lies at its end; every other tile flies there.
        bool flies = !played.IsPowerup || powerupDomino is null;
        if (played.IsPowerup)
        {
            view = powerupDomino;
            // No placed tile is waiting, so this power move did not come through the picker here.
            // A new view is made, and the values are copied into the tile it brings along.
            if (view is null && DominoFactory.controllerForPowerDomino() is { } made)
            {
                view = made;
                PlaceOnSurface(view, dealLocation);
                view.HideTile(false);
                view.Tile.FirstValue = played.FirstValue;
                view.Tile.SecondValue = played.SecondValue;
                view.Tile.Type = played.IsDouble ? DominoType.Double : DominoType.Single;
                DominoFactory.ApplyFacesToController(view);
            }
            // The view now goes to the line. Left set, the next power move would take this tile
            // again instead of making its own.
            powerupDomino = null;
            powerupConnection = null;
        }
        else
        {
            // A tile the hand does not show (outside the view's contract) is brought in from the hand's place.
            view = hand?.ControllerForTile(played) ?? MakeViewAt(played, hand?.gameObject);
            view?.RevealTile(true);
            if (view is not null)
            {
                // Passes the orientation and spinner flag decided by the move to the tile the view
                // draws, before the line lays it out.
                view.Tile.Orientation = played.Orientation;
                view.Tile.IsSpinner = played.IsSpinner;
            }
        }
        if (view is not null)
        {
            lineController?.AddDomino(view, move.Connection, true);
            if (flies) view.lift?.Land(lineController?.speed ?? 0f);
            // A power tile was never part of a hand, so there is nothing to remove and no gap to
            // close.
            if (!played.IsPowerup && hand is not null)
            {
                hand.Remove(view);
                hand.RearrangeDominoes(true);
            }
            if (SettingsAccessLayer.GetPlaySounds()) StartCoroutine(PlayLater(view));
        }
        yield return new WaitForSeconds(StepTime);
        if (board.Config.Variant is GameMode.AllThrees or GameMode.AllFives) ShowLineScore();
        // A scoring play gets a second step so that its points can be read. At normal speed a
        // plain play signals its end after 0.8 seconds and a scoring one after 1.6.
        if (move.Score is { Points: > 0 } score)
        {
            int seat = (int)move.Player;
            if (At(playerAddScores, seat) is { } label) label.text = "+" + score.Points.ToString(CultureInfo.InvariantCulture);
            At(playerScores, seat)?.SetActive(true);
            yield return new WaitForSeconds(StepTime);
        }
        // The totals change after the added points have been shown, not together with them.
        UpdateScores();
        SignalMoveCompleted();
    }

    protected IEnumerator ApplyPassMove(PassMove move)
    {
        ClearAllHighlights();
        SoundManager.PlaySound(Sounds.PlayerPass);
        At(passNotifications, (int)move.Player)?.SetActive(true);
        yield return new WaitForSeconds(StepTime);
        SignalMoveCompleted();
    }

    private static IEnumerator PlayLater(DominoController view)
    {
        yield return new WaitForSeconds(TileSoundDelay);
        // The hand or line may have been cleared during the delay, so the view is tested again
        // before it is used.
        if (!view.IsDestroyed) view.PlaySound();
    }

    /// <summary>Shows the end of a hand: every tile face up, the domino or blocked notice, the points; then the summary event.</summary>
    public void DisplayHandOver()
    {
        ClearAllHighlights();
        HideWaitingIndicators();
        if (followSpeedSetting) speed = SettingsAccessLayer.GetSpeed();
        foreach (var hand in playerHands) hand.RevealTiles(true);
        StartCoroutine(ApplyEndHandMove());
    }

    protected IEnumerator ApplyEndHandMove()
    {
        // Taken once, so the pauses keep their proportions if the speed changes while the sequence
        // runs.
        float step = StepTime;
        var scores = board?.ScoreCard.HandScores;
        var last = scores is { Count: > 0 } ? scores[^1] : null;
        if (board is not null && board.IsDomino)
        {
            // The seat with the highest sum of hand and bonus points gets the domino notice. Hand
            // points 0 and 25 with bonuses 0 and 5 give 0 and 30, so seat 1 is chosen. The strict
            // comparison keeps the lower seat on a tie, and seat 0 stands when there is no score
            // entry or no points.
            int winner = 0, best = 0;
            if (last is not null)
                for (int i = 0; i < last.HandPoints.Length; i++)
                {
                    // The bonus array may be shorter than the points array; a missing bonus counts
                    // as zero.
                    int total = last.HandPoints[i] + (i < last.BonusPoints.Length ? last.BonusPoints[i] : 0);
                    if (total > best) (winner, best) = (i, total);
                }
            At(dominoNotifications, winner)?.SetActive(true);
            SoundManager.PlaySound(Sounds.DominoAlert);
        }
        else
        {
            blockedNotification?.SetActive(true);
            SoundManager.PlaySound(Sounds.Blocked);
        }
        yield return new WaitForSeconds(step);
        if (last is not null)
        {
            for (int i = 0; i < playerAddScores.Length; i++)
            {
                if (i < last.HandPoints.Length && last.HandPoints[i] > 0)
                {
                    var badge = At(playerScores, i);
                    // Switched off and on again so that a badge still showing from an earlier play
                    // is activated anew, now with the points of the hand.
                    badge?.SetActive(false);
                    if (playerAddScores[i] is { } label) label.text = "+" + last.HandPoints[i].ToString(CultureInfo.InvariantCulture);
                    badge?.SetActive(true);
                }
                if (i < last.BonusPoints.Length && last.BonusPoints[i] > 0) At(bonusScores, i)?.SetActive(true);
            }
        }
        yield return new WaitForSeconds(step);
        UpdateScores();
        yield return new WaitForSeconds(4 * step);
        GameViewShowHandSummary?.Invoke();
    }

    // ---- pointer input ----

    /// <summary>The pointer's position in the view's own space, which the play surface shares.</summary>
    protected Vector2 PointOf(PointerEventData eventData) =>
        transform.TryScreenToLocal(eventData.position, out var local) ? local : new Vector2(float.NaN);

    /// <summary>Where the pointer went down, in the view's own space.</summary>
    protected Vector2 PressPointOf(PointerEventData eventData) =>
        transform.TryScreenToLocal(eventData.pressPosition, out var local) ? local : new Vector2(float.NaN);

    /// <summary>
    /// A drag picks up the tile the press was on, wherever the pointer has got to by the time the travel counts as a
    /// drag; the drag events that follow carry the tile on from the press point.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        // A drag in power mode picks up nothing; its release is still handled, as a tap, in
        // `OnEndDrag`.
        if (!touchEnabled || isPointerPressed || powerupModeEnabled) return;
        var point = PressPointOf(eventData);
        prevLocation = point;
        moveDelta = 0;
        dragDomino = CurrentHand?.ControllerForLocation(point);
        // `isPointerPressed` stays false here, so the drag events that follow a press beside the
        // hand are ignored.
        if (dragDomino is null) return;
        isPointerPressed = true;
        pointerId = eventData.pointerId;
        maxPositionY = point.Y + (float)dragDomino.ComputeFrame().height;
        initialPositionX = dragDomino.transform.localPosition.X;
        isHandDragging = true;
        // A disabled tile can still be used to slide the hand, which is why the drag state is set
        // up before this test; it is just not lifted or carried.
        if (dragDomino.Disabled) return;
        dragDomino.transform.localScale = new Vector3(CurrentHand!.dominoScale);
        dragDomino.BringToFront();
        dragDomino.lift?.Raise();
        HandleDragForPlayStage(point);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Events from another finger are dropped, as are those that follow a press which found no
        // tile.
        if (eventData.pointerId != pointerId || !isPointerPressed || !enabled) return;
        var point = PointOf(eventData);
        moveDelta += Vector2.Distance(prevLocation, point);
        prevLocation = point;
        if (dragDomino is null || CurrentHand is not { } hand) return;
        if (isHandDragging)
        {
            // This reads where the tile was left by the previous event, since it is moved further
            // down. The hand therefore stops sliding on the event after the tile crosses the
            // limit.
            if (dragDomino.transform.localPosition.Y > maxPositionY)
            {
                isHandDragging = false;
                hand.ResetOffset(dragDomino, true);
            }
            else hand.ApplyOffset(point.X - initialPositionX, false);
        }
        if (dragDomino.Disabled) return;
        TableMotion.MoveTo(dragDomino.gameObject, new Vector3(point.X, point.Y, 0), 0f);
        HandleDragForPlayStage(point);
    }

    protected void HandleDragForPlayStage(Vector2 location)
    {
        if (CurrentHand is not { } hand || lineController is null || dragDomino is null) return;
        // A drag replaces a choice begun by tapping: the raised tile goes back and its lit ends go
        // out, so the two ways of playing do not mix.
        if (selectedTile is not null)
        {
            selectedTile = null;
            hand.RearrangeDominoes(true);
            lineController.DisableHighlights();
        }
        // While the tile still overlaps the hand no target is lit, which matches the release,
        // where such a drop is not a play.
        if (hand.OverlapsDomino(dragDomino))
        {
            lineController.DisableHighlights();
            return;
        }
        lineController.CheckDragHighlights(dragDomino, new Vector3(location, 0))?.UpdateHighlight(true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var point = PointOf(eventData);
        // Comes before the pointer test because `OnBeginDrag` leaves early in power mode and
        // records no pointer id.
        if (powerupModeEnabled)
        {
            HandlePowerupClick(point);
            return;
        }
        if (eventData.pointerId != pointerId) return;
        // Both are kept now, because sending the move may let a handler change the seat to play,
        // and the tap branch clears `dragDomino`.
        var released = dragDomino;
        var home = CurrentHand;
        if (touchEnabled)
        {
            if (isHandDragging) CurrentHand?.ResetOffset(dragDomino, true);
            // A path of 12 units is a tap and one of 45 a drag. The drag state is cleared before
            // the call because `OnClick` ignores taps while `dragDomino` is set.
            if (moveDelta < kDragThreshold)
            {
                dragDomino = null;
                isPointerPressed = false;
                isHandDragging = false;
                OnPointerClick(eventData);
            }
            else if (dragDomino is not null) HandleEndDragForPlayStage(point);
        }
        // Also reached when touch was closed in mid-drag, so a tile still held is put down in that
        // case too.
        SetDown(released, home);
        dragDomino = null;
        isPointerPressed = false;
        isHandDragging = false;
    }

    /// <summary>A released tile that no play took goes back down as it slides home.</summary>
    protected static void SetDown(DominoController? released, DominoHandController? hand)
    {
        // A tile that is no longer held is left alone, so an animation that has taken it over is
        // not disturbed. Without a hand the landing time is zero.
        if (released?.lift is { IsHeld: true } lift) lift.Land(hand?.speed ?? 0f);
    }

    public virtual void HandleEndDragForPlayStage(Vector2 location)
    {
        if (CurrentHand is not { } hand || lineController is null || dragDomino is null) return;
        var dragged = dragDomino;
        if (!hand.OverlapsDomino(dragged) && lineController.CheckDragHighlights(dragged, new Vector3(location, 0)) is { } target
            && possibleMoves is { Count: > 0 } moves)
        {
            // With a single legal move, a drop on a target sends it without comparing the tile.
            // With more, the first one that fits both the dragged tile and the target is taken.
            var chosen = moves.Count == 1 ? moves[0] : moves.Find(m => Fits(m, dragged, target));
            if (chosen is not null)
            {
                SendMove(chosen);
                // Leaves without rearranging the hand, since the play's own animation removes the
                // tile and closes the gap.
                return;
            }
            RefuseDrop();
        }
        // Reached by a refused drop and by one that hit no target; the tile slides home either
        // way, but the sound belongs to the refusal.
        hand.RearrangeDominoes(true);
        lineController.DisableHighlights();
    }

    /// <summary>Tells the player a drop on a target the tile does not fit was refused: a sound as it springs back home.</summary>
    protected static void RefuseDrop() => SoundManager.PlaySound(Sounds.Blocked);

    /// <summary>A move fits a drop when it plays the dragged tile there (or, on an empty line, plays it at all).</summary>
    private static bool Fits(Move move, DominoController dragged, DominoHighlight target) =>
        move is PlayMove play && (play.Connection is { } c
            ? c.SecondTile is not null && c.SecondTile.IsSameTile(dragged.Tile) && target.ContainsConnection(c)
            : dragged.Tile.IsSameTile(play.Tile));

    /// <summary>A tap; also what a release after a short path counts as.</summary>
    public void OnPointerClick(PointerEventData eventData) => OnClick(eventData);

    public void OnClick(PointerEventData eventData)
    {
        var point = PointOf(eventData);
        if (powerupModeEnabled)
        {
            HandlePowerupClick(point);
            return;
        }
        if (!touchEnabled || dragDomino is not null || board is null) return;
        if (board.Stage is GameStage.StartHand or GameStage.Play) HandleClickForPlayStage(point);
    }

    protected void HandleClickForPlayStage(Vector2 location)
    {
        if (CurrentHand is not { } hand || lineController is null) return;
        // A null list is treated as no moves, so a tap between turns finds no candidate and does
        // nothing.
        var moves = possibleMoves ?? [];
        if (selectedTile is null)
        {
            var tile = hand.ControllerForLocation(location);
            if (tile is null || tile.Disabled) return;
            var candidates = moves.OfType<PlayMove>().Where(m => tile.Tile.IsSameTile(m.Tile)).ToList();
            if (candidates.Count == 0) return;
            // One possible place needs no second tap. A tile 3-5 with only a 3 open on the line is
            // played at once; with both a 3 and a 5 open it has two candidates and goes on to be
            // raised.
            if (candidates.Count == 1)
            {
                SendMove(candidates[0]);
                return;
            }
            // Both candidates join the same tile by the same value, so the choice makes no
            // difference to what matches and the left side is taken. `SameJoint` also guarantees
            // that both connections are non-null, which the next line needs.
            if (candidates.Count == 2 && SameJoint(candidates[0], candidates[1]))
            {
                var left = candidates.Find(m => m.Connection!.Direction == DominoDirection.Left);
                if (left is not null)
                {
                    SendMove(left);
                    return;
                }
            }
            lineController.PulseHighlights(tile);
            var p = tile.transform.localPosition;
            // The raised tile is the first half of the choice; the next tap is read as the choice
            // of an end.
            TableMotion.MoveTo(tile.gameObject, new Vector3(p.X, p.Y + SelectionRise, p.Z), 0f);
            selectedTile = tile;
            return;
        }
        var target = lineController.HighlightForLocation(new Vector3(location, 0));
        if (target is not null)
        {
            // A lit end that does not take this tile is ignored and the tile stays raised, so the
            // user can tap another end.
            if (!target.ContainsConnectionForTile(selectedTile)) return;
            var selected = selectedTile;
            var move = moves.OfType<PlayMove>().FirstOrDefault(m => selected.Tile.IsSameTile(m.Tile) && m.Connection is { } c && target.ContainsConnection(c));
            if (move is not null)
            {
                lineController.DisableHighlights();
                selectedTile = null;
                SendMove(move);
                return;
            }
        }
        // A tap away from the targets drops the choice. The same happens if the target accepts the
        // tile but no listed move matches it.
        selectedTile = null;
        hand.RearrangeDominoes(true);
        lineController.DisableHighlights();
    }

    /// <summary>Two candidates that join the same line tile with the same value: the two sides of a lone double.</summary>
    private static bool SameJoint(PlayMove a, PlayMove b) =>
        a.Connection is { } ca && b.Connection is { } cb && ca.FirstTile is not null && ca.FirstTile.IsSameTile(cb.FirstTile)
        && ca.ConnectValue == cb.ConnectValue;

    // ---- power mode ----

    public void EnablePowerupMode()
    {
        if (board is null || lineController is null) return;
        powerupModeEnabled = true;
        ClearAllHighlights();
        DisableDominoes();
        // The ends come from the board's own list of power moves, not from `possibleMoves`, which
        // still holds the ordinary moves of the turn.
        lineController.InitializeHighlights(board.GetPossiblePowerupMoves());
        lineController.PulseAllHighlights();
    }

    /// <summary>A tap or release in power mode: on a lit end it places a power tile there and opens the picker; elsewhere it cancels.</summary>
    protected void HandlePowerupClick(Vector2 location)
    {
        var target = lineController?.HighlightForLocation(new Vector3(location, 0));
        // A missing line controller also gives a null target and ends here, so the code below may
        // use `lineController!`.
        if (target is null || target.connections.Count == 0)
        {
            GameViewPowerupCancelled?.Invoke();
            return;
        }
        if (DominoFactory.controllerForPowerDomino() is not { } view)
        {
            GameViewPowerupCancelled?.Invoke();
            return;
        }
        PlaceOnSurface(view, dealLocation);
        view.HideTile(false);
        // Works on a copy of the target's first connection, so that setting the second tile does
        // not alter the one held by the highlight.
        var connection = new DominoConnection(target.connections[0]) { SecondTile = view.Tile };
        // The first half takes the value of the open end and the second waits for the picker. At
        // an end of 4 the tile starts as 4 and unset; picking 2 makes it 4-2, a single, and
        // picking 4 makes it a double.
        view.Tile.FirstValue = connection.ConnectValue;
        view.Tile.Type = DominoType.Single;
        DominoFactory.ApplyFacesToController(view);
        // The picker reads the end's place before the drop targets go away.
        powerupSelector?.PositionForTile(view, target.transform);
        ClearAllHighlights();
        lineController!.PositionDominoForAdd(view, connection, true);
        view.lift?.Land(lineController.speed);
        // Set together: the first is the tile that the picker's value completes, the second the
        // end that goes into the move.
        powerupDomino = view;
        powerupConnection = connection;
        if (powerupSelector is not null) StartCoroutine(ShowPickerLater(view));
    }

    private IEnumerator ShowPickerLater(DominoController view)
    {
        yield return new WaitForSeconds(PickerDelay);
        // A cancelled placement shows no picker.
        if (!powerupModeEnabled || powerupDomino != view || powerupSelector is null) yield break;
        powerupSelector.gameObject.SetActive(true);
        powerupSelector.gameObject.SetAsLastSibling();
    }

    /// <summary>The picker's value: the power tile is completed and its move raised.</summary>
    public void PowerupValueSelected(int value)
    {
        // A value that arrives after a cancel finds no tile and is ignored.
        if (powerupDomino is not { } view || board is null) return;
        view.Tile.SecondValue = value;
        view.Tile.Type = view.Tile.IsDouble ? DominoType.Double : DominoType.Single;
        DominoFactory.ApplyFacesToController(view);
        powerupSelector?.gameObject.SetActive(false);
        touchEnabled = false;
        // Power mode is left before the event is raised, so its handlers see the view in its
        // ordinary state. `powerupDomino` stays set on purpose for `ApplyPlayMove`.
        powerupModeEnabled = false;
        var move = new PlayMove(view.Tile, board.CurrentPlayer) { Connection = powerupConnection };
        GameViewPowerupSelected?.Invoke(move);
    }

    public void CancelPowerupMode()
    {
        powerupModeEnabled = false;
        ClearAllHighlights();
        // The tile was never played, so its view is destroyed here; clearing the field also stops
        // a picker that is still waiting to appear.
        powerupDomino?.Destroy();
        powerupDomino = null;
        powerupConnection = null;
        powerupSelector?.gameObject.SetActive(false);
        // Comes last because it lights the ordinary ends again and enables the playable tiles,
        // which entering power mode had switched off.
        EnableMove();
    }

    /// <summary>Lays an introductory power tile at once; no completion event follows.</summary>
    public void ApplyPowerupMove(PlayMove move)
    {
        ClearAllHighlights();
        possibleMoves = null;
        if (LocalHand is { } localHand) foreach (var v in localHand.dominoes) v.Disabled = false;
        var view = move.Tile is { } tile ? MakeViewAt(tile, dealLocation) : null;
        // This tile does not come from the picker, so no waiting placement may remain for a later
        // power move to pick up.
        powerupDomino = null;
        powerupConnection = null;
        if (view is null) return;
        view.HideTile(false);
        lineController?.AddDomino(view, move.Connection, false);
    }

    // ---- frame helpers ----

    public Rectangle ComputeFrame(SceneObject t) => DominoHandController.FrameOf(t);

    public bool Overlaps(SceneObject t, DominoController c) => ComputeFrame(t).OverlapsRectangle(c.ComputeFrame());

    /// <summary>
    /// Hands the threshold on to the rectangle test, for callers that need a different measure of
    /// overlap from the plain version.
    /// </summary>
    public bool Overlaps(SceneObject t, DominoController c, float threshold) => ComputeFrame(t).OverlapsRectangle(c.ComputeFrame(), threshold);

    public bool ContainsPoint(SceneObject t, Vector2 point) => ComputeFrame(t).ContainsPoint(point);
}
