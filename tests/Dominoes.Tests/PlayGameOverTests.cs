/*
 * Opens the game-over screen on boards that were ended without being played, and follows it from
 * the experience count to the final DialogDone. Finished makes the board, Open shows the screen
 * and collects its done events, and ContinueShows runs time until the button appears. Outside
 * services are replaced through TableNeighbours.Current, and dialogs through templates, both set
 * before the screen loads its game. Experience, balances and flags live in shared stores, so a
 * test puts in the values it depends on before opening the screen.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The game-over screen: experience and level-up, winnings, the video, Continue and what follows it.</summary>
public class PlayGameOverTests
{
    /// <summary>
    /// Ends a fresh board at once with the given winner. No hand is played, so the outcome depends
    /// on the type, the difficulty and the winner alone.
    /// </summary>
    private static DominoBoard Finished(GameType type, bool won, Difficulty difficulty = Difficulty.Easy)
    {
        var config = StoredGameConfiguration.Create(type).StoreVariant(GameMode.Draw);
        config.StoreDifficulty(difficulty);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        board.EndGame(won ? PlayerId.One : PlayerId.Two);
        return board;
    }

    /// <summary>
    /// Keeps the order the screen needs: setUp changes it first, then the done listener is
    /// attached, and then the game is loaded, which starts the experience and payout work. One step
    /// lets the first frame run before the caller looks.
    /// </summary>
    private static (GameOverScene screen, List<string> done) Open(PlayTable table, DominoBoard board, Action<GameOverScene>? setUp = null)
    {
        var screen = TableDialogTemplates.GameOver.Instantiate(table.Canvas()).GetComponent<GameOverScene>()!;
        setUp?.Invoke(screen);
        var done = new List<string>();
        screen.DialogDone += () => done.Add("done");
        screen.LoadGameProgress(board);
        table.Step();
        return (screen, done);
    }

    /// <summary>Runs until Continue shows, closing a level-up alert on the way.</summary>
    private static bool ContinueShows(PlayTable table, GameOverScene screen) => table.Host.RunUntil(() =>
    {
        // The condition has a side effect on purpose. An open level-up alert holds Continue back,
        // so the alert is dismissed whenever the polling meets one.
        if (table.Host.Find<LevelUpAlert>() is { } alert) alert.ContinueSelected();
        return screen.continueButton!.activeSelf;
    }, 10f);

    [Theory]
    [InlineData(GameType.Single, true)]
    [InlineData(GameType.Tutorial, true)]
    [InlineData(GameType.Online, false)]
    [InlineData(GameType.Friendly, false)]
    public void Continue_works_once_and_clears_the_saved_game_only_for_the_saved_types(GameType type, bool clears)
    {
        using var table = new PlayTable();
        // The saved game is a single-player one in every case, so the check below shows whether
        // finishing a game of another type touches it.
        var saved = PlayBoards.Standard(GameMode.Block, GameStage.Play, (6, 6), [(6, 1)], [(5, 5)]);
        StorageManager.SaveGame(saved);
        var (screen, done) = Open(table, Finished(type, won: false));
        Assert.False(screen.continueButton!.activeSelf);

        Assert.True(ContinueShows(table, screen));
        // Two taps and a direct call try to finish the screen three times, yet a single done may
        // be reported.
        table.Host.Tap(screen.continueButton);
        table.Host.Tap(screen.continueButton);
        screen.ContinueTapped();
        // After the tutorial the profile dialog asks to save the progress; the player closes it.
        if (table.Host.Find<PlayerProfileAlert>() is { } profile)
        {
            profile.DismissAnimationDone();
            table.Host.Step(2);
        }

        Assert.Single(done);
        // Finishing a Single or Tutorial game clears the saved game, while Online and Friendly
        // games leave it alone.
        Assert.Equal(clears, GameAccessLayer.SavedGame(GameType.Single) is null);
        if (type == GameType.Tutorial)
        {
            // After the tutorial the current game type moves on to Single, both through the access
            // layer and in the stored preference.
            Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
            Assert.Equal((int)GameType.Single, Preferences.GetInt(GameConfiguration.GameTypeKey));
            Assert.Contains("FTUE_CompletedTutorial", table.Analytics.Events);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_level_shows_one_level_up_alert_and_Continue_always_comes(bool animatedHeader)
    {
        using var table = new PlayTable();
        // 95 points still count as level 1, so the win to come lifts the player over more than one
        // level at once.
        StatisticsAccessLayer.RecordExperience(95);
        Assert.Equal(1, PlayerManager.GetCurrentLevel());
        var (screen, done) = Open(table, Finished(GameType.Single, won: true, Difficulty.Hard), s => s.playerInfo!.animatedUpdates = animatedHeader);
        // The level is already 3 here, because loading the game records the experience at once;
        // the header just catches up with it over time.
        Assert.Equal(3, PlayerManager.GetCurrentLevel());

        table.Host.RunSeconds(2.2f);
        // Continue must not show while the header is still counting.
        Assert.False(screen.continueButton!.activeSelf);
        table.Host.RunSeconds(3f);

        if (animatedHeader)
        {
            // Two levels were gained, but one alert appears, and it names the final level and that
            // level's coins.
            var alert = Assert.Single(table.Host.FindAll<LevelUpAlert>());
            Assert.Equal("3", alert.levelLabel!.text);
            Assert.Equal("+" + PlayerManager.GetCoinsForLevel(3), alert.currencyLabel!.text);
            Assert.False(screen.continueButton.activeSelf);
            // More experience and another animated update while the alert is open must not bring
            // up a second one.
            StatisticsAccessLayer.RecordExperience(200);
            screen.playerInfo!.UpdatePlayerInfo(true);
            table.Host.RunSeconds(3f);
            Assert.Single(table.Host.FindAll<LevelUpAlert>());
            alert.ContinueSelected();
            Assert.True(table.Host.RunUntil(() => table.Host.Find<LevelUpAlert>() is null, 3f));
        }
        else Assert.Null(table.Host.Find<LevelUpAlert>());

        // In the animated case Continue waits for the alert to close. Without animation no alert
        // comes, and the button must still appear.
        Assert.True(table.Host.RunUntil(() => screen.continueButton.activeSelf, 3f), "Continue never came");
        // With an animated header, the level-up has switched the rate-us prompt off for this
        // screen.
        Assert.False(screen.canDisplayRateUs && animatedHeader);
        Assert.Empty(done);
    }

    [Theory]
    [InlineData(GameType.Online, 2, "+1800", 1800)]
    [InlineData(GameType.Online, 5, "+9500", 9500)]
    [InlineData(GameType.Online, -1, null, 0)]
    [InlineData(GameType.Friendly, 2, null, 0)]
    public void An_online_win_pays_the_winnings_of_the_bet_level(GameType type, int level, string? label, long chips)
    {
        using var table = new PlayTable();
        // Stored before the screen opens, as the winnings depend on the bet level in force when
        // the game is loaded. A level of -1 pays nothing.
        SettingsAccessLayer.UpdateOnlineBetLevel(level);
        // Balances are compared as a difference, so the test does not depend on the starting
        // amount.
        long before = CurrencyManager.CurrentChipsBalance;
        var (screen, _) = Open(table, Finished(type, won: true));

        Assert.Equal(label is not null, screen.chipsTransform!.activeSelf);
        if (label is not null) Assert.Equal(label, screen.chipsLabel!.text);
        // The chips are paid while the screen loads, before Continue is pressed.
        Assert.Equal(before + chips, CurrencyManager.CurrentChipsBalance);
        Assert.True(screen.winnerTransforms[0].activeSelf);
        Assert.False(screen.winnerTransforms[1].activeSelf);
    }

    [Fact]
    public void The_video_doubles_the_experience_and_a_failed_video_changes_nothing()
    {
        using var table = new PlayTable();
        var neighbours = new FakeNeighbours { Video = true };
        // The neighbours must be in place before the screen opens, because it decides then whether
        // to show the video button.
        TableNeighbours.Current = neighbours;
        var (screen, _) = Open(table, Finished(GameType.Single, won: false));
        Assert.True(screen.videoButton!.activeSelf);
        int earned = screen.xpEarned;
        // A lost Easy game earns 40 points, and the store started at none.
        Assert.Equal(40, earned);

        screen.VideoButtonTapped();

        Assert.False(screen.videoButton.activeSelf);
        Assert.True(screen.doubleXpEffect!.activeSelf);
        // The label doubles to 80, and the store reaches 80 as well, so the video adds the second
        // 40 to what was recorded on opening.
        Assert.Equal((2 * earned).ToString(), screen.xpLabel!.text);
        Assert.Equal(2 * earned, StatisticsAccessLayer.GetExperience());

        neighbours.VideoSucceeds = false;
        // A second screen is needed, since the first has already used its video.
        var (other, _) = Open(table, Finished(GameType.Single, won: false));
        other.VideoButtonTapped();
        // The button goes away after a failed video too, so it cannot be tried again on this
        // screen, but no doubling effect is shown.
        Assert.False(other.videoButton!.activeSelf);
        Assert.False(other.doubleXpEffect!.activeSelf);
    }

    [Fact]
    public void After_a_win_Continue_asks_the_rate_us_rule_and_shows_its_prompt()
    {
        using var table = new PlayTable();
        var neighbours = new FakeNeighbours { Review = true };
        TableNeighbours.Current = neighbours;
        // The template adds each dialog it builds to this list, so the test can count the prompts
        // and close them itself.
        var prompts = new List<FakeDialog>();
        var (screen, done) = Open(table, Finished(GameType.Single, won: true),
            s => s.rateUsTemplate = new Template("RateUs", root => prompts.Add(root.AddComponent<FakeDialog>())));
        Assert.True(table.Host.RunUntil(() => screen.continueButton!.activeSelf, 6f));

        screen.ContinueTapped();

        // The rule is asked once per finished screen; asking more often would advance its count
        // too fast.
        Assert.Equal(1, neighbours.ReviewChecks);
        var prompt = Assert.Single(prompts);
        // The screen stays open until the prompt reports that it is done, and then finishes
        // exactly once.
        Assert.Empty(done);
        prompt.Close();
        Assert.Single(done);
        Assert.Contains("Review_Request", table.Analytics.Events);
    }

    [Fact]
    public void A_level_up_on_the_screen_suppresses_the_prompts_but_the_rate_us_counter_still_runs()
    {
        using var table = new PlayTable();
        var neighbours = new FakeNeighbours { Review = true };
        TableNeighbours.Current = neighbours;
        var prompts = new List<FakeDialog>();
        // Starts the player just below the next level, so the win brings the level-up alert.
        StatisticsAccessLayer.RecordExperience(95);
        var (screen, done) = Open(table, Finished(GameType.Single, won: true),
            s => s.rateUsTemplate = new Template("RateUs", root => prompts.Add(root.AddComponent<FakeDialog>())));
        Assert.True(table.Host.RunUntil(() => table.Host.Find<LevelUpAlert>() is not null, 6f));
        // The alert has to be closed first, or Continue would not appear.
        table.Host.Find<LevelUpAlert>()!.ContinueSelected();
        Assert.True(table.Host.RunUntil(() => screen.continueButton!.activeSelf, 3f));

        screen.ContinueTapped();

        // The check still runs although its answer is ignored, so a win with a level-up counts
        // towards the rule like any other.
        Assert.Equal(1, neighbours.ReviewChecks);
        Assert.Empty(prompts);
        // With no prompt in the way, the screen finishes within the call to ContinueTapped.
        Assert.Single(done);
    }

    [Theory]
    [InlineData(GameType.Tutorial, true, 0)]
    [InlineData(GameType.Single, true, 2)]
    [InlineData(GameType.Single, false, 2)]
    [InlineData(GameType.Single, true, 3)]
    public void The_profile_prompt_follows_the_tutorial_and_the_third_won_screen(GameType type, bool won, int shownBefore)
    {
        using var table = new PlayTable();
        // Zero is left unwritten, so the tutorial case runs with no stored count at all.
        if (shownBefore > 0) Preferences.SetInt(GameOverScene.GameOverCountKey, shownBefore);
        StorageManager.SetLocalFlag(ReviewManager.InstagramFollowCheck, true);
        var profiles = new List<PlayerProfileAlert>();
        var (screen, done) = Open(table, Finished(type, won),
            s => s.profileTemplate = new Template("Profile", root => profiles.Add(root.AddComponent<PlayerProfileAlert>())));
        // The count before this screen is 2, which makes this the third. A lost third screen and a
        // won fourth one do not ask, while the tutorial asks without any count.
        bool expected = type == GameType.Tutorial || (won && shownBefore == 2);
        Assert.True(ContinueShows(table, screen));

        screen.ContinueTapped();

        // Without the profile dialog the screen must finish at once, and the rest of the test does
        // not apply.
        if (!expected)
        {
            Assert.Empty(profiles);
            Assert.Single(done);
            return;
        }
        var profile = Assert.Single(profiles);
        Assert.Equal("GameOver", profile.registrationSource);
        Assert.Empty(done);
        // The screen finishes only once the profile dialog has closed.
        table.Host.Step(2);
        Assert.Empty(done);
        // Called directly to stand for the end of the closing animation, which the test does not
        // play.
        profile.DismissAnimationDone();
        Assert.True(table.Host.RunUntil(() => done.Count == 1, 2f));
        // The dialog must also remove its own object, not just report that it has closed.
        Assert.True(profile.gameObject.IsDestroyed);
    }

    /// <summary>Neighbours with a rewarded video and a rate-us rule on command.</summary>
    private sealed class FakeNeighbours : ITableNeighbours
    {
        /// <summary>
        /// Public fields let a test change the answers midway, as the video test does between its
        /// two screens.
        /// </summary>
        public bool Video, VideoSucceeds = true, Review;
        public int ReviewChecks;

        public bool ChallengesUnlocked => false;
        public ITableChallenge? ActiveChallenge => null;
        public bool HasIncentivizedVideo() => Video;
        /// <summary>
        /// Answers within the call, so a test can check the result straight after tapping the video
        /// button.
        /// </summary>
        public void ShowIncentivizedVideo(Action<bool> handler) => handler(VideoSucceeds);
        /// <summary>
        /// Counts the calls whatever the answer is, which lets a test see that the rule was asked
        /// even when no prompt follows.
        /// </summary>
        public bool CheckForReview() { ReviewChecks++; return Review; }
        public string ReviewTrigger => "Won 2 Games";
        public bool CheckForLaunchAnnouncement() => false;
        public void SaveLaunchAnnouncement() { }
        public bool CheckForInstagramFollow() => false;
        public Template? LaunchPromoAlert => null;
        public void LaunchContactPage() { }
    }

    /// <summary>
    /// A rate-us dialog without any animation or buttons. It stays open until the test calls Close,
    /// which raises AlertDone at once, and it always reports that the player accepted.
    /// </summary>
    private class FakeDialog : Component, IRateUsDialog
    {
        public event Action? AlertDone;
        public bool accepted => true;
        public void Close() => AlertDone?.Invoke();
    }
}
