using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The checks a saved game passes before it is resumed: its set-up within range, its class matching its variant,
/// seats and hands for every player, every tile of its set exactly once across the hands, the lines and the boneyard
/// (or no tile at all, before the first deal), identities and joints that agree with the tiles, scores and counts
/// that play can reach, and a turn the seat to play can take. A board that fails would show an empty or stuck table.
/// </summary>
public static class SavedGameCheck
{
    /// <summary>What is wrong with the board, or none when it can be resumed.</summary>
    public static string? Problem(DominoBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.Config is not { } config) return "it has no set-up";
        if (config.Type is not (GameType.Single or GameType.Tutorial or GameType.Online or GameType.Friendly))
            return $"its game type {(int)config.Type} is unknown";
        if (config.Variant is < GameMode.Block or > GameMode.MexicanTrain) return $"its variant {(int)config.Variant} is unknown";
        if (config.Difficulty is < Difficulty.Easy or > Difficulty.Expert) return $"its difficulty {(int)config.Difficulty} is unknown";
        bool mexican = config.Variant == GameMode.MexicanTrain;
        if (mexican != board is MexicanTrainBoard)
            return $"a {board.GetType().Name} cannot hold a game of {config.Variant}";
        int seats = GameConfiguration.PlayerCountFor(config.Variant);
        if (config.PlayerCount != seats) return $"it has {config.PlayerCount} seats where {config.Variant} has {seats}";
        if (!InSeats(config.PlayerId, seats)) return $"its own seat {(int)config.PlayerId} is not one of its {seats}";
        if (board.Stage is < GameStage.Deal or > GameStage.HandOver) return $"its stage {(int)board.Stage} cannot be resumed";
        if (!InSeats(board.CurrentPlayer, seats)) return $"the seat to play, {(int)board.CurrentPlayer}, is not one of its {seats}";
        if (board.Players is not { } players || players.Length != seats || Array.Exists(players, p => p is null))
            return "its players do not fill its seats";
        if (board.PlayerHands is not { } hands || hands.Length != seats || Array.Exists(hands, h => h?.Tiles is null))
            return "its hands do not fill its seats";
        if (board.Boneyard?.Tiles is null || board.PlayLine is null || board.ScoreCard is null || board.PassedValues is null)
            return "a part of it is missing";

        int maxPip = mexican ? MexicanTrainBoard.MaxTrainPip : DominoBoard.MaxPip;
        var seen = new bool[maxPip + 1, maxPip + 1];
        int count = 0;
        string? problem = null;

        var identities = new Dictionary<Guid, (int, int)>();
        Guid? power = null;

        bool Count(DominoTile? tile, bool onLine)
        {
            if (tile is null) { problem = "it holds an empty tile"; return false; }
            int a = tile.FirstValue, b = tile.SecondValue;
            if (a < 0 || b < 0 || a > maxPip || b > maxPip) { problem = $"it holds a tile ({a},{b}) outside its set"; return false; }
            if (tile.CurrentState is not (DominoState.FaceUp or DominoState.FaceDown)) { problem = $"its tile ({a},{b}) has the state {(int)tile.CurrentState}"; return false; }
            if (tile.Orientation is < DominoOrientation.Left or > DominoOrientation.Horizontal) { problem = $"its tile ({a},{b}) has the orientation {(int)tile.Orientation}"; return false; }
            if (tile.Type is not (DominoType.Single or DominoType.Double)) { problem = $"its tile ({a},{b}) has the kind {(int)tile.Type}"; return false; }
            // Two tiles never share an identity: the table finds tiles by it.
            if (tile.UniqueId != Guid.Empty)
            {
                if (identities.TryGetValue(tile.UniqueId, out var other) && other != (a, b))
                {
                    problem = $"its tiles ({other.Item1},{other.Item2}) and ({a},{b}) share one identity";
                    return false;
                }
                identities[tile.UniqueId] = (a, b);
            }
            // The power domino is an extra tile laid on the line, not one of the set; the player lays one a hand at most.
            if (tile.IsPowerup)
            {
                if (!onLine) { problem = $"a power domino ({a},{b}) is held outside the line"; return false; }
                if (power is { } laid && laid != tile.UniqueId) { problem = "it holds more than one power domino"; return false; }
                if (!board.HasPowerup) { problem = "it holds a power domino that was never played"; return false; }
                power = tile.UniqueId;
                return true;
            }
            if (a < b) (a, b) = (b, a);
            if (seen[a, b]) { problem = $"it holds the tile ({a},{b}) twice"; return false; }
            seen[a, b] = true;
            count++;
            return true;
        }

        static bool HasPip(DominoTile tile, int pip) => tile.FirstValue == pip || tile.SecondValue == pip;

        bool CountSet(DominoSet set)
        {
            foreach (var tile in set.Tiles)
                if (!Count(tile, onLine: false)) return false;
            return true;
        }

