/*
 * Runs one socket per connect and carries its reports back to the base class. Open makes a
 * Connection and starts RunAsync in the background, which connects and then runs a receive loop, a
 * send loop and a silence watch side by side until Stop ends them. Transmit only queues a frame
 * for the send loop. OnOpened, OnMessage and OnClosed post to the main thread and drop reports of
 * a connection that is no longer current. The field current has no lock, so requests belong on the
 * main thread too.
 */
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Dominoes.Services.Wire;

namespace Dominoes.Services.Rooms;

/// <summary>
/// The room client over a WebSocket to our server. Frames are read and written on background tasks; every message
/// and the end of the connection reach the game through its main thread. The server's pings are answered at once,
/// and a server silent for longer than <see cref="SilenceLimit"/> counts as gone.
/// </summary>
public sealed class WebSocketRoomClient(MainThread mainThread) : RoomClientBase
{
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(25);

    private Connection? current;

    protected override bool Open(RoomConnectOptions connectOptions)
    {
        var address = connectOptions.Address;
        // IsAbsoluteUri is tested first because Scheme throws on a relative address.
        if (!address.IsAbsoluteUri || address.Scheme is not ("ws" or "wss")) return false;
        var connection = new Connection(this);
        // Set before the task starts, so that even its first report finds itself current. True
        // means only started: a failed connect arrives later as Disconnected.
        current = connection;
        // Off the game's main thread: the socket's own work never waits for a frame.
        _ = Task.Run(() => connection.RunAsync(address));
        return true;
    }

    protected override bool Transmit(RoomMessage message) => current?.Send(message.ToJson()) ?? false;

    /// <summary>
    /// Leaves current in place, because OnClosed must still match it to deliver the end of the
    /// connection.
    /// </summary>
    protected override void Close()
    {
        var connection = current;
        if (connection is null) return;
        connection.Stop("closed by the player");
    }

    private void OnOpened(Connection connection) => mainThread.Post(() =>
    {
        if (connection == current) TransportOpened();
    });

    private void OnMessage(Connection connection, RoomMessage message) => mainThread.Post(() =>
    {
        if (connection == current) Receive(message);
    });

    private void OnClosed(Connection connection, string cause) => mainThread.Post(() =>
    {
        if (connection != current) return;
        // Cleared before TransportClosed, whose Disconnected handler may connect again; clearing
        // afterwards would drop the new connection.
        current = null;
        TransportClosed(cause);
    });

    /// <summary>One socket's life; a new connect makes a new one, so a late report of an old socket changes nothing.</summary>
    private sealed class Connection(WebSocketRoomClient owner)
    {
        private readonly ClientWebSocket socket = new();
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Holds at most 256 waiting frames. When it is full, TryWrite answers false at once rather
        /// than blocking the game, and the request answers false in turn.
        /// </summary>
        private readonly Channel<string> outgoing = Channel.CreateBounded<string>(256);
        private string? stopCause;
        private long lastHeard = Environment.TickCount64;

        public bool Send(string frame) => !stop.IsCancellationRequested && outgoing.Writer.TryWrite(frame);

        public void Stop(string cause)
        {
            // The first cause wins, so errors that follow from the stop itself do not hide why it
            // happened. Cancelling right after completing the queue means frames still waiting may
            // never be sent.
            stopCause ??= cause;
            outgoing.Writer.TryComplete();
            stop.Cancel();
        }

        public async Task RunAsync(Uri address)
        {
            string cause = "the connection closed";
            try
            {
                using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                {
                    // Limits the connect to 10 seconds. The linked token also lets Stop end it
                    // early, and the limit goes away with this block, so it cannot cut an open
                    // connection.
                    timeout.CancelAfter(TimeSpan.FromSeconds(10));
                    await socket.ConnectAsync(address, timeout.Token);
                }
                // Posted before the receive loop starts, so the greeting is queued on the main
                // thread ahead of the first message.
                owner.OnOpened(this);
                var sending = SendLoopAsync();
                var watching = WatchAsync();
                cause = await ReceiveLoopAsync();
                // Without this the next line would hang: the send loop would go on waiting for
                // frames and the watch for its next tick.
                Stop(cause);
                await Task.WhenAll(sending, watching);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                // A stop during the connect surfaces here as a cancellation, so its own cause is
                // preferred to the connect error.
                cause = stopCause ?? "could not connect: " + e.Message;
            }
            finally
            {
                stop.Cancel();
                await CloseQuietlyAsync();
                // Reached on success and failure alike, which is how the base class learns that
                // this connection ended.
                owner.OnClosed(this, stopCause ?? cause);
            }
        }

        private async Task<string> ReceiveLoopAsync()
        {
            // One byte beyond the limit, to tell a full-sized frame from one too large: 4096 bytes
            // fit and parse, 4097 fill the buffer and are refused, by TryParse if the message ends
            // there and otherwise by the check in the loop.
            var buffer = new byte[RoomMessage.MaxBytes + 1];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    int length = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        if (length >= buffer.Length) return "the server sent a frame too large";
                        result = await socket.ReceiveAsync(buffer.AsMemory(length), stop.Token);
                        length += result.Count;
                        if (result.MessageType == WebSocketMessageType.Close)
                            return "the server closed the connection" + (socket.CloseStatusDescription is { Length: > 0 } d ? ": " + d : "");
                    }
                    while (!result.EndOfMessage);
                    // Counts any complete message as a sign of life, pings included. Interlocked
                    // because the watch reads the value from another task.
                    Interlocked.Exchange(ref lastHeard, Environment.TickCount64);
                    if (!RoomMessage.TryParse(buffer.AsSpan(0, length), out var message, out string error)) return "unreadable message: " + error;
                    if (message!.Kind == RoomKinds.Ping)
                    {
                        // Goes through the queue like other frames, because a WebSocket allows
                        // only one send at a time. Pings stop here and never reach the main
                        // thread.
                        Send(new RoomMessage { Kind = RoomKinds.Pong }.ToJson());
                        continue;
                    }
                    owner.OnMessage(this, message);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                return stopCause ?? "the connection was lost";
            }
            return stopCause ?? "the connection closed";
        }

        private async Task SendLoopAsync()
        {
            try
            {
                await foreach (string frame in outgoing.Reader.ReadAllAsync(stop.Token))
                    await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, stop.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
            {
                // Also runs after an ordinary stop, where the cause is already set and stays
                // unchanged. After a real send failure it ends the receive loop and the watch.
                Stop("the connection was lost while sending");
            }
        }

        private async Task WatchAsync()
        {
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
            try
            {
                while (await timer.WaitForNextTickAsync(stop.Token))
                {
                    // Checked once a second, so 25,000 ms of silence still passes and the stop
                    // comes up to about a second after the limit.
                    if (Environment.TickCount64 - Interlocked.Read(ref lastHeard) <= SilenceLimit.TotalMilliseconds) continue;
                    Stop("the server fell silent");
                    return;
                }
            }
            catch (OperationCanceledException)
            {
            }
        }

        private async Task CloseQuietlyAsync()
        {
            try
            {
                // Only these states still allow a close handshake; an aborted socket is just
                // disposed. The one-second limit keeps an unresponsive server from delaying
                // OnClosed.
                if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                    await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
            }
            socket.Dispose();
        }
    }
}
