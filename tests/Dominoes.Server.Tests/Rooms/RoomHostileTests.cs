/*
 * Plays the part of clients that bend the room rules and checks how the server answers them, over
 * real sockets in some tests and straight through the grains, the dealing board or the code
 * limiter in others. Each test that needs a server starts its own RoomServerHost, some with
 * lowered limits, so wrong codes and connections counted in one test do not reach the next.
 * PairAsync seats two players and hands back the match's seed, from which the deal test builds one
 * of its forged deals. Replies are read in arrival order, so each send must stay next to the
 * receive that expects its answer.
 */
using System.Net.WebSockets;
using DominoLibrary;
using Dominoes.Server.Rooms;
using Dominoes.Services.Wire;
using Microsoft.Extensions.DependencyInjection;
using Orleans;

namespace Dominoes.Server.Tests.Rooms;

/// <summary>A player who speaks the room protocol with a client of their own, against the real server.</summary>
public sealed class RoomHostileTests
{
    /// <summary>
    /// With canCreate true a search that finds no waiting room opens one; with false it is answered
    /// by JoinFailed and NoRoom.
    /// </summary>
    private static RoomMessage Join(string variant = "Block", bool canCreate = true) =>
        new() { Kind = RoomKinds.Join, GameVersion = "1", Variant = variant, CanCreate = canCreate, Stake = 100 };

    private static RoomMessage JoinCode(string code) => new() { Kind = RoomKinds.JoinCode, Code = code };

    /// <summary>
    /// Seats two guests across from each other. The master must have its Joined before the joiner
    /// searches, because that room is the one the joiner is meant to find, and both must ask for
    /// the same variant. The seed comes from the master's Entered message and is checked to be 64
    /// upper-case hex digits, that is 32 bytes. The caller owns both sockets and must dispose them.
    /// </summary>
    private static async Task<(RawRoomSocket Master, RawRoomSocket Joiner, string Seed)> PairAsync(RoomServerHost host, string variant)
    {
        var master = await host.ConnectAsync("Mal");
        await master.SendAsync(Join(variant));
        Assert.Equal(RoomKinds.Joined, (await master.ReceiveAsync()).Kind);
        var joiner = await host.ConnectAsync("Ben");
        await joiner.SendAsync(Join(variant));
        Assert.Equal(RoomKinds.Joined, (await joiner.ReceiveAsync()).Kind);
        var entered = await master.ReceiveAsync();
        Assert.Equal(RoomKinds.Entered, entered.Kind);
        Assert.Matches("^[0-9A-F]{64}$", entered.Seed);
        return (master, joiner, entered.Seed!);
    }

    /// <summary>The whole set ordered so the dealer's seat takes the seven doubles.</summary>
    private static DominoSet Stacked()
    {
        // A double-six set has 28 tiles: 7 doubles and 21 others.
        var all = DominoSet.NewDominoSet(6).Tiles;
        var doubles = all.Where(t => t.IsDouble).ToList();
        var others = all.Where(t => !t.IsDouble).ToList();
        var order = new DominoTile[all.Count];
        // Each round the seats take the stock's last tile in turn, the dealer's seat first.
        for (int round = 0; round < 7; round++)
        {
            // Round 0 fills places 27 and 26, round 6 fills 15 and 14, so the dealer's seat draws
            // from the odd places and the other seat from the even ones.
            order[order.Length - 1 - 2 * round] = doubles[round];
            order[order.Length - 2 - 2 * round] = others[round];
        }
        // Places 0 to 13 stay as stock and take others[7] to others[20], so each tile is used
        // exactly once and the set is complete; its order alone is forged.
        for (int i = 0; i < order.Length - 14; i++) order[i] = others[7 + i];
        var set = new DominoSet();
        foreach (var tile in order) set.AppendTile(tile);
        return set;
    }

    /// <summary>
    /// Ties the index arithmetic in Stacked to the order in which the board really deals. If that
    /// order changed, this test would show it, while the refusal test below could go on passing
    /// with a deal that no longer favours anyone.
    /// </summary>
    [Fact]
    public void The_stacked_fixture_deals_the_doubles_to_the_dealer()
    {
        var board = new DominoBoard(new GameConfiguration(GameType.Online, GameMode.Block, Difficulty.Easy, 2, PlayerId.Two));
        board.ApplyDealMove(new DealMove(Stacked(), PlayerId.One));
        Assert.All(board.PlayerHands[0].Tiles, t => Assert.True(t.IsDouble));
    }

