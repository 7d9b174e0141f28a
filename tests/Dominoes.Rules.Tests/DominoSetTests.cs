using DominoLibrary;

namespace Dominoes.Rules.Tests;

public class DominoSetTests
{
    private static DominoSet Set(params (int, int)[] values)
    {
        var set = new DominoSet();
        foreach (var (a, b) in values) set.AppendTile(new DominoTile(a, b));
        return set;
    }

    private static (int, int)[] Values(DominoSet set) => set.Select(t => (t.FirstValue, t.SecondValue)).ToArray();

    [Theory]
    [InlineData(6, 28, 7)]
    [InlineData(12, 91, 13)]
    public void NewSetHasEveryTileOnceHigherValueFirst(int n, int count, int doubles)
    {
        var set = DominoSet.NewDominoSet(n);
        Assert.Equal(count, set.Count);
        Assert.Equal(doubles, set.Count(t => t.Type == DominoType.Double));
        Assert.All(set, t => Assert.True(t.FirstValue >= t.SecondValue));
        Assert.All(set, t => Assert.Equal(t.IsDouble, t.Type == DominoType.Double));
        Assert.Equal(count, set.Select(t => (t.FirstValue, t.SecondValue)).Distinct().Count());
        Assert.Equal(count, set.Select(t => t.UniqueId).Distinct().Count());
        Assert.Equal((n, n), Values(set)[^1]);
    }

