/*
 * Describes how a DominoLine keeps its open ends as tiles are laid, attached and taken back. Laid
 * builds a line from its centre tile, At builds a connection for one open end, and Ends reduces
 * the line to direction and value pairs. The expected lists are compared in order, so the order of
 * Extremities is part of what is tested. Score is the sum over the outer ends, with a double
 * counting both halves.
 */
using DominoLibrary;

namespace Dominoes.Rules.Tests;

public class DominoLineTests
{
    private static (DominoDirection, int)[] Ends(DominoLine line) =>
        line.Extremities.Select(e => (e.Direction, e.ConnectValue)).ToArray();

    private static DominoLine Laid(DominoTile centre)
    {
        var line = new DominoLine();
        line.CenterTile = centre;
        return line;
    }

    /// <summary>
    /// Copies the tile and value from the open end in that direction, so it must be called on the
    /// line's current state. First throws when no such end is open.
    /// </summary>
    private static DominoConnection At(DominoLine line, DominoDirection direction, DominoTile tile)
    {
        var end = line.Extremities.First(e => e.Direction == direction);
        return new DominoConnection { FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue, Direction = direction };
    }

    /// <summary>
    /// With Orientation set to Left the first value faces left; the same 6-4 without it has the 6
    /// on the right. A lone double counts once, so the double five scores 10 even though it opens
    /// four ends.
    /// </summary>
    public static TheoryData<DominoTile, (DominoDirection, int)[], int> Centres() => new()
    {
        { new DominoTile(6, 4) { Orientation = DominoOrientation.Left }, [(DominoDirection.Left, 6), (DominoDirection.Right, 4)], 10 },
        { new DominoTile(6, 4), [(DominoDirection.Right, 6), (DominoDirection.Left, 4)], 10 },
        { new DominoTile(3, 3) { Orientation = DominoOrientation.Left }, [(DominoDirection.Right, 3), (DominoDirection.Left, 3)], 6 },
        {
            new DominoTile(5, 5) { IsSpinner = true },
            [(DominoDirection.Right, 5), (DominoDirection.Left, 5), (DominoDirection.Up, 5), (DominoDirection.Down, 5)], 10
        },
    };

    [Theory]
    [MemberData(nameof(Centres))]
    public void LayingTheCentreOpensItsEnds(DominoTile centre, (DominoDirection, int)[] ends, int score)
    {
        var line = Laid(centre);
        Assert.Equal(ends, Ends(line));
        Assert.Equal(score, line.Score);
        // Both ends still sit on the centre tile, so no arm has been built yet.
        Assert.False(line.AllLinesPopulated);
    }

    [Fact]
    public void AttachingReplacesTheEndAndTakingBackReopensItLast()
    {
        var line = Laid(new DominoTile(6, 4) { Orientation = DominoOrientation.Left });
        var joint = At(line, DominoDirection.Right, new DominoTile(4, 2));
        line.AddConnection(joint);
        Assert.Equal([(DominoDirection.Left, 6), (DominoDirection.Right, 2)], Ends(line));
        // The 2 has replaced the 4 at the right end, giving 6 + 2.
        Assert.Equal(8, line.Score);
        Assert.Single(line.Connections);

        // The reopened end goes to the back of the list. Here that is also where it stood before,
        // so the order looks unchanged.
        line.RemoveConnection(joint);
        Assert.Equal([(DominoDirection.Left, 6), (DominoDirection.Right, 4)], Ends(line));
        Assert.Empty(line.Connections);
    }

    [Fact]
    public void ASpinnerOpensItsSidesOnlyOnceAndScoresThemWhenPopulated()
    {
        var line = Laid(new DominoTile(6, 2) { Orientation = DominoOrientation.Left });
        var spinner = new DominoTile(2, 2) { IsSpinner = true };
        var joint = At(line, DominoDirection.Right, spinner);
        line.AddConnection(joint);
        Assert.Equal([(DominoDirection.Left, 6), (DominoDirection.Right, 2), (DominoDirection.Up, 2), (DominoDirection.Down, 2)], Ends(line));
        // The spinner is a double and counts 4, while its empty up and down sides add nothing.
        Assert.Equal(6 + 4, line.Score);
        Assert.True(line.HasSpinner);

        // A second spinner on a line that has one opens no further sides.
        var other = new DominoTile(6, 6) { IsSpinner = true };
        line.AddConnection(At(line, DominoDirection.Left, other));
        Assert.Equal(4, line.Extremities.Count);

        var up = At(line, DominoDirection.Up, new DominoTile(2, 5));
        line.AddConnection(up);
        // The double six at the left counts 12, the spinner still counts 4, and the up side now
        // adds its outer 5.
        Assert.Equal(12 + 4 + 5, line.Score);
        line.RemoveConnection(up);

        // With the up connection gone, index 1 is the second spinner's connection, which was not
        // kept in a variable. It is taken back before the first spinner, leaving the bare centre
        // tile.
        line.RemoveConnection(line.Connections[1]);
        line.RemoveConnection(joint);
        Assert.Equal([(DominoDirection.Left, 6), (DominoDirection.Right, 2)], Ends(line));
    }

