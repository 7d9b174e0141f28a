using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>
/// A table scene run headless with the long-lived managers of a real run, the wallet and recorded analytics, and a
/// scripted user who plays the local seat through the screen: taps and drags on the tiles, the pass and draw buttons.
/// </summary>
internal sealed class PlayTable : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Warnings = [];
    private readonly Random random;
    private int actions;

    /// <summary>How the scripted user has played so far.</summary>
    public readonly List<string> FailedDrags = [];
    public int Plays, Taps, Drags, Passes, Draws, RowMoves, Flips;

    public PlayTable(string? dataRoot = null, int seed = 1, int width = 1280, int height = 720)
    {
        Log.ToConsole = false;
        random = new Random(seed);
        Host = new HeadlessHost(width, height, dataRoot);
        Log.Logged += OnLogged;
        // Deals and the computer's choices follow the seed too, so a run that fails fails again the same way.
        GameRandom.Source = new SystemRandomSource(seed);
        GameServices.Reset();
        // Other tests may have read the level table from a fixture folder; this run reads the packaged one.
        PlayerManager.m_levels = null;
        TableNeighbours.Current = null;
        GameAccessLayer.shared = null;
        GameAccessLayer.loadSavedGame = true;
        GameAccessLayer.isFirstSession = false;
        UIManager.orientation = DeviceOrientation.Unknown;
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.GameScene, GameSceneTemplate.Build);
        Scenes.Register(GameScenes.MexicanTrainScene, MexicanTrainSceneTemplate.Build);
        Scenes.Register(GameScenes.MainMenu, () => SceneKit.Build(GameScenes.MainMenu, root => SceneKit.Canvas(root)));
        new Template("Managers", managers =>
        {
            managers.AddComponent<StorageManager>();
            managers.AddComponent<PlayerManager>();
        }).Instantiate();
        CurrencyManager.Register();
        GameServices.Analytics = Analytics;
        PlayerManager.Initialize(null);
        if (PlayerManager.GetAccountType() == PlayerManager.AccountType.None) PlayerManager.CreateGuestProfile();
        Host.Step();
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level != LogLevel.Info) Warnings.Add(text);
    }

    public GameSceneScript Script => Host.Find<GameSceneScript>() ?? throw new InvalidOperationException("no table");
    public GameView View => Script.gameView!;
    public DominoBoard Board => Script.board!;
    public PlayerId Local => Board.Config.PlayerId;

    /// <summary>Stores the game the menus would hand over, then loads its table and waits for the board.</summary>
    public void Start(GameMode variant, GameType type = GameType.Single, Difficulty difficulty = Difficulty.Easy, GameSpeed speed = GameSpeed.Zippy)
    {
        SettingsAccessLayer.UpdateGameSpeed(speed);
        var config = StoredGameConfiguration.Create();
        config.StoreType(type);
        config.StoreVariant(variant);
        config.StoreDifficulty(difficulty);
        GameAccessLayer.UpdateCurrentGame(type);
        LoadTable(variant);
    }

    /// <summary>Opens the table on a prepared board, as on resuming a saved game of a single-player type.</summary>
    public void Resume(DominoBoard board, GameSpeed speed = GameSpeed.Zippy)
    {
        SettingsAccessLayer.UpdateGameSpeed(speed);
        StoredGameConfiguration.StoreType(GameType.Single);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        GameAccessLayer.UpdateCurrentGameMode(board.Config.Variant);
        StorageManager.SaveGame(board);
        LoadTable(board.Config.Variant);
        Assert.Same(board, Board);
        Host.RunUntil(() => !Script.moveInProgress, 5f);
        Step(2);
    }

    public void LoadTable(GameMode variant)
    {
        Scenes.Load(variant == GameMode.MexicanTrain ? GameScenes.MexicanTrainScene : GameScenes.GameScene);
        Host.Step();
        Assert.True(Host.RunUntil(() => Host.Find<GameSceneScript>()?.board is not null, 5f), "the table made no board: " + string.Join(" / ", Warnings));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A bare screen canvas to open dialogs on, outside any table.</summary>
    public SceneObject Canvas()
    {
        var root = new SceneObject("DialogHost");
        return SceneKit.Canvas(root);
    }

    public Vector2 ScreenOf(SceneObject element) => Host.ScreenCentre(element);

    /// <summary>A point the user can reach: a real pointer cannot press outside the window.</summary>
    private void AssertReachable(Vector2 point, string what)
    {
        Assert.True(point.X >= 0 && point.X <= Platform.ScreenWidth && point.Y >= 0 && point.Y <= Platform.ScreenHeight,
            $"{what} at {point} lies off the {Platform.ScreenWidth}x{Platform.ScreenHeight} screen");
    }

    /// <summary>A press, a slow travel (so that the drag begins on the tile it started on) and a release.</summary>
    public void DragTo(Vector2 from, Vector2 to, Action? beforeRelease = null)
    {
        AssertReachable(from, "the dragged tile");
        AssertReachable(to, "the drop target");
        int steps = Math.Max(8, (int)(Vector2.Distance(from, to) / 6f));
        UiSystem.Attach(Host.World);
        Host.QueueInput(() => Input.SetPointer(from, true));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Host.QueueInput(() => Input.SetPointer(p, true));
        }
        Host.RunScript();
        beforeRelease?.Invoke();
        Host.QueueInput(() => Input.SetPointer(to, false));
        Host.RunScript();
        Host.Step();
    }

    /// <summary>The user may choose a play now: the view is open and the loop waits for it.</summary>
    public bool PlayOpen =>
        Script.board is { } b && !Script.hasGameOver && !Script.moveInProgress && View.touchEnabled
        && b.CurrentPlayerType == PlayerType.User && View.possibleMoves is { Count: > 0 };

    public bool PassOpen => Script.passbutton!.activeInHierarchy;
    public bool DrawOpen => Script.drawButton!.activeInHierarchy;

    /// <summary>True while nothing on the table is still moving (the user's taps land where the tiles show).</summary>
    private bool Settled() => !Host.World.FindAll<DominoController>().Exists(d => Tweener.IsTweening(d.transform));

    /// <summary>
    /// Plays the game from the user's side until the game-over screen, within a limit of game time; answers the
    /// screen. Every user move goes through the screen.
    /// </summary>
    public GameOverScene PlayToGameOver(float maxSeconds = 900f)
    {
        int limit = (int)(maxSeconds / HeadlessHost.FrameTime);
        for (int frame = 0; frame < limit; frame++)
        {
            if (Host.Find<GameOverScene>() is { } screen) return screen;
            if (Settled()) TakeUserTurn();
            Step();
        }
        throw new Xunit.Sdk.XunitException($"no game over after {maxSeconds} s: stage {Board.Stage}, seat {Board.CurrentPlayer}, in progress {Script.moveInProgress}");
    }

    /// <summary>Makes the user's move when one is awaited; false when it is not the user's time.</summary>
    public bool TakeUserTurn()
    {
        if (Script.hasGameOver || Script.board is null) return false;
        if (PassOpen)
        {
            Passes++;
            Host.Tap(Script.passbutton!);
            return true;
        }
        if (DrawOpen)
        {
            Draws++;
            Host.Tap(Script.drawButton!);
            return true;
        }
        if (!PlayOpen) return false;
        var moves = View.possibleMoves!.OfType<PlayMove>().ToList();
        var move = moves[random.Next(moves.Count)];
        actions++;
        bool made = View is MexicanGameView mexican ? PlayMexican(mexican, move) : PlayStandard(move);
        if (made) Plays++;
        Assert.True(made, $"the user's {move} could not be made through the screen ({Board.Config.Variant}, stage {Board.Stage}, line {move.Line}, connection {move.Connection?.Direction}/{move.Connection?.ConnectValue}, selected {View.selectedTile?.Tile}, moves {View.possibleMoves?.Count}, touch {View.touchEnabled}, {string.Join("; ", FailedDrags)})");
        return true;
    }

    private bool Moved => Script.moveInProgress || !View.touchEnabled;

    private bool PlayStandard(PlayMove move)
    {
        var hand = View.playerHands[(int)Local];
        var tile = hand.ControllerForTile(move.Tile!) ?? throw new InvalidOperationException("no view of " + move.Tile);
        var line = View.lineController!;
        DominoHighlight? Target() => move.Connection is { } c ? line.highlights.Find(h => h.ContainsConnection(c)) : line.highlights.FirstOrDefault();

        if (actions % 2 == 0 && Target() is { } target)
        {
            Drags++;
            string state = "";
            DragTo(ScreenOf(tile.gameObject), ScreenOf(target.gameObject), () =>
            {
                var f = tile.ComputeFrame();
                var h = hand.ComputeFrame();
                state = $"tile {tile.transform.localPosition} frame {f.x:0},{f.y:0},{f.width:0},{f.height:0} hand {h.x:0},{h.y:0},{h.width:0},{h.height:0} target {target.transform.localPosition} overlaps {hand.OverlapsDomino(tile)} dragged {View.dragDomino?.Tile} pressed {View.isPointerPressed}";
            });
            if (Moved) return true;
            FailedDrags.Add($"{move} stage {Board.Stage} conn {move.Connection?.Direction} moves {View.possibleMoves?.Count} highlights {line.highlights.Count} {state}");
            Host.RunUntil(Settled, 3f);
        }
        Taps++;
        var at = ScreenOf(tile.gameObject);
        AssertReachable(at, "the tapped tile");
        Host.Tap(at);
        if (Moved) return true;
        if (View.selectedTile is not null && Target() is { } choice)
        {
            AssertReachable(ScreenOf(choice.gameObject), "the chosen end");
            Host.Tap(ScreenOf(choice.gameObject));
            return Moved;
        }
        return false;
    }

    private bool PlayMexican(MexicanGameView view, PlayMove move)
    {
        var hand = (MexicanHandController)view.playerHands[(int)Local];
        var tile = hand.ControllerForTile(move.Tile!) ?? throw new InvalidOperationException("no view of " + move.Tile);
        var row = hand.lines[actions % hand.lines.Count];
        // Every third move first lines the tile up in a planning row and turns it there.
        if (actions % 3 == 0 && !row.Contains(tile) && row.highlights.FirstOrDefault() is { } rowTarget)
        {
            DragTo(ScreenOf(tile.gameObject), ScreenOf(rowTarget.gameObject));
            Assert.True(row.Contains(tile), "the dragged tile did not join the planning row");
            RowMoves++;
            Host.RunSeconds(0.5f);
            var before = tile.Tile.Orientation;
            Host.Tap(ScreenOf(tile.gameObject));
            Assert.NotEqual(before, tile.Tile.Orientation);
            Flips++;
            Host.RunSeconds(0.5f);
        }
        int index = Math.Min((int)move.Line < 0 ? view.lines.Count - 1 : (int)move.Line, view.lines.Count - 1);
        var train = view.lines[index];
        if (train.highlights.FirstOrDefault() is not { } target) return false;
        Drags++;
        DragTo(ScreenOf(tile.gameObject), ScreenOf(target.gameObject));
        return Moved;
    }

    /// <summary>
    /// Waits for the user's first turn with something to join, then leaves the user's hand nothing that fits and the
    /// next few tiles of the boneyard nothing that fits either, and opens the table again on that board: the user
    /// must draw several times.
    /// </summary>
    public void StarveUserOnce(int unfitDraws = 3)
    {
        Assert.True(Host.RunUntil(() => PlayOpen && (Board is MexicanTrainBoard || Board.PlayLine.CenterTile is not null), 120f) || TakeTurnsUntilLineOpen(),
            "the user never got a turn on an open line");
        var board = Board;
        var hand = board.PlayerHands[(int)Local];
        var yard = board.Boneyard;
        bool Fits(DominoTile tile) => board.GetPossibleMoves(Local).OfType<PlayMove>().Any(m => m.Tile!.IsSameTile(tile));
        for (int guard = 0; guard < 200 && hand.Tiles.FirstOrDefault(Fits) is { } fitting; guard++)
        {
            // Swap the fitting tile for the top of the boneyard; the fitting one goes to the bottom, drawn last.
            var top = yard.Tiles[^1];
            yard.RemoveTile(top);
            hand.RemoveTile(fitting);
            hand.AppendTile(top);
            yard.AppendTileAtIndex(fitting, 0);
        }
        for (int k = 0; k < unfitDraws && k < yard.Count; k++)
        {
            for (int guard = 0; guard < yard.Count; guard++)
            {
                var next = yard.Tiles[^(k + 1)];
                hand.AppendTile(next);
                bool fits = Fits(next);
                hand.RemoveTile(next);
                if (!fits) break;
                yard.RemoveTile(next);
                yard.AppendTileAtIndex(next, 0);
            }
        }
        hand.Sort();
        Assert.Empty(board.GetPossibleMoves(Local).OfType<PlayMove>());
        board.UpdateGameStage();
        Resume(board);
    }

    private bool TakeTurnsUntilLineOpen()
    {
        for (int i = 0; i < 20 * 30; i++)
        {
            if (PlayOpen && (Board is MexicanTrainBoard || Board.PlayLine.CenterTile is not null)) return true;
            if (Settled()) TakeUserTurn();
            Step();
        }
        return false;
    }

    /// <summary>Taps Continue once it shows and waits for the main menu.</summary>
    public void ContinueToMainMenu(GameOverScene screen)
    {
        Assert.True(Host.RunUntil(() => screen.continueButton!.activeInHierarchy, 20f), "Continue never appeared");
        Host.Tap(screen.continueButton!);
        // A won game may ask to rate or follow the game first; the player declines.
        Assert.True(Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu || DeclinePrompt(), 10f), "the table did not go back to the main menu");
        Assert.True(Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu, 10f), "the table did not go back to the main menu");
    }

    private bool DeclinePrompt()
    {
        Host.Find<RateUsAlert>()?.LaterSelected();
        Host.Find<InstagramFollowAlert>()?.NoThanksSelected();
        return false;
    }

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        GameServices.Reset();
        TableNeighbours.Current = null;
        Host.Dispose();
    }
}
