using System.Net.WebSockets;
using System.Text;
using Dominoes.Server.Rooms;
using Dominoes.Services.Wire;

namespace Dominoes.Server.Tests.Rooms;

// Its memory check reads the whole process's heap, so it runs with no other test beside it.
[Collection(nameof(RoomFuzzTests))]
public sealed class RoomFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string[] Kinds = [RoomKinds.Join, RoomKinds.Create, RoomKinds.JoinCode, RoomKinds.Leave, RoomKinds.Event, RoomKinds.TimeRequest, RoomKinds.Pong, "dance"];

    /// <summary>A message a client might send: a well-formed one with random members, or one mutated to bytes.</summary>
    private static byte[] Frame(Random random)
    {
        var message = new RoomMessage
        {
            Kind = Kinds[random.Next(Kinds.Length)],
            GameVersion = random.Next(4) == 0 ? "1" : null,
            Variant = random.Next(3) == 0 ? RoomConnection.OnlineVariants[random.Next(5)] : null,
            CanCreate = random.Next(2) == 0,
            Code = random.Next(4) == 0 ? FriendlyCodes.New(6) : null,
            Event = random.Next(-2, 260),
            Data = random.Next(3) == 0 ? null : new Dictionary<string, string>
            {
                ["Player"] = random.Next(2) == 0 ? "One" : "Two",
                ["Tile"] = $"(R,{random.Next(-1, 15)},{random.Next(0, 7)})",
                ["Dominoes"] = string.Join(';', Enumerable.Range(0, random.Next(30)).Select(_ => $"(R,{random.Next(7)},{random.Next(7)})")),
                ["Variant"] = ((GameMode)random.Next(-1, 7)).ToString(),
            },
        };
        var bytes = Encoding.UTF8.GetBytes(message.ToJson());
        // One frame in fifty is broken: a byte changed or the tail cut.
        if (random.Next(50) == 0) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        else if (random.Next(50) == 0) bytes = bytes[..random.Next(bytes.Length)];
        return bytes;
    }

    [Fact]
    public async Task A_hundred_thousand_random_and_mutated_messages_leave_the_server_and_other_rooms_sound()
    {
        // Wrong codes go as far as the server looks them up, not stopped by the guessing limits.
        await using var host = await RoomServerHost.StartAsync(new()
        {
            ["Server:Rooms:WrongCodesPerMinute"] = "100000000",
            ["Server:Rooms:WrongCodesPerAddress"] = "100000000",
        });
        const int Connections = 10, PerConnection = 10_000;
        long before = GC.GetTotalMemory(forceFullCollection: true);
        int sent = 0, reconnects = 0;
        var orderly = Enumerable.Range(0, 4).Select(n => Task.Run(() => OrderlyAsync(host, n))).ToList();

        var fuzzers = Enumerable.Range(0, Connections).Select(n => Task.Run(async () =>
        {
            var random = new Random(n);
            var socket = await host.ConnectAsync("Fuzz" + n);
            var drain = Drain(socket);
            for (int i = 0; i < PerConnection; i++)
            {
                try
                {
                    if (socket.State != WebSocketState.Open)
                    {
                        await socket.DisposeAsync();
                        await drain;
                        socket = await host.ConnectAsync("Fuzz" + n);
                        drain = Drain(socket);
                        Interlocked.Increment(ref reconnects);
                    }
                    await socket.SendBytesAsync(Frame(random));
                    Interlocked.Increment(ref sent);
                }
                catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException)
                {
                    // The server closed this socket for what it sent; the next round reconnects.
                }
            }
            await socket.DisposeAsync();
        })).ToList();

        // A fair match in its own room goes on untouched meanwhile.
        var (master, joiner) = (await host.ConnectAsync("Ana"), await host.ConnectAsync("Ben"));
        await master.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "AllFives" });
        string code = (await master.ReceiveKindAsync(RoomKinds.Joined)).Code!;
        await joiner.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
        await joiner.ReceiveKindAsync(RoomKinds.Joined);
        var entered = await master.ReceiveKindAsync(RoomKinds.Entered);
        await new ScriptedMatch(GameMode.AllFives, entered.Seed).PlayAsync(master, joiner);

        await Task.WhenAll(fuzzers);
        var answered = await Task.WhenAll(orderly);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"sent {sent}, reconnects {reconnects}, managed memory {before / 1024} KB -> {after / 1024} KB, "
            + $"orderly requests answered {answered.Sum()}");
        // A refused socket now closes with a close frame, so a few sends of each reconnect meet a closing socket.
        Assert.True(sent >= 95_000, $"only {sent} messages went out");
        Assert.DoesNotContain(host.Logged, line => line.Contains("unexpected failure", StringComparison.Ordinal));
        Assert.True(after - before < 64 * 1024 * 1024, $"memory grew by {(after - before) / 1024} KB");

        using var http = new HttpClient { BaseAddress = host.Address };
        Assert.True((await http.GetAsync("/health")).IsSuccessStatusCode);
        await master.DisposeAsync();
        await joiner.DisposeAsync();

        // A burst of wrong but well-formed codes wakes no room: memory comes back near where it was.
        long beforeBurst = GC.GetTotalMemory(forceFullCollection: true);
        await Task.WhenAll(Enumerable.Range(0, 8).Select(n => Task.Run(() => WrongCodesAsync(host, n, 2_500))));
        long afterBurst = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"20,000 wrong codes: managed memory {beforeBurst / 1024} KB -> {afterBurst / 1024} KB");
        Assert.True(afterBurst - beforeBurst < 16 * 1024 * 1024, $"memory grew by {(afterBurst - beforeBurst) / 1024} KB");
        Assert.DoesNotContain(host.Errors, line => line.Contains("IRoomMember", StringComparison.Ordinal));
    }

    private static readonly string[] Unsolicited = [RoomKinds.Ping, RoomKinds.Entered, RoomKinds.Left, RoomKinds.Event, RoomKinds.Ended];

    /// <summary>
    /// A client that sends only well-formed requests, many at once, among the fuzzers' rooms; every request must get
    /// its one answer, in the order of the requests. Returns how many requests it checked.
    /// </summary>
    private static async Task<int> OrderlyAsync(RoomServerHost host, int n)
    {
        var random = new Random(1000 + n);
        await using var socket = await host.ConnectAsync("Orderly" + n);
        var frames = new List<RoomMessage>();
        int expectedTimes = -1, timesSeen = 0;
        // Reads until the answer to the last request, a time request, has come.
        var reading = Task.Run(async () =>
        {
            while (true)
            {
                var message = await socket.ReceiveAsync(seconds: 60);
                frames.Add(message);
                if (message.Kind == "closed") return;
                if (message.Kind == RoomKinds.Time) timesSeen++;
                int expected = Volatile.Read(ref expectedTimes);
                if (expected > 0 && timesSeen >= expected) return;
            }
        });
        var requests = new List<string>();
        for (int i = 0; i < 2_000; i++)
        {
            string variant = RoomConnection.OnlineVariants[random.Next(5)];
            var message = random.Next(6) switch
            {
                0 => new RoomMessage { Kind = RoomKinds.Join, GameVersion = "1", Variant = variant, CanCreate = random.Next(2) == 0 },
                1 => new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = variant },
                2 => new RoomMessage { Kind = RoomKinds.JoinCode, Code = FriendlyCodes.New(6) },
                3 => new RoomMessage { Kind = RoomKinds.Leave },
                4 => new RoomMessage { Kind = RoomKinds.TimeRequest },
                _ => new RoomMessage { Kind = RoomKinds.Event, Event = random.Next(6), Data = new() { ["Player"] = "One" } },
            };
            requests.Add(message.Kind);
            await socket.SendAsync(message);
            if (i % 16 == 15) await Task.Delay(1);
        }
        requests.Add(RoomKinds.TimeRequest);
        Volatile.Write(ref expectedTimes, requests.Count(k => k == RoomKinds.TimeRequest));
        await socket.SendAsync(new RoomMessage { Kind = RoomKinds.TimeRequest });
        await reading;

        // Walk the answers beside the requests: what the room does on its own may come between them at any point.
        bool inRoom = false;
        int at = 0;
        RoomMessage Answer(int request)
        {
            while (at < frames.Count && Unsolicited.Contains(frames[at].Kind))
            {
                if (frames[at].Kind == RoomKinds.Ended) inRoom = false;
                at++;
            }
            Assert.True(at < frames.Count, $"request {request} ({requests[request]}) got no answer");
            return frames[at++];
        }
        for (int r = 0; r < requests.Count; r++)
        {
            string kind = requests[r];
            if (kind == RoomKinds.Event) continue;
            if (kind is RoomKinds.Join or RoomKinds.Create or RoomKinds.JoinCode)
            {
                // Skip what the room did before the request, so a room ended meanwhile is seen as ended.
                while (at < frames.Count && Unsolicited.Contains(frames[at].Kind))
                {
                    if (frames[at].Kind == RoomKinds.Ended) inRoom = false;
                    at++;
                }
                if (inRoom) Assert.Equal(RoomKinds.LeftRoom, Answer(r).Kind);
                var answer = Answer(r);
                string failed = kind == RoomKinds.Create ? RoomKinds.CreateFailed : RoomKinds.JoinFailed;
                Assert.True(answer.Kind == RoomKinds.Joined || answer.Kind == failed, $"request {r} ({kind}) answered {answer.Kind}");
                inRoom = answer.Kind == RoomKinds.Joined;
            }
            else
            {
                string expected = kind == RoomKinds.Leave ? RoomKinds.LeftRoom : RoomKinds.Time;
                Assert.Equal((r, expected), (r, Answer(r).Kind));
                if (kind == RoomKinds.Leave) inRoom = false;
            }
        }
        Assert.All(frames.Skip(at), f => Assert.Contains(f.Kind, Unsolicited));
        return requests.Count;
    }

    /// <summary>Sends well-formed codes that name no room, many at once, and reads every answer.</summary>
    private static async Task WrongCodesAsync(RoomServerHost host, int n, int count)
    {
        await using var socket = await host.ConnectAsync("Guess" + n);
        var reading = Task.Run(async () =>
        {
            for (int answered = 0; answered < count;)
                if ((await socket.ReceiveAsync(seconds: 60)).Kind == RoomKinds.JoinFailed) answered++;
        });
        for (int i = 0; i < count; i++)
        {
            await socket.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = FriendlyCodes.New(6) });
            if (i % 64 == 63) await Task.Delay(1);
        }
        await reading;
    }

    /// <summary>Reads whatever the server answers until the socket closes, so its sends never back up.</summary>
    private static async Task Drain(RawRoomSocket socket)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
                if ((await socket.ReceiveAsync(seconds: 120, skipPings: false)).Kind == "closed") return;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or System.Text.Json.JsonException)
        {
        }
    }
}

[CollectionDefinition(nameof(RoomFuzzTests), DisableParallelization = true)]
public sealed class RoomFuzzAlone;
