using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The current game handed from the menus and the lobby to the table (type, variant, the resume flag), the
/// first-session flag, the one saved-game slot and the record of the last friendly game.
/// </summary>
public sealed class GameAccessLayer
{
    public const string GameTypeKey = "GameAccessLayer.GameType";
    public const string CurrentGameKey = "CurrentGame";
    public const string FriendlyNameKey = "NetworkManager.FriendlyGame.Name";
    public const string FriendlyVariantKey = "NetworkManager.FriendlyGame.Variant";
    public const string FriendlyCreatedKey = "NetworkManager.FriendlyGame.Created";

    /// <summary>The current game of one world.</summary>
    private sealed class Current
    {
        public GameAccessLayer? shared;
        public GameType gameType = GameType.None;
        public GameMode gameVariant = GameMode.Block;
        public bool loadSavedGame = true;
        public bool isFirstSession;
    }

    private static Current State => GameComposition.State<Current>();

    public static GameAccessLayer? shared { get => State.shared; set => State.shared = value; }

    public static GameType gameType { get => State.gameType; set => State.gameType = value; }

    public static GameMode gameVariant { get => State.gameVariant; set => State.gameVariant = value; }

    /// <summary>The table resumes the saved game when one exists; the menus write it directly.</summary>
    public static bool loadSavedGame { get => State.loadSavedGame; set => State.loadSavedGame = value; }

    /// <summary>Set for the whole first run and after an online introduction; nothing clears it during the run.</summary>
    public static bool isFirstSession { get => State.isFirstSession; set => State.isFirstSession = value; }

    private GameAccessLayer() { }

    /// <summary>Loads the current type and variant (every call) and then calls the callback.</summary>
    public static void Initialize(Action? callback)
    {
        shared ??= new GameAccessLayer();
        gameType = StorageManager.SavedGame?.Config?.Type ?? GameType.Single;
        gameVariant = StoredSetting.Member(CurrentGameKey, gameVariant, GameMode.Block, GameMode.MexicanTrain);
        gameType = StoredSetting.Member(GameTypeKey, gameType, GameType.Single, GameType.Friendly);
        callback?.Invoke();
    }

    public static GameType GetCurrentGame()
    {
        if (shared is null) Initialize(null);
        return gameType;
    }

    public static void UpdateCurrentGame(GameType type)
    {
        if (shared is null) Initialize(null);
        gameType = type;
        Preferences.SetInt(GameTypeKey, (int)type);
        Preferences.Save();
    }

    public static GameMode GetCurrentGameMode()
    {
        if (shared is null) Initialize(null);
        return gameVariant;
    }

    public static void UpdateCurrentGameMode(GameMode mode)
    {
        if (shared is null) Initialize(null);
        Preferences.SetInt(CurrentGameKey, (int)mode);
        Preferences.Save();
        gameVariant = mode;
    }

    public static bool GetLoadSavedGame() => loadSavedGame;

    public static void UpdateLoadSavedGame(bool value) => loadSavedGame = value;

    public static bool IsFirstSession
    {
        get => isFirstSession;
        set => isFirstSession = value;
    }

    public static void SaveGame(DominoBoard board) => StorageManager.SaveGame(board);

    /// <summary>The saved board; one slot serves every game type, so the type plays no part.</summary>
    public static DominoBoard? SavedGame(GameType type) => StorageManager.SavedGame;

    public static void ClearGameOfType(GameType type) => StorageManager.ClearSavedGame();

    public static bool HasFriendlyGame() => Preferences.HasKey(FriendlyNameKey);

    public static string GetFriendlyGameName() => Preferences.GetString(FriendlyNameKey, "");

    public static GameMode GetFriendlyGameVariant() => StoredSetting.Member(FriendlyVariantKey, GameMode.Block, GameMode.Block, GameMode.MexicanTrain);

    public static bool GetFriendlyGameCreated() => Preferences.GetString(FriendlyCreatedKey, "") == "true";

    public static void RecordFriendlyGame(string name, GameMode variant, bool created)
    {
        Preferences.SetString(FriendlyNameKey, name ?? "");
        Preferences.SetInt(FriendlyVariantKey, (int)variant);
        Preferences.SetString(FriendlyCreatedKey, created ? "true" : "false");
        Preferences.Save();
    }
}
