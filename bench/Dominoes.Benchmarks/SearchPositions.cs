using Dominoes.Engine;

namespace Dominoes.Benchmarks;

/// <summary>
/// Positions for measuring the computer player's search, found by playing seeded games: the most crowded one (most
/// candidates for the seat to move, then most tiles laid) and the candidate whose Expert search tries the most
/// plays. Both are found by counting, not timing, so every run measures the same positions.
/// </summary>
internal static class SearchPositions
{
    /// <summary>A search copy that counts the trial plays made on it.</summary>
    private sealed class CountingBoard(DominoBoard source) : DominoBoard(source)
    {
        public int Plays { get; private set; }

        public override void ApplyPlayMove(PlayMove move)
        {
            Plays++;
            base.ApplyPlayMove(move);
        }
    }

    private static readonly GameMode[] Variants = [GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross];

    public static DominoBoard NewBoard(GameMode variant, Difficulty difficulty)
    {
        var config = new GameConfiguration(GameType.Single, variant, difficulty);
        return variant == GameMode.MexicanTrain ? new MexicanTrainBoard(config) : new DominoBoard(config);
    }

    /// <summary>A snapshot of the board (its stored form), so a position can be rebuilt at another difficulty.</summary>
    public static string Snapshot(DominoBoard board) => TaggedJson.Serialize(board);

    /// <summary>The position read back with the board's difficulty set to the one measured.</summary>
    public static DominoBoard Restore(string snapshot, Difficulty difficulty)
    {
        var form = Newtonsoft.Json.Linq.JObject.Parse(snapshot);
        form["config"]!["difficulty"] = (int)difficulty;
        return TaggedJson.Deserialize<DominoBoard>(form.ToString(Newtonsoft.Json.Formatting.None))!;
    }

    public static (string Crowded, string Worst, int WorstCandidate) Find(int gamesPerVariant = 20)
    {
        Log.ToConsole = false;
        string crowded = "", worst = "";
        int crowdedCandidates = -1, crowdedLaid = -1, worstCandidate = 0;
        int worstPlays = -1;
        foreach (var variant in Variants)
        {
            for (int game = 0; game < gamesPerVariant; game++)
            {
                var board = NewBoard(variant, Difficulty.Expert);
                var sim = new GameSimulator(board, [Difficulty.Easy, Difficulty.Easy], game, game + 1);
                var player = new ComputerPlayer(board) { Difficulty = Difficulty.Expert };
                while (sim.Step())
                {
                    if (board.Stage is not (GameStage.Play or GameStage.StartHand)) continue;
                    var candidates = board.GetPossibleMoves(board.CurrentPlayer);
                    int laid = board.PlayLine.Connections.Count;
                    if (candidates.Count > crowdedCandidates || (candidates.Count == crowdedCandidates && laid > crowdedLaid))
                    {
                        (crowdedCandidates, crowdedLaid, crowded) = (candidates.Count, laid, Snapshot(board));
                    }
                    for (int i = 0; i < candidates.Count; i++)
                    {
                        board.Random = new DominoRandom(i);
                        var copy = new CountingBoard(board);
                        player.ScoreMove(copy, candidates[i]);
                        if (copy.Plays > worstPlays) (worstPlays, worst, worstCandidate) = (copy.Plays, Snapshot(board), i);
                    }
                }
            }
        }
        return (crowded, worst, worstCandidate);
    }
}
