/*
 * Checks how a ScoreCard adds points up and names a winner, both for hands scored at their end and
 * for points scored during play. Each test builds its own card, feeds it through RecordHandScore
 * or RecordPlayScore, and reads Winner and PlayerScores back, so no state passes between tests.
 * The Hand helper makes the input, with one entry per seat in seat order.
 */
namespace Dominoes.Rules.Tests;

public class ScoreCardTests
{
    private static HandScore Hand(params int[] points)
    {
        var score = new HandScore(points.Length);
        points.CopyTo(score.HandPoints, 0);
        return score;
    }

    /// <summary>
    /// Block and Draw play to 50 here, the three other variants to 100, so 49 and 99 leave the
    /// winner at None. When both seats are past the target with equal points, as in 60 to 60,
    /// player One wins.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Block, 49, 0, PlayerId.None)]
    [InlineData(GameMode.Block, 50, 0, PlayerId.One)]
    [InlineData(GameMode.Draw, 10, 50, PlayerId.Two)]
    [InlineData(GameMode.Block, 60, 60, PlayerId.One)]
    [InlineData(GameMode.AllFives, 99, 0, PlayerId.None)]
    [InlineData(GameMode.AllThrees, 0, 100, PlayerId.Two)]
    [InlineData(GameMode.Cross, 100, 100, PlayerId.One)]
    [InlineData(GameMode.Block, 0, 0, PlayerId.None)]
    public void HandScoresEndTheGameAtTheTarget(GameMode variant, int one, int two, PlayerId winner)
    {
        var card = new ScoreCard(2) { Variant = variant };
        card.RecordHandScore(Hand(one, two));
        Assert.Equal(winner, card.Winner);
        Assert.Equal([one, two], card.PlayerScores);
        Assert.Equal(1, card.HandCount);
    }

    [Fact]
    public void BonusPointsCountTowardTheTotals()
    {
        var card = new ScoreCard(2);
        var hand = Hand(30, 0);
        // The bonus must be set before the hand is recorded. 30 points alone fall short of 50;
        // with the 20 they reach it exactly.
        hand.BonusPoints[0] = 20;
        card.RecordHandScore(hand);
        Assert.Equal(PlayerId.One, card.Winner);
        Assert.Equal(50, card.PlayerScores[0]);
    }

    [Fact]
    public void MexicanTrainEndsAfterThreeHandsWithTheLowestTotal()
    {
        var card = new ScoreCard(3) { Variant = GameMode.MexicanTrain };
        card.RecordHandScore(Hand(200, 5, 5));
        card.RecordHandScore(Hand(0, 0, 0));
        Assert.Equal(PlayerId.None, card.Winner);
        // The totals are now 200, 15 and 15. Seats two and three tie for the lowest, and the
        // earlier seat wins. After two hands there was no winner, although 200 is far past the
        // other variants' targets.
        card.RecordHandScore(Hand(0, 10, 10));
        Assert.Equal(PlayerId.Two, card.Winner);
    }

    [Fact]
    public void PlayScoresCanWinAndUndoingClearsTheWinner()
    {
        var card = new ScoreCard(2) { Variant = GameMode.AllFives };
        card.RecordPlayScore(new PlayScore(PlayerId.Two, 90));
        var last = new PlayScore(PlayerId.Two, 10);
        card.RecordPlayScore(last);
        Assert.Equal(PlayerId.Two, card.Winner);
        // 90 + 10 reaches the 100 of AllFives; taking the 10 back must restore the total, the list
        // of plays and the winner together.
        card.UndoPlayScore(last);
        Assert.Equal(PlayerId.None, card.Winner);
        Assert.Equal(90, card.PlayerScores[1]);
        Assert.Single(card.PlayScores);
    }

    [Fact]
    public void ACopyKeepsTotalsButPlaysToFifty()
    {
        var card = new ScoreCard(2) { Variant = GameMode.AllFives };
        card.RecordHandScore(Hand(45, 0));
        // A play worth nothing still adds an entry, so the check that the copy's list is empty has
        // something to leave out.
        card.RecordPlayScore(new PlayScore(PlayerId.One, 0));
        var copy = new ScoreCard(card);
        Assert.Equal(GameMode.Block, copy.Variant);
        Assert.Empty(copy.PlayScores);
        Assert.Same(card.HandScores[0], copy.HandScores[0]);

        // 45 + 5 wins at the copy's Block target of 50. The totals are separate, so the source
        // card stays at 45, though both cards hold the same HandScore object.
        copy.RecordPlayScore(new PlayScore(PlayerId.One, 5));
        Assert.Equal(PlayerId.One, copy.Winner);
        Assert.Equal(45, card.PlayerScores[0]);
        Assert.Equal(PlayerId.None, card.Winner);
    }

    [Fact]
    public void ANewCardHasTwoEmptyTotals()
    {
        var card = new ScoreCard();
        Assert.Equal([0, 0], card.PlayerScores);
        Assert.Equal((PlayerId.None, 0, false, GameMode.Block), (card.Winner, card.HandCount, card.IsForfeit, card.Variant));
    }
}
