using System.Diagnostics;
using System.Net.WebSockets;
using Dominoes.Server.Tests.Rooms;
using Dominoes.Services.Wire;
using Npgsql;

namespace Dominoes.Server.Tests.Cluster;

/// <summary>
/// Two server processes on one PostgreSQL database form one cluster: players on different nodes meet and play, and
/// when one node is killed outright the other plays on and takes new players.
/// </summary>
[Collection(ServerProcessCollection.Name)]
public sealed class TwoNodeClusterTests
{
    /// <summary>Failure detection tuned down so that a killed node is declared dead in seconds, not a minute.</summary>
    private static readonly Dictionary<string, string> FastMembership = new()
    {
        ["Server:Orleans:Membership:ProbeTimeout"] = "00:00:01",
        ["Server:Orleans:Membership:NumMissedProbesLimit"] = "2",
        ["Server:Orleans:Membership:TableRefreshTimeout"] = "00:00:02",
        ["Server:Orleans:Membership:IAmAliveTablePublishTimeout"] = "00:00:05",
        ["Server:Orleans:Membership:DeathVoteExpirationTimeout"] = "00:00:20",
    };

    [PostgresFact]
    public async Task Players_on_two_nodes_meet_and_play_and_the_cluster_outlives_a_killed_node()
    {
        var (database, connection) = await Postgres.CreateDatabaseAsync();
        var sockets = new List<RawRoomSocket>();
        ServerProcess? a = null, b = null;
        try
        {
            var settings = new Dictionary<string, string>(FastMembership)
            {
                ["Server:PostgresConnectionString"] = connection,
                ["Server:Orleans:Clustering"] = "AdoNet",
                ["Server:Orleans:AdvertisedAddress"] = "127.0.0.1",
            };
            // Started together, so that both run the membership migration at once.
            var starting = new[] { ServerProcess.StartAsync(settings), ServerProcess.StartAsync(settings) };
            await Task.WhenAll(starting.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default)));
            a = await starting[0];
            b = await starting[1];
            await WaitForActiveSilosAsync(connection, 2);

            async Task<RawRoomSocket> On(ServerProcess node, string nick)
            {
                var socket = await node.ConnectAsync(nick);
                sockets.Add(socket);
                return socket;
            }

            // A random search from each node: the first opens the room, the second finds it.
            var ana = await On(a, "Ana");
            var ben = await On(b, "Ben");
            await ana.SendAsync(new RoomMessage { Kind = RoomKinds.Join, GameVersion = "1", Variant = "Block", CanCreate = true, Stake = 50 });
            Assert.True((await ana.ReceiveKindAsync(RoomKinds.Joined)).Master);
            await ben.SendAsync(new RoomMessage { Kind = RoomKinds.Join, GameVersion = "1", Variant = "Block", CanCreate = false, Stake = 50 });
            Assert.False((await ben.ReceiveKindAsync(RoomKinds.Joined)).Master);
            string? randomSeed = (await ana.ReceiveKindAsync(RoomKinds.Entered)).Seed;
            await new ScriptedMatch(GameMode.Block, randomSeed).PlayAsync(ana, ben);
            await LeaveAsync(ana, ben);

            // A friendly code made on one node and typed on the other.
            await ben.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw", Stake = 50 });
            string code = (await ben.ReceiveKindAsync(RoomKinds.Joined)).Code!;
            await ana.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
            await ana.ReceiveKindAsync(RoomKinds.Joined);
            string? friendlySeed = (await ben.ReceiveKindAsync(RoomKinds.Entered)).Seed;
            await new ScriptedMatch(GameMode.Draw, friendlySeed).PlayAsync(ben, ana);
            await LeaveAsync(ben, ana);

            // Mid-match when the node dies: a room across both nodes, and one whose players are both on the survivor.
            await ben.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw", Stake = 80 });
            code = (await ben.ReceiveKindAsync(RoomKinds.Joined)).Code!;
            await ana.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
            await ana.ReceiveKindAsync(RoomKinds.Joined);
            string? acrossSeed = (await ben.ReceiveKindAsync(RoomKinds.Entered)).Seed;
            var across = new ScriptedMatch(GameMode.Draw, acrossSeed);
            await GracefulStopTests.PlayMovesAsync(across, ben, ana, 5);

            var cid = await On(b, "Cid");
            var dee = await On(b, "Dee");
            await cid.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw" });
            code = (await cid.ReceiveKindAsync(RoomKinds.Joined)).Code!;
            await dee.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
            await dee.ReceiveKindAsync(RoomKinds.Joined);
            string? besideSeed = (await cid.ReceiveKindAsync(RoomKinds.Entered)).Seed;
            var beside = new ScriptedMatch(GameMode.Draw, besideSeed);
            await GracefulStopTests.PlayMovesAsync(beside, cid, dee, 5);

            a.Kill();
            var killed = Stopwatch.StartNew();

