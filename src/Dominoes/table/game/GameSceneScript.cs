using System.Collections;
using DominoLibrary;
using Dominoes.Engine;
using Veltrano.Networking;

namespace Dominoes;

/// <summary>
/// The table's controller: it starts, resumes or sets up the game, runs the turn loop over the board after every
/// animation and dialog, runs the move timer and the automatic move, and handles the pass and draw buttons, power
/// dominoes, the in-game menu, the forfeit and the end of the game.
/// </summary>
public class GameSceneScript : Component
{
    /// <summary>Seconds the user has for a move where the timer runs.</summary>
    public const float MoveTime = 30f;

    public Template? gameOverTemplate;
    public Template? gameMenuTemplate;
    public Template? forfeitTemplate;
    public Template? storeTemplate;
    public Template? powerupIntroTemplate;
    public Template? powerDominoIntroTemplate;
    public Template? challengeTemplate;
    public Template? disconnectTemplate;

    public SceneObject? gameViewTransform;
    public SceneObject? debugOptions;
    public Text? waitingLabel;
    public SceneObject? passbutton;
    public SceneObject? drawButton;
    public SceneObject? cancelButton;
    public Button? powerupButton;

    public ComputerPlayer? computerPlayer;
    public GameView? gameView;
    public DominoBoard? board;
    public bool hasGameOver;
    public bool isPowerupEnabled;
    public ITableNetworkSession? networkSession;
    public bool isServerPlayer;
    public bool isConnectionActive = true;
    public bool moveInProgress;
    public bool moveTimeActive;
    public float moveTimeLeft;

    /// <summary>Seconds the joiner waits for the master's configuration.</summary>
    public const float ConfigurationWait = 60f;

    private GameMenuScene? openMenu;
    private DominoNetworkManager? online;

    private PlayerId RemoteSeat => LocalSeat == PlayerId.One ? PlayerId.Two : PlayerId.One;

    private PlayerId LocalSeat => board?.Config.PlayerId ?? PlayerId.One;

    private bool IsOver => hasGameOver || board is null || board.Stage == GameStage.GameOver;

    private bool IsUserTurn => board is not null && board.CurrentPlayerType is not (PlayerType.Computer or PlayerType.Remote);

