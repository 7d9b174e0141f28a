using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The checks a saved game passes before it is resumed: its set-up within range, its class matching its variant,
/// seats and hands for every player, and every tile of its set exactly once across the hands, the lines and the
/// boneyard (or no tile at all, before the first deal). A board that fails would show an empty or stuck table.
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

        bool Count(DominoTile? tile)
        {
            if (tile is null) { problem = "it holds an empty tile"; return false; }
            int a = tile.FirstValue, b = tile.SecondValue;
            if (a < 0 || b < 0 || a > maxPip || b > maxPip) { problem = $"it holds a tile ({a},{b}) outside its set"; return false; }
            // The power domino is an extra tile laid on the line, not one of the set.
            if (tile.IsPowerup) return true;
            if (a < b) (a, b) = (b, a);
            if (seen[a, b]) { problem = $"it holds the tile ({a},{b}) twice"; return false; }
            seen[a, b] = true;
            count++;
            return true;
        }

        bool CountSet(DominoSet set)
        {
            foreach (var tile in set.Tiles)
                if (!Count(tile)) return false;
            return true;
        }

        // A line names its tiles again in each joint and open end; a tile is the same one wherever its identity recurs.
        bool CountLine(DominoLine? line)
        {
            if (line is null) { problem = "a line is missing"; return false; }
            if (line.Connections is null || line.Extremities is null) { problem = "a line is missing its joints"; return false; }
            var ids = new HashSet<Guid>();
            bool Once(DominoTile? tile) => tile is null || !ids.Add(tile.UniqueId) || Count(tile);
            if (!Once(line.CenterTile)) return false;
            foreach (var c in line.Connections)
                if (c is null || !Once(c.FirstTile) || !Once(c.SecondTile)) { problem ??= "a line holds an empty joint"; return false; }
            foreach (var c in line.Extremities)
                if (c is null || !Once(c.FirstTile) || !Once(c.SecondTile)) { problem ??= "a line holds an empty end"; return false; }
            return true;
        }

        foreach (var hand in hands)
            if (!CountSet(hand)) return problem;
        if (!CountSet(board.Boneyard) || !CountLine(board.PlayLine)) return problem;
        if (board is MexicanTrainBoard train)
        {
            if (train.PlayerLines is not { } lines || lines.Length != seats + 1) return "its trains do not fill its seats";
            if (train.StationDomino is { } station && !Count(station)) return problem;
            foreach (var line in lines)
                if (!CountLine(line)) return problem;
        }

        int full = (maxPip + 1) * (maxPip + 2) / 2;
        if (count != 0 && count != full) return $"it holds {count} of the {full} tiles of its set";
        return null;
    }

    private static bool InSeats(PlayerId seat, int seats) => seat >= PlayerId.One && (int)seat < seats;
}
