using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Dominoes.Server.Api;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.Extensions.Options;
using Orleans;
using Orleans.Runtime;

namespace Dominoes.Server.Rooms;

/// <summary>
/// One player's WebSocket: reads its frames strictly, turns them into room and matchmaker calls, writes what its rooms
/// deliver in their order, pings it and drops it when it falls silent. Every request gets its one answer, in the order
/// of the requests: a room's own news waits until the answer that put the connection in the room has gone out.
/// A signed-in account holds one connection: a newer one closes this one. Nothing a peer sends escapes as an exception.
/// </summary>
public sealed class RoomConnection
{
    /// <summary>The variants offered online; Mexican Train is a game of three.</summary>
    public static readonly string[] OnlineVariants = ["Block", "Draw", "Cross", "AllThrees", "AllFives"];

    private const int MaxGameVersionLength = 16;
    private const int MaxEntries = 16;
    private const int SendQueueLimit = 512;

    /// <summary>How long an observer outlives its room, so what the room sent just before the leave finds it.</summary>
    private static readonly TimeSpan ObserverGrace = TimeSpan.FromSeconds(30);

    private readonly WebSocket socket;
    private readonly IGrainFactory grains;
    private readonly RoomOptions options;
    private readonly FriendlyCodes codes;
    private readonly AccountStore accounts;
    private readonly ILogger logger;
    private readonly TimeProvider clock;
    private readonly string address;
    private readonly string memberId = Guid.NewGuid().ToString("N");
    private readonly Channel<string> outgoing = Channel.CreateBounded<string>(new BoundedChannelOptions(SendQueueLimit) { SingleReader = true });
    // Set once the queue is closed for the connection's end: what a room still delivers then is dropped quietly.
    private volatile bool closing;
    private readonly CodeGuessLimit guesses;
    private readonly CancellationTokenSource stop = new();
    private readonly long opened = Environment.TickCount64;
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly RoomStop serverStop;
    private readonly IClusterMembershipService? membership;
    private readonly string? localSilo;
    private int deadSilos;
    private MembershipVersion seenMembership;
    // Set when the server stops: the send loop ends the queue with a close frame carrying the reason.
    private volatile bool serverStopping;

    private string? nick;
    private string? accountId;
    // The room and its observer change together with what the connection sends about them, under this lock, so
    // the frames show the room's changes in the order they happened.
    private readonly Lock roomLock = new();
    private string? roomId;
    private RoomObserver? observer;
    private IRoomMember? observerReference;
    private IRoomConnectionControl? controlReference;
    // Held here: the cluster keeps an observer only weakly, and this one must live as long as the connection.
    private Control? control;
    private long lastHeard;
    private string? closeReason;

    private RoomConnection(WebSocket socket, IServiceProvider services, string address)
    {
        this.socket = socket;
        this.address = address;
        grains = services.GetRequiredService<IGrainFactory>();
        options = services.GetRequiredService<IOptions<RoomOptions>>().Value;
        codes = services.GetRequiredService<FriendlyCodes>();
        accounts = services.GetRequiredService<AccountStore>();
        clock = services.GetRequiredService<TimeProvider>();
        logger = services.GetRequiredService<ILoggerFactory>().CreateLogger("Dominoes.Server.Rooms");
        guesses = CodeGuessLimit.ForGuesser(options);
        serverStop = services.GetRequiredService<RoomStop>();
        membership = services.GetService<IClusterMembershipService>();
        localSilo = services.GetService<ILocalSiloDetails>()?.SiloAddress.ToParsableString();
        deadSilos = DeadSilos();
        lastHeard = Environment.TickCount64;
    }

    /// <summary>Serves one accepted socket until it closes.</summary>
    public static async Task ServeAsync(WebSocket socket, IServiceProvider services, string address)
    {
        var connection = new RoomConnection(socket, services, address);
        connection.serverStop.Add(connection);
        try
        {
            await connection.RunAsync();
        }
        finally
        {
            connection.serverStop.Remove(connection);
            connection.finished.TrySetResult();
        }
    }

