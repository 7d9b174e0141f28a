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
        await using var host = await RoomServerHost.StartAsync();
        const int Connections = 10, PerConnection = 10_000;
        long before = GC.GetTotalMemory(forceFullCollection: true);
        int sent = 0, reconnects = 0;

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
        await master.ReceiveKindAsync(RoomKinds.Entered);
        await new ScriptedMatch(GameMode.AllFives, 99).PlayAsync(master, joiner);

        await Task.WhenAll(fuzzers);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"sent {sent}, reconnects {reconnects}, managed memory {before / 1024} KB -> {after / 1024} KB");
        Assert.True(sent >= 99_000, $"only {sent} messages went out");
        Assert.DoesNotContain(host.Logged, line => line.Contains("unexpected failure", StringComparison.Ordinal));
        Assert.True(after - before < 64 * 1024 * 1024, $"memory grew by {(after - before) / 1024} KB");

        using var http = new HttpClient { BaseAddress = host.Address };
        Assert.True((await http.GetAsync("/health")).IsSuccessStatusCode);
        await master.DisposeAsync();
        await joiner.DisposeAsync();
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
