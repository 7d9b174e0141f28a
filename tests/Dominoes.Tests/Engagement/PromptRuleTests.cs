/*
 * Exercises the rules that decide when a prompt is due: rating, upgrading, new features, launch
 * announcement and following. Their counters and stored versions live in local storage, so
 * PromptWorld adds a StorageManager before any rule is asked, and it collects opened links in a
 * list. Asking a rule can itself change what is stored, so the number and order of calls in a test
 * are part of what it checks.
 */
using Dominoes.Engine;

namespace Dominoes.Tests.Engagement;

public class PromptRuleTests
{
    /// <summary>A world with local storage and a link opener that records instead of opening.</summary>
    private sealed class PromptWorld : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Property initialisers run before this body, so the host and the list already exist when
        /// the manager is added and the opener is set.
        /// </summary>
        public PromptWorld()
        {
            new SceneObject("Managers").AddComponent<StorageManager>();
            Platform.UrlOpener = Opened.Add;
        }

        public void Dispose() => Host.Dispose();
    }

    // R: ask the rate-us rule; L: answer later; A: answer rate; V: a new version text.
    [Theory]
    [InlineData("RRRR", "FFTT")]
    [InlineData("RRRLRRRRR", "FFT-FFFFT")]
    [InlineData("RRRARRRRR", "FFT-FFFFF")]
    public void TheRateUsCountdownFollowsTheAnswers(string steps, string expected)
    {
        using var w = new PromptWorld();
        var seen = new System.Text.StringBuilder();
        // Trace of the second row: the third ask is the first to succeed, answering later restarts
        // the count, and then four asks fail before the fifth succeeds. In the third row the rate
        // answer keeps all five later asks false.
        foreach (char step in steps)
        {
            switch (step)
            {
                case 'R': seen.Append(ReviewManager.CheckForReview() ? 'T' : 'F'); break;
                case 'L': ReviewManager.ResetReviewCheck(); seen.Append('-'); break;
                case 'A': ReviewManager.LaunchReviewLink(); seen.Append('-'); break;
            }
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void AfterRatingANewVersionCountsDownFromFive()
    {
        using var w = new PromptWorld();
        ReviewManager.LaunchReviewLink();
        // Overwriting the stored version after the rating makes the running build differ from the
        // rated one, which starts a new count of five.
        StorageManager.SetLocalValue(ReviewManager.LatestReviewVersion, "1.0.0 (10000000)");
        Assert.Equal([false, false, false, false, true], Enumerable.Range(0, 5).Select(_ => ReviewManager.CheckForReview()));
        // The one link comes from the rating itself; the five checks open nothing.
        Assert.Single(w.Opened);
    }

    [Theory]
    [InlineData(1300, "FFFFFF")]
    [InlineData(int.MaxValue, "TFFFFT")]
    public void TheUpdatePromptComesEveryFifthStartWhileTheBuildIsTooOld(int minimum, string expected)
    {
        using var w = new PromptWorld();
        AnalyticsManager.MinimumVersion = minimum;
        // The six calls run in order and each moves the rule on. With the minimum at int.MaxValue
        // the first and sixth calls prompt, which is five starts apart.
        Assert.Equal(expected, string.Concat(Enumerable.Range(0, 6).Select(_ => ReviewManager.CheckForUpgradePrompt() ? 'T' : 'F')));
        // A build that is new enough leaves no counter behind, while one that is too old does.
        Assert.Equal(minimum == 1300, StorageManager.LocalValue(ReviewManager.UpgradeCheckCount) is null);
    }

    [Theory]
    [InlineData(true, null, false)]
    [InlineData(false, null, true)]
    [InlineData(false, "10709048", false)]
    [InlineData(true, "10600000", true)]
    [InlineData(false, "not a number", true)]
    public void TheNewFeaturesNoticeComesOncePerBuildAndNeverOnAFreshInstall(bool firstSession, string? stored, bool due)
    {
        using var w = new PromptWorld();
        GameAccessLayer.isFirstSession = firstSession;
        StorageManager.SetLocalValue(ReviewManager.NewFeaturesVersion, stored);
        Assert.Equal(due, ReviewManager.CheckForNewFeatures());
        // The first check stores the current build whatever it answered, so the second is false in
        // every row, including a fresh install and an unreadable stored value.
        Assert.False(ReviewManager.CheckForNewFeatures());
        Assert.Equal("10709048", StorageManager.LocalValue(ReviewManager.NewFeaturesVersion));
    }

    [Fact]
    public void EachLaunchProductIsAnnouncedOnce()
    {
        using var w = new PromptWorld();
        Assert.False(ReviewManager.CheckForLaunchAnnouncement());
        PromoManager.LaunchTitleEnabled = true;
        Assert.True(ReviewManager.CheckForLaunchAnnouncement());
        // Saving is a separate call from checking; once it has been made, the product no longer
        // counts as unannounced.
        ReviewManager.SaveLaunchAnnouncement();
        Assert.False(ReviewManager.CheckForLaunchAnnouncement());
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void EitherAnswerEndsTheFollowPromptAndOnlyFollowingPays(bool follow, int coins)
    {
        using var w = new PromptWorld();
        CurrencyManager.Register();
        // The balance is read after registering and compared as a difference, so the test does not
        // depend on the starting amount.
        long before = CurrencyManager.CurrentBalance;
        var alert = PromptTemplates.InstagramFollow.Instantiate<InstagramFollowAlert>();
        Assert.True(ReviewManager.CheckForInstagramFollow());
        if (follow) alert.LikeSelected();
        else alert.NoThanksSelected();
        Assert.False(ReviewManager.CheckForInstagramFollow());
        Assert.Equal(before + coins, CurrencyManager.CurrentBalance);
        Assert.Equal(follow ? 1 : 0, w.Opened.Count);
    }

    [Fact]
    public void TheRateUsAnswerIsReadAfterTheDialogHasClosedNotWhenTapped()
    {
        using var w = new PromptWorld();
        var alert = PromptTemplates.RateUs.Instantiate<RateUsAlert>();
        int done = 0;
        alert.AlertDone += () => done++;
        w.Host.Step(2);
        alert.RateUsSelected();
        // A second answer arrives while the dialog is still closing. The first one must stand:
        // accepted stays true, and the link is opened once.
        alert.LaterSelected();
        Assert.Equal(0, done);
        // AlertDone comes some frames after the tap, so the test waits for it, for two seconds at
        // most.
        Assert.True(w.Host.RunUntil(() => done == 1, 2f));
        Assert.True(alert.accepted);
        Assert.Equal(["https://dominoes.example.org/download"], w.Opened);
    }

    [Fact]
    public void TheSupportLinkCarriesTheEscapedIdAndVersion()
    {
        using var w = new PromptWorld();
        ReviewManager.LaunchContactPage();
        // The version text is "1.7.9 (10709048)"; its space becomes %20 and its brackets %28 and
        // %29.
        Assert.Equal(["https://dominoes.example.org/support?playfabId=None&version=1.7.9%20%2810709048%29"], w.Opened);
    }
}
