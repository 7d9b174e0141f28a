/*
 * Runs a headless table through measured stretches of game time to check the thirty-second move
 * timer. Prepared boards opened with Resume fix which moves exist, while the online test deals a
 * real game and waits for the user's turn. Waits stop just short of the limit or just past it, so
 * that a move made too early, too late or twice shows in the tile counts. Two tests leave the
 * countdown aside: one calls the automatic move directly with a fixed random source, the other
 * runs the indicator's animation without a table.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The move timer: where it runs, what it shows, and the move it makes when it runs out.</summary>
public class PlayTimerTests
{
    /// <summary>
    /// Neither tile has a 6, so nothing fits the 6|6 in the centre and the user must pass or draw.
    /// </summary>
    private static readonly (int, int)[] Stuck = [(1, 2), (3, 4)];

    [Theory]
    [InlineData(GameMode.Block, GameStage.Blocked)]
    [InlineData(GameMode.Draw, GameStage.Draw)]
    public void At_the_pass_or_draw_button_the_timer_counts_down_and_then_moves_for_the_user(GameMode variant, GameStage stage)
    {
        using var table = new PlayTable();
        // The boneyard tiles 2|2 and 0|1 do not fit a 6 either, so a draw leaves the user still
        // without a move.
        var board = PlayBoards.Standard(variant, stage, (6, 6), Stuck, [(6, 5), (5, 5)],
            stage == GameStage.Draw ? [(2, 2), (0, 1)] : null);
        table.Resume(board);

        Assert.Equal(stage == GameStage.Blocked, table.PassOpen);
        Assert.Equal(stage == GameStage.Draw, table.DrawOpen);
        Assert.True(table.Script.moveTimeActive);
        var panel = table.View.playerInfo[0];
        table.Host.RunSeconds(15.1f);
        // 30 - 15.1 leaves 14.9 seconds, and the label shows whole seconds rounded down.
        Assert.Equal("14", panel.timerLabel!.text);
        Assert.True(panel.timerIndicator!.activeInHierarchy);

        // Now at 29.6 seconds, still inside the limit, so nothing may have moved. The next wait
        // reaches 30.8, enough for one automatic move but not a second.
        table.Host.RunSeconds(14.5f);
        Assert.Equal(2, board.PlayerHands[0].Count);
        Assert.Equal(PlayerId.One, board.CurrentPlayer);

        table.Host.RunSeconds(1.2f);
        if (stage == GameStage.Draw) Assert.Equal(3, board.PlayerHands[0].Count);
        // The user passed, so the computer has moved on the line.
        else Assert.NotEmpty(board.PlayLine.Connections);
    }

    [Fact]
    public void Offline_in_the_play_stage_there_is_no_timer()
    {
        using var table = new PlayTable();
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 2), (1, 1)], [(5, 5)], [(0, 0)]);
        table.Resume(board);
        Assert.True(table.PlayOpen);
        Assert.False(table.Script.moveTimeActive);
        // Well past thirty seconds, so a hidden timer would have played the 6|2 by now.
        table.Host.RunSeconds(45f);
        Assert.Equal(2, board.PlayerHands[0].Count);
        Assert.False(table.View.playerInfo[0].timerIndicator!.activeInHierarchy);
    }

    [Fact]
    public void Online_the_user_has_thirty_seconds_in_the_play_stage_and_then_a_move_is_made()
    {
        using var table = new PlayTable();
        table.Start(GameMode.Draw, GameType.Online);
        // Some deals open with draws, which the timer also makes every thirty seconds; wait out the whole boneyard.
        Assert.True(table.Host.RunUntil(() => table.PlayOpen, 900f), "the user's turn never came");
        Assert.True(table.Script.moveTimeActive);
        int tiles = table.Board.PlayerHands[0].Count;
        // The first tile of a line is its centre and has no connection, so it is counted
        // separately; otherwise an automatic opening move would seem to add nothing.
        int line = table.Board.PlayLine.Connections.Count + (table.Board.PlayLine.CenterTile is null ? 0 : 1);

        // The short margin lets the timer fire but leaves little time for the opponent's answer,
        // which would add a second tile to the line.
        table.Host.RunSeconds(30.2f);

        Assert.Equal(tiles - 1, table.Board.PlayerHands[0].Count);
        Assert.Equal(line + 1, table.Board.PlayLine.Connections.Count + (table.Board.PlayLine.CenterTile is null ? 0 : 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_automatic_move_draws_from_every_legal_move(int draw)
    {
        using var table = new PlayTable();
        var board = PlayBoards.Standard(GameMode.Draw, GameStage.Play, (6, 6), [(6, 1), (6, 2), (6, 3), (0, 0)], [(5, 5)], [(0, 1)]);
        table.Resume(board);
        var moves = board.GetPossibleMoves(PlayerId.One).Cast<PlayMove>().ToList();
        // Three tiles carry a 6 and each fits both ends of the 6|6, giving 3 x 2 = 6 moves; 0|0
        // fits nowhere. Offsets 0, 3 and 5 thus reach the first move, one in between and the last.
        Assert.Equal(6, moves.Count);
        var expected = moves[draw].Tile!;

        // Must follow the table's construction, which installs its own seeded source.
        GameRandom.Source = new FixedDraw(draw);
        table.Script.ApplyAutoMove();

        Assert.False(board.PlayerHands[0].ContainsTile(expected));
        Assert.Equal(3, board.PlayerHands[0].Count);
        // A tile can go to either end, so the direction is checked as well as the tile.
        Assert.Contains(board.PlayLine.Connections, c => c.Direction == moves[draw].Connection!.Direction);
    }

    [Fact]
    public void The_waiting_indicator_twirl_ends_at_its_angle_and_the_frames_start_again()
    {
        using var host = new HeadlessHost();
        var indicator = new SceneObject("Indicator");
        indicator.AddComponent<Image>();
        var timer = indicator.AddComponent<DominoTimer>();
        timer.Framer.SpriteImage = [null, null];
        timer.Framer.RotationSpeed = 10f;
        host.Step();
        // Wait for the twirl to begin first: the flag is also false beforehand, and the next wait
        // would then succeed at once.
        Assert.True(host.RunUntil(() => timer.Framer.Twirl, 2f));
        Assert.True(host.RunUntil(() => !timer.Framer.Twirl, 5f), "the twirl never ended");
        Assert.Equal(0, timer.Framer.CurrentFrame);
    }

    /// <summary>A source whose integer draws always give the same offset into the range.</summary>
    private sealed class FixedDraw(int offset) : IRandomSource
    {
        /// <summary>
        /// Clamped to the last value of the range: offset 5 gives 5 for 0 to 6, but 2 for 0 to 3.
        /// </summary>
        public int Range(int min, int maxExclusive) => Math.Min(min + offset, maxExclusive - 1);

        public float Range(float a, float b) => a;
    }
}
