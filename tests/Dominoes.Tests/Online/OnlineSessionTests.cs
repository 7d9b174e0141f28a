/*
 * Drives two complete game worlds in one thread against one shared room service and checks which
 * events each hears, in what order. A side registers its own client factory, creates the network
 * manager inside its world and logs the manager's events as text. Tests make requests through In,
 * then step the worlds in turn so that messages travel between them, and finally compare the logs.
 * The factory's list of clients shows how many connections were opened and what was sent on them.
 */
using Dominoes.Engine;
using Dominoes.Services.Fakes;
using Dominoes.Services.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Veltrano.Networking;

namespace Dominoes.Tests.Online;

/// <summary>The network manager and the match protocol against the in-process room service.</summary>
public sealed class OnlineSessionTests
{
    private sealed class FakeFactory(FakeRoomService service) : IRoomClientFactory
    {
        /// <summary>
        /// In order of creation: index 0 is the side's first connection, and a second entry means
        /// the manager had to connect anew.
        /// </summary>
        public readonly List<FakeRoomClient> Made = [];

        public IRoomClient Create()
        {
            // The client is bound to the world that is current at the time of the call, so a
            // connection has to be opened from inside its own side's world.
            var client = service.NewClient(World.Current.SyncContext);
            Made.Add(client);
            return client;
        }
    }

    /// <summary>One game world whose network manager talks to the shared fake service.</summary>
    private sealed class Side : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeFactory Factory;
        public readonly List<string> Events = [];
        public DominoNetworkManager Network = null!;

        public Side(FakeRoomService service)
        {
            var factory = new FakeFactory(service);
            Factory = factory;
            Host = new HeadlessHost(configure: w => GameComposition.Install(w, s =>
            {
                s.AddSingleton<IRoomClientFactory>(factory);
                s.AddSingleton<IOnlineIdentity>(new ServerOnlineIdentity(() => new Uri("http://rooms.test")));
            }));
            Log.ToConsole = false;
            // The manager is looked up in the current world, so creating it and subscribing to it
            // happen inside this side's.
            In(() =>
            {
                Network = NetworkManager.Ensure();
                Network.connectionLost += () => Events.Add("connectionLost");
                Network.opponentLeft += () => Events.Add("opponentLeft");
                Network.matchJoinFailed += () => Events.Add("matchJoinFailed");
                Network.matchCreated += () => Events.Add("matchCreated");
                Network.matchJoined += () => Events.Add("matchJoined");
                Network.matchReady += () => Events.Add("matchReady");
                Network.matchStopped += () => Events.Add("matchStopped");
                Network.matchJoinVariant += v => Events.Add("matchJoinVariant:" + v);
                Network.configurationReceived += () => Events.Add("configurationReceived");
                Network.moveReceived += () => Events.Add("moveReceived");
                Network.forfeitReceived += () => Events.Add("forfeitReceived");
            });
        }

        /// <summary>
        /// Both sides share the thread, so the acting side's world must be current for the length
        /// of the call; leaving the method ends that again. Calling the manager outside it could
        /// reach the other side's state.
        /// </summary>
        public void In(Action work)
        {
            using var _ = Host.World.Enter();
            work();
        }

