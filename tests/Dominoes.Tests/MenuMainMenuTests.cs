/*
 * Drives the main menu headlessly: a MenuTestHost launches it, a test writes stored state through
 * static classes such as StorageManager and GameAccessLayer, then sends taps, keys or direct
 * calls, runs frames and reads the scene. Order matters, because the menu picks its first page
 * while it starts: whatever decides that page is written before the ReturnToMenu that rebuilds it.
 * Changes made later act on the page already open. Scene loads finish some frames after the tap,
 * so RunUntilLoaded polls for them. The second class resizes the window instead and compares
 * screen bounds before and after.
 */
using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuMainMenuTests
{
    /// <summary>
    /// Runs frames until the named scene is active, for at most 3 seconds. The message is built
    /// after the wait, so it names the scene that was active when time ran out.
    /// </summary>
    private static void RunUntilLoaded(MenuTestHost t, string scene) =>
        Assert.True(t.Host.RunUntil(() => Scenes.ActiveScene == scene, 3f), $"{scene} was not loaded; the scene is {Scenes.ActiveScene}");

    [Fact]
    public void TheMenuStartsSoundBuildsItsFirstPageAndRaisesOnlyTheUpdatePromptWhenItIsDue()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        // One above the running version code is the smallest minimum that makes an update due.
        AnalyticsManager.MinimumVersion = CurrentBundleVersion.versionCode + 1;
        // The value starts as null, so the null check after the first frame shows that starting
        // the menu did not write it.
        StorageManager.SetLocalValue(ReviewManager.NewFeaturesVersion, null);

        Scenes.Load(GameScenes.MainMenu);
        // Loading already creates the script, but its page is made only in the frame that follows.
        // This check has to stay before the step.
        Assert.Null(t.Host.Find<MainMenuScript>()!.currentMenu);
        t.Host.Step();

        // The first page is made while the menu starts, in the same frame.
        Assert.NotNull(SoundManager.shared);
        Assert.NotNull(t.Page<GameTypeOptions>());
        Assert.Null(StorageManager.LocalValue(ReviewManager.NewFeaturesVersion));
        // Together with the next wait this brackets the delay: no prompt after 0.25 seconds, and
        // one within a further 0.2.
        t.Host.RunSeconds(0.25f);
        Assert.Null(t.Host.Find<UpdatePromptAlert>());
        // Either alert ends the wait, so opening the wrong one fails in the two checks below,
        // which tell them apart, and not as a timeout.
        Assert.True(t.Host.RunUntil(() => t.Host.Find<UpdatePromptAlert>() is not null || t.Host.FindAll<NewFeaturesAlert>().Count > 0, 0.2f));
        Assert.NotNull(t.Host.Find<UpdatePromptAlert>());
        Assert.Empty(t.Host.FindAll<NewFeaturesAlert>());
    }

    [Fact]
    public void WithoutAnUpdateTheNewFeaturesPromptOpens()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        // Written before ReturnToMenu, since the prompt is raised by the menu that starts there.
        StorageManager.SetLocalValue(ReviewManager.NewFeaturesVersion, "10600000");
        t.ReturnToMenu();
        Assert.True(t.Host.RunUntil(() => t.Host.Find<NewFeaturesAlert>() is not null, 0.5f));
    }

    /// <summary>
    /// With Single as the current type, the intro opens only if the stored type is Tutorial, the
    /// flag is unset and no game is in play; a save at GameOver counts like no save. Changing any
    /// one of these gives GameTypeOptions. In the last two rows the current type, Online or
    /// Friendly, leads to the online page although the stored type is Single.
    /// </summary>
    [Theory]
    [InlineData(GameType.Tutorial, false, null, GameType.Single, typeof(GameIntroFtue))]
    [InlineData(GameType.Tutorial, false, GameStage.GameOver, GameType.Single, typeof(GameIntroFtue))]
    [InlineData(GameType.Tutorial, false, GameStage.Play, GameType.Single, typeof(GameTypeOptions))]
    [InlineData(GameType.Tutorial, true, null, GameType.Single, typeof(GameTypeOptions))]
    [InlineData(GameType.Single, false, null, GameType.Single, typeof(GameTypeOptions))]
    [InlineData(GameType.Single, true, null, GameType.Online, typeof(OnlineMenuOptions))]
    [InlineData(GameType.Single, true, null, GameType.Friendly, typeof(OnlineMenuOptions))]
    public void TheFirstPageFollowsTheStoredTypesTheIntroFlagAndTheSave(GameType configType, bool introDone, GameStage? saved,
        GameType currentType, Type page)
    {
        using var t = new MenuTestHost();
        t.Launch();
        // The menu is already running here, so these values take effect only through the
        // ReturnToMenu below.
        StoredGameConfiguration.StoreType(configType);
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, introDone);
        if (saved is { } stage) MenuTestHost.SaveGame(GameMode.Draw, stage);
        GameAccessLayer.UpdateCurrentGame(currentType);
        t.ReturnToMenu();

        var current = t.Menu.currentMenu!;
        // Compares the exact runtime type, so a component of a class derived from the expected
        // page would not count.
        Assert.NotNull(current.GetComponents<Component>().FirstOrDefault(c => c.GetType() == page));
        if (page == typeof(GameTypeOptions)) Assert.False(current.GetComponent<GameTypeOptions>()!.isFirstTime);
        // The online side opens on its introduction while the slot-machine flag is unset.
        if (page == typeof(OnlineMenuOptions)) Assert.Equal(OnlineMenuTemplates.SlotIntro, current.SourceTemplate);
    }

    [Fact]
    public void AVariantWithChipsShownOpensTheDifficultyPageForIt()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        menu.GameModeSelected(GameMode.AllThrees);
        // The mode is chosen by a direct call, and two frames run before the new page is looked
        // up.
        t.Host.Step(2);

        Assert.NotNull(t.Page<DifficultyOptions>());
        Assert.Equal(GameMode.AllThrees, GameAccessLayer.GetCurrentGameMode());
        Assert.False(menu.logoImage!.activeSelf);
        Assert.True(menu.difficultyElements!.activeSelf);
        Assert.True(menu.gameTypeImage!.gameObject.activeSelf);
        // The pictures are indexed by the number of the GameMode, so the order of the sprite array
        // must follow the enum.
        Assert.Same(menu.gameTypeSprites[(int)GameMode.AllThrees], menu.gameTypeImage.sprite);
    }

    [Fact]
    public void AVariantBeforeChipsAreShownStartsItsTutorialGameAtOnceAndNeverResumes()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        // The Block save and the raised load flag are there to be ignored: the game must still
        // start as Draw, with the flag lowered.
        MenuTestHost.SaveGame(GameMode.Block);
        CurrencyManager.IsChipsCurrencyUnlocked = false;
        GameAccessLayer.loadSavedGame = true;

        menu.GameModeSelected(GameMode.Draw);
        t.Host.Step();

        // A single frame is enough, which shows that no difficulty page or alert stands between
        // the choice and the game.
        Assert.Equal(GameScenes.GameScene, Scenes.ActiveScene);
        Assert.Equal(GameType.Tutorial, GameAccessLayer.GetCurrentGame());
        Assert.Equal(GameMode.Draw, GameAccessLayer.GetCurrentGameMode());
        Assert.False(GameAccessLayer.loadSavedGame);
    }

    /// <summary>
    /// Only the save in the Play stage brings up the question; no save, or one at GameOver, goes
    /// straight to the scene of the chosen mode. The save is of Cross while Draw is chosen, so the
    /// question does not depend on the variants matching.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Draw, null, false, GameScenes.GameScene)]
    [InlineData(GameMode.MexicanTrain, null, false, GameScenes.MexicanTrainScene)]
    [InlineData(GameMode.Draw, GameStage.GameOver, false, GameScenes.GameScene)]
    [InlineData(GameMode.Draw, GameStage.Play, true, GameScenes.GameScene)]
    public void StartingAGameAsksResumeOrNewOnlyOverALiveSave(GameMode mode, GameStage? saved, bool asks, string scene)
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        if (saved is { } stage) MenuTestHost.SaveGame(GameMode.Cross, stage);
        menu.GameModeSelected(mode);
        t.Host.Step(2);
        // Raised on purpose, so that finding it false at the end proves that starting a new game
        // lowers it.
        GameAccessLayer.loadSavedGame = true;

        // The cards are indexed by the number of the difficulty, and the tapped one must end up as
        // the stored difficulty.
        t.Page<DifficultyOptions>().cards[(int)Difficulty.Medium].CardTapped();
        // Gives the alert time to open, and in the rows that expect none, time to show up wrongly.
        t.Host.Step(15);
        var alert = t.Host.Find<GameInProgressAlert>();
        Assert.Equal(asks, alert is not null);
        if (alert is not null) t.Tap(alert.gameObject, "Panel/NewGame");

        RunUntilLoaded(t, scene);
        Assert.False(GameAccessLayer.loadSavedGame);
        Assert.Equal(Difficulty.Medium, SettingsAccessLayer.GetDifficulty());
    }

    /// <summary>
    /// Block is chosen on the page, yet the scene follows the save: with a MexicanTrain save,
    /// Resume loads MexicanTrainScene.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Cross, GameScenes.GameScene)]
    [InlineData(GameMode.MexicanTrain, GameScenes.MexicanTrainScene)]
    public void ResumingLoadsTheSavedVariantsScene(GameMode saved, string scene)
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        MenuTestHost.SaveGame(saved);
        menu.GameModeSelected(GameMode.Block);
        t.Host.Step(2);
        // Lowered first, so that only the tap on Resume can account for the true value at the end.
        GameAccessLayer.loadSavedGame = false;

        t.Page<DifficultyOptions>().cards[0].CardTapped();
        t.Host.Step(15);
        t.Tap(t.Host.Find<GameInProgressAlert>()!.gameObject, "Panel/Resume");

        RunUntilLoaded(t, scene);
        Assert.True(GameAccessLayer.loadSavedGame);
    }

    [Fact]
    public void TheResumeCardLoadsTheSaveAndTheLoadingIndicatorFollowsAfterAPause()
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        // The save must exist before the menu is rebuilt, because the resume card is looked up on
        // the page made then.
        MenuTestHost.SaveGame(GameMode.Draw);
        var menu = t.ReturnToMenu();
        GameAccessLayer.loadSavedGame = false;
        var page = t.Page<GameTypeOptions>();
        var resume = page.mainMenuCards.OfType<GameVariantMenuCard>().Single(c => c.IsResume);

        // No settling time after the tap, so the waits below count from it: the indicator is still
        // off at 0.5 seconds and on by 0.65, when the page is hidden.
        t.Tap(resume.gameObject, settle: 0);
        Assert.True(GameAccessLayer.loadSavedGame);
        // A second tap on the page does nothing: its buttons are off once a card was chosen.
        Assert.All(page.gameObject.GetComponentsInChildren<Button>(true), b => Assert.False(b.interactable));
        t.Host.RunSeconds(0.5f);
        Assert.False(menu.loadingTransform!.activeSelf);
        t.Host.RunSeconds(0.15f);
        Assert.True(menu.loadingTransform.activeSelf);
        Assert.False(menu.currentMenu!.activeSelf);
        RunUntilLoaded(t, GameScenes.GameScene);
    }

    /// <summary>
    /// Level -1 needs no chips. Level 0 costs 200, so 199 chips open the store and 200 reach the
    /// lobby. At level 4, 4999 chips are still too few.
    /// </summary>
    [Theory]
    [InlineData(-1, 0L, true)]
    [InlineData(0, 199L, false)]
    [InlineData(0, 200L, true)]
    [InlineData(4, 4999L, false)]
    public void AnOnlineMatchNeedsTheStakeOfTheStoredBetLevel(int betLevel, long chips, bool toLobby)
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        SettingsAccessLayer.UpdateOnlineBetLevel(betLevel);
        CurrencyManager.SetChips(chips);

        menu.OnlineGameSelected();
        // The store opens within the call and is looked up at once, while the lobby gets 1.5
        // seconds to load.
        bool storeOpened = t.Host.Find<StoreManager>() is not null;
        t.Host.RunSeconds(1.5f);

        Assert.Equal(!toLobby, storeOpened);
        Assert.Equal(toLobby, t.LoadedScenes.Contains(GameScenes.OnlineLobby));
    }

    [Fact]
    public void OnlineWithAnInvalidVersionShowsThePromptAndChangesNothing()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        var page = menu.currentMenu;
        // Set after the launch, so the page to tap is already there and only the tap meets the
        // invalid version.
        AnalyticsManager.InvalidVersion = true;

        t.Page<GameTypeOptions>().mainMenuCards.OfType<GameTypeMenuCard>().Single().CardTapped();

        Assert.NotNull(t.Host.Find<UpdatePromptAlert>());
        Assert.Same(page, menu.currentMenu);
        Assert.Equal(GameType.Single, GameAccessLayer.GetCurrentGame());
        // The type is checked in the stored preferences as well as through GetCurrentGame, so a
        // change to either one would fail.
        Assert.Equal(GameType.Single, (GameType)Preferences.GetInt(GameAccessLayer.GameTypeKey));
    }

    [Fact]
    public void TheHeadersButtonsOpenTheProfileAndTheTwoStorePages()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        var header = menu.playerInfo!;
        var opened = new List<string>();
        // Adds the names of the dialogs open at the moment of the call. The list of exactly two
        // names therefore also proves that the profile was gone when the store opened; otherwise
        // its name would appear twice.
        void Watch() => opened.AddRange(t.Host.FindAll<Component>().Where(c => c is PlayerProfileAlert or StoreManager).Select(c => c.GetType().Name));

        header.PlayerInfoTapped();
        Watch();
        // The player closes the profile dialog before opening the store.
        t.Host.Step(2);
        t.Host.Find<PlayerProfileAlert>()!.DismissAnimationDone();
        t.Host.Step(2);
        header.CurrencyButtonTapped();
        Watch();
        t.Host.Step(2);
        Assert.Equal(["PlayerProfileAlert", "StoreManager"], opened);
        // Closed, the store is removed by the menu.
        Assert.Single(t.Host.FindAll<StoreManager>()).AlertDoneTapped();
        // The store needs some frames to close after its Done tap, so its absence is checked only
        // after twenty.
        t.Host.Step(20);
        Assert.Empty(t.Host.FindAll<StoreManager>());
        Assert.Empty(t.Host.FindAll<PlayerProfileAlert>());
    }

    [Fact]
    public void TheBackKeyOpensOneSideMenuAndThenClosesIt()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();

        t.Host.Key(Key.Escape);
        // Lets the side menu finish opening before its bounds are measured.
        t.Host.Step(15);
        var side = t.Host.FindAll<GameMenuScene>();
        Assert.Single(side);
        // The main menu's side menu has no game to return from or forfeit, and closes up around what stays: every
        // button lies inside the panel and none covers another.
        Assert.False(side[0].mainMenuButton!.activeInHierarchy);
        Assert.False(side[0].gameObject.Find("Panel/Forfeit")!.activeInHierarchy);
        var panel = side[0].gameObject.Find("Panel")!.transform.ScreenBounds();
        var buttons = side[0].gameObject.GetComponentsInChildren<Button>().Select(b => b.rectTransform.ScreenBounds()).ToList();
        // Keeps the layout checks below from passing on an empty or nearly empty list.
        Assert.True(buttons.Count >= 7);
        Assert.All(buttons, b => Assert.True(panel.Contains(b.min) && panel.Contains(b.max), $"{b} sticks out of {panel}"));
        // Starting j at i + 1 compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Overlaps(buttons[j]), $"{buttons[i]} covers {buttons[j]}");
        // Asks for the menu while it is open. Had that made a second one, the key below would
        // leave one behind.
        menu.MenuButtonSelected();
        t.Host.Key(Key.Escape);
        t.Host.Step(20);
        // The second press closed the open menu rather than opening another.
        Assert.Empty(t.Host.FindAll<GameMenuScene>());
    }

    [Fact]
    public void TheBackKeyClosesAStatisticsDialogInTheSideMenuWithoutOpeningAnother()
    {
        using var t = new MenuTestHost();
        var menu = t.LaunchReturning();
        menu.MenuButtonSelected();
        t.Host.Step(15);
        t.Tap(t.Host.Find<GameMenuScene>()!.gameObject, "Panel/Statistics");
        t.Host.Step(15);
        Assert.NotNull(t.Host.Find<StatisticsDialog>());

        // One press ends both: the dialog and the side menu that holds it are gone two frames
        // later.
        t.Host.Key(Key.Escape);
        t.Host.Step(2);

        Assert.Empty(t.Host.FindAll<StatisticsDialog>());
        Assert.Empty(t.Host.FindAll<GameMenuScene>());
    }
}

