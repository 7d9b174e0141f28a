using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The computer player's search position as plain values, for the two-seat games of the double-six set: each tile a
/// number from 0 to 27, the hands and the boneyard ordered arrays of those numbers, the open ends and the joints small
/// arrays, the totals integers. It is loaded once per decision from the board (or from a game played on values, which
/// the simulator keeps in one of these too) and then plays trial moves and takes them back in place, exactly as a
/// search copy of the board does them, down to the order a taken-back tile returns to its hand and a reopened end to
/// the ends, so the search lists its replies, cuts them and draws from the board's source as it would on the copy.
/// A spinner is a flag on a tile object, and the search lays objects that share a tile (the boneyard's own, and the
/// copies of a hand it makes at each depth for the unseen replies), so the flags are kept per object:
/// <see cref="Trial.Key"/> names the object a tile is laid as. Once loaded it allocates nothing.
/// </summary>
internal sealed class SearchState
{
    private const int TileCount = 28;
    private const int Seats = 2;
    private const int PipValues = DominoBoard.MaxPip + 1;
    private const int EndsAtFirst = 8;

    // What each tile number stands for on the board loaded: its identity and its two values as the tile holds them.
    private readonly Guid[] ids = new Guid[TileCount];
    private readonly bool[] known = new bool[TileCount];
    private readonly byte[] firstOf = new byte[TileCount];
    private readonly byte[] secondOf = new byte[TileCount];

    private readonly byte[][] hands = [new byte[TileCount], new byte[TileCount]];
    private readonly int[] handCounts = new int[Seats];
    private readonly byte[] boneyard = new byte[TileCount];
    private int boneCount;

    private byte[] endTile = new byte[EndsAtFirst];
    private byte[] endKey = new byte[EndsAtFirst];
    private byte[] endValue = new byte[EndsAtFirst];
    private DominoDirection[] endDir = new DominoDirection[EndsAtFirst];
    private int endCount;

    // The objects on the line: the centre and both tiles of every joint, as object keys.
    private int centreTile = -1, centreKey = -1;
    private byte[] jointKeys = new byte[2 * TileCount];
    private int jointCount;

    // Spinner flags by object key: the 28 own objects first, then a hand's copies for each depth.
    private bool[] spinner = new bool[TileCount];
    private readonly bool[] loadedSpinner = new bool[TileCount];

    private GameStage stage;
    private PlayerId current;
    private int initialTile;
    private int[] totals = new int[Seats];
    private PlayerId winner;
    private int passedMask;

    // The target a play score must reach to win: the Block target on a search copy's card whatever the variant, the
    // variant's own in a game played on values.
    private int target = 50;
    private int passCount;
    private int handCount;

    private GameMode variant;
    private GameType type;
    private PlayerId local;
    private Difficulty terms;
    private IDominoRandom random = null!;
    // The same source when it is the seeded generator, drawn from without an interface call.
    private SeededRandom? seededRandom;

    // The boneyard's tiles carrying each value, in boneyard order: the boneyard does not change in a search.
    private readonly byte[][] boneCarrying = Enumerable.Range(0, PipValues).Select(_ => new byte[TileCount]).ToArray();
    private readonly int[] boneCarryingCount = new int[PipValues];
    // The positions kept of a listing being cut, written before they are read.
    private int[] keptScratch = new int[TileCount * 4];

    // The position as loaded, to start each candidate from.
    private readonly byte[][] loadedHands = [new byte[TileCount], new byte[TileCount]];
    private readonly int[] loadedCounts = new int[Seats];
    private byte[] loadedEndTile = new byte[EndsAtFirst];
    private byte[] loadedEndKey = new byte[EndsAtFirst];
    private byte[] loadedEndValue = new byte[EndsAtFirst];
    private DominoDirection[] loadedEndDir = new DominoDirection[EndsAtFirst];
    private int loadedEndCount;
    private GameStage loadedStage;
    private PlayerId loadedCurrent;
    private int loadedJointCount, loadedCentreTile, loadedCentreKey;
    private int[] loadedTotals = new int[Seats];
    private PlayerId loadedWinner;

    // The replies listed at each depth, which the deeper levels leave alone.
    private Trial[][] replies = [];

    /// <summary>A play on the state: the tile, its seat (None for an unseen tile) and the open end it joins.</summary>
    internal struct Trial
    {
        public byte Tile;
        public byte Key;
        public bool Joined;
        public byte JoinTile;
        public byte JoinKey;
        public byte Value;
        public int Points;
        public DominoDirection Direction;
        public PlayerId Player;
        public GameStage PreviousStage;
    }

    /// <summary>Whether a board in this configuration can be searched on values at all.</summary>
    public static bool Fits(DominoBoard board, GameConfiguration config) =>
        config.Variant is not GameMode.MexicanTrain && config.PlayerId != PlayerId.None
        && board is not MexicanTrainBoard && board.PlayerHands.Length == Seats;