    /// <summary>Ends this connection's room as interrupted and closes the socket with the reason; done when the connection has ended.</summary>
    internal Task StopForServer()
    {
        if (serverStopping) return finished.Task;
        serverStopping = true;
        _ = InterruptRoomAsync();
        return finished.Task;
    }

    private async Task InterruptRoomAsync()
    {
        string? id;
        lock (roomLock) (id, roomId) = (roomId, null);
        if (id is not null)
        {
            try
            {
                await grains.GetGrain<IRoomGrain>(id).Interrupt(RoomStop.Reason);
            }
            catch (Exception e)
            {
                logger.LogWarning(e, "Room connection {Member}: interrupting {Room} failed", memberId, id);
            }
            // The room's own "ended" is dropped by a connection that has let go of its room, so this one says it:
            // either way each member hears the end once.
            Send(new RoomMessage { Kind = RoomKinds.Ended, Reason = RoomStop.Reason });
        }
        CloseQueue();
    }

    /// <summary>Closes a socket that is not served, with the reason in its close frame.</summary>
    public static async Task RefuseAsync(WebSocket socket, string reason)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseAsync(WebSocketCloseStatus.PolicyViolation, reason, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    private async Task RunAsync()
    {
        var sending = Task.Run(SendLoopAsync);
        var watching = Task.Run(WatchAsync);
        try
        {
            await ReceiveLoopAsync();
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The peer went away; the room is told below.
        }
        catch (Exception e)
        {
            logger.LogError(e, "Room connection {Member}: unexpected failure", memberId);
        }
        await LeaveRoomAsync(answer: false);
        DropObserver();
        ReleaseSeat();
        // What is queued (an error's reason above all) goes out before the socket closes.
        CloseQueue();
        await Task.WhenAny(sending, Task.Delay(TimeSpan.FromSeconds(2)));
        stop.Cancel();
        await Task.WhenAll(sending, watching).ContinueWith(_ => { }, TaskScheduler.Default);
        await CloseSocketAsync();
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[RoomMessage.MaxBytes + 1];
        while (!stop.IsCancellationRequested && socket.State == WebSocketState.Open)
        {
            int length = 0;
            WebSocketReceiveResult result;
            do
            {
                if (length >= buffer.Length)
                {
                    await FailAsync("frame too large");
                    return;
                }
                result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token) is var r
                    ? new WebSocketReceiveResult(r.Count, r.MessageType, r.EndOfMessage) : null!;
                length += result.Count;
                if (result.MessageType == WebSocketMessageType.Close) return;
            }
            while (!result.EndOfMessage);
            Interlocked.Exchange(ref lastHeard, Environment.TickCount64);
            if (result.MessageType != WebSocketMessageType.Text)
            {
                await FailAsync("a binary frame");
                return;
            }
            if (!RoomMessage.TryParse(buffer.AsSpan(0, length), out var message, out string error))
            {
                await FailAsync(error);
                return;
            }
            if (!await HandleAsync(message!)) return;
        }
    }

