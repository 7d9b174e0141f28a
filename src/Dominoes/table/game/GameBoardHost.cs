using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The game's side of a board: it keeps single-player games as the saved game, posts the board's notifications,
/// records the local player's results and experience, and names the online opponent.
/// </summary>
public sealed class GameBoardHost : IBoardHost
{
    public static GameBoardHost Instance { get; } = new();

    private GameBoardHost() { }

    /// <summary>A new board for the configuration's variant, told of the game and dealing from the engine's source.</summary>
    public static DominoBoard NewBoard(GameConfiguration config) =>
        config.Variant == GameMode.MexicanTrain
            ? new MexicanTrainBoard(config, Instance, GameDominoRandom.Instance)
            : new DominoBoard(config, Instance, GameDominoRandom.Instance);

    /// <summary>Gives a board the game's host and the engine's random source (a new or a restored one).</summary>
    public static T Adopt<T>(T board) where T : DominoBoard
    {
        board.Host = Instance;
        board.Random = GameDominoRandom.Instance;
        return board;
    }

    public void SaveRequested(DominoBoard board) => StorageManager.SaveGame(board);

    public void Notify(DominoBoard board, string name, object? data) => NotificationManager.PostNotification(board, name, data);

    public void ExperienceEarned(DominoBoard board, int experience) => StatisticsAccessLayer.RecordExperience(experience);

    public void GameRecorded(DominoBoard board, bool won, int score)
    {
        var variant = board.Config.Variant;
        if (board.Config.Type == GameType.Online) StatisticsAccessLayer.RecordOnlineStatistics(variant, won, score);
        else StatisticsAccessLayer.RecordGameStatistics(variant, Difficulty.Easy, won, score);
    }

    public int ExperienceForLevel(int level) => GameServices.Player.ExperienceForLevel(level);

    public string? NetworkOpponentName
    {
        get
        {
            var network = GameServices.Network;
            return network.IsGameActive || network.IsBotOpponent ? network.OpponentName : null;
        }
    }

    public void Warning(string message) => Log.Warning(message);
}