    [Fact]
    public void APlacementNamingOnlyTheEndFindsItsTile()
    {
        var line = Laid(new DominoTile(6, 4) { Orientation = DominoOrientation.Left });
        // FirstTile is deliberately unset: AddConnection finds the end by direction and value and
        // fills the tile in on this same object.
        var received = new DominoConnection { SecondTile = new DominoTile(4, 1), Direction = DominoDirection.Right, ConnectValue = 4 };
        line.AddConnection(received);
        Assert.True(received.FirstTile!.IsSameTile(line.CenterTile));
        Assert.Equal([(DominoDirection.Left, 6), (DominoDirection.Right, 1)], Ends(line));
    }

    /// <summary>
    /// A 5-0 fits both ends of a double five and so gives two candidates, one per direction in the
    /// order of the ends, while the 3-1 fits neither. A line without a centre gives none.
    /// </summary>
    [Fact]
    public void CandidatesArePerOpenEndAndNotMerged()
    {
        var line = Laid(new DominoTile(5, 5) { Orientation = DominoOrientation.Left });
        var hand = new DominoSet();
        hand.AppendTile(new DominoTile(5, 0));
        hand.AppendTile(new DominoTile(3, 1));
        var candidates = line.GetPossibleConnections(hand);
        Assert.Equal([DominoDirection.Right, DominoDirection.Left], candidates.Select(c => c.Direction));
        Assert.All(candidates, c => Assert.Same(hand[0], c.SecondTile));
        Assert.All(candidates, c => Assert.Equal(5, c.ConnectValue));
        Assert.Empty(new DominoLine().GetPossibleConnections(hand));
    }

    /// <summary>
    /// The copied centre is a new object with the same identity, so IsSameTile still matches it
    /// while changes to the copy stay out of the source line.
    /// </summary>
    [Fact]
    public void ACopyIsIndependentAndMatchesTilesByIdentity()
    {
        var line = Laid(new DominoTile(3, 3) { Orientation = DominoOrientation.Left });
        var copy = new DominoLine(line);
        Assert.NotSame(line.CenterTile, copy.CenterTile);
        Assert.Equal(6, copy.Score);
        Assert.False(copy.AllLinesPopulated);

        copy.AddConnection(At(copy, DominoDirection.Right, new DominoTile(3, 1)));
        Assert.Equal(2, line.Extremities.Count(e => e.FirstTile!.IsSameTile(line.CenterTile)));
        Assert.Empty(line.Connections);
        // The left side of the double still counts 3 + 3, and the new right end counts 1.
        Assert.Equal(3 + 3 + 1, copy.Score);
    }

    /// <summary>
    /// Despite its name, AllLinesPopulated is also true for an empty line, which has no end on a
    /// centre tile. For a spinner it turns true with the fourth arm, not the third.
    /// </summary>
    [Fact]
    public void AllArmsPopulatedOnceNoEndIsOnTheCentre()
    {
        Assert.True(new DominoLine().AllLinesPopulated);
        var line = Laid(new DominoTile(4, 4) { IsSpinner = true });
        foreach (var direction in new[] { DominoDirection.Right, DominoDirection.Left, DominoDirection.Up })
            line.AddConnection(At(line, direction, new DominoTile(4, 0)));
        Assert.False(line.AllLinesPopulated);
        line.AddConnection(At(line, DominoDirection.Down, new DominoTile(4, 1)));
        Assert.True(line.AllLinesPopulated);

        line.ClearAllTiles();
        Assert.Null(line.CenterTile);
        Assert.Empty(line.Extremities);
        Assert.Equal(0, line.Score);
    }
}