    protected override void Awake()
    {
        debugOptions?.SetActive(false);
        powerupButton?.gameObject.SetActive(false);
        passbutton?.SetActive(false);
        drawButton?.SetActive(false);
        waitingLabel?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        gameView = gameViewTransform?.GetComponent<GameView>();
        if (gameView is not null)
        {
            gameView.GameViewMoveCompleted += MoveAnimationCompleted;
            gameView.GameViewShowHandSummary += OnShowHandSummary;
            gameView.MoveHandler += MakeMove;
            gameView.GameViewPowerupCancelled += CancelButtonTapped;
            gameView.GameViewPowerupSelected += PowerupMoveSelected;
            gameView.speed = SettingsAccessLayer.GetSpeed();
        }

        if (CurrencyManager.IsPowerDominoUnlocked) ShowPowerButton();

        if (GameAccessLayer.GetCurrentGame() == GameType.Online) StartCoroutine(StartOnlineGame());
        else if (GameAccessLayer.loadSavedGame && GameAccessLayer.SavedGame(GameType.Single) is not null) StartCoroutine(LoadSavedGame());
        else StartCoroutine(StartNewGame());

        DisplayChallengeNotification();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) EscapePressed();
        if (moveTimeActive && board is not null)
        {
            gameView?.UpdateMoveTimer(moveTimeLeft, moveTimeLeft >= 0f);
            if (moveTimeLeft <= 0f) moveTimeActive = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!moveTimeActive || moveTimeLeft <= 0f) return;
        moveTimeLeft -= Time.deltaTime;
        if (moveTimeLeft <= 0f) ApplyAutoMove();
    }

    // ---- start ----

    public IEnumerator StartNewGame()
    {
        yield return null;
        var config = StoredGameConfiguration.Create();
        board = GameBoardHost.NewBoard(config);
        if (!ViewFits(board)) yield break;
        board.SaveGame();
        gameView?.LoadGame(board);
        computerPlayer = new ComputerPlayer(board);
        TableAnalytics.LogCreatedGame(config);
        StartGame();
    }

    public IEnumerator LoadSavedGame()
    {
        yield return null;
        board = GameAccessLayer.SavedGame(GameType.Single);
        if (board is null || !ViewFits(board)) yield break;
        gameView?.LoadGame(board);
        computerPlayer = new ComputerPlayer(board);
        ApplyCurrentStage();
    }

    /// <summary>
    /// The online start. With an active room the master builds the board, sends the configuration and deals; the
    /// joiner waits up to a minute for the configuration. Without one the lobby has settled on a computer opponent:
    /// the game is an online one whose other seat the computer plays at Hard, and nothing is exchanged.
    /// </summary>
    public IEnumerator StartOnlineGame()
    {
        yield return null;
        if (!CurrencyManager.IsPowerDominoUnlocked) DisplayPowerDominoIntro();
        if (NetworkManager.Instance is DominoNetworkManager { isGameActive: true } network)
        {
            online = network;
            networkSession = network;
            isServerPlayer = NetworkManager.IsServer;
            network.connectionLost += ConnectionLost;
            network.opponentLeft += ConnectionLost;
            network.configurationReceived += ConfigurationReceived;
            network.moveReceived += MoveReceived;
            network.forfeitReceived += ForfeitReceived;
            if (!isServerPlayer)
            {
                if (network.configuration is not null)
                {
                    ConfigurationReceived();
                    yield break;
                }
                waitingLabel?.gameObject.SetActive(true);
                gameView?.DisplayWaitingIndicator();
                gameView?.DisplayDefaultScores();
                if (powerupButton is not null) powerupButton.interactable = false;
                moveTimeLeft = ConfigurationWait;
                moveTimeActive = true;
                yield break;
            }
            var hosted = StoredGameConfiguration.Create(GameType.Online);
            hosted.PlayerId = PlayerId.One;
            board = new DominoBoard(hosted, GameBoardHost.Instance, GameDominoRandom.Instance);
            network.SendConfiguration(hosted);
            gameView?.LoadGame(board);
        }
        else
        {
            isConnectionActive = false;
            var config = StoredGameConfiguration.Create(GameType.Online);
            board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
            gameView?.LoadGame(board);
            // Hard for this game only: the player's own difficulty for offline games stays as chosen.
            config.Difficulty = Difficulty.Hard;
            foreach (var player in board.Players)
                if (player.Type == PlayerType.Remote) player.Type = PlayerType.Computer;
        }
        computerPlayer = new ComputerPlayer(board);
        StartGame();
        TableAnalytics.LogCreatedGame(board.Config);
    }

    /// <summary>The joiner's board, from the master's configuration.</summary>
    public void ConfigurationReceived()
    {
        if (online?.configuration is not { } config || board is not null) return;
        waitingLabel?.gameObject.SetActive(false);
        gameView?.HideWaitingIndicators();
        moveTimeActive = false;
        board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        board.SaveGame();
        gameView?.LoadGame(board);
        computerPlayer = new ComputerPlayer(board);
        if (online.HasPendingMoves) ApplyPendingMove();
        var network = GameServices.Network;
        if (network.IsFriendlyGame) GameAccessLayer.RecordFriendlyGame(network.FriendlyGameName, config.Variant, network.CreatedFriendlyGame);
        TableAnalytics.LogCreatedGame(board.Config);
    }

    public void MoveReceived()
    {
        if (!moveInProgress) ApplyPendingMove();
    }

    public void ForfeitReceived()
    {
        if (board is null || IsOver) return;
        board.ForfeitForPlayer(RemoteSeat, true);
        ShowGameOverDialog();
    }

    /// <summary>The peer is gone (or sent what cannot be followed): the disconnect dialog, once, unless the game is over.</summary>
    public void ConnectionLost()
    {
        waitingLabel?.gameObject.SetActive(false);
        if (board is null)
        {
            board = new DominoBoard(StoredGameConfiguration.Create(GameType.Online), GameBoardHost.Instance, GameDominoRandom.Instance);
            gameView?.LoadGame(board);
            PlayRemoteSeatsLocally();
            computerPlayer = new ComputerPlayer(board);
        }
        if (!isConnectionActive || board.Stage == GameStage.GameOver || hasGameOver) return;
        isConnectionActive = false;
        moveTimeActive = false;
        CloseNetworkConnection();
        var dialog = DialogClose.Open<DisconnectAlertDialog>(disconnectTemplate, gameObject);
        if (dialog is null)
        {
            PlayRemoteSeatsLocally();
            ApplyCurrentStage();
            return;
        }
        dialog.LoadGame(board);
        dialog.AlertDone += () =>
        {
            var outcome = dialog.Outcome;
            SceneObject.Destroy(dialog.gameObject);
            TableAnalytics.LogOnlineConnectionLost(outcome);
            ApplyDisconnectOutcome(outcome);
        };
    }

    private void ApplyDisconnectOutcome(OutcomeType outcome)
    {
        if (board is null) return;
        switch (outcome)
        {
            case OutcomeType.Continue:
                PlayRemoteSeatsLocally();
                if (!moveInProgress) ApplyCurrentStage();
                break;
            case OutcomeType.Draw:
                CurrencyManager.AddChips(CurrencyManager.ChipsBetForLevel(SettingsAccessLayer.GetOnlineBetLevel()), true);
                UIManager.TransitionToScene(GameScenes.MainMenu, true, false);
                break;
            case OutcomeType.Win:
                board.ForfeitForPlayer(RemoteSeat, true);
                ShowGameOverDialog();
                break;
            default:
                board.ForfeitForPlayer(LocalSeat, true);
                ShowGameOverDialog();
                break;
        }
    }

    private void PlayRemoteSeatsLocally()
    {
        if (board is null) return;
        foreach (var player in board.Players)
            if (player.Type == PlayerType.Remote) player.Type = PlayerType.Computer;
        // The computer now moves a seat it could not see; a waiting seat panel would say otherwise.
        gameView?.HideWaitingIndicators();
    }

    /// <summary>Drops the table's handlers and leaves the room.</summary>
    public void CloseNetworkConnection()
    {
        Unsubscribe();
        NetworkManager.Instance?.LeaveGame();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (online is not { } network) return;
        network.connectionLost -= ConnectionLost;
        network.opponentLeft -= ConnectionLost;
        network.configurationReceived -= ConfigurationReceived;
        network.moveReceived -= MoveReceived;
        network.forfeitReceived -= ForfeitReceived;
        online = null;
        networkSession = null;
    }

    public void StartGame()
    {
        if (board is null) return;
        if (board.Config.Type == GameType.Online)
        {
            TableAnalytics.LogOnlineGameStarted(board.Config.Variant);
            var network = GameServices.Network;
            if (network.IsFriendlyGame) GameAccessLayer.RecordFriendlyGame(network.FriendlyGameName, board.Config.Variant, network.CreatedFriendlyGame);
        }
        ApplyCurrentStage();
    }

    /// <summary>
    /// A Mexican Train board needs the Mexican Train table and the other variants the standard one; a game that
    /// reaches the other table is handed to the right one rather than shown wrongly.
    /// </summary>
    private bool ViewFits(DominoBoard game)
    {
        bool mexicanBoard = game is MexicanTrainBoard;
        bool mexicanView = gameView is MexicanGameView;
        if (gameView is null || mexicanBoard == mexicanView) return true;
        Log.Warning($"GameSceneScript: a {game.Config.Variant} game belongs on the other table");
        board = null;
        UIManager.LoadScene(mexicanBoard ? GameScenes.MexicanTrainScene : GameScenes.GameScene, false, false);
        return false;
    }

    public void DisplayChallengeNotification()
    {
        var neighbours = TableNeighbours.Current;
        if (!neighbours.ChallengesUnlocked || neighbours.ActiveChallenge is not { } challenge) return;
        if (challenge.State != TableChallengeState.Active) return;
        DialogClose.OpenUntilDone(challengeTemplate, gameObject, null);
    }

    // ---- the turn loop ----

    public void ApplyCurrentStage()
    {
        if (board is null || gameView is null) return;
        if (powerupButton is not null) powerupButton.interactable = false;

        if (networkSession is { HasPendingMoves: true })
        {
            ApplyPendingMove();
            return;
        }

        switch (board.Stage)
        {
            case GameStage.Deal:
                ApplyDealStage();
                break;
            case GameStage.StartHand or GameStage.Play:
                ApplyPlayStage();
                break;
            case GameStage.Blocked or GameStage.Draw:
                ApplyBlockedStage();
                break;
            case GameStage.HandOver:
                board.EndHand();
                // Like every other animated step, so that nothing applies a move during the hand summary.
                moveInProgress = true;
                gameView.DisplayHandOver();
                break;
            case GameStage.GameOver:
                ShowGameOverDialog();
                break;
        }
    }

    private void ApplyDealStage()
    {
        var config = board!.Config;
        if (config.Type != GameType.Online)
        {
            bool tutorial = CurrencyManager.ShouldPresentPowerDominoTutorial() && config.Variant is GameMode.Block or GameMode.Draw;
            var hand = tutorial ? board.StartPowerupTutorialHand() : board.StartNewHand();
            gameView!.ApplyMove(hand);
            return;
        }
        if (!isConnectionActive)
        {
            var hand = board.StartNewHand();
            moveInProgress = true;
            gameView!.ApplyMove(hand);
            return;
        }
        if (isServerPlayer || board.CurrentPlayerType == PlayerType.Computer)
        {
            // The server chose the shuffle: the hand is drawn from its seed, which the server deals and checks too.
            var own = board.Random;
            if (networkSession?.DealRandom(board.ScoreCard.HandCount) is { } dealer) board.Random = dealer;
            var hand = board.StartNewHand();
            board.Random = own;
            moveInProgress = true;
            gameView!.ApplyMove(hand);
            SendMove(hand);
            return;
        }
        gameView!.DisplayWaitingIndicator();
    }

    public void ApplyPlayStage()
    {
        if (board is null || gameView is null) return;
        switch (board.CurrentPlayerType)
        {
            case PlayerType.Computer:
                if (computerPlayer is not null) StartCoroutine(computerPlayer.ComputeMove(board, move => MakeMove(this, move)));
                break;
            case PlayerType.Remote:
                gameView!.DisplayWaitingIndicator();
                break;
            default:
                if (powerupButton is not null) powerupButton.interactable = board.CanPlayPowerup;
                if (board.Config.Type == GameType.Online) StartMoveTimer();
                gameView.EnableMove();
                break;
        }
    }

    public void ApplyBlockedStage()
    {
        if (board is null || gameView is null) return;
        switch (board.CurrentPlayerType)
        {
            case PlayerType.Computer:
                var move = board.GetBlockedStageMove();
                board.ApplyMove(move);
                gameView.ApplyMove(move);
                break;
            case PlayerType.Remote:
                gameView!.DisplayWaitingIndicator();
                break;
            default:
                var config = board.Config;
                if (CurrencyManager.ShouldPresentPowerDominoTutorial() && config.Variant is GameMode.Block or GameMode.Draw
                    && config.Type == GameType.Single && powerupIntroTemplate is not null)
                {
                    StartCoroutine(DisplayPowerupIntro());
                    return;
                }
                gameView.DisableDominoes();
                if (powerupButton is not null) powerupButton.interactable = board.CanPlayPowerup;
                StartMoveTimer();
                ShowPassOrDraw();
                break;
        }
    }

    private void StartMoveTimer()
    {
        moveTimeLeft = MoveTime;
        moveTimeActive = true;
    }

    /// <summary>The view's move-completed handler: the view is idle again and the loop reads the stage.</summary>
    public void MoveAnimationCompleted()
    {
        moveInProgress = false;
        ApplyCurrentStage();
    }

    private void OnShowHandSummary()
    {
        moveInProgress = false;
        gameView?.HideWaitingIndicators();
        ApplyCurrentStage();
    }

    // ---- moves ----

    /// <summary>Sends, applies and shows a move: the user's, the computer's, the power move and every received one.</summary>
    public void MakeMove(object? sender, Move move)
    {
        // Once the game is over nothing moves: a late computer move, the timer or a received move is dropped.
        if (board is null || gameView is null || IsOver) return;
        EndUserInput();
        if (ShouldSend(move)) SendMove(move);
        moveInProgress = true;
        moveTimeActive = false;
        board.ApplyMove(move);
        gameView.ApplyMove(move);
    }

    public void PassButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        HidePassAndDraw();
        if (board is null || gameView is null || IsOver || !IsUserTurn) return;
        EndUserInput();
        var move = board.GetBlockedStageMove();
        board.ApplyMove(move);
        if (ShouldSend(move)) SendMove(move);
        moveInProgress = true;
        moveTimeActive = false;
        if (board.Stage == GameStage.HandOver) ApplyCurrentStage();
        else gameView.ApplyMove(move);
    }

    public void DrawButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        HidePassAndDraw();
        if (board is null || gameView is null || IsOver || !IsUserTurn) return;
        EndUserInput();
        MakeMove(this, board.GetBlockedStageMove());
    }

    public void ApplyAutoMove()
    {
        if (gameView is not null) gameView.touchEnabled = false;
        if (board is null)
        {
            // The joiner's wait for the configuration ran out.
            if (online is not null) ConnectionLost();
            return;
        }
        switch (board.Stage)
        {
            case GameStage.StartHand or GameStage.Play:
                var moves = board.GetPossibleMoves(board.CurrentPlayer);
                if (moves.Count > 0) MakeMove(this, moves[GameRandom.Range(0, moves.Count)]);
                else PassButtonTapped();
                break;
            case GameStage.Blocked:
                PassButtonTapped();
                break;
            case GameStage.Draw:
                DrawButtonTapped();
                break;
            default:
                ApplyCurrentStage();
                break;
        }
    }

    /// <summary>
    /// Every move path ends the user's choosing: power mode is left and the power button goes dark until the next
    /// turn offers it again.
    /// </summary>
    private void EndUserInput()
    {
        if (isPowerupEnabled)
        {
            isPowerupEnabled = false;
            cancelButton?.SetActive(false);
            gameView?.CancelPowerupMode();
            if (gameView is not null) gameView.touchEnabled = false;
        }
        if (powerupButton is not null) powerupButton.interactable = false;
    }

    private void HidePassAndDraw()
    {
        passbutton?.SetActive(false);
        drawButton?.SetActive(false);
    }

    /// <summary>The send rule: own moves, and on the master its computer seats' moves, while a peer listens.</summary>
    private bool ShouldSend(Move move)
    {
        if (!isConnectionActive || networkSession is null || board is null || board.Config.Type != GameType.Online) return false;
        if (move.MoveType is not (MoveType.Deal or MoveType.Draw or MoveType.Play or MoveType.Pass)) return false;
        if (move.Player == LocalSeat) return true;
        int seat = (int)move.Player;
        return isServerPlayer && seat >= 0 && seat < board.Players.Length && board.Players[seat].Type == PlayerType.Computer;
    }

    private void SendMove(Move move) => networkSession?.SendMove(move);

    /// <summary>
    /// Makes the oldest received move. A play is matched to the local legal move with the same tile values and
    /// connection, so that the local tiles are the ones played; a draw takes the local boneyard's last tile. A move
    /// that fits no legal move of the remote seat means the two devices no longer agree: the match ends as if the
    /// connection were lost, and the move never reaches the board.
    /// </summary>
    public void ApplyPendingMove()
    {
        if (board is null || networkSession?.GetPendingMove() is not { } move) return;
        if (IsOver) return;
        if (CheckReceived(move) is { } problem)
        {
            if (online is not null) online.Desync(problem);
            else ConnectionLost();
            return;
        }
        switch (move)
        {
            case PlayMove { Tile.IsPowerup: true } power:
                var end = board.GetPossiblePowerupMoves().Find(e => e.Direction == power.Connection!.Direction && e.ConnectValue == power.Connection.ConnectValue)!;
                power.Connection = new DominoConnection(end) { SecondTile = power.Tile };
                break;
            case PlayMove play when play.MoveType == MoveType.Play:
                move = MoveMessages.MatchLocalPlay(board, play)!;
                break;
            case DrawMove draw:
                draw.Tile = board.Boneyard.GetLastTile();
                break;
        }
        MakeMove(this, move);
    }

    /// <summary>Why a received move cannot be made on this board; none when it can.</summary>
    private string? CheckReceived(Move move)
    {
        var game = board!;
        if (move.MoveType == MoveType.Deal)
        {
            if (isServerPlayer || game.Stage != GameStage.Deal) return "a deal it should not have sent";
            return MoveMessages.IsWholeSet((move as DealMove)?.Dominoes) ? null : "a deal that is not the whole set";
        }
        if (move.Player != RemoteSeat || game.CurrentPlayer != move.Player || game.Stage is GameStage.Deal or GameStage.HandOver)
            return "a move out of turn";
        bool canPlay = game.GetPossibleMoves(move.Player).Count > 0;
        return move switch
        {
            PlayMove { Tile.IsPowerup: true } power => MoveMessages.PowerPlayFits(game, power) ? null : "a power tile where none may go",
            PlayMove play => MoveMessages.MatchLocalPlay(game, play) is null ? "a play that is not legal here" : null,
            DrawMove => game.Boneyard.Count == 0 ? "a draw from an empty boneyard"
                : canPlay || game.GetBlockedStageMove() is not DrawMove ? "a draw with a move to make" : null,
            PassMove => canPlay || game.GetBlockedStageMove() is not PassMove ? "a pass with a move to make" : null,
            _ => "a move of an unknown kind",
        };
    }

    // ---- the end of the game ----

    public void ShowGameOverDialog()
    {
        if (hasGameOver || board is null) return;
        hasGameOver = true;
        moveTimeActive = false;
        EndUserInput();
        HidePassAndDraw();
        board.RecordGameStatistics();
        var screen = DialogClose.Open<GameOverScene>(gameOverTemplate, gameObject);
        screen?.LoadGameProgress(board);
        TableAnalytics.LogGameOver(board);
        if (screen is null) ReturnToMain();
        else screen.DialogDone += ReturnToMain;
    }

    public void ReturnToMain()
    {
        // A finished match leaves its room, so the next one starts on a fresh connection.
        if (online is not null) CloseNetworkConnection();
        UIManager.TransitionToScene(GameScenes.MainMenu, true, false);
    }

    public void WinGameTapped() => EndGameFor(PlayerId.One);

    public void LoseGameTapped() => EndGameFor(PlayerId.Two);

    private void EndGameFor(PlayerId winner)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (board is null || IsOver) return;
        board.EndGame(winner);
        ApplyCurrentStage();
    }

    // ---- the in-game menu and the forfeit ----

    /// <summary>
    /// Escape closes the dialog on top when it has an X, as the X does (the rules and statistics close themselves);
    /// with none it opens the in-game menu.
    /// </summary>
    private void EscapePressed()
    {
        if (gameObject.GetComponentInChildren<StatisticsDialog>() is not null || gameObject.GetComponentInChildren<InstructionsDialog>() is not null) return;
        if (DialogEscape.PressClose(gameObject)) return;
        MenuButtonTapped();
    }

    public void MenuButtonTapped()
    {
        // One menu at a time: the back key while a menu is open does not stack another.
        if (openMenu is not null && !openMenu.IsDestroyed) return;
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (DialogClose.Open<GameMenuScene>(gameMenuTemplate, gameObject) is not { } menu) return;
        openMenu = menu;
        // Before a board exists the menu opens without a game's set-up.
        if (board is not null) menu.LoadGameConfiguration(board.Config);
        // A finished game has nothing left to forfeit.
        if (IsOver) menu.gameObject.Find("Panel/Forfeit")?.SetActive(false);
        menu.DialogDone += () =>
        {
            CloseMenu(menu);
            if (gameView is not null) gameView.speed = SettingsAccessLayer.GetSpeed();
        };
        menu.ReturnToMain += () =>
        {
            CloseMenu(menu);
            ReturnToMain();
        };
        menu.ForfeitSelected += OpenForfeitConfirmation;
    }

    private void CloseMenu(GameMenuScene menu)
    {
        SceneObject.Destroy(menu.gameObject);
        if (openMenu == menu) openMenu = null;
    }

    private void OpenForfeitConfirmation()
    {
        if (DialogClose.Open<ForfeitAlertDialog>(forfeitTemplate, gameObject) is not { } dialog) return;
        dialog.ForfeitCanceled += () => SceneObject.Destroy(dialog.gameObject);
        dialog.ForfeitAccepted += () =>
        {
            SceneObject.Destroy(dialog.gameObject);
            ForfeitGame();
        };
    }

    private void ForfeitGame()
    {
        // A game already over keeps its result: a second forfeit would add points after the statistics were taken.
        if (board is null || IsOver) return;
        if (board.Config.Type == GameType.Online)
        {
            board.ForfeitForPlayer(LocalSeat, false);
            if (isConnectionActive) networkSession?.SendForfeit();
        }
        else
        {
            board.ForfeitForPlayer(PlayerId.One, false);
        }
        ShowGameOverDialog();
    }

    // ---- power dominoes ----

    private void ShowPowerButton()
    {
        if (powerupButton is null) return;
        powerupButton.gameObject.SetActive(true);
        powerupButton.interactable = false;
    }

    public void PowerupButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (isPowerupEnabled)
        {
            LeavePowerMode();
            return;
        }
        if (board is null || gameView is null || IsOver || !IsUserTurn || !board.CanPlayPowerup) return;
        if (CurrencyManager.CurrentDominoBalance <= 0)
        {
            if (DialogClose.Open<StoreManager>(storeTemplate, gameObject) is { } store)
            {
                store.AlertDone += () => SceneObject.Destroy(store.gameObject);
                store.LoadStore(StorePageType.Domino);
            }
            return;
        }
        isPowerupEnabled = true;
        cancelButton?.SetActive(true);
        gameView.EnablePowerupMode();
        HidePassAndDraw();
    }

    public void CancelButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (isPowerupEnabled) LeavePowerMode();
    }

    private void LeavePowerMode()
    {
        isPowerupEnabled = false;
        cancelButton?.SetActive(false);
        gameView?.CancelPowerupMode();
        if (board is null) return;
        ShowPassOrDraw();
    }

    /// <summary>
    /// Offers the button of the move the board would make for a stuck seat: a Mexican Train seat is Blocked while it
    /// can still draw, and a button reading "pass" must not draw a tile, nor one reading "draw" pass.
    /// </summary>
    private void ShowPassOrDraw()
    {
        if (board is null) return;
        bool stuck = board.Stage is GameStage.Blocked or GameStage.Draw;
        // What the board will make decides: a Draw stage whose boneyard the last draw emptied passes.
        bool draws = stuck && board.GetBlockedStageMove() is DrawMove;
        passbutton?.SetActive(stuck && !draws);
        drawButton?.SetActive(draws);
    }

    /// <summary>The placed power tile with its picked value: one power domino is spent and the move made.</summary>
    public void PowerupMoveSelected(PlayMove move)
    {
        cancelButton?.SetActive(false);
        isPowerupEnabled = false;
        // A power tile is the local user's, in the user's own turn; any other moment drops it from the table.
        if (board is null || IsOver || !IsUserTurn || board.CurrentPlayer != LocalSeat || move.Player != LocalSeat)
        {
            gameView?.CancelPowerupMode();
            if (gameView is not null) gameView.touchEnabled = false;
            return;
        }
        CurrencyManager.SpendPowerDominoes(1, true);
        MakeMove(this, move);
    }

    public IEnumerator DisplayPowerupIntro()
    {
        yield return null;
        if (DialogClose.Open<PowerupIntroDialog>(powerupIntroTemplate, gameObject) is not { } dialog) yield break;
        bool chosen = false;
        dialog.PowerupSelected += value =>
        {
            // The first value counts; a second tap during the close must not lay a second tile.
            if (chosen || board is null || gameView is null) return;
            chosen = true;
            ShowPowerButton();
            CurrencyManager.IsPowerDominoUnlocked = true;
            CurrencyManager.AddPowerDominoes(2, true);
            var move = board.GetTutorialPowerupMove(value);
            gameView.ApplyPowerupMove(move);
            if (dialog.gameObject.GetComponentInChildren<Bump>() is { } bump) bump.TriggerBumpOut();
            else dialog.BumpOutComplete();
        };
        dialog.AlertDone += () =>
        {
            SceneObject.Destroy(dialog.gameObject);
            ApplyCurrentStage();
        };
    }

    public void DisplayPowerDominoIntro()
    {
        if (DialogClose.Open<PowerDominoIntroAlert>(powerDominoIntroTemplate, gameObject) is not { } alert) return;
        alert.AlertDone += () =>
        {
            CurrencyManager.IsPowerDominoUnlocked = true;
            CurrencyManager.AddPowerDominoes(2, true);
            ShowPowerButton();
            if (powerupButton is not null) powerupButton.interactable = IsUserTurn && board is { CanPlayPowerup: true } && !moveInProgress;
            SceneObject.Destroy(alert.gameObject);
        };
    }
}
