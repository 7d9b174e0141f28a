/*
 * Checks how challenges count, complete, wait, expire, get paid and are stored. Template and
 * Active build a challenge in a known state and Board builds a finished game, so the tests can
 * feed events to a challenge directly without playing. The service tests go through the fixture's
 * IChallengeService, the static CurrencyManager and the preferences. Time comes from the fixture's
 * still clock, so end times can be compared exactly and pass only when a test advances it. A
 * fixture must therefore exist before any challenge is started.
 */
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

public class EconomyChallengeTests
{
    /// <summary>
    /// Numbers go into the parameters as invariant-culture text, the form ChallengeService.Create
    /// reads them from. With a null value the "value" key is left out altogether, not stored as
    /// empty.
    /// </summary>
    private static Challenge Template(ChallengeType type, int n, string name = "t", int? value = null)
    {
        var t = new Challenge { name = name, description = name, type = type };
        t.parameters["n"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value is { } v) t.parameters["value"] = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>
    /// The starting count is written straight to the field after StartChallenge, so starting cannot
    /// overwrite it and no event is needed to reach it. The cast requires a type that Create builds
    /// as a CountingChallenge.
    /// </summary>
    private static Challenge Active(ChallengeType type, int n, int count = 0, int? value = null)
    {
        var c = ChallengeService.Create(Template(type, n, value: value))!;
        c.StartChallenge();
        ((CountingChallenge)c).count = count;
        return c;
    }

    /// <summary>
    /// The scores, the hand and the bonus go to index 0, the player whose progress is counted; the
    /// second player keeps the initial values. The defaults describe an unforfeited win for
    /// PlayerId.One with no points.
    /// </summary>
    private static DominoBoard Board(int score = 0, int hand = 0, int bonus = 0, bool forfeit = false, bool won = true)
    {
        var board = GameBoardHost.NewBoard(StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.AllFives));
        board.ScoreCard.PlayerScores[0] = score;
        var last = new HandScore(2);
        last.HandPoints[0] = hand;
        last.BonusPoints[0] = bonus;
        board.ScoreCard.HandScores.Add(last);
        board.ScoreCard.IsForfeit = forfeit;
        board.ScoreCard.Winner = won ? PlayerId.One : PlayerId.Two;
        return board;
    }

    /// <summary>
    /// Each row gives the failure text, type, target, starting count, events, expected count and
    /// expected state. A count may pass its target without being cut back: a hand of 12 plus a
    /// bonus of 20 leaves 32 against 30. GameScore differs from the rest, since a score of 120
    /// against 100 completes with the game event, while a score of 85 after a hand is merely shown.
    /// </summary>
    public static TheoryData<string, ChallengeType, int, int, Action<Challenge>, int, ChallengeState> Counting => new()
    {
        { "a won game completes 4 of 5", ChallengeType.WinGames, 5, 4, c => c.RecordGameEvent(Board()), 5, ChallengeState.Completed },
        { "a forfeited win does not count", ChallengeType.WinGames, 5, 4, c => c.RecordGameEvent(Board(forfeit: true)), 4, ChallengeState.Active },
        { "a lost game does not win", ChallengeType.WinGames, 5, 4, c => c.RecordGameEvent(Board(won: false)), 4, ChallengeState.Active },
        { "a forfeited game is not played", ChallengeType.PlayGames, 2, 1, c => c.RecordGameEvent(Board(forfeit: true)), 1, ChallengeState.Active },
        { "a hand of 25 misses 30", ChallengeType.HandScore, 30, 0, c => c.RecordHandEvent(Board(hand: 25)), 0, ChallengeState.Active },
        { "12 plus a bonus of 20 reaches 30", ChallengeType.HandScore, 30, 0, c => c.RecordHandEvent(Board(hand: 12, bonus: 20)), 32, ChallengeState.Completed },
        { "the game score shows after a hand", ChallengeType.GameScore, 100, 0, c => c.RecordHandEvent(Board(score: 85)), 85, ChallengeState.Active },
        { "a new game starts the score again", ChallengeType.GameScore, 100, 85, c => c.RecordGameStartEvent(Board()), 0, ChallengeState.Active },
        { "the score completes only at the game's end", ChallengeType.GameScore, 100, 0, c => { c.RecordHandEvent(Board(score: 120)); c.RecordGameEvent(Board(score: 120)); }, 120, ChallengeState.Completed },
        { "a double-blank is a double", ChallengeType.Doubles, 3, 0, c => c.RecordPlayEvent(new PlayMove(new DominoTile(0, 0), PlayerId.One)), 1, ChallengeState.Active },
        { "a tile joined at a five melds", ChallengeType.Meld, 2, 1, c => c.RecordPlayEvent(Joined(5)), 2, ChallengeState.Completed },
        { "a tile joined at a four does not", ChallengeType.Meld, 2, 1, c => c.RecordPlayEvent(Joined(4)), 1, ChallengeState.Active },
        { "the first tile joins nothing", ChallengeType.Meld, 2, 1, c => c.RecordPlayEvent(new PlayMove(new DominoTile(5, 5), PlayerId.One)), 1, ChallengeState.Active },
        { "every hand over counts a hand", ChallengeType.WinHands, 3, 2, c => c.RecordHandEvent(Board()), 3, ChallengeState.Completed },
    };

