using Dominoes.Services.Rooms;

namespace Dominoes;

/// <summary>Makes the room client of a network manager, answering on the current world's main thread.</summary>
public interface IRoomClientFactory
{
    IRoomClient Create();
}
