/*
 * Tests the first-run flow of the main menu: the intro, the tutorial start, skipping, and the slot
 * and online intros on the way to the online page. FirstLaunch gives most tests a host standing on
 * the intro, which the caller disposes of. From there they tap buttons by path and check which
 * page currentMenu holds and what was stored. The flags in StorageManager decide which intro is
 * shown next, so the checks on them matter as much as those on the pages.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuFirstRunTests
{
    /// <summary>A first launch, up to the intro.</summary>
    private static (MenuTestHost host, GameIntroFtue intro) FirstLaunch()
    {
        var t = new MenuTestHost();
        // The menu's random choices (the slot machine's spin among them) follow a seed, so a run that fails fails again.
        GameRandom.Seed(3);
        t.Launch();
        return (t, t.Page<GameIntroFtue>());
    }

    private static bool Flag(string name) => StorageManager.LocalFlag(name);

    [Fact]
    public void TheIntroSetsUpAnEasyTutorialAndItsSinglePlayerButtonLeadsToTheFirstTimePage()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            // Two records differ here on purpose: the stored configuration already says Tutorial,
            // while the current game is still Single until a variant is chosen.
            Assert.Equal(GameType.Tutorial, StoredGameConfiguration.Create().Type);
            Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
            Assert.Equal(Difficulty.Easy, SettingsAccessLayer.GetDifficulty());

            t.Tap(intro.gameObject, "Panel/SinglePlayer");
            var page = t.Page<GameTypeOptions>();
            Assert.True(page.isFirstTime);
            Assert.Empty(page.mainMenuCards);
            Assert.True(intro.IsDestroyed);
        }
    }

    [Fact]
    public void ATutorialGameOfTheChosenVariantStartsAtEasyWithoutTheSavedGame()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            // Hard is stored first so that the Easy found at the end must come from the tutorial
            // flow and not be left over from the launch.
            SettingsAccessLayer.UpdateDifficulty(Difficulty.Hard);
            t.Menu.DisplayFTUETutorial();
            // A saved game and a raised load flag are set up as leftovers. Choosing a variant has
            // to clear the flag, or the table would open on the saved AllFives game instead of a
            // new Draw.
            MenuTestHost.SaveGame(GameMode.AllFives, GameStage.GameOver);
            GameAccessLayer.loadSavedGame = true;
            t.Tap(t.Menu.currentMenu!, "Panel/SinglePlayer");
            t.Tap(t.Menu.currentMenu!, "Panel/Draw", settle: 0);

            Assert.Equal(GameScenes.GameScene, Scenes.ActiveScene);
            Assert.Equal(GameMode.Draw, GameAccessLayer.GetCurrentGameMode());
            Assert.Equal(GameType.Tutorial, GameAccessLayer.GetCurrentGame());
            var config = StoredGameConfiguration.Create();
            Assert.Equal((GameType.Tutorial, Difficulty.Easy), (config.Type, config.Difficulty));
            Assert.False(GameAccessLayer.loadSavedGame);
            // Starting the tutorial does not count as having finished the first-run flow, so the
            // flag stays unset.
            Assert.False(Flag(MainMenuScript.DisplayedMainFTUEFlag));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SkippingFromTheIntroOrTheFirstTimePageSetsTheFlagAndShowsTheStrip(bool fromFirstTimePage)
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            if (fromFirstTimePage) t.Tap(intro.gameObject, "Panel/SinglePlayer");
            // The intro and the first-time page both have a skip button at this path, so one line
            // serves both cases.
            t.Tap(t.Menu.currentMenu!, "Panel/Skip");

            Assert.True(Flag(MainMenuScript.DisplayedMainFTUEFlag));
            Assert.False(t.Page<GameTypeOptions>().isFirstTime);
            Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
            // Experience recorded later leaves the menu alone: the intro's subscription ended with it.
            var page = t.Menu.currentMenu;
            StatisticsAccessLayer.RecordExperience(10);
            Assert.Same(page, t.Menu.currentMenu);
            // Back in the menu in the same run, the strip shows again, not the intro.
            t.ReturnToMenu();
            Assert.False(t.Page<GameTypeOptions>().isFirstTime);
        }
    }

    [Fact]
    public void ExperienceArrivingDuringTheIntroTakesThePlayerToTheStripOnce()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            StatisticsAccessLayer.RecordExperience(50);

            var page = t.Page<GameTypeOptions>();
            Assert.False(page.isFirstTime);
            Assert.Equal(GameType.Single, StoredGameConfiguration.Create().Type);
            // Unlike skipping, leaving the intro through experience does not set the flag.
            Assert.False(Flag(MainMenuScript.DisplayedMainFTUEFlag));

            // The menu moves on to the difficulty page before more experience arrives. If the
            // intro still listened, the second record would throw the player back to the strip.
            t.Menu.GameModeSelected(GameMode.Block);
            var difficulty = t.Menu.currentMenu;
            StatisticsAccessLayer.RecordExperience(5);
            Assert.Same(difficulty, t.Menu.currentMenu);
        }
    }

    [Fact]
    public void TheOnlineSideShowsTheSlotIntroThenTheOnlineIntroThenTheOnlinePage()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            // Cleared first, so that the check below proves that choosing online set it.
            GameAccessLayer.isFirstSession = false;
            t.Tap(intro.gameObject, "Panel/Online");
            Assert.Equal(OnlineMenuTemplates.SlotIntro, t.Menu.currentMenu!.SourceTemplate);
            Assert.True(t.Menu.isFirstTime);
            Assert.True(GameAccessLayer.isFirstSession);

            // The daily bonus: the free spin, then closing the dialog.
            t.Tap(t.Menu.currentMenu, "Panel/SlotMachine");
            Assert.True(t.Host.RunUntil(() => t.Host.Find<DailyBonusAlert>() is not null, 0.5f));
            t.Host.Step(20);
            var bonus = t.Host.Find<DailyBonusAlert>()!;
            t.Tap(bonus.slotMachine!.dailySpinButton!.gameObject);
            // The dialog refuses to close until the free spin has settled, so the wait has to come
            // before the continue tap.
            Assert.True(t.Host.RunUntil(() => bonus.CanClose, 20f));
            bonus.ContinueButtonTapped();
            Assert.True(t.Host.RunUntil(() => bonus.IsDestroyed, 2f));

            Assert.True(Flag(MainMenuScript.DisplayedSlotFTUEFlag));
            // Closing the dialog is what moves the menu from the slot intro to the online intro.
            Assert.Equal(OnlineMenuTemplates.OnlineIntro, t.Menu.currentMenu!.SourceTemplate);

            CurrencyManager.SetChips(1000);
            t.Tap(t.Menu.currentMenu, "Panel/Play", settle: 0);
            Assert.True(Flag(MainMenuScript.DisplayedFTUEFlag));
            Assert.True(t.Host.RunUntil(() => Scenes.ActiveScene == GameScenes.OnlineLobby, 2f));

            // Back from the lobby, with the intro flow left behind, the online side opens on its full page.
            StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
            // The menu opens on the side of the current game, so Online has to be stored before
            // the return.
            GameAccessLayer.UpdateCurrentGame(GameType.Online);
            t.ReturnToMenu();
            Assert.Equal(OnlineMenuTemplates.OnlinePage, t.Menu.currentMenu!.SourceTemplate);
        }
    }

    [Fact]
    public void LeavingTheSlotIntroForSinglePlayerShowsItAgainNextTime()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        // Friendly is chosen here and Online further down: both types lead to the slot intro while
        // its flag is unset.
        menu.GameTypeSelected(GameType.Friendly);
        Assert.Equal(OnlineMenuTemplates.SlotIntro, menu.currentMenu!.SourceTemplate);
        t.Tap(menu.currentMenu, "Panel/Back");

        Assert.False(t.Page<GameTypeOptions>().isFirstTime);
        // Going back leaves the flag unset, and that is why the slot intro returns below.
        Assert.False(Flag(MainMenuScript.DisplayedSlotFTUEFlag));
        Assert.False(menu.isFirstTime);
        menu.GameTypeSelected(GameType.Online);
        Assert.Equal(OnlineMenuTemplates.SlotIntro, menu.currentMenu!.SourceTemplate);
    }

    [Fact]
    public void OnlineFromTheIntroWithAnInvalidVersionLeavesTheStripUnderThePrompt()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            // Set after the launch, so the intro is already up when the online button meets the
            // invalid version. The prompt then appears, and the menu beneath moves to the strip
            // with Single as the current game.
            AnalyticsManager.InvalidVersion = true;
            intro.OnlinePressed();

            Assert.NotNull(t.Host.Find<UpdatePromptAlert>());
            Assert.False(t.Page<GameTypeOptions>().isFirstTime);
            Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        }
    }

    [Fact]
    public void AResumeFromTheFirstTimePageLoadsTheSavedVariantsOwnScene()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            t.Tap(intro.gameObject, "Panel/SinglePlayer");
            MenuTestHost.SaveGame(GameMode.MexicanTrain);
            // Lowered so that the final check proves that the resume itself raised it.
            GameAccessLayer.loadSavedGame = false;
            var page = t.Page<GameTypeOptions>();
            // A bare card is enough, since the resume mark is what the test needs from it. The tap
            // passes Block while the save is a MexicanTrain game, so the loaded scene shows which
            // of the two was followed.
            var card = new SceneObject("Card").AddComponent<GameVariantMenuCard>();
            card.isResume = true;

            page.GameModeTapped(GameMode.Block, card);
            t.Host.Step();

            Assert.Equal(GameScenes.MexicanTrainScene, Scenes.ActiveScene);
            Assert.True(GameAccessLayer.loadSavedGame);
        }
    }

    [Fact]
    public void TheConnectButtonWorksAgainWhenTheProfileDialogClosesOnAGuest()
    {
        var (t, intro) = FirstLaunch();
        using (t)
        {
            t.Tap(intro.gameObject, "Panel/SinglePlayer");
            var page = t.Page<GameTypeOptions>();
            page.FacebookButtonTapped();
            // The button goes off while the profile dialog is on its way, which prevents a second
            // tap from opening another.
            Assert.False(page.facebookButton!.interactable);
            // The player closes the profile dialog on the guest account.
            t.Host.Step(2);
            // Calling the end of the dismiss animation directly closes the dialog without playing
            // it.
            t.Host.Find<PlayerProfileAlert>()!.DismissAnimationDone();
            t.Host.Step(2);
            Assert.True(page.facebookButton.interactable);
        }
    }
}