    /// <summary>
    /// Loads the board's position, judged by the configuration given; false (and nothing to search) when the board
    /// holds anything the values cannot stand for: a power tile, a value beyond six, two tiles of the same values,
    /// an open end or a joint with a tile missing.
    /// </summary>
    public bool Load(DominoBoard board, GameConfiguration config)
    {
        if (!Fits(board, config)) return false;
        Array.Clear(known);
        Array.Clear(spinner);
        for (int seat = 0; seat < Seats; seat++)
        {
            var tiles = board.PlayerHands[seat].Tiles;
            if (tiles.Count > TileCount) return false;
            for (int i = 0; i < tiles.Count; i++)
            {
                if (Register(tiles[i]) is not int t) return false;
                hands[seat][i] = (byte)t;
            }
            handCounts[seat] = tiles.Count;
        }
        var bones = board.Boneyard.Tiles;
        if (bones.Count > TileCount) return false;
        for (int i = 0; i < bones.Count; i++)
        {
            if (Register(bones[i]) is not int t) return false;
            boneyard[i] = (byte)t;
        }
        boneCount = bones.Count;

        var line = board.PlayLine;
        centreTile = centreKey = -1;
        if (line.CenterTile is { } centre)
        {
            if (Register(centre) is not int t) return false;
            centreTile = centreKey = t;
        }
        jointCount = 0;
        foreach (var joint in line.Connections)
        {
            if (joint.FirstTile is not { } a || joint.SecondTile is not { } b || Register(a) is not int ta || Register(b) is not int tb) return false;
            AddJoint(ta, tb);
        }
        endCount = 0;
        foreach (var end in line.Extremities)
        {
            if (end.FirstTile is null || Register(end.FirstTile) is not int t || (uint)end.ConnectValue >= PipValues) return false;
            AddEnd(t, t, end.ConnectValue, end.Direction);
        }
        initialTile = -1;
        if (board.InitialTile is { } opening)
        {
            if (Register(opening) is not int t) return false;
            initialTile = t;
        }

        passedMask = 0;
        var passed = board.PassedValues;
        for (int v = 0; v < PipValues && v < passed.Length; v++)
            if (passed[v]) passedMask |= 1 << v;
        var scores = board.ScoreCard.PlayerScores;
        if (totals.Length != scores.Length) totals = new int[scores.Length];
        scores.CopyTo(totals, 0);
        winner = board.ScoreCard.Winner;
        stage = board.Stage;
        current = board.CurrentPlayer;
        variant = config.Variant;
        type = config.Type;
        local = config.PlayerId;
        terms = config.Difficulty;
        target = 50;
        random = board.Random;
        Keep();
        return true;
    }

    /// <summary>
    /// Becomes the search copy of a game played on values, judged by the configuration given and drawing its cuts
    /// from the source given, as a search copy of that game's board would be.
    /// </summary>
    public void LoadFrom(SearchState game, GameConfiguration config, IDominoRandom source)
    {
        Array.Copy(game.firstOf, firstOf, TileCount);
        Array.Copy(game.secondOf, secondOf, TileCount);
        for (int seat = 0; seat < Seats; seat++)
        {
            Array.Copy(game.hands[seat], hands[seat], game.handCounts[seat]);
            handCounts[seat] = game.handCounts[seat];
        }
        Array.Copy(game.boneyard, boneyard, game.boneCount);
        boneCount = game.boneCount;
        endCount = 0;
        for (int i = 0; i < game.endCount; i++) AddEnd(game.endTile[i], game.endKey[i], game.endValue[i], game.endDir[i]);
        jointCount = 0;
        for (int j = 0; j < game.jointCount; j += 2) AddJoint(game.jointKeys[j], game.jointKeys[j + 1]);
        (centreTile, centreKey) = (game.centreTile, game.centreKey);
        Array.Copy(game.spinner, spinner, TileCount);
        initialTile = game.initialTile;
        passedMask = game.passedMask;
        if (totals.Length != game.totals.Length) totals = new int[game.totals.Length];
        game.totals.CopyTo(totals, 0);
        winner = game.winner;
        stage = game.stage;
        current = game.current;
        variant = config.Variant;
        type = config.Type;
        local = config.PlayerId;
        terms = config.Difficulty;
        target = 50;
        random = source;
        Keep();
    }

    // The tile's number, its identity and values noted; none when it cannot be one of the set's 28 or clashes with
    // another tile of the same values.
    private int? Register(DominoTile tile)
    {
        int a = tile.FirstValue, b = tile.SecondValue;
        if (tile.IsPowerup || (uint)a >= PipValues || (uint)b >= PipValues) return null;
        int high = Math.Max(a, b), low = Math.Min(a, b);
        int t = high * (high + 1) / 2 + low;
        if (known[t]) return ids[t] == tile.UniqueId && firstOf[t] == a ? t : null;
        known[t] = true;
        ids[t] = tile.UniqueId;
        firstOf[t] = (byte)a;
        secondOf[t] = (byte)b;
        spinner[t] = tile.IsSpinner;
        return t;
    }

    private void Keep()
    {
        seededRandom = random switch
        {
            SeededRandom seeded => seeded,
            DominoRandom { Seeded: { } seeded } => seeded,
            _ => null,
        };
        Array.Clear(boneCarryingCount);
        for (int k = 0; k < boneCount; k++)
        {
            int t = boneyard[k];
            boneCarrying[firstOf[t]][boneCarryingCount[firstOf[t]]++] = (byte)t;
            if (secondOf[t] != firstOf[t]) boneCarrying[secondOf[t]][boneCarryingCount[secondOf[t]]++] = (byte)t;
        }
        for (int seat = 0; seat < Seats; seat++)
        {
            Array.Copy(hands[seat], loadedHands[seat], handCounts[seat]);
            loadedCounts[seat] = handCounts[seat];
        }
        if (loadedEndTile.Length < endTile.Length)
        {
            loadedEndTile = new byte[endTile.Length];
            loadedEndKey = new byte[endTile.Length];
            loadedEndValue = new byte[endTile.Length];
            loadedEndDir = new DominoDirection[endTile.Length];
        }
        Array.Copy(endTile, loadedEndTile, endCount);
        Array.Copy(endKey, loadedEndKey, endCount);
        Array.Copy(endValue, loadedEndValue, endCount);
        Array.Copy(endDir, loadedEndDir, endCount);
        loadedEndCount = endCount;
        loadedStage = stage;
        loadedCurrent = current;
        loadedJointCount = jointCount;
        (loadedCentreTile, loadedCentreKey) = (centreTile, centreKey);
        Array.Copy(spinner, loadedSpinner, TileCount);
        if (loadedTotals.Length != totals.Length) loadedTotals = new int[totals.Length];
        totals.CopyTo(loadedTotals, 0);
        loadedWinner = winner;
    }

