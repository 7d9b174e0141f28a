namespace Dominoes;

/// <summary>
/// A whole game of Mexican Train as plain values, for the simulator: the 91 tiles of the double-twelve set as
/// numbers in the order a new set makes them, the hands and the boneyard ordered arrays of them, each train its open
/// value and flags. It deals, lists, plays, draws, passes and scores exactly as the board does, in the same order and
/// with the same draws, so a game played on it ends as the board's would. Nothing is searched in Mexican Train (every
/// candidate scores the same), so a seat's choice is one of its legal moves drawn at random.
/// </summary>
internal sealed class MexicanTrainGame
{
    private const int TileCount = 91;
    private const int Seats = 3;
    private const int Trains = Seats + 1;
    private const int PipValues = MexicanTrainBoard.MaxTrainPip + 1;
    private const int HandSize = 18 - Seats;

    private readonly byte[] firstOf = new byte[TileCount];
    private readonly byte[] secondOf = new byte[TileCount];
    private readonly byte[][] hands = [new byte[TileCount], new byte[TileCount], new byte[TileCount]];
    private readonly int[] handCounts = new int[Seats];
    private readonly byte[] boneyard = new byte[TileCount];
    private int boneCount;
    // Tiles in the hands and the boneyard carrying each value (a double once): whether a train can still grow.
    private readonly int[] carriers = new int[PipValues];

    private readonly bool[] started = new bool[Trains];
    private readonly int[] openValue = new int[Trains];
    private readonly bool[] endsInDouble = new bool[Trains];
    private readonly MexicanLineState[] state = new MexicanLineState[Trains];
    private readonly bool[] unsatisfied = new bool[Trains];

    private GameType type;
    private PlayerId local;

    /// <summary>A legal play: the tile and the train (a seat's, or the public one last), joined at its end or starting it.</summary>
    internal readonly record struct Play(byte Tile, int Train, bool Joined);

    private readonly Play[] listed = new Play[4 * TileCount];

    public GameStage Stage { get; private set; }
    public PlayerId CurrentPlayer { get; private set; }
    public int CurrentDouble { get; private set; }
    public int HandCount { get; private set; }
    public PlayerId Winner { get; private set; }
    public int[] Totals { get; } = new int[Seats];
    public int[] HandPoints { get; } = new int[Seats];

    /// <summary>Whether a board of this configuration is played here: three seats of Mexican Train.</summary>
    public static bool Fits(GameConfiguration config) =>
        config.Variant == GameMode.MexicanTrain && config.PlayerCount == Seats && (uint)config.PlayerId < Seats;

    /// <summary>A new game as a new board starts it: no hand dealt, seat One to move, the station at twelve.</summary>
    public void BeginGame(GameConfiguration config)
    {
        type = config.Type;
        local = config.PlayerId;
        Stage = GameStage.Deal;
        CurrentPlayer = PlayerId.One;
        CurrentDouble = MexicanTrainLine.FirstStationValue;
        HandCount = 0;
        Winner = PlayerId.None;
        Array.Clear(Totals);
        int n = 0;
        for (int i = 0; i < PipValues; i++)
            for (int j = 0; i + j < PipValues; j++) (firstOf[n], secondOf[n], n) = ((byte)(i + j), (byte)i, n + 1);
    }

    /// <summary>Deals a hand around this hand's station double from a new set shuffled by the source.</summary>
    public void DealHand(IDominoRandom source)
    {
        Stage = GameStage.Play;
        for (int train = 0; train < Trains; train++)
        {
            started[train] = unsatisfied[train] = false;
            state[train] = train == Seats ? MexicanLineState.Opened : MexicanLineState.Locked;
        }
        Array.Clear(handCounts);
        for (int t = 0; t < TileCount; t++) boneyard[t] = (byte)t;
        boneCount = TileCount;
        for (int i = 0; i < boneCount - 1; i++)
        {
            int j = source.Range(i, boneCount);
            if (j != i) (boneyard[i], boneyard[j]) = (boneyard[j], boneyard[i]);
        }
        for (int k = 0; k < boneCount; k++)
        {
            int t = boneyard[k];
            if (firstOf[t] != CurrentDouble || secondOf[t] != CurrentDouble) continue;
            for (int j = k + 1; j < boneCount; j++) boneyard[j - 1] = boneyard[j];
            boneCount--;
            break;
        }
        for (int round = 0; round < HandSize; round++)
            for (int seat = 0; seat < Seats; seat++)
                if (boneCount > 0) hands[seat][handCounts[seat]++] = boneyard[--boneCount];
        SortHand((int)local);
        Array.Clear(carriers);
        for (int k = 0; k < boneCount; k++) Carry(boneyard[k], 1);
        for (int seat = 0; seat < Seats; seat++)
            for (int k = 0; k < handCounts[seat]; k++) Carry(hands[seat][k], 1);
        CurrentPlayer = (PlayerId)source.Range(0, Seats);
        if (!CanMove(CurrentPlayer)) Stage = GameStage.Blocked;
    }

    private void Carry(int tile, int change)
    {
        carriers[firstOf[tile]] += change;
        if (secondOf[tile] != firstOf[tile]) carriers[secondOf[tile]] += change;
    }

    private void SortHand(int seat) => ValueHand.Sort(hands[seat].AsSpan(0, handCounts[seat]), firstOf, secondOf, PipValues);

    private bool AnyUnsatisfied()
    {
        for (int train = 0; train < Trains; train++)
            if (unsatisfied[train]) return true;
        return false;
    }

