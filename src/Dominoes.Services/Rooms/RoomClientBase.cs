/*
 * Turns a room connection into flags, a member list and events. Connect stores the options and
 * calls the transport's Open; the transport then reports TransportOpened, which sends the
 * greeting, passes parsed messages to Receive and ends with TransportClosed. Requests only hand a
 * message to Transmit, and their outcome comes back through Receive. State changes before the
 * matching event is raised, so a handler sees the new state and may send its next request at once.
 * There are no locks: the fields rely on calls arriving on the main thread.
 */
using Dominoes.Services.Wire;

namespace Dominoes.Services.Rooms;

/// <summary>
/// The state and events every room client shares: it reads the server's messages on the main thread, keeps the
/// room's members and raises the events; a transport only carries the messages.
/// </summary>
public abstract class RoomClientBase : IRoomClient
{
    private static readonly IReadOnlyDictionary<string, string> NoData = new Dictionary<string, string>();

    /// <summary>
    /// Players exposes this same list, so a caller that keeps the reference sees later joins and
    /// leaves; it must copy the list to hold on to a moment's members.
    /// </summary>
    private readonly List<RoomPlayer> players = [];
    private RoomConnectOptions? options;

    public bool IsConnecting { get; private set; }
    public bool IsConnected { get; private set; }
    public bool InRoom { get; private set; }
    public bool IsMaster { get; private set; }
    public IReadOnlyList<RoomPlayer> Players => players;
    public string? RoomVariant { get; private set; }
    public string? RoomCode { get; private set; }
    public string? MatchSeed { get; private set; }

    public event Action? Connected;
    public event Action<string>? Disconnected;
    public event Action? RoomJoined;
    public event Action<int, string>? JoinFailed;
    public event Action<string>? CreateFailed;
    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action? LeftRoom;
    public event Action<string>? RoomEnded;
    public event Action<byte, IReadOnlyDictionary<string, string>>? EventReceived;
    public event Action<long>? ServerTime;

    public bool Connect(RoomConnectOptions connectOptions)
    {
        ArgumentNullException.ThrowIfNull(connectOptions);
        // A second call while connecting or connected opens nothing and ignores the new options,
        // yet answers true.
        if (IsConnecting || IsConnected) return true;
        options = connectOptions;
        // Set before Open, because TransportClosed ignores a report when neither flag is set. A
        // refused start resets it and raises no event.
        IsConnecting = true;
        if (Open(connectOptions)) return true;
        IsConnecting = false;
        return false;
    }

    /// <summary>
    /// True means only that the transport took the message; the answer arrives as RoomJoined or
    /// JoinFailed.
    /// </summary>
    public bool JoinRandom(string gameVersion, string variant, bool canCreate, int stake) => IsConnected
        && Transmit(new RoomMessage { Kind = RoomKinds.Join, GameVersion = gameVersion, Variant = variant, CanCreate = canCreate, Stake = stake });

    public bool CreateFriendly(string gameVersion, string variant, int stake) => IsConnected
        && Transmit(new RoomMessage { Kind = RoomKinds.Create, GameVersion = gameVersion, Variant = variant, Stake = stake });

