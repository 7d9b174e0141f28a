/*
 * Plays 400 seeded games in each of six domino variants and checks the rules while they run.
 * PlayAndCheck builds a board and a GameSimulator, hooks its MoveChosen and BoardChanged events,
 * and only then calls Run, since most checks happen inside those handlers. MoveChosen leads to the
 * legality check, BoardChanged to the checks on tiles, hand ends, saving and undo; the winner is
 * judged once Run returns. The context text names the variant, game number and seats, so a failing
 * game can be found again.
 */
using DominoLibrary;
using Dominoes.Engine;
using static Dominoes.Tests.Rules.BoardFixtures;

namespace Dominoes.Tests.Rules;

/// <summary>
/// Seeded random games of every variant between computer players of mixed difficulty, checked after every step:
/// every tile is in exactly one place, every move applied was legal, a hand ends only when nobody can go on, a trial
/// play and its undo leave a board as it was, a saved board reads back the same, every game ends, and the winner is
/// the one the variant's rule names.
/// </summary>
public class PropertyTests
{
    private const int GamesPerVariant = 400;

    public static TheoryData<GameMode> Variants =>
        [GameMode.Block, GameMode.Draw, GameMode.AllThrees, GameMode.AllFives, GameMode.Cross, GameMode.MexicanTrain];

