using DominoLibrary;

namespace Dominoes.Rules.Tests;

/// <summary>
/// The simulator weighs its candidates in records it reuses from one turn to the next; the moves it hands on must be
/// moves of their own, which later turns never rewrite, and the joints laid must stay as they were laid.
/// </summary>
public class SimulatedMovesTests
{
    private readonly record struct Laid(PlayMove Move, string Tile, PlayerId Player, string? Joint);

    private static string? JointText(DominoConnection? joint) =>
        joint is null ? null : $"{joint.FirstTile?.UniqueId}>{joint.SecondTile?.UniqueId}@{joint.ConnectValue}/{joint.Direction}";

    [Theory]
    [InlineData(GameMode.Block, Difficulty.Easy)]
    [InlineData(GameMode.Draw, Difficulty.Medium)]
    [InlineData(GameMode.AllFives, Difficulty.Hard)]
    [InlineData(GameMode.Cross, Difficulty.Expert)]
    public void HandedOnPlaysAndLaidJointsAreNeverRewritten(GameMode variant, Difficulty difficulty)
    {
        var board = new DominoBoard(new GameConfiguration(GameType.Single, variant, difficulty));
        var sim = new GameSimulator(board, [difficulty, difficulty], 11, 12);
        var handedOn = new List<Laid>();
        var seen = new HashSet<PlayMove>(ReferenceEqualityComparer.Instance);
        sim.MoveChosen += (_, move) =>
        {
            if (move is not PlayMove play) return;
            Assert.True(seen.Add(play), "a play was handed on twice");
            handedOn.Add(new Laid(play, play.Tile!.ToShortString(), play.Player, JointText(play.Connection)));
        };
        int checkedHands = 0;
        sim.BoardChanged += b =>
        {
            if (b.Stage != GameStage.HandOver) return;
            // At the end of each hand every joint on the line is one of the plays handed on in it, as it was then.
            foreach (var joint in b.PlayLine.Connections)
                Assert.Contains(handedOn, laid => ReferenceEquals(laid.Move.Connection, joint) && laid.Joint == JointText(joint));
            checkedHands++;
        };
        sim.Run();

        Assert.True(checkedHands > 0);
        Assert.NotEmpty(handedOn);
        foreach (var laid in handedOn)
        {
            Assert.Equal(laid.Tile, laid.Move.Tile!.ToShortString());
            Assert.Equal(laid.Player, laid.Move.Player);
            Assert.Equal(laid.Joint, JointText(laid.Move.Connection));
        }
    }
}
