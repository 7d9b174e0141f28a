using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;
using Dominoes.Engine.Raylib;
using Raylib = Raylib_cs.Raylib;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// Pictures of real games in the window: the table scene is played by the computer and a scripted user up to the
/// moment wanted, then drawn and written next to the test assembly (TestArtifacts) for people to look at.
/// </summary>
public sealed class PlayScreenshotTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string data = Path.Combine(Path.GetTempPath(), $"dominoes-play-{Guid.NewGuid():N}");
    private readonly Random random = new(5);

    public PlayScreenshotTests()
    {
        Log.ToConsole = false;
        AppPaths.UseRoot(data);
        Preferences.Open();
    }

    public void Dispose()
    {
        GameServices.Reset();
        TableNeighbours.Current = null;
        AppPaths.UseRoot(null);
        Preferences.Store = new PreferenceStore();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static string Artifact(string name) => Path.Combine(AppContext.BaseDirectory, "TestArtifacts", name + ".png");

    /// <summary>The scenes and managers of a run, a guest profile, and the game the menus would hand to the table.</summary>
    private static void StartGame(GameMode variant, Func<DominoBoard>? saved = null)
    {
        // The window's world would share the test process's services with every earlier window; each game gets its own.
        GameComposition.Install(World.Current);
        GameServices.Reset();
        TableNeighbours.Current = null;
        GameAccessLayer.shared = null;
        GameAccessLayer.loadSavedGame = false;
        GameAccessLayer.isFirstSession = false;
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.GameScene, GameSceneTemplate.Build);
        Scenes.Register(GameScenes.MexicanTrainScene, MexicanTrainSceneTemplate.Build);
        new Template("Managers", managers =>
        {
            managers.AddComponent<StorageManager>();
            managers.AddComponent<PlayerManager>();
        }).Instantiate();
        CurrencyManager.Register();
        PlayerManager.Initialize(null);
        PlayerManager.CreateGuestProfile();
        SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Zippy);
        StoredGameConfiguration.Create()
            .StoreType(GameType.Single)
            .StoreVariant(variant)
            .StoreDifficulty(Difficulty.Medium);
        GameAccessLayer.UpdateCurrentGame(GameType.Single);
        if (saved is not null)
        {
            // The table resumes the game it finds saved, as on coming back to a game left half played.
            GameAccessLayer.loadSavedGame = true;
            StorageManager.SaveGame(saved());
        }
        Scenes.Load(variant == GameMode.MexicanTrain ? GameScenes.MexicanTrainScene : GameScenes.GameScene);
    }

    /// <summary>
    /// A Mexican Train game resumed where the user holds 36 tiles (the hand after three draws) and each other seat
    /// 15 face down, the user to move: the longest hands the table has to keep in reach.
    /// </summary>
    private static void ResumeLongMexicanHand() => StartGame(GameMode.MexicanTrain, LongMexicanHand);

    private static DominoBoard LongMexicanHand()
    {
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.MexicanTrain);
        config.PlayerCount = 3;
        var board = new MexicanTrainBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        board.StartNewHand();
        int[] values = [0, 1, 2, 3, 4, 6, 7, 8, 11];
        var user = (from a in values from b in values where a <= b && (a, b) != (3, 11) select (a, b)).Take(35).Append((5, 10));
        (int, int)[] west = [(5, 5), (5, 6), (5, 7), (5, 8), (5, 9), (5, 11), (9, 9), (9, 10), (9, 11), (10, 10), (10, 11), (6, 9), (7, 9), (8, 9), (0, 9)];
        (int, int)[] east = [(0, 5), (1, 5), (2, 5), (3, 5), (4, 5), (0, 10), (1, 10), (2, 10), (3, 10), (4, 10), (6, 10), (7, 10), (8, 10), (1, 9), (2, 9)];
        (int, int)[] trains = [(12, 5), (12, 11), (12, 3), (12, 10)];
        for (int k = 0; k < board.PlayerLines.Length; k++)
        {
            var line = board.PlayerLines[k];
            line.ClearAllTiles();
            var centre = new DominoTile(trains[k].Item1, trains[k].Item2) { CurrentState = DominoState.FaceUp, Orientation = DominoOrientation.Left };
            line.CenterTile = centre;
        }
        (int, int)[][] hands = [[.. user], west, east];
        for (int seat = 0; seat < 3; seat++)
        {
            board.PlayerHands[seat].RemoveAllTiles();
            foreach (var (a, b) in hands[seat]) board.PlayerHands[seat].AppendTile(new DominoTile(a, b));
        }
        board.Boneyard.RemoveAllTiles();
        foreach (var (a, b) in new[] { (9, 12), (11, 12), (12, 12) }) board.Boneyard.AppendTile(new DominoTile(a, b));
        board.CurrentPlayer = PlayerId.One;
        board.Stage = GameStage.Play;
        return board;
    }

    private static GameSceneScript Table => World.Current.FindFirst<GameSceneScript>()!;

    /// <summary>Runs frames, playing the user's seat with legal moves as the view offers them, until the condition holds.</summary>
    private void PlayUntil(Func<GameSceneScript, bool> condition, float maxSeconds = 900f)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            var table = World.Current.FindFirst<GameSceneScript>();
            if (table?.board is not null && condition(table)) return;
            World.Current.RunFrame(Frame);
            if (table?.board is not { } board || table.gameView is not { } view || table.hasGameOver) continue;
            if (table.passbutton!.activeInHierarchy) table.PassButtonTapped();
            else if (table.drawButton!.activeInHierarchy) table.DrawButtonTapped();
            else if (view.touchEnabled && !table.moveInProgress && board.CurrentPlayerType == PlayerType.User
                     && view.possibleMoves is { Count: > 0 } moves && !World.Current.FindAll<DominoController>().Exists(d => Tweener.IsTweening(d.transform)))
                view.SendMove(moves[random.Next(moves.Count)]);
        }
        throw new Xunit.Sdk.XunitException("the game never reached the moment of the picture");
    }

    /// <summary>The user's turn in the play stage, with a number of tiles on the line or trains.</summary>
    private static bool UsersTurnWith(GameSceneScript table, int laid) =>
        !table.moveInProgress && table.gameView!.touchEnabled && table.gameView.possibleMoves is { Count: > 0 }
        && table.board!.CurrentPlayerType == PlayerType.User && Laid(table.board) >= laid;

    private static int Laid(DominoBoard board) => board is MexicanTrainBoard m
        ? m.PlayerLines.Sum(l => l.Connections.Count + (l.CenterTile is null ? 0 : 1))
        : board.PlayLine.Connections.Count + (board.PlayLine.CenterTile is null ? 0 : 1);

    private static void Shoot(string name, Action playToMoment, int width = 1280, int height = 800)
    {
        string file = Artifact(name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Delete(file);
        var host = new WindowHost(new WindowOptions { Width = width, Height = height, ScreenshotPath = file, Frames = 4, Audio = false });
        Assert.Equal(0, host.Run(playToMoment));
        Assert.True(File.Exists(file), "no screenshot was written");
        Assert.True(Screenshots.DistinctColours(file) >= 12, "the picture is nearly blank");
    }

    [WindowFact]
    public void A_mid_game_table()
    {
        GameSceneScript? table = null;
        Shoot("play-mid-game", () =>
        {
            StartGame(GameMode.AllFives);
            PlayUntil(t => UsersTurnWith(t, 9));
            table = Table;
        });
        Assert.True(Laid(table!.board!) >= 9);
    }

    [WindowFact]
    public void A_mid_game_table_in_a_tall_window()
    {
        Shoot("play-tall-800x1000", () =>
        {
            StartGame(GameMode.Draw);
            PlayUntil(t => UsersTurnWith(t, 3));
        }, 800, 1000);
    }

    [WindowFact]
    public void A_hand_summary()
    {
        Shoot("play-hand-summary", () =>
        {
            StartGame(GameMode.Draw);
            // The summary runs while the board already waits for the next deal (or the game's end).
            PlayUntil(t => t.moveInProgress && t.board!.ScoreCard.HandCount >= 1 && t.board.Stage is GameStage.Deal or GameStage.GameOver
                           && !t.hasGameOver);
            for (int i = 0; i < 24; i++) World.Current.RunFrame(Frame);
        });
    }

    [WindowFact]
    public void The_game_over_screen()
    {
        GameOverScene? screen = null;
        Shoot("play-game-over", () =>
        {
            PlayToGameOver(s => s.continueButton?.activeInHierarchy ?? false, closeLevelUp: true);
            screen = World.Current.FindFirst<GameOverScene>();
        });
        Assert.NotNull(screen);
    }

    [WindowFact]
    public void A_tile_held_over_the_line()
    {
        DominoController? held = null;
        Shoot("play-dragged-tile", () =>
        {
            StartGame(GameMode.Draw);
            PlayUntil(t => UsersTurnWith(t, 5));
            var view = Table.gameView!;
            var hand = view.playerHands[0];
            var tile = hand.dominoes.First(d => !d.Disabled);
            // As a drag holds it: at the hand's scale, in front of everything, lifted, over a drop target it fits.
            var target = view.lineController!.highlights.First(h => h.ContainsConnectionForTile(tile));
            var at = target.transform.localPosition + new Vector3(20, -36, 0);
            tile.transform.localScale = new Vector3(hand.dominoScale);
            tile.BringToFront();
            tile.lift!.Raise();
            tile.transform.localPosition = at;
            view.lineController.CheckDragHighlights(tile, at)?.UpdateHighlight(true);
            for (int i = 0; i < 10; i++) World.Current.RunFrame(Frame);
            held = tile;
        });
        Assert.Equal(1f, held!.lift!.height);
    }

    /// <summary>
    /// Plays a Block game to its end and waits on the game-over screen until the condition holds, closing a level-up
    /// alert when asked to.
    /// </summary>
    private void PlayToGameOver(Func<GameOverScene, bool> until, bool closeLevelUp, bool win = false)
    {
        StartGame(GameMode.Block);
        // A won game is decided with the table's own debug button once the player has a move.
        if (win) PlayUntil(t => UsersTurnWith(t, 2));
        if (win) Table.WinGameTapped();
        PlayUntil(t => t.hasGameOver);
        for (int i = 0; i < 600; i++)
        {
            if (World.Current.FindFirst<GameOverScene>() is { } screen && until(screen)) return;
            World.Current.RunFrame(Frame);
            if (closeLevelUp && World.Current.FindFirst<LevelUpAlert>() is { } alert) alert.ContinueSelected();
        }
        var over = World.Current.FindFirst<GameOverScene>();
        throw new Xunit.Sdk.XunitException($"the game-over screen never reached the moment of the picture: screen {over is not null}, won {over?.isWon}, "
            + $"xp {over?.xpEarned}, level {PlayerManager.GetCurrentLevel()} from {over?.previousLevel}, continue {over?.continueButton?.activeInHierarchy}");
    }

    [WindowFact]
    public void The_level_up_alert_mid_burst()
    {
        Shoot("play-level-up", () =>
        {
            // A new player's first won game always reaches level 2.
            PlayToGameOver(_ => World.Current.FindFirst<LevelUpAlert>() is not null, closeLevelUp: false, win: true);
            for (int i = 0; i < 8; i++) World.Current.RunFrame(Frame);
        });
    }

    [WindowFact]
    public void A_won_game_with_its_confetti_and_double_experience()
    {
        GameOverScene? won = null;
        Shoot("play-game-over-won", () =>
        {
            PlayToGameOver(s => s.continueButton?.activeInHierarchy ?? false, closeLevelUp: true, win: true);
            won = World.Current.FindFirst<GameOverScene>();
            // What a watched rewarded video shows.
            won!.doubleXpEffect!.SetActive(true);
            for (int i = 0; i < 6; i++) World.Current.RunFrame(Frame);
        });
        Assert.True(won!.isWon);
    }

    [WindowFact]
    public void A_mexican_train_table()
    {
        Shoot("play-mexican-train", () =>
        {
            StartGame(GameMode.MexicanTrain);
            PlayUntil(t => UsersTurnWith(t, 12));
            // A tile lined up in a planning row, as a player plans the next plays.
            var view = (MexicanGameView)Table.gameView!;
            var hand = (MexicanHandController)view.playerHands[0];
            var mexican = (MexicanTrainBoard)Table.board!;
            var tile = hand.dominoes[0];
            mexican.MoveDominoToLine(PlayerId.One, mexican.PlayerHands[0].Tiles.First(t => t.IsSameTile(tile.Tile)), 0);
            tile.Tile.Orientation = mexican.PlayerTrains[0].Lines[0].Tiles[^1].Orientation;
            hand.Remove(tile);
            hand.lines[0].AddDomino(tile, null, false);
            hand.RearrangeDominoes(false);
            for (int i = 0; i < 20; i++) World.Current.RunFrame(Frame);
        });
    }

    [WindowFact]
    public void A_long_mexican_train_hand_stays_on_the_screen_at_each_size()
    {
        foreach (var (w, h, size) in new[] { (1280, 800, "1280x800"), (1920, 1080, "1920x1080"), (800, 1280, "narrow") })
        {
            Shoot("play-mexican-long-hand-" + size, () =>
            {
                ResumeLongMexicanHand();
                // Nothing is played: the picture is of the hand as the user is asked to move.
                for (int i = 0; i < 90; i++) World.Current.RunFrame(Frame);
                var hand = Table.gameView!.playerHands[0];
                Assert.Equal(36, hand.dominoes.Count);
                foreach (var tile in hand.dominoes)
                {
                    var t = tile.transform;
                    var at = t.LocalToScreen(t.rect.center);
                    Assert.InRange(at.X, 0f, Platform.ScreenWidth);
                }
            }, w, h);
        }
    }

    [WindowFact]
    public void The_first_frames_of_a_table_show_no_blank_seat_pictures()
    {
        // Four frames after the load is asked for: the table is up, its seats not yet loaded.
        Shoot("play-first-frames", () => StartGame(GameMode.MexicanTrain));
    }

    [WindowFact]
    public void The_table_menu_names_the_speed_set()
    {
        Shoot("play-menu-speed", () =>
        {
            StartGame(GameMode.Draw);
            PlayUntil(t => UsersTurnWith(t, 1));
            SettingsAccessLayer.UpdateGameSpeed(GameSpeed.Fast);
            Table.MenuButtonTapped();
            for (int i = 0; i < 30; i++) World.Current.RunFrame(Frame);
            Assert.Equal("Speed: Fast", World.Current.FindFirst<GameMenuScene>()!.speedLabel!.text);
        });
    }
}