    /// <summary>Back to the position as loaded (a search changes the order of the hands and of the open ends).</summary>
    public void Restore()
    {
        for (int seat = 0; seat < Seats; seat++)
        {
            Array.Copy(loadedHands[seat], hands[seat], loadedCounts[seat]);
            handCounts[seat] = loadedCounts[seat];
        }
        Array.Copy(loadedEndTile, endTile, loadedEndCount);
        Array.Copy(loadedEndKey, endKey, loadedEndCount);
        Array.Copy(loadedEndValue, endValue, loadedEndCount);
        Array.Copy(loadedEndDir, endDir, loadedEndCount);
        endCount = loadedEndCount;
        stage = loadedStage;
        current = loadedCurrent;
        // The joints loaded stay put under the ones a search lays (it takes them back last laid first).
        jointCount = loadedJointCount;
        (centreTile, centreKey) = (loadedCentreTile, loadedCentreKey);
        Array.Copy(loadedSpinner, spinner, TileCount);
        loadedTotals.CopyTo(totals, 0);
        winner = loadedWinner;
    }

    /// <summary>Back to the position as loaded, with the candidate as a trial on it; false as for <see cref="TryTrial"/>.</summary>
    public bool RestoreFor(PlayMove move, out Trial trial)
    {
        Restore();
        return TryTrial(move, out trial);
    }

    /// <summary>
    /// The board's candidate as a trial on the values, its tile and joint found by identity as the search copy
    /// finds them; false when it names a tile or an end the values cannot stand for.
    /// </summary>
    public bool TryTrial(PlayMove move, out Trial trial)
    {
        trial = default;
        if (move.Tile is not { } tile || Register(tile) is not int t) return false;
        trial.Tile = (byte)t;
        trial.Key = (byte)t;
        trial.Player = move.Player;
        if (move.Connection is not { } joint) return true;
        if ((uint)joint.ConnectValue >= PipValues) return false;
        int join = -1, joinKey = -1;
        if (joint.FirstTile is { } first)
        {
            if (Register(first) is not int f) return false;
            (join, joinKey) = (f, f);
        }
        else
        {
            // A placement received from the other device names only the end's direction and value.
            for (int i = 0; i < endCount && join < 0; i++)
                if (endDir[i] == joint.Direction && endValue[i] == joint.ConnectValue) (join, joinKey) = (endTile[i], endKey[i]);
            if (join < 0) return false;
        }
        trial.Joined = true;
        trial.JoinTile = (byte)join;
        trial.JoinKey = (byte)joinKey;
        trial.Value = (byte)joint.ConnectValue;
        trial.Direction = joint.Direction;
        return true;
    }

    /// <summary>
    /// The candidate's score: the negated search value after playing it, as the computer player's search gives it on
    /// a copy of the board. <paramref name="playerDifficulty"/> sizes the passed-value bonus; the configuration
    /// loaded chooses the leaf's terms.
    /// </summary>
    public int Score(ref Trial candidate, int depth, Difficulty playerDifficulty)
    {
        if (replies.Length <= depth)
        {
            var grown = new Trial[depth + 1][];
            replies.CopyTo(grown, 0);
            for (int d = replies.Length; d <= depth; d++) grown[d] = new Trial[2 * TileCount];
            replies = grown;
        }
        int keys = TileCount * (depth + 2);
        if (spinner.Length < keys) Array.Resize(ref spinner, keys);
        Apply(ref candidate);
        int value = AlphaBeta(ref candidate, depth, current, -1000, 1000, playerDifficulty);
        Undo(ref candidate);
        return -value;
    }

    /// <summary>
    /// A candidate's score without look-ahead, played on this game itself and taken back exactly (the hand and the
    /// ends in their former order): a leaf does not look at the order, so it scores as on a search copy judged by
    /// <paramref name="judgeTerms"/>, and the game is left as it was.
    /// </summary>
    public int ScoreHere(Trial candidate, Difficulty judgeTerms, Difficulty playerDifficulty)
    {
        var (wasStage, wasCurrent, wasPassCount, wasWinner, wasTarget, wasTerms) = (stage, current, passCount, winner, target, terms);
        var (wasCentre, wasCentreKey, wasEnds, wasJoints) = (centreTile, centreKey, endCount, jointCount);
        int seat = (uint)candidate.Player < Seats ? (int)candidate.Player : -1;
        int handIndex = -1;
        for (int k = 0; seat >= 0 && k < handCounts[seat] && handIndex < 0; k++)
            if (hands[seat][k] == candidate.Tile) handIndex = k;
        int closed = -1;
        if (candidate.Joined)
            for (int i = 0; i < endCount && closed < 0; i++)
                if (endValue[i] == candidate.Value && endDir[i] == candidate.Direction && endTile[i] == candidate.JoinTile) closed = i;
        var (closedTile, closedKey, closedValue, closedDir) = closed < 0 ? default : (endTile[closed], endKey[closed], endValue[closed], endDir[closed]);
        bool wasSpinner = spinner[candidate.Key];
        var (wasOne, wasTwo) = (totals[0], totals[1]);

        terms = judgeTerms;
        target = 50;
        Apply(ref candidate);
        int value = Leaf(ref candidate, current, playerDifficulty);

        (stage, current, passCount, winner, target, terms) = (wasStage, wasCurrent, wasPassCount, wasWinner, wasTarget, wasTerms);
        (centreTile, centreKey, jointCount) = (wasCentre, wasCentreKey, wasJoints);
        (totals[0], totals[1]) = (wasOne, wasTwo);
        spinner[candidate.Key] = wasSpinner;
        if (closed >= 0)
        {
            for (int i = wasEnds - 1; i > closed; i--)
            {
                endTile[i] = endTile[i - 1];
                endKey[i] = endKey[i - 1];
                endValue[i] = endValue[i - 1];
                endDir[i] = endDir[i - 1];
            }
            (endTile[closed], endKey[closed], endValue[closed], endDir[closed]) = (closedTile, closedKey, closedValue, closedDir);
        }
        endCount = wasEnds;
        if (handIndex >= 0)
        {
            var hand = hands[seat];
            for (int k = handCounts[seat]; k > handIndex; k--) hand[k] = hand[k - 1];
            hand[handIndex] = candidate.Tile;
            handCounts[seat]++;
        }
        return -value;
    }