/// <summary>
/// Checks the header's layout at 1280 pixels wide, at 520 and at 1280 again, so that both the
/// switch to the narrow layout and the way back are covered.
/// </summary>
public class MenuNarrowWindowTests
{
    [Fact]
    public void ANarrowWindowStacksTheBalancesAndMovesTheLogoBelowTheHeaderAndAWideOneGetsThemBack()
    {
        using var t = new MenuTestHost(1280, 800);
        var menu = t.LaunchReturning();
        var coins = menu.playerInfo!.currencyElement!.transform;
        var chips = menu.playerInfo.chipsElement!.transform;
        var header = menu.playerInfo.transform;
        var logo = menu.logoImage!.transform;
        // The transforms are fetched once, but their bounds are measured anew at each call, so
        // every check sees the layout of the latest resize.
        Rect Bounds(RectTransform r) => r.ScreenBounds();
        // Equal centre heights, to one decimal, mean that the balances stand side by side. Equal
        // horizontal centres after the resize mean that they are stacked.
        Assert.Equal(Bounds(coins).center.Y, Bounds(chips).center.Y, 1);

        t.Host.Resize(520, 800);
        t.Host.Step(3);
        // Nothing in the header band covers another, and the logo stands below the player's header.
        Assert.Equal(Bounds(coins).center.X, Bounds(chips).center.X, 1);
        Assert.False(Bounds(coins).Overlaps(Bounds(chips)));
        Assert.False(Bounds(header).Overlaps(Bounds(coins)) || Bounds(header).Overlaps(Bounds(chips)));
        Assert.False(Bounds(logo).Overlaps(Bounds(header)));
        // Allows half a pixel of rounding at either edge of the 520 pixel window.
        Assert.All(new[] { coins, chips, header }, r => Assert.True(Bounds(r).xMax <= 520.5f && Bounds(r).xMin >= -0.5f));

        t.Host.Resize(1280, 800);
        t.Host.Step(3);
        Assert.Equal(Bounds(coins).center.Y, Bounds(chips).center.Y, 1);
    }
}
