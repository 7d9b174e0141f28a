/*
 * Plays online matches between two headless game instances in one process, connected through a
 * real room server. Each test starts the server and hands over to a synchronous method, which
 * creates both players, brings them to a table and steps them frame by frame until a condition
 * holds or the game time runs out. Code touching a player's game state runs inside that player's
 * world. Where a match should leave a stored result, the test reads it from the server only after
 * the players are disposed.
 */
using Dominoes.Engine;
using Dominoes.Server.Rooms;
using Dominoes.Server.Tests.Rooms;
using Veltrano.Networking;

namespace Dominoes.Server.Tests.Online;

/// <summary>Two game instances meeting through the real server and the real WebSocket client.</summary>
[Collection(nameof(OnlineMatchTests))]
public sealed class OnlineMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Both lobbies find each other at random: the first opens the room, the second joins it.</summary>
    private static void Meet(OnlinePlayer host, OnlinePlayer guest, GameMode variant)
    {
        host.OpenLobby(friendly: false);
        guest.OpenLobby(friendly: false);
        Assert.True(Pair.RunUntil(host, guest, () => host.Lobby?.currentMenu is not null && guest.Lobby?.currentMenu is not null, 10f, pauseMs: 33), "the lobbies never listed the variants");
        host.In(() =>
        {
            host.Lobby!.GameModeSelected(variant);
            host.Lobby.nextBotCheck = -10f;
        });
        // The first room must exist before the second player chooses, so that there is one to
        // join. This order also decides the seats: the first player becomes the network's server
        // and PlayerId.One.
        Assert.True(Pair.RunUntil(host, guest, () => host.Lobby?.currentState == NetworkLobbyScene.LobbyState.Match, 10f, pauseMs: 33), "the first player's room was never made: " + host.Lobby?.gamePanelLabel?.text + " / " + string.Join(" / ", host.Warnings));
        guest.In(() =>
        {
            guest.Lobby!.GameModeSelected(variant);
            guest.Lobby.nextBotCheck = -10f;
        });
        // Callers rely on this wait when they use Table and board without a null check.
        Assert.True(Pair.RunUntil(host, guest, () => host.Table?.board is not null && guest.Table?.board is not null, 20f, pauseMs: 33),
            "the tables never both had a board: " + string.Join(" / ", host.Warnings.Concat(guest.Warnings)));
    }

    [Theory]
    [InlineData(GameMode.Block)]
    [InlineData(GameMode.Draw)]
    [InlineData(GameMode.AllThrees)]
    [InlineData(GameMode.AllFives)]
    [InlineData(GameMode.Cross)]
    public async Task Two_instances_play_a_whole_match_and_agree_with_the_server_on_the_winner(GameMode variant)
    {
        await using var server = await RoomServerHost.StartAsync();
        // Both instances are already disposed when this returns, so awaiting below is possible
        // again.
        var (winner, winnerChips, loserChips) = PlayMatch(server.Address, variant);

        var stored = await LatestResult(server);
        Assert.NotNull(stored);
        // Seats are stored from 1, so PlayerId.One is seat 1 and the other player seat 2.
        Assert.Equal(winner == PlayerId.One ? 1 : 2, stored.WinnerSeat);
        Assert.Equal("score", stored.Ending);
        // The stake went in at the start; the winner's screen paid the pot.
        Assert.Equal(CurrencyManager.ChipsWinningsForLevel(0), winnerChips);
        Assert.Equal(0L, loserChips);
    }

    /// <summary>
    /// The instances live only inside this synchronous part: while they do, the test thread's context is a world's,
    /// which nothing pumps during an await.
    /// </summary>
    private (PlayerId Winner, long WinnerChips, long LoserChips) PlayMatch(Uri server, GameMode variant)
    {
        using var ana = new OnlinePlayer(server, seed: 11);
        // Disposed before ana, since using variables go in reverse order; ben's world was made
        // inside hers.
        using var ben = new OnlinePlayer(server, seed: 12);
        // Done in each world separately and before the lobby opens, as the Cross and AllFives
        // cases need their variants unlocked.
        ana.In(UnlockAll);
        ben.In(UnlockAll);

        Meet(ana, ben, variant);
        Assert.True(ana.In(() => NetworkManager.IsServer));
        Assert.False(ben.In(() => NetworkManager.IsServer));
        Assert.Equal((PlayerId.One, PlayerId.Two), (ana.Table!.board!.Config.PlayerId, ben.Table!.board!.Config.PlayerId));
        // Each player began with 200 chips, so a balance of 0 means that the stake at level 0 is
        // 200 and both have paid it.
        Assert.Equal((0L, 0L), (ana.Chips, ben.Chips));

        // At 30 frames a game second this allows 90,000 frames, with a pause of one millisecond
        // after every fourth to let the sockets work.
        bool over = Pair.RunUntil(ana, ben, () => ana.Table!.hasGameOver && ben.Table!.hasGameOver, 3000f, sleepEvery: 4);
        var a = ana.Table!.board!;
        var b = ben.Table!.board!;
        // Written before the assertions, so the scores are in the output even when one of them
        // fails.
        output.WriteLine($"{variant}: hands {a.ScoreCard.HandCount}, scores {string.Join("-", a.ScoreCard.PlayerScores)} / {string.Join("-", b.ScoreCard.PlayerScores)}");
        Assert.True(over, $"the match never ended: {Describe(ana)} | {Describe(ben)}");
        // A warning with this text on either side fails the test even if the match reached its
        // end.
        Assert.DoesNotContain(ana.Warnings.Concat(ben.Warnings), w => w.Contains("the opponent sent", StringComparison.Ordinal));
        Assert.Equal(a.ScoreCard.PlayerScores, b.ScoreCard.PlayerScores);
        var winner = a.GetWinner();
        Assert.Equal(winner, b.GetWinner());
        // The condition is never true, so this simply runs 30 more frames, giving what follows the
        // end of the game time to reach the balances read below.
        Pair.RunUntil(ana, ben, () => false, 1f);
        var (won, lost) = winner == PlayerId.One ? (ana, ben) : (ben, ana);
        return (winner, won.Chips, lost.Chips);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_lost_opponent_brings_the_disconnect_dialog_and_the_next_match_starts_clean(bool stopServer)
    {
        await using var server = await RoomServerHost.StartAsync();
        PlayUntilLost(server, stopServer);
        // With the server stopped there is no stored result to ask it for.
        if (stopServer) return;
        var stored = await LatestResult(server);
        Assert.NotNull(stored);
        Assert.StartsWith("left:", stored.Ending);
    }

    /// <summary>
    /// Synchronous for the same reason as PlayMatch: nothing may be awaited while the two worlds
    /// live.
    /// </summary>
    private void PlayUntilLost(RoomServerHost server, bool stopServer)
    {
        using var ana = new OnlinePlayer(server.Address, seed: 21);
        using var ben = new OnlinePlayer(server.Address, seed: 22);
        Meet(ana, ben, GameMode.Draw);
        // Three connections on the play line show that moves have been made, so the loss falls in
        // the middle of a match.
        Assert.True(Pair.RunUntil(ana, ben, () => ana.Table!.board!.PlayLine.Connections.Count >= 3, 120f, sleepEvery: 4), "the match never got going");

        // Blocks instead of awaiting, for at most 15 seconds. In the other case only ben leaves
        // and the server keeps running.
        if (stopServer) server.App.StopAsync().Wait(TimeSpan.FromSeconds(15));
        else ben.In(() => NetworkManager.Instance!.Disconnect());
        var players = stopServer ? new[] { ana, ben } : [ana, ben];
        // Both players must get the dialog, including ben when he disconnected himself.
        Assert.True(Pair.RunUntil(ana, ben, () => players.All(p => p.In(() => p.Host.Find<DisconnectAlertDialog>()) is not null), 40f),
            "no disconnect dialog: " + Describe(ana) + " | " + Describe(ben));
        foreach (var player in players) Assert.False(player.Table!.isConnectionActive);

        // Ana plays on against the computer; Ben takes a draw back to the menu.
        ana.In(() => ana.Host.Find<DisconnectAlertDialog>()!.ContinueSelected());
        ben.In(() => ben.Host.Find<DisconnectAlertDialog>()!.DrawSelected());
        Assert.True(Pair.RunUntil(ana, ben, () => ben.In(() => Scenes.ActiveScene) == GameScenes.MainMenu, 10f), "the draw never left the table");
        // The stake had taken his 200 chips to 0, so 200 here means the draw gave it back.
        Assert.Equal(200L, ben.Chips);
        Assert.True(Pair.RunUntil(ana, ben, () => ana.Table!.hasGameOver, 1500f, sleepEvery: 8), "the game against the computer never ended");
        // Ana holds the first seat, so index 1 is the place ben left, now taken over by the
        // computer.
        Assert.Equal(PlayerType.Computer, ana.Table!.board!.Players[1].Type);
        if (stopServer) return;

        // Both come back for another match, which starts from nothing of the first.
        ana.In(() => Scenes.Load(GameScenes.MainMenu));
        // The game against the computer may have changed her balance; the next match needs the
        // full stake again. Ben has his 200 from the draw.
        ana.In(() => CurrencyManager.SetChips(200));
        Meet(ana, ben, GameMode.Block);
        // The first match was Draw, so a board left over from it would show in the variant as well
        // as in the scores.
        foreach (var player in new[] { ana, ben })
        {
            var board = player.Table!.board!;
            Assert.Equal(GameMode.Block, board.Config.Variant);
            Assert.All(board.ScoreCard.PlayerScores, score => Assert.Equal(0, score));
        }
        Assert.True(Pair.RunUntil(ana, ben, () => ben.Table!.board!.PlayLine.Connections.Count >= 2, 120f, sleepEvery: 4), "the second match never got going");
    }

    [Fact]
    public async Task A_friends_code_entered_right_after_cancelling_an_own_room_joins_that_room()
    {
        await using var server = await RoomServerHost.StartAsync();
        CancelThenJoin(server.Address);
    }

    private static void CancelThenJoin(Uri server)
    {
        using var ana = new OnlinePlayer(server, seed: 31);
        using var ben = new OnlinePlayer(server, seed: 32);
        foreach (var player in new[] { ana, ben }) player.OpenLobby(friendly: true);
        Assert.True(Pair.RunUntil(ana, ben, () => ana.Lobby?.currentMenu is not null && ben.Lobby?.currentMenu is not null, 10f, pauseMs: 33), "the lobbies never listed the variants");
        // Both players open a room of their own, so ana has one to cancel and ben one whose code
        // she can enter.
        foreach (var player in new[] { ana, ben }) player.In(() => player.Lobby!.OnlineFriendModeSelected(GameMode.Draw));
        Assert.True(Pair.RunUntil(ana, ben, () => ana.Network?.RoomCode is not null && ben.Network?.RoomCode is not null, 10f, pauseMs: 33), "the rooms were never made");
        string code = ben.Network!.RoomCode!;

        var events = new List<string>();
        // The handlers are attached before the cancel in the same block, so no event it causes is
        // missed.
        ana.In(() =>
        {
            var n = ana.Network!;
            n.matchStopped += () => events.Add("matchStopped");
            n.connectionLost += () => events.Add("connectionLost");
            n.matchJoined += () => events.Add("matchJoined");
            ana.Lobby!.CancelMatchTapped();
        });
        // The list is back after a frame; the code goes in at once, before the server has answered the leave.
        Assert.True(Pair.RunUntil(ana, ben, () => ana.Lobby!.currentState == NetworkLobbyScene.LobbyState.GameList, 2f), "the list never came back");
        ana.In(() => ana.Lobby!.JoinFriendGameSelected(code));

        // Collected on every frame, because an error text could appear briefly and be replaced
        // before the tables are up.
        var statuses = new HashSet<string>();
        bool met = Pair.RunUntil(ana, ben, () =>
        {
            statuses.Add(ana.In(() => ana.Lobby?.gamePanelLabel?.text ?? ""));
            return ana.Table?.board is not null && ben.Table?.board is not null;
        }, 20f, pauseMs: 33);
        Assert.True(met, "the friend's room was never joined: " + string.Join(" / ", statuses) + " | " + string.Join(" / ", events));
        Assert.DoesNotContain("Network Connection Failed. Fix connection and try again.", statuses);
        // The leave's own end may be heard before the code went out, never after: nothing of it reaches the new match.
        Pair.RunUntil(ana, ben, () => false, 2f, pauseMs: 33);
        // The whole sequence must equal one of the two. Any connectionLost, or a matchStopped
        // after matchJoined, makes a different string and fails; the two seconds run just before
        // give a late event time to arrive.
        Assert.Contains(string.Join(",", events), new[] { "matchJoined", "matchStopped,matchJoined" });
        Assert.True(ana.Table!.isConnectionActive && ben.Table!.isConnectionActive, "the match lost its connection");
    }

    /// <summary>
    /// The result may be stored a little after the players have finished, so this asks up to 100
    /// times with 20 ms between, about two seconds, and then answers null. The pattern matches only
    /// a list of exactly one result.
    /// </summary>
    private static async Task<StoredRoomResult?> LatestResult(RoomServerHost server)
    {
        for (int i = 0; i < 100; i++)
        {
            if ((await server.Service<RoomResultStore>().LatestAsync(1)) is [var r]) return r;
            await Task.Delay(20);
        }
        return null;
    }

    /// <summary>
    /// Text for failure messages. It needs a table with a board, so use it only after Meet; a
    /// missing network just leaves the pending count blank.
    /// </summary>
    private static string Describe(OnlinePlayer player) => player.In(() =>
    {
        var table = player.Table!;
        var board = table.board!;
        return $"seat {board.Config.PlayerId} stage {board.Stage} turn {board.CurrentPlayer} ({board.CurrentPlayerType}) hand sizes "
            + string.Join(",", board.PlayerHands.Select(h => h.Count)) + $" boneyard {board.Boneyard.Count} animating {table.moveInProgress} "
            + $"timer {table.moveTimeActive}/{table.moveTimeLeft:0.0} connected {table.isConnectionActive} pending {player.Network?.pendingMoves.Count} "
            + "warnings: " + string.Join(" / ", player.Warnings);
    });

    /// <summary>
    /// Must run inside a player's world, since it changes that world's stored state. The flags are
    /// set first and AppStateUpdated is called once both are in place.
    /// </summary>
    private static void UnlockAll()
    {
        var unlocks = StorageManager.UnlocksObject();
        unlocks[nameof(UnlockType.Cross)] = true;
        unlocks[nameof(UnlockType.AllFives)] = true;
        StorageManager.AppStateUpdated();
    }
}
