/*
 * Keeps rooms of up to two players in memory and carries messages between the clients in them. A
 * client's Transmit turns a message into a service call; the service changes its rooms under one
 * lock and answers through Deliver, which posts to the receiving client's main thread. The first
 * member of a room is its master, so the order of Members matters. A room disappears when its last
 * member leaves. Opening, dropping and closing a connection are handled by the client, which tells
 * the service only that the player has left.
 */
using Dominoes.Services.Rooms;
using Dominoes.Services.Wire;

namespace Dominoes.Services.Fakes;

/// <summary>
/// An in-process room service for scene tests: rooms, random matching and friendly codes as the server keeps them,
/// with no referee. Each client hears it through its own main thread, so two test worlds can meet in it.
/// </summary>
public sealed class FakeRoomService
{
    /// <summary>
    /// Guards the rooms, the code counter and additions to Events, because clients may call in from
    /// different threads.
    /// </summary>
    private readonly object gate = new();
    private readonly List<FakeRoom> rooms = [];
    /// <summary>
    /// A fixed start makes friendly codes repeatable: the first one from a new service is "AAEDER",
    /// the next "AAEDET".
    /// </summary>
    private int nextCode = 48213;

    /// <summary>When set, connection attempts cannot start.</summary>
    public bool RefuseConnections { get; set; }

    /// <summary>Every event raised through the service, in order: sender's nick, code, table.</summary>
    public List<(string From, byte Code, IReadOnlyDictionary<string, string> Data)> Events { get; } = [];

    public FakeRoomClient NewClient(SynchronizationContext? context) => new(this, MainThread.From(context));

    internal sealed class FakeRoom(string id, string variant, string? code)
    {
        public string Id { get; } = id;
        public string Variant { get; } = variant;
        /// <summary>
        /// Null marks a room opened by random matching; friendly rooms carry a code.
        /// </summary>
        public string? Code { get; } = code;
        public List<FakeRoomClient> Members { get; } = [];
    }

    internal void JoinRandom(FakeRoomClient client, string variant, bool canCreate)
    {
        lock (gate)
        {
            // The null code keeps friendly rooms out of random matching. Exactly one member means
            // someone is waiting, including a player whose opponent has left. The room opened
            // earliest is found first.
            var room = rooms.Find(r => r.Code is null && r.Variant == variant && r.Members.Count == 1);
            if (room is not null) Enter(room, client);
            else if (canCreate) Open(client, variant, null);
            else client.Deliver(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = RoomErrors.NoRoom, Reason = "No room" });
        }
    }

    internal void CreateFriendly(FakeRoomClient client, string variant)
    {
        // The counter is read and raised inside the lock, so two rooms created at once cannot get
        // the same code.
        lock (gate) Open(client, variant, CodeFor(nextCode++));
    }

    internal void JoinCode(FakeRoomClient client, string code)
    {
        lock (gate)
        {
            // Spaces around the code and its letter case are ignored. Rooms from random matching
            // have a null code, which equals no text, so an empty code cannot enter one of them.
            var room = rooms.Find(r => string.Equals(r.Code, code.Trim(), StringComparison.OrdinalIgnoreCase));
            if (room is null) client.Deliver(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = RoomErrors.NotFound, Reason = "Game does not exist" });
            else if (room.Members.Count >= 2) client.Deliver(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = RoomErrors.RoomFull, Reason = "Game is full" });
            else Enter(room, client);
        }
    }

    /// <summary>
    /// The flag is true when the player asked to leave and expects an answer, and false when the
    /// connection has gone and nothing could be received.
    /// </summary>
    internal void Leave(FakeRoomClient client, bool tellLeaver)
    {
        lock (gate)
        {
            var room = rooms.Find(r => r.Members.Contains(client));
            if (room is null)
            {
                // A player in no room still gets the confirmation, so a client waiting for it is
                // not left hanging.
                if (tellLeaver) client.Deliver(new RoomMessage { Kind = RoomKinds.LeftRoom });
                return;
            }
            // Removed before the others are told, so the leaver gets no Left message about itself.
            // Whoever remains is now first in the list, which is why Master is true in that
            // message.
            room.Members.Remove(client);
            if (tellLeaver) client.Deliver(new RoomMessage { Kind = RoomKinds.LeftRoom });
            foreach (var other in room.Members) other.Deliver(new RoomMessage { Kind = RoomKinds.Left, Nick = client.Nick, Master = true });
            if (room.Members.Count == 0) rooms.Remove(room);
        }
    }

    internal void Raise(FakeRoomClient client, byte code, Dictionary<string, string> data)
    {
        lock (gate)
        {
            // Recorded before the room is looked up, so an event raised outside a room shows in
            // Events although nobody receives it. The sender gets no echo.
            Events.Add((client.Nick, code, data));
            var room = rooms.Find(r => r.Members.Contains(client));
            if (room is null) return;
            foreach (var other in room.Members)
                if (other != client) other.Deliver(new RoomMessage { Kind = RoomKinds.Event, Event = code, Data = data });
        }
    }

    /// <summary>Six characters of the server's alphabet, one code per number.</summary>
    private static string CodeFor(int number)
    {
        const string alphabet = "ACDEFGHJKMNPQRTUVWXY34679";
        var code = new char[6];
        // Writes the number in base 25, last digit first, and pads with 'A'. For 48213 the
        // remainders are 13, 3, 2, 3, 0, 0, giving R, E, D, E, A, A from right to left. Codes
        // repeat only after 25 to the sixth power numbers.
        for (int i = 5; i >= 0; i--, number /= alphabet.Length) code[i] = alphabet[number % alphabet.Length];
        return new string(code);
    }

    private void Open(FakeRoomClient client, string variant, string? code)
    {
        var room = new FakeRoom(Guid.NewGuid().ToString("N"), variant, code);
        rooms.Add(room);
        // Must come before Joined, which reads Members[0] to decide who is master.
        room.Members.Add(client);
        client.Deliver(Joined(room, client));
    }

    private static void Enter(FakeRoom room, FakeRoomClient client)
    {
        // Added first so that the newcomer's player list holds both players. Callers make sure
        // exactly one member is present, so Members[0] below is the player who was waiting.
        room.Members.Add(client);
        client.Deliver(Joined(room, client));
        room.Members[0].Deliver(new RoomMessage { Kind = RoomKinds.Entered, Nick = client.Nick, Master = true });
    }

    /// <summary>
    /// Describes the room from the receiving client's side: IsLocal and Master depend on who is
    /// told, while the list order is the same for both players.
    /// </summary>
    private static RoomMessage Joined(FakeRoom room, FakeRoomClient client) => new()
    {
        Kind = RoomKinds.Joined,
        Variant = room.Variant,
        Code = room.Code,
        Master = room.Members[0] == client,
        Players = room.Members.Select((m, i) => new RoomPlayer { Nick = m.Nick, IsLocal = m == client, IsMaster = i == 0 }).ToList(),
    };
}