    /// <summary>One message; false when it ended the connection.</summary>
    private async Task<bool> HandleAsync(RoomMessage message)
    {
        // The connection is closing with a reason: what the peer still sends is not acted on.
        if (closing) return false;
        if (nick is null && message.Kind != RoomKinds.Hello) return await FailAsync("a message before hello");
        switch (message.Kind)
        {
            case RoomKinds.Hello:
                return await HelloAsync(message);
            case RoomKinds.Join:
                if (!ReadRoomRequest(message, out string version, out string variant)) return await FailAsync("a join without a valid version and variant");
                await LeaveRoomAsync(answer: false);
                var reference = NewObserver();
                var member = Member(message.Stake);
                var assignment = await grains.GetGrain<IMatchmakerGrain>(MatchmakerGrain.KeyFor(version, variant))
                    .FindOrCreate(member, reference, message.CanCreate ?? false);
                if (assignment.RoomId is null)
                {
                    DropObserver();
                    Send(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = assignment.Error, Reason = assignment.Message });
                }
                else Entered(assignment.RoomId, assignment.Frame);
                return true;
            case RoomKinds.Create:
                if (!ReadRoomRequest(message, out version, out variant)) return await FailAsync("a create without a valid version and variant");
                await LeaveRoomAsync(answer: false);
                return await CreateFriendlyAsync(version, variant, message.Stake);
            case RoomKinds.JoinCode:
                await LeaveRoomAsync(answer: false);
                return await JoinCodeAsync(message.Code);
            case RoomKinds.Leave:
                await LeaveRoomAsync(answer: true);
                return true;
            case RoomKinds.Event:
                if (message.Event is not { } code || code is < 0 or > byte.MaxValue) return await FailAsync("an event without a valid code");
                if (message.Data is { Count: > MaxEntries }) return await FailAsync("an event with too many entries");
                if (roomId is not { } room) return true;
                await grains.GetGrain<IRoomGrain>(room).Raise(memberId, code, message.Data);
                return true;
            case RoomKinds.TimeRequest:
                Send(new RoomMessage { Kind = RoomKinds.Time, Time = clock.GetUtcNow().ToUnixTimeMilliseconds() });
                return true;
            case RoomKinds.Pong:
                return true;
            default:
                return await FailAsync("an unknown kind of message");
        }
    }

    private async Task<bool> HelloAsync(RoomMessage message)
    {
        if (nick is not null) return await FailAsync("a second hello");
        string? name = CleanNick(message.Nick);
        if (name is null) return await FailAsync("a nickname that is empty or too long");
        if (!string.IsNullOrEmpty(message.Session))
        {
            accountId = await accounts.ValidateAsync(message.Session, TicketKind.Session);
            if (accountId is null) return await FailAsync("a session that is not valid");
        }
        else if (!options.AllowGuests) return await FailAsync("no session");
        if (accountId is not null)
        {
            control = new Control(this);
            controlReference = grains.CreateObjectReference<IRoomConnectionControl>(control);
            await grains.GetGrain<IAccountSeatGrain>(accountId).Claim(memberId, controlReference);
        }
        nick = name;
        Send(new RoomMessage { Kind = RoomKinds.Welcome, Time = clock.GetUtcNow().ToUnixTimeMilliseconds() });
        return true;
    }

    private async Task<bool> CreateFriendlyAsync(string version, string variant, int? stake)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            string code = FriendlyCodes.New(options.FriendlyCodeLength);
            var index = grains.GetGrain<IFriendlyCodeIndexGrain>(FriendlyCodes.IndexKey(code));
            if (!await index.Claim(code)) continue;
            var reference = NewObserver();
            var reply = await grains.GetGrain<IRoomGrain>(FriendlyKey(code))
                .Open(new RoomSettings(version, variant, false, code, null), Member(stake), reference);
            if (reply.Ok)
            {
                Entered(FriendlyKey(code), reply.Frame);
                return true;
            }
            DropObserver();
            await index.Release(code);
        }
        Send(new RoomMessage { Kind = RoomKinds.CreateFailed, Error = RoomErrors.BadRequest, Reason = "No free code was found" });
        return true;
    }

    private async Task<bool> JoinCodeAsync(string? text)
    {
        // Each guesser is held to its own count, so a right code is never refused for somebody else's wrong ones;
        // guests, who can always come back on a new connection, also to the ceiling of everyone at their address.
        var now = clock.GetUtcNow();
        var account = accountId is null ? null : grains.GetGrain<IAccountSeatGrain>(accountId);
        var wait = guesses.WaitLeft(now);
        if (account is not null && wait == TimeSpan.Zero) wait = await account.GuessWait();
        if (account is null && wait == TimeSpan.Zero) wait = codes.AddressWait(address);
        if (wait > TimeSpan.Zero)
        {
            logger.LogWarning("Room connection {Member} at {Address}: wrong friendly codes rate-limited", memberId, address);
            int seconds = (int)Math.Ceiling(wait.TotalSeconds);
            Send(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = RoomErrors.RateLimited, Reason = $"Too many wrong codes. Try again in {seconds} s." });
            return true;
        }
        string? code = FriendlyCodes.Normalize(text, options.FriendlyCodeLength);
        RoomReply reply = new(false, RoomErrors.NotFound, "Game does not exist");
        // A code that names no open room never wakes a room grain: guesses cost the cluster nothing to keep.
        if (code is not null && await grains.GetGrain<IFriendlyCodeIndexGrain>(FriendlyCodes.IndexKey(code)).Contains(code))
        {
            var reference = NewObserver();
            reply = await grains.GetGrain<IRoomGrain>(FriendlyKey(code)).Join(Member(null), reference);
            if (reply.Ok)
            {
                Entered(FriendlyKey(code), reply.Frame);
                return true;
            }
            DropObserver();
        }
        if (reply.Error == RoomErrors.NotFound)
        {
            guesses.Wrong(now);
            if (account is not null) await account.WrongCode();
            codes.CountWrong(address, options);
        }
        Send(new RoomMessage { Kind = RoomKinds.JoinFailed, Error = reply.Error, Reason = reply.Message });
        return true;
    }

    /// <summary>The room took this connection: its "joined" goes out, then what the room sent since.</summary>
    private void Entered(string room, string? joinedFrame)
    {
        RoomObserver? opened;
        lock (roomLock)
        {
            roomId = room;
            if (joinedFrame is not null) SendFrame(joinedFrame);
            opened = observer;
        }
        opened?.Open();
    }

    private static string FriendlyKey(string code) => "F-" + code;

    private RoomMemberInfo Member(int? stake) => new(memberId, nick!, accountId, Math.Clamp(stake ?? 0, 0, 1_000_000), localSilo);

    private int DeadSilos()
    {
        if (membership is null) return 0;
        var snapshot = membership.CurrentSnapshot;
        seenMembership = snapshot.Version;
        return snapshot.Members.Values.Count(m => m.Status == SiloStatus.Dead);
    }

    /// <summary>
    /// After a node of the cluster died, whether this connection's room died with it: the room's state is gone, so the
    /// player is told the match ended rather than left waiting for moves that will never come.
    /// </summary>
    private async Task CheckRoomAfterNodeLossAsync()
    {
        // Every connection looks each second; only a change of the cluster's membership is worth counting.
        if (membership is null || membership.CurrentSnapshot.Version == seenMembership) return;
        int dead = DeadSilos();
        if (dead <= deadSilos) return;
        deadSilos = dead;
        string? id;
        lock (roomLock) id = roomId;
        if (id is null) return;
        try
        {
            if (await grains.GetGrain<IRoomGrain>(id).Has(memberId)) return;
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "Room connection {Member}: checking {Room} failed", memberId, id);
        }
        lock (roomLock)
        {
            if (roomId != id) return;
            roomId = null;
        }
        logger.LogInformation("Room connection {Member} ({Nick}): room {Room} was lost with a node", memberId, nick, id);
        Send(new RoomMessage { Kind = RoomKinds.Ended, Reason = "The match was ended: the server that held it stopped" });
    }

    private static bool ReadRoomRequest(RoomMessage message, out string version, out string variant)
    {
        version = message.GameVersion ?? "";
        variant = message.Variant ?? "";
        return version.Length is > 0 and <= MaxGameVersionLength && version.All(char.IsAsciiLetterOrDigit) && OnlineVariants.Contains(variant);
    }

    /// <summary>The nickname as others see it: in the normal form of players' names, with what does not show and emoji removed, 1 to 20 characters; none otherwise.</summary>
    public static string? CleanNick(string? text)
    {
        if (text is null) return null;
        // Characters beyond the basic plane (emoji among them) stay out of nicknames, as before.
        string name = Names.Strip(string.Concat(text.Where(c => !char.IsSurrogate(c)))).Trim();
        return name.Length is > 0 and <= RoomMessage.MaxNickLength ? name : null;
    }

    private IRoomMember NewObserver()
    {
        DropObserver();
        lock (roomLock) observer = new RoomObserver(this);
        observerReference = grains.CreateObjectReference<IRoomMember>(observer);
        return observerReference;
    }

    private void DropObserver()
    {
        if (observerReference is { } reference) DeleteLater(reference, observer);
        observerReference = null;
        lock (roomLock) observer = null;
    }

    /// <summary>
    /// Removes an observer after a grace: a room may have sent to it just before this connection left or ended, and
    /// a frame for an observer already removed is what the cluster reports as an error. It is not current any more,
    /// so what still reaches it is dropped. The cluster holds an observer only weakly, so the object is kept alive here
    /// until then.
    /// </summary>
    private void DeleteLater<T>(T reference, object? target) where T : class, IGrainObserver =>
        _ = Task.Delay(ObserverGrace).ContinueWith(_ =>
        {
            GC.KeepAlive(target);
            try
            {
                grains.DeleteObjectReference<T>(reference);
            }
            catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
            {
                // The silo stopped first; the reference went with it.
            }
        }, TaskScheduler.Default);

    /// <summary>Leaves the current room; <paramref name="answer"/> says the player asked, so "leftRoom" goes out in any case.</summary>
    private async Task LeaveRoomAsync(bool answer)
    {
        string? id;
        lock (roomLock) (id, roomId) = (roomId, null);
        if (id is not null)
        {
            try
            {
                await grains.GetGrain<IRoomGrain>(id).Leave(memberId);
            }
            catch (Exception e)
            {
                logger.LogWarning(e, "Room connection {Member}: leaving {Room} failed", memberId, id);
            }
            // Whatever the room still sends is for a member that has gone.
            DropObserver();
        }
        if (answer || id is not null) Send(new RoomMessage { Kind = RoomKinds.LeftRoom });
    }

    private void ReleaseSeat()
    {
        if (accountId is null || controlReference is null) return;
        grains.GetGrain<IAccountSeatGrain>(accountId).Release(memberId).Ignore();
        DeleteLater(controlReference, control);
        controlReference = null;
    }

    /// <summary>A newer connection of the same account took the seat.</summary>
    private void Replaced(string reason)
    {
        logger.LogInformation("Room connection {Member} ({Nick}): closed, {Reason}", memberId, nick, reason);
        CloseWith(reason);
    }

    /// <summary>Ends the room of this connection for both with the reason, tells the sender, and closes it.</summary>
    private async Task<bool> FailAsync(string reason)
    {
        logger.LogWarning("Room connection {Member} ({Nick}): {Reason}", memberId, nick ?? "before hello", reason);
        string? id;
        lock (roomLock) (id, roomId) = (roomId, null);
        if (id is not null)
        {
            try
            {
                await grains.GetGrain<IRoomGrain>(id).EndFor(memberId, reason);
            }
            catch (Exception e)
            {
                logger.LogWarning(e, "Room connection {Member}: ending {Room} failed", memberId, id);
            }
        }
        Send(new RoomMessage { Kind = RoomKinds.Error, Error = RoomErrors.BadRequest, Reason = reason });
        closeReason = reason;
        CloseQueue();
        return false;
    }

    private void Send(RoomMessage message) => SendFrame(message.ToJson());

    private void CloseQueue()
    {
        closing = true;
        outgoing.Writer.TryComplete();
    }

    private void SendFrame(string frame)
    {
        // A frame that comes after the queue closed (the room's own end, reaching the member that ended it) is not
        // a sign of a client that stopped reading: cancelling then would abort the send of the queued error.
        // A client that reads nothing while frames pile up is dropped rather than kept in memory.
        if (!outgoing.Writer.TryWrite(frame) && !closing && !stop.IsCancellationRequested)
        {
            closeReason ??= "not reading";
            stop.Cancel();
        }
    }

    /// <summary>What a room delivered: the room left or ended clears the connection's room.</summary>
    private void Delivered(RoomObserver from, string frame)
    {
        lock (roomLock)
        {
            if (from != observer) return;
            if (frame.Contains("\"k\":\"ended\"", StringComparison.Ordinal))
            {
                // Ended while the connection was leaving: the leave's own answer tells the player it is out.
                if (roomId is null) return;
                roomId = null;
            }
            SendFrame(frame);
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (string frame in outgoing.Reader.ReadAllAsync(stop.Token))
                await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, stop.Token);
            if (serverStopping && socket.State == WebSocketState.Open)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, RoomStop.Reason, stop.Token);
                // The peer answers with its own close, which ends the receive loop; one that does not is cut off.
                stop.CancelAfter(TimeSpan.FromSeconds(2));
                return;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The socket is gone; the receive loop ends too.
        }
        if (closeReason is { } reason && !stop.IsCancellationRequested)
        {
            // The reason goes out in a close frame; a peer that does not answer it is cut off shortly after.
            try
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, Shorten(reason), stop.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
            try
            {
                stop.CancelAfter(TimeSpan.FromSeconds(2));
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Ends the connection with the reason in its close frame, after what is queued has gone out.</summary>
    private void CloseWith(string reason)
    {
        closeReason ??= reason;
        CloseQueue();
    }

    private async Task WatchAsync()
    {
        long heartbeat = options.HeartbeatSeconds * 1000L, silence = options.SilenceSeconds * 1000L;
        long lastPing = Environment.TickCount64;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Clamp(heartbeat / 4, 50, 1000)));
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                long now = Environment.TickCount64;
                if (nick is null && now - opened > options.HelloSeconds * 1000L)
                {
                    logger.LogInformation("Room connection {Member} at {Address}: no hello, closed", memberId, address);
                    CloseWith("no hello in time");
                    return;
                }
                if (now - Interlocked.Read(ref lastHeard) > silence)
                {
                    logger.LogInformation("Room connection {Member} ({Nick}): silent, dropped", memberId, nick);
                    closeReason = "silent";
                    stop.Cancel();
                    return;
                }
                await CheckRoomAfterNodeLossAsync();
                if (now - lastPing >= heartbeat)
                {
                    lastPing = now;
                    Send(new RoomMessage { Kind = RoomKinds.Ping });
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task CloseSocketAsync()
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseAsync(closeReason is null ? WebSocketCloseStatus.NormalClosure : WebSocketCloseStatus.PolicyViolation,
                    closeReason is null ? null : Shorten(closeReason), timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
        }
        socket.Dispose();
    }

    private static string Shorten(string text) => text.Length <= 100 ? text : text[..100];

    /// <summary>
    /// The observer a room reaches this connection through; it puts frames back in the room's order, and holds them
    /// until the answer that put the connection in the room has gone out.
    /// </summary>
    private sealed class RoomObserver(RoomConnection connection) : IRoomMember
    {
        private readonly SortedDictionary<long, string> early = [];
        private long next = 1;
        private bool open;

        public Task Deliver(long sequence, string frame)
        {
            lock (early)
            {
                if (sequence < next) return Task.CompletedTask;
                early[sequence] = frame;
                Flush();
            }
            return Task.CompletedTask;
        }

        public void Open()
        {
            lock (early)
            {
                open = true;
                Flush();
            }
        }

        private void Flush()
        {
            if (!open) return;
            while (early.Remove(next, out var ready))
            {
                next++;
                connection.Delivered(this, ready);
            }
        }
    }

    /// <summary>How the account's seat reaches this connection.</summary>
    private sealed class Control(RoomConnection connection) : IRoomConnectionControl
    {
        public Task Close(string reason)
        {
            connection.Replaced(reason);
            return Task.CompletedTask;
        }
    }
}
