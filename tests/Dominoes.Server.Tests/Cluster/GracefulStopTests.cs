/*
 * Drives a real server process over WebSockets, brings several rooms to different points of a
 * match, sends SIGTERM and then checks what the clients, the process output and the SQLite file
 * show. The test plays each match through PlayMovesAsync, which relays scripted events from one
 * socket to the other, and calls ReadEndings only after the process has exited. PlayMovesAsync is
 * shared with the two-node cluster test, which goes on playing the same ScriptedMatch afterwards.
 */
using System.Net.WebSockets;
using Dominoes.Server.Tests.Rooms;
using Dominoes.Services.Wire;
using Microsoft.Data.Sqlite;

namespace Dominoes.Server.Tests.Cluster;

/// <summary>A server process stopped by SIGTERM while its rooms are mid-match.</summary>
[Collection(ServerProcessCollection.Name)]
public sealed class GracefulStopTests
{
    [Fact]
    public async Task A_stop_closes_every_room_with_the_reason_stores_the_matches_as_interrupted_and_stops_the_silo_gracefully()
    {
        await using var node = await ServerProcess.StartAsync(new Dictionary<string, string>());
        var sockets = new List<RawRoomSocket>();
        try
        {
            const int rooms = 4;
            for (int i = 0; i < rooms; i++)
            {
                var master = await node.ConnectAsync("M" + i);
                var joiner = await node.ConnectAsync("J" + i);
                sockets.Add(master);
                sockets.Add(joiner);
                await master.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Draw", Stake = 100 });
                string code = (await master.ReceiveKindAsync(RoomKinds.Joined)).Code!;
                await joiner.SendAsync(new RoomMessage { Kind = RoomKinds.JoinCode, Code = code });
                await joiner.ReceiveKindAsync(RoomKinds.Joined);
                string? seed = (await master.ReceiveKindAsync(RoomKinds.Entered)).Seed;
                // The four rooms ask for up to 6, 7, 8 and 9 scripted events after the
                // configuration, so the stop meets matches of different lengths.
                await PlayMovesAsync(new ScriptedMatch(GameMode.Draw, seed), master, joiner, 6 + i);
            }
            // A room still waiting for its second player has no match to store, but its connection is closed the same way.
            var waiting = await node.ConnectAsync("W");
            sockets.Add(waiting);
            await waiting.SendAsync(new RoomMessage { Kind = RoomKinds.Create, GameVersion = "1", Variant = "Block" });
            await waiting.ReceiveKindAsync(RoomKinds.Joined);

            node.Terminate();

            foreach (var socket in sockets)
            {
                var last = await socket.ReceiveKindAsync("closed", 10);
                // A missing close status becomes default, which is 0 and not EndpointUnavailable,
                // so a connection dropped without a close frame fails here.
                Assert.Equal(("closed", WebSocketCloseStatus.EndpointUnavailable, "The server is stopping"),
                    (last.Kind, socket.CloseStatus ?? default, socket.CloseDescription));
            }
            // The exit must come first: ExitCode throws while the process runs, and the output is
            // complete only once both streams have ended.
            Assert.True(await node.WaitForExitAsync(TimeSpan.FromSeconds(15)), "the server did not stop:\n" + node.Output);
            Assert.Equal(0, node.ExitCode);
            Assert.Contains("Silo shutdown completed (graceful)", node.Output);
            Assert.DoesNotContain("non-graceful", node.Output);

            // Read before the method returns, because disposing the node deletes its folder.
            var endings = ReadEndings(Path.Combine(node.Folder, "dominoes.db"));
            // Exactly four rows may exist, so a row stored for the waiting room would fail this
            // too.
            Assert.Equal(Enumerable.Repeat("interrupted", rooms), endings);
        }
        finally
        {
            foreach (var socket in sockets) await socket.DisposeAsync();
        }
    }

    /// <summary>The first <paramref name="count"/> messages of a fair match, configuration included.</summary>
    internal static async Task PlayMovesAsync(ScriptedMatch match, RawRoomSocket master, RawRoomSocket joiner, int count)
    {
        await master.RaiseAsync(MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Draw));
        Assert.Equal(MoveMessages.Configuration, (await joiner.ReceiveKindAsync(RoomKinds.Event)).Event);
        // The count is tested before Next, so no event is taken and then dropped: after a count of
        // 5, the caller's next call to Next yields the sixth. A null from Next ends the loop
        // early.
        for (int i = 0; i < count && match.Next() is var (seat, code, data); i++)
        {
            var (from, to) = seat == PlayerId.One ? (master, joiner) : (joiner, master);
            await from.RaiseAsync(code, data);
            Assert.Equal(code, (await to.ReceiveKindAsync(RoomKinds.Event)).Event);
        }
    }

    private static List<string> ReadEndings(string file)
    {
        // Read-only mode fails on a missing file instead of creating an empty one, and without
        // pooling the file is released on dispose.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT ending FROM room_results ORDER BY id";
        using var reader = command.ExecuteReader();
        var endings = new List<string>();
        while (reader.Read()) endings.Add(reader.GetString(0));
        return endings;
    }
}
