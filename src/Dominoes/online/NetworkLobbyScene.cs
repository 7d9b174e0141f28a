/*
 * Drives one visit to the lobby as a small state machine: currentState names the step on screen,
 * and the network handlers check it to decide whether an event still matters. Start subscribes to
 * the manager and begins a coroutine for the tutorial or the list; a choice there becomes a
 * request to the manager, whose events answer later. The chosen variant travels through
 * GameAccessLayer's current game mode, which later steps read back. Friend matches, random matches
 * and computer opponents all end in MatchReady, where matchStarted closes the lobby to further
 * starts. OnDisable undoes the manager subscriptions.
 */
using System.Collections;
using Dominoes.Engine;
using Veltrano.Networking;

namespace Dominoes;

/// <summary>
/// The online lobby: it connects, lists the variants (random matches) or the friendly options, runs a random search
/// of 30 seconds that may fall back to a computer opponent under a guest's name, creates and joins friendly rooms by
/// code, spends the stake once the match is ready and loads the table. All matchmaking goes through the network
/// manager; the lobby reacts to its events.
/// </summary>
public class NetworkLobbyScene : Component
{
    /// <summary>
    /// GameList covers the tutorial picker as well as the list, and Name is the code entry. Match
    /// is also set after a cancel or a failed friend join, because ConnectionLost writes its
    /// message only while Joining.
    /// </summary>
    public enum LobbyState
    {
        GameList = 0,
        Searching = 1,
        Creating = 2,
        Joining = 3,
        Match = 4,
        Name = 5,
    }

    public const string DisplayedFtueFlag = "NetworkLobby.DisplayedFTUE";
    public const string DisplayedInfoFlag = "NetworkLobby.DisplayedOnlineInfo";
    public const float SearchSeconds = 30f;

    public Template? sideMenuPrefab;
    public Template? statisticsPrefab;
    public Template? onlineVariantPrefab;
    public Template? onlineFtuePrefab;
    public Template? onlineInfoPopupPrefab;
    public PlayerInfoNode? playerInfo;
    public SceneObject? scrollSurface;
    public SceneObject? gamePanel;
    public SceneObject? friendsPanel;
    public Text? stakesLabel;
    public SceneObject? stakesTransform;
    public SceneObject? backButton;
    public Image? gameVariantImage;
    public Sprite?[] gameVariantSprites = [];
    public Text? gamePanelLabel;
    public SceneObject? spendChipsEffect;
    public Text? spendChipsLabel;
    public SceneObject? cpuButton;
    public Text? namePanelLabel;
    public SceneObject? friendPanelSection;
    public Image? friendVariantImage;
    public Sprite? onlineSprite;
    public Button? confirmButton;
    public InputField? gameNameField;
    public Template? storePrefab;
    public OnlineGameVariantOptions? currentMenu;
    public LobbyState currentState = LobbyState.GameList;
    /// <summary>
    /// Tells LayoutUpdated which menu to rebuild while the state is GameList: true for the variant
    /// list, false for the tutorial picker.
    /// </summary>
    public bool isVariant;
    public bool infoPopupActive;
    /// <summary>
    /// Gates the whole search clock in FixedUpdate; clearing it stops both the countdown and the
    /// bot checks.
    /// </summary>
    public bool timerActive;
    public float timeLeft = SearchSeconds;
    /// <summary>
    /// The value of timeLeft at which the next bot roll happens; zero or less means no roll is
    /// left.
    /// </summary>
    public float nextBotCheck = 25f;
    /// <summary>
    /// Whether the code field had focus at the end of the previous Update, which decides if Enter
    /// counts as a submit.
    /// </summary>
    public bool allowEnter;
    public bool creatingFriendGame;
    /// <summary>
    /// Separates a friend join from a random search, since both use the Joining state: it selects
    /// the failure message and whether the variant picture is replaced.
    /// </summary>
    public bool joiningFriendGame;

    /// <summary>The match panel's title over the status ("Finding a Match", "Your Room Code", ...).</summary>
    public Text? gamePanelTitle;

    private NetworkManager? network;
    /// <summary>
    /// Set once by MatchReady and not cleared, so late network events cannot start a second match
    /// or pull the player back to the list.
    /// </summary>
    private bool matchStarted;

    public bool ShouldDisplayOnlineFTUE => !StorageManager.LocalFlag(DisplayedFtueFlag);

