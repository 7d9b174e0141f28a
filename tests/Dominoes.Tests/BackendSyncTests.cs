/*
 * Checks how the client keeps local amounts and backend totals in step through PlayFabManager and
 * BackendManager. Amounts are held as pending until a publish is acknowledged, and work requested
 * while a call is out waits in the action queue. Version numbers stored on both sides show whether
 * another device has published in between. Tests sign in first, then either let Settle answer
 * everything or set OnCommand and release replies with CompleteNext, which allows assertions
 * between a request and its reply.
 */
using Dominoes.Engine;
using Dominoes.Services.Wire;

namespace Dominoes.Tests;

public class BackendSyncTests
{
    private const string Xp = StatisticsAccessLayer.ExperienceName;

    [Fact]
    public void AnAmountRecordedWhileAPublishIsInFlightStaysPendingAndGoesWithTheNext()
    {
        using var d = new BackendDevice();
        d.SignIn();
        // Set after SignIn, which depends on Settle answering its requests. From here a reply
        // arrives when CompleteNext is called.
        d.Fake.Calls.OnCommand = true;

        PlayFabManager.PublishStatisticsUpdate(Xp, 50, true);
        PlayFabManager.PublishStatisticsUpdate(Xp, 7, true);
        // The 50 is already on its way, so the 7 has to wait as one queued UpdateStats action.
        Assert.Equal([PlayFabManager.Action.UpdateStats], d.Manager.ActionQueue);

        Assert.True(d.Fake.Calls.CompleteNext());
        // The reply takes off the 50 that was sent and not the whole 57 recorded by then. Clearing
        // everything here would lose the 7.
        Assert.Equal(7, d.PendingStatistics[Xp]);
        Assert.True(d.Fake.Calls.CompleteNext());

        Assert.Equal(57, d.Fake.Statistics[Xp]);
        Assert.Empty(d.PendingStatistics);
        // Two acknowledged publishes, each one version on, take the stored version to 2.
        Assert.Equal("2", StorageManager.PlayfabObject()[PlayFabManager.kStatisticsVersion]);
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
    }

    /// <summary>
    /// A publish expects to be acknowledged as the local version plus one. With 1 on both sides the
    /// reply is 2 and nothing is read. With 2 on the backend the reply is 3, which is past the
    /// expected 2, so another device's statistics must be fetched.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void APublishAcknowledgedPastTheNextVersionReadsTheStatisticsBack(int publishedElsewhere, bool retrieves)
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.ReadOnlyData[PlayFabManager.kStatisticsVersion] = (1 + publishedElsewhere).ToString();
        StorageManager.PlayfabObject()[PlayFabManager.kStatisticsVersion] = "1";
        // Drops what sign-in logged, so a GetStatistics found below belongs to the publish.
        d.Fake.Calls.Log.Clear();

        PlayFabManager.PublishStatisticsUpdate(Xp, 10, true);
        d.Settle();

