using Orleans;
using Orleans.Concurrency;

namespace Dominoes.Server.Rooms;

// The grain contracts of the rooms: a room grain per room, a matchmaker grain per game version and variant, and the
// observer through which a room reaches the connection of each member, wherever in the cluster that connection is.

/// <summary>A member's connection as a room reaches it: frames in the room's order, numbered so the connection can keep it.</summary>
public interface IRoomMember : IGrainObserver
{
    [OneWay]
    Task Deliver(long sequence, string frame);
}

/// <summary>One room of at most two members; the first is its master.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Opens the room with its creator as the only member; refused when it is already open.</summary>
    Task<RoomReply> Open(RoomSettings settings, RoomMemberInfo creator, IRoomMember observer);

    /// <summary>Adds the second member; refused when the room is not open, full or over.</summary>
    Task<RoomReply> Join(RoomMemberInfo member, IRoomMember observer);

    Task Leave(string memberId);

    /// <summary>An event of a member for the other one, seen by the referee first.</summary>
    Task Raise(string memberId, int code, Dictionary<string, string>? data);

    /// <summary>Ends the match for both because a member's connection sent something unreadable.</summary>
    Task EndFor(string memberId, string reason);

    /// <summary>Ends the match for both because the server is stopping; a match under way is stored as interrupted.</summary>
    Task Interrupt(string reason);

    /// <summary>Whether the member is in this room; a room lost with its node comes back empty and says no.</summary>
    Task<bool> Has(string memberId);
}

/// <summary>The open random rooms of one game version and variant, keyed "version|variant".</summary>
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// <summary>Puts the member in the oldest waiting room, or in a new one when none waits and it may create one.</summary>
    Task<RoomAssignment> FindOrCreate(RoomMemberInfo member, IRoomMember observer, bool canCreate);

    /// <summary>A room that no longer waits for a second player.</summary>
    [OneWay]
    Task RoomClosed(string roomId);
}

[GenerateSerializer, Immutable]
public sealed record RoomSettings(
    [property: Id(0)] string GameVersion,
    [property: Id(1)] string Variant,
    [property: Id(2)] bool Visible,
    [property: Id(3)] string? FriendlyCode,
    [property: Id(4)] string? Matchmaker);

[GenerateSerializer, Immutable]
public sealed record RoomMemberInfo(
    [property: Id(0)] string MemberId,
    [property: Id(1)] string Nick,
    [property: Id(2)] string? AccountId,
    [property: Id(3)] int Stake,
    [property: Id(4)] string? Silo = null);

[GenerateSerializer, Immutable]
public sealed record RoomReply([property: Id(0)] bool Ok, [property: Id(1)] int Error, [property: Id(2)] string Message)
{
    public static readonly RoomReply Done = new(true, 0, "");
}

[GenerateSerializer, Immutable]
public sealed record RoomAssignment([property: Id(0)] string? RoomId, [property: Id(1)] int Error, [property: Id(2)] string Message);