    [Theory]
    [MemberData(nameof(Variants))]
    public void SeededGamesKeepEveryRule(GameMode variant)
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        try
        {
            for (int game = 0; game < GamesPerVariant; game++) PlayAndCheck(variant, game);
        }
        finally
        {
            Log.ToConsole = true;
        }
    }

    private static void PlayAndCheck(GameMode variant, int game)
    {
        // The variant and game number fix the seed, so a game can be replayed. The order of the
        // draws counts too: seats, two simulator seeds, then the save step. A draw added in
        // between gives different games.
        var rng = new Random(GameSimulator.Mix((int)variant, game));
        var board = NewBoard(variant);
        var seats = Enumerable.Range(0, board.Config.PlayerCount).Select(_ => PickDifficulty(rng)).ToArray();
        var sim = new GameSimulator(board, seats, rng.Next(), rng.Next());
        string context = $"{variant} game {game} ({string.Join("/", seats)})";
        // Games 0, 10, 20 and so on are read back at each board change, 40 of the 400; the others
        // only when the step count equals saveAt, from 1 to 119, which a shorter game may not
        // reach.
        bool everyStepSaved = game % 10 == 0;
        int saveAt = rng.Next(1, 120);

        sim.MoveChosen += (b, m) => AssertLegal(b, m, context);
        sim.BoardChanged += b =>
        {
            AssertEveryTileOnce(b, context);
            if (b.Stage == GameStage.HandOver) AssertNobodyCouldGoOn(b, context);
            if (everyStepSaved || sim.Steps == saveAt) AssertReadsBack(b, context);
            // The "or" belongs to the pattern, so the first two conditions must hold for either
            // stage. The undo check tries each reply to each play, so it runs only at step counts
            // divisible by 7.
            if (sim.Steps % 7 == 0 && b is not MexicanTrainBoard && b.Stage is GameStage.Play or GameStage.StartHand)
                AssertUndoRestores(b, context);
        };

        sim.Run();

        Assert.True(board.Stage == GameStage.GameOver, context);
        AssertWinnerFollowsTheRule(board, context);
    }

    /// <summary>
    /// Of twenty equally likely numbers, 0 to 7 give Easy (40%), 8 to 14 Medium (35%), 15 to 18
    /// Hard (20%) and 19 Expert (5%).
    /// </summary>
    private static Difficulty PickDifficulty(Random rng) => rng.Next(20) switch
    {
        < 8 => Difficulty.Easy,
        < 15 => Difficulty.Medium,
        < 19 => Difficulty.Hard,
        _ => Difficulty.Expert,
    };

    /// <summary>
    /// Needs the board as it was before the move, because it compares the move with the current
    /// player and the plays open to that player. A draw or pass is judged by that list being empty.
    /// </summary>
    private static void AssertLegal(DominoBoard board, Move move, string context)
    {
        Assert.True(move.Player == board.CurrentPlayer, $"{context}: {move.MoveType} by {move.Player} while {board.CurrentPlayer} is to move");
        var legal = board.GetPossibleMoves(board.CurrentPlayer).Cast<PlayMove>().ToList();
        switch (move)
        {
            case PlayMove play:
                Assert.True(legal.Exists(m => SamePlay(m, play)), $"{context}: illegal play {Describe(play)}");
                break;
            case DrawMove draw:
                Assert.True(legal.Count == 0 && board.Config.Variant != GameMode.Block && draw.Tile!.IsSameTile(board.Boneyard.GetLastTile()),
                    $"{context}: illegal draw");
                break;
            case PassMove:
                Assert.True(legal.Count == 0 && (board.Config.Variant == GameMode.Block || board.Boneyard.Count == 0), $"{context}: illegal pass");
                break;
            default:
                Assert.Fail($"{context}: unexpected {move.MoveType}");
                break;
        }
    }

    /// <summary>
    /// Compares plays by content, not by reference. A null Connection marks a play to the centre
    /// and matches only another null.
    /// </summary>
    private static bool SamePlay(PlayMove a, PlayMove b) =>
        a.Tile!.IsSameTile(b.Tile) && a.Line == b.Line
        && (a.Connection is null
            ? b.Connection is null
            : b.Connection is not null && a.Connection.Direction == b.Connection.Direction
              && a.Connection.ConnectValue == b.Connection.ConnectValue && a.Connection.FirstTile!.IsSameTile(b.Connection.FirstTile));

    private static string Describe(PlayMove m) =>
        $"{Text([m.Tile!])} by {m.Player} at {m.Connection?.Direction.ToString() ?? "centre"} {m.Connection?.ConnectValue} line {m.Line}";

    /// <summary>
    /// Lists each tile of a line once: the centre, then the second tile of each connection. The
    /// first tile is already on the line, so a centre with three connections gives four tiles.
    /// </summary>
    private static IEnumerable<DominoTile> LineTiles(DominoLine line) =>
        (line.CenterTile is { } centre ? [centre] : Array.Empty<DominoTile>()).Concat(line.Connections.Select(c => c.SecondTile!));

    private static void AssertEveryTileOnce(DominoBoard board, string context)
    {
        var places = board.PlayerHands.SelectMany(h => h).Concat(board.Boneyard);
        int setSize = 28;
        if (board is MexicanTrainBoard train)
        {
            setSize = 91;
            places = places.Concat(train.PlayerLines.SelectMany(LineTiles));
            if (train.StationDomino is { } station) places = places.Append(station);
        }
        else
        {
            places = places.Concat(LineTiles(board.PlayLine));
        }
        var tiles = places.ToList();
        // The count catches a lost tile, the ids a tile held twice while another is missing, and
        // the values two tiles with the same numbers. Putting the larger value first turns both
        // 3-5 and 5-3 into (5, 3).
        Assert.True(tiles.Count == setSize, $"{context}: {tiles.Count} tiles in play at stage {board.Stage}");
        Assert.True(tiles.Select(t => t.UniqueId).Distinct().Count() == setSize, $"{context}: a tile is in two places");
        Assert.True(tiles.Select(t => (Math.Max(t.FirstValue, t.SecondValue), Math.Min(t.FirstValue, t.SecondValue))).Distinct().Count() == setSize,
            $"{context}: a tile's values appear twice");
    }

    private static DominoBoard ReadBack(DominoBoard board) => TaggedJson.Deserialize<DominoBoard>(TaggedJson.Serialize(board))!;

    private static void AssertNobodyCouldGoOn(DominoBoard board, string context)
    {
        // An empty hand ends play whatever the others hold, so only blocked hands are examined
        // further. They are examined on a read-back copy, whose stage can be set to Play without
        // disturbing the simulator's board.
        if (board.PlayerHands.Any(h => h.Count == 0)) return;
        var asPlay = ReadBack(board);
        asPlay.Stage = GameStage.Play;
        for (int seat = 0; seat < asPlay.PlayerHands.Length; seat++)
            Assert.True(asPlay.GetPossibleMoves((PlayerId)seat).Count == 0, $"{context}: the hand ended while seat {(PlayerId)seat} could play");
        if (board.Config.Variant != GameMode.Block) Assert.True(board.Boneyard.Count == 0, $"{context}: the hand ended with tiles to draw");
    }

    private static void AssertReadsBack(DominoBoard board, string context)
    {
        string json = TaggedJson.Serialize(board);
        var back = TaggedJson.Deserialize<DominoBoard>(json)!;
        Assert.IsType(board.GetType(), back);
        Assert.True(json == TaggedJson.Serialize(back), $"{context}: the board reads back differently at stage {board.Stage}");
        var moves = board.GetPossibleMoves(board.CurrentPlayer).Cast<PlayMove>().Select(Describe);
        var movesBack = back.GetPossibleMoves(back.CurrentPlayer).Cast<PlayMove>().Select(Describe);
        Assert.Equal(moves, movesBack);
    }

    /// <summary>What a trial play and its undo must leave unchanged (the undo restores neither orders nor faces).</summary>
    private static string State(DominoBoard board)
    {
        static string Ids(IEnumerable<DominoTile> tiles) => string.Join(",", tiles.Select(t => t.UniqueId.ToString("N")[..6]).Order());
        var line = board.PlayLine;
        var joints = line.Connections.Select(c => $"{c.FirstTile?.UniqueId:N}>{c.SecondTile?.UniqueId:N}{c.Direction}{c.ConnectValue}");
        var ends = line.Extremities.Select(e => $"{e.FirstTile?.UniqueId:N}{e.Direction}{e.ConnectValue}").Order();
        var spinners = board.PlayerHands.SelectMany(h => h).Concat(board.Boneyard).Concat(LineTiles(line)).Where(t => t.IsSpinner);
        // Hands, ends and spinners are sorted because undo may reorder them; the boneyard and the
        // joints keep their order, so a change of order there counts as a difference.
        return string.Join("|",
            board.Stage, board.CurrentPlayer, string.Join(",", board.ScoreCard.PlayerScores), board.ScoreCard.Winner,
            board.ScoreCard.PlayScores.Count, string.Join(";", board.PlayerHands.Select(Ids)), string.Join(",", board.Boneyard.Select(t => t.UniqueId)),
            line.CenterTile?.UniqueId, string.Join(";", joints), string.Join(";", ends), Ids(spinners));
    }

    private static void AssertUndoRestores(DominoBoard board, string context)
    {
        var copy = new DominoBoard(board);
        string before = State(copy);
        foreach (var first in copy.GetPossibleMoves(copy.CurrentPlayer).Cast<PlayMove>())
        {
            copy.ApplyPlayMove(first);
            string afterFirst = State(copy);
            var seat = copy.CurrentPlayer;
            var replies = copy.GetPossibleMoves(seat).Concat(copy.GetPossibleMoves(PlayerId.None)).Cast<PlayMove>().ToList();
            foreach (var reply in replies)
            {
                copy.ApplyPlayMove(reply);
                copy.UndoPlayMove(reply);
                // Undoing a play of unseen tiles leaves no seat to move; the search plays on from there.
                Assert.Equal(reply.Player, copy.CurrentPlayer);
                // State includes the current player, so the seat is put back before comparing;
                // after a None reply the two texts would otherwise differ.
                copy.CurrentPlayer = seat;
                Assert.True(afterFirst == State(copy), $"{context}: undoing {Describe(reply)} changed the board");
            }
            copy.UndoPlayMove(first);
            Assert.True(before == State(copy), $"{context}: undoing {Describe(first)} changed the board");
        }
    }

    /// <summary>
    /// Mexican Train goes to the lowest total after three hands, the other variants to the highest,
    /// which must also reach the target. IndexOf finds the first match, so a tie names the lower
    /// seat: totals 40, 25, 25 give seat 1.
    /// </summary>
    private static void AssertWinnerFollowsTheRule(DominoBoard board, string context)
    {
        var card = board.ScoreCard;
        var totals = card.PlayerScores;
        if (board.Config.Variant == GameMode.MexicanTrain)
        {
            Assert.True(card.HandScores.Count == 3, $"{context}: {card.HandScores.Count} hands");
            Assert.True((int)card.Winner == Array.IndexOf(totals, totals.Min()), $"{context}: winner {card.Winner} with {string.Join(",", totals)}");
            return;
        }
        int leader = Array.IndexOf(totals, totals.Max());
        Assert.True((int)card.Winner == leader, $"{context}: winner {card.Winner} with {string.Join(",", totals)}");
        Assert.True(totals[leader] >= card.Target, $"{context}: the winner has {totals[leader]} of {card.Target}");
    }
}