            // The killed node's player loses the connection, as when a network drops.
            Assert.True(await LostAsync(ana), "the killed node's player still has a connection");
            // Its opponent on the survivor is told the opponent left, and the match is kept as left by that player.
            Assert.Equal(("Ana", true), (await ben.ReceiveKindAsync(RoomKinds.Left, 30) is var left ? (left.Nick, left.Master ?? false) : default));

            // The survivor's own room plays on to the end.
            while (beside.Next() is var (seat, move, data))
            {
                var (from, to) = seat == PlayerId.One ? (cid, dee) : (dee, cid);
                await from.RaiseAsync(move, data);
                Assert.Equal(move, (await to.ReceiveKindAsync(RoomKinds.Event)).Event);
            }

            // Newcomers on the survivor search and meet, well within 30 s of the kill.
            var (eve, fay, meetSeed) = await MeetAsync(b, sockets, killed);
            Assert.True(killed.Elapsed < TimeSpan.FromSeconds(30), $"met {killed.Elapsed} after the kill");
            await new ScriptedMatch(GameMode.Draw, meetSeed).PlayAsync(eve, fay);

            var endings = await EndingsAsync(connection, 5);
            Assert.Equal(["score", "score", "left:Ana", "score", "score"], endings);
        }
        finally
        {
            foreach (var socket in sockets) await socket.DisposeAsync();
            if (a is not null) await a.DisposeAsync();
            if (b is not null) await b.DisposeAsync();
            await Postgres.DropDatabaseAsync(database);
        }
    }

    /// <summary>Whether the connection ends (a reset or a close) rather than staying quietly open.</summary>
    private static async Task<bool> LostAsync(RawRoomSocket socket)
    {
        try
        {
            while ((await socket.ReceiveAsync(10)).Kind != "closed")
            {
            }
            return true;
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task LeaveAsync(RawRoomSocket first, RawRoomSocket second)
    {
        await first.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        await first.ReceiveKindAsync(RoomKinds.LeftRoom);
        await second.ReceiveKindAsync(RoomKinds.Left);
        await second.SendAsync(new RoomMessage { Kind = RoomKinds.Leave });
        await second.ReceiveKindAsync(RoomKinds.LeftRoom);
    }

    /// <summary>Two new players search until they meet: the dead node's matchmaker comes back on the survivor once the death is known.</summary>
    private static async Task<(RawRoomSocket, RawRoomSocket, string?)> MeetAsync(ServerProcess node, List<RawRoomSocket> sockets, Stopwatch since)
    {
        for (int attempt = 0; ; attempt++)
        {
            var eve = await node.ConnectAsync("Eve" + attempt);
            var fay = await node.ConnectAsync("Fay" + attempt);
            sockets.Add(eve);
            sockets.Add(fay);
            try
            {
                await eve.SendAsync(new RoomMessage { Kind = RoomKinds.Join, GameVersion = "1", Variant = "Draw", CanCreate = true });
                if ((await eve.ReceiveKindAsync(RoomKinds.Joined, 30)).Kind == RoomKinds.Joined)
                {
                    await fay.SendAsync(new RoomMessage { Kind = RoomKinds.Join, GameVersion = "1", Variant = "Draw", CanCreate = false });
                    if ((await fay.ReceiveKindAsync(RoomKinds.Joined, 30)).Kind == RoomKinds.Joined)
                    {
                        string? seed = (await eve.ReceiveKindAsync(RoomKinds.Entered)).Seed;
                        return (eve, fay, seed);
                    }
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException && since.Elapsed < TimeSpan.FromSeconds(30))
            {
            }
            Assert.True(since.Elapsed < TimeSpan.FromSeconds(30), "no meeting on the surviving node within 30 s of the kill");
            await Task.Delay(500);
        }
    }

    private static async Task WaitForActiveSilosAsync(string connection, int count)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            await using (var c = new NpgsqlConnection(connection))
            {
                await c.OpenAsync();
                await using var command = new NpgsqlCommand("SELECT COUNT(*) FROM cluster_members WHERE status = 3", c);
                if (Convert.ToInt32(await command.ExecuteScalarAsync()) >= count) return;
            }
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "the nodes did not form one cluster");
            await Task.Delay(200);
        }
    }

    /// <summary>The stored endings, once there are <paramref name="count"/> (a result is stored just after the last move is relayed).</summary>
    private static async Task<List<string>> EndingsAsync(string connection, int count)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            var endings = new List<string>();
            await using (var c = new NpgsqlConnection(connection))
            {
                await c.OpenAsync();
                await using var command = new NpgsqlCommand("SELECT ending FROM room_results ORDER BY id", c);
                await using var reader = await command.ExecuteReaderAsync();
                while (await reader.ReadAsync()) endings.Add(reader.GetString(0));
            }
            if (endings.Count >= count || deadline.Elapsed > TimeSpan.FromSeconds(10)) return endings;
            await Task.Delay(100);
        }
    }
}
