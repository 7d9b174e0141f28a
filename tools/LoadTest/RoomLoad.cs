using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Dominoes;
using Dominoes.Services.Wire;

namespace LoadTest;

/// <summary>
/// Rooms under load: pairs of WebSocket players in friendly rooms play whole matches back to back, either as fast as
/// the relay allows or paced like people (each move after a pause); prints moves relayed per second, the
/// send-to-receipt latency, the matches the server ended and, given the servers' process ids, their memory and CPU.
/// </summary>
public static class RoomLoad
{
    /// <summary>How many rooms open at once while the run sets up, so the servers' accept queues are not flooded.</summary>
    private const int OpeningAtOnce = 200;

    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(10);

    /// <summary>About the moves of a whole Draw match between two first-legal-move players.</summary>
    private const int WarmMovesUpTo = 110;

    private sealed record Settings(Uri[] Servers, int Rooms, TimeSpan Duration, (int Min, int Max)? PaceMs, int[] ServerPids);

    public static async Task<int> Run(string[] args)
    {
        var settings = Parse(args);
        if (settings is null)
        {
            Console.Error.WriteLine("usage: rooms <server>[,<server>...] <rooms> <seconds> [--pace MIN-MAX seconds] [--server-pid PID[,PID...]]");
            return 2;
        }
        if (!EnoughFiles(2 * settings.Rooms)) return 2;
        var addresses = settings.Servers.Select(s => new UriBuilder(s) { Scheme = s.Scheme == "https" ? "wss" : "ws", Path = "/rooms" }.Uri).ToArray();
        var before = settings.ServerPids.Select(ProcessSample.Read).ToArray();

        int rooms = settings.Rooms;
        var latencies = new List<double>[rooms];
        int ended = 0, matches = 0, failedRooms = 0, ready = 0;
        var opened = new TaskCompletionSource();
        var opening = new SemaphoreSlim(OpeningAtOnce);
        var clock = new Stopwatch();
        var tasks = Enumerable.Range(0, rooms).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = [];
            var random = new Random(i);
            // With several servers the two players of a room are on different nodes, so every move crosses the cluster.
            var masterAt = addresses[i % addresses.Length];
            var joinerAt = addresses[(i + 1) % addresses.Length];
            ClientWebSocket? master = null, joiner = null;
            bool counted = false;
            byte[] seed;
            try
            {
                await opening.WaitAsync();
                try
                {
                    master = await Open(masterAt, "M" + i);
                    joiner = await Open(joinerAt, "J" + i);
                    seed = await Pair(master, joiner);
                }
                finally
                {
                    opening.Release();
                }
                async Task Ready()
                {
                    counted = true;
                    if (Interlocked.Increment(ref ready) == rooms) opened.TrySetResult();
                    // Opening thousands of rooms takes longer than the server lets a connection stay silent.
                    while (await Task.WhenAny(opened.Task, Task.Delay(KeepAlive)) != opened.Task)
                    {
                        await Send(master, new RoomMessage { Kind = RoomKinds.Pong });
                        await Send(joiner, new RoomMessage { Kind = RoomKinds.Pong });
                    }
                }
                // Paced rooms come to the measured time at any point of their first match, as they would in a
                // running service, so matches end and new rooms open all through the run, not all at once.
                int warm = settings.PaceMs is null ? 0 : random.Next(WarmMovesUpTo);
                for (int game = 0; clock.Elapsed < settings.Duration; game++)
                {
                    var outcome = await PlayMatch(master, joiner, seed, mine, random, settings.PaceMs,
                        () => clock.Elapsed >= settings.Duration, game == 0 ? warm : -1, game == 0 ? Ready : null);
                    if (outcome == Outcome.EndedByServer) Interlocked.Increment(ref ended);
                    if (outcome != Outcome.Finished) break;
                    Interlocked.Increment(ref matches);
                    // A room holds one match; the next one gets a fresh room.
                    await Send(master, new RoomMessage { Kind = RoomKinds.Leave });
                    await Until(master, RoomKinds.LeftRoom);
                    await Until(joiner, RoomKinds.Left);
                    await Send(joiner, new RoomMessage { Kind = RoomKinds.Leave });
                    await Until(joiner, RoomKinds.LeftRoom);
                    seed = await Pair(master, joiner);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or InvalidOperationException)
            {
                Interlocked.Increment(ref failedRooms);
                if (!counted && Interlocked.Increment(ref ready) == rooms) opened.TrySetResult();
                if (failedRooms <= 3) Console.Error.WriteLine($"room {i}: {e.GetType().Name}: {e.Message}");
            }
            return (master, joiner);
        })).ToList();
        await opened.Task;
        var loaded = settings.ServerPids.Select(ProcessSample.Read).ToArray();
        clock.Start();
        var peak = MeasurePeak(settings.ServerPids, settings.Duration);
        var sockets = await Task.WhenAll(tasks);
        double seconds = clock.Elapsed.TotalSeconds;
        var after = settings.ServerPids.Select(ProcessSample.Read).ToArray();
        var peaks = await peak;
        foreach (var (master, joiner) in sockets)
        {
            master?.Abort();
            joiner?.Abort();
        }

        var all = latencies.Where(l => l is not null).SelectMany(l => l).Order().ToArray();
        double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        string pace = settings.PaceMs is { } p ? $"paced {p.Min / 1000.0:0.#}-{p.Max / 1000.0:0.#} s a move" : "flat out";
        Console.WriteLine($"{rooms} rooms ({2 * rooms} connections) on {addresses.Length} node(s), {pace}, {seconds:F0} s: {matches} matches finished, "
            + $"{all.Length} moves relayed, {all.Length / seconds:F0} moves/s, p50 {P(0.50):F2} ms, p99 {P(0.99):F2} ms, p99.9 {P(0.999):F2} ms, "
            + $"max {P(1):F2} ms, {ended} matches ended by the server, {failedRooms} rooms failed");
        for (int n = 0; n < settings.ServerPids.Length; n++)
        {
            double cpu = (after[n].CpuSeconds - loaded[n].CpuSeconds) / seconds;
            Console.WriteLine($"server {settings.ServerPids[n]}: resident {before[n].ResidentMb:F0} MB before, {loaded[n].ResidentMb:F0} MB with the rooms open, "
                + $"peak {peaks[n]:F0} MB, {after[n].ResidentMb:F0} MB at the end; {cpu:F2} cores while playing");
        }
        if (settings.ServerPids.Length > 0)
        {
            double grown = settings.ServerPids.Select((_, n) => peaks[n] - before[n].ResidentMb).Sum();
            Console.WriteLine($"server memory per room (peak over all nodes, less their idle memory): {grown * 1024 / rooms:F1} KB");
        }
        return ended == 0 && failedRooms == 0 ? 0 : 1;
    }

    private static Settings? Parse(string[] args)
    {
        var positional = new List<string>();
        (int, int)? pace = null;
        int[] pids = [];
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pace" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('-');
                if (parts.Length != 2 || !double.TryParse(parts[0], CultureInfo.InvariantCulture, out double min)
                    || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out double max) || min < 0 || max < min) return null;
                pace = ((int)(min * 1000), (int)(max * 1000));
            }
            else if (args[i] == "--server-pid" && i + 1 < args.Length) pids = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            else positional.Add(args[i]);
        }
        var servers = (positional.Count > 0 ? positional[0] : "http://127.0.0.1:5217").Split(',').Select(s => new Uri(s)).ToArray();
        int rooms = positional.Count > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 1000;
        int seconds = positional.Count > 2 ? int.Parse(positional[2], CultureInfo.InvariantCulture) : 30;
        return rooms > 0 && seconds > 0 ? new Settings(servers, rooms, TimeSpan.FromSeconds(seconds), pace, pids) : null;
    }

    /// <summary>Whether this process may open the connections; the limit is raised in the shell that starts it (and the servers).</summary>
    private static bool EnoughFiles(int connections)
    {
        var line = File.Exists("/proc/self/limits") ? File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal)) : null;
        var fields = line?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields is null || fields.Length < 4 || !long.TryParse(fields[3], out long soft)) return true;
        if (soft >= connections + 1000) return true;
        Console.Error.WriteLine($"{connections} connections need more open files than the limit of {soft}: raise it first (ulimit -n {Math.Max(65536, connections * 2)}) in the shell that runs this tool and the servers");
        return false;
    }

    private static async Task<double[]> MeasurePeak(int[] pids, TimeSpan duration)
    {
        var peaks = new double[pids.Length];
        var clock = Stopwatch.StartNew();
        while (pids.Length > 0 && clock.Elapsed < duration)
        {
            for (int n = 0; n < pids.Length; n++) peaks[n] = Math.Max(peaks[n], ProcessSample.Read(pids[n]).ResidentMb);
            await Task.Delay(1000);
        }
        return peaks;
    }

    /// <summary>The master opens a friendly room and the joiner types its code.</summary>
    private static async Task<byte[]> Pair(ClientWebSocket master, ClientWebSocket joiner)
    {
        await Send(master, new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw" });
        string code = (await Until(master, RoomKinds.Joined)).Code!;
        await Send(joiner, new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
        await Until(joiner, RoomKinds.Joined);
        // The server chose the match's seed; every hand is dealt from it as the referee deals it.
        string? seed = (await Until(master, RoomKinds.Entered)).Seed;
        return SeededDealRandom.ParseSeed(seed) ?? throw new InvalidOperationException("The room gave no seed.");
    }

    private enum Outcome { Finished, EndedByServer, RunOver }

    /// <summary>
    /// One whole match between the two, the seat to move sending its first legal move, after a pause when paced. The
    /// first <paramref name="warm"/> moves go out at once and are not measured; <paramref name="warmed"/> is awaited
    /// after them (before the first move when there are none).
    /// </summary>
    private static async Task<Outcome> PlayMatch(ClientWebSocket master, ClientWebSocket joiner, byte[] seed, List<double> latencies,
        Random random, (int Min, int Max)? paceMs, Func<bool> over, int warm, Func<Task>? warmed)
    {
        int sent = 0;
        async Task Warmed()
        {
            if (warmed is null) return;
            var waiting = warmed;
            warmed = null;
            await waiting();
        }
        var board = new DominoBoard(new GameConfiguration(GameType.Online, GameMode.Draw, Difficulty.Easy, 2, PlayerId.One));
        await Send(master, Event(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Draw)));
        if ((await Until(joiner, RoomKinds.Event, RoomKinds.Ended)).Kind == RoomKinds.Ended) return Outcome.EndedByServer;
        while (true)
        {
            if (sent >= warm) await Warmed();
            if (over()) return Outcome.RunOver;
            if (board.Stage == GameStage.HandOver) board.EndHand();
            if (board.Stage == GameStage.GameOver)
            {
                await Warmed();
                return Outcome.Finished;
            }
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
            bool measured = sent++ >= warm;
            if (measured && paceMs is { } pace) await Task.Delay(random.Next(pace.Min, pace.Max + 1));
            var (from, to) = move.MoveType == MoveType.Deal || move.Player == PlayerId.One ? (master, joiner) : (joiner, master);
            long start = Stopwatch.GetTimestamp();
            await Send(from, Event(MoveMessages.CodeOf(move)!.Value, MoveMessages.ToTable(move)!));
            if ((await Until(to, RoomKinds.Event, RoomKinds.Ended)).Kind == RoomKinds.Ended) return Outcome.EndedByServer;
            if (measured) latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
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