    /// <summary>Whether the game is laid on a plain line, with no spinner and no play scores (Block and Draw).</summary>
    public bool PlainLine => variant is GameMode.Block or GameMode.Draw;

    /// <summary>
    /// On a plain line, a candidate's score without look-ahead worked out without playing it: a leaf at that depth
    /// asks only whether the play ends the hand (the hand emptied, or nobody able to go on with the next seat not
    /// the one to see the block) and, when it does not, the tile's own weight; the same score as
    /// <see cref="ScoreHere"/>, which plays it.
    /// </summary>
    public int ScoreOnPlainLine(in Trial candidate)
    {
        int t = candidate.Tile, a = firstOf[t], b = secondOf[t];
        int open = 0;
        bool closed = false;
        for (int i = 0; i < endCount; i++)
        {
            if (candidate.Joined && !closed && endValue[i] == candidate.Value && endDir[i] == candidate.Direction && endTile[i] == candidate.JoinTile)
            {
                closed = true;
                continue;
            }
            open |= 1 << endValue[i];
        }
        open |= candidate.Joined ? 1 << (candidate.Value == a ? b : a) : (1 << a) | (1 << b);

        int seat = (uint)candidate.Player < Seats ? (int)candidate.Player : -1;
        bool handOver;
        if (seat >= 0 && handCounts[seat] - (Array.IndexOf(hands[seat], (byte)t, 0, handCounts[seat]) >= 0 ? 1 : 0) == 0)
        {
            handOver = true;
        }
        else
        {
            var next = NextSeat(current);
            bool nextCanMove = (HandValues((int)next, seat == (int)next ? t : -1) & open) != 0;
            bool anyCanMove = false;
            for (int other = 0; other < Seats && !nextCanMove && !anyCanMove; other++)
                anyCanMove = other != (int)next && (HandValues(other, other == seat ? t : -1) & open) != 0;
            handOver = !nextCanMove && !anyCanMove && (variant == GameMode.Block || boneCount == 0)
                       && next != local && type is not (GameType.Online or GameType.Friendly);
        }

        int leaf;
        if (handOver)
        {
            var mover = candidate.Player;
            int moverTotal = (uint)mover < (uint)totals.Length ? totals[(int)mover] : 0;
            leaf = -100;
            for (int s = 0; s < totals.Length; s++)
                if ((PlayerId)s != mover && totals[s] < moverTotal) leaf = 100;
        }
        else
        {
            leaf = (a == b ? 10 : 0) + a + b;
        }
        return -leaf;
    }

    // The values a seat's hand carries, the first copy of a tile left out (the tile being played).
    private int HandValues(int seat, int without)
    {
        var hand = hands[seat];
        int values = 0;
        bool skipped = false;
        for (int k = 0; k < handCounts[seat]; k++)
        {
            int t = hand[k];
            if (t == without && !skipped)
            {
                skipped = true;
                continue;
            }
            values |= (1 << firstOf[t]) | (1 << secondOf[t]);
        }
        return values;
    }

    private int AlphaBeta(ref Trial candidate, int depth, PlayerId player, int alpha, int beta, Difficulty playerDifficulty)
    {
        if (depth == 0) return Leaf(ref candidate, player, playerDifficulty);
        bool toMove = player == current;
        bool onLine = stage is GameStage.Play or GameStage.Blocked or GameStage.Draw;
        int count;
        if (!toMove && onLine) count = ListUnseen(depth, ComputerPlayer.MaxUnseenReplies);
        else if (toMove) count = onLine ? ListPlacements(depth, player) : ListOpening(depth, false);
        else count = ListOpening(depth, true);
        if (count == 0) return Leaf(ref candidate, player, playerDifficulty);

        var moves = replies[depth];
        int result = -1000;
        for (int i = 0; i < count; i++)
        {
            Apply(ref moves[i]);
            int v = -AlphaBeta(ref candidate, depth - 1, player, -beta, -alpha, playerDifficulty);
            Undo(ref moves[i]);
            result = Math.Max(result, v);
            alpha = Math.Max(alpha, result);
            if (result >= beta) break;
        }
        return result;
    }

    private int Leaf(ref Trial candidate, PlayerId player, Difficulty playerDifficulty)
    {
        var mover = candidate.Player;
        int moverTotal = (uint)mover < (uint)totals.Length ? totals[(int)mover] : 0;
        if (stage == GameStage.HandOver)
        {
            for (int seat = 0; seat < totals.Length; seat++)
                if ((PlayerId)seat != mover && totals[seat] < moverTotal) return 100;
            return -100;
        }
        if (stage == GameStage.GameOver) return winner == mover ? 1000 : -1000;

        int a = firstOf[candidate.Tile], b = secondOf[candidate.Tile];
        int doubleBonus = a == b ? 10 : 0;
        bool deepTerms = terms is Difficulty.Hard or Difficulty.Expert;
        int score;
        if (variant is GameMode.AllThrees or GameMode.AllFives)
        {
            score = 5 * candidate.Points;
            if (deepTerms) score += doubleBonus + a + b;
        }
        else
        {
            score = doubleBonus + a + b;
        }
        if (terms > Difficulty.Easy)
        {
            if (candidate.Joined && (passedMask & (1 << candidate.Value)) != 0)
                score += playerDifficulty switch { Difficulty.Medium => 5, Difficulty.Hard => 7, _ => 10 };
            score += 3 * CountMoves(mover);
            if (deepTerms && (uint)player < Seats)
            {
                int values = 0;
                var hand = hands[(int)player];
                for (int k = 0; k < handCounts[(int)player]; k++) values |= (1 << firstOf[hand[k]]) | (1 << secondOf[hand[k]]);
                score += 2 * System.Numerics.BitOperations.PopCount((uint)values);
            }
        }
        return score;
    }

