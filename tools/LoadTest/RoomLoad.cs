using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Dominoes;
using Dominoes.Services.Wire;

namespace LoadTest;

/// <summary>
/// Rooms under load: pairs of WebSocket players in friendly rooms play whole matches back to back, as fast as the
/// relay allows; prints moves relayed per second, the send-to-receipt latency and the matches the server ended.
/// </summary>
public static class RoomLoad
{
    public static async Task<int> Run(string[] args)
    {
        var server = new Uri(args.Length > 0 ? args[0] : "http://127.0.0.1:5217");
        int rooms = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000;
        var duration = TimeSpan.FromSeconds(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30);
        var address = new UriBuilder(server) { Scheme = server.Scheme == "https" ? "wss" : "ws", Path = "/rooms" }.Uri;

        var latencies = new List<double>[rooms];
        int ended = 0, matches = 0, failedRooms = 0;
        var opened = new TaskCompletionSource();
        int ready = 0;
        var clock = new Stopwatch();
        var tasks = Enumerable.Range(0, rooms).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = [];
            try
            {
                using var master = await Open(address, "M" + i);
                using var joiner = await Open(address, "J" + i);
                await Send(master, new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw" });
                string code = (await Until(master, RoomKinds.Joined)).Code!;
                await Send(joiner, new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
                await Until(joiner, RoomKinds.Joined);
                string? seed = (await Until(master, RoomKinds.Entered)).Seed;
                if (Interlocked.Increment(ref ready) == rooms) opened.TrySetResult();
                await opened.Task;
                for (int game = 0; clock.Elapsed < duration; game++)
                {
                    if (!await PlayMatch(master, joiner, seed, mine)) Interlocked.Increment(ref ended);
                    Interlocked.Increment(ref matches);
                    // A room holds one match; the next one gets a fresh room.
                    if (clock.Elapsed >= duration) break;
                    await Send(master, new RoomMessage { Kind = RoomKinds.Leave });
                    await Until(master, RoomKinds.LeftRoom);
                    await Until(joiner, RoomKinds.Left);
                    await Send(joiner, new RoomMessage { Kind = RoomKinds.Leave });
                    await Until(joiner, RoomKinds.LeftRoom);
                    await Send(master, new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw" });
                    code = (await Until(master, RoomKinds.Joined)).Code!;
                    await Send(joiner, new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
                    await Until(joiner, RoomKinds.Joined);
                    seed = (await Until(master, RoomKinds.Entered)).Seed;
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                Interlocked.Increment(ref failedRooms);
                if (Interlocked.Increment(ref ready) == rooms) opened.TrySetResult();
            }
        })).ToList();
        await opened.Task;
        clock.Start();
        await Task.WhenAll(tasks);
        var all = latencies.Where(l => l is not null).SelectMany(l => l).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        Console.WriteLine($"{rooms} rooms ({2 * rooms} connections), {clock.Elapsed.TotalSeconds:F0} s: {matches} matches, {all.Length} moves relayed, "
            + $"{all.Length / clock.Elapsed.TotalSeconds:F0} moves/s, p50 {P(0.50):F2} ms, p99 {P(0.99):F2} ms, {ended} matches ended by the server, {failedRooms} rooms failed");
        return ended == 0 && failedRooms == 0 ? 0 : 1;
    }

    /// <summary>One whole match between the two, the seat to move sending its first legal move; false when the server ended it.</summary>
    private static async Task<bool> PlayMatch(ClientWebSocket master, ClientWebSocket joiner, string? seedText, List<double> latencies)
    {
        // The server chose the match's seed; every hand is dealt from it as the referee deals it.
        byte[] seed = SeededDealRandom.ParseSeed(seedText) ?? throw new InvalidOperationException("The room gave no seed.");
        var board = new DominoBoard(new GameConfiguration(GameType.Online, GameMode.Draw, Difficulty.Easy, 2, PlayerId.One));
        await Send(master, Event(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Draw)));
        if ((await Until(joiner, RoomKinds.Event, RoomKinds.Ended)).Kind == RoomKinds.Ended) return false;
        while (true)
        {
            if (board.Stage == GameStage.HandOver) board.EndHand();
            if (board.Stage == GameStage.GameOver) return true;
            Move move;
            if (board.Stage == GameStage.Deal)
            {
                board.Random = new SeededDealRandom(seed, board.ScoreCard.HandCount);
                move = board.StartNewHand();
            }
            else
            {
                var moves = board.GetPossibleMoves(board.CurrentPlayer);
                move = moves.Count > 0 ? moves[0] : board.GetBlockedStageMove();
                board.ApplyMove(move);
            }
            var (from, to) = move.MoveType == MoveType.Deal || move.Player == PlayerId.One ? (master, joiner) : (joiner, master);
            long start = Stopwatch.GetTimestamp();
            await Send(from, Event(MoveMessages.CodeOf(move)!.Value, MoveMessages.ToTable(move)!));
            if ((await Until(to, RoomKinds.Event, RoomKinds.Ended)).Kind == RoomKinds.Ended) return false;
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static RoomMessage Event(byte code, Dictionary<string, string> data) => new() { Kind = RoomKinds.Event, Event = code, Data = data };

    private static async Task<ClientWebSocket> Open(Uri address, string nick)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(address, CancellationToken.None);
        await Send(socket, new RoomMessage { Kind = RoomKinds.Hello, Nick = nick });
        await Until(socket, RoomKinds.Welcome);
        return socket;
    }

    private static Task Send(ClientWebSocket socket, RoomMessage message) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJson()), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>Reads until a message of one of the kinds; answers pings on the way.</summary>
    private static async Task<RoomMessage> Until(ClientWebSocket socket, params string[] kinds)
    {
        var buffer = new byte[RoomMessage.MaxBytes + 1];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            int length = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
                length += result.Count;
                if (result.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("closed: " + socket.CloseStatusDescription);
            }
            while (!result.EndOfMessage);
            if (!RoomMessage.TryParse(buffer.AsSpan(0, length), out var message, out string error)) throw new InvalidOperationException(error);
            if (message!.Kind == RoomKinds.Ping) await Send(socket, new RoomMessage { Kind = RoomKinds.Pong });
            else if (kinds.Contains(message.Kind)) return message;
        }
    }
}
