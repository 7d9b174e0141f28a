using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// The board of Mexican Train: three seats, a double-twelve set, a train per seat and a public train from a station
/// double that runs 12, 11, 10 over the game's three hands; a double must be covered before anything else.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class MexicanTrainBoard : DominoBoard
{
    /// <summary>Highest pip value of the double-twelve set.</summary>
    public const int MaxTrainPip = 12;

    [JsonProperty("stationDomino")] private DominoTile? stationDomino;
    [JsonProperty("currentDouble")] private int currentDouble;
    [JsonProperty("playerLines")] private MexicanTrainLine[] playerLines = [];
    [JsonProperty("playerTrains")] private MexicanTrainHand[] playerTrains = [];

    /// <summary>Restoring from storage.</summary>
    public MexicanTrainBoard() { }

    public MexicanTrainBoard(GameConfiguration c, IBoardHost? host = null, IDominoRandom? random = null) : base(c, host, random)
    {
        currentDouble = MexicanTrainLine.FirstStationValue;
        playerLines = new MexicanTrainLine[c.PlayerCount + 1];
        for (int seat = 0; seat < c.PlayerCount; seat++) playerLines[seat] = new MexicanTrainLine((PlayerId)seat);
        playerLines[^1] = new MexicanTrainLine(PlayerId.None);
        playerTrains = new MexicanTrainHand[c.PlayerCount];
        for (int seat = 0; seat < c.PlayerCount; seat++) playerTrains[seat] = new MexicanTrainHand((PlayerId)seat);
    }

    /// <summary>The station double of the current hand.</summary>
    public DominoTile? StationDomino => stationDomino;

    /// <summary>The station value: 12 in the first hand, one less in each later hand.</summary>
    public int CurrentDouble => currentDouble;

    /// <summary>Sets the station value a game played elsewhere (the simulator's, on values) ended with, on every train too.</summary>
    internal void EndedAtStation(int station)
    {
        currentDouble = station;
        foreach (var train in playerLines) train.InitialValue = station;
    }

    /// <summary>One train per seat in seat order, then the public train.</summary>
    public MexicanTrainLine[] PlayerLines => playerLines;

    /// <summary>The planning rows of each seat.</summary>
    public MexicanTrainHand[] PlayerTrains => playerTrains;

    /// <summary>The train of a seat, or the public train for None.</summary>
    public MexicanTrainLine TrainOf(PlayerId owner) =>
        SeatIndex(owner) is int seat && seat < playerLines.Length - 1 ? playerLines[seat] : playerLines[^1];

    // Mexican Train deals through its own hand start.
    internal override void StartUnsentHand() => StartNewHand();

    /// <summary>Deals a new hand around this hand's station double; returns the deal.</summary>
    public override DealMove StartNewHand()
    {
        stage = GameStage.Play;
        foreach (var train in playerLines)
        {
            train.ClearAllTiles();
            train.IsUnsatisfied = false;
            train.State = train.Player == PlayerId.None ? MexicanLineState.Opened : MexicanLineState.Locked;
        }
        foreach (var hand in playerHands) hand.RemoveAllTiles();

        boneyard = DominoSet.NewDominoSet(MaxTrainPip);
        boneyard.Shuffle(Random);
        stationDomino = boneyard.Tiles.Find(t => t.FirstValue == currentDouble && t.SecondValue == currentDouble);
        if (stationDomino is not null) boneyard.Tiles.Remove(stationDomino);

        var deal = new DealMove(new DominoSet(boneyard), currentPlayer);
        DealFromBoneyard(18 - config.PlayerCount);
        DetermineFirstPlayer();
        deal.FirstPlayer = currentPlayer;

        if (GetPossibleMoves(currentPlayer).Count == 0) stage = GameStage.Blocked;
        SaveGame();
        return deal;
    }

    /// <summary>
    /// The plays of a seat on every train open to it: its own, the public train, trains opened by their owner's pass
    /// and trains ending in an uncovered double. While any double is uncovered only plays that cover one count.
    /// </summary>
    public override List<Move> GetPossibleMoves(PlayerId player)
    {
        var moves = new List<Move>();
        if (stage is not (GameStage.Play or GameStage.Blocked or GameStage.Draw)) return moves;
        if (Hand(player) is not { } hand) return moves;

        bool anyUnsatisfied = Array.Exists(playerLines, t => t.IsUnsatisfied);
        foreach (var train in playerLines)
        {
            bool open = train.Player == PlayerId.None || train.Player == player
                        || train.State == MexicanLineState.Opened || train.IsUnsatisfied;
            if (!open) continue;

            if (train.CenterTile is null)
            {
                if (anyUnsatisfied) continue;
                foreach (var tile in hand)
                    if (tile.FirstValue == train.InitialValue || tile.SecondValue == train.InitialValue)
                        moves.Add(new PlayMove(tile, player) { Line = train.Player });
                continue;
            }

            if (anyUnsatisfied && !train.IsUnsatisfied) continue;
            foreach (var connection in train.GetPossibleConnections(hand))
                moves.Add(new PlayMove(connection.SecondTile!, player) { Connection = connection, Line = train.Player });
        }
        return moves;
    }

    public override int CountPossibleMoves(PlayerId player) => GetPossibleMoves(player).Count;

    public override void ApplyPlayMove(PlayMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        var tile = move.Tile ?? throw new ArgumentException("A play needs a tile", nameof(move));
        var mover = move.Player;
        var hand = Hand(mover);
        hand?.RemoveTile(tile);
        tile.CurrentState = DominoState.FaceUp;
        move.PreviousStage = stage;

        if (move.Line == mover && mover != PlayerId.None) TrainOf(mover).State = MexicanLineState.Locked;

        var target = TrainOf(move.Line);
        if (move.Connection is { } connection)
        {
            tile.Orientation = tile.FirstValue != connection.ConnectValue ? DominoOrientation.Right : DominoOrientation.Left;
            target.AddConnection(connection);
        }
        else
        {
            tile.Orientation = tile.FirstValue != currentDouble ? DominoOrientation.Right : DominoOrientation.Left;
            target.CenterTile = tile;
        }

        UpdateTrackStatus();

        if (hand is not null && hand.Count == 0)
        {
            stage = GameStage.HandOver;
            return;
        }
        // After a double the same seat plays again, to cover it.
        if (!tile.IsDouble) MoveToNextPlayer();
        if (GetPossibleMoves(currentPlayer).Count == 0) stage = GameStage.Blocked;
    }

    /// <summary>Re-evaluates every train after a play: blocked when no tile anywhere extends it, unsatisfied when it ends in a double.</summary>
    public void UpdateTrackStatus()
    {
        int blocked = 0;
        foreach (var train in playerLines)
        {
            if (train.State == MexicanLineState.Blocked)
            {
                blocked++;
                continue;
            }
            if (train.CenterTile is null || train.OpenValue is not int value) continue;

            if (!AnyTileCarries(value))
            {
                train.State = MexicanLineState.Blocked;
                continue;
            }
            train.IsUnsatisfied = train.EndTile?.IsDouble ?? false;
        }
        if (blocked == playerLines.Length && boneyard.Count == 0) stage = GameStage.HandOver;
    }

    private bool AnyTileCarries(int value)
    {
        static bool Carries(DominoSet set, int v) => set.Tiles.Exists(t => t.FirstValue == v || t.SecondValue == v);
        return Carries(boneyard, value) || Array.Exists(playerHands, h => Carries(h, value));
    }

    public override void ApplyDrawMove(DrawMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (TakeFromBoneyard(move) is not { } tile) return;
        Hand(move.Player)!.AppendTile(tile);
        stage = GetPossibleMoves(move.Player).Count > 0 ? GameStage.Play : GameStage.Draw;
    }

    /// <summary>
    /// The passer's train opens to everybody before the turn moves on, so that the stage update already counts the
    /// plays it now allows and a hand cannot end while someone could still play.
    /// </summary>
    public override void ApplyPassMove(PassMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (Hand(move.Player) is not null) TrainOf(move.Player).State = MexicanLineState.Opened;
        MoveToNextPlayer();
    }

    /// <summary>Scores the hand as the pips left in each hand; the game ends after the third hand.</summary>
    public override void EndHand()
    {
        var score = new HandScore(config.PlayerCount);
        for (int seat = 0; seat < playerHands.Length && seat < score.HandPoints.Length; seat++)
            score.HandPoints[seat] = playerHands[seat].GetPipCount();
        scoreCard.RecordHandScore(score);

        if (scoreCard.Winner != PlayerId.None)
        {
            stage = GameStage.GameOver;
        }
        else
        {
            stage = GameStage.Deal;
            currentDouble--;
            foreach (var train in playerLines)
            {
                train.InitialValue = currentDouble;
                train.IsUnsatisfied = false;
            }
        }
        SaveGame();
    }

    /// <summary>Puts a hand tile at the end of one of the seat's planning rows, turned to follow the row.</summary>
    public void MoveDominoToLine(PlayerId player, DominoTile tile, int line)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (RowsOf(player) is not { } rows || line < 0 || line >= rows.Length) return;
        foreach (var row in rows) row.RemoveTile(tile);
        var last = rows[line].GetLastTile();
        tile.Orientation = last is not null && (tile.SecondValue == last.FirstValue || tile.SecondValue == last.SecondValue)
            ? DominoOrientation.Right
            : DominoOrientation.Left;
        rows[line].AppendTile(tile);
        SaveGame();
    }

    /// <summary>Takes a tile out of a planning row, back to the hand.</summary>
    public void MoveDominoFromLine(PlayerId player, DominoTile tile, int line)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (RowsOf(player) is not { } rows || line < 0 || line >= rows.Length) return;
        tile.Orientation = DominoOrientation.Up;
        rows[line].RemoveTile(tile);
        SaveGame();
    }

    private DominoSet[]? RowsOf(PlayerId player) =>
        SeatIndex(player) is int seat && seat < playerTrains.Length ? playerTrains[seat].Lines : null;
}