    // ---- the board's rules on values -------------------------------------------------------------------------------

    private bool SpinnerVariant => variant is GameMode.AllThrees or GameMode.AllFives or GameMode.Cross;

    private void Apply(ref Trial m)
    {
        int seat = (uint)m.Player < Seats ? (int)m.Player : -1;
        if (seat >= 0) RemoveFromHand(seat, m.Tile);
        m.PreviousStage = stage;
        m.Points = 0;
        passCount = 0;
        int t = m.Tile;
        bool isDouble = firstOf[t] == secondOf[t];
        if (SpinnerVariant && isDouble && !HasSpinner()) spinner[m.Key] = true;

        if (m.Joined)
        {
            for (int i = 0; i < endCount; i++)
            {
                if (endValue[i] != m.Value || endDir[i] != m.Direction || endTile[i] != m.JoinTile) continue;
                CloseEnd(i);
                break;
            }
            // Only the line's first spinner opens side arms, asked before the joint is on the line.
            bool firstSpinner = spinner[m.Key] && !HasSpinner();
            AddEnd(t, m.Key, m.Value == firstOf[t] ? secondOf[t] : firstOf[t], m.Direction);
            if (firstSpinner) AddSpinnerEnds(t, m.Key);
            AddJoint(m.JoinKey, m.Key);
        }
        else
        {
            // A double opens across the line, its first value to the right.
            (var toFirst, var toSecond) = isDouble ? (DominoDirection.Right, DominoDirection.Left) : (DominoDirection.Left, DominoDirection.Right);
            centreTile = t;
            centreKey = m.Key;
            AddEnd(t, m.Key, firstOf[t], toFirst);
            AddEnd(t, m.Key, secondOf[t], toSecond);
            if (spinner[m.Key]) AddSpinnerEnds(t, m.Key);
        }

        if (variant is GameMode.AllThrees or GameMode.AllFives && seat >= 0)
        {
            int divisor = variant == GameMode.AllThrees ? 3 : 5;
            int score = LineScore();
            if (score > 0 && score % divisor == 0)
            {
                m.Points = score;
                RecordPlayScore(seat, score);
                if (winner != PlayerId.None)
                {
                    stage = GameStage.GameOver;
                    return;
                }
            }
        }

        if (stage == GameStage.GameOver) return;
        if (seat >= 0 && handCounts[seat] == 0)
        {
            stage = GameStage.HandOver;
            return;
        }
        current = NextSeat(current);
        UpdateStage();
    }

    private void Undo(ref Trial m)
    {
        stage = m.PreviousStage;
        current = m.Player;
        if (m.Points != 0)
        {
            if ((uint)m.Player < (uint)totals.Length) totals[(int)m.Player] -= m.Points;
            winner = PlayerId.None;
        }
        if (m.Joined)
        {
            jointCount -= 2;
            if (spinner[m.Key])
            {
                for (int i = endCount - 1; i >= 0; i--)
                    if (endDir[i] is DominoDirection.Up or DominoDirection.Down) CloseEnd(i);
            }
            for (int i = 0; i < endCount; i++)
            {
                if (endDir[i] != m.Direction || endTile[i] != m.Tile) continue;
                CloseEnd(i);
                break;
            }
            AddEnd(m.JoinTile, m.JoinKey, m.Value, m.Direction);
        }
        else
        {
            endCount = 0;
            jointCount = 0;
            centreTile = centreKey = -1;
        }
        spinner[m.Key] = false;
        if ((uint)m.Player < Seats) hands[(int)m.Player][handCounts[(int)m.Player]++] = m.Tile;
    }

    // The first seat with the highest total wins once that total reaches the target (on a search copy the Block
    // target, whatever the variant).
    private void RecordPlayScore(int seat, int points)
    {
        if (seat < totals.Length) totals[seat] += points;
        int leader = -1;
        for (int s = 0; s < totals.Length; s++)
            if (totals[s] > 0 && (leader < 0 || totals[s] > totals[leader])) leader = s;
        if (leader >= 0 && (float)totals[leader] >= target) winner = (PlayerId)leader;
    }

    private bool HasSpinner()
    {
        if (centreKey >= 0 && spinner[centreKey]) return true;
        for (int j = 0; j < jointCount; j++)
            if (spinner[jointKeys[j]]) return true;
        return false;
    }

    // The count of the open ends: a double's both halves, once however many of its ends are open; a spinner's side
    // arms only once something is attached to them.
    private int LineScore()
    {
        int total = 0;
        for (int i = 0; i < endCount; i++)
        {
            if (!Counts(i)) continue;
            int t = endTile[i];
            bool isDouble = firstOf[t] == secondOf[t];
            if (isDouble && CountedBefore(i, t)) continue;
            total += endValue[i];
            if (isDouble) total += endValue[i];
        }
        return total;
    }

    private bool Counts(int end) => !(spinner[endKey[end]] && endDir[end] is DominoDirection.Up or DominoDirection.Down);

    private bool CountedBefore(int end, int tile)
    {
        for (int i = 0; i < end; i++)
            if (Counts(i) && endTile[i] == tile) return true;
        return false;
    }

    private void UpdateStage()
    {
        stage = GameStage.Play;
        int open = OpenValues();
        if (CanMove(current, open)) return;
        bool anyCanMove = false;
        for (int seat = 0; seat < Seats && !anyCanMove; seat++)
            anyCanMove = (PlayerId)seat != current && CanMove((PlayerId)seat, open);
        if (!anyCanMove && (variant == GameMode.Block || boneCount == 0))
            stage = current == local || type is GameType.Online or GameType.Friendly ? GameStage.Blocked : GameStage.HandOver;
        else if (variant != GameMode.Block && boneCount > 0) stage = GameStage.Draw;
        else stage = GameStage.Blocked;
    }

