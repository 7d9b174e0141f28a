using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Dominoes.Engine;

namespace Dominoes.Desktop;

/// <summary>
/// The game's storage and turn loop without a window (--headless-play): resumes the saved game if there is one,
/// otherwise starts a single-player game, and lets the computer play every seat, one move a frame at 30 frames a
/// second, game after game. Each saved position is printed with its time, so a test that stops the process at any
/// moment can tell which position the next start must resume.
/// </summary>
public static class HeadlessPlay
{
    /// <summary>Plays <paramref name="moves"/> moves (none: until asked to quit); answers the exit code.</summary>
    public static int Run(int? moves)
    {
        var world = World.Current;
        new SceneObject("Storage").AddComponent<StorageManager>();
        bool resumed = StorageManager.SavedGame is not null;
        Print($"resumed {(resumed ? Fingerprint() : "none")}");

        var board = StorageManager.SavedGame ?? NewBoard();
        var simulator = Simulate(board);
        var clock = Stopwatch.StartNew();
        long frame = 0;
        int played = 0;
        while (!Platform.IsQuitting && (moves is not { } limit || played < limit))
        {
            world.RunFrame(1f / 30f);
            if (Platform.IsQuitting) break;
            if (!simulator.Step()) simulator = Simulate(NewBoard());
            played++;
            Print($"saved {Fingerprint()} {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
            long due = ++frame * 1000 / 30 - clock.ElapsedMilliseconds;
            if (due > 0) Thread.Sleep((int)due);
        }
        return 0;
    }

    /// <summary>A short digest of the saved game as it is stored (its text), or "none".</summary>
    public static string Fingerprint()
    {
        string text = Preferences.GetString(StorageManager.LOCAL_SAVED_GAME_KEY, "");
        return text.Length == 0 ? "none" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 8);
    }

    private static DominoBoard NewBoard() =>
        GameBoardHost.NewBoard(new GameConfiguration(GameType.Single, GameMode.Block, Difficulty.Easy));

    private static GameSimulator Simulate(DominoBoard board)
    {
        int seed = Environment.TickCount;
        return new GameSimulator(board, Enumerable.Repeat(Difficulty.Easy, board.PlayerHands.Length).ToArray(), seed, seed + 1);
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
