/*
 * Plays a scripted match between two players whose calls enter an Orleans cluster through
 * different silos. Each player is a Member that queues the frames the room delivers to it. The
 * matchmaker grain brings both into one room; every message is then raised on the room grain
 * through the sender's silo and must reach the other player unchanged. The script is built from
 * the seed in Ana's Entered frame, so that frame has to be read before play can begin.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Dominoes.Server.Rooms;
using Dominoes.Server.Storage;
using Dominoes.Services.Wire;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Orleans;
using Orleans.TestingHost;

namespace Dominoes.Server.Tests.Rooms;

/// <summary>Rooms across a cluster of two silos in one process, the two players reaching it through different silos.</summary>
public sealed class RoomClusterTests
{
    private sealed class SiloSetup : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo) => silo.ConfigureServices(services =>
        {
            // The file name is new each time this runs, so every silo gets its own database and
            // the players cannot be meeting through shared storage.
            string file = Path.Combine(Path.GetTempPath(), "dominoes-cluster-" + Guid.NewGuid().ToString("N") + ".db");
            var database = Database.ForSqlite(file);
            Migrations.Run(database, NullLogger.Instance);
            services.AddSingleton(database);
            services.AddSingleton(TimeProvider.System);
            services.AddSingleton<RoomResultStore>();
        });
    }

    /// <summary>A member's connection as the room reaches it: its frames, in the order they arrive.</summary>
    private sealed class Member : IRoomMember
    {
        /// <summary>
        /// Frames are added by the cluster's threads and taken by the test's, so the queue has to
        /// be thread-safe and able to wait.
        /// </summary>
        public readonly BlockingCollection<RoomMessage> Frames = [];

        public Task Deliver(long sequence, string frame)
        {
            Frames.Add(JsonSerializer.Deserialize<RoomMessage>(frame, RoomMessage.Json)!);
            return Task.CompletedTask;
        }

        /// <summary>
        /// Waits up to ten seconds, because delivery is asynchronous, and then fails instead of
        /// hanging.
        /// </summary>
        public RoomMessage Next()
        {
            Assert.True(Frames.TryTake(out var message, TimeSpan.FromSeconds(10)), "nothing arrived");
            return message!;
        }
    }

    /// <summary>
    /// A missing frame is parsed as JSON null and comes back as null, so the test fails when it
    /// reads the frame's Kind.
    /// </summary>
    private static RoomMessage Read(string? frame) => JsonSerializer.Deserialize<RoomMessage>(frame ?? "null", RoomMessage.Json)!;

    [Fact]
    public async Task Players_on_two_silos_meet_and_play_a_whole_match()
    {
        var builder = new TestClusterBuilder(2);
        builder.AddSiloBuilderConfigurator<SiloSetup>();
        var cluster = builder.Build();
        await cluster.DeployAsync();
        try
        {
            var silos = cluster.Silos.Cast<InProcessSiloHandle>().ToList();
            Assert.Equal(2, silos.Count);
            var grainsA = silos[0].SiloHost.Services.GetRequiredService<IGrainFactory>();
            var grainsB = silos[1].SiloHost.Services.GetRequiredService<IGrainFactory>();
            var ana = new Member();
            var ben = new Member();
            // Orleans holds the object behind such a reference only weakly. The test must keep ana
            // and ben reachable, which their use in the last assertions does.
            var anaRef = grainsA.CreateObjectReference<IRoomMember>(ana);
            var benRef = grainsB.CreateObjectReference<IRoomMember>(ben);
            var anaInfo = new RoomMemberInfo("a", "Ana", null, 500);
            var benInfo = new RoomMemberInfo("b", "Ben", null, 500);

            // Both players use this key, so their calls reach the same matchmaker grain from
            // either silo.
            string key = MatchmakerGrain.KeyFor("1", "Block");
            var opened = await grainsA.GetGrain<IMatchmakerGrain>(key).FindOrCreate(anaInfo, anaRef, true);
            Assert.Equal(RoomKinds.Joined, Read(opened.Frame).Kind);
            var joined = await grainsB.GetGrain<IMatchmakerGrain>(key).FindOrCreate(benInfo, benRef, false);
            Assert.Equal(opened.RoomId, joined.RoomId);
            // The var pattern always matches and only names the frame. A missing Master counts as
            // true, so Ben must be told false explicitly.
            Assert.Equal((RoomKinds.Joined, false), (Read(joined.Frame) is var j ? (j.Kind, j.Master ?? true) : default));
            var entered = ana.Next();
            Assert.Equal(RoomKinds.Entered, entered.Kind);

            var match = new ScriptedMatch(GameMode.Block, entered.Seed);
            var roomA = grainsA.GetGrain<IRoomGrain>(opened.RoomId!);
            var roomB = grainsB.GetGrain<IRoomGrain>(opened.RoomId!);
            await roomA.Raise("a", MoveMessages.Configuration, MoveMessages.ConfigurationTable(GameMode.Block));
            Assert.Equal(MoveMessages.Configuration, ben.Next().Event);
            // The pattern does not match null, so the loop ends when the script has no more
            // messages.
            while (match.Next() is var (seat, code, data))
            {
                // Seat One is Ana, who opened the room, so her messages go in through the first
                // silo and are awaited at Ben, and the other way round.
                var (room, id, to) = seat == PlayerId.One ? (roomA, "a", ben) : (roomB, "b", ana);
                await room.Raise(id, code, data);
                var relayed = to.Next();
                Assert.Equal((RoomKinds.Event, (int)code), (relayed.Kind, relayed.Event ?? -1));
                Assert.Equal(data, relayed.Data);
            }
            // Each relayed frame was taken in the loop, so anything left would be an extra, such
            // as an echo to the sender.
            Assert.Empty(ana.Frames);
            Assert.Empty(ben.Frames);
        }
        finally
        {
            // Runs after a failed assertion too, so the silos do not stay alive in the test
            // process.
            await cluster.StopAllSilosAsync();
            await cluster.DisposeAsync();
        }
    }
}
