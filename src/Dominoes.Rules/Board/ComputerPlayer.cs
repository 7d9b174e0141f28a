using DominoLibrary;

namespace Dominoes;

/// <summary>
/// Chooses the moves of a computer seat: each legal play is scored by a shallow alpha-beta search on a copy of the
/// position (plain values for the two-seat games, a copy of the board where the values cannot stand for it), and the
/// best are drawn from at random. The search's particular shape (the seat it scores for never
/// changes, every leaf judges the candidate, the other side is guessed from unseen tiles cut to eight, and the result
/// is negated at the top) is what sets each difficulty's strength. Each candidate is one synchronous call, so the
/// table can spread them over frames and a referee or a simulation can run them straight through on any thread.
/// </summary>
public class ComputerPlayer
{
    /// <summary>Most replies tried where the seat searched is not to move.</summary>
    public const int MaxUnseenReplies = 8;

    private DominoBoard board;
    private Difficulty difficulty;
    private readonly Random random;
    // The copy each candidate is searched on, refilled from the board given for every candidate.
    private DominoBoard? searchCopy;
    private readonly PlayMove trialPlay = new();
    private readonly DominoConnection trialJoint = new();
    private MoveRecords?[] replyRecords = new MoveRecords?[5];
    // The position in plain values, for the games it can stand for; the board copy serves the rest.
    private readonly SearchState values = new();

    public ComputerPlayer(DominoBoard board) : this(board, new Random()) { }