    // The values showing at the ends that take tiles now, as a mask (the stage update only asks whether a seat can
    // play, in the play stage).
    private int OpenValues()
    {
        bool centreOnly = CentreOnly();
        int open = 0;
        for (int i = 0; i < endCount; i++)
            if (!centreOnly || endTile[i] == centreTile) open |= 1 << endValue[i];
        return open;
    }

    private bool CanMove(PlayerId player, int open)
    {
        if ((uint)player >= Seats) return false;
        var hand = hands[(int)player];
        int carried = 0;
        for (int k = 0; k < handCounts[(int)player]; k++) carried |= (1 << firstOf[hand[k]]) | (1 << secondOf[hand[k]]);
        return (carried & open) != 0;
    }

    private static PlayerId NextSeat(PlayerId player) => (PlayerId)(((int)player + 1) % Seats);

    private int CountMoves(PlayerId player)
    {
        switch (stage)
        {
            case GameStage.StartHand:
                if (variant is GameMode.Block or GameMode.Draw or GameMode.Cross) return initialTile < 0 ? 0 : 1;
                return (uint)current < Seats ? handCounts[(int)current] : 0;
            case GameStage.Play or GameStage.Blocked or GameStage.Draw:
                if (player == PlayerId.None)
                    return ((uint)current < Seats ? CountPlacements(hands[(int)current], handCounts[(int)current]) : 0)
                           + CountPlacements(boneyard, boneCount);
                return (uint)player < Seats ? CountPlacements(hands[(int)player], handCounts[(int)player]) : 0;
            default:
                return 0;
        }
    }

    // Cross opens every arm of the centre before anything else: until then only the centre's own ends take tiles.
    private bool CentreOnly()
    {
        if (variant != GameMode.Cross || centreTile < 0) return false;
        for (int i = 0; i < endCount; i++)
            if (endTile[i] == centreTile) return true;
        return false;
    }

    // Placements are tiles carrying an open end's value: count the tiles carrying each value (a double once), then
    // add up over the ends.
    private int CountPlacements(byte[] tiles, int count)
    {
        if (count == 0 || endCount == 0) return 0;
        Span<int> carrying = stackalloc int[PipValues];
        for (int k = 0; k < count; k++)
        {
            int t = tiles[k];
            carrying[firstOf[t]]++;
            if (secondOf[t] != firstOf[t]) carrying[secondOf[t]]++;
        }
        bool centreOnly = CentreOnly();
        int placements = 0;
        for (int i = 0; i < endCount; i++)
            if (!centreOnly || endTile[i] == centreTile) placements += carrying[endValue[i]];
        return placements;
    }

    private void RemoveFromHand(int seat, int tile)
    {
        var hand = hands[seat];
        int count = handCounts[seat];
        for (int k = 0; k < count; k++)
        {
            if (hand[k] != tile) continue;
            // Hands are a few tiles: a plain loop beats a call to copy them.
            for (int j = k + 1; j < count; j++) hand[j - 1] = hand[j];
            handCounts[seat] = count - 1;
            return;
        }
    }

    private void AddSpinnerEnds(int tile, int key)
    {
        AddEnd(tile, key, firstOf[tile], DominoDirection.Up);
        AddEnd(tile, key, secondOf[tile], DominoDirection.Down);
    }

    private void AddEnd(int tile, int key, int value, DominoDirection direction)
    {
        if (endCount == endTile.Length)
        {
            Array.Resize(ref endTile, 2 * endCount);
            Array.Resize(ref endKey, 2 * endCount);
            Array.Resize(ref endValue, 2 * endCount);
            Array.Resize(ref endDir, 2 * endCount);
        }
        endTile[endCount] = (byte)tile;
        endKey[endCount] = (byte)key;
        endValue[endCount] = (byte)value;
        endDir[endCount] = direction;
        endCount++;
    }

    private void CloseEnd(int index)
    {
        for (int i = index + 1; i < endCount; i++)
        {
            endTile[i - 1] = endTile[i];
            endKey[i - 1] = endKey[i];
            endValue[i - 1] = endValue[i];
            endDir[i - 1] = endDir[i];
        }
        endCount--;
    }

    private void AddJoint(int firstKey, int secondKey)
    {
        if (jointCount + 2 > jointKeys.Length) Array.Resize(ref jointKeys, 2 * jointKeys.Length);
        jointKeys[jointCount++] = (byte)firstKey;
        jointKeys[jointCount++] = (byte)secondKey;
    }

    // ---- a whole game on values ----------------------------------------------------------------------------------

    public GameStage Stage => stage;

    public PlayerId CurrentPlayer => current;

    public PlayerId Winner => winner;

    public int HandCount => handCount;

    public int[] Totals => totals;

    /// <summary>
    /// Starts a game on values for a new board of the configuration, whose score card wins at the target given: no
    /// hand dealt, seat One to move.
    /// </summary>
    public void BeginGame(GameConfiguration config, int cardTarget)
    {
        variant = config.Variant;
        type = config.Type;
        local = config.PlayerId;
        terms = config.Difficulty;
        target = cardTarget;
        if (totals.Length != Seats) totals = new int[Seats];
        Array.Clear(totals);
        winner = PlayerId.None;
        handCount = passCount = passedMask = playScoreCount = 0;
        stage = GameStage.Deal;
        current = PlayerId.One;
        handCounts[0] = handCounts[1] = boneCount = endCount = jointCount = 0;
        centreTile = centreKey = initialTile = -1;
        if (replies.Length == 0) replies = [new Trial[2 * TileCount]];
        // A new set's tiles in the order it is made: (0,0), (1,0) ... (6,0), (1,1) ... (6,6), first value the higher.
        for (int high = 0; high < PipValues; high++)
            for (int low = 0; low <= high; low++) (firstOf[high * (high + 1) / 2 + low], secondOf[high * (high + 1) / 2 + low]) = ((byte)high, (byte)low);
    }

