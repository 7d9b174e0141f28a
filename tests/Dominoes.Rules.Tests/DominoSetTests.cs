/*
 * Covers DominoSet as an ordered list of tiles and the text forms of tiles and sets. Two notions
 * of sameness run through the tests: values, which Values compares, and UniqueId, which copies
 * keep and newly made tiles do not share. The text readers come in pairs, where TryParse returns
 * false with a null result and the constructor throws for the same malformed text. Set builds
 * small sets in the order given, which matters because the end of the list is where tiles are
 * dealt from.
 */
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

    /// <summary>
    /// A set up to n has (n + 1)(n + 2) / 2 tiles, so 7 * 8 / 2 = 28 for six and 13 * 14 / 2 = 91
    /// for twelve, with n + 1 doubles.
    /// </summary>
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

    /// <summary>
    /// Tiles are grouped by their lower value, and the higher value rises within each group: after
    /// 6-0 come 1-1 and 2-1. Seeded shuffles start from this order, so changing it changes the
    /// games.
    /// </summary>
    [Fact]
    public void DoubleSixGenerationOrder()
    {
        var values = Values(DominoSet.NewDominoSet(6));
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0), (1, 1), (2, 1)], values[..9]);
        Assert.Equal([(5, 5), (6, 5), (6, 6)], values[^3..]);
    }

    /// <summary>
    /// The same identities must come out in another order, which the fixed seed makes repeatable.
    /// </summary>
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
        // An empty set must pass through without throwing.
        new DominoSet().Shuffle(random);
    }

    [Fact]
    public void DealingTakesFromTheEnd()
    {
        var set = Set((1, 0), (2, 0), (3, 0));
        var third = set[2];
        Assert.Same(third, set.DealTile());
        Assert.Equal([(1, 0), (2, 0)], Values(set));
        // One tile has been dealt, so index 2 now lies just past the end. Out-of-range indexes
        // give null instead of an exception.
        Assert.Null(set.DealTileAtIndex(2));
        Assert.Null(set.GetTileAtIndex(-1));
        Assert.Equal((2, 0), (set.GetLastTile()!.FirstValue, set.GetLastTile()!.SecondValue));

        var empty = new DominoSet();
        Assert.Null(empty.DealTile());
        Assert.Null(empty.GetLastTile());
        Assert.Equal(0, empty.GetPipCount());
    }

    /// <summary>
    /// The order is descending by first value, then by second.
    /// </summary>
    [Fact]
    public void SortingGivesTheHandOrder()
    {
        var hand = Set((3, 1), (6, 0), (3, 2), (6, 6));
        hand.Sort();
        Assert.Equal([(6, 6), (6, 0), (3, 2), (3, 1)], Values(hand));

        var full = DominoSet.NewDominoSet(6);
        full.Sort();
        Assert.Equal([(6, 6), (6, 5), (6, 4)], Values(full)[..3]);
        // The seven tiles with a 6 fill indexes 0 to 6, so the fives start at 7.
        Assert.Equal([(5, 5), (5, 4)], Values(full)[7..9]);
        Assert.Equal((0, 0), Values(full)[^1]);
        // Each value from 0 to 6 appears on 8 halves, and 8 * 21 = 168.
        Assert.Equal(168, full.GetPipCount());
    }

    /// <summary>
    /// The copy shares its source's UniqueId and is found; the stranger has the same values under a
    /// new identity and is not.
    /// </summary>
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

        // Removing a tile the set does not hold changes nothing and does not throw.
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
        // Orientation is not carried over: the source was turned Right, yet the copy comes out
        // Left, while the spinner flag is kept.
        Assert.Equal(DominoOrientation.Left, copy[0].Orientation);
    }

    /// <summary>
    /// The tile is taken out first and the index applies to what is left, so moving the first of
    /// three to index 2 puts it last. An index beyond the end appends, and a tile that was not in
    /// the set is simply inserted.
    /// </summary>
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

    /// <summary>
    /// The letter marks a powerup (P) or a regular tile (R), followed by the two values. Each text
    /// must survive being read and written again unchanged, through both readers.
    /// </summary>
    [Theory]
    [InlineData("(R,6,4)", false, 6, 4, DominoType.Single)]
    [InlineData("(P,6,2)", true, 6, 2, DominoType.Single)]
    [InlineData("(R,0,0)", false, 0, 0, DominoType.Double)]
    [InlineData("(P,12,12)", true, 12, 12, DominoType.Double)]
    [InlineData("(R,10,3)", false, 10, 3, DominoType.Single)]
    public void TileTextIsReadAsWritten(string text, bool power, int first, int second, DominoType type)
    {
        var tile = new DominoTile(text);
        Assert.Equal((power, first, second, type), (tile.IsPowerup, tile.FirstValue, tile.SecondValue, tile.Type));
        // State, orientation and the spinner flag are not in the text, so a tile that is read gets
        // these fixed starting values.
        Assert.Equal((DominoState.FaceUp, DominoOrientation.Up, false), (tile.CurrentState, tile.Orientation, tile.IsSpinner));
        Assert.Equal(text, tile.ToShortString());
        Assert.True(DominoTile.TryParse(text, out var checkedTile));
        Assert.Equal(text, checkedTile!.ToShortString());
    }

    /// <summary>Only what the writer writes is a tile: both readers refuse everything else.</summary>
    [Theory]
    [InlineData("(Z,1,2)")]
    [InlineData("(r,1,2)")]
    [InlineData("(R,1,2,3)")]
    [InlineData("R,1,2")]
    [InlineData("((((R,1,2")]
    [InlineData("((R,1,2))")]
    [InlineData("(R, 1,2)")]
    [InlineData("(R,1,2) ")]
    [InlineData("(R,1)")]
    [InlineData("(R,,2)")]
    [InlineData("(R,1,)")]
    [InlineData("(R,x,2)")]
    [InlineData("(R,-1,0)")]
    [InlineData("(R,+1,0)")]
    [InlineData("(R,01,2)")]
    [InlineData("(R,13,0)")]
    [InlineData("(R,99999999999,1)")]
    [InlineData("")]
    public void MalformedTileTextIsRefused(string text)
    {
        // The rows cover wrong letters, brackets and spacing, missing or extra fields, signs and
        // leading zeros, a value just above 12, and a number too large for an int.
        Assert.False(DominoTile.TryParse(text, out var tile));
        Assert.Null(tile);
        Assert.Throws<FormatException>(() => new DominoTile(text));
    }

    /// <summary>
    /// Empty text is valid and means a set without tiles, not an error.
    /// </summary>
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

    /// <summary>
    /// The separator is a single semicolon between tiles, so leading, trailing and doubled ones are
    /// refused, and one bad tile spoils the whole set.
    /// </summary>
    [Theory]
    [InlineData("(R,6,6);")]
    [InlineData(";(R,6,6)")]
    [InlineData("(R,6,6);;(R,5,3)")]
    [InlineData("(R,6,6); (R,5,3)")]
    [InlineData("(R,6,6),(R,5,3)")]
    [InlineData("(R,6,6);(R,6,x)")]
    public void MalformedSetTextIsRefused(string text)
    {
        Assert.False(DominoSet.TryParse(text, out var set));
        Assert.Null(set);
        Assert.Throws<FormatException>(() => new DominoSet(text));
    }

    [Fact]
    public void ValidatingSetReaderRefusesOversizedText()
    {
        // A full double-twelve set is the largest case accepted here; adding one more tile to its
        // text must be refused.
        string whole = DominoSet.NewDominoSet(12).ToShortString();
        Assert.True(DominoSet.TryParse(whole, out var set));
        Assert.Equal(91, set!.Count);
        Assert.False(DominoSet.TryParse(whole + ";(R,1,1)", out _));
        Assert.False(DominoSet.TryParse(new string(';', DominoSet.MaxTextLength + 1), out _));
        Assert.False(DominoSet.TryParse(null, out _));
        // Null is treated differently by the two readers: TryParse refuses it, while the
        // constructor makes an empty set.
        Assert.Equal(0, new DominoSet((string?)null).Count);
    }

    /// <summary>
    /// Text carries no identity, so reading a set back creates new tiles: 91 + 28 + 91 = 210
    /// different ids are expected.
    /// </summary>
    [Fact]
    public void ANewSetsTilesHaveIdentitiesOfTheirOwn()
    {
        var first = DominoSet.NewDominoSet(12);
        var second = DominoSet.NewDominoSet(6);
        Assert.True(DominoSet.TryParse(first.ToShortString(), out var read));
        var ids = first.Concat(second).Concat(read!).Select(t => t.UniqueId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(Guid.Empty, ids);
    }

    [Fact]
    public void DiagnosticTexts()
    {
        var power = new DominoTile(6, 2) { IsPowerup = true };
        Assert.Equal("[DominoTile: Values=(6,2,Powerup)]", power.ToString());
        Assert.Equal("(P,6,2)", power.ToShortString());
        // The powerup is inserted at index 0, so it is printed ahead of the 1-0 that was there
        // first.
        Assert.Equal("[DominoSet: Tiles=(P,6,2),(R,1,0)]", Set((1, 0)).Let(s => s.AppendTileAtIndex(power, 0)).ToString());
        var c = new DominoConnection { FirstTile = new DominoTile(1, 1), ConnectValue = 1 };
        // A missing second tile prints as nothing, and a direction that was not set prints as
        // Left.
        Assert.Equal("[DominoConnection: First=[DominoTile: Values=(1,1,Regular)], Second=, direction=Left, Value=1]", c.ToString());
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and returns the same value, so a set can be changed in the
    /// middle of an expression.
    /// </summary>
    public static T Let<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
