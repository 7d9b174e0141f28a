/*
 * Each variant is one theory row, for which Digest plays a fixed number of seeded games per
 * difficulty and hashes their text records. Record plays a single game, collecting moves through
 * the MoveChosen event, and Describe and Tile turn each move into compact text. Anything written
 * to that text is part of the pinned result, so changing the format, the seeds or the game count
 * changes the digests even when play is the same.
 */
using System.Security.Cryptography;
using System.Text;
using DominoLibrary;

namespace Dominoes.Rules.Tests;

/// <summary>
/// Pins every move the computer players choose over seeded games of each variant at each difficulty, every seat at the
/// same difficulty, with the final scores. The digests were taken before the search was made faster; a change to any
/// rule, to the order moves are listed in or to a single choice shows up here.
/// </summary>
public class ChosenMovesDigestTests
{
    private const int GamesPerDifficulty = 250;

    /// <summary>
    /// The order matters: the digests in each pinned string are in this order.
    /// </summary>
    private static readonly Difficulty[] Difficulties = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Expert];

    /// <summary>
    /// Each string holds four groups of 16 hex digits, one per difficulty, separated by single
    /// spaces as the test joins them.
    /// </summary>
    public static TheoryData<GameMode, string> Pinned => new()
    {
        { GameMode.Block, "C78FA8DCD82C9C49 29CF73CE9AD0A139 7DF30E50ECC5FE13 BF222AFECB3C201C" },
        { GameMode.Draw, "7F13E448441AF86A 8A8D9570FCF046D8 2C36C218BFC2AB28 C55563CDFCE94A20" },
        { GameMode.AllThrees, "125006C7C3A62AA7 9F12A4DBC209B260 CC7FC9462FE3200A 5F23513207E92F0D" },
        { GameMode.AllFives, "A74B8FB6D92E674E 0771685EB00DFF53 1E9A88CA5686DB07 C43619E4094D9679" },
        { GameMode.Cross, "26A324B1C6EC7A1F A2B83036E1E80A05 120E863ACBD5CA8B 32D47EAF99DD8D5B" },
        { GameMode.MexicanTrain, "C7871C66477D63C3 A2B84082A23CBE0D A46E4437E7CD85CC 2AADEE76FCF683E1" },
    };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void SeededGamesChooseThePinnedMoves(GameMode variant, string expected)
    {
        var digests = Difficulties.Select(d => Digest(variant, d)).ToArray();
        string actual = string.Join(" ", digests);
        Assert.True(expected == actual, $"{variant}: chose {actual}, pinned {expected}");
    }

    private static string Digest(GameMode variant, Difficulty difficulty)
    {
        var records = new string[GamesPerDifficulty];
        // Every game writes to its own slot, so the joined text does not depend on which game
        // finishes first.
        Parallel.For(0, GamesPerDifficulty, game => records[game] = Record(variant, difficulty, game));
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", records)));
        // Keeps the first 8 bytes of the hash, which print as 16 hex digits.
        return Convert.ToHexString(bytes, 0, 8);
    }

    private static string Record(GameMode variant, Difficulty difficulty, int game)
    {
        var config = new GameConfiguration(GameType.Single, variant, difficulty);
        var board = variant == GameMode.MexicanTrain ? new MexicanTrainBoard(config) : new DominoBoard(config);
        var seats = Enumerable.Repeat(difficulty, config.PlayerCount).ToArray();
        // The second argument to Mix separates variants and difficulties, so the same game number
        // gets different seeds: variant 2 at difficulty 3 passes 23.
        var sim = new GameSimulator(board, seats, game, GameSimulator.Mix(game, 10 * (int)variant + (int)difficulty));
        var text = new StringBuilder();
        // Attached before Run so that the first move is recorded too.
        sim.MoveChosen += (_, move) => Describe(text, move);
        sim.Run();
        text.Append('=').Append(board.GetWinner()).Append(':').AppendJoin(',', board.ScoreCard.PlayerScores);
        return text.ToString();
    }

    /// <summary>
    /// Enum members are written as their numbers, so renumbering them changes the digests. Moves
    /// that are neither plays nor draws leave just their type and player.
    /// </summary>
    private static void Describe(StringBuilder text, Move move)
    {
        text.Append((int)move.MoveType).Append((int)move.Player);
        switch (move)
        {
            case PlayMove play:
                Tile(text, play.Tile);
                text.Append((int)play.Line);
                // A play without a connection adds nothing here, while one with a connection also
                // names the end it was attached to.
                if (play.Connection is { } c)
                {
                    text.Append((int)c.Direction).Append(c.ConnectValue);
                    Tile(text, c.FirstTile);
                }
                break;
            case DrawMove draw:
                Tile(text, draw.Tile);
                break;
        }
        text.Append(';');
    }

    /// <summary>
    /// A 6-4 tile becomes (6,4), or (6,4P) when it is a powerup, and a missing tile becomes a dash.
    /// Identity and orientation are left out.
    /// </summary>
    private static void Tile(StringBuilder text, DominoTile? tile)
    {
        if (tile is null) text.Append('-');
        else text.Append('(').Append(tile.FirstValue).Append(',').Append(tile.SecondValue).Append(tile.IsPowerup ? "P)" : ")");
    }
}