    /// <summary>
    /// The tile is (at, 1) and the connection carries the same number, so the row's argument is the
    /// value at which the tile was joined.
    /// </summary>
    private static PlayMove Joined(int at) =>
        new(new DominoTile(at, 1), PlayerId.One) { Connection = new DominoConnection { ConnectValue = at } };

    [Theory]
    [MemberData(nameof(Counting))]
    public void EachKindCountsItsOwnEvents(string because, ChallengeType type, int target, int count, Action<Challenge> events, int expected, ChallengeState state)
    {
        using var f = new EconomyFixture();
        // The melding value is 5 for Meld rows, which is why joining at 5 counts and joining at 4
        // does not; other types get no value.
        var challenge = Active(type, target, count, value: type == ChallengeType.Meld ? 5 : null);

        events(challenge);

        // Count and state are compared as one pair so that the row's description can serve as the
        // failure message.
        Assert.True((expected, state) == (((CountingChallenge)challenge).count, challenge.State), because);
    }

    [Fact]
    public void AClaimPaysFiveAndTheNextChallengeWaitsUnderAnotherName()
    {
        using var f = new EconomyFixture();
        var service = f.Challenges;
        service.UnlockChallenges();
        // The next challenge is drawn at random, so a single round could differ in name by luck;
        // forty rounds make a repeated name very likely to show.
        for (int i = 0; i < 40; i++)
        {
            var done = service.ActiveChallenge!;
            // Completion is forced through the state, so the round tests the claim alone and not
            // the counting.
            done.State = ChallengeState.Completed;
            long coins = CurrencyManager.CurrentBalance;

            service.ClaimChallengePrize();

            var next = service.ActiveChallenge!;
            Assert.Equal(coins + 5, CurrencyManager.CurrentBalance);
            Assert.NotEqual(done.name, next.name);
            Assert.Equal(ChallengeState.Loading, next.State);
            // The clock stands still during the loop, so the 22-hour wait can be checked to the
            // tick.
            Assert.Equal(f.Clock.Now + TimeSpan.FromHours(22), next.EndTime);
        }
        // A claim of a challenge not yet completed pays nothing.
        long before = CurrencyManager.CurrentBalance;
        service.ClaimChallengePrize();
        Assert.Equal(before, CurrencyManager.CurrentBalance);
    }

    /// <summary>
    /// Three coins are exactly the price and leave 0. Two are too few, so the skip returns false,
    /// the balance stays at 2 and the same challenge object remains active.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(2, false, 2)]
    public void APaidSkipHappensOnlyOnceTheCoinsAreSpent(long coins, bool skipped, long left)
    {
        using var f = new EconomyFixture();
        var service = f.Challenges;
        service.UnlockChallenges();
        var first = service.ActiveChallenge!;
        // Five hours on, the first challenge's end time no longer equals now plus a day, so an end
        // time carried over to the new challenge would be noticed.
        f.Clock.Advance(TimeSpan.FromHours(5));
        CurrencyManager.SetCurrency(coins);

        Assert.Equal(skipped, service.SkipActiveChallenge(true));

        Assert.Equal(left, CurrencyManager.CurrentBalance);
        var now = service.ActiveChallenge!;
        Assert.Equal(skipped, now != first);
        if (skipped)
        {
            Assert.NotEqual(first.name, now.name);
            // A paid skip goes straight to Active with a full day, unlike a claim, whose successor
            // starts in Loading.
            Assert.Equal((ChallengeState.Active, f.Clock.Now.AddDays(1)), (now.State, now.EndTime));
        }
    }