    /// <summary>
    /// Each case forges the deal in a different way and names the part of the reason that both
    /// players must be told.
    /// </summary>
    [Theory]
    [InlineData("stacked", "not the shuffle of the match's seed")]
    [InlineData("other-seed", "not the shuffle of the match's seed")]
    [InlineData("other-first-seat", "another first seat")]
    public async Task A_deal_the_server_did_not_shuffle_ends_the_match_as_refused(string which, string reason)
    {
        await using var host = await RoomServerHost.StartAsync();
        var (master, joiner, seed) = await PairAsync(host, "AllFives");
        // These are real variables, not discards: a deconstructed tuple cannot be declared with
        // await using, so they hold the sockets for disposal, which comes before the host's
        // because locals are disposed in reverse order.
        await using var _ = master;
        await using var __ = joiner;
        // The configuration goes first, and waiting until the joiner has it proves that the server
        // accepted and relayed it. A refusal after this point therefore comes from the deal.
        await master.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.AllFives));
        Assert.Equal(MoveMessages.Configuration, (await joiner.ReceiveKindAsync(RoomKinds.Event)).Event);

        // The stacked deal is a full set in a chosen order, the second is the opening move
        // scripted from a different seed, and the last is the right shuffle for this match with
        // nothing but the first seat changed. That last one shows that the seat is checked apart
        // from the tiles.
        var deal = which switch
        {
            "stacked" => MoveMessages.ToTable(new DealMove(Stacked(), PlayerId.One) { FirstPlayer = PlayerId.One })!,
            "other-seed" => new ScriptedMatch(GameMode.AllFives, ScriptedMatch.Seed(1)).Next()!.Value.Data,
            _ => FlipFirstSeat(new ScriptedMatch(GameMode.AllFives, seed).Next()!.Value.Data),
        };
        await master.RaiseAsync(MoveMessages.Deal, deal);

        foreach (var socket in new[] { master, joiner })
        {
            var ended = await socket.ReceiveKindAsync(RoomKinds.Ended);
            Assert.Contains(reason, ended.Reason);
        }
        // The stored result may appear a little after the players hear of the ending, so the store
        // is asked up to 100 times, 20 ms apart, about two seconds in all. If nothing comes,
        // Assert.Single fails on the empty list.
        List<StoredRoomResult> stored = [];
        for (int i = 0; i < 100 && stored.Count == 0; i++)
        {
            stored = await host.Service<RoomResultStore>().LatestAsync(1);
            if (stored.Count == 0) await Task.Delay(20);
        }
        Assert.StartsWith("refused:", Assert.Single(stored).Ending);
    }

    /// <summary>
    /// Changes the dictionary it is given and returns that same one, so it can stand inside the
    /// switch expression.
    /// </summary>
    private static Dictionary<string, string> FlipFirstSeat(Dictionary<string, string> deal)
    {
        deal[MoveMessages.FirstKey] = deal[MoveMessages.FirstKey] == "One" ? "Two" : "One";
        return deal;
    }

    [Fact]
    public async Task The_same_account_on_a_second_connection_closes_the_first()
    {
        await using var host = await RoomServerHost.StartAsync();
        // Both connections below carry this one session, which is what makes them the same
        // account; the nick alone would not.
        var (_, session) = await host.SignInAsync("mal@example.org");
        await using var first = await host.ConnectAsync("Mal", session: session);
        await first.SendAsync(Join());
        Assert.Equal(RoomKinds.Joined, (await first.ReceiveAsync()).Kind);

        await using var second = await host.ConnectAsync("Mal", session: session);
        // ReceiveKindAsync passes over any room messages still queued ahead of the close.
        var closed = await first.ReceiveKindAsync("closed");
        Assert.Equal("Signed in on another connection", closed.Reason);

        // The second connection searches and finds no room of its own to sit across from.
        await second.SendAsync(Join(canCreate: false));
        // The pattern always matches and merely names the received message, so that kind and error
        // can be compared as one pair.
        Assert.Equal((RoomKinds.JoinFailed, RoomErrors.NoRoom), (await second.ReceiveAsync() is var m ? (m.Kind, m.Error) : default));
        // An answered time request shows that the failed search left the second connection
        // working.
        await second.SendAsync(new RoomMessage { Kind = RoomKinds.TimeRequest });
        Assert.Equal(RoomKinds.Time, (await second.ReceiveAsync()).Kind);
    }

    /// <summary>The room's own guard, whatever the connections do: one account is never seated twice.</summary>
    [Fact]
    public async Task A_room_never_seats_one_account_twice()
    {
        // Calls the grains directly, because through sockets the first connection would be closed
        // before the room had to decide anything.
        await using var host = await RoomServerHost.StartAsync();
        var grains = host.Service<IGrainFactory>();
        var observer = grains.CreateObjectReference<IRoomMember>(new Nobody());
        // The member ids differ while the account id stays the same, so the account is all that
        // can mark m1 and m2 as one player.
        RoomMemberInfo Mal(string member) => new(member, "Mal", "account-mal", 0);
        var matchmaker = grains.GetGrain<IMatchmakerGrain>(MatchmakerGrain.KeyFor("1", "Draw"));

        var own = await matchmaker.FindOrCreate(Mal("m1"), observer, true);
        Assert.NotNull(own.RoomId);
        Assert.Null((await matchmaker.FindOrCreate(Mal("m2"), observer, false)).RoomId);
        // Ben lands in the very room that m2 was denied, which proves it was open and had a free
        // seat: m2 was turned away for its account.
        var other = await matchmaker.FindOrCreate(new RoomMemberInfo("b1", "Ben", "account-ben", 0), observer, false);
        Assert.Equal(own.RoomId, other.RoomId);

        // The same guard on the other way in: a friendly room opened by one member and joined
        // directly by another of the same account.
        var friendly = grains.GetGrain<IRoomGrain>("F-TEST01");
        Assert.True((await friendly.Open(new RoomSettings("1", "Draw", false, "TEST01", null), Mal("m1"), observer)).Ok);
        var twice = await friendly.Join(Mal("m2"), observer);
        Assert.Equal((false, RoomErrors.OwnRoom), (twice.Ok, twice.Error));
    }

    /// <summary>
    /// Takes each delivery and drops it, since the test looks at what the grain calls return and
    /// not at the frames.
    /// </summary>
    private sealed class Nobody : IRoomMember
    {
        public Task Deliver(long sequence, string frame) => Task.CompletedTask;
    }

    [Fact]
    public async Task Wrong_codes_are_limited_per_connection_per_account_and_per_address_and_a_right_code_still_joins()
    {
        // The address count runs 3 from the guest, 3 from the account and 2 from further guests,
        // which makes 8. Tries answered RateLimited must not add to it, or the second of those
        // guests would already be refused.
        await using var host = await RoomServerHost.StartAsync(new()
        {
            ["Server:Rooms:WrongCodesPerMinute"] = "3",
            ["Server:Rooms:WrongCodesPerAddress"] = "8",
        });
        await using var owner = await host.ConnectAsync("Ana");
        await owner.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw" });
        string code = (await owner.ReceiveAsync()).Code!;
        // Differs from the real code in its first letter, so it cannot hit the owner's room by
        // chance.
        string wrong = code[0] == 'A' ? "CCCCCC" : "AAAAAA";

        // Gives 0 for a join and the server's error otherwise, so one comparison covers both
        // outcomes.
        async Task<int?> TryAsync(RawRoomSocket socket, string text)
        {
            await socket.SendAsync(JoinCode(text));
            var answer = await socket.ReceiveAsync();
            return answer.Kind == RoomKinds.Joined ? 0 : answer.Error;
        }

        // A connection: three wrong codes, then it waits, even with the right one.
        await using var guest = await host.ConnectAsync("Eve");
        for (int i = 0; i < 3; i++) Assert.Equal(RoomErrors.NotFound, await TryAsync(guest, wrong));
        Assert.Equal(RoomErrors.RateLimited, await TryAsync(guest, code));

        // An account: its count follows it to a new connection.
        var (_, session) = await host.SignInAsync("eve@example.org");
        // This connection is closed before the next one opens, so the refusal that follows can
        // only come from a count kept outside the connection.
        await using (var signedIn = await host.ConnectAsync("Eve", session: session))
            for (int i = 0; i < 3; i++) Assert.Equal(RoomErrors.NotFound, await TryAsync(signedIn, wrong));
        await using var again = await host.ConnectAsync("Eve", session: session);
        Assert.Equal(RoomErrors.RateLimited, await TryAsync(again, wrong));

        // The address: two more guests take it to its ceiling of eight; the next guest waits too.
        for (int n = 0; n < 2; n++)
        {
            await using var more = await host.ConnectAsync("Guest" + n);
            Assert.Equal(RoomErrors.NotFound, await TryAsync(more, wrong));
        }
        await using var late = await host.ConnectAsync("Late");
        Assert.Equal(RoomErrors.RateLimited, await TryAsync(late, wrong));

        // Somebody else behind that address, signed in, with the right code, still joins.
        var (_, friend) = await host.SignInAsync("ben@example.org");
        await using var ben = await host.ConnectAsync("Ben", session: friend);
        // The lower-case code also checks that letter case does not matter when a code is looked
        // up.
        Assert.Equal(0, await TryAsync(ben, code.ToLowerInvariant()));
    }

    [Fact]
    public void After_its_allowance_a_guessers_wait_doubles_with_each_further_wrong_code_and_is_forgotten_later()
    {
        // Times are passed in, so the test runs without waiting. The third wrong code, at 2
        // seconds, uses up the allowance and must wait until a minute after the first: 60 - 2 =
        // 58, of which 10 are left at second 50.
        var limit = new CodeGuessLimit(3, TimeSpan.FromSeconds(30), TimeSpan.FromMinutes(2), TimeSpan.FromMinutes(15));
        var t = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        Assert.Equal(TimeSpan.Zero, limit.Wrong(t));
        Assert.Equal(TimeSpan.Zero, limit.Wrong(t.AddSeconds(1)));
        Assert.Equal(TimeSpan.FromSeconds(58), limit.Wrong(t.AddSeconds(2)));
        Assert.Equal(TimeSpan.FromSeconds(10), limit.WaitLeft(t.AddSeconds(50)));

        var waits = new List<double>();
        // Each further guess comes at the moment the previous wait ends. The waits double from 30
        // to 60 to 120 seconds, and the next doubling, to 240, is held at the two-minute ceiling.
        var now = t.AddMinutes(1);
        for (int i = 0; i < 4; i++)
        {
            var wait = limit.Wrong(now);
            waits.Add(wait.TotalSeconds);
            now += wait;
        }
        Assert.Equal([30, 60, 120, 120], waits);

        // The clock already stands at the end of the last wait, so fifteen quiet minutes from here
        // clear the history and a wrong code is free again.
        now += TimeSpan.FromMinutes(15);
        Assert.Equal(TimeSpan.Zero, limit.Wrong(now));
    }

    [Fact]
    public async Task A_connection_that_never_says_hello_is_closed_with_the_reason()
    {
        await using var host = await RoomServerHost.StartAsync(new() { ["Server:Rooms:HelloSeconds"] = "1" });
        // The receive below allows ten seconds against the server's one, so a server that failed
        // to close would show up as a cancelled receive.
        await using var quiet = await host.ConnectAsync(hello: false);
        var closed = await quiet.ReceiveAsync(seconds: 10);
        Assert.Equal(("closed", "no hello in time"), (closed.Kind, closed.Reason));
    }

    [Fact]
    public async Task A_connection_that_never_sends_a_request_is_closed()
    {
        await using var host = await RoomServerHost.StartAsync(new()
        {
            ["Server:Limits:RequestHeadersTimeoutSeconds"] = "1",
            ["Server:Limits:KeepAliveTimeoutSeconds"] = "1",
        });
        // A bare TCP client is needed because a WebSocket client would send its upgrade request at
        // once.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(host.Address.Host, host.Address.Port);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Nothing is sent: the server ends the connection (a new one is held to the keep-alive time), which reads as the end of the stream.
        Assert.Equal(0, await tcp.GetStream().ReadAsync(new byte[1], timeout.Token));
    }

    [Fact]
    public async Task Connections_from_one_address_are_capped_with_a_reason()
    {
        await using var host = await RoomServerHost.StartAsync(new() { ["Server:Rooms:ConnectionsPerAddress"] = "2" });
        await using var one = await host.ConnectAsync("One");
        await using var two = await host.ConnectAsync("Two");
        // Skips the hello because ConnectAsync would insist on a Welcome. The socket itself still
        // opens, and the refusal arrives as a close frame with its reason.
        await using var three = await host.ConnectAsync(hello: false);
        var closed = await three.ReceiveAsync();
        Assert.Equal(("closed", "Too many connections from this address"), (closed.Kind, closed.Reason));

        await one.DisposeAsync();
        // The server notices the closed socket in its own time. Without this wait of up to about
        // two seconds, the fourth connection could still be counted as a third and be refused.
        for (int i = 0; i < 100 && host.Service<AddressConnections>().OpenFrom("127.0.0.1") > 1; i++) await Task.Delay(20);
        await using var four = await host.ConnectAsync("Four");
        Assert.Equal(WebSocketState.Open, four.State);
    }
}
