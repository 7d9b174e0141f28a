using System.Security.Cryptography;
using Dominoes.Services.Wire;
using Orleans;
using Orleans.Placement;
using Orleans.Runtime;

namespace Dominoes.Server.Rooms;

/// <summary>
/// One room: its members (the creator is the master), the relay of their events in order, never echoed and never
/// kept, the referee that follows the match, and the stored result. When the second member arrives the room draws the
/// match's seed, which the master deals from and the referee checks each deal against. An empty room closes and is
/// forgotten.
/// </summary>
// A room lives on the node of the connection that opened it: the master's moves stay on that node, and a room
// whose players are both on one node does not die with another.
[PreferLocalPlacement]
public sealed class RoomGrain(IGrainFactory grains, RoomResultStore results, ILogger<RoomGrain> logger,
    IClusterMembershipService membership, ILocalSiloDetails localSilo) : Grain, IRoomGrain
{
    private sealed class Member(RoomMemberInfo info, IRoomMember observer)
    {
        public RoomMemberInfo Info { get; } = info;
        public IRoomMember Observer { get; } = observer;
        public long Sequence { get; set; }
    }

    private readonly List<Member> members = [];
    private RoomSettings? settings;
    private MatchReferee? referee;
    private GameMode variant = GameMode.None;
    private bool closed;
    private bool resultStored;
    private RoomMemberInfo? seatOne, seatTwo;
    private IGrainTimer? memberWatch;
    private MembershipVersion seenMembership;

    private string RoomName => settings?.FriendlyCode ?? this.GetPrimaryKeyString();

    public Task<RoomReply> Open(RoomSettings roomSettings, RoomMemberInfo creator, IRoomMember observer)
    {
        if (settings is not null || closed) return Task.FromResult(new RoomReply(false, RoomErrors.BadRequest, "The room exists"));
        settings = roomSettings;
        if (!Enums.TryParse(roomSettings.Variant, GameMode.None, out variant)) variant = GameMode.None;
        var member = new Member(creator, observer);
        members.Add(member);
        return Task.FromResult(RoomReply.Entered(Joined(member).ToJson()));
    }

    public Task<RoomReply> Join(RoomMemberInfo info, IRoomMember observer)
    {
        if (settings is null || closed)
        {
            // Nobody opened this room: it need not stay in memory.
            if (settings is null) DeactivateOnIdle();
            return Task.FromResult(new RoomReply(false, RoomErrors.NotFound, "Game does not exist"));
        }
        if (members.Count >= 2) return Task.FromResult(new RoomReply(false, RoomErrors.RoomFull, "Game is full"));
        if (info.AccountId is not null && members.Exists(m => m.Info.AccountId == info.AccountId))
            return Task.FromResult(new RoomReply(false, RoomErrors.OwnRoom, "You are already in this game"));
        var member = new Member(info, observer);
        members.Add(member);
        (seatOne, seatTwo) = (members[0].Info, info);
        if (settings.Matchmaker is { } key) grains.GetGrain<IMatchmakerGrain>(key).RoomClosed(this.GetPrimaryKeyString()).Ignore();
        // Every match gets its own seed from a cryptographic generator; the master learns it as its opponent arrives.
        byte[] seed = RandomNumberGenerator.GetBytes(SeededDealRandom.SeedBytes);
        referee = variant == GameMode.None ? null : new MatchReferee(variant, seed);
        resultStored = false;
        Send(members[0], new RoomMessage { Kind = RoomKinds.Entered, Nick = info.Nick, Master = true, Seed = Convert.ToHexString(seed) });
        WatchOtherNodes();
        return Task.FromResult(RoomReply.Entered(Joined(member).ToJson()));
    }

    public async Task<bool> Leave(string memberId)
    {
        int index = members.FindIndex(m => m.Info.MemberId == memberId);
        if (index < 0) return false;
        var leaving = members[index];
        members.RemoveAt(index);
        foreach (var other in members) Send(other, new RoomMessage { Kind = RoomKinds.Left, Nick = leaving.Info.Nick, Master = true });
        if (referee is { Variant: not GameMode.None, IsOver: false } && !resultStored && members.Count == 1)
            await StoreResult(PlayerId.None, "left:" + leaving.Info.Nick);
        Close();
        return true;
    }

    public async Task Raise(string memberId, int code, Dictionary<string, string>? data)
    {
        int index = members.FindIndex(m => m.Info.MemberId == memberId);
        if (index < 0 || closed) return;
        // A room waiting for its second member has nobody to tell; events are not kept for later.
        if (members.Count < 2) return;
        var seat = index == 0 ? PlayerId.One : PlayerId.Two;
        string reason;
        if (code is < 0 or > byte.MaxValue) reason = $"event code {code} out of range";
        else if (referee is null) reason = "an event in a room without a variant";
        else if (referee.Accept(seat, (byte)code, data, out reason)) reason = "";
        if (reason.Length > 0)
        {
            await End(index, reason);
            return;
        }
        Send(members[1 - index], new RoomMessage { Kind = RoomKinds.Event, Event = code, Data = data });
        if (referee!.IsOver && !resultStored) await StoreResult(referee.Winner, referee.Ending);
    }

    public Task EndFor(string memberId, string reason)
    {
        int index = members.FindIndex(m => m.Info.MemberId == memberId);
        return index < 0 ? Task.CompletedTask : End(index, reason);
    }

    public Task<bool> Has(string memberId) => Task.FromResult(members.Exists(m => m.Info.MemberId == memberId));

    /// <summary>
    /// A member connected through another node is lost without a word when that node dies: the room watches the
    /// cluster's membership and lets such a member go as a lost connection, so the opponent is told it left.
    /// </summary>
    private void WatchOtherNodes()
    {
        string here = localSilo.SiloAddress.ToParsableString();
        if (memberWatch is not null || members.TrueForAll(m => m.Info.Silo is null || m.Info.Silo == here)) return;
        seenMembership = membership.CurrentSnapshot.Version;
        memberWatch = this.RegisterGrainTimer(CheckMembersAsync, new GrainTimerCreationOptions(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)));
    }

    private async Task CheckMembersAsync(CancellationToken cancellation)
    {
        var snapshot = membership.CurrentSnapshot;
        if (snapshot.Version == seenMembership) return;
        seenMembership = snapshot.Version;
        foreach (var member in members.ToList())
        {
            if (member.Info.Silo is not { } silo || snapshot.GetSiloStatus(SiloAddress.FromParsableString(silo)) != SiloStatus.Dead) continue;
            logger.LogInformation("Room {Room}: {Nick} was connected through a node that died", RoomName, member.Info.Nick);
            await Leave(member.Info.MemberId);
        }
    }

    public async Task Interrupt(string reason)
    {
        if (members.Count == 0) return;
        logger.LogInformation("Room {Room}: interrupted, {Reason}", RoomName, reason);
        foreach (var member in members) Send(member, new RoomMessage { Kind = RoomKinds.Ended, Reason = reason });
        // Nobody left and nobody won: an audit must not read a stop of the server as a player walking out.
        if (referee is { Variant: not GameMode.None, IsOver: false } && !resultStored && seatTwo is not null)
            await StoreResult(PlayerId.None, InterruptedEnding);
        members.Clear();
        Close();
    }

    /// <summary>How a match cut short by the server's stop is stored.</summary>
    public const string InterruptedEnding = "interrupted";

    private async Task End(int offender, string reason)
    {
        var culprit = members[offender];
        logger.LogWarning("Room {Room}: match ended, {Nick} sent {Reason}", RoomName, culprit.Info.Nick, reason);
        string text = $"The match was ended: {culprit.Info.Nick} sent {reason}";
        foreach (var member in members) Send(member, new RoomMessage { Kind = RoomKinds.Ended, Reason = text });
        if (referee is { Variant: not GameMode.None } && !resultStored) await StoreResult(PlayerId.None, "refused:" + reason);
        members.Clear();
        Close();
    }

    private async Task StoreResult(PlayerId winner, string ending)
    {
        resultStored = true;
        if (settings is null || referee is null || seatOne is null) return;
        try
        {
            await results.AddAsync(new RoomResult(RoomName, referee.RoomVariant.ToString(), seatOne.Stake, seatOne, seatTwo,
                winner == PlayerId.One ? 1 : winner == PlayerId.Two ? 2 : 0, ending));
        }
        catch (Exception e)
        {
            logger.LogError(e, "Room {Room}: the result could not be stored", RoomName);
        }
    }

    private void Close()
    {
        if (members.Count > 0) return;
        closed = true;
        memberWatch?.Dispose();
        if (settings?.Matchmaker is { } key) grains.GetGrain<IMatchmakerGrain>(key).RoomClosed(this.GetPrimaryKeyString()).Ignore();
        if (settings?.FriendlyCode is { } code) grains.GetGrain<IFriendlyCodeIndexGrain>(FriendlyCodes.IndexKey(code)).Release(code).Ignore();
        DeactivateOnIdle();
    }

    private RoomMessage Joined(Member member) => new()
    {
        Kind = RoomKinds.Joined,
        Variant = settings!.Variant,
        Code = settings.FriendlyCode,
        Master = members.IndexOf(member) == 0,
        Players = members.Select((m, i) => new RoomPlayer { Nick = m.Info.Nick, IsLocal = m == member, IsMaster = i == 0 }).ToList(),
    };

    private static void Send(Member member, RoomMessage message)
    {
        member.Sequence++;
        member.Observer.Deliver(member.Sequence, message.ToJson()).Ignore();
    }
}