    [Fact]
    public void DoubleSixGenerationOrder()
    {
        var values = Values(DominoSet.NewDominoSet(6));
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (1, 1), (2, 1)], values[..9]);
        Assert.Equal([(5, 5), (6, 5), (6, 6)], values[^3..]);
    }

    [Fact]
    public void ShuffleKeepsEveryTileAndIdentity()
    {
        var random = new DominoRandom(1234);
        var set = DominoSet.NewDominoSet(6);
        var before = set.Select(t => t.UniqueId).ToList();
        set.Shuffle(random);
        var after = set.Select(t => t.UniqueId).ToList();
        Assert.NotEqual(before, after);
        Assert.Equal(before.Order(), after.Order());

        var one = Set((3, 2));
        one.Shuffle(random);
        Assert.Equal([(3, 2)], Values(one));
        new DominoSet().Shuffle(random);
    }

    [Fact]
    public void DealingTakesFromTheEnd()
    {
        var set = Set((1, 0), (2, 0), (3, 0));
        var third = set[2];
        Assert.Same(third, set.DealTile());
        Assert.Equal([(1, 0), (2, 0)], Values(set));
        Assert.Null(set.DealTileAtIndex(2));
        Assert.Null(set.GetTileAtIndex(-1));
        Assert.Equal((2, 0), (set.GetLastTile()!.FirstValue, set.GetLastTile()!.SecondValue));

        var empty = new DominoSet();
        Assert.Null(empty.DealTile());
        Assert.Null(empty.GetLastTile());
        Assert.Equal(0, empty.GetPipCount());
    }

    [Fact]
    public void SortingGivesTheHandOrder()
    {
        var hand = Set((3, 1), (6, 0), (3, 2), (6, 6));
        hand.Sort();
        Assert.Equal([(6, 6), (6, 0), (3, 2), (3, 1)], Values(hand));

        var full = DominoSet.NewDominoSet(6);
        full.Sort();
        Assert.Equal([(6, 6), (6, 5), (6, 4)], Values(full)[..3]);
        Assert.Equal([(5, 5), (5, 4)], Values(full)[7..9]);
        Assert.Equal((0, 0), Values(full)[^1]);
        Assert.Equal(168, full.GetPipCount());
    }

    [Fact]
    public void IdentityLookupsFindCopiesOfATile()
    {
        var set = Set((5, 4), (3, 3));
        var copy = new DominoTile(set[1]);
        var stranger = new DominoTile(3, 3);

        Assert.True(set.ContainsTile(copy));
        Assert.False(set.ContainsTile(stranger));
        Assert.Equal(1, set.IndexOfTile(copy));
        Assert.Equal(-1, set.IndexOfTile(stranger));

        set.RemoveTile(stranger);
        Assert.Equal(2, set.Count);
        set.RemoveTile(copy);
        Assert.Equal([(5, 4)], Values(set));
    }

    [Fact]
    public void DeepCopySharesIdentitiesButNotObjects()
    {
        var set = Set((5, 4), (2, 1));
        set[0].Orientation = DominoOrientation.Right;
        set[0].IsSpinner = true;
        var copy = new DominoSet(set);
        Assert.Equal(set.Select(t => t.UniqueId), copy.Select(t => t.UniqueId));
        Assert.NotSame(set[0], copy[0]);
        Assert.True(copy[0].IsSpinner);
        Assert.Equal(DominoOrientation.Left, copy[0].Orientation);
    }

    [Fact]
    public void MovingATileReinsertsOrAppends()
    {
        var set = Set((1, 0), (2, 0), (3, 0));
        set.MoveTileToIndex(set[0], 2);
        Assert.Equal([(2, 0), (3, 0), (1, 0)], Values(set));
        set.MoveTileToIndex(set[0], 9);
        Assert.Equal([(3, 0), (1, 0), (2, 0)], Values(set));
        set.MoveTileToIndex(new DominoTile(6, 6), 0);
        Assert.Equal((6, 6), Values(set)[0]);
    }

    [Theory]
    [InlineData("(R,6,4)", false, 6, 4, DominoType.Single)]
    [InlineData("(P,6,2)", true, 6, 2, DominoType.Single)]
    [InlineData("(X,4,4)", false, 4, 4, DominoType.Double)]
    [InlineData("((R,1,2))", false, 1, 2, DominoType.Single)]
    [InlineData("(R,1)", false, 0, 0, DominoType.Single)]
    [InlineData("(R,1,2,9)", false, 1, 2, DominoType.Single)]
    [InlineData("(p, 3 ,-1)", false, 3, -1, DominoType.Single)]
    [InlineData("", false, 0, 0, DominoType.Single)]
    public void TileTextIsReadAsWritten(string text, bool power, int first, int second, DominoType type)
    {
        var tile = new DominoTile(text);
        Assert.Equal((power, first, second, type), (tile.IsPowerup, tile.FirstValue, tile.SecondValue, tile.Type));
        Assert.Equal((DominoState.FaceUp, DominoOrientation.Up, false), (tile.CurrentState, tile.Orientation, tile.IsSpinner));
    }

    [Theory]
    [InlineData("(R,x,2)")]
    [InlineData("(R,1,)")]
    [InlineData("(R,99999999999,1)")]
    public void TileReaderFailsOnANonNumber(string text) => Assert.Throws<FormatException>(() => new DominoTile(text));

    [Theory]
    [InlineData("(R,6,4)", true)]
    [InlineData("(P,12,0)", true)]
    [InlineData("(R, 0 , 12 )", true)]
    [InlineData("(R,13,0)", false)]
    [InlineData("(R,-1,0)", false)]
    [InlineData("(R,1)", false)]
    [InlineData("(R,a,1)", false)]
    [InlineData("(R,99999999999,1)", false)]
    [InlineData("(R,1,1)                                 ", false)]
    [InlineData(null, false)]
    public void ValidatingTileReaderRefusesBadText(string? text, bool ok)
    {
        Assert.Equal(ok, DominoTile.TryParse(text, out var tile));
        Assert.Equal(ok, tile is not null);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("(R,6,6);(R,5,3)", 2)]
    [InlineData("(P,6,6)", 1)]
    public void SetTextRoundTrips(string text, int count)
    {
        var set = new DominoSet(text);
        Assert.Equal(count, set.Count);
        Assert.Equal(text, set.ToShortString());
        Assert.True(DominoSet.TryParse(text, out var checkedSet));
        Assert.Equal(text, checkedSet!.ToShortString());
    }

    [Fact]
    public void SetTextWithATrailingSeparatorReadsABlankTile()
    {
        var set = new DominoSet("(R,6,6);");
        Assert.Equal("(R,6,6);(R,0,0)", set.ToShortString());
        Assert.False(DominoSet.TryParse("(R,6,6);", out _));
        Assert.Equal(0, new DominoSet((string?)null).Count);
    }

    [Fact]
    public void ValidatingSetReaderRefusesOversizedOrBadText()
    {
        string whole = DominoSet.NewDominoSet(12).ToShortString();
        Assert.True(DominoSet.TryParse(whole, out var set));
        Assert.Equal(91, set!.Count);
        Assert.False(DominoSet.TryParse(whole + ";(R,1,1)", out _));
        Assert.False(DominoSet.TryParse(new string(';', DominoSet.MaxTextLength + 1), out _));
        Assert.False(DominoSet.TryParse("(R,6,6);(R,6,x)", out _));
        Assert.False(DominoSet.TryParse(null, out _));
    }

    [Fact]
    public void DiagnosticTexts()
    {
        var power = new DominoTile(6, 2) { IsPowerup = true };
        Assert.Equal("[DominoTile: Values=(6,2,Powerup)]", power.ToString());
        Assert.Equal("(P,6,2)", power.ToShortString());
        Assert.Equal("[DominoSet: Tiles=(P,6,2),(R,1,0)]", Set((1, 0)).Let(s => s.AppendTileAtIndex(power, 0)).ToString());
        var c = new DominoConnection { FirstTile = new DominoTile(1, 1), ConnectValue = 1 };
        Assert.Equal("[DominoConnection: First=[DominoTile: Values=(1,1,Regular)], Second=, direction=Left, Value=1]", c.ToString());
    }
}

internal static class TestExtensions
{
    public static T Let<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
