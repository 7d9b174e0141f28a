using DominoLibrary;

namespace Dominoes.Rules.Tests;

/// <summary>
/// The computer player searches the two-seat games on a position of plain values; the search copy of the board is
/// the reference. Every candidate of the positions met in seeded games must score the same on both, with the same
/// draws from the board's source, whatever the variant, the difficulty, the local seat or the type of game.
/// </summary>
public class ValueSearchTests
{
    private sealed class RecordingRandom(int seed) : IDominoRandom
    {
        private readonly DominoRandom inner = new(seed);

        public List<int> Draws { get; } = [];

        public int Range(int min, int maxExclusive)
        {
            int drawn = inner.Range(min, maxExclusive);
            Draws.Add(drawn);
            return drawn;
        }
    }

    public static TheoryData<GameMode, Difficulty, GameType, PlayerId> Positions()
    {
        var data = new TheoryData<GameMode, Difficulty, GameType, PlayerId>();
        foreach (var variant in new[] { GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross })
        {
            foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert })
                data.Add(variant, difficulty, GameType.Single, PlayerId.One);
            // Blocked hands end otherwise online, and the passes that rule out replies are the other seat's.
            data.Add(variant, Difficulty.Expert, GameType.Online, PlayerId.Two);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void EveryCandidateScoresAsOnTheBoardCopy(GameMode variant, Difficulty difficulty, GameType type, PlayerId local)
    {
        int compared = 0;
        for (int game = 0; game < 3; game++)
        {
            var config = new GameConfiguration(type, variant, difficulty, 2, local);
            var board = new DominoBoard(config);
            var sim = new GameSimulator(board, [Difficulty.Easy, Difficulty.Hard], game, game + 7);
            var player = new ComputerPlayer(board) { Difficulty = difficulty };
            while (sim.Step())
            {
                if (board.Stage is not (GameStage.Play or GameStage.StartHand)) continue;
                var outside = board.Random;
                foreach (var candidate in board.GetPossibleMoves(board.CurrentPlayer))
                {
                    var onValues = new RecordingRandom(compared);
                    board.Random = onValues;
                    int score = player.ScoreCandidate(board, candidate);
                    var onCopy = new RecordingRandom(compared);
                    board.Random = onCopy;
                    int reference = player.ScoreMove(new DominoBoard(board), candidate);
                    Assert.Equal(reference, score);
                    Assert.Equal(onCopy.Draws, onValues.Draws);
                    compared++;
                }
                board.Random = outside;
            }
        }
        Assert.True(compared > 100, $"only {compared} candidates compared");
    }
}
