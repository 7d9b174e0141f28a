/*
 * Stores each match result as a row of room_results and reads the latest ones back. RoomGrain
 * calls AddAsync at most once for a match and only logs a failed write, so a result lost here is
 * not tried again. WinnerSeat is 1 or 2 for the seat that won and 0 when nobody did.
 */
using Dominoes.Server.Storage;
using static Dominoes.Server.Storage.Database;

namespace Dominoes.Server.Rooms;

/// <summary>A finished or abandoned match as the referee saw it, kept so winnings can be audited against the wallets.</summary>
public sealed record RoomResult(string Room, string Variant, int Stake, RoomMemberInfo? One, RoomMemberInfo? Two, int WinnerSeat, string Ending);

/// <summary>The stored match results.</summary>
public sealed class RoomResultStore(Database db, TimeProvider clock)
{
    /// <summary>
    /// A missing player is written as an empty nick because LatestAsync reads the nicks with
    /// GetString, which fails on NULL; the account id may stay null. The ending is cut to 200
    /// characters, so "refused:" leaves room for 192 characters of its reason.
    /// </summary>
    public Task AddAsync(RoomResult result) => db.WriteAsync(async (c, tx) => await ExecuteAsync(c, tx,
        "INSERT INTO room_results (room, finished_at, variant, stake, player_one, nick_one, player_two, nick_two, winner_seat, ending) " +
        "VALUES (@r, @t, @v, @s, @p1, @n1, @p2, @n2, @w, @e)",
        ("r", result.Room), ("t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("v", result.Variant), ("s", result.Stake),
        ("p1", result.One?.AccountId), ("n1", result.One?.Nick ?? ""), ("p2", result.Two?.AccountId), ("n2", result.Two?.Nick ?? ""),
        ("w", result.WinnerSeat), ("e", result.Ending.Length > 200 ? result.Ending[..200] : result.Ending)));

    /// <summary>The latest results, newest first.</summary>
    public Task<List<StoredRoomResult>> LatestAsync(int count) => db.ReadAsync(c => ListAsync(c, null,
        "SELECT room, variant, stake, nick_one, nick_two, winner_seat, ending FROM room_results ORDER BY id DESC LIMIT @n",
        r => new StoredRoomResult(r.GetString(0), r.GetString(1), Convert.ToInt32(r.GetValue(2)), r.GetString(3), r.GetString(4),
            Convert.ToInt32(r.GetValue(5)), r.GetString(6)), ("n", count)));
}

/// <summary>A result as read back.</summary>
public sealed record StoredRoomResult(string Room, string Variant, int Stake, string NickOne, string NickTwo, int WinnerSeat, string Ending);
