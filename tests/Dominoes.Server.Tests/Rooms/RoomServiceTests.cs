/*
 * Drives a room server started by RoomServerHost through raw sockets and checks what the members
 * of a room hear when they join, relay events, break the protocol, fall silent or leave. A test
 * starts its own host, connects sockets, sends a RoomMessage and reads the replies in order of
 * arrival, so a message left unread would be taken for the next answer. Join and PairAsync build
 * the usual starting point, a request for a random room and two players already sharing one.
 * ScriptedMatch then plays a complete game over such a pair, and the stored result is compared
 * with its board.
 */
using System.Net.WebSockets;
using Dominoes.Server.Rooms;
using Dominoes.Services.Wire;

namespace Dominoes.Server.Tests.Rooms;

public sealed class RoomServiceTests
{
    /// <summary>
    /// With canCreate false the search can only find a room that is already waiting, so the reply
    /// shows whether one exists: Joined or JoinFailed. The stake of 200 is the one the stored match
    /// result is compared with.
    /// </summary>
    private static RoomMessage Join(string variant = "Block", bool canCreate = true) =>
        new() { Kind = RoomKinds.Join, GameVersion = "1", Variant = variant, CanCreate = canCreate, Stake = 200 };

    /// <summary>
    /// Ana's search finds no room, so she opens one and becomes its master; Ben's search for the
    /// same variant then lands in it. That only works on a host where nobody else waits for this
    /// variant. The caller takes over both sockets and has to dispose them.
    /// </summary>
    private static async Task<(RawRoomSocket Master, RawRoomSocket Joiner, string? Seed)> PairAsync(RoomServerHost host, string variant = "Block")
    {
        var master = await host.ConnectAsync("Ana");
        await master.SendAsync(Join(variant));
        Assert.Equal(RoomKinds.Joined, (await master.ReceiveAsync()).Kind);
        var joiner = await host.ConnectAsync("Ben");
        await joiner.SendAsync(Join(variant));
        Assert.Equal(RoomKinds.Joined, (await joiner.ReceiveAsync()).Kind);
        // Reading Entered here keeps it from being mistaken for a later answer. It also carries
        // the seed from which ScriptedMatch deals the hands.
        var entered = await master.ReceiveAsync();
        Assert.Equal(RoomKinds.Entered, entered.Kind);
        return (master, joiner, entered.Seed);
    }

