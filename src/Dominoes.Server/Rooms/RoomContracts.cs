using Orleans;
using Orleans.Concurrency;

namespace Dominoes.Server.Rooms;

// The grain contracts of the rooms: a room grain per room, a matchmaker grain per game version and variant, an index
// of the open friendly codes, a seat grain per signed-in account, and the observers through which they reach a
// connection, wherever in the cluster that connection is. A request's answer comes back as the call's result, so
// the connection sends its answers in the order of the requests; observers carry only what the other member does.

/// <summary>A member's connection as a room reaches it: frames in the room's order, numbered so the connection can keep it.</summary>
public interface IRoomMember : IGrainObserver
{
    [OneWay]
    Task Deliver(long sequence, string frame);
}

/// <summary>One room of at most two members; the first is its master.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Opens the room with its creator as the only member; refused when it is already open. The reply carries "joined".</summary>
    Task<RoomReply> Open(RoomSettings settings, RoomMemberInfo creator, IRoomMember observer);

    /// <summary>Adds the second member; refused when the room is not open, full, over or already holds its account. The reply carries "joined".</summary>
    Task<RoomReply> Join(RoomMemberInfo member, IRoomMember observer);

    /// <summary>Takes the member out; false when it was no longer in the room (the room ended first).</summary>
    Task<bool> Leave(string memberId);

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

/// <summary>The open friendly codes that begin with one character, so a code that names no room never wakes a room grain.</summary>
public interface IFriendlyCodeIndexGrain : IGrainWithStringKey
{
    /// <summary>Takes the code for a new room; false when a room already holds it.</summary>
    Task<bool> Claim(string code);

    [ReadOnly]
    Task<bool> Contains(string code);

    [OneWay]
    Task Release(string code);
}

/// <summary>A connection as its account's seat grain reaches it.</summary>
public interface IRoomConnectionControl : IGrainObserver
{
    /// <summary>Closes the connection with the reason.</summary>
    [OneWay]
    Task Close(string reason);
}

/// <summary>
/// One signed-in account's place on the room service, keyed by its account id: its one live connection (a newer one
/// closes the older) and its wrong friendly codes, counted wherever in the cluster they come from.
/// </summary>
public interface IAccountSeatGrain : IGrainWithStringKey
{
    /// <summary>Makes the connection the account's one; the one before it is closed.</summary>
    Task Claim(string memberId, IRoomConnectionControl connection);

    /// <summary>The connection ended; nothing changes when a newer one holds the seat.</summary>
    [OneWay]
    Task Release(string memberId);

    /// <summary>How long the account must wait before it tries another friendly code.</summary>
    Task<TimeSpan> GuessWait();

    /// <summary>Counts a wrong friendly code of the account; returns the wait before the next one.</summary>
    Task<TimeSpan> WrongCode();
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
public sealed record RoomReply([property: Id(0)] bool Ok, [property: Id(1)] int Error, [property: Id(2)] string Message,
    [property: Id(3)] string? Frame = null)
{
    public static RoomReply Entered(string joinedFrame) => new(true, 0, "", joinedFrame);
}

/// <summary>The room a search put the member in, with its "joined" frame, or the failure.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomAssignment([property: Id(0)] string? RoomId, [property: Id(1)] int Error, [property: Id(2)] string Message,
    [property: Id(3)] string? Frame = null);