    private bool OpenTo(int train, PlayerId player) =>
        train == Seats || train == (int)player || state[train] == MexicanLineState.Opened || unsatisfied[train];

    /// <summary>The plays of the seat in the board's order: train by train, each in hand order.</summary>
    public ReadOnlySpan<Play> ListMoves(PlayerId player) => listed.AsSpan(0, List(player, true));

    private bool CanMove(PlayerId player) => List(player, false) > 0;

    private int List(PlayerId player, bool write)
    {
        if (Stage is not (GameStage.Play or GameStage.Blocked or GameStage.Draw) || (uint)player >= Seats) return 0;
        var hand = hands[(int)player];
        int count = handCounts[(int)player];
        bool anyUnsatisfied = AnyUnsatisfied();
        int n = 0;
        for (int train = 0; train < Trains; train++)
        {
            if (!OpenTo(train, player)) continue;
            if (anyUnsatisfied && (!started[train] || !unsatisfied[train])) continue;
            int value = started[train] ? openValue[train] : CurrentDouble;
            for (int k = 0; k < count; k++)
            {
                int t = hand[k];
                if (firstOf[t] != value && secondOf[t] != value) continue;
                if (!write) return 1;
                listed[n++] = new Play((byte)t, train, started[train]);
            }
        }
        return n;
    }

    /// <summary>Plays a listed move of the seat to move.</summary>
    public void Apply(Play play)
    {
        int seat = (int)CurrentPlayer;
        int t = play.Tile;
        RemoveFromHand(seat, t);
        Carry(t, -1);
        if (play.Train == seat) state[seat] = MexicanLineState.Locked;
        bool isDouble = firstOf[t] == secondOf[t];
        int train = play.Train;
        if (play.Joined) openValue[train] = openValue[train] == firstOf[t] ? secondOf[t] : firstOf[t];
        else openValue[train] = isDouble || firstOf[t] != CurrentDouble ? firstOf[t] : secondOf[t];
        started[train] = true;
        endsInDouble[train] = isDouble;
        UpdateTrackStatus();
        if (handCounts[seat] == 0)
        {
            Stage = GameStage.HandOver;
            return;
        }
        // After a double the same seat plays again, to cover it.
        if (!isDouble) MoveToNextPlayer();
        if (!CanMove(CurrentPlayer)) Stage = GameStage.Blocked;
    }

    private void UpdateTrackStatus()
    {
        int blocked = 0;
        for (int train = 0; train < Trains; train++)
        {
            if (state[train] == MexicanLineState.Blocked)
            {
                blocked++;
                continue;
            }
            if (!started[train]) continue;
            if (carriers[openValue[train]] == 0)
            {
                state[train] = MexicanLineState.Blocked;
                continue;
            }
            unsatisfied[train] = endsInDouble[train];
        }
        if (blocked == Trains && boneCount == 0) Stage = GameStage.HandOver;
    }

    private void MoveToNextPlayer()
    {
        CurrentPlayer = (PlayerId)(((int)CurrentPlayer + 1) % Seats);
        Stage = GameStage.Play;
        if (CanMove(CurrentPlayer)) return;
        bool anyCanMove = false;
        for (int seat = 0; seat < Seats && !anyCanMove; seat++)
            anyCanMove = (PlayerId)seat != CurrentPlayer && CanMove((PlayerId)seat);
        if (!anyCanMove && boneCount == 0)
            Stage = CurrentPlayer == local || type is GameType.Online or GameType.Friendly ? GameStage.Blocked : GameStage.HandOver;
        else if (boneCount > 0) Stage = GameStage.Draw;
        else Stage = GameStage.Blocked;
    }

    private void RemoveFromHand(int seat, int tile)
    {
        var hand = hands[seat];
        for (int k = 0; k < handCounts[seat]; k++)
        {
            if (hand[k] != tile) continue;
            for (int j = k + 1; j < handCounts[seat]; j++) hand[j - 1] = hand[j];
            handCounts[seat]--;
            return;
        }
    }

    /// <summary>The move of a seat that cannot play: the boneyard's last tile drawn while there is one, else a pass.</summary>
    public void PlayBlockedStageMove()
    {
        int seat = (int)CurrentPlayer;
        if (boneCount > 0)
        {
            hands[seat][handCounts[seat]++] = boneyard[--boneCount];
            Stage = CanMove(CurrentPlayer) ? GameStage.Play : GameStage.Draw;
            return;
        }
        // The passer's train opens to everybody before the turn moves on.
        state[seat] = MexicanLineState.Opened;
        MoveToNextPlayer();
    }

    /// <summary>Scores the hand as the pips left in each hand (into <see cref="HandPoints"/>); the game ends after the third.</summary>
    public void EndHand()
    {
        for (int seat = 0; seat < Seats; seat++)
        {
            int pips = 0;
            for (int k = 0; k < handCounts[seat]; k++) pips += firstOf[hands[seat][k]] + secondOf[hands[seat][k]];
            HandPoints[seat] = pips;
            Totals[seat] += pips;
        }
        HandCount++;
        if (HandCount >= ScoreCard.MexicanTrainHands)
        {
            int lowest = 0;
            for (int seat = 1; seat < Seats; seat++)
                if (Totals[seat] < Totals[lowest]) lowest = seat;
            Winner = (PlayerId)lowest;
        }
        if (Winner != PlayerId.None)
        {
            Stage = GameStage.GameOver;
            return;
        }
        Stage = GameStage.Deal;
        CurrentDouble--;
        Array.Clear(unsatisfied);
    }
}