    public bool JoinFriendly(string code) => IsConnected && Transmit(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });

    public bool Leave() => IsConnected && Transmit(new RoomMessage { Kind = RoomKinds.Leave });

    public bool Raise(byte code, IReadOnlyDictionary<string, string> data) =>
        IsConnected && InRoom && Transmit(new RoomMessage { Kind = RoomKinds.Event, Event = code, Data = new Dictionary<string, string>(data) });

    public bool RequestServerTime() => IsConnected && Transmit(new RoomMessage { Kind = RoomKinds.TimeRequest });

    /// <summary>
    /// Only asks the transport to end. The flags and the room stay as they are until
    /// TransportClosed runs, so IsConnected may still be true when this returns.
    /// </summary>
    public void Disconnect()
    {
        if (!IsConnecting && !IsConnected) return;
        Close();
    }

    public void Dispose()
    {
        Close();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the transport; false when it cannot even start.</summary>
    protected abstract bool Open(RoomConnectOptions connectOptions);

    /// <summary>Hands a message to the transport; false when it cannot be sent.</summary>
    protected abstract bool Transmit(RoomMessage message);

    /// <summary>Ends the transport; it reports <see cref="TransportClosed"/> on the main thread.</summary>
    protected abstract void Close();

    /// <summary>The transport is open: greet the server. Main thread.</summary>
    protected void TransportOpened()
    {
        // Uses Transmit directly, since IsConnected stays false until the server's welcome
        // arrives.
        if (options is null || !Transmit(new RoomMessage { Kind = RoomKinds.Hello, Session = options.Session, Nick = options.Nick }))
            TransportClosed("the greeting could not be sent");
    }

    /// <summary>The transport ended. Main thread; raised once per connection.</summary>
    protected void TransportClosed(string cause)
    {
        // Makes a second report harmless: after a failed greeting, the transport's own end raises
        // nothing more.
        if (!IsConnecting && !IsConnected) return;
        IsConnecting = false;
        IsConnected = false;
        // Losing the connection empties the room without raising LeftRoom; Disconnected is the
        // only event. The flags are already down, so its handler may call Connect.
        ClearRoom();
        Disconnected?.Invoke(cause);
    }

    /// <summary>One message of the server. Main thread.</summary>
    protected void Receive(RoomMessage message)
    {
        // A kind without a case, or one whose guard fails, such as "entered" outside a room, is
        // ignored.
        switch (message.Kind)
        {
            case RoomKinds.Welcome:
                IsConnecting = false;
                IsConnected = true;
                Connected?.Invoke();
                break;
            case RoomKinds.Joined:
                players.Clear();
                players.AddRange(message.Players ?? []);
                InRoom = true;
                // A missing flag means not master here, whereas "entered" and "left" keep the
                // current value when it is missing.
                IsMaster = message.Master ?? false;
                RoomVariant = message.Variant;
                RoomCode = message.Code;
                RoomJoined?.Invoke();
                break;
            case RoomKinds.JoinFailed:
                JoinFailed?.Invoke(message.Error ?? 0, message.Reason ?? "");
                break;
            case RoomKinds.CreateFailed:
                CreateFailed?.Invoke(message.Reason ?? "");
                break;
            case RoomKinds.Entered when InRoom:
                // IsLocal stays false, which the search in "left" relies on to find this member.
                var entered = new RoomPlayer { Nick = message.Nick ?? "" };
                players.Add(entered);
                IsMaster = message.Master ?? IsMaster;
                // Overwritten even when the message has no seed, so an earlier opponent's seed
                // does not survive a new arrival.
                MatchSeed = message.Seed;
                PlayerEntered?.Invoke(entered);
                break;
            case RoomKinds.Left when InRoom:
                int index = players.FindIndex(p => !p.IsLocal && p.Nick == message.Nick);
                // An unknown nickname falls back to the first member who is not local. With a
                // local A and a remote B, "left" for C removes B; with only A present nothing is
                // removed, but PlayerLeft still reports C.
                if (index < 0) index = players.FindIndex(p => !p.IsLocal);
                var left = index >= 0 ? players[index] : new RoomPlayer { Nick = message.Nick ?? "" };
                if (index >= 0) players.RemoveAt(index);
                IsMaster = message.Master ?? IsMaster;
                PlayerLeft?.Invoke(left);
                break;
            case RoomKinds.LeftRoom:
                // Read before ClearRoom resets it, so a repeated "leftRoom" raises no second
                // event.
                bool wasIn = InRoom;
                ClearRoom();
                if (wasIn) LeftRoom?.Invoke();
                break;
            case RoomKinds.Ended:
                ClearRoom();
                RoomEnded?.Invoke(message.Reason ?? "");
                break;
            // The range check comes before the cast to byte: 255 passes, while 256 is dropped
            // instead of possibly wrapping to event 0.
            case RoomKinds.Event when InRoom && message.Event is >= 0 and <= byte.MaxValue:
                EventReceived?.Invoke((byte)message.Event.Value, message.Data ?? NoData);
                break;
            case RoomKinds.Time when message.Time is { } time:
                ServerTime?.Invoke(time);
                break;
            case RoomKinds.Error:
                Close();
                break;
        }
    }

    private void ClearRoom()
    {
        players.Clear();
        InRoom = false;
        IsMaster = false;
        RoomVariant = null;
        RoomCode = null;
        MatchSeed = null;
    }
}