    [Fact]
    public void TheChallengeIsStoredAndReadBackByItsIntegerTypeOnly()
    {
        using var f = new EconomyFixture();
        var stored = Active(ChallengeType.Meld, 6, count: 2, value: 5);
        Preferences.SetString(ChallengeService.ActiveChallengeKey, ChallengeService.ObjectToJson(stored));

        // A new service has nothing in memory, so what it loads can have come from the preferences
        // alone.
        var again = new ChallengeService();
        again.LoadActiveChallenge();
        var meld = Assert.IsType<MeldChallenge>(again.ActiveChallenge);
        Assert.Equal((2, 6, 5, ChallengeState.Active, stored.challengeEndTime), (meld.count, meld.target, meld.meldValue, meld.state, meld.challengeEndTime));

        // A class named in the stored text is never taken; the integer type decides, and an unknown one reads as none.
        Preferences.SetString(ChallengeService.ActiveChallengeKey, "{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"type\":1,\"count\":3,\"target\":4}");
        again.LoadActiveChallenge();
        Assert.Equal(3, Assert.IsType<GameChallenge>(again.ActiveChallenge).count);
        foreach (string text in new[] { "{\"type\":9}", "{\"name\":\"x\"}", "not json" })
        {
            // The three texts are an unknown type number, a missing type and something that is not
            // JSON. Each must load as null without throwing, and the first must also clear the
            // GameChallenge loaded just before.
            Preferences.SetString(ChallengeService.ActiveChallengeKey, text);
            again.LoadActiveChallenge();
            Assert.Null(again.ActiveChallenge);
        }
    }

    [Fact]
    public void AWaitThatEndedWhileClosedStartsWithAFreshDay()
    {
        using var f = new EconomyFixture();
        var waiting = ChallengeService.Create(Template(ChallengeType.PlayGames, 3))!;
        waiting.StartLoadingTimer();
        // The wait is 22 hours, so it ended an hour ago. Nothing is called on the challenge before
        // State is read, and the new day counts from the present moment, not from the end of the
        // wait.
        f.Clock.Advance(TimeSpan.FromHours(23));

        Assert.Equal(ChallengeState.Active, waiting.State);
        Assert.Equal(f.Clock.Now.AddDays(1), waiting.EndTime);
        // A whole day is written as 24 hours; a format that wraps at midnight would show zero.
        Assert.Equal("24:00:00", waiting.TimeLeftForChallengeProgress());
        f.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(("00:00:00", ChallengeState.Expired), (waiting.TimeLeftForChallengeProgress(), waiting.State));
    }

    [Fact]
    public void OneNameOnlyStillDrawsAndNeverLoops()
    {
        using var f = new EconomyFixture();
        // With one template no differently named successor exists. A draw that insisted on a new
        // name could not end, so the expired challenge must be followed by another called "only".
        var service = ChallengeService.WithTemplates([Template(ChallengeType.PlayGames, 1, "only")]);

        service.LaunchChallenge(false);
        service.ActiveChallenge!.State = ChallengeState.Expired;
        service.CheckActiveChallenge();

        Assert.Equal(("only", ChallengeState.Active), (service.ActiveChallenge!.name, service.ActiveChallenge.State));
    }

    [Fact]
    public void ASecondManagerIsDestroyedSoEventsCountOnce()
    {
        using var f = new EconomyFixture();
        f.Challenges.UnlockChallenges();
        var first = new SceneObject("Challenges").AddComponent<ChallengeManager>();
        var second = new SceneObject("More").AddComponent<ChallengeManager>();
        f.Host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        var service = f.Challenges;
        // Replaces the randomly drawn challenge with a known one, at 0 of 5. The target leaves
        // room for a double count to show as 2 instead of completing at once.
        Preferences.SetString(ChallengeService.ActiveChallengeKey, ChallengeService.ObjectToJson(Active(ChallengeType.PlayGames, 5)));
        service.LoadActiveChallenge();

        // The event travels through the notification centre, so the count of 1 shows that a single
        // manager is listening and that it works on the same service the container hands out.
        NotificationManager.PostNotification(null, DominoBoard.GAME_NOTIFICATION, Board());

        Assert.Equal(1, ((CountingChallenge)service.ActiveChallenge!).count);
        // The progress has to reach the preferences with the event, without a separate save.
        Assert.Contains(ChallengeService.ObjectToJson(service.ActiveChallenge), Preferences.GetString(ChallengeService.ActiveChallengeKey));
    }
}
