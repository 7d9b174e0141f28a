/*
 * Pins the text and numbers that the tournament screens derive from raw data: countdowns,
 * leaderboard rows, prize results, place ranges, the rows around the player and scores. The tests
 * call the formatting and parsing methods directly with literal input, so no game host is
 * launched. They share no state, and the one that touches the thread's culture puts it back.
 */
using System.Globalization;
using Dominoes.Services.Wire;

namespace Dominoes.Tests;

public class TournamentTests
{
    /// <summary>
    /// The day part disappears below 24 hours, and a negative span keeps its sign on the seconds.
    /// Seven days stays 7d, while nine days is expected as 2d.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 0, 0, "2d:01:00:00")]
    [InlineData(7, 23, 0, 0, "7d:23:00:00")]
    [InlineData(1, 0, 0, 0, "1d:00:00:00")]
    [InlineData(3, 4, 5, 6, "3d:04:05:06")]
    [InlineData(0, 5, 3, 2, "05:03:02")]
    [InlineData(0, 0, 0, 59, "00:00:59")]
    [InlineData(0, 0, 0, -30, "00:00:-30")]
    public void TheCountdownShowsDaysOnlyFromAWholeDay(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, TournamentDefinition.TimeLeft(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void ASnapshotFindsThePlayerAndNamesEveryRow()
    {
        // Names lose what stands before the first hyphen, so "7-Jean-Luc P" keeps its second one.
        // A missing name becomes "Player" plus the sum of the id's character codes: "AB" gives 65
        // + 66 = 131.
        var reply = new LeaderboardReply(
        [
            new("AB", null, 900, 40),
            new("ME", "12-Ann B", 700, 41),
            new("CD", "7-Jean-Luc P", 650, 42),
            new("EF", "Plain", 600, 43),
            new("ME2", null, 10, 44),
        ], new DateTimeOffset(2026, 3, 8, 0, 0, 0, TimeSpan.Zero));

        var board = new TournamentDefinition(reply, null, true, "ME");
        // The player's own row without a name reads "Me", and a reply without a time gives an
        // empty countdown even though the board passed in has one.
        var mine = new TournamentDefinition(new LeaderboardReply([new("ME", null, 5, 0)], null), board, false, "ME");

        Assert.Equal((700, 41), (board.PlayerScore, board.PlayerRank));
        Assert.Equal(["Player 131", "Ann B", "Jean-Luc P", "Plain", "Player " + "ME2".Sum(c => (int)c)], board.Scores.Select(s => s.DisplayName));
        Assert.Equal("Me", mine.Scores[0].DisplayName);
        Assert.False(mine.IsGlobal);
        Assert.Equal("", mine.TimeLeftForReset());
        var without = new TournamentDefinition(new LeaderboardReply([new("X", "1-X", 3, 2)], null), null, true, "ME");
        Assert.Equal((0, 0), (without.PlayerScore, without.PlayerRank));
    }

    /// <summary>
    /// A bad item keeps its slot instead of ending the parse: "CO:1:2" yields None 0, an unknown
    /// code keeps its quantity, and an unreadable number or rank becomes 0.
    /// </summary>
    [Theory]
    [InlineData("""{"rank":"3","prize":"CO:500,CH:250"}""", 3, "Coins 500;Chips 250")]
    [InlineData("""{"rank":"x","prize":"CH:9,XP:40"}""", 0, "Chips 9;Experience 40")]
    [InlineData("""{"rank":"1","prize":"CO:1:2,CH:5,ZZ:4,CO:abc"}""", 1, "None 0;Chips 5;None 4;Coins 0")]
    public void AResultReadsEveryPrizeItemWhateverItsNeighbours(string text, int rank, string prizes)
    {
        Assert.True(TournamentResult.TryParse(text, out var result));
        Assert.Equal(rank, result!.Rank);
        Assert.Equal(prizes, string.Join(";", result.Prizes.Select(p => $"{p.Type} {p.Quantity}")));
    }

    /// <summary>
    /// Just 1, 2 and 3 take their own endings, hence "21th".
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1st Place")]
    [InlineData(2, 3, "2nd - 3rd")]
    [InlineData(4, 10, "4th - 10th")]
    [InlineData(11, 25, "11th - 25th")]
    [InlineData(1, 3, "1st - 3rd")]
    [InlineData(2, 2, "2nd - 2nd")]
    [InlineData(21, 22, "21th - 22th")]
    public void APrizeRowNamesItsPlaces(int min, int max, string text) => Assert.Equal(text, TournamentPrizeTableRow.PositionText(min, max));

    /// <summary>
    /// Before + after + 1 equals the smaller of five and the count. Near an end the spare rows move
    /// to the other side: index 8 of 10 has one row after it, so three come before.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 4)]
    [InlineData(10, 5, 2, 2)]
    [InlineData(10, 9, 4, 0)]
    [InlineData(10, 8, 3, 1)]
    [InlineData(3, 1, 1, 1)]
    [InlineData(3, 0, 0, 2)]
    [InlineData(1, 0, 0, 0)]
    public void TheCardsWindowKeepsFiveRowsAroundThePlayerInsideTheList(int count, int index, int before, int after) =>
        Assert.Equal((before, after), LeaderboardMenuCard.Window(count, index, 5));

    [Fact]
    public void TheScoreIsAWholeNumberWithGroupSeparators()
    {
        // The separator depends on the culture, which is restored even when the assertion fails,
        // so later tests on this thread are unaffected.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal("12,345", TournamentScoreRow.ScoreText(12345)); }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