    public bool ShouldDisplayOnlineInfoPopup => !StorageManager.LocalFlag(DisplayedInfoFlag);

    protected override void Awake()
    {
        gamePanel?.SetActive(false);
        friendsPanel?.SetActive(false);
    }

    protected override void Start()
    {
        network = NetworkManager.Ensure();
        network.Connect();
        network.connectionLost += ConnectionLost;
        network.opponentLeft += OpponentLeft;
        network.matchJoinFailed += MatchJoinFailed;
        network.matchCreated += MatchCreated;
        network.matchJoined += MatchJoined;
        network.matchReady += MatchReady;
        network.matchStopped += MatchStopped;
        network.matchJoinVariant += MatchJoinVariant;
        network.matchCreationFailed += MatchCreationFailed;

        if (playerInfo is not null)
        {
            playerInfo.PlayerInfoSelected += DisplayStatistics;
            playerInfo.PlayerInfoChipsStoreSelected += DisplayChipsStore;
            playerInfo.PlayerInfoStoreSelected += () => OpenStore(store => store.LoadStore(StorePageType.Coins));
        }

        if (stakesLabel is not null) stakesLabel.text = Stake.ToString(System.Globalization.CultureInfo.InvariantCulture);
        stakesTransform?.SetActive(GameAccessLayer.GetCurrentGame() == GameType.Online);

        // With the tutorial flag unset the picker comes first; choosing a variant there sets the
        // flag and goes straight into a search, without passing through the list.
        if (StorageManager.LocalFlag(DisplayedFtueFlag)) StartCoroutine(LoadGameList());
        else StartCoroutine(DisplayOnlineFTUETutorial());
    }

    protected override void OnDisable()
    {
        // Start may not have run, or the manager may already be gone; either way there is nothing
        // to detach. Otherwise each handler added in Start has to come off here, or a manager that
        // outlives the lobby would keep calling it.
        if (network is not { } n || n.IsDestroyed) return;
        n.connectionLost -= ConnectionLost;
        n.opponentLeft -= OpponentLeft;
        n.matchJoinFailed -= MatchJoinFailed;
        n.matchCreated -= MatchCreated;
        n.matchJoined -= MatchJoined;
        n.matchReady -= MatchReady;
        n.matchStopped -= MatchStopped;
        n.matchJoinVariant -= MatchJoinVariant;
        n.matchCreationFailed -= MatchCreationFailed;
    }

