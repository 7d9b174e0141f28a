/*
 * Builds domino boards directly in a wanted position and writes boards out as text. Standard fills
 * an ordinary two-seat board by hand, while Mexican deals a real hand first and then replaces the
 * trains and hands. Both finish by giving the turn to player one. Picture turns a board into a
 * string, so a test can compare a board before and after saving with one equality check.
 */
using System.Text;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>Boards in chosen positions for the table's tests, and a text picture of a board to compare two by.</summary>
internal static class PlayBoards
{
    public static DominoTile Tile(int a, int b) => new(a, b);

    /// <summary>A two-seat single-player board with the line, both hands and the boneyard given, the user to move.</summary>
    public static DominoBoard Standard(GameMode variant, GameStage stage, (int, int)? centre, (int, int)[] user, (int, int)[] computer,
        (int, int)[]? boneyard = null)
    {
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(variant);
        config.PlayerCount = 2;
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        // A null centre fails the pattern, which leaves the line without a centre tile.
        if (centre is var (a, b))
        {
            var c = Tile(a, b);
            c.CurrentState = DominoState.FaceUp;
            // A double centre stands upright and other tiles lie on their side: (6, 6) gets Up,
            // (6, 1) gets Left.
            c.Orientation = c.IsDouble ? DominoOrientation.Up : DominoOrientation.Left;
            board.PlayLine.CenterTile = c;
        }
        foreach (var (x, y) in user) board.PlayerHands[0].AppendTile(Tile(x, y));
        foreach (var (x, y) in computer) board.PlayerHands[1].AppendTile(Tile(x, y));
        foreach (var (x, y) in boneyard ?? []) board.Boneyard.AppendTile(Tile(x, y));
        // Counts as the first hand, since no deal is made here to set the number.
        board.ScoreCard.HandCount = 1;
        board.Stage = stage;
        board.CurrentPlayer = PlayerId.One;
        return board;
    }

    /// <summary>
    /// A Mexican Train board after a real deal, then set to the given trains (each a list of tiles from the station
    /// value) and hands, the user to move in the play stage.
    /// </summary>
    public static MexicanTrainBoard Mexican((int, int)[][] trains, (int, int)[] user, (int, int)[]? others = null)
    {
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.MexicanTrain);
        config.PlayerCount = 3;
        var board = new MexicanTrainBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        // The deal sets up what a hand needs, such as the station tile and the lines, and must
        // come before the positions below, which overwrite its trains and hands. The boneyard is
        // left as dealt, so it can hold tiles equal to the given ones.
        board.StartNewHand();
        for (int k = 0; k < board.PlayerLines.Length; k++)
        {
            var line = board.PlayerLines[k];
            line.ClearAllTiles();
            // Lines beyond the given trains stay empty, because the clearing above has already
            // run.
            if (k >= trains.Length) continue;
            foreach (var (a, b) in trains[k]) AddToTrain(line, Tile(a, b));
        }
        for (int s = 0; s < 3; s++) board.PlayerHands[s].RemoveAllTiles();
        foreach (var (a, b) in user) board.PlayerHands[0].AppendTile(Tile(a, b));
        // With no others given, the two computer seats get different hands; when others is given,
        // both seats get the same tiles.
        foreach (var (a, b) in others ?? [(0, 1), (0, 2)]) board.PlayerHands[1].AppendTile(Tile(a, b));
        foreach (var (a, b) in others ?? [(0, 3), (0, 4)]) board.PlayerHands[2].AppendTile(Tile(a, b));
        board.CurrentPlayer = PlayerId.One;
        board.Stage = GameStage.Play;
        return board;
    }

    /// <summary>
    /// Appends one tile to the open end of a train. Tiles must come in connecting order, as nothing
    /// here checks that a value matches.
    /// </summary>
    private static void AddToTrain(MexicanTrainLine line, DominoTile tile)
    {
        tile.CurrentState = DominoState.FaceUp;
        if (line.CenterTile is null)
        {
            // The first tile is turned by comparing its first value with the line's starting
            // value: with a starting value of 6, (6, 2) gets Left and (2, 6) gets Right.
            tile.Orientation = tile.FirstValue != line.InitialValue ? DominoOrientation.Right : DominoOrientation.Left;
            line.CenterTile = tile;
            return;
        }
        // The end is read again for each tile, because the previous connection has moved it.
        var end = line.Extremities[0];
        tile.Orientation = tile.FirstValue != end.ConnectValue ? DominoOrientation.Right : DominoOrientation.Left;
        line.AddConnection(new DominoConnection { Direction = end.Direction, FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue });
    }

    /// <summary>Everything a resumed game must bring back, as text: stage, turn, scores, hands, line, boneyard, trains, rows.</summary>
    public static string Picture(DominoBoard board)
    {
        // Ends with the train details for a Mexican Train board alone, so other boards give a
        // shorter text.
        var s = new StringBuilder();
        s.Append($"stage {board.Stage} turn {board.CurrentPlayer} scores {string.Join(",", board.ScoreCard.PlayerScores)} hands {board.ScoreCard.HandCount} power {board.HasPowerup}\n");
        for (int i = 0; i < board.PlayerHands.Length; i++) s.Append($"hand {i}: {Ids(board.PlayerHands[i])}\n");
        s.Append($"boneyard: {Ids(board.Boneyard)}\n");
        s.Append($"line: {Line(board.PlayLine)}\n");
        if (board is MexicanTrainBoard mexican)
        {
            s.Append($"station {mexican.StationDomino?.UniqueId} double {mexican.CurrentDouble}\n");
            foreach (var train in mexican.PlayerLines) s.Append($"train {train.Player} {train.State}: {Line(train)}\n");
            foreach (var rows in mexican.PlayerTrains)
                foreach (var row in rows.Lines) s.Append($"row: {string.Join(",", row.Tiles.Select(t => t.UniqueId + "/" + t.Orientation))}\n");
        }
        return s.ToString();
    }

    /// <summary>
    /// Eight characters of the id keep the picture readable while still telling tiles apart. The
    /// order of the set is kept, so the same tiles in another order give a different picture.
    /// </summary>
    private static string Ids(DominoSet set) => string.Join(",", set.Tiles.Select(t => t.UniqueId.ToString()[..8]));

    /// <summary>
    /// A missing centre or second tile prints as nothing, so an empty line still gives a picture.
    /// </summary>
    private static string Line(DominoLine line) =>
        $"{line.CenterTile?.UniqueId.ToString()[..8]} " + string.Join(",", line.Connections.Select(c => $"{c.SecondTile?.UniqueId.ToString()[..8]}{c.Direction}{c.ConnectValue}"));
}
