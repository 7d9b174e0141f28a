/*
 * Wires the room service into the web host and carries each WebSocket from handshake to end.
 * AddRooms has to run before the app is built, because Map resolves RoomStop at once and throws if
 * it is not registered. Each accepted socket is then counted against its address and handed to
 * RoomConnection.
 */
namespace Dominoes.Server.Rooms;

/// <summary>Maps the room service's WebSocket at "/rooms".</summary>
public static class RoomEndpoint
{
    public const string Path = "/rooms";

    public static void AddRooms(IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomOptions>(configuration.GetSection(RoomOptions.Section));
        services.AddSingleton<FriendlyCodes>();
        // A singleton, so requests handled by this process share one set of counts; another node
        // counts separately.
        services.AddSingleton<AddressConnections>();
        services.AddSingleton<RoomResultStore>();
        services.AddSingleton<RoomStop>();
    }

    public static void Map(WebApplication app)
    {
        // Zero turns off the framework's own keep-alive frames.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.Zero });
        // Stopping callbacks run before the web server and the silo stop, so the rooms still reach their grains; of
        // the 10 s a stop may take, the rest is left to the silo.
        var roomStop = app.Services.GetRequiredService<RoomStop>();
        app.Lifetime.ApplicationStopping.Register(() => roomStop.StopAll(TimeSpan.FromSeconds(5)));
        app.Map(Path, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            // Connections without a remote IP share the one count under "local".
            string address = context.Connection.RemoteIpAddress?.ToString() ?? "local";
            var counts = context.RequestServices.GetRequiredService<AddressConnections>();
            int limit = context.RequestServices.GetRequiredService<Microsoft.Extensions.Options.IOptions<RoomOptions>>().Value.ConnectionsPerAddress;
            // Accepted before the limit check, so that a refusal can be sent over the socket
            // itself.
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            // A refused connection returns before the try, so Closed runs only for one that
            // TryOpen admitted.
            if (!counts.TryOpen(address, limit))
            {
                context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Dominoes.Server.Rooms")
                    .LogWarning("Room connection from {Address} refused: it holds {Limit} already", address, limit);
                await RoomConnection.RefuseAsync(socket, "Too many connections from this address");
                return;
            }
            try
            {
                // Awaited to the end, since the socket lives only as long as this request.
                await RoomConnection.ServeAsync(socket, context.RequestServices, address);
            }
            finally
            {
                counts.Closed(address);
            }
        });
    }
}