    /// <summary>Deals a hand from a new set shuffled by the source, as the board deals one with no other device.</summary>
    public void DealHand(IDominoRandom source)
    {
        DealShuffled(source);
        // A Cross hand must open on a double; redeal until one does.
        while (variant == GameMode.Cross && !(initialTile >= 0 && firstOf[initialTile] == secondOf[initialTile])) DealShuffled(source);
    }

    private void DealShuffled(IDominoRandom source)
    {
        stage = GameStage.StartHand;
        endCount = jointCount = 0;
        centreTile = centreKey = initialTile = -1;
        handCounts[0] = handCounts[1] = 0;
        passedMask = 0;
        Array.Clear(spinner, 0, TileCount);
        int n = 0;
        for (int i = 0; i < PipValues; i++)
            for (int j = 0; i + j < PipValues; j++)
            {
                int high = i + j;
                boneyard[n++] = (byte)(high * (high + 1) / 2 + i);
            }
        boneCount = n;
        for (int i = 0; i < n - 1; i++)
        {
            int j = source.Range(i, n);
            if (j != i) (boneyard[i], boneyard[j]) = (boneyard[j], boneyard[i]);
        }
        if (type == GameType.Online) current = PlayerId.One;
        for (int round = 0; round < DominoBoard.HandSize; round++)
            for (int seat = 0; seat < Seats; seat++)
                if (boneCount > 0) hands[seat][handCounts[seat]++] = boneyard[--boneCount];
        if ((uint)local < Seats) SortHand((int)local);
        DetermineFirstPlayer(source);
    }

    private void SortHand(int seat) => ValueHand.Sort(hands[seat].AsSpan(0, handCounts[seat]), firstOf, secondOf, PipValues);

    private void DetermineFirstPlayer(IDominoRandom source)
    {
        if (variant is GameMode.AllThrees or GameMode.AllFives)
        {
            current = (PlayerId)source.Range(0, Seats);
            initialTile = -1;
            return;
        }
        int owner = -1, best = -1;
        for (int seat = 0; seat < Seats; seat++)
            for (int k = 0; k < handCounts[seat]; k++)
            {
                int t = hands[seat][k];
                if (firstOf[t] == secondOf[t] && (best < 0 || firstOf[t] > firstOf[best])) (best, owner) = (t, seat);
            }
        if (best < 0)
        {
            for (int seat = 0; seat < Seats; seat++)
                for (int k = 0; k < handCounts[seat]; k++)
                {
                    int t = hands[seat][k];
                    if (best < 0 || firstOf[t] + secondOf[t] > firstOf[best] + secondOf[best]) (best, owner) = (t, seat);
                }
        }
        if (best < 0) return;
        current = (PlayerId)owner;
        initialTile = best;
    }

    /// <summary>The moves of the seat to move, listed as the board lists them; they stay valid until the next listing.</summary>
    public Span<Trial> ListCandidates()
    {
        int count = stage switch
        {
            GameStage.StartHand => ListOpening(0, false),
            GameStage.Play or GameStage.Blocked or GameStage.Draw => ListPlacements(0, current),
            _ => 0,
        };
        return replies[0].AsSpan(0, count);
    }

    /// <summary>Plays a listed move on the game.</summary>
    public void Play(Trial move)
    {
        Apply(ref move);
        if (move.Points == 0) return;
        if (playScoreCount == playScores.Length) Array.Resize(ref playScores, 2 * playScores.Length);
        playScores[playScoreCount++] = ((int)move.Player, move.Points);
    }

    /// <summary>The play scores recorded in a game on values, in order: the seat and its points.</summary>
    public ReadOnlySpan<(int Seat, int Points)> PlayScores => playScores.AsSpan(0, playScoreCount);

    private (int Seat, int Points)[] playScores = new (int, int)[16];
    private int playScoreCount;

    /// <summary>The move of a seat that cannot play: the boneyard's last tile drawn where drawing is allowed, else a pass.</summary>
    public void PlayBlockedStageMove()
    {
        bool local = current == this.local;
        if (local) MarkPassedValues();
        if (variant != GameMode.Block && boneCount > 0)
        {
            int seat = (int)current;
            hands[seat][handCounts[seat]++] = boneyard[--boneCount];
            if (local) SortHand(seat);
            if (CountMoves(current) > 0) stage = GameStage.Play;
            return;
        }
        if (passCount++ >= 1)
        {
            stage = GameStage.HandOver;
            return;
        }
        current = NextSeat(current);
        UpdateStage();
    }

    private void MarkPassedValues()
    {
        for (int i = 0; i < endCount; i++) passedMask |= 1 << endValue[i];
    }

    /// <summary>Scores the finished hand into the points given (one entry per seat); the stage becomes Deal or GameOver.</summary>
    public void EndHand(Span<int> handPoints, Span<int> bonusPoints)
    {
        int p1 = Pips(0), p2 = Pips(1);
        int scorer = -1, points = 0;
        if (p1 < p2 || handCounts[0] == 0) (scorer, points) = (0, p2 - p1);
        else if (p2 < p1 || handCounts[1] == 0) (scorer, points) = (1, p1 - p2);
        handPoints.Clear();
        bonusPoints.Clear();
        if (scorer >= 0)
        {
            if (handCounts[0] == 0 || handCounts[1] == 0)
            {
                if (DominoBoard.RoundedHandPoints(variant, points) is { } rounded) points = rounded;
                else bonusPoints[scorer] = 10;
            }
            handPoints[scorer] = points;
        }
        handCount++;
        for (int seat = 0; seat < Seats; seat++) totals[seat] += handPoints[seat] + bonusPoints[seat];
        int leader = -1;
        for (int seat = 0; seat < Seats; seat++)
            if (totals[seat] > 0 && (leader < 0 || totals[seat] > totals[leader])) leader = seat;
        if (leader >= 0 && (float)totals[leader] >= target) winner = (PlayerId)leader;
        stage = winner == PlayerId.None ? GameStage.Deal : GameStage.GameOver;
    }

