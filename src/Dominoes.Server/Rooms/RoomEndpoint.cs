namespace Dominoes.Server.Rooms;

/// <summary>Maps the room service's WebSocket at "/rooms".</summary>
public static class RoomEndpoint
{
    public const string Path = "/rooms";

    public static void AddRooms(IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomOptions>(configuration.GetSection(RoomOptions.Section));
        services.AddSingleton<FriendlyCodes>();
        services.AddSingleton<RoomResultStore>();
        services.AddSingleton<RoomStop>();
    }

    public static void Map(WebApplication app)
    {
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
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await RoomConnection.ServeAsync(socket, context.RequestServices, context.Connection.RemoteIpAddress?.ToString() ?? "local");
        });
    }
}
