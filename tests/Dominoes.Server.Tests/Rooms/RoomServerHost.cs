/*
 * Runs the real server inside the test process, with its own temporary data folder, free ports and
 * captured log, and gives tests a plain WebSocket client to talk to it. A test calls StartAsync,
 * optionally SignInAsync for a session, then ConnectAsync, which returns a RawRoomSocket ready for
 * requests. Log lines go from the server's threads into two lists that the host shares with its
 * logger provider, so both sides lock the list they touch. Sockets should be disposed before the
 * host, which stops the server and then deletes the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Dominoes.Server.Rooms;
using Dominoes.Services.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Dominoes.Server.Tests.Rooms;

/// <summary>A whole server on loopback with its silo, for room tests over real WebSockets.</summary>
public sealed class RoomServerHost : IAsyncDisposable
{
    /// <summary>
    /// Created anew for each start attempt and deleted in DisposeAsync.
    /// </summary>
    private readonly string folder;

    private RoomServerHost(WebApplication app, string folder, Uri address)
    {
        App = app;
        this.folder = folder;
        Address = address;
    }

    public WebApplication App { get; }

    /// <summary>The server's http address.</summary>
    public Uri Address { get; }

    /// <summary>
    /// Host and port stay those of the http address; the scheme and path are replaced.
    /// </summary>
    public Uri RoomAddress => new UriBuilder(Address) { Scheme = "ws", Path = RoomEndpoint.Path }.Uri;

    public static async Task<RoomServerHost> StartAsync(Dictionary<string, string?>? settings = null)
    {
        // A free port found here can be taken by another test before the server binds it: try again on fresh ones.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                // The await matters: returning the bare task would let its exception pass outside
                // this try. Attempts 1 and 2 are retried when an address was in use; a third such
                // failure, or any different one, reaches the test.
                return await StartOnFreePortsAsync(settings);
            }
            catch (IOException e) when (attempt < 3 && e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
            {
            }
        }
    }

    private static async Task<RoomServerHost> StartOnFreePortsAsync(Dictionary<string, string?>? settings)
    {
        string folder = Directory.CreateTempSubdirectory("dominoes-rooms-").FullName;
        var config = new Dictionary<string, string?>
        {
            ["Server:DataFolder"] = folder,
            ["Server:Port"] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Server:Orleans:SiloPort"] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Server:Orleans:GatewayPort"] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Server:Tournament:RunJob"] = "false",
        };
        // Laid over the defaults last, so a test can replace any of them; null means no changes.
        foreach (var (k, v) in settings ?? []) config[k] = v;
        var warnings = new List<string>();
        var errors = new List<string>();
        var app = ServerApp.Create([], folder, b =>
        {
            // A later configuration source wins over earlier ones, so these values override those
            // already added to the builder.
            b.Configuration.AddInMemoryCollection(config);
            b.Logging.ClearProviders();
            b.Logging.AddProvider(new ListLoggerProvider(warnings, errors));
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // No host object exists yet to clean up after a failed start, so it is done here. The
            // bare throw keeps the original exception, which StartAsync examines to decide on a
            // retry.
            await app.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
            throw;
        }
        // Read after the start, when the server has listed the addresses it listens on.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        // The host gets the very lists the logger writes to, so lines logged from now on show up
        // in it as well.
        return new RoomServerHost(app, folder, address) { liveWarnings = warnings, liveErrors = errors };
    }

    private List<string> liveWarnings = [];
    private List<string> liveErrors = [];

    /// <summary>What was logged at Error level or above so far, each line led by its category.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            // Returns a copy made under the logger's lock; a test can then walk it while the
            // server goes on logging.
            lock (liveErrors) return [.. liveErrors];
        }
    }

    /// <summary>Warnings logged so far.</summary>
    public IReadOnlyList<string> Logged
    {
        get
        {
            // Holds errors too, since the logger adds each line of Warning or above here, without
            // its category.
            lock (liveWarnings) return [.. liveWarnings];
        }
    }

    public T Service<T>() where T : notnull => App.Services.GetRequiredService<T>();

    /// <summary>A new account with a live session ticket, as a sign-in gives one.</summary>
    public async Task<(string AccountId, string Session)> SignInAsync(string email)
    {
        // Writes the account and ticket straight to the store, with no password check, so the hash
        // can be any text. The ticket is 32 random bytes as 64 hex digits and lasts an hour; pass
        // it to ConnectAsync as the session.
        var accounts = Service<Storage.AccountStore>();
        string id = (await accounts.CreateEmailAccountAsync(email, "not a real hash"))!;
        string ticket = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        await accounts.IssueAsync(id, ticket, Api.TicketKind.Session, DateTimeOffset.UtcNow.AddHours(1));
        return (id, ticket);
    }

    /// <summary>A raw socket that has said hello.</summary>
    public async Task<RawRoomSocket> ConnectAsync(string nick = "Ana", bool hello = true, string? session = null)
    {
        var socket = new RawRoomSocket();
        await socket.ConnectAsync(RoomAddress);
        if (hello)
        {
            await socket.SendAsync(new RoomMessage { Kind = RoomKinds.Hello, Nick = nick, Session = session });
            // Takes the Welcome off the socket, so the caller's first receive is not the greeting.
            // With hello false nothing is sent or read, and a refusal is left for the caller to
            // receive.
            Assert.Equal(RoomKinds.Welcome, (await socket.ReceiveAsync()).Kind);
        }
        return socket;
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose. The listener closes on return, which frees the port for
        // the server but also for anyone else, hence the retry in StartAsync.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the server has gone,
        // which would block the delete on Windows. A folder that still cannot be deleted is left
        // behind and does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private sealed class ListLoggerProvider(List<string> lines, List<string> errors) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines, errors, categoryName);

        public void Dispose() { }

        private sealed class ListLogger(List<string> lines, List<string> errors, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // A caller may log without asking IsEnabled first, so the level is checked again.
                if (!IsEnabled(logLevel)) return;
                // An error goes into both lists, plain here and led by its category in the other.
                // The two locks are taken one after the other, never nested.
                lock (lines) lines.Add(formatter(state, exception));
                if (logLevel >= LogLevel.Error)
                    lock (errors) errors.Add(category + ": " + formatter(state, exception));
            }
        }
    }
}

/// <summary>A test's own end of a room WebSocket: frames in and out, exactly as written.</summary>
public sealed class RawRoomSocket : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public WebSocketState State => socket.State;

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public string? CloseDescription => socket.CloseStatusDescription;

    public Task ConnectAsync(Uri address) => socket.ConnectAsync(address, CancellationToken.None);

    public Task SendAsync(RoomMessage message) => SendTextAsync(message.ToJson());

    /// <summary>
    /// Each call sends one complete message, as the end-of-message flag is true.
    /// </summary>
    public Task SendTextAsync(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Sends the bytes unchecked, so broken JSON or invalid UTF-8 can go out marked as text.
    /// </summary>
    public Task SendBytesAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Text) =>
        socket.SendAsync(bytes, type, true, CancellationToken.None);

    public Task RaiseAsync(byte code, Dictionary<string, string> data) =>
        SendAsync(new RoomMessage { Kind = RoomKinds.Event, Event = code, Data = data });

    /// <summary>The next message other than a ping; fails after the timeout.</summary>
    public async Task<RoomMessage> ReceiveAsync(int seconds = 10, bool skipPings = true)
    {
        // One time limit covers the whole call, skipped pings included. When it runs out the
        // receive throws OperationCanceledException and the socket is aborted, so it cannot be
        // read again.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var buffer = new byte[8192];
        while (true)
        {
            int length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                // A message may arrive in pieces, each written after the last: 3000 bytes and then
                // 500 give a length of 3500.
                result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
                length += result.Count;
            }
            while (!result.EndOfMessage);
            // A close is returned as a message of kind "closed" carrying the close description, so
            // tests can compare it like any other answer.
            if (result.MessageType == WebSocketMessageType.Close) return new RoomMessage { Kind = "closed", Reason = socket.CloseStatusDescription };
            var message = JsonSerializer.Deserialize<RoomMessage>(buffer.AsSpan(0, length), RoomMessage.Json)!;
            if (skipPings && message.Kind == RoomKinds.Ping) continue;
            return message;
        }
    }

    /// <summary>Messages until one of the kind arrives (it included).</summary>
    public async Task<RoomMessage> ReceiveKindAsync(string kind, int seconds = 10)
    {
        while (true)
        {
            var message = await ReceiveAsync(seconds);
            // A close also ends the wait, so callers must check what they got. Messages passed
            // over are lost, and each receive has the full time limit to itself.
            if (message.Kind == kind || message.Kind == "closed") return message;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // The close handshake gets one second, and its failure is ignored because the server
            // may already have dropped the connection. A second call finds the socket no longer
            // open and skips this.
            if (socket.State == WebSocketState.Open)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, new CancellationTokenSource(1000).Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
        socket.Dispose();
    }
}