    private int Pips(int seat)
    {
        int pips = 0;
        for (int k = 0; k < handCounts[seat]; k++) pips += firstOf[hands[seat][k]] + secondOf[hands[seat][k]];
        return pips;
    }

    // ---- listing -------------------------------------------------------------------------------------------------

    private Trial[] Replies(int depth, int needed)
    {
        if (replies[depth].Length < needed) replies[depth] = new Trial[Math.Max(needed, 2 * replies[depth].Length)];
        return replies[depth];
    }

    // Every placement of the seat's hand at every open end, in end order then hand order.
    private int ListPlacements(int depth, PlayerId player)
    {
        if ((uint)player >= Seats) return 0;
        var hand = hands[(int)player];
        int count = handCounts[(int)player];
        var into = Replies(depth, count * endCount);
        bool centreOnly = CentreOnly();
        int n = 0;
        for (int i = 0; i < endCount; i++)
        {
            if (centreOnly && endTile[i] != centreTile) continue;
            int v = endValue[i];
            for (int k = 0; k < count; k++)
            {
                int t = hand[k];
                if (firstOf[t] != v && secondOf[t] != v) continue;
                into[n++] = Placement(t, t, player, i);
            }
        }
        return n;
    }

    private Trial Placement(int tile, int key, PlayerId player, int end) => new()
    {
        Tile = (byte)tile,
        Key = (byte)key,
        Player = player,
        Joined = true,
        JoinTile = endTile[end],
        JoinKey = endKey[end],
        Value = endValue[end],
        Direction = endDir[end],
    };

    /// <summary>
    /// The replies of the tiles the seat to move cannot see (copies of its own hand, then the boneyard's own tiles),
    /// for nobody's seat, cut to the most tried by dropping one at random until that many remain, the draws made over
    /// the positions in listing order as the board's own listing makes them.
    /// </summary>
    private int ListUnseen(int depth, int most)
    {
        bool seat = (uint)current < Seats;
        var hand = seat ? hands[(int)current] : boneyard;
        int handCount = seat ? handCounts[(int)current] : 0;
        // This depth's copies of the hand carry the hand's spinner flags as they are now.
        int copies = TileCount * (depth + 1);
        Span<int> handCarrying = stackalloc int[PipValues];
        for (int k = 0; k < handCount; k++)
        {
            int t = hand[k];
            spinner[copies + t] = spinner[t];
            handCarrying[firstOf[t]]++;
            if (secondOf[t] != firstOf[t]) handCarrying[secondOf[t]]++;
        }
        bool centreOnly = CentreOnly();
        int total = 0;
        for (int i = 0; i < endCount; i++)
            if (!centreOnly || endTile[i] == centreTile) total += handCarrying[endValue[i]] + boneCarryingCount[endValue[i]];

        var into = Replies(depth, Math.Min(total, most));
        if (keptScratch.Length < total) keptScratch = new int[2 * total];
        var kept = keptScratch.AsSpan();
        int left = total;
        for (int i = 0; i < total; i++) kept[i] = i;
        var seeded = seededRandom;
        while (left > most)
        {
            int taken = seeded is not null ? seeded.Range(0, left) : random.Range(0, left);
            kept[(taken + 1)..left].CopyTo(kept[taken..]);
            left--;
        }

        // The placements in end order, and at each end the hand's tiles carrying its value, then the boneyard's.
        int first = 0, next = 0, n = 0;
        for (int i = 0; i < endCount && next < left; i++)
        {
            if (centreOnly && endTile[i] != centreTile) continue;
            int v = endValue[i];
            int fromHand = handCarrying[v], here = fromHand + boneCarryingCount[v];
            if (kept[next] >= first + here)
            {
                first += here;
                continue;
            }
            int inHand = 0;
            for (int k = 0; k < handCount && next < left && kept[next] < first + fromHand; k++)
            {
                int t = hand[k];
                if (firstOf[t] != v && secondOf[t] != v) continue;
                if (kept[next] == first + inHand++)
                {
                    next++;
                    into[n++] = Placement(t, copies + t, PlayerId.None, i);
                }
            }
            var carrying = boneCarrying[v];
            while (next < left && kept[next] < first + here)
            {
                int t = carrying[kept[next] - first - fromHand];
                next++;
                into[n++] = Placement(t, t, PlayerId.None, i);
            }
            first += here;
        }
        return n;
    }

    /// <summary>
    /// The listing of a hand not yet opened where the search meets one: the opening tile (or, where any tile may
    /// open, every tile of the hand) by the seat to move; for the seat not to move, without the local seat's tiles
    /// of a value it has passed on, and cut at random to the most tried.
    /// </summary>
    private int ListOpening(int depth, bool unseen)
    {
        if (stage != GameStage.StartHand) return 0;
        int n = 0;
        var into = Replies(depth, TileCount);
        if (variant is GameMode.Block or GameMode.Draw or GameMode.Cross)
        {
            if (initialTile < 0) return 0;
            into[n++] = new Trial { Tile = (byte)initialTile, Key = (byte)initialTile, Player = current };
        }
        else if ((uint)current < Seats)
        {
            for (int k = 0; k < handCounts[(int)current]; k++)
            {
                int t = hands[(int)current][k];
                into[n++] = new Trial { Tile = (byte)t, Key = (byte)t, Player = current };
            }
        }
        if (!unseen) return n;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            int t = into[i].Tile;
            if (into[i].Player == local && (passedMask & ((1 << firstOf[t]) | (1 << secondOf[t]))) != 0) continue;
            into[kept++] = into[i];
        }
        while (kept > ComputerPlayer.MaxUnseenReplies)
        {
            int taken = random.Range(0, kept);
            Array.Copy(into, taken + 1, into, taken, kept - taken - 1);
            kept--;
        }
        return kept;
    }
}
