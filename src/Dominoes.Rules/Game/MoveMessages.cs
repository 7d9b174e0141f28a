using System.Globalization;
using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The string tables of the match messages exchanged through a room, both ways: a move or configuration to its table,
/// and a received table back to a move. Reading never throws; anything malformed is refused with a reason.
/// </summary>
public static class MoveMessages
{
    public const byte Configuration = 0;
    public const byte Deal = 1;
    public const byte Play = 2;
    public const byte Pass = 3;
    public const byte Draw = 4;
    public const byte Forfeit = 5;

    public const string VariantKey = "Variant";
    public const string PlayerKey = "Player";
    public const string DominoesKey = "Dominoes";
    public const string TileKey = "Tile";
    public const string DirectionKey = "Direction";
    public const string ValueKey = "Value";

    /// <summary>The seat that opens a hand whose first seat is random, drawn by the dealing side.</summary>
    public const string FirstKey = "First";

    /// <summary>The code of a move's message; none for moves that are not sent (hand scores).</summary>
    public static byte? CodeOf(Move move) => move.MoveType switch
    {
        MoveType.Deal => Deal,
        MoveType.Play => Play,
        MoveType.Pass => Pass,
        MoveType.Draw => Draw,
        _ => null,
    };

    public static Dictionary<string, string> ConfigurationTable(GameMode variant) => new() { [VariantKey] = variant.ToString() };

    /// <summary>The table of a move; none for a move type that is never sent.</summary>
    public static Dictionary<string, string>? ToTable(Move move)
    {
        ArgumentNullException.ThrowIfNull(move);
        var table = new Dictionary<string, string> { [PlayerKey] = move.Player.ToString() };
        switch (move)
        {
            case DealMove deal when move.MoveType == MoveType.Deal:
                table[DominoesKey] = deal.Dominoes?.ToShortString() ?? "";
                if (deal.FirstPlayer != PlayerId.None) table[FirstKey] = deal.FirstPlayer.ToString();
                return table;
            case PlayMove play when move.MoveType == MoveType.Play:
                table[TileKey] = play.Tile?.ToShortString() ?? "";
                if (play.Connection is { } connection)
                {
                    table[DirectionKey] = connection.Direction.ToString();
                    table[ValueKey] = connection.ConnectValue.ToString(CultureInfo.InvariantCulture);
                }
                return table;
            case DrawMove draw when move.MoveType == MoveType.Draw:
                table[TileKey] = draw.Tile?.ToShortString() ?? "";
                return table;
            case PassMove when move.MoveType == MoveType.Pass:
                return table;
            default:
                return null;
        }
    }

    /// <summary>The variant of a configuration table; false with a reason when it names none.</summary>
    public static bool TryReadConfiguration(IReadOnlyDictionary<string, string>? table, out GameMode variant, out string error)
    {
        variant = GameMode.None;
        error = "";
        if (table is null || !table.TryGetValue(VariantKey, out var text) || !Enums.TryParse(text, GameMode.None, out variant)
            || !Enum.IsDefined(variant) || variant == GameMode.None)
        {
            error = "configuration without a known variant";
            variant = GameMode.None;
            return false;
        }
        return true;
    }