    /// <summary>With a given generator for the final pick, so that measured games can be replayed.</summary>
    public ComputerPlayer(DominoBoard board, Random random)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(random);
        this.board = board;
        difficulty = board.Config.Difficulty;
        this.random = random;
    }

    public DominoBoard Board { get => board; set => board = value; }

    public Difficulty Difficulty { get => difficulty; set => difficulty = value; }

    /// <summary>The moves to weigh for the seat to move on the board; empty when it has none.</summary>
    public List<Move> GetCandidates(DominoBoard forBoard)
    {
        ArgumentNullException.ThrowIfNull(forBoard);
        return forBoard.GetPossibleMoves(board.CurrentPlayer);
    }

    /// <summary>
    /// One candidate's score, searched on a copy of the board made afresh for it, so the board given is never
    /// changed. The copy is this player's own, refilled for each candidate, so one player scores on one thread at a
    /// time.
    /// </summary>
    public int ScoreCandidate(DominoBoard forBoard, Move candidate)
    {
        ArgumentNullException.ThrowIfNull(forBoard);
        ArgumentNullException.ThrowIfNull(candidate);
        if (!IsSearched(forBoard.Config, candidate)) return 0;
        if (values.Load(forBoard, forBoard.Config) && values.TryTrial((PlayMove)candidate, out var trial))
            return values.Score(ref trial, Depth, difficulty);
        return ScoreMove(RefillCopy(forBoard, null), candidate);
    }

    /// <summary>
    /// Scores every candidate of the board's seat to move, as <see cref="ScoreCandidate"/> would one by one, each
    /// searched on a copy that judges by <paramref name="judgeBy"/> (the board's own configuration when none).
    /// Without look-ahead a candidate's score does not depend on the order of the hands and open ends, which is all
    /// its undone trial play changes, so then the copy is made once for all of them.
    /// </summary>
    internal void ScoreCandidates(DominoBoard forBoard, List<Move> candidates, int[] scores, GameConfiguration? judgeBy)
    {
        var config = judgeBy ?? forBoard.Config;
        bool copied = false;
        // The values are loaded once for the position and set back to it before each candidate.
        bool loaded = config.Variant != GameMode.MexicanTrain && values.Load(forBoard, config);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!IsSearched(config, candidates[i]))
            {
                scores[i] = 0;
                continue;
            }
            if (loaded && values.RestoreFor((PlayMove)candidates[i], out var trial))
            {
                scores[i] = values.Score(ref trial, Depth, difficulty);
                continue;
            }
            if (!copied || Depth > 0) RefillCopy(forBoard, judgeBy);
            copied = true;
            scores[i] = ScoreMove(searchCopy!, candidates[i]);
        }
    }

    // Mexican Train is not searched (every move scores alike), nor is anything but a play.
    private static bool IsSearched(GameConfiguration config, Move candidate) =>
        config.Variant != GameMode.MexicanTrain && candidate is PlayMove;

    private DominoBoard RefillCopy(DominoBoard forBoard, GameConfiguration? judgeBy)
    {
        if (searchCopy is null) searchCopy = new DominoBoard(forBoard);
        else searchCopy.CopyFrom(forBoard);
        if (judgeBy is not null) searchCopy.Config = judgeBy;
        return searchCopy;
    }

    private int Depth => DepthFor(difficulty);

    /// <summary>How many plies a player of the difficulty searches below each candidate.</summary>
    internal static int DepthFor(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 0,
        Difficulty.Medium => 2,
        Difficulty.Hard => 3,
        _ => 4,
    };

    /// <summary>The move chosen from scored candidates: one of the best, drawn at random; none for no candidates.</summary>
    public Move? Choose(IReadOnlyList<Move> candidates, IReadOnlyList<int> scores)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        ArgumentNullException.ThrowIfNull(scores);
        if (candidates.Count == 0) return null;
        // One of the candidates with the highest score, counted in their order.
        int bestScore = scores[0], ties = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (scores[i] > bestScore) (bestScore, ties) = (scores[i], 0);
            if (scores[i] == bestScore) ties++;
        }
        int pick = random.Next() % ties;
        for (int i = 0; i < candidates.Count; i++)
            if (scores[i] == bestScore && pick-- == 0) return candidates[i];
        return null;
    }

    /// <summary>Scores every candidate in turn and chooses; none when the seat has no legal move.</summary>
    public Move? ChooseMove(DominoBoard forBoard)
    {
        var candidates = GetCandidates(forBoard);
        var scores = new int[candidates.Count];
        ScoreCandidates(forBoard, candidates, scores, null);
        return Choose(candidates, scores);
    }

    /// <summary>
    /// The score of one candidate: the negated search value after playing it on the board, which is left as it was.
    /// The candidate may hold another board's tiles (the live board's, when the board is a search copy); it is played
    /// with this board's tiles of the same identity, so the other board is never touched.
    /// </summary>
    public int ScoreMove(DominoBoard forBoard, Move move)
    {
        ArgumentNullException.ThrowIfNull(forBoard);
        ArgumentNullException.ThrowIfNull(move);
        if (!IsSearched(forBoard.Config, move)) return 0;

        var trial = OntoBoard(forBoard, (PlayMove)move);
        forBoard.ApplyPlayMove(trial);
        int value = AlphaBeta(forBoard, trial, Depth, forBoard.CurrentPlayer, -1000, 1000);
        forBoard.UndoPlayMove(trial);
        return -value;
    }

    /// <summary>The search value of the candidate, always judged for the same seat down the tree.</summary>
    public int AlphaBeta(DominoBoard forBoard, Move move, int depth, PlayerId player, int alpha, int beta)
    {
        ArgumentNullException.ThrowIfNull(forBoard);
        if (depth == 0) return ScoreBoardForMove(forBoard, move, player);

        bool toMove = player == forBoard.CurrentPlayer;
        var records = RecordsFor(depth);
        var moves = records.Moves;
        if (!toMove && forBoard.Config.PlayerId != PlayerId.None
            && forBoard.Stage is GameStage.Play or GameStage.Blocked or GameStage.Draw)
        {
            // Placements for nobody's seat are never the local seat's, so no reply is ruled out by its passes: the
            // replies are only cut to the most tried.
            forBoard.ListUnseenRepliesInto(records, MaxUnseenReplies);
        }
        else if (toMove)
        {
            forBoard.ListMovesInto(player, records);
        }
        else
        {
            forBoard.ListMovesInto(PlayerId.None, records);
            var passed = forBoard.PassedValues;
            var local = forBoard.Config.PlayerId;
            // Replies of tiles with a value the local seat has passed on cannot be in its hand.
            int kept = 0;
            for (int i = 0; i < moves.Count; i++)
            {
                var m = moves[i];
                bool impossible = m.Player == local && m.MoveType == MoveType.Play && m is PlayMove { Tile: { } t }
                                  && (IsPassed(passed, t.FirstValue) || IsPassed(passed, t.SecondValue));
                if (impossible) continue;
                if (kept != i) moves[kept] = m;
                kept++;
            }
            moves.RemoveRange(kept, moves.Count - kept);
            while (moves.Count > MaxUnseenReplies) moves.RemoveAt(forBoard.Random.Range(0, moves.Count));
        }
        if (moves.Count == 0) return ScoreBoardForMove(forBoard, move, player);

        int result = -1000;
        foreach (var m in moves)
        {
            var reply = (PlayMove)m;
            forBoard.ApplyPlayMove(reply);
            int v = -AlphaBeta(forBoard, move, depth - 1, player, -beta, -alpha);
            forBoard.UndoPlayMove(reply);
            result = Math.Max(result, v);
            alpha = Math.Max(alpha, result);
            if (result >= beta) break;
        }
        return result;
    }

    // The replies at each depth are listed into records of their own, which the deeper levels leave alone.
    private MoveRecords RecordsFor(int depth)
    {
        if (depth >= replyRecords.Length) Array.Resize(ref replyRecords, depth + 1);
        return replyRecords[depth] ??= new MoveRecords();
    }

    /// <summary>The leaf: how good the position looks for the candidate's seat, by the terms the board's difficulty uses.</summary>
    public int ScoreBoardForMove(DominoBoard forBoard, Move move, PlayerId player)
    {
        ArgumentNullException.ThrowIfNull(forBoard);
        ArgumentNullException.ThrowIfNull(move);
        var mover = move.Player;
        var card = forBoard.ScoreCard;
        int moverTotal = TotalOf(card, mover);

        if (forBoard.Stage == GameStage.HandOver)
        {
            for (int seat = 0; seat < card.PlayerScores.Length; seat++)
                if ((PlayerId)seat != mover && card.PlayerScores[seat] < moverTotal) return 100;
            return -100;
        }
        if (forBoard.Stage == GameStage.GameOver) return card.Winner == mover ? 1000 : -1000;

        var play = move as PlayMove;
        var tile = play?.Tile;
        int a = tile?.FirstValue ?? 0, b = tile?.SecondValue ?? 0;
        int doubleBonus = tile is not null && a == b ? 10 : 0;
        var terms = forBoard.Config.Difficulty;
        bool deepTerms = terms is Difficulty.Hard or Difficulty.Expert;

        int score;
        if (forBoard.Config.Variant is GameMode.AllThrees or GameMode.AllFives)
        {
            score = 5 * (play?.Score?.Points ?? 0);
            if (deepTerms) score += doubleBonus + a + b;
        }
        else
        {
            score = doubleBonus + a + b;
        }

        if (terms > Difficulty.Easy)
        {
            if (play?.Connection is { } connection && IsPassed(forBoard.PassedValues, connection.ConnectValue))
                score += difficulty switch { Difficulty.Medium => 5, Difficulty.Hard => 7, _ => 10 };
            score += 3 * forBoard.CountPossibleMoves(mover);
            if (deepTerms && HandOf(forBoard, player) is { } hand)
            {
                int values = 0;
                foreach (var t in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hand.Tiles))
                    values |= (1 << t.FirstValue) | (1 << t.SecondValue);
                score += 2 * System.Numerics.BitOperations.PopCount((uint)values & 0x7F);
            }
        }
        return score;
    }

    /// <summary>
    /// The candidate as a play of the board's own tiles: the same tile by identity, a joint record of its own. The
    /// records are this player's, used again for the next candidate: nothing keeps them once the play is undone.
    /// </summary>
    private PlayMove OntoBoard(DominoBoard forBoard, PlayMove move)
    {
        var source = move.Tile ?? throw new ArgumentException("A play needs a tile", nameof(move));
        var tile = FindTile(forBoard, source) ?? new DominoTile(source) { Orientation = source.Orientation };
        var trial = trialPlay;
        trial.Tile = tile;
        trial.Player = move.Player;
        trial.Line = move.Line;
        trial.PreviousStage = move.PreviousStage;
        trial.Score = null;
        trial.Connection = move.Connection is { } connection ? trialJoint.CopyFrom(connection) : null;
        if (trial.Connection is not null) trial.Connection.SecondTile = tile;
        return trial;
    }

    private static DominoTile? FindTile(DominoBoard forBoard, DominoTile tile)
    {
        foreach (var hand in forBoard.PlayerHands)
            if (SameTileIn(hand, tile) is { } own) return own;
        return SameTileIn(forBoard.Boneyard, tile);
    }

    private static DominoTile? SameTileIn(DominoSet set, DominoTile tile)
    {
        foreach (var own in set.Tiles)
            if (own.IsSameTile(tile)) return own;
        return null;
    }

    private static DominoSet? HandOf(DominoBoard forBoard, PlayerId player) =>
        (int)player >= 0 && (int)player < forBoard.PlayerHands.Length ? forBoard.PlayerHands[(int)player] : null;

    private static int TotalOf(ScoreCard card, PlayerId player) =>
        (int)player >= 0 && (int)player < card.PlayerScores.Length ? card.PlayerScores[(int)player] : 0;

    private static bool IsPassed(bool[] passed, int value) => value >= 0 && value < passed.Length && passed[value];
}
