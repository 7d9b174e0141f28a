using Dominoes.Engine;

namespace Dominoes.Tests;

/// <summary>The game's start-up in a headless host, run up to the main menu, with helpers to set the stored state and tap the menu.</summary>
public sealed class MenuTestHost : IDisposable
{
    public ShellHost Shell { get; }

    public HeadlessHost Host => Shell.Host;

    /// <summary>Scenes in the order they were loaded.</summary>
    public List<string> LoadedScenes { get; } = [];

    public MenuTestHost(int width = 1280, int height = 800, string? dataRoot = null)
    {
        Shell = new ShellHost(width, height, dataRoot);
        Scenes.Register(GameScenes.MainMenu, MainMenuTemplate.Build);
        ResetStatics();
        Scenes.SceneLoaded += LoadedScenes.Add;
    }

    private static void ResetStatics()
    {
        AnalyticsManager.InvalidVersion = false;
        GameAccessLayer.loadSavedGame = true;
        GameAccessLayer.shared = null;
    }

    public MainMenuScript Menu => Host.Find<MainMenuScript>() ?? throw new InvalidOperationException("no main menu");

    /// <summary>The page on screen, as its component.</summary>
    public T Page<T>() where T : class =>
        Menu.currentMenu?.GetComponent<T>() ?? throw new InvalidOperationException($"the page on screen is {Menu.currentMenu?.name ?? "none"}, not {typeof(T).Name}");

    /// <summary>Starts from the first scene and runs until the main menu shows its first page.</summary>
    public MainMenuScript Launch()
    {
        Scenes.Load(GameScenes.Launch);
        WaitForMenu();
        return Menu;
    }

    /// <summary>Loads the main menu again, as a return from the table does, and waits for its first page.</summary>
    public MainMenuScript ReturnToMenu()
    {
        Scenes.Load(GameScenes.MainMenu);
        WaitForMenu();
        return Menu;
    }

    private void WaitForMenu()
    {
        Assert.True(Host.RunUntil(() => Scenes.ActiveScene == GameScenes.MainMenu && Host.Find<MainMenuScript>()?.currentMenu is not null, 10f),
            "the main menu never showed a page");
        // The page's cards load when it starts.
        Host.Step(3);
    }

    /// <summary>A launch of a player past the intro: the menu comes up on the offline strip.</summary>
    public MainMenuScript LaunchReturning()
    {
        Launch();
        StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
        return ReturnToMenu();
    }

    /// <summary>Saves an unfinished (or finished) game of a variant with the scores of seat One and seat Two.</summary>
    public static DominoBoard SaveGame(GameMode variant, GameStage stage = GameStage.Play, int playerScore = 0, int opponentScore = 0)
    {
        var keep = GameAccessLayer.GetCurrentGameMode();
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(variant);
        config.PlayerCount = GameConfiguration.PlayerCountFor(variant);
        GameAccessLayer.UpdateCurrentGameMode(keep);
        var board = GameBoardHost.NewBoard(config);
        board.StartNewHand();
        board.Stage = stage;
        board.ScoreCard.PlayerScores[0] = playerScore;
        board.ScoreCard.PlayerScores[1] = opponentScore;
        StorageManager.SaveGame(board);
        return board;
    }

    public static void Own(UnlockType unlock)
    {
        StorageManager.UnlocksObject()[unlock.ToString()] = true;
        StorageManager.AppStateUpdated();
    }

    /// <summary>The first active object of the name.</summary>
    public SceneObject Object(string name) =>
        FindActive(name) ?? throw new InvalidOperationException($"no active object named {name}");

    public SceneObject? FindActive(string name)
    {
        foreach (var root in Host.World.Roots)
            if (FindActive(root, name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.activeInHierarchy) return null;
        if (o.name == name) return o;
        foreach (var c in o.Children)
            if (FindActive(c, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Taps an object where it stands on the screen, then lets a few frames run.</summary>
    public void Tap(SceneObject target, int settle = 3)
    {
        Host.Tap(target);
        Host.Step(settle);
    }

    public void Tap(string name, int settle = 3) => Tap(Object(name), settle);

    /// <summary>Taps a button found by its path under an object ("Panel/Skip").</summary>
    public void Tap(SceneObject under, string path, int settle = 3) =>
        Tap(under.Find(path) ?? throw new InvalidOperationException($"no {path} under {under.name}"), settle);

    public void Dispose()
    {
        Scenes.SceneLoaded -= LoadedScenes.Add;
        ResetStatics();
        Shell.Dispose();
    }
}
