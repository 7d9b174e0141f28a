using System.Collections;
using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The Mexican Train table: the station double in its holder, a train per seat and the public train with their
/// markers and barriers, the other seats' hands, and the local hand with its two planning rows, where tiles are
/// dragged to line them up, tapped to turn them, and dragged onto a lit train to play them.
/// </summary>
public class MexicanGameView : GameView, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Wait between the station double's slide and the deal.</summary>
    public const float StationDelay = 0.3f;

    public DominoHandController? stationController;
    public SceneObject? stationTransform;

    /// <summary>The trains of seats 0, 1, 2, then the public train, as the board orders them.</summary>
    public List<MexicanLineController> lines = [];

    private MexicanTrainBoard? Mexican => board as MexicanTrainBoard;

    private PlayerId LocalSeat => board?.Config.PlayerId ?? PlayerId.One;

    private MexicanHandController? LocalMexicanHand => HandOf(LocalSeat) as MexicanHandController;

    private IEnumerable<MexicanLineController> PlanningRows => LocalMexicanHand?.lines ?? [];

    /// <summary>The train view of a seat; None (and any seat past the trains) is the public train, the last one.</summary>
    private MexicanLineController? TrainView(PlayerId line)
    {
        if (lines.Count == 0) return null;
        int index = (int)line;
        return index >= 0 && index < lines.Count - 1 ? lines[index] : lines[^1];
    }

    // ---- loading ----

    public override void OnLayoutUpdated(bool animated)
    {
        base.OnLayoutUpdated(animated);
        stationController?.RearrangeDominoes(animated);
        foreach (var line in lines) line.RearrangeDominoes(animated);
    }

    public override void LoadGame(DominoBoard newGame)
    {
        ArgumentNullException.ThrowIfNull(newGame);
        board = newGame;
        if (Mexican is not { } game) return;
        // The seats' names as the board knows them; the template's texts are only placeholders.
        for (int i = 0; i < game.Config.PlayerCount && i < playerInfo.Length && i < game.Players.Length; i++) playerInfo[i].LoadPlayer(game.Players[i]);
        UpdateScores();
        ClearPreviousHand();
        ClearPreviousMexicanHand();

        if (game.Stage != GameStage.Deal)
        {
            if (game.StationDomino is { } station) PlaceStation(station, animated: false);
            LoadPlayerHands();
            boneyardTransform?.SetActive(true);
            ShowBoneyardCount();
        }

        for (int k = 0; k < lines.Count && k < game.PlayerLines.Length; k++)
        {
            var train = game.PlayerLines[k];
            if (train.CenterTile is { } centre && NewView(centre, null) is { } first) lines[k].AddDomino(first, null, false);
            foreach (var connection in train.Connections)
                if (connection.SecondTile is { } joined && NewView(joined, null) is { } view) lines[k].AddDomino(view, connection, false);
            lines[k].LoadDominoLine(train);
        }
    }

    public override void LoadPlayerHands()
    {
        if (Mexican is not { } game) return;
        for (int k = 0; k < playerHands.Length && k < game.PlayerHands.Length; k++)
        {
            var hand = playerHands[k];
            var set = game.PlayerHands[k];
            if ((PlayerId)k == LocalSeat)
            {
                var rows = k < game.PlayerTrains.Length ? game.PlayerTrains[k].Lines : [];
                var rowViews = (hand as MexicanHandController)?.lines ?? [];
                foreach (var tile in set)
                {
                    if (NewView(tile, hand.gameObject) is not { } view) continue;
                    view.RevealTile(false);
                    int row = Array.FindIndex(rows, r => r.ContainsTile(tile));
                    if (row >= 0 && row < rowViews.Count)
                    {
                        // The row's own record of the tile carries the way it was turned there.
                        if (rows[row].Tiles.Find(t => t.IsSameTile(tile)) is { } planned) tile.Orientation = planned.Orientation;
                        rowViews[row].AddDomino(view, null, false);
                    }
                    else hand.Add(view);
                }
                hand.SortFromSet(set, false);
                for (int r = 0; r < rowViews.Count && r < rows.Length; r++) rowViews[r].SortFromSet(rows[r], false);
            }
            else
            {
                foreach (var tile in set)
                {
                    if (NewView(tile, hand.gameObject) is not { } view) continue;
                    view.HideTile(false);
                    hand.Add(view);
                }
                hand.SortFromSet(set, false);
            }
        }
    }

    public override void ClearAllHighlights()
    {
        base.ClearAllHighlights();
        foreach (var line in lines) line.ClearHighlights();
        foreach (var row in PlanningRows) row.InitializeHighlights();
    }

    public void ClearPreviousMexicanHand()
    {
        stationController?.Clear();
        foreach (var line in lines)
        {
            line.Clear();
            line.DisplayTrainImage(false, false);
            line.DisplayBarrierImage(false, false);
        }
        foreach (var row in PlanningRows) row.Clear();
    }

    // ---- turns and moves ----

    public override void EnableMove()
    {
        touchEnabled = true;
        isPointerPressed = false;
        if (board is null || board.Stage != GameStage.Play) return;
        // A turn that began blocked left the hand's tiles disabled; any tile may be lined up in a row again.
        if (HandOf(LocalSeat) is { } local)
            foreach (var v in local.dominoes) v.Disabled = false;
        possibleMoves = board.GetPossibleMoves(board.CurrentPlayer);
        foreach (var move in possibleMoves.OfType<PlayMove>()) TrainView(move.Line)?.InitializeHighlights();
        foreach (var row in PlanningRows) row.InitializeHighlights();
    }

    public override void ApplyMove(Move move)
    {
        UpdateCurrentPlayer();
        // As on every table, a move shown ends the waiting and timer displays and the user's input.
        HideWaitingIndicators();
        touchEnabled = false;
        switch (move)
        {
            case DealMove deal when move.MoveType == MoveType.Deal && deal.Dominoes is not null:
                StartCoroutine(ApplyMexicanDealMove(deal));
                break;
            case DrawMove { Tile: not null } draw when move.MoveType == MoveType.Draw:
                StartCoroutine(ApplyDrawMove(draw));
                break;
            case PlayMove { Tile: not null } play when move.MoveType == MoveType.Play:
                StartCoroutine(ApplyMexicanPlayMove(play));
                break;
            case PassMove pass when move.MoveType == MoveType.Pass:
                StartCoroutine(ApplyMexicanPassMove(pass));
                break;
        }
    }

    public IEnumerator ApplyMexicanDealMove(DealMove move)
    {
        ClearPreviousMexicanHand();
        boneyardTransform?.SetActive(false);
        if (Mexican?.StationDomino is { } station) PlaceStation(station, animated: true);
        yield return new WaitForSeconds(StationDelay);
        StartCoroutine(ApplyDealMove(move));
    }

    public IEnumerator ApplyMexicanPlayMove(PlayMove move)
    {
        ClearAllHighlights();
        possibleMoves = null;
        if (HandOf(LocalSeat) is { } local)
            foreach (var v in local.dominoes) v.Disabled = false;
        var hand = HandOf(move.Player);
        var tile = move.Tile!;
        var view = hand?.ControllerForTile(tile) ?? NewView(tile, hand?.gameObject);
        if (view is not null)
        {
            view.RevealTile(true);
            view.Tile.Orientation = tile.Orientation;
            var train = TrainView(move.Line);
            train?.AddDomino(view, move.Connection, true);
            view.lift?.Land(train?.speed ?? 0f);
            hand?.Remove(view);
        }
        if (move.Player != LocalSeat) hand?.RearrangeDominoes(true);
        if (move.Player == move.Line) TrainView(move.Line)?.DisplayTrainImage(false, false);
        yield return new WaitForSeconds(StepTime);
        if (Mexican is { } game)
            for (int k = 0; k < game.PlayerLines.Length; k++)
                if (game.PlayerLines[k].State == MexicanLineState.Blocked) TrainView(game.PlayerLines[k].Player)?.DisplayBarrierImage(true, false);
        SignalMoveCompleted();
    }

    public IEnumerator ApplyMexicanPassMove(PassMove move)
    {
        if (Mexican is { } game && game.TrainOf(move.Player) is { } train && train.State != MexicanLineState.Blocked)
            TrainView(move.Player)?.DisplayTrainImage(true, false);
        yield return ApplyPassMove(move);
    }

    // ---- pointer input ----

    public new void OnBeginDrag(PointerEventData eventData)
    {
        if (!touchEnabled || isPointerPressed) return;
        // The tile under the press, as on the standard table; the drag events carry it to the pointer.
        var point = PressPointOf(eventData);
        prevLocation = point;
        moveDelta = 0;
        dragDomino = CurrentHand?.ControllerForLocation(point);
        if (dragDomino is null) return;
        if (dragDomino.Disabled)
        {
            dragDomino = null;
            return;
        }
        isPointerPressed = true;
        pointerId = eventData.pointerId;
        dragDomino.transform.localScale = new Vector3(CurrentHand!.dominoScale);
        dragDomino.BringToFront();
        dragDomino.lift?.Raise();
        HandleDragForPlayStage(point);
    }

    public new void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId || !isPointerPressed || !touchEnabled) return;
        var point = PointOf(eventData);
        moveDelta += Vector2.Distance(prevLocation, point);
        prevLocation = point;
        if (dragDomino is null) return;
        TableMotion.MoveTo(dragDomino.gameObject, new Vector3(point, 0), 0f);
        HandleDragForPlayStage(point);
    }

    public new void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != pointerId || !isPointerPressed) return;
        var released = dragDomino;
        var home = CurrentHand;
        if (touchEnabled)
        {
            if (moveDelta < kDragThreshold)
            {
                dragDomino = null;
                isPointerPressed = false;
                CancelDrag();
            }
            else if (dragDomino is not null) HandleEndDragForPlayStage(PointOf(eventData));
        }
        SetDown(released, home);
        dragDomino = null;
        isPointerPressed = false;
    }

    public new void OnPointerClick(PointerEventData eventData) => OnClick(eventData);

    /// <summary>A tap turns a planning-row tile end for end; hand tiles stand as they are.</summary>
    public new void OnClick(PointerEventData eventData)
    {
        if (!touchEnabled || isPointerPressed || board is null) return;
        if (CurrentHand?.ControllerForLocation(PointOf(eventData)) is not { } view) return;
        if (view.Tile.Orientation == DominoOrientation.Up) return;
        var turned = view.Tile.Orientation == DominoOrientation.Left ? DominoOrientation.Right : DominoOrientation.Left;
        SetOrientation(view.Tile, turned);
        view.ReOrientDomino(true);
        board.SaveGame();
    }

    public new void HandleDragForPlayStage(Vector2 location)
    {
        if (dragDomino is not { } dragged) return;
        var at = new Vector3(location, 0);
        bool lit = false;
        foreach (var train in lines)
        {
            if (train.CheckDragHighlights(dragged, at) is not { } target) continue;
            MexicanLineController.SetAlpha(target, MexicanLineController.LitAlpha);
            lit = true;
        }
        foreach (var row in PlanningRows)
        {
            if (row.CheckDragHighlights(dragged, at) is not { } target || row.Contains(dragged)) continue;
            MexicanLineController.SetAlpha(target, MexicanLineController.LitAlpha);
            lit = true;
        }
        if (!lit && CurrentHand is { } hand && hand.OverlapsDomino(dragged)) lineController?.DisableHighlights();
    }

    public override void HandleEndDragForPlayStage(Vector2 location)
    {
        if (dragDomino is not { } dragged || board is null) return;
        var at = new Vector3(location, 0);
        var moves = possibleMoves ?? [];

        // A drop plays at most one move, whatever trains the tile lies over.
        bool refused = false;
        foreach (var train in lines)
        {
            if (train.CheckDragHighlights(dragged, at) is null) continue;
            var move = moves.Count == 1 ? moves[0]
                : moves.Find(m => m is PlayMove p && p.Tile is { } t && t.IsSameTile(dragged.Tile) && p.Line == train.player);
            if (move is null)
            {
                refused = true;
                continue;
            }
            SendMove(move);
            return;
        }
        // A tile dropped on a lit train it does not fit springs back home with a sound, so the refusal is seen.
        if (refused) RefuseDrop();

        var local = LocalMexicanHand;
        bool placed = false;
        if (local is not null && Mexican is { } game)
        {
            for (int k = 0; k < local.lines.Count; k++)
            {
                var row = local.lines[k];
                if (row.CheckDragHighlights(dragged, at) is null || row.Contains(dragged)) continue;
                var tile = BoardTile(dragged.Tile);
                game.MoveDominoToLine(LocalSeat, tile, k);
                SetOrientation(dragged.Tile, tile.Orientation);
                dragged.ReOrientDomino(true);
                if (local.Contains(dragged)) local.Remove(dragged);
                foreach (var other in local.lines)
                    if (other.Contains(dragged)) other.RemoveDomino(dragged, true);
                row.AddDomino(dragged, null, true);
                game.SaveGame();
                placed = true;
                break;
            }

            if (!placed && local.OverlapsDomino(dragged))
            {
                for (int k = 0; k < local.lines.Count; k++)
                {
                    var row = local.lines[k];
                    if (!row.Contains(dragged)) continue;
                    var tile = BoardTile(dragged.Tile);
                    game.MoveDominoFromLine(LocalSeat, tile, k);
                    SetOrientation(dragged.Tile, DominoOrientation.Up);
                    row.RemoveDomino(dragged, true);
                    local.Add(dragged);
                    local.SortFromSet(game.PlayerHands[(int)board.CurrentPlayer], true);
                }
            }
        }
        CancelDrag();
    }

    public void CancelDrag()
    {
        CurrentHand?.RearrangeDominoes(true);
        lineController?.DisableHighlights();
        foreach (var row in PlanningRows)
        {
            row.DisableHighlights();
            foreach (var h in row.highlights) MexicanLineController.SetAlpha(h, MexicanLineController.RestAlpha);
        }
        foreach (var train in lines)
            foreach (var h in train.highlights) MexicanLineController.SetAlpha(h, MexicanLineController.RestAlpha);
        isPointerPressed = false;
    }

    // ---- helpers ----

    /// <summary>Puts the station double in its holder, sliding it there from the deal spot when animated.</summary>
    private void PlaceStation(DominoTile station, bool animated)
    {
        if (stationController is null) return;
        station.CurrentState = DominoState.FaceUp;
        station.Orientation = DominoOrientation.Up;
        if (DominoFactory.controllerForDomino(station) is not { } view) return;
        var holder = stationTransform ?? stationController.gameObject.parent ?? gameObject;
        view.gameObject.SetParent(holder);
        var start = stationController.transform.localPosition;
        if (animated && dealLocation is not null)
        {
            // The deal spot lies in the play surface's space; the holder has its own.
            var world = dealLocation.transform.position;
            start = holder.transform.InverseTransformPoint(world);
        }
        TableMotion.MoveTo(view.gameObject, start, 0f);
        stationController.Add(view);
        stationController.RearrangeDominoes(animated);
    }

    /// <summary>A new view for a tile on the play surface at an element's position.</summary>
    private DominoController? NewView(DominoTile tile, SceneObject? at)
    {
        if (!IsShowable(tile)) return null;
        if (DominoFactory.controllerForDomino(tile) is not { } view) return null;
        PlaceOnSurface(view, at);
        return view;
    }

    /// <summary>The board's own object for a tile of the local hand (a view may hold a copy with the same identity).</summary>
    private DominoTile BoardTile(DominoTile tile) =>
        board?.PlayerHands[(int)LocalSeat].Tiles.Find(t => t.IsSameTile(tile)) ?? tile;

    /// <summary>
    /// Turns a planning-row tile everywhere it is held (the view's tile, the board's hand and its row), so that what is
    /// shown is what the saved game keeps.
    /// </summary>
    private void SetOrientation(DominoTile tile, DominoOrientation orientation)
    {
        tile.Orientation = orientation;
        if (Mexican is not { } game) return;
        int seat = (int)LocalSeat;
        if (game.PlayerHands[seat].Tiles.Find(t => t.IsSameTile(tile)) is { } own) own.Orientation = orientation;
        if (seat < game.PlayerTrains.Length)
            foreach (var row in game.PlayerTrains[seat].Lines)
                if (row.Tiles.Find(t => t.IsSameTile(tile)) is { } planned) planned.Orientation = orientation;
    }
}
