using System.Collections;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The main menu: one page at a time in the middle of the screen (the offline strip, the difficulty page, the online
/// side or a first-run page), the player header, every dialog of the menu, and the hand-over of a chosen game to the
/// table or the lobby through the stored current game.
/// </summary>
public partial class MainMenuScript : Component
{
    public const string DisplayedMainFTUEFlag = "MainMenu.DisplayedMainFTUE";
    public const string DisplayedSlotFTUEFlag = CurrencyManager.kDisplayedSlotFTUE;
    public const string DisplayedFTUEFlag = "MainMenu.DisplayedFTUE";

    /// <summary>Seconds before the prompts, the daily-bonus dialog and the loading indicator appear.</summary>
    public const float PromptDelay = 0.3f;
    public const float DailyBonusDelay = 0.2f;
    public const float LoadingDelay = 0.6f;

    public Template? introPrefab;
    public Template? firstTimeSinglePlayerPrefab;
    public Template? offlinePrefab;
    public Template? difficultyLandscapePrefab;
    public Template? difficultyPortraitPrefab;
    public Template? updatePromptPrefab;
    public Template? newFeaturesPrefab;
    public Template? tournamentResultPrefab;
    public Template? tournamentPrizesPrefab;
    public Template? leaderboardPrefab;
    public Template? sideMenuPrefab;
    public Template? gameInProgressPrefab;
    public Template? challengePrefab;
    public Template? profilePrefab;
    public Template? invalidVersionPrefab;
    public Template? storePrefab;
    public Template? dailyBonusPrefab;
    public Template? onlinePrefab;
    public Template? onlineSlotIntroPrefab;
    public Template? onlineIntroPrefab;

    public SceneObject? scrollSuface;
    public PlayerInfoNode? playerInfo;

    /// <summary>The header's own tap target.</summary>
    public Button? playerInfoButton;

    public SceneObject? difficultyElements;
    public SceneObject? logoImage;
    public Image? gameTypeImage;
    public Sprite?[] gameTypeSprites = [];
    public SceneObject? challengeButton;

    public Image? footerImage;
    public Sprite?[] footerSprites = new Sprite?[2];
    public SceneObject? loadingTransform;

    public SceneObject? currentMenu;
    public bool isFirstTime = true;

    // The dialogs the menu opened and has not yet removed, for the back key.
    private readonly List<SceneObject> openDialogs = [];
    private int dialogClosedFrame = -1;

    protected override void Awake()
    {
        loadingTransform?.SetActive(false);
        UpdateChallenges();
    }

    protected override void Start()
    {
        SoundManager.Initialize();
        AdvertisingManager.LoadInterstitalAd();
        AnalyticsManager.LogMainMenuVisit();
        if (playerInfo is not null)
        {
            playerInfo.PlayerInfoSelected += ConnectWithFacebook;
            playerInfo.PlayerInfoStoreSelected += DisplayStore;
            playerInfo.PlayerInfoChipsStoreSelected += DisplayChipsStore;
        }
        GameAccessLayer.Initialize(LoadInitialPage);
        PlayFabManager.CheckForUpdates();
        if (ReviewManager.CheckForUpgradePrompt()) StartCoroutine(DisplayUpdatePrompt());
        else if (ReviewManager.CheckForNewFeatures()) StartCoroutine(DisplayNewFeaturesPrompt());
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        openDialogs.RemoveAll(static o => o.IsDestroyed);
        // A dialog that closed on this very press has used it up.
        if (dialogClosedFrame == Time.frameCount) return;
        if (openDialogs.Count > 0)
        {
            CloseTopDialog();
            return;
        }
        MenuButtonSelected();
    }

    protected override void OnDisable()
    {
        NotificationManager.RemoveObserver(this);
        UnsubscribeStatistics();
    }

    /// <summary>The first page: the intro on a first run with no live save, else the page of the current type.</summary>
    private void LoadInitialPage()
    {
        var configuration = StoredGameConfiguration.Create();
        var type = GameAccessLayer.GetCurrentGame();
        var saved = GameAccessLayer.SavedGame(type);
        if (configuration.Type == GameType.Tutorial && !StorageManager.LocalFlag(DisplayedMainFTUEFlag) &&
            (saved is null || saved.Stage == GameStage.GameOver))
        {
            DisplayFTUETutorial();
        }
        else
        {
            GameTypeSelected(type);
        }
    }

    public void GameTypeSelected(GameType type)
    {
        if (type == GameType.Online && AnalyticsManager.InvalidVersion)
        {
            OpenAlert<UpdatePromptAlert>(invalidVersionPrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));
            return;
        }
        isFirstTime = false;
        DestroyCurrentMenu();
        gameTypeImage?.gameObject.SetActive(false);
        difficultyElements?.SetActive(false);
        logoImage?.SetActive(true);
        GameAccessLayer.UpdateCurrentGame(type);
        if (!ChallengeManager.ChallengesUnlocked) ChallengeManager.UnlockChallenges();
        UpdateChallenges();

        if (type is not (GameType.Online or GameType.Friendly))
        {
            if (MakePage<GameTypeOptions>(offlinePrefab, scrollSuface) is not { } page) return;
            OnLayoutUpdated(false);
            page.GameModeSelected += GameModeSelected;
            page.DisplayGameTypeStore += DisplayStoreForPurchase;
            page.DisplayOnlineMode += () => GameTypeSelected(GameType.Online);
            page.ResumeGame += ResumeSavedGame;
            return;
        }

        if (ShouldDisplayOnlineSlotFTUE())
        {
            DisplayOnlineSlotFTUETutorial();
            AnalyticsManager.LogReachedOnlineOptions();
            return;
        }
        if (ShouldDisplayOnlineFTUE())
        {
            DisplayOnlineFTUETutorial();
            return;
        }
        if (MakePage<OnlineMenuOptions>(onlinePrefab, scrollSuface) is not { } online) return;
        AnalyticsManager.LogReachedOnlineOptions();
        online.DisplaySingleMode += () => GameTypeSelected(GameType.Single);
        online.DisplaySlotMachine += () => StartCoroutine(DisplayDailyBonus());
        online.OnlineGameSelected += OnlineGameSelected;
        online.DisplayTournamentResult += DisplayTournamentResult;
        online.DisplayLeaderboardPrizes += DisplayTournamentPrizes;
        online.ConnectWithFacebook += ConnectWithFacebook;
        PlaceLeaderboardCard(online.gameObject);
    }

    /// <summary>
    /// The weekly tournament card on the online side: in the page's slot for it, or beside the page's panel. A tap on
    /// the card or its prizes button shows the prize table; a guest's tap opens the profile to connect.
    /// </summary>
    private void PlaceLeaderboardCard(SceneObject page)
    {
        if (leaderboardPrefab is null) return;
        var slot = page.Find("LeaderboardSlot");
        var card = leaderboardPrefab.Instantiate(slot ?? page);
        if (slot is null)
        {
            if (page.Find("Panel") is { } panel) panel.transform.anchoredPosition += new System.Numerics.Vector2(-LeaderboardShift, 0);
            card.transform.anchoredPosition = new System.Numerics.Vector2(LeaderboardOffset, -40);
        }
        if (card.GetComponent<LeaderboardMenuCard>() is not { } leaderboard) return;
        leaderboard.DisplayTournamentResult += DisplayTournamentResult;
        leaderboard.DisplayTournamentPrizes += DisplayTournamentPrizes;
        leaderboard.ConnectWithFacebook += ConnectWithFacebook;
        leaderboard.EventHandler += _ => DisplayTournamentPrizes();
    }

    private const float LeaderboardShift = 230f, LeaderboardOffset = 560f;

    public void GameModeSelected(GameMode mode)
    {
        AnalyticsManager.InitializeAnalytics();
        if (!CurrencyManager.IsChipsCurrencyUnlocked)
        {
            GameAccessLayer.UpdateCurrentGameMode(mode);
            GameAccessLayer.UpdateCurrentGame(GameType.Tutorial);
            LoadTutorialGame(SceneFor(mode));
            return;
        }
        DestroyCurrentMenu();
        if (gameTypeImage is not null)
        {
            GameVariantMenuCard.SetSprite(gameTypeImage, gameTypeSprites, mode);
            gameTypeImage.gameObject.SetActive(true);
        }
        logoImage?.SetActive(false);
        difficultyElements?.SetActive(true);
        GameAccessLayer.UpdateCurrentGameMode(mode);
        var template = UIManager.IsLandscape ? difficultyLandscapePrefab : difficultyPortraitPrefab;
        if (MakePage<DifficultyOptions>(template, scrollSuface) is not { } page) return;
        page.CancelDifficulty += () => GameTypeSelected(GameType.Single);
        page.DisplayExpertStore += () => DisplayStoreForPurchase(UnlockType.Expert);
        page.StartGame += _ => StartGame(mode);
    }

    /// <summary>The difficulty is stored already: asks resume-or-new over a live save, else deals a new game.</summary>
    private void StartGame(GameMode mode)
    {
        if (GameAccessLayer.SavedGame(GameType.Single) is { } saved && saved.Stage != GameStage.GameOver)
        {
            DisplayGameInProgress();
            return;
        }
        GameAccessLayer.loadSavedGame = false;
        Transition(SceneFor(mode));
    }

    public void DisplayGameInProgress()
    {
        OpenAlert<GameInProgressAlert>(gameInProgressPrefab, alert =>
        {
            // The scene change ends the alert; it is not removed.
            alert.NewGame += () =>
            {
                GameAccessLayer.loadSavedGame = false;
                Transition(SceneFor(GameAccessLayer.GetCurrentGameMode()));
            };
            alert.ResumeGame += ResumeSavedGame;
        });
    }

    /// <summary>Resumes the saved game in its own variant's scene; nothing without one.</summary>
    private void ResumeSavedGame()
    {
        if (GameAccessLayer.SavedGame(GameType.Single) is not { } saved) return;
        GameAccessLayer.loadSavedGame = true;
        Transition(SceneFor(saved.Config.Variant));
    }

    public static string SceneFor(GameMode mode) => mode == GameMode.MexicanTrain ? GameScenes.MexicanTrainScene : GameScenes.GameScene;

    /// <summary>The tutorial game starts at once, always dealt new, whatever another variant left saved.</summary>
    private static void LoadTutorialGame(string scene = GameScenes.GameScene)
    {
        GameAccessLayer.loadSavedGame = false;
        UIManager.LoadScene(scene, false, false);
    }

    private void Transition(string scene)
    {
        UIManager.TransitionToScene(scene, true, true);
        StartCoroutine(DisplayLoadingIndicator());
    }

    public void OnlineGameSelected()
    {
        long stake = CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel());
        if (!CurrencyManager.HasSufficientChips(stake))
        {
            DisplayChipsStore();
            return;
        }
        if (playerInfoButton is not null) playerInfoButton.interactable = false;
        Transition(GameScenes.OnlineLobby);
    }

    public void LoadOnlineLobby() => Transition(GameScenes.OnlineLobby);

    public void MenuButtonSelected()
    {
        // One side menu at a time.
        openDialogs.RemoveAll(static o => o.IsDestroyed);
        if (openDialogs.Exists(static o => o.GetComponent<GameMenuScene>() is not null)) return;
        SoundManager.PlaySound(Sounds.ButtonTap);
        OpenAlert<GameMenuScene>(sideMenuPrefab, menu =>
        {
            menu.ShowOutsideGame();
            menu.DialogDone += () => CloseDialog(menu.gameObject);
        });
    }

    public void ThemesSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        OpenStore(store => store.LoadStore(StorePageType.Themes));
    }

    /// <summary>
    /// The strip holds only the two-seat variants, so a new Mexican Train game starts from the footer, the way a
    /// variant card leads to the table. Only Cross, All Fives and Expert are sold, so it needs no unlock.
    /// </summary>
    public void MexicanTrainSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        GameModeSelected(GameMode.MexicanTrain);
    }

    public void ChallengeSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        OpenAlert<ChallengeAlert>(challengePrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));
    }

    public void DisplayStore() => OpenStore(store => store.LoadStore(StorePageType.Coins));

    public void DisplayChipsStore() => OpenStore(store => store.LoadStore(StorePageType.Chips));

    public void DisplayStoreForPurchase(UnlockType type) => OpenStore(store => store.LoadUnlockStore(type));

    public void DisplayTournamentResult() =>
        OpenAlert<TournamentPrizeAlert>(tournamentResultPrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));

    public void DisplayTournamentPrizes() =>
        OpenAlert<TournamentPrizeTableAlert>(tournamentPrizesPrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));

    public void ConnectWithFacebook() => OpenAlert<PlayerProfileAlert>(profilePrefab, profile =>
    {
        profile.UpdateCurrency(false);
        profile.registrationSource = "MainMenu";
        profile.AlertDone += () =>
        {
            CloseDialog(profile.gameObject);
            if (PlayerManager.GetAccountType() != PlayerManager.AccountType.Guest)
            {
                GameAccessLayer.UpdateCurrentGame(StatisticsAccessLayer.GetExperience() < 1 ? GameType.Tutorial : GameType.Single);
                AnalyticsManager.LogFTUECompletedWelcome(true);
            }
            else if (currentMenu?.GetComponent<GameTypeOptions>() is { facebookButton: { } connect })
            {
                connect.interactable = true;
            }
        };
    });

    public void UpdateChallenges()
    {
        bool unlocked = ChallengeManager.ChallengesUnlocked;
        if (footerImage is not null) GameVariantMenuCard.SetSprite(footerImage, footerSprites, unlocked ? 1 : 0);
        challengeButton?.SetActive(unlocked);
    }

    /// <summary>Bound to the shell's layout event: the strip's width keeps following its cards.</summary>
    public void OnLayoutUpdated(bool animated)
    {
        if (currentMenu?.GetComponent<GameTypeOptions>() is { } page) page.UpdateContentWidth();
    }

    public void OrientationChanged(bool animated) { }

    public IEnumerator DisplayDailyBonus()
    {
        yield return new WaitForSeconds(DailyBonusDelay);
        OpenAlert<DailyBonusAlert>(dailyBonusPrefab, alert => alert.AlertDone += () =>
        {
            CloseDialog(alert.gameObject);
            if (!isFirstTime) return;
            StorageManager.SetLocalFlag(DisplayedSlotFTUEFlag, true);
            isFirstTime = false;
            GameTypeSelected(GameType.Online);
        });
    }

    public IEnumerator DisplayUpdatePrompt()
    {
        yield return new WaitForSeconds(PromptDelay);
        OpenAlert<UpdatePromptAlert>(updatePromptPrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));
    }

    public IEnumerator DisplayNewFeaturesPrompt()
    {
        yield return new WaitForSeconds(PromptDelay);
        OpenAlert<NewFeaturesAlert>(newFeaturesPrefab, a => a.AlertDone += () => CloseDialog(a.gameObject));
    }

    public IEnumerator DisplayLoadingIndicator()
    {
        yield return new WaitForSeconds(LoadingDelay);
        currentMenu?.SetActive(false);
        loadingTransform?.SetActive(true);
    }

    private void OpenStore(Action<StoreManager> open) => OpenAlert<StoreManager>(storePrefab, store =>
    {
        open(store);
        store.AlertDone += () => CloseDialog(store.gameObject);
    });

    /// <summary>Makes a dialog from its template as the menu's child; nothing when the template is absent.</summary>
    private void OpenAlert<T>(Template? template, Action<T> setUp) where T : Component
    {
        if (template is null) return;
        var obj = template.Instantiate(gameObject);
        if (obj.GetComponent<T>() is not { } dialog)
        {
            Log.Warning($"{template.Name} has no {typeof(T).Name}");
            SceneObject.Destroy(obj);
            return;
        }
        openDialogs.Add(obj);
        setUp(dialog);
    }

    private void CloseDialog(SceneObject dialog)
    {
        openDialogs.Remove(dialog);
        dialogClosedFrame = Time.frameCount;
        SceneObject.Destroy(dialog);
    }

    /// <summary>The back key closes the topmost dialog that can be closed; dialogs with their own back key close themselves.</summary>
    private void CloseTopDialog()
    {
        var top = openDialogs[^1];
        if (top.GetComponent<GameMenuScene>() is { } menu)
        {
            bool childOpen = top.GetComponentInChildren<StatisticsDialog>() is not null || top.GetComponentInChildren<InstructionsDialog>() is not null;
            if (!childOpen) menu.GameMenuDone();
        }
        else if (top.GetComponent<DailyBonusAlert>() is { CanClose: true } bonus)
        {
            bonus.ContinueButtonTapped();
        }
        else if (top.GetComponent<StatisticsDialog>() is null && top.GetComponent<InstructionsDialog>() is null)
        {
            // Any other dialog with an X (the store, themes, the daily challenges, the profile): Escape does what it does.
            DialogEscape.PressClose(top);
        }
    }

    private T? MakePage<T>(Template? template, SceneObject? parent) where T : Component
    {
        if (template is null) return null;
        var obj = template.Instantiate(parent ?? gameObject);
        currentMenu = obj;
        if (obj.GetComponent<T>() is { } page) return page;
        Log.Warning($"{template.Name} has no {typeof(T).Name}");
        return null;
    }

    private void DestroyCurrentMenu()
    {
        if (currentMenu is not null) SceneObject.Destroy(currentMenu);
        currentMenu = null;
    }
}