/// <summary>A room client of <see cref="FakeRoomService"/>; <see cref="Drop"/> stands for a lost connection.</summary>
public sealed class FakeRoomClient : RoomClientBase
{
    private readonly FakeRoomService service;
    private readonly MainThread mainThread;
    /// <summary>
    /// True from Open until Drop or Close; while false, nothing is sent or received.
    /// </summary>
    private bool open;

    internal FakeRoomClient(FakeRoomService service, MainThread mainThread)
    {
        this.service = service;
        this.mainThread = mainThread;
    }

    public string Nick { get; private set; } = "";

    /// <summary>Every message this client sent, in order.</summary>
    public List<RoomMessage> Sent { get; } = [];

    /// <summary>The connection breaks: the room hears that this player left, and this client that it is disconnected.</summary>
    public void Drop()
    {
        if (!open) return;
        open = false;
        // The closing notice is posted directly, because Deliver discards messages once the client
        // is no longer open.
        service.Leave(this, false);
        mainThread.Post(() => TransportClosed("dropped"));
    }

    /// <summary>
    /// The check runs when the posted action runs, not when it is queued, so a message still
    /// waiting at the moment of a drop is discarded.
    /// </summary>
    internal void Deliver(RoomMessage message) => mainThread.Post(() =>
    {
        if (open) Receive(message);
    });

    protected override bool Open(RoomConnectOptions connectOptions)
    {
        // Refused before any state changes, so Nick keeps its earlier value and no opened or
        // closed notice follows.
        if (service.RefuseConnections) return false;
        Nick = connectOptions.Nick;
        open = true;
        mainThread.Post(TransportOpened);
        return true;
    }

    /// <summary>
    /// Returns false without recording when the connection is closed. A kind with no case below is
    /// recorded and accepted but gets no answer.
    /// </summary>
    protected override bool Transmit(RoomMessage message)
    {
        if (!open) return false;
        Sent.Add(message);
        switch (message.Kind)
        {
            case RoomKinds.Hello:
                // The service clock stands at 0, here and in the answer to a time request.
                Deliver(new RoomMessage { Kind = RoomKinds.Welcome, Time = 0 });
                break;
            case RoomKinds.Join:
                service.JoinRandom(this, message.Variant ?? "", message.CanCreate ?? false);
                break;
            case RoomKinds.Create:
                service.CreateFriendly(this, message.Variant ?? "");
                break;
            case RoomKinds.JoinCode:
                service.JoinCode(this, message.Code ?? "");
                break;
            case RoomKinds.Leave:
                service.Leave(this, true);
                break;
            case RoomKinds.Event:
                service.Raise(this, (byte)(message.Event ?? 0), message.Data ?? []);
                break;
            case RoomKinds.TimeRequest:
                Deliver(new RoomMessage { Kind = RoomKinds.Time, Time = 0 });
                break;
        }
        return true;
    }

    protected override void Close()
    {
        // Closing after a drop does nothing, so one opened connection reports its end only once.
        if (!open) return;
        open = false;
        service.Leave(this, false);
        mainThread.Post(() => TransportClosed("closed by the player"));
    }
}