        public void Step(int frames = 1)
        {
            using var _ = Host.World.Enter();
            Host.Step(frames);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Advances the sides alternately, one frame at a time, so a message and the answer to it can
    /// both arrive within one call. Running all of one side's frames first would leave it no frame
    /// in which to hear the reply.
    /// </summary>
    private static void Frames(Side a, Side b, int frames = 3)
    {
        for (int i = 0; i < frames; i++)
        {
            a.Step();
            b.Step();
        }
    }

    [Fact]
    public void Creator_and_joiner_hear_their_events_in_order_and_each_match_starts_clean()
    {
        var service = new FakeRoomService();
        using var ana = new Side(service);
        using var ben = new Side(service);
        ana.In(() => ana.Network.JoinGame("Draw", canCreate: true));
        Frames(ana, ben);
        Assert.Equal(["matchJoinVariant:Draw", "matchCreated"], ana.Events);
        Assert.False(ana.Network.isSearchingForMatch);

        // With canCreate false this side can only enter the room that the other has just opened.
        ben.In(() => ben.Network.JoinGame("Draw", canCreate: false));
        Frames(ana, ben);
        Assert.Equal(["matchJoinVariant:Draw", "matchJoined", "matchReady"], ben.Events);
        Assert.Equal("matchReady", ana.Events[^1]);
        ana.In(() => Assert.True(NetworkManager.IsServer));
        ben.In(() => Assert.False(NetworkManager.IsServer));
        Assert.True(ana.Network.isGameActive && ben.Network.isGameActive);

        // A configuration taken by the joiner sets this match's difficulty only, never the player's own.
        ben.In(() => SettingsAccessLayer.UpdateDifficulty(Difficulty.Expert));
        ana.In(() => ana.Network.SendConfiguration(new GameConfiguration(GameType.Online, GameMode.Draw, Difficulty.Hard)));
        Frames(ana, ben);
        ben.In(() =>
        {
            // The sender's Hard arrives as Easy in the match, and the seat is set to Two, while
            // the stored Expert is checked separately below.
            Assert.Equal((GameMode.Draw, PlayerId.Two, Difficulty.Easy), (ben.Network.configuration!.Variant, ben.Network.configuration.PlayerId, ben.Network.configuration.Difficulty));
            Assert.Equal(Difficulty.Expert, SettingsAccessLayer.GetDifficulty());
            Assert.Equal(GameMode.Draw, GameAccessLayer.GetCurrentGameMode());
        });

        // Two moves in one frame: queued in order, each announced once, a frame later.
        ana.In(() =>
        {
            ana.Network.SendMove(new PassMove(PlayerId.One));
            ana.Network.SendMove(new DrawMove(new DominoLibrary.DominoTile(3, 4), PlayerId.One));
            ana.Network.SendMove(new Move(MoveType.HandScore, PlayerId.One));
        });
        // Cleared before the frames run, so the log then holds what these sends caused and nothing
        // earlier.
        ben.Events.Clear();
        Frames(ana, ben);
        Assert.Equal(["moveReceived", "moveReceived"], ben.Events);
        Assert.Equal([MoveType.Pass, MoveType.Draw], ben.Network.pendingMoves.Select(m => m.MoveType));
        // Three sends but two events from this sender: the HandScore move does not go over the
        // network, nor does it enter the other side's queue.
        Assert.Equal(2, service.Events.Count(e => e.From == ana.Factory.Made[0].Nick && e.Code is 3 or 4));

        // After a forfeit nothing more is announced.
        ana.In(() =>
        {
            ana.Network.SendForfeit();
            ben.Events.Clear();
        });
        Frames(ana, ben);
        // The match has been forfeited by now, so this move must add no moveReceived to the log.
        ana.In(() => ana.Network.SendMove(new PassMove(PlayerId.One)));
        Frames(ana, ben);
        Assert.Equal(["forfeitReceived"], ben.Events);

        // Leaving ends the match for both; the next room forgets the configuration and the queue.
        ana.Events.Clear();
        ben.Events.Clear();
        ben.In(() => ben.Network.LeaveGame());
        Frames(ana, ben);
        // The side that leaves hears matchStopped and the side left behind hears opponentLeft; for
        // both, connectionLost comes last.
        Assert.Equal(["matchStopped", "connectionLost"], ben.Events);
        Assert.Equal(["opponentLeft", "connectionLost"], ana.Events);
        ben.In(() => ben.Network.JoinGame("Block", canCreate: true));
        Frames(ana, ben);
        Assert.Null(ben.Network.configuration);
        // The Pass and Draw from the earlier match were never taken out by this test, so an empty
        // queue shows that joining a new room cleared it.
        Assert.Empty(ben.Network.pendingMoves);
    }

    [Fact]
    public void A_request_made_while_a_leave_is_still_ending_the_connection_goes_out_on_a_new_one()
    {
        var service = new FakeRoomService();
        using var ana = new Side(service);
        using var ben = new Side(service);
        ana.In(() => ana.Network.CreateFriendlyGame("Draw", ""));
        ben.In(() => ben.Network.CreateFriendlyGame("Block", ""));
        Frames(ana, ben, 150);
        Assert.Equal("matchCreated", ana.Events[^1]);
        // Reading the code back also checks that the room has one, since IsType fails on null.
        string code = Assert.IsType<string>(ben.Network.RoomCode);
        ana.Events.Clear();

        // The code goes in before the service has answered the leave.
        ana.In(() =>
        {
            ana.Network.LeaveGame();
            ana.Network.JoinFriendlyGame(code);
        });
        Frames(ana, ben, 150);

        // The end of the old connection must not be reported as the failure of the new request.
        Assert.DoesNotContain("connectionLost", ana.Events);
        Assert.DoesNotContain("matchJoinFailed", ana.Events);
        Assert.Equal("matchReady", ana.Events[^1]);
        Assert.True(ana.Network.isGameActive && ben.Network.isGameActive);
        // One client for the room that was left and one for the join; reusing the first would keep
        // the count at 1.
        Assert.Equal(2, ana.Factory.Made.Count);
    }

    /// <summary>
    /// The rows hold a tile number of 13, an unknown direction, an unknown player, a tile with one
    /// number and a variant that does not read. Each must be turned down before it reaches the
    /// queue or the configuration.
    /// </summary>
    [Theory]
    [InlineData("Play", "Player=Two;Tile=(R,13,2)")]
    [InlineData("Play", "Player=Two;Tile=(R,1,2);Direction=Sideways;Value=1")]
    [InlineData("Draw", "Player=Nobody;Tile=(R,1,2)")]
    [InlineData("Deal", "Player=One;Dominoes=(R,1)")]
    [InlineData("Configuration", "Variant=MexicanTrain")]
    public void A_message_that_does_not_read_ends_the_match_as_a_lost_connection(string kind, string table)
    {
        var service = new FakeRoomService();
        using var ana = new Side(service);
        using var ben = new Side(service);
        // This side asks first and gets its frames, so its room is already open when the other
        // side makes the same request.
        ana.In(() => ana.Network.JoinGame("Block", true));
        Frames(ana, ben);
        ben.In(() => ben.Network.JoinGame("Block", true));
        Frames(ana, ben);
        var code = Enum.Parse<DominoNetworkManager.EventCodes>(kind);
        // Turns the row's text into the message's table: "Player=One;Dominoes=(R,1)" gives the
        // keys Player and Dominoes with the text after each equals sign as value.
        var data = table.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // Sent raw, past the protocol's own writer, as a faulty peer would.
        ana.In(() => ana.Factory.Made[0].Raise((byte)code, data));
        ben.Events.Clear();
        Frames(ana, ben);
        Assert.Contains("connectionLost", ben.Events);
        Assert.DoesNotContain("moveReceived", ben.Events);
        Assert.DoesNotContain("configurationReceived", ben.Events);
        Assert.Empty(ben.Network.pendingMoves);
    }

    [Fact]
    public void A_friendly_code_that_does_not_exist_is_tried_five_times_then_fails_once_and_cancel_stops_the_retries()
    {
        var service = new FakeRoomService();
        using var ana = new Side(service);
        // Connecting beforehand puts the tries on an open connection, the one found at Made[0]
        // below.
        ana.In(() => ana.Network.Connect());
        ana.Step(3);
        ana.In(() => ana.Network.JoinFriendlyGame("nosuch"));
        // Sixteen seconds of game time converted to frames, long enough for all five tries and the
        // single failure after them.
        ana.Step((int)(16f / HeadlessHost.FrameTime));
        Assert.Equal(["matchJoinFailed"], ana.Events);
        // The code is typed in lower case but goes out in capitals.
        Assert.Equal(5, ana.Factory.Made[0].Sent.Count(m => m.Kind == "joinCode" && m.Code == "NOSUCH"));

        ana.Events.Clear();
        ana.In(() => ana.Network.JoinFriendlyGame("nosuch"));
        // A few frames let the first try go out before the cancel.
        ana.Step(5);
        ana.In(() => ana.Network.CancelGame());
        ana.Step((int)(16f / HeadlessHost.FrameTime));
        Assert.Empty(ana.Events);
        // Five tries from the first request plus one from the cancelled request; a retry that
        // survived the cancel would make it more.
        Assert.Equal(6, ana.Factory.Made[0].Sent.Count(m => m.Kind == "joinCode"));
    }

    [Fact]
    public void Offline_requests_fail_at_once_and_leaving_with_no_connection_reports_it_at_once()
    {
        var service = new FakeRoomService { RefuseConnections = true };
        using var ana = new Side(service);
        // No frame is stepped in this block, so the events checked here must be raised inside the
        // calls themselves.
        ana.In(() =>
        {
            ana.Network.JoinGame("Block", true);
            Assert.Equal(["matchJoinFailed"], ana.Events);
            Assert.False(ana.Network.isConnecting);
            ana.Network.LeaveGame();
            Assert.Equal("connectionLost", ana.Events[^1]);
            Assert.Equal("Opponent", ana.Network.OpponentName);
            ana.Network.CreateBotOpponent();
            // Accepts the numbers 10000 to 20000, both ends included.
            Assert.Matches("^Guest(1[0-9]{4}|20000)$", ana.Network.OpponentName);
            ana.Network.JoinGame("Block", true);
            // The new request drops the computer opponent even though it fails for lack of a
            // connection.
            Assert.False(ana.Network.isBotOpponent);
        });
    }

    /// <summary>
    /// The chance rises as the check point's value falls: 25 percent at 25, 35 at 20 and 60 at 10.
    /// </summary>
    [Theory]
    [InlineData(25f, 25)]
    [InlineData(20f, 35)]
    [InlineData(10f, 60)]
    public void The_computer_steps_in_at_each_check_point_with_its_chance(float checkPoint, int percent) =>
        Assert.Equal(percent, NetworkLobbyScene.BotThreshold(checkPoint));
}