        Assert.Equal(retrieves, d.Fake.Calls.Log.Contains(nameof(d.Fake.GetStatistics)));
    }

    [Fact]
    public void AFailedPublishKeepsItsAmountsAndTheQueueGoesOn()
    {
        using var d = new BackendDevice();
        d.SignIn();
        // Failures are keyed by the name of the backend call, here the function that publishes
        // statistics.
        d.Fake.Failures["updatePlayerStatistics"] = new ErrorReply(1012, "boom");

        PlayFabManager.PublishStatisticsUpdate(Xp, 30, true);
        // Gives the manager more work behind the failing publish, to show that an error does not
        // block the queue.
        PlayFabManager.PublishPendingEvents();
        d.Settle();

        // Amounts come off when a publish succeeds, so after the refusals the full 30 is still
        // there to be sent later.
        Assert.Equal(30, d.PendingStatistics[Xp]);
        Assert.True(d.Shell.Logged(LogLevel.Error, "Error publishing the player's statistics. boom"));
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
        Assert.Empty(d.Manager.ActionQueue);
    }

    [Fact]
    public void TwoCurrencyChangesInOneFrameSendOneRequestAndThenWhatIsStillPending()
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.Log.Clear();

        CurrencyManager.AddCurrency(40, true);
        CurrencyManager.AddChips(15, true);
        d.Settle();

        // The chips are recorded while the coin request is out, so they go in a second request.
        // One call would mean the chips were lost, and three that something was sent twice.
        Assert.Equal(2, d.Fake.Calls.Log.Count(c => c == "updatePlayerItems"));
        Assert.Equal(40, d.Fake.Currencies["CO"]);
        Assert.Equal(15, d.Fake.Currencies["CH"]);
        Assert.Empty(BackendWalletServices.PendingCurrencies());
    }

    /// <summary>
    /// Large positive amounts are cut to a limit that depends on the name: 3000 experience goes as
    /// 1250, 1250 and 500, while 1250 fits in one part and 1251 needs a second part of 1. Negative
    /// amounts go whole, as does a statistic without a limit such as Games.Played.
    /// </summary>
    [Theory]
    [InlineData(Xp, 3000, new[] { 1250, 1250, 500 })]
    [InlineData(Xp, 1250, new[] { 1250 })]
    [InlineData(Xp, 1251, new[] { 1250, 1 })]
    [InlineData(Xp, -4000, new[] { -4000 })]
    [InlineData(StatisticsAccessLayer.WeeklyTournamentName, 20_000, new[] { 9500, 9500, 1000 })]
    [InlineData("Games.Played", 50_000, new[] { 50_000 })]
    [InlineData(CurrencyManager.CoinsCode, 1300, new[] { 600, 600, 100 })]
    [InlineData(CurrencyManager.ChipsCode, 12_001, new[] { 12_000, 1 })]
    [InlineData(CurrencyManager.PowerDominoesCode, 90, new[] { 40, 40, 10 })]
    [InlineData(CurrencyManager.CoinsCode, -5000, new[] { -5000 })]
    public void ABacklogGoesOutInBoundedPartsOneCallAfterAnother(string name, int amount, int[] parts)
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.OnCommand = true;
        // Currency codes have two letters and the statistic names used here are longer, so the
        // length picks the path. A two-letter statistic added to the cases would be sent as a
        // currency.
        bool currency = name.Length == 2;
        var backend = currency ? d.Fake.Currencies : d.Fake.Statistics;
        int version = 0;
        d.Fake.Calls.Log.Clear();

        if (currency) PlayFabManager.PublishCurrencyUpdate(name, amount, true);
        else PlayFabManager.PublishStatisticsUpdate(name, amount, true);
        var sent = new List<int>();
        // The limit of ten turns a drain that never ends into a failed comparison instead of a
        // hanging test.
        for (int i = 0; i < 10 && d.Fake.Calls.Pending.Count > 0; i++)
        {
            int before = backend.GetValueOrDefault(name);
            Assert.True(d.Fake.Calls.CompleteNext());
            // The size of a part is read from how far the backend total moved, which also works
            // for negative amounts.
            sent.Add(backend.GetValueOrDefault(name) - before);
            version++;
        }

        Assert.Equal(parts, sent);
        Assert.Equal(amount, backend[name]);
        Assert.Empty(currency ? BackendWalletServices.PendingCurrencies() : d.PendingStatistics);
        // Each part was acknowledged as the next version, so none of them read the backend back.
        Assert.Equal(version.ToString(), StorageManager.PlayfabObject()[currency ? PlayFabManager.kInventoryVersion : PlayFabManager.kStatisticsVersion]);
        Assert.DoesNotContain(d.Fake.Calls.Log, c => c.StartsWith("Get"));
    }

    [Fact]
    public void EverythingElseGoesWithTheFirstPartAndARefusalStopsTheDrainUntilTheNextPublish()
    {
        using var d = new BackendDevice();
        d.SignIn();
        // Passing false records the amount without sending it, so both statistics are pending when
        // the publish below starts.
        PlayFabManager.PublishStatisticsUpdate("Games.Played", 12, false);
        PlayFabManager.PublishStatisticsUpdate(Xp, 5000, false);
        d.Fake.Calls.OnCommand = true;
        d.Fake.Calls.Log.Clear();

        PlayFabManager.PublishPendingEvents();
        Assert.True(d.Fake.Calls.CompleteNext());
        // The uncapped 12 travels beside the first 1250 experience, which leaves 5000 - 1250 =
        // 3750.
        Assert.Equal((12, 1250), (d.Fake.Statistics["Games.Played"], d.Fake.Statistics[Xp]));
        Assert.Equal(3750, d.PendingStatistics[Xp]);

        // Registered after the first part has been accepted, so the refusal hits the second.
        d.Fake.Failures["updatePlayerStatistics"] = new ErrorReply(1000, "The amounts are not plausible");
        while (d.Fake.Calls.CompleteNext()) { }
        // One accepted call and one refused call. A third would mean the drain kept retrying an
        // amount the backend had turned down.
        Assert.Equal(2, d.Fake.Calls.Log.Count(c => c == "updatePlayerStatistics"));
        Assert.Equal(3750, d.PendingStatistics[Xp]);
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
        Assert.Empty(d.Manager.ActionQueue);

        // The next ordinary publish picks the backlog up again, with the new amount in the same part.
        d.Fake.Failures.Clear();
        PlayFabManager.PublishStatisticsUpdate(Xp, 10, true);
        while (d.Fake.Calls.CompleteNext()) { }
        // The first 1250 plus the backlog of 3750 plus the new 10. If the refused part had been
        // dropped or counted twice, the total would differ from 5010.
        Assert.Equal(5010, d.Fake.Statistics[Xp]);
        Assert.Empty(d.PendingStatistics);
    }

    [Fact]
    public void AnotherDevicePublishingBetweenPartsReadsTheStatisticsBackOnceAndTheDrainGoesOn()
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.OnCommand = true;
        d.Fake.Calls.Log.Clear();

        PlayFabManager.PublishStatisticsUpdate(Xp, 4000, true);
        Assert.True(d.Fake.Calls.CompleteNext());
        // Imitates another device that adds 100 and moves the version from 1 to 2 while 2750 is
        // still pending here.
        d.Fake.Statistics[Xp] += 100;
        d.Fake.ReadOnlyData[PlayFabManager.kStatisticsVersion] = "2";
        while (d.Fake.Calls.CompleteNext()) { }

        // The next part is acknowledged as 3 where 2 was expected, which causes one read. The
        // later parts follow on from the version then adopted, so they cause none.
        Assert.Equal(1, d.Fake.Calls.Log.Count(c => c == nameof(d.Fake.GetStatistics)));
        Assert.Equal(4100, d.Fake.Statistics[Xp]);
        // The local total must also come to 4000 + 100. A read in the middle of a drain may
        // neither erase the parts still pending nor add them twice.
        Assert.Equal(4100, StatisticsAccessLayer.GetExperience());
        Assert.Empty(d.PendingStatistics);
        Assert.Equal(d.Fake.ReadOnlyData[PlayFabManager.kStatisticsVersion], StorageManager.PlayfabObject()[PlayFabManager.kStatisticsVersion]);
        Assert.Empty(d.Manager.ActionQueue);
    }

    [Fact]
    public void AReplyAfterSignOutTakesItsAmountsOffButSendsNothingMore()
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.OnCommand = true;
        PlayFabManager.PublishStatisticsUpdate(Xp, 20, true);
        // Recorded while the 20 is in flight, so without the sign-out it would go out as soon as
        // the reply came.
        PlayFabManager.PublishStatisticsUpdate(Xp, 5, true);

        PlayFabManager.Logout();
        Assert.True(d.Fake.Calls.CompleteNext());

        // The backend has already accepted the 20, so it must come off even after sign-out, or it
        // would be sent again later. The 5 was never sent and stays pending.
        Assert.Equal(5, d.PendingStatistics[Xp]);
        Assert.Equal(PlayFabManager.State.Initial, PlayFabManager.CurrentState);
        Assert.False(PlayFabManager.IsLoggedIn());
        Assert.DoesNotContain("updatePlayerStatistics", d.Fake.Calls.Pending);
    }

    [Fact]
    public void ASyncCheckQueuesByTheVersionsAndAnnouncesAPrize()
    {
        using var d = new BackendDevice();
        d.SignIn();
        // Another device published statistics; this account never had an inventory publish.
        d.Fake.ReadOnlyData[PlayFabManager.kStatisticsVersion] = "3";
        d.Fake.Statistics[Xp] = 900;
        // The rank arrives as a JSON string and is expected as the number 2 below.
        d.Fake.ReadOnlyData[PlayFabManager.kWeeklyPrize] = """{"rank":"2","prize":"CO:500,CH:250"}""";
        int synchronized = 0, results = 0;
        PlayFabManager.PlayFabManagerSynchronized += () => synchronized++;
        PlayFabManager.PlayFabManagerTournamentResultReceived += () => results++;
        d.Fake.Calls.Log.Clear();

        // Moves time on so that a check is due again after the one made around sign-in.
        d.Clock.Advance(TimeSpan.FromMinutes(6));
        PlayFabManager.CheckForUpdates();
        PlayFabManager.CheckForUpdates();
        d.Settle();

        // Both checks come before any reply, and the second must not cause another request.
        Assert.Equal(1, d.Fake.Calls.Log.Count(c => c == nameof(d.Fake.GetReadOnlyUserData)));
        // The backend's version 3 is ahead of the local one, so its 900 replaces the local
        // experience.
        Assert.Equal(900, StatisticsAccessLayer.GetExperience());
        Assert.Equal((1, 1), (synchronized, results));
        Assert.Equal(2, PlayFabManager.WeeklyResult!.Rank);
    }

    /// <summary>
    /// Covers text that is not JSON, valid JSON of the wrong shape, and a version that is not a
    /// number. Each is treated as a missing value with a warning, so the check still finishes and
    /// raises its event once.
    /// </summary>
    [Theory]
    [InlineData(PlayFabManager.kWeeklyPrize, "not json")]
    [InlineData(PlayFabManager.kWeeklyPrize, "[1,2]")]
    [InlineData(PlayFabManager.kInventoryVersion, "many")]
    public void GarbageInTheReadOnlyDataIsLoggedAndTheQueueStillDrains(string key, string value)
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.ReadOnlyData[key] = value;
        int synchronized = 0;
        PlayFabManager.PlayFabManagerSynchronized += () => synchronized++;

        d.Clock.Advance(TimeSpan.FromMinutes(6));
        PlayFabManager.CheckForUpdates();
        d.Settle();

        Assert.Equal(1, synchronized);
        Assert.Null(PlayFabManager.WeeklyResult);
        Assert.Contains(d.Shell.LogLines, l => l.level == LogLevel.Warning && l.text.Contains("treated as absent"));
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
        Assert.Empty(d.Manager.ActionQueue);
    }

    /// <summary>
    /// An award is credited once its removal from the user data has succeeded. If the removal fails
    /// the award stays on the backend, and crediting it anyway would pay it again at the next read.
    /// Text that is not a number and negative amounts give nothing.
    /// </summary>
    [Theory]
    [InlineData("250", false, 250)]
    [InlineData("250", true, 0)]
    [InlineData("lots", false, 0)]
    [InlineData("-90", false, 0)]
    public void AwardedCoinsAreCreditedOnceAndOnlyAfterTheirRemoval(string award, bool removalFails, int credited)
    {
        using var d = new BackendDevice();
        // Placed before sign-in, so the first retrieval of player data already finds it.
        d.Fake.UserData[PlayFabManager.kCoinsAward] = award;
        if (removalFails) d.Fake.Failures[nameof(d.Fake.UpdateUserData)] = new ErrorReply(1012, "down");
        long before = CurrencyManager.CurrentBalance;

        d.SignIn();
        // A second retrieval shows that 250 is not credited twice, and that a failed removal still
        // credits nothing.
        d.Manager.RetrievePlayerData();
        d.Settle();

        Assert.Equal(before + credited, CurrencyManager.CurrentBalance);
        Assert.Equal(credited, d.Fake.Currencies["CO"]);
    }

    [Fact]
    public void TheLeaderboardIsQueuedOnceWhileBusyAndAFailureLeavesAnErrorNotALoad()
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.OnCommand = true;
        // Keeps the manager busy, so the leaderboard requests below have to queue.
        PlayFabManager.PublishStatisticsUpdate(Xp, 1, true);
        PlayFabManager.RetrieveWeeklyLeaderboard();
        PlayFabManager.RetrieveWeeklyLeaderboard();
        Assert.Equal([PlayFabManager.Action.RetrieveLeaderboard], d.Manager.ActionQueue);

        d.Fake.Failures[nameof(d.Fake.GetLeaderboardAroundPlayer)] = new ErrorReply(1012, "down");
        while (d.Fake.Calls.CompleteNext()) { }

        Assert.Null(PlayFabManager.WeeklyTournament);
        // A missing board alone could also mean it is still loading. The flag tells the two apart.
        Assert.True(PlayFabManager.WeeklyTournamentFailed);
        Assert.Equal(PlayFabManager.State.Ready, PlayFabManager.CurrentState);
    }

    [Fact]
    public void TheToggleFetchesTheBoardTheStoredTypeNames()
    {
        using var d = new BackendDevice();
        d.SignIn();
        d.Fake.Calls.Log.Clear();

        // The first toggle leaves the global board for the friends' board and the second returns,
        // so the two fetches come in that order and the stored type ends as global.
        PlayFabManager.ToggleWeeklyLeaderboard();
        d.Settle();
        PlayFabManager.ToggleWeeklyLeaderboard();
        d.Settle();

        Assert.Equal([nameof(d.Fake.GetFriendLeaderboardAroundPlayer), nameof(d.Fake.GetLeaderboardAroundPlayer)],
            d.Fake.Calls.Log.Where(c => c.Contains("Leaderboard")));
        Assert.Equal(BackendManager.GlobalBoard, StorageManager.LocalValue(PlayFabManager.kWeeklyTournamentType));
        Assert.True(PlayFabManager.WeeklyTournament!.IsGlobal);
    }

    [Fact]
    public void ATitleDataPrizeTableReplacesThePackagedOneUnlessUnreadable()
    {
        using var d = new BackendDevice();
        int packaged = PlayFabManager.WeeklyTournamentPrizes.Count;
        Assert.True(packaged > 0);

        // Set before SignIn because title data is read during sign-in. An unreadable table must
        // leave the packaged prizes in place.
        d.Fake.TitleData[PlayFabManager.kWeeklyTournamentPrizes] = "{ not a table";
        d.SignIn();
        Assert.Equal(packaged, PlayFabManager.WeeklyTournamentPrizes.Count);

        d.Fake.TitleData[PlayFabManager.kWeeklyTournamentPrizes] = """[{"min":1,"max":1,"coins":9}]""";
        // Fetches title data again within the same session, so the new table applies without
        // another sign-in.
        d.Manager.RetrieveTitleData();
        d.Settle();
        Assert.Equal(9, Assert.Single(PlayFabManager.WeeklyTournamentPrizes).Coins);
    }
}