        // A line names its tiles again in each joint and open end; a tile is the same one wherever its identity recurs.
        // Every joint and open end carries a pip of its tiles, or the table could not lay the next tile.
        bool CountLine(DominoLine? line)
        {
            if (line is null) { problem = "a line is missing"; return false; }
            if (line.Connections is null || line.Extremities is null) { problem = "a line is missing its joints"; return false; }
            var ids = new HashSet<Guid>();
            bool Once(DominoTile? tile) => tile is null || !ids.Add(tile.UniqueId) || Count(tile, onLine: true);
            bool Matches(DominoConnection c, bool joint)
            {
                if (c.ConnectValue < 0 || c.ConnectValue > maxPip) { problem = $"a line has a joint of {c.ConnectValue} pips"; return false; }
                foreach (var tile in joint ? new[] { c.FirstTile, c.SecondTile } : [c.FirstTile])
                {
                    if (tile is null || tile.IsPowerup || HasPip(tile, c.ConnectValue)) continue;
                    problem = $"a line joins ({tile.FirstValue},{tile.SecondValue}) at {c.ConnectValue} pips";
                    return false;
                }
                return true;
            }
            if (!Once(line.CenterTile)) return false;
            foreach (var c in line.Connections)
            {
                if (c is null || !Once(c.FirstTile) || !Once(c.SecondTile)) { problem ??= "a line holds an empty joint"; return false; }
                if (!Matches(c, joint: true)) return false;
            }
            foreach (var c in line.Extremities)
            {
                if (c is null || !Once(c.FirstTile) || !Once(c.SecondTile)) { problem ??= "a line holds an empty end"; return false; }
                if (!Matches(c, joint: false)) return false;
            }
            return true;
        }

        foreach (var hand in hands)
            if (!CountSet(hand)) return problem;
        if (!CountSet(board.Boneyard) || !CountLine(board.PlayLine)) return problem;
        if (board is MexicanTrainBoard train)
        {
            if (train.PlayerLines is not { } lines || lines.Length != seats + 1) return "its trains do not fill its seats";
            if (train.StationDomino is { } station && !Count(station, onLine: true)) return problem;
            foreach (var line in lines)
                if (!CountLine(line)) return problem;
        }

        int full = (maxPip + 1) * (maxPip + 2) / 2;
        if (count != 0 && count != full) return $"it holds {count} of the {full} tiles of its set";
        return ScoreProblem(board, seats) ?? TurnProblem(board, count);
    }

    /// <summary>Highest total a seat's score reaches in any game (a game ends long before).</summary>
    public const int MaxScore = 1_000_000;

    /// <summary>Most hands a game lasts (a game ends long before).</summary>
    public const int MaxHands = 10_000;

    // Totals only grow from 0, a hand is recorded once, and passes in a row end the hand before they pass every seat.
    private static string? ScoreProblem(DominoBoard board, int seats)
    {
        var card = board.ScoreCard;
        if (card.PlayerScores is not { } totals || totals.Length != seats) return "its score card does not fill its seats";
        foreach (int total in totals)
            if (total is < 0 or > MaxScore) return $"its score card holds a total of {total}";
        if (card.HandScores is not { } hands || Array.Exists([.. hands], h => h is null)) return "its score card's hands are missing";
        if (card.HandCount is < 0 or > MaxHands || card.HandCount != hands.Count) return $"its score card counts {card.HandCount} hands for {hands.Count} recorded";
        if (card.Winner != PlayerId.None && !InSeats(card.Winner, seats)) return $"its winner {(int)card.Winner} is not one of its seats";
        if (board.PassCount < 0 || board.PassCount > seats) return $"its pass count {board.PassCount} is more than its {seats} seats";
        return null;
    }

    // A hand in play needs tiles in every hand, and the seat to play needs a play, a draw or a pass, or the table waits
    // for ever.
    private static string? TurnProblem(DominoBoard board, int count)
    {
        if (board.Stage is not (GameStage.StartHand or GameStage.Play or GameStage.Draw or GameStage.Blocked)) return null;
        if (count == 0) return "a hand in play holds no tiles";
        for (int seat = 0; seat < board.PlayerHands.Length; seat++)
            if (board.PlayerHands[seat].Count == 0) return $"seat {seat} has no tiles in a hand in play";
        // At the draw and blocked stages the seat draws, or passes once the boneyard is empty; at the others it must play.
        if (board.Stage is GameStage.StartHand or GameStage.Play && board.CountPossibleMoves(board.CurrentPlayer) == 0)
            return $"the seat to play, {(int)board.CurrentPlayer}, has no play at the stage {board.Stage}";
        return null;
    }

    private static bool InSeats(PlayerId seat, int seats) => seat >= PlayerId.One && (int)seat < seats;
}
