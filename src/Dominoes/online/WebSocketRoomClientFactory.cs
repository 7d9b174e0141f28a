using Dominoes.Engine;
using Dominoes.Services;
using Dominoes.Services.Rooms;

namespace Dominoes;

/// <summary>Room clients over a WebSocket to our server.</summary>
public sealed class WebSocketRoomClientFactory : IRoomClientFactory
{
    public IRoomClient Create() => new WebSocketRoomClient(MainThread.From(World.Current.SyncContext));
}
