using Dominoes.Services.Wire;

namespace Dominoes.Services.Rooms;

/// <summary>Where and as whom a room client connects.</summary>
public sealed record RoomConnectOptions(Uri Address, string? Session, string Nick);

/// <summary>
/// The room service as the game's network manager uses it: connect, find or create rooms, leave, and exchange events
/// with the other member. Requests answer false when they cannot be sent; every outcome arrives later as an event, on
/// the game's main thread.
/// </summary>
public interface IRoomClient : IDisposable
{
    bool IsConnecting { get; }

    /// <summary>Connected and greeted: matchmaking requests may be sent.</summary>
    bool IsConnected { get; }

    bool InRoom { get; }

    /// <summary>This client is the master of its room: the one that made it, or the one left in it.</summary>
    bool IsMaster { get; }

    /// <summary>The current room's members in room order; empty outside a room.</summary>
    IReadOnlyList<RoomPlayer> Players { get; }

    /// <summary>The current room's "variant" property; none outside a room.</summary>
    string? RoomVariant { get; }

    /// <summary>The current friendly room's code, to share; none for a random room.</summary>
    string? RoomCode { get; }

    /// <summary>The seed the server chose for the current match, given to the master as its opponent arrives; none otherwise.</summary>
    string? MatchSeed { get; }

    bool Connect(RoomConnectOptions options);

    bool JoinRandom(string gameVersion, string variant, bool canCreate, int stake);

    bool CreateFriendly(string gameVersion, string variant, int stake);

    bool JoinFriendly(string code);

    bool Leave();

    void Disconnect();

    /// <summary>Sends an event to the other member, delivered once and in order, never back to this client.</summary>
    bool Raise(byte code, IReadOnlyDictionary<string, string> data);

    bool RequestServerTime();

    event Action? Connected;

    /// <summary>The connection ended; the text says why, for the log.</summary>
    event Action<string>? Disconnected;

    event Action? RoomJoined;

    /// <summary>A random search, a join by code or a join of a full room failed: error number and text.</summary>
    event Action<int, string>? JoinFailed;

    event Action<string>? CreateFailed;

    event Action<RoomPlayer>? PlayerEntered;

    event Action<RoomPlayer>? PlayerLeft;

    event Action? LeftRoom;

    /// <summary>The server ended the room's match, with its reason; the client is out of the room.</summary>
    event Action<string>? RoomEnded;

    event Action<byte, IReadOnlyDictionary<string, string>>? EventReceived;

    event Action<long>? ServerTime;
}