    [Fact]
    public async Task Random_rooms_pair_players_relay_events_once_and_close_when_empty()
    {
        await using var host = await RoomServerHost.StartAsync();
        await using var ana = await host.ConnectAsync("Ana");
        await ana.SendAsync(Join());
        var created = await ana.ReceiveAsync();
        // Master is nullable, so a reply without the flag counts as false and fails against the
        // expected true.
        Assert.Equal((RoomKinds.Joined, true, "Block"), (created.Kind, created.Master ?? false, created.Variant));
        Assert.Single(created.Players!);

        await using var ben = await host.ConnectAsync("Ben");
        await ben.SendAsync(Join());
        var joined = await ben.ReceiveAsync();
        Assert.Equal(RoomKinds.Joined, joined.Kind);
        // Assert.False fails on null as well, so the second player must be told false explicitly.
        Assert.False(joined.Master);
        // Players are listed with the creator first, whoever receives the list, while IsLocal
        // marks the receiver's own entry: Ben reads false for Ana and true for himself.
        Assert.Equal(["Ana", "Ben"], joined.Players!.Select(p => p.Nick));
        Assert.Equal([false, true], joined.Players!.Select(p => p.IsLocal));
        var entered = await ana.ReceiveAsync();
        Assert.Equal((RoomKinds.Entered, "Ben"), (entered.Kind, entered.Nick));

        // Ana may send the configuration because she is the master. The Variant entry shows that
        // the table arrives with its content and not just its code, 0.
        await ana.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block));
        var relayed = await ben.ReceiveAsync();
        Assert.Equal((RoomKinds.Event, 0), (relayed.Kind, relayed.Event));
        Assert.Equal("Block", relayed.Data!["Variant"]);

        await ben.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        Assert.Equal(RoomKinds.LeftRoom, (await ben.ReceiveAsync()).Kind);
        // Nothing was echoed to the sender: the next thing it hears is the other player leaving.
        var left = await ana.ReceiveAsync();
        Assert.Equal((RoomKinds.Left, "Ben"), (left.Kind, left.Nick));
        await ana.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        Assert.Equal(RoomKinds.LeftRoom, (await ana.ReceiveAsync()).Kind);

        // The empty room is gone: a search that may not create finds nothing.
        await using var cleo = await host.ConnectAsync("Cleo");
        await cleo.SendAsync(Join(canCreate: false));
        var failed = await cleo.ReceiveAsync();
        Assert.Equal((RoomKinds.JoinFailed, RoomErrors.NoRoom), (failed.Kind, failed.Error));

        // A failed join must leave the connection usable, so a request that needs no room is still
        // answered on it.
        await cleo.SendAsync(new RoomMessage { Kind = RoomKinds.TimeRequest });
        Assert.True((await cleo.ReceiveAsync()).Time > 0);
    }

    /// <summary>
    /// One bad frame from the joiner must have effects in three places: the sender gets an Error
    /// with the reason and is closed, the master gets Ended with the same reason, and the host logs
    /// it. The frames "oversized" and "binary" are only markers, which the body replaces with a
    /// text of more than 5000 characters and with a binary frame.
    /// </summary>
    [Theory]
    [InlineData("""{"v":2,"k":"dance"}""", "an unknown kind of message")]
    [InlineData("""{"v":1,"k":"leave"}""", "unsupported message version 1")]
    [InlineData("""{"v":2}""", "a message without a kind")]
    [InlineData("""{"v":2,"k":""}""", "a message without a kind")]
    [InlineData("""{"v":2,"k":null}""", "a message without a kind")]
    [InlineData("""{"v":2,"k":"leave","extra":1}""", "malformed message")]
    [InlineData("""{"v":2,"k":"event","e":"2"}""", "malformed message")]
    [InlineData("""{"v":2,"k":"event","e":300,"data":{}}""", "an event without a valid code")]
    [InlineData("""{"v":2,"k":"join","game":"1","variant":"MexicanTrain","canCreate":true}""", "a join without a valid version and variant")]
    [InlineData("not json", "malformed message")]
    [InlineData("oversized", "frame too large")]
    [InlineData("binary", "a binary frame")]
    public async Task A_malformed_frame_ends_the_senders_room_for_both_and_closes_its_socket(string frame, string reason)
    {
        await using var host = await RoomServerHost.StartAsync();
        var (master, joiner, _) = await PairAsync(host);
        await using var _ = master;
        await using var __ = joiner;
        // The padded text is well-formed JSON, so its size alone gets it refused, with "frame too
        // large" and not "malformed message". The space at the end of the raw string keeps the
        // JSON quote apart from the closing delimiter.
        if (frame == "oversized") await joiner.SendTextAsync("""{"v":2,"k":"leave","nick":" """ + new string('x', 5000) + "\"}");
        else if (frame == "binary") await joiner.SendBytesAsync([1, 2, 3], WebSocketMessageType.Binary);
        else await joiner.SendTextAsync(frame);

        // The sender hears why (its room's end may come first) and is closed.
        var error = await joiner.ReceiveKindAsync(RoomKinds.Error);
        Assert.Equal(RoomKinds.Error, error.Kind);
        // Only the beginning is compared, so the server may add detail after the reason. For the
        // master the reason may stand anywhere in the text.
        Assert.StartsWith(reason, error.Reason);
        Assert.Equal("closed", (await joiner.ReceiveKindAsync("closed")).Kind);
        // This read does not filter by kind, so Ended has to be the first news the master gets; a
        // Left ahead of it would fail the test.
        var ended = await master.ReceiveAsync();
        Assert.Equal(RoomKinds.Ended, ended.Kind);
        Assert.Contains(reason, ended.Reason);
        Assert.Contains(host.Logged, line => line.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The sockets connect with hello: false, so that the message under test is the first one the
    /// server sees. One nickname holds nothing but spaces and a bell character and counts as empty;
    /// the other, with 21 letters, is already too long.
    /// </summary>
    [Fact]
    public async Task Hello_must_come_first_and_carry_a_real_nickname_and_a_valid_session()
    {
        await using var host = await RoomServerHost.StartAsync();
        foreach (var (hello, reason) in new (RoomMessage, string)[]
        {
            (Join(), "a message before hello"),
            (new() { Kind = RoomKinds.Hello, Nick = "  \u0007 " }, "a nickname that is empty or too long"),
            (new() { Kind = RoomKinds.Hello, Nick = new string('n', 21) }, "a nickname that is empty or too long"),
            (new() { Kind = RoomKinds.Hello, Nick = "Ana", Session = "forged" }, "a session that is not valid"),
        })
        {
            await using var socket = await host.ConnectAsync(hello: false);
            await socket.SendAsync(hello);
            var reply = await socket.ReceiveAsync();
            Assert.Equal((RoomKinds.Error, reason), (reply.Kind, reply.Reason));
        }
        // CleanNick drops the right-to-left override inside the name and the line break after it,
        // and trims the spaces around it, which leaves "Ana".
        Assert.Equal("Ana", RoomConnection.CleanNick(" A\u202Ena\n "));
    }

    [Fact]
    public async Task Friendly_rooms_take_a_code_joined_in_any_case_and_wrong_codes_are_rate_limited()
    {
        await using var host = await RoomServerHost.StartAsync(new() { ["Server:Rooms:WrongCodesPerMinute"] = "3" });
        await using var ana = await host.ConnectAsync("Ana");
        await ana.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw", Stake = 0 });
        var created = await ana.ReceiveAsync();
        string code = created.Code!;
        Assert.Equal(6, code.Length);
        Assert.All(code, c => Assert.Contains(c, FriendlyCodes.Alphabet));
        // The characters are spelled out here, apart from FriendlyCodes.Alphabet, so the test
        // fails if a pair that is easily misread, such as 0 and O or 8 and B, gets into the
        // alphabet.
        Assert.DoesNotContain(code, c => "0O1IL2Z5S8B".Contains(c, StringComparison.Ordinal));

        // A friendly room is never found by a random search.
        await using var cleo = await host.ConnectAsync("Cleo");
        // Cleo asks for the variant of Ana's waiting room, so only its being friendly can keep her
        // out, and with canCreate false no new room can hide a wrong match.
        await cleo.SendAsync(Join("Draw", canCreate: false));
        Assert.Equal(RoomKinds.JoinFailed, (await cleo.ReceiveAsync()).Kind);

        await using var ben = await host.ConnectAsync("Ben");
        // The code has to be accepted with a leading space and in lower case. Ben names no variant
        // and learns it from the reply.
        await ben.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = " " + code.ToLowerInvariant() });
        var joined = await ben.ReceiveAsync();
        Assert.Equal((RoomKinds.Joined, "Draw"), (joined.Kind, joined.Variant));

        await using var eve = await host.ConnectAsync("Eve");
        for (int i = 0; i < 3; i++)
        {
            await eve.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = "AAAAAA" });
            Assert.Equal(RoomErrors.NotFound, (await eve.ReceiveAsync()).Error);
        }
        // Three wrong codes have used up the limit set above, so this fourth try is refused
        // although its code is right. Answering Joined here would let a guesser go on past the
        // limit.
        await eve.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
        Assert.Equal(RoomErrors.RateLimited, (await eve.ReceiveAsync()).Error);
    }

    /// <summary>
    /// The two wrong codes allowed for an address are spent on two connections, each disposed
    /// before the next opens. The third connection is refused on its first try, so the count has to
    /// outlive the connections that caused it.
    /// </summary>
    [Fact]
    public async Task Wrong_codes_are_counted_per_address_across_connections()
    {
        await using var host = await RoomServerHost.StartAsync(new() { ["Server:Rooms:WrongCodesPerAddress"] = "2" });
        for (int i = 0; i < 2; i++)
        {
            await using var socket = await host.ConnectAsync();
            await socket.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = "XXXXXX" });
            Assert.Equal(RoomErrors.NotFound, (await socket.ReceiveAsync()).Error);
        }
        await using var late = await host.ConnectAsync();
        await late.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = "XXXXXX" });
        Assert.Equal(RoomErrors.RateLimited, (await late.ReceiveAsync()).Error);
    }

    /// <summary>
    /// The replies are mostly read without a filter, so an answer that comes out of turn fails at
    /// the very next comparison.
    /// </summary>
    [Fact]
    public async Task Each_request_gets_one_answer_in_the_order_of_the_requests()
    {
        await using var host = await RoomServerHost.StartAsync();
        var (master, joiner, _) = await PairAsync(host);
        await using var _m = master;
        await using var _j = joiner;

        // A join by a wrong code from inside a room: the old room's leave is answered first.
        await joiner.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = "AAAAAA" });
        Assert.Equal(RoomKinds.LeftRoom, (await joiner.ReceiveAsync()).Kind);
        // The pattern gives the received message a name, so that kind and error come from a single
        // read; a second ReceiveAsync would wait for another message. A var pattern matches
        // anything, so the default branch is not taken.
        Assert.Equal((RoomKinds.JoinFailed, RoomErrors.NotFound), (await joiner.ReceiveAsync() is var f ? (f.Kind, f.Error) : default));
        Assert.Equal(RoomKinds.Left, (await master.ReceiveAsync()).Kind);

        // Requests sent back to back are answered in turn, the room's news never ahead of the answer that opened it.
        await master.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        await master.SendAsync(Join("Draw"));
        await master.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        await master.SendAsync(new RoomMessage { Kind = RoomKinds.TimeRequest });
        // The elements are evaluated from left to right, so the array holds the kinds in the order
        // in which they arrived.
        string[] answers = [(await master.ReceiveAsync()).Kind, (await master.ReceiveAsync()).Kind, (await master.ReceiveAsync()).Kind, (await master.ReceiveAsync()).Kind];
        Assert.Equal([RoomKinds.LeftRoom, RoomKinds.Joined, RoomKinds.LeftRoom, RoomKinds.Time], answers);

        // A room the referee ended: a leave sent afterwards is still answered.
        await master.SendAsync(Join("Cross"));
        Assert.Equal(RoomKinds.Joined, (await master.ReceiveAsync()).Kind);
        await joiner.SendAsync(Join("Cross"));
        Assert.Equal(RoomKinds.Joined, (await joiner.ReceiveAsync()).Kind);
        // In a regular match the configuration comes from the master. Sent by the joiner, it makes
        // the referee end the room.
        await joiner.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Cross));
        Assert.Equal(RoomKinds.Ended, (await joiner.ReceiveKindAsync(RoomKinds.Ended)).Kind);
        await joiner.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        Assert.Equal(RoomKinds.LeftRoom, (await joiner.ReceiveAsync()).Kind);
    }

    /// <summary>
    /// Both leaves of a round are sent before either answer is read, so the server may handle them
    /// at the same time. A hundred rounds on the same two connections give such overlaps many
    /// chances to show up in the log.
    /// </summary>
    [Fact]
    public async Task Joining_and_leaving_again_and_again_logs_no_error()
    {
        await using var host = await RoomServerHost.StartAsync();
        await using var ana = await host.ConnectAsync("Ana");
        await using var ben = await host.ConnectAsync("Ben");
        for (int i = 0; i < 100; i++)
        {
            await ana.SendAsync(Join("AllThrees"));
            // This unfiltered read also shows that nothing from the previous round arrives after
            // its LeftRoom.
            Assert.Equal(RoomKinds.Joined, (await ana.ReceiveAsync()).Kind);
            await ben.SendAsync(Join("AllThrees"));
            Assert.Equal(RoomKinds.Joined, (await ben.ReceiveAsync()).Kind);
            await ben.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
            await ana.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
            // Reading by kind skips the room's other news. Ana has not read Ben's Entered yet, and
            // a Left may come before the answer, depending on whose leave is handled first.
            Assert.Equal(RoomKinds.LeftRoom, (await ben.ReceiveKindAsync(RoomKinds.LeftRoom)).Kind);
            Assert.Equal(RoomKinds.LeftRoom, (await ana.ReceiveKindAsync(RoomKinds.LeftRoom)).Kind);
        }
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// A heartbeat of one second and a silence limit of three let the drop happen well within the
    /// eight seconds the master waits for it.
    /// </summary>
    [Fact]
    public async Task A_silent_peer_is_pinged_then_dropped_and_its_opponent_told_it_left()
    {
        await using var host = await RoomServerHost.StartAsync(new() { ["Server:Rooms:HeartbeatSeconds"] = "1", ["Server:Rooms:SilenceSeconds"] = "3" });
        var (master, joiner, _) = await PairAsync(host);
        await using var _ = master;
        await using var __ = joiner;
        // Pings are otherwise skipped when reading, so this call has to ask for them.
        Assert.Equal(RoomKinds.Ping, (await joiner.ReceiveAsync(seconds: 3, skipPings: false)).Kind);

        // The master keeps talking; the joiner says nothing more.
        using var talking = new CancellationTokenSource();
        // A Pong about every 300 ms keeps the master well inside the three-second limit. Without
        // it both players would be silent, and the master could be dropped before it hears that
        // Ben left.
        var keepAlive = Task.Run(async () =>
        {
            while (!talking.IsCancellationRequested)
            {
                await master.SendAsync(new RoomMessage { Kind = RoomKinds.Pong });
                await Task.Delay(300);
            }
        });
        var left = await master.ReceiveKindAsync(RoomKinds.Left, seconds: 8);
        // The loop has to end before the sockets are disposed, or it could send on a closed one.
        // Awaiting it also brings up an exception from a failed send.
        talking.Cancel();
        await keepAlive;
        Assert.Equal((RoomKinds.Left, "Ben"), (left.Kind, left.Nick));
    }

    /// <summary>
    /// The players send only the configuration and their moves, not a result. The server has to
    /// work out the winner from them, and it must agree with the board that the test keeps.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block)]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.AllThrees)]
    [InlineData(GameMode.AllFives)]
    [InlineData(GameMode.Cross)]
    public async Task A_whole_match_is_relayed_and_the_referees_result_is_stored(GameMode variant)
    {
        await using var host = await RoomServerHost.StartAsync();
        var (master, joiner, seed) = await PairAsync(host, variant.ToString());
        await using var _ = master;
        await using var __ = joiner;
        // The match deals from the seed handed out at pairing. A seed that ParseSeed turns down
        // with null makes the constructor throw.
        var match = new ScriptedMatch(variant, seed);
        await match.PlayAsync(master, joiner);

        var results = host.Service<RoomResultStore>();
        List<StoredRoomResult> stored = [];
        // The result may be stored shortly after the last move is relayed, so the store is asked
        // up to 100 times, 20 ms apart, or for about two seconds. If nothing turns up,
        // Assert.Single fails.
        for (int i = 0; i < 100 && stored.Count == 0; i++)
        {
            stored = await results.LatestAsync(1);
            if (stored.Count == 0) await Task.Delay(20);
        }
        var result = Assert.Single(stored);
        Assert.Equal((variant.ToString(), 200, "Ana", "Ben", "score"), (result.Variant, result.Stake, result.NickOne, result.NickTwo, result.Ending));
        // Seat 1 is the master, who plays as PlayerId.One in ScriptedMatch, and seat 2 is the
        // joiner.
        Assert.Equal(match.Board.GetWinner() == PlayerId.One ? 1 : 2, result.WinnerSeat);
    }
}