    private static long Stake => CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel());

    private static bool IsOnlineType => GameAccessLayer.GetCurrentGame() == GameType.Online;

    // ---- the list and the picker ----

    public IEnumerator LoadGameList()
    {
        // The rebuild waits a frame, so the caller finishes its own work first and its state
        // changes are overwritten here. Two runs started together still leave one menu, because
        // each destroys the current one before making its own.
        yield return null;
        currentState = LobbyState.GameList;
        backButton?.SetActive(true);
        DestroyMenu();
        isVariant = true;
        gamePanel?.SetActive(false);
        friendsPanel?.SetActive(false);
        // Returning to the list also ends a running search clock, so no bot match can start from
        // behind the menu.
        timerActive = false;
        if (MakeMenu(onlineVariantPrefab) is not { } list) yield break;
        list.LoadMenuCards(IsOnlineType ? GameType.Online : GameType.Friendly);
        list.GameModeSelected += variant =>
        {
            // The game type is read when a card is picked: Online starts a random search, any
            // other type creates a friendly room.
            if (IsOnlineType) GameModeSelected(variant);
            else OnlineFriendModeSelected(variant);
        };
        // Only AllFives maps to its own unlock; any other variant raised here opens the page for
        // Cross.
        list.DisplayStore += variant => DisplayStoreForPurchase(variant == GameMode.AllFives ? UnlockType.AllFives : UnlockType.Cross);
        list.JoinSelected += JoinFriendlyMatch;
        list.LastMatchSelected += LaunchLastFriendlyMatch;
        if (ShouldDisplayOnlineInfoPopup) DisplayOnlineInfoPopup();
    }

    public IEnumerator DisplayOnlineFTUETutorial()
    {
        yield return null;
        currentState = LobbyState.GameList;
        backButton?.SetActive(false);
        DestroyMenu();
        isVariant = false;
        gamePanel?.SetActive(false);
        timerActive = false;
        if (MakeMenu(onlineFtuePrefab) is not { } picker) yield break;
        picker.GameModeSelected += variant =>
        {
            // The flag is stored on a choice, not on display, so a player who cancels sees the
            // tutorial again on the next visit.
            StorageManager.SetLocalFlag(DisplayedFtueFlag, true);
            GameModeSelected(variant);
        };
        picker.CancelSelected += () =>
        {
            network?.Disconnect();
            UIManager.TransitionToScene(GameScenes.MainMenu, true, false);
        };
    }

    private OnlineGameVariantOptions? MakeMenu(Template? template)
    {
        if (template is null || scrollSurface is null) return null;
        var made = template.Instantiate(scrollSurface);
        currentMenu = made.GetComponent<OnlineGameVariantOptions>();
        // An instance without the options component could not be driven or found by DestroyMenu
        // later, so it is removed at once and the caller receives null.
        if (currentMenu is null) SceneObject.Destroy(made);
        return currentMenu;
    }

    private void DestroyMenu()
    {
        if (currentMenu is not null && !currentMenu.IsDestroyed) SceneObject.Destroy(currentMenu.gameObject);
        currentMenu = null;
    }

    // ---- a random match ----

    public void GameModeSelected(GameMode variant)
    {
        isVariant = false;
        backButton?.SetActive(false);
        DestroyMenu();
        // Stored before the request because MatchJoinFailed and MatchReady read the mode back to
        // choose the store page and the scene.
        GameAccessLayer.UpdateCurrentGameMode(variant);
        ShowVariant(gameVariantImage, variant);
        ShowMatchPanel("Finding a Match", "Joining Match...");
        joiningFriendGame = false;
        currentState = LobbyState.Joining;
        friendPanelSection?.SetActive(false);
        cpuButton?.SetActive(false);
        timeLeft = SearchSeconds;
        nextBotCheck = 25f;
        timerActive = true;
        // Cross and AllFives need their unlock before this player may create a room for them;
        // other variants pass true. If the join fails on a variant that is not playable,
        // MatchJoinFailed offers the unlock.
        bool canCreate = variant switch
        {
            GameMode.Cross => CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross),
            GameMode.AllFives => CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives),
            _ => true,
        };
        network?.JoinGame(variant.ToString(), canCreate);
    }

    protected override void FixedUpdate()
    {
        if (!timerActive) return;
        timeLeft -= Time.deltaTime;
        // Each check point rolls once. The clock starts at 30, so the first roll comes as timeLeft
        // reaches 25 and wins below 25; the next come at 20 (below 35) and 10 (below 60). After
        // the last, nextBotCheck becomes -10 and this condition stays false.
        if (nextBotCheck > 0f && timeLeft <= nextBotCheck)
        {
            int roll = GameRandom.Range(0, 100);
            int threshold = BotThreshold(nextBotCheck);
            nextBotCheck = nextBotCheck >= 25f ? 20f : nextBotCheck >= 20f ? 10f : -10f;
            if (roll < threshold)
            {
                // The clock stops before the match starts, so no later tick can roll again, even
                // if MatchReady turns the player away for lack of chips.
                timerActive = false;
                network?.CreateBotOpponent();
                network?.LeaveGame();
                MatchReady();
                return;
            }
        }
        if (timeLeft <= 0f)
        {
            // Only the clock ends here: the network search is not cancelled, so a peer can still
            // turn up while the computer button is offered.
            timerActive = false;
            cpuButton?.SetActive(true);
        }
    }

    /// <summary>The chance in percent of a computer opponent at each check point: 25 at 25 s left, 35 at 20, 60 at 10.</summary>
    public static int BotThreshold(float checkPoint) => checkPoint >= 25f ? 25 : checkPoint >= 20f ? 35 : 60;

    public void ComputerButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // Leaves the search room first, then takes the same path as a match against a peer,
        // including the chip check and the stake.
        network?.LeaveGame();
        MatchReady();
    }

    // ---- friendly games ----

    public void OnlineFriendModeSelected(GameMode variant)
    {
        // A room's code comes from the server, so creating needs no name: the room is made at once.
        GameAccessLayer.UpdateCurrentGameMode(variant);
        // The mode must already be stored at this point, as CreateFriendGameSelected takes its
        // variant from there and not from a parameter.
        creatingFriendGame = true;
        CreateFriendGameSelected(GameAccessLayer.GetFriendlyGameName());
    }

    public void JoinFriendlyMatch()
    {
        DestroyMenu();
        creatingFriendGame = false;
        friendsPanel?.SetActive(true);
        // OnInputSubmit and Update act only in this state. Submitting moves it to Joining, so a
        // button press and an Enter for the same code send one request.
        currentState = LobbyState.Name;
        backButton?.SetActive(true);
        if (gameNameField is not null)
        {
            gameNameField.text = "";
            gameNameField.ActivateInputField();
        }
        if (friendVariantImage is not null && onlineSprite is not null) friendVariantImage.sprite = onlineSprite;
        // The field was just emptied; OnInputValueChanged enables the button again as soon as it
        // holds text.
        if (confirmButton is not null) confirmButton.interactable = false;
    }

    public void OnInputValueChanged(string text)
    {
        // Text made only of spaces enables the button too, but OnInputSubmit ignores it.
        if (confirmButton is not null) confirmButton.interactable = !string.IsNullOrEmpty(text);
    }

    public void OnInputSubmit()
    {
        if (gameNameField is null || string.IsNullOrWhiteSpace(gameNameField.text) || currentState != LobbyState.Name) return;
        SoundManager.PlaySound(Sounds.ButtonTap);
        SubmitName(gameNameField.text);
    }

    private void SubmitName(string text)
    {
        if (creatingFriendGame) CreateFriendGameSelected(text);
        else JoinFriendGameSelected(text);
    }

    protected override void Update()
    {
        if (gameNameField is null || currentState != LobbyState.Name) return;
        bool enter = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter);
        // Tests the focus remembered from the last frame, since Enter itself may take the focus
        // away in this one. An Enter pressed while the field was already unfocused does nothing.
        if (allowEnter && enter && !string.IsNullOrWhiteSpace(gameNameField.text))
        {
            SoundManager.PlaySound(Sounds.ButtonTap);
            allowEnter = false;
            SubmitName(gameNameField.text);
            return;
        }
        allowEnter = gameNameField.isFocused;
    }

    public void LaunchLastFriendlyMatch()
    {
        // Repeats the last friendly game in the same role. The creator needs the saved variant
        // restored before the room is made; the joiner does not, because the variant arrives
        // through MatchJoinVariant.
        if (!GameAccessLayer.HasFriendlyGame()) return;
        string name = GameAccessLayer.GetFriendlyGameName();
        if (GameAccessLayer.GetFriendlyGameCreated())
        {
            GameAccessLayer.UpdateCurrentGameMode(GameAccessLayer.GetFriendlyGameVariant());
            creatingFriendGame = true;
            CreateFriendGameSelected(name);
        }
        else
        {
            creatingFriendGame = false;
            JoinFriendGameSelected(name);
        }
    }

    public void CreateFriendGameSelected(string name)
    {
        isVariant = false;
        backButton?.SetActive(false);
        DestroyMenu();
        var variant = GameAccessLayer.GetCurrentGameMode();
        ShowVariant(gameVariantImage, variant);
        ShowMatchPanel("Your Room Code", "Creating Match...");
        joiningFriendGame = false;
        currentState = LobbyState.Creating;
        friendsPanel?.SetActive(false);
        friendPanelSection?.SetActive(true);
        // Placeholder dots until MatchCreated writes the room's code over them.
        if (namePanelLabel is not null) namePanelLabel.text = "······";
        cpuButton?.SetActive(false);
        network?.CreateFriendlyGame(variant.ToString(), name);
    }

    public void JoinFriendGameSelected(string name)
    {
        isVariant = false;
        backButton?.SetActive(false);
        DestroyMenu();
        // The variant is not known yet, so the general online picture stands in until
        // MatchJoinVariant names it.
        if (gameVariantImage is not null && onlineSprite is not null) gameVariantImage.sprite = onlineSprite;
        ShowMatchPanel("Joining a Friend", "Joining Match...");
        joiningFriendGame = true;
        currentState = LobbyState.Joining;
        friendsPanel?.SetActive(false);
        friendPanelSection?.SetActive(true);
        // Only the label is upper-cased: for " ab12 " it shows "AB12", while the request carries
        // "ab12".
        if (namePanelLabel is not null) namePanelLabel.text = name.Trim().ToUpperInvariant();
        cpuButton?.SetActive(false);
        network?.JoinFriendlyGame(name.Trim());
    }

    // ---- the match ----

    /// <summary>Once per lobby: the search stops, the stake is spent when the chips cover it, and the table loads.</summary>
    public void MatchReady()
    {
        // The manager's event, the bot roll and the computer button can all arrive here; without
        // this guard a second arrival would spend the stake twice.
        if (matchStarted) return;
        long stake = Stake;
        // Refusing here leaves matchStarted false, so the player can buy chips in the store that
        // opens and search again. A stake of zero or less needs no chips and skips the check.
        if (stake > 0 && !CurrencyManager.HasSufficientChips(stake))
        {
            timerActive = false;
            Status("You need " + stake + " chips for this match.");
            network?.LeaveGame();
            cpuButton?.SetActive(false);
            DisplayChipsStore();
            return;
        }
        // Set before the chips are spent and the scene changes, so any event raised during those
        // steps already finds the match started.
        matchStarted = true;
        timerActive = false;
        cpuButton?.SetActive(false);
        if (spendChipsLabel is not null) spendChipsLabel.text = "-" + stake;
        spendChipsEffect?.SetActive(true);
        if (stake > 0) CurrencyManager.SpendChips(stake, true);
        Status("Match is ready!");
        // Friendly matches pass here as well, so the stored game type becomes Online for them too
        // before the table loads.
        GameAccessLayer.UpdateCurrentGame(GameType.Online);
        string scene = GameAccessLayer.GetCurrentGameMode() == GameMode.MexicanTrain ? GameScenes.MexicanTrainScene : GameScenes.GameScene;
        UIManager.TransitionToScene(scene, false, false);
    }

    public void MatchCreated()
    {
        currentState = LobbyState.Match;
        // A room with a code shows it for sharing; without one only the waiting text appears.
        if (network?.RoomCode is { } code)
        {
            if (namePanelLabel is not null) namePanelLabel.text = code;
            Status("Share this code with your friend. Waiting for Opponent...");
        }
        else Status("Waiting for Opponent...");
    }

    public void MatchJoined()
    {
        currentState = LobbyState.Match;
        Status("Match Joined. Starting game...");
    }

    public void MatchJoinVariant(string text)
    {
        // The text has to be a GameMode name, the same form the requests send with ToString.
        // Unreadable text or None leaves the stored mode as it was.
        if (Enums.TryParse(text, GameMode.None, out GameMode variant) && variant != GameMode.None)
        {
            GameAccessLayer.UpdateCurrentGameMode(variant);
            // A random search already shows the variant the player picked, so only a friend join
            // needs the picture replaced.
            if (joiningFriendGame) ShowVariant(gameVariantImage, variant);
        }
    }

    public void MatchStopped()
    {
        // Goes back to the list only from a join or a waiting room. Creating keeps its panel and
        // message, and once the match has started the scene change is left undisturbed.
        if (currentState is LobbyState.Joining or LobbyState.Match && !matchStarted) StartCoroutine(LoadGameList());
    }

    public void OpponentLeft() => MatchStopped();

    public void ConnectionLost()
    {
        // Limited to Joining, so a drop that follows a cancel or a finished join does not
        // overwrite the text shown then.
        if (currentState == LobbyState.Joining && !matchStarted) Status("Network Connection Failed. Fix connection and try again.");
    }

    public void MatchJoinFailed()
    {
        if (matchStarted) return;
        // A wrong or expired friend code is handled first: there the stored mode may belong to an
        // earlier game and must not lead to the store.
        if (currentState == LobbyState.Joining && joiningFriendGame)
        {
            Status("Match not Found, Game does not exist. Try again.");
            // Changed before leaving, so a connection drop caused by LeaveGame does not replace
            // the message just shown.
            currentState = LobbyState.Match;
            network?.LeaveGame();
            return;
        }
        var variant = GameAccessLayer.GetCurrentGameMode();
        // For a variant the player cannot play, the search ends and its unlock page opens; closing
        // that page brings the list back.
        if (variant is GameMode.Cross or GameMode.AllFives && !OnlineGameMenuCard.IsPlayable(variant))
        {
            timerActive = false;
            DisplayStoreForPurchase(variant == GameMode.Cross ? UnlockType.Cross : UnlockType.AllFives);
            return;
        }
        // The clock is not touched, so a random search that failed to join still reaches its bot
        // checks and, at zero, the computer button.
        if (currentState == LobbyState.Joining) Status("Unable to Join Match. Try again.");
        else if (currentState == LobbyState.Creating) Status("Unable to Create Match. Try again.");
    }

    public void MatchCreationFailed(string message)
    {
        Status("Unable to Create Match. " + message);
        network?.LeaveGame();
    }

    // ---- buttons and dialogs ----

    public void CancelMatchTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        timerActive = false;
        // A connected manager leaves its room; one still connecting has its pending request
        // cancelled instead. Both ways end in the list on the next frame.
        if (network is { IsConnected: true })
        {
            Status("Disconnecting...");
            currentState = LobbyState.Match;
            network.LeaveGame();
            // Outside a room the manager only disconnects; the list comes back all the same.
            StartCoroutine(LoadGameList());
        }
        else
        {
            network?.CancelGame();
            StartCoroutine(LoadGameList());
        }
    }

    public void BackButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // From code entry, back means one step to the list; from the list it leaves the lobby and
        // drops the connection.
        if (currentState == LobbyState.Name)
        {
            StartCoroutine(LoadGameList());
            return;
        }
        ReturnToMain();
    }

    public void ReturnToMain()
    {
        network?.Disconnect();
        UIManager.TransitionToScene(GameScenes.MainMenu, true, false);
    }

    public void MenuButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (DialogClose.Open<GameMenuScene>(sideMenuPrefab, gameObject) is { } menu)
            menu.DialogDone += () => SceneObject.Destroy(menu.gameObject);
    }

    public void DisplayStatistics()
    {
        if (DialogClose.Open<StatisticsDialog>(statisticsPrefab, gameObject) is { } dialog)
            dialog.DialogDone += () => SceneObject.Destroy(dialog.gameObject);
    }

    public void DisplayChipsStore() => OpenStore(store => store.LoadChipStore());

    /// <summary>
    /// The list is reloaded when the page closes, so a variant bought there is picked up by freshly
    /// loaded cards.
    /// </summary>
    public void DisplayStoreForPurchase(UnlockType type) => OpenStore(store => store.LoadUnlockStore(type), () => StartCoroutine(LoadGameList()));

    private void OpenStore(Action<StoreManager> open, Action? closed = null)
    {
        if (DialogClose.Open<StoreManager>(storePrefab, gameObject) is not { } store)
        {
            // If no store could be opened, closed still runs, so a caller waiting to reload the
            // list is not left on an empty screen.
            closed?.Invoke();
            return;
        }
        // Subscribed before the page is requested. StoreManager raises AlertDone from Start only
        // when a page was asked for, so open has to run for the dialog to end.
        store.AlertDone += () =>
        {
            SceneObject.Destroy(store.gameObject);
            closed?.Invoke();
        };
        open(store);
    }

    public void DisplayOnlineInfoPopup()
    {
        if (infoPopupActive) return;
        if (DialogClose.Open<OnlineIntroDialog>(onlineInfoPopupPrefab, gameObject) is not { } popup) return;
        // Stays set after the popup closes, which limits it to one per lobby. The lasting flag is
        // stored on closing, so a popup left open when the lobby goes away shows again next time.
        infoPopupActive = true;
        popup.AlertDone += () =>
        {
            StorageManager.SetLocalFlag(DisplayedInfoFlag, true);
            SceneObject.Destroy(popup.gameObject);
        };
    }

    public void LayoutUpdated(bool animated)
    {
        // Only the menus are rebuilt for a new layout; in the other states a reload would throw
        // away a search, a room or a half-typed code.
        if (currentState != LobbyState.GameList) return;
        StartCoroutine(isVariant ? LoadGameList() : DisplayOnlineFTUETutorial());
    }

    private void ShowMatchPanel(string title, string status)
    {
        gamePanel?.SetActive(true);
        // Hides the spent-chips effect that only MatchReady switches on, so a new attempt starts
        // without it.
        spendChipsEffect?.SetActive(false);
        if (gamePanelTitle is not null) gamePanelTitle.text = title;
        Status(status);
    }

    private void Status(string text)
    {
        if (gamePanelLabel is not null) gamePanelLabel.text = text;
    }

    private void ShowVariant(Image? image, GameMode variant)
    {
        int index = (int)variant;
        // The sprites are indexed by GameMode's numeric value, so the array must follow the enum's
        // numbering. A value outside the array keeps the previous picture.
        if (image is not null && index >= 0 && index < gameVariantSprites.Length) image.sprite = gameVariantSprites[index];
    }
}