    /// <summary>The move of a received table (codes 1 to 4); false with a reason when any field is missing or malformed.</summary>
    public static bool TryReadMove(byte code, IReadOnlyDictionary<string, string>? table, out Move? move, out string error)
    {
        move = null;
        error = "";
        if (table is null) return Fail("no table", out error);
        if (!table.TryGetValue(PlayerKey, out var seatText) || !Enums.TryParse(seatText, PlayerId.None, out PlayerId seat)
            || seat is not (PlayerId.One or PlayerId.Two or PlayerId.Three or PlayerId.Four))
            return Fail("no seat", out error);
        switch (code)
        {
            case Deal:
                if (!table.TryGetValue(DominoesKey, out var setText) || !DominoSet.TryParse(setText, out var set) || set is null)
                    return Fail("deal without a readable set", out error);
                var deal = new DealMove(set, seat);
                if (table.TryGetValue(FirstKey, out var firstText))
                {
                    if (!Enums.TryParse(firstText, PlayerId.None, out PlayerId first) || first is not (PlayerId.One or PlayerId.Two))
                        return Fail("deal with an unknown first seat", out error);
                    deal.FirstPlayer = first;
                }
                move = deal;
                return true;
            case Play:
                if (!table.TryGetValue(TileKey, out var tileText) || !DominoTile.TryParse(tileText, out var tile) || tile is null)
                    return Fail("play without a readable tile", out error);
                var play = new PlayMove(tile, seat);
                if (table.TryGetValue(DirectionKey, out var directionText))
                {
                    if (!Enums.TryParse(directionText, DominoDirection.None, out DominoDirection direction) || !Enum.IsDefined(direction))
                        return Fail("play with an unknown direction", out error);
                    if (!table.TryGetValue(ValueKey, out var valueText)
                        || !int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
                        || value is < 0 or > DominoTile.MaxPipValue)
                        return Fail("play with an unreadable connection value", out error);
                    play.Connection = new DominoConnection { Direction = direction, ConnectValue = value };
                }
                move = play;
                return true;
            case Pass:
                move = new PassMove(seat);
                return true;
            case Draw:
                if (!table.TryGetValue(TileKey, out var drawText) || !DominoTile.TryParse(drawText, out var drawn) || drawn is null)
                    return Fail("draw without a readable tile", out error);
                move = new DrawMove(drawn, seat);
                return true;
            default:
                return Fail($"code {code} is no move", out error);
        }
    }

    /// <summary>
    /// The board's own legal play matching a received one: same first and second pip values, in that order, and the
    /// same connection (both absent, or the same direction and value). None when the board has no such play.
    /// </summary>
    public static PlayMove? MatchLocalPlay(DominoBoard board, PlayMove received)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(received);
        if (received.Tile is not { } tile) return null;
        foreach (var candidate in board.GetPossibleMoves(board.CurrentPlayer))
        {
            if (candidate is not PlayMove local || local.Tile is not { } own) continue;
            if (own.FirstValue != tile.FirstValue || own.SecondValue != tile.SecondValue) continue;
            if (!SameConnection(local.Connection, received.Connection)) continue;
            return local;
        }
        return null;
    }

    /// <summary>Whether a received power tile may be laid: the board allows one and an open end has that direction and value.</summary>
    public static bool PowerPlayFits(DominoBoard board, PlayMove received)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (received.Tile is not { IsPowerup: true } || received.Connection is not { } connection || !board.CanPlayPowerup) return false;
        return board.GetPossiblePowerupMoves().Exists(end => end.Direction == connection.Direction && end.ConnectValue == connection.ConnectValue);
    }

    /// <summary>Whether a set is the whole double-six set, each tile once and none a power tile.</summary>
    public static bool IsWholeSet(DominoSet? set)
    {
        const int max = DominoBoard.MaxPip;
        if (set is null || set.Count != (max + 1) * (max + 2) / 2) return false;
        var seen = new bool[(max + 1) * (max + 1)];
        foreach (var tile in set)
        {
            if (tile.IsPowerup) return false;
            int high = Math.Max(tile.FirstValue, tile.SecondValue), low = Math.Min(tile.FirstValue, tile.SecondValue);
            if (low < 0 || high > max) return false;
            if (seen[high * (max + 1) + low]) return false;
            seen[high * (max + 1) + low] = true;
        }
        return true;
    }

    private static bool SameConnection(DominoConnection? a, DominoConnection? b) =>
        (a is null && b is null) || (a is not null && b is not null && a.ConnectValue == b.ConnectValue && a.Direction == b.Direction);

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
