/*
 * Tests how a board applies a draw by the local seat, both when the tile is refused and when it is
 * accepted. OpenedHand deals seeded hands until seat Two opens and the turn passes to One, so each
 * test starts with open ends and an empty warning list. The host records warnings, which is how a
 * refusal becomes visible, since ApplyDrawMove is not expected to throw.
 */
using DominoLibrary;

namespace Dominoes.Rules.Tests;

public class DrawMoveTests
{
    /// <summary>
    /// Keeps the warnings and ignores the other callbacks, so the tests can tell a refused draw
    /// from an accepted one.
    /// </summary>
    private sealed class WarningHost : IBoardHost
    {
        public List<string> Warnings { get; } = [];
        public void SaveRequested(DominoBoard board) { }
        public void Notify(DominoBoard board, string name, object? data) { }
        public void ExperienceEarned(DominoBoard board, int experience) { }
        public void GameRecorded(DominoBoard board, bool won, int score) { }
        public int ExperienceForLevel(int level) => 0;
        public string? NetworkOpponentName => null;
        public void Warning(string message) => Warnings.Add(message);
    }

    /// <summary>A Draw hand opened by its first seat, with the local seat (One) to move and open ends on the line.</summary>
    private static (DominoBoard Board, WarningHost Host) OpenedHand()
    {
        var host = new WarningHost();
        // The loop has no upper bound and relies on some seed giving the wanted opening. Seeds are
        // tried in order from 0, so the same hand is found on each run.
        for (int seed = 0; ; seed++)
        {
            var board = new DominoBoard(new GameConfiguration(GameType.Single, GameMode.Draw, Difficulty.Easy), host, new DominoRandom(seed));
            board.StartNewHand();
            if (board.CurrentPlayer != PlayerId.Two) continue;
            board.ApplyMove(board.GetPossibleMoves(PlayerId.Two)[0]);
            if (board.CurrentPlayer == PlayerId.One) return (board, host);
        }
    }

    [Fact]
    public void ARefusedDrawChangesNothing()
    {
        var (board, host) = OpenedHand();
        var boneyard = board.Boneyard.ToShortString();
        var hand = board.PlayerHands[0].ToShortString();
        // Same values as a boneyard tile, but not one of this game's tiles.
        var stranger = new DominoTile(board.Boneyard[0].FirstValue, board.Boneyard[0].SecondValue);

        board.ApplyDrawMove(new DrawMove(stranger, PlayerId.One));

        // The refusal must come before any passed value is marked, as well as before tiles move.
        Assert.All(board.PassedValues, passed => Assert.False(passed));
        Assert.Equal((boneyard, hand), (board.Boneyard.ToShortString(), board.PlayerHands[0].ToShortString()));
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void ADrawOfTheLocalSeatMarksTheValuesItPassedOn()
    {
        var (board, host) = OpenedHand();
        var drawn = board.Boneyard.GetLastTile()!;
        var open = board.PlayLine.Extremities.Select(e => e.ConnectValue).ToHashSet();

        board.ApplyDrawMove(new DrawMove(drawn, PlayerId.One));

        // PassedValues has one entry per pip value from 0 to 6, true where that value was open
        // when One drew. With open ends 6 and 2, entries 2 and 6 would be true.
        Assert.Equal(Enumerable.Range(0, 7).Select(open.Contains), board.PassedValues);
        Assert.Contains(board.PlayerHands[0].Tiles, t => t.IsSameTile(drawn));
        Assert.Empty(host.Warnings);
    }
}
