using DominoLibrary;

namespace Dominoes;

/// <summary>
/// The computer player's search position as plain values, for the games laid on a plain line (Block and Draw):
/// each tile a number from 0 to 27, the hands and the boneyard ordered arrays of those numbers, the open ends a small
/// array. It is loaded once per decision from the board and then plays trial moves and takes them back in place,
/// exactly as a search copy of the board does them, down to the order a taken-back tile returns to its hand and a
/// reopened end to the ends, so the search lists its replies, cuts them and draws from the board's source as it
/// would on the copy. Once loaded it allocates nothing.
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
    private byte[] endValue = new byte[EndsAtFirst];
    private DominoDirection[] endDir = new DominoDirection[EndsAtFirst];
    private int endCount;

    private GameStage stage;
    private PlayerId current;
    private int initialTile;
    private int[] totals = new int[Seats];
    private PlayerId winner;
    private int passedMask;

    private GameMode variant;
    private GameType type;
    private PlayerId local;
    private Difficulty terms;
    private IDominoRandom random = null!;

    // The position as loaded, to start each candidate from.
    private readonly byte[][] loadedHands = [new byte[TileCount], new byte[TileCount]];
    private readonly int[] loadedCounts = new int[Seats];
    private byte[] loadedEndTile = new byte[EndsAtFirst];
    private byte[] loadedEndValue = new byte[EndsAtFirst];
    private DominoDirection[] loadedEndDir = new DominoDirection[EndsAtFirst];
    private int loadedEndCount;
    private GameStage loadedStage;
    private PlayerId loadedCurrent;

    // The replies listed at each depth, which the deeper levels leave alone.
    private Trial[][] replies = [];

    /// <summary>A play on the state: the tile, its seat (None for an unseen tile) and the open end it joins.</summary>
    internal struct Trial
    {
        public byte Tile;
        public bool Joined;
        public byte JoinTile;
        public byte Value;
        public DominoDirection Direction;
        public PlayerId Player;
        public GameStage PreviousStage;
    }

    /// <summary>Whether a board in this configuration can be searched on values at all.</summary>
    public static bool Fits(DominoBoard board, GameConfiguration config) =>
        config.Variant is GameMode.Block or GameMode.Draw && config.PlayerId != PlayerId.None
        && board is not MexicanTrainBoard && board.PlayerHands.Length == Seats;

    /// <summary>
    /// Loads the board's position, judged by the configuration given; false (and nothing to search) when the board
    /// holds anything the values cannot stand for: a power tile, a spinner, a value beyond six, two tiles of the
    /// same values, an open end with no tile.
    /// </summary>
    public bool Load(DominoBoard board, GameConfiguration config)
    {
        if (!Fits(board, config)) return false;
        Array.Clear(known);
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
        if (line.CenterTile is { } centre && Register(centre) is null) return false;
        foreach (var joint in line.Connections)
            if ((joint.FirstTile is { } a && Register(a) is null) || (joint.SecondTile is { } b && Register(b) is null)) return false;
        endCount = 0;
        foreach (var end in line.Extremities)
        {
            if (end.FirstTile is null || Register(end.FirstTile) is not int t || (uint)end.ConnectValue >= PipValues) return false;
            AddEnd(t, end.ConnectValue, end.Direction);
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
        random = board.Random;
        Keep();
        return true;
    }

    // The tile's number, its identity and values noted; none when it cannot be one of the set's 28 or clashes with
    // another tile of the same values.
    private int? Register(DominoTile tile)
    {
        int a = tile.FirstValue, b = tile.SecondValue;
        if (tile.IsPowerup || tile.IsSpinner || (uint)a >= PipValues || (uint)b >= PipValues) return null;
        int high = Math.Max(a, b), low = Math.Min(a, b);
        int t = high * (high + 1) / 2 + low;
        if (known[t]) return ids[t] == tile.UniqueId && firstOf[t] == a ? t : null;
        known[t] = true;
        ids[t] = tile.UniqueId;
        firstOf[t] = (byte)a;
        secondOf[t] = (byte)b;
        return t;
    }

    private void Keep()
    {
        for (int seat = 0; seat < Seats; seat++)
        {
            Array.Copy(hands[seat], loadedHands[seat], handCounts[seat]);
            loadedCounts[seat] = handCounts[seat];
        }
        if (loadedEndTile.Length < endTile.Length)
        {
            loadedEndTile = new byte[endTile.Length];
            loadedEndValue = new byte[endTile.Length];
            loadedEndDir = new DominoDirection[endTile.Length];
        }
        Array.Copy(endTile, loadedEndTile, endCount);
        Array.Copy(endValue, loadedEndValue, endCount);
        Array.Copy(endDir, loadedEndDir, endCount);
        loadedEndCount = endCount;
        loadedStage = stage;
        loadedCurrent = current;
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
        Array.Copy(loadedEndValue, endValue, loadedEndCount);
        Array.Copy(loadedEndDir, endDir, loadedEndCount);
        endCount = loadedEndCount;
        stage = loadedStage;
        current = loadedCurrent;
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
        trial.Player = move.Player;
        if (move.Connection is not { } joint) return true;
        if ((uint)joint.ConnectValue >= PipValues) return false;
        int join;
        if (joint.FirstTile is { } first)
        {
            if (Register(first) is not int f) return false;
            join = f;
        }
        else
        {
            // A placement received from the other device names only the end's direction and value.
            join = -1;
            for (int i = 0; i < endCount && join < 0; i++)
                if (endDir[i] == joint.Direction && endValue[i] == joint.ConnectValue) join = endTile[i];
            if (join < 0) return false;
        }
        trial.Joined = true;
        trial.JoinTile = (byte)join;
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
        Apply(ref candidate);
        int value = AlphaBeta(ref candidate, depth, current, -1000, 1000, playerDifficulty);
        Undo(ref candidate);
        return -value;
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
        int score = (a == b ? 10 : 0) + a + b;
        if (terms > Difficulty.Easy)
        {
            if (candidate.Joined && (passedMask & (1 << candidate.Value)) != 0)
                score += playerDifficulty switch { Difficulty.Medium => 5, Difficulty.Hard => 7, _ => 10 };
            score += 3 * CountMoves(mover);
            if (terms is Difficulty.Hard or Difficulty.Expert && (uint)player < Seats)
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

    private void Apply(ref Trial m)
    {
        int seat = (uint)m.Player < Seats ? (int)m.Player : -1;
        if (seat >= 0) RemoveFromHand(seat, m.Tile);
        m.PreviousStage = stage;
        int t = m.Tile;
        if (m.Joined)
        {
            for (int i = 0; i < endCount; i++)
            {
                if (endValue[i] != m.Value || endDir[i] != m.Direction || endTile[i] != m.JoinTile) continue;
                CloseEnd(i);
                break;
            }
            AddEnd(t, m.Value == firstOf[t] ? secondOf[t] : firstOf[t], m.Direction);
        }
        else if (firstOf[t] == secondOf[t])
        {
            // A double opens across the line, its first value to the right.
            AddEnd(t, firstOf[t], DominoDirection.Right);
            AddEnd(t, secondOf[t], DominoDirection.Left);
        }
        else
        {
            AddEnd(t, firstOf[t], DominoDirection.Left);
            AddEnd(t, secondOf[t], DominoDirection.Right);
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
        if (m.Joined)
        {
            for (int i = 0; i < endCount; i++)
            {
                if (endDir[i] != m.Direction || endTile[i] != m.Tile) continue;
                CloseEnd(i);
                break;
            }
            AddEnd(m.JoinTile, m.Value, m.Direction);
        }
        else
        {
            endCount = 0;
        }
        if ((uint)m.Player < Seats) hands[(int)m.Player][handCounts[(int)m.Player]++] = m.Tile;
    }

    private void UpdateStage()
    {
        stage = GameStage.Play;
        if (CountMoves(current) > 0) return;
        bool anyCanMove = false;
        for (int seat = 0; seat < Seats && !anyCanMove; seat++)
            anyCanMove = (PlayerId)seat != current && CountMoves((PlayerId)seat) > 0;
        if (!anyCanMove && (variant == GameMode.Block || boneCount == 0))
            stage = current == local || type is GameType.Online or GameType.Friendly ? GameStage.Blocked : GameStage.HandOver;
        else if (variant != GameMode.Block && boneCount > 0) stage = GameStage.Draw;
        else stage = GameStage.Blocked;
    }

    private PlayerId NextSeat(PlayerId player) => (PlayerId)(((int)player + 1) % Seats);

    private int CountMoves(PlayerId player)
    {
        switch (stage)
        {
            case GameStage.StartHand:
                return initialTile < 0 ? 0 : 1;
            case GameStage.Play or GameStage.Blocked or GameStage.Draw:
                if (player == PlayerId.None)
                    return ((uint)current < Seats ? CountPlacements(hands[(int)current], handCounts[(int)current]) : 0)
                           + CountPlacements(boneyard, boneCount);
                return (uint)player < Seats ? CountPlacements(hands[(int)player], handCounts[(int)player]) : 0;
            default:
                return 0;
        }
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
        int placements = 0;
        for (int i = 0; i < endCount; i++) placements += carrying[endValue[i]];
        return placements;
    }

    private void RemoveFromHand(int seat, int tile)
    {
        var hand = hands[seat];
        int count = handCounts[seat];
        for (int k = 0; k < count; k++)
        {
            if (hand[k] != tile) continue;
            Array.Copy(hand, k + 1, hand, k, count - k - 1);
            handCounts[seat] = count - 1;
            return;
        }
    }

    private void AddEnd(int tile, int value, DominoDirection direction)
    {
        if (endCount == endTile.Length)
        {
            Array.Resize(ref endTile, 2 * endCount);
            Array.Resize(ref endValue, 2 * endCount);
            Array.Resize(ref endDir, 2 * endCount);
        }
        endTile[endCount] = (byte)tile;
        endValue[endCount] = (byte)value;
        endDir[endCount] = direction;
        endCount++;
    }

    private void CloseEnd(int index)
    {
        int after = endCount - index - 1;
        Array.Copy(endTile, index + 1, endTile, index, after);
        Array.Copy(endValue, index + 1, endValue, index, after);
        Array.Copy(endDir, index + 1, endDir, index, after);
        endCount--;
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
        int n = 0;
        for (int i = 0; i < endCount; i++)
        {
            int v = endValue[i];
            for (int k = 0; k < count; k++)
            {
                int t = hand[k];
                if (firstOf[t] != v && secondOf[t] != v) continue;
                into[n++] = Placement(t, player, i);
            }
        }
        return n;
    }

    private Trial Placement(int tile, PlayerId player, int end) => new()
    {
        Tile = (byte)tile,
        Player = player,
        Joined = true,
        JoinTile = endTile[end],
        Value = endValue[end],
        Direction = endDir[end],
    };

    /// <summary>
    /// The replies of the tiles the seat to move cannot see (its own hand, then the boneyard), for nobody's seat,
    /// cut to the most tried by dropping one at random until that many remain, the draws made over the positions in
    /// listing order as the board's own listing makes them.
    /// </summary>
    private int ListUnseen(int depth, int most)
    {
        bool seat = (uint)current < Seats;
        var hand = seat ? hands[(int)current] : boneyard;
        int handCount = seat ? handCounts[(int)current] : 0;
        int total = CountPlacements(hand, handCount) + CountPlacements(boneyard, boneCount);
        var into = Replies(depth, Math.Min(total, most));
        Span<int> kept = stackalloc int[TileCount * 4];
        if (total > kept.Length) kept = new int[total];
        int left = total;
        for (int i = 0; i < total; i++) kept[i] = i;
        while (left > most)
        {
            int taken = random.Range(0, left);
            kept[(taken + 1)..left].CopyTo(kept[taken..]);
            left--;
        }
        int position = -1, next = 0, n = 0;
        for (int i = 0; i < endCount && next < left; i++)
        {
            int v = endValue[i];
            for (int k = 0; k < handCount + boneCount && next < left; k++)
            {
                int t = k < handCount ? hand[k] : boneyard[k - handCount];
                if (firstOf[t] != v && secondOf[t] != v) continue;
                if (kept[next] != ++position) continue;
                next++;
                into[n++] = Placement(t, PlayerId.None, i);
            }
        }
        return n;
    }

    /// <summary>
    /// The listing of the hand's opening move where the search meets a hand not yet opened: the opening tile by the
    /// seat to move; for the seat not to move, ruled out when the local seat has passed on one of its values, and cut
    /// at random as any such listing.
    /// </summary>
    private int ListOpening(int depth, bool unseen)
    {
        if (stage != GameStage.StartHand || initialTile < 0) return 0;
        var into = Replies(depth, 1);
        into[0] = new Trial { Tile = (byte)initialTile, Player = current };
        if (unseen && current == local
            && (passedMask & ((1 << firstOf[initialTile]) | (1 << secondOf[initialTile]))) != 0) return 0;
        return 1;
    }
}
