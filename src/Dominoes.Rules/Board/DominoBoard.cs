using System.Runtime.InteropServices;
using DominoLibrary;
using Newtonsoft.Json;

namespace Dominoes;

/// <summary>
/// One game in progress for the two-seat variants: it deals, chooses who opens, lists and applies moves, runs the
/// stage machine the table follows, and scores hands and games. It asks its host to save it after every change and
/// tells the host what happened; shuffles and random choices come from the source it is given.
/// </summary>
[StoredType]
[JsonObject(MemberSerialization.OptIn)]
public class DominoBoard
{
    public const string GAME_START_NOTIFICATION = "DominoBoard.GameStarted";
    public const string GAME_NOTIFICATION = "DominoBoard.GameCompleted";
    public const string HAND_NOTIFICATION = "DominoBoard.HandOver";
    public const string PLAY_NOTIFICATION = "DominoBoard.PlayTile";

    /// <summary>Tiles dealt to each seat of a two-seat game.</summary>
    public const int HandSize = 7;

    /// <summary>Highest pip value of the double-six set the two-seat variants play.</summary>
    public const int MaxPip = 6;

    [JsonProperty("config")] protected GameConfiguration config = null!;
    [JsonProperty("players")] protected Player[] players = [];
    [JsonProperty("stage")] protected GameStage stage;
    [JsonProperty("boneyard")] protected DominoSet boneyard = new();
    [JsonProperty("currentPlayer")] protected PlayerId currentPlayer;
    [JsonProperty("playerHands")] protected DominoSet[] playerHands = [];
    [JsonProperty("initialTile")] protected DominoTile? initialTile;
    [JsonProperty("playLine")] protected DominoLine playLine = new();
    [JsonProperty("scoreCard")] protected ScoreCard scoreCard = new();
    [JsonProperty("isForfeit")] protected bool isForfeit;
    [JsonProperty("canRecordExperience")] protected bool canRecordExperience;
    [JsonProperty("hasPowerup")] protected bool hasPowerup;
    [JsonProperty("passedValues")] protected bool[] passedValues = new bool[MaxPip + 1];
    [JsonProperty("passCount")] protected int passCount;

    // A search copy is scratch space for the computer player: it must never be heard or stored.
    private readonly bool isSearchCopy;
    private CopyRecords? copyRecords;
    // The points records of a search copy's trial plays taken back, to score its next ones with.
    private List<PlayScore>? spareScores;

    private IBoardHost host = BoardHost.Detached;
    // Made on first use: a search copy takes its board's, and seeding a generator for each copy would cost the search.
    private IDominoRandom? random;

    /// <summary>Restoring from storage: the stored members are set afterwards.</summary>
    public DominoBoard() { }

    /// <summary>A new game on the configuration, waiting for its first deal.</summary>
    /// <param name="host">Told of saves, notifications and results; detached when none is given.</param>
    /// <param name="random">Shuffles and random choices; a fresh unseeded one when none is given.</param>
    public DominoBoard(GameConfiguration c, IBoardHost? host = null, IDominoRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (host is not null) this.host = host;
        if (random is not null) this.random = random;
        config = c;
        stage = GameStage.Deal;
        currentPlayer = PlayerId.One;
        playLine = new DominoLine();
        scoreCard = new ScoreCard(c.PlayerCount) { Variant = c.Variant };
        hasPowerup = false;
        passedValues = new bool[MaxPip + 1];
        passCount = 0;
        isForfeit = false;

        players = new Player[c.PlayerCount];
        for (int seat = 0; seat < players.Length; seat++) players[seat] = new Player((PlayerId)seat);

        if (c.Type is GameType.Single or GameType.Tutorial)
        {
            foreach (var p in players)
            {
                if (p.PlayerId == PlayerId.One) continue;
                p.Name = "Computer";
                p.Type = PlayerType.Computer;
            }
        }
        else
        {
            foreach (var p in players)
            {
                if (p.PlayerId == c.PlayerId) continue;
                p.Name = "Opponent";
                p.Type = PlayerType.Remote;
            }
            PopulateNetworkNames();
        }

        playerHands = new DominoSet[c.PlayerCount];
        for (int seat = 0; seat < playerHands.Length; seat++) playerHands[seat] = new DominoSet();
        boneyard = new DominoSet();
    }

    /// <summary>
    /// The computer player's search copy: configuration and seats are shared, tiles, hands and line are copied, and
    /// the score card plays by the Block target whatever the variant. It posts nothing and is never saved.
    /// </summary>
    public DominoBoard(DominoBoard toCopy)
    {
        ArgumentNullException.ThrowIfNull(toCopy);
        isSearchCopy = true;
        CopyFrom(toCopy);
    }

    /// <summary>
    /// Makes this search copy the copy of the board that the copying constructor makes, reusing its own sets, line,
    /// score card and tile and joint records: the computer player refills one copy for each candidate instead of
    /// allocating a board each time.
    /// </summary>
    internal void CopyFrom(DominoBoard toCopy)
    {
        if (!isSearchCopy) throw new InvalidOperationException("Only a search copy is refilled");
        copyRecords ??= new CopyRecords();
        // The copy draws from the same source, so a searched game replays the same as the game itself.
        random = toCopy.Random;
        config = toCopy.config;
        players = toCopy.players;
        currentPlayer = toCopy.currentPlayer;
        stage = toCopy.stage;
        isForfeit = toCopy.isForfeit;
        hasPowerup = toCopy.hasPowerup;
        if (passedValues.Length != toCopy.passedValues.Length) passedValues = new bool[toCopy.passedValues.Length];
        toCopy.passedValues.CopyTo(passedValues, 0);
        int used = 0;
        boneyard.CopyFrom(toCopy.boneyard, copyRecords.Tiles, ref used);
        if (playerHands.Length != toCopy.playerHands.Length)
        {
            playerHands = new DominoSet[toCopy.playerHands.Length];
            for (int seat = 0; seat < playerHands.Length; seat++) playerHands[seat] = new DominoSet();
        }
        for (int seat = 0; seat < playerHands.Length; seat++) playerHands[seat].CopyFrom(toCopy.playerHands[seat], copyRecords.Tiles, ref used);
        initialTile = toCopy.initialTile is null ? null : copyRecords.InitialTile.CopyFrom(toCopy.initialTile);
        playLine.CopyFrom(toCopy.playLine, copyRecords.CentreTile, copyRecords.Joints);
        scoreCard.CopyFrom(toCopy.scoreCard);
        canRecordExperience = false;
        passCount = 0;
    }

    // The records a search copy's copied tiles and joints live in, kept from one refill to the next.
    private sealed class CopyRecords
    {
        public readonly List<DominoTile> Tiles = [];
        public readonly List<DominoConnection> Joints = [];
        public readonly DominoTile InitialTile = new(Guid.Empty);
        public readonly DominoTile CentreTile = new(Guid.Empty);
    }

    /// <summary>Told of saves, notifications and results; not stored, so a restored board is given it again.</summary>
    public IBoardHost Host { get => host; set => host = value ?? BoardHost.Detached; }

    /// <summary>Where shuffles, random first seats and sampled replies come from; not stored.</summary>
    public IDominoRandom Random { get => random ??= new DominoRandom(); set => random = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Set by the storage each time it writes the saved game; not stored.</summary>
    public DateTime LastSavedDate { get; set; }

    public GameConfiguration Config { get => config; set => config = value; }
    public Player[] Players { get => players; set => players = value; }
    public GameStage Stage { get => stage; set => stage = value; }
    public PlayerId CurrentPlayer { get => currentPlayer; set => currentPlayer = value; }
    public DominoSet Boneyard { get => boneyard; set => boneyard = value; }
    public DominoLine PlayLine { get => playLine; set => playLine = value; }
    public ScoreCard ScoreCard { get => scoreCard; set => scoreCard = value; }
    public DominoSet[] PlayerHands => playerHands;
    public bool HasPowerup => hasPowerup;
    public bool[] PassedValues => passedValues;

    /// <summary>The tile that must open the hand in Block, Draw and Cross; none in the other variants.</summary>
    public DominoTile? InitialTile => initialTile;

    public bool IsForfeit => isForfeit;
    public bool CanRecordExperience => canRecordExperience;
    public int PassCount => passCount;

    /// <summary>Whether this board is a computer player's scratch copy.</summary>
    public bool IsSearchCopy => isSearchCopy;

    public PlayerType CurrentPlayerType => SeatIndex(currentPlayer) is int s && s < players.Length ? players[s].Type : PlayerType.None;

    /// <summary>The hand ended by a player going out (never said of Mexican Train).</summary>
    public bool IsDomino => config.Variant != GameMode.MexicanTrain && playerHands.Any(h => h.Count == 0);

    /// <summary>A power tile may be laid: the hand has been opened and no power tile was played in it yet.</summary>
    public bool CanPlayPowerup => playLine.CenterTile is not null && !hasPowerup;

    /// <summary>The winner on the score card; None while the game goes on.</summary>
    public PlayerId GetWinner() => scoreCard.Winner;

    protected int SeatCount => playerHands.Length;

    protected PlayerId LocalSeat => config.PlayerId;

    protected bool IsRandomFirstSeatVariant => config.Variant is GameMode.AllThrees or GameMode.AllFives or GameMode.MexicanTrain;

    // ---- dealing -------------------------------------------------------------------------------------------------

    /// <summary>Deals a new hand from a fresh shuffled set; returns the deal to send to the other device.</summary>
    public virtual DealMove StartNewHand() => DealNewHand(true)!;

    /// <summary>
    /// Deals the next hand as <see cref="StartNewHand"/> does, for a game with no other device to send the deal to
    /// (the simulator's), so the copy of the shuffled set is not made.
    /// </summary>
    internal virtual void StartUnsentHand() => DealNewHand(false);

    private DealMove? DealNewHand(bool forOtherDevice)
    {
        bool firstHand = scoreCard.HandCount == 0;
        var deal = DealShuffledHand(firstHand, forOtherDevice);
        // A Cross hand must open on a double; redeal until one does. The game still starts only once.
        while (config.Variant == GameMode.Cross && !(initialTile?.IsDouble ?? false)) deal = DealShuffledHand(false, forOtherDevice);
        SaveGame();
        return deal;
    }

    private DealMove? DealShuffledHand(bool announceGameStart, bool forOtherDevice)
    {
        BeginHand(announceGameStart);
        passedValues = new bool[MaxPip + 1];
        boneyard = DominoSet.NewDominoSet(MaxPip);
        boneyard.Shuffle(Random);
        if (config.Type == GameType.Online) currentPlayer = PlayerId.One;
        var deal = forOtherDevice ? new DealMove(new DominoSet(boneyard), currentPlayer) : null;
        DealFromBoneyard();
        DetermineFirstPlayer();
        if (deal is not null && IsRandomFirstSeatVariant) deal.FirstPlayer = currentPlayer;
        return deal;
    }

    private void BeginHand(bool announceGameStart)
    {
        hasPowerup = false;
        stage = GameStage.StartHand;
        if (announceGameStart) Post(GAME_START_NOTIFICATION, this);
        playLine.ClearAllTiles();
        initialTile = null;
        foreach (var hand in playerHands) hand.RemoveAllTiles();
    }

    /// <summary>Deals the hands round by round from the end of the boneyard and sorts the local seat's.</summary>
    protected void DealFromBoneyard(int handSize = HandSize)
    {
        for (int round = 0; round < handSize; round++)
            foreach (var hand in playerHands)
                if (boneyard.DealTile() is { } tile) hand.AppendTile(tile);
        if (Hand(LocalSeat) is { } local) local.Sort();
    }

    /// <summary>
    /// Deals the hand the other device dealt. Only a deal of the whole double-six set is accepted: anything else is
    /// logged and leaves the board as it was, since dealing it would lose or invent tiles.
    /// </summary>
    public void ApplyDealMove(DealMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (config.Variant == GameMode.MexicanTrain || !IsWholeDoubleSixSet(move.Dominoes))
        {
            host.Warning($"DominoBoard: Rejected a deal that is not a whole set: {move.Dominoes?.ToShortString() ?? "none"}");
            return;
        }
        BeginHand(scoreCard.HandCount == 0);
        passedValues = new bool[MaxPip + 1];
        boneyard = new DominoSet(move.Dominoes!);
        DealFromBoneyard();
        if (IsRandomFirstSeatVariant && SeatIndex(move.FirstPlayer) is int seat && seat < SeatCount)
        {
            currentPlayer = move.FirstPlayer;
            initialTile = null;
        }
        else
        {
            DetermineFirstPlayer();
        }
        SaveGame();
    }

    private static bool IsWholeDoubleSixSet(DominoSet? set)
    {
        int expected = (MaxPip + 1) * (MaxPip + 2) / 2;
        if (set is null || set.Count != expected) return false;
        var seen = new bool[(MaxPip + 1) * (MaxPip + 1)];
        foreach (var tile in set)
        {
            if (tile.IsPowerup) return false;
            int high = Math.Max(tile.FirstValue, tile.SecondValue), low = Math.Min(tile.FirstValue, tile.SecondValue);
            if (low < 0 || high > MaxPip) return false;
            int key = high * (MaxPip + 1) + low;
            if (seen[key]) return false;
            seen[key] = true;
        }
        return true;
    }

    /// <summary>Deals the prepared power-domino tutorial hand: seat Two opens with the (6,6).</summary>
    public virtual DealMove StartPowerupTutorialHand()
    {
        BeginHand(false);
        boneyard = DominoSet.NewDominoSet(MaxPip);
        boneyard.Shuffle(Random);
        var opening = ReOrderBoneyardForTutorial(boneyard);
        var deal = new DealMove(new DominoSet(boneyard), currentPlayer);
        DealFromBoneyard();
        currentPlayer = PlayerId.Two;
        initialTile = opening;
        SaveGame();
        return deal;
    }

    /// <summary>Arranges a shuffled double-six boneyard so that seat One is dealt the tutorial's tiles and seat Two the (6,6).</summary>
    public DominoTile? ReOrderBoneyardForTutorial(DominoSet boneyard)
    {
        ArgumentNullException.ThrowIfNull(boneyard);
        var a = new List<DominoTile>();
        var b = new List<DominoTile>();
        foreach (var tile in boneyard)
        {
            if (HasValues(tile, 6, 6)) b.Add(tile);
            else if (HasValues(tile, 1, 1) || HasValues(tile, 3, 2) || HasValues(tile, 3, 3) || HasValues(tile, 4, 1)
                     || HasValues(tile, 4, 2) || HasValues(tile, 5, 0) || HasValues(tile, 5, 3)) a.Add(tile);
        }
        foreach (var tile in a.Concat(b)) boneyard.Tiles.Remove(tile);
        while (b.Count < a.Count && boneyard.DealTile() is { } extra) b.Add(extra);
        while (a.Count < b.Count && boneyard.DealTile() is { } extra) a.Add(extra);
        while (a.Count > 0)
        {
            boneyard.AppendTile(b[^1]);
            b.RemoveAt(b.Count - 1);
            boneyard.AppendTile(a[^1]);
            a.RemoveAt(a.Count - 1);
        }
        return boneyard.Tiles.Find(t => HasValues(t, 6, 6));
    }

    /// <summary>An arrangement in which the seat dealt first gets the (6,6) and the other the (6,5); the rest keeps its order.</summary>
    public void ReOrderBoneyard(DominoSet boneyard)
    {
        ArgumentNullException.ThrowIfNull(boneyard);
        var sixSix = boneyard.Tiles.Find(t => HasValues(t, 6, 6));
        var sixFive = boneyard.Tiles.Find(t => HasValues(t, 6, 5));
        if (sixSix is null || sixFive is null) return;
        boneyard.Tiles.Remove(sixSix);
        boneyard.Tiles.Remove(sixFive);
        boneyard.AppendTile(sixFive);
        boneyard.AppendTile(sixSix);
    }

    private static bool HasValues(DominoTile tile, int first, int second) => tile.FirstValue == first && tile.SecondValue == second;

    /// <summary>Chooses the seat that opens: at random in the scoring variants, else the highest double or heaviest tile.</summary>
    public void DetermineFirstPlayer()
    {
        if (IsRandomFirstSeatVariant)
        {
            currentPlayer = (PlayerId)Random.Range(0, SeatCount);
            initialTile = null;
            return;
        }

        PlayerId owner = PlayerId.None;
        DominoTile? best = null;
        for (int seat = 0; seat < SeatCount; seat++)
            foreach (var tile in playerHands[seat])
                if (tile.IsDouble && (best is null || tile.FirstValue > best.FirstValue))
                {
                    best = tile;
                    owner = (PlayerId)seat;
                }

        if (best is null)
        {
            for (int seat = 0; seat < SeatCount; seat++)
                foreach (var tile in playerHands[seat])
                    if (best is null || tile.FirstValue + tile.SecondValue > best.FirstValue + best.SecondValue)
                    {
                        best = tile;
                        owner = (PlayerId)seat;
                    }
        }

        if (best is null) return;
        currentPlayer = owner;
        initialTile = best;
    }

    /// <summary>Gives the opponent's seat of a two-seat game the network's name for it.</summary>
    public void PopulateNetworkNames()
    {
        var remote = config.PlayerId != PlayerId.One ? PlayerId.One : PlayerId.Two;
        if (SeatIndex(remote) is not int seat || seat >= players.Length) return;
        players[seat].Name = host.NetworkOpponentName ?? "Opponent";
    }

    // ---- moves ---------------------------------------------------------------------------------------------------

    /// <summary>The legal plays of a seat; with None, plays of the tiles the other seat cannot see.</summary>
    public virtual List<Move> GetPossibleMoves(PlayerId player)
    {
        var moves = new List<Move>();
        AddPossibleMoves(moves, player, null);
        return moves;
    }

    /// <summary>
    /// The same moves as <see cref="GetPossibleMoves"/>, in the same order, written into the search's own records
    /// (which the next listing into them takes back) instead of new ones.
    /// </summary>
    internal void ListMovesInto(PlayerId player, MoveRecords records)
    {
        records.Clear();
        AddPossibleMoves(records.Moves, player, records);
    }

    private void AddPossibleMoves(List<Move> moves, PlayerId player, MoveRecords? records)
    {
        switch (stage)
        {
            case GameStage.StartHand:
                AddOpeningMoves(moves, records);
                break;
            case GameStage.Play or GameStage.Blocked or GameStage.Draw:
                AddLineMoves(moves, player, records);
                break;
        }
    }

    /// <summary>
    /// How many moves <see cref="GetPossibleMoves"/> would list for the seat, counted without listing them: the stage
    /// update and the computer player's judging ask this after every trial play.
    /// </summary>
    /// <summary>
    /// A domino hand's points in the counting variants, rounded to their multiple (All Threes up from a remainder of
    /// two, All Fives from three); none in the others, which pay the domino bonus instead.
    /// </summary>
    internal static int? RoundedHandPoints(GameMode variant, int points)
    {
        switch (variant)
        {
            case GameMode.AllThrees:
                int r3 = points % 3;
                return r3 == 2 ? points - r3 + 3 : points - r3;
            case GameMode.AllFives:
                int r5 = points % 5;
                return r5 < 3 ? points - r5 : points - r5 + 5;
            default:
                return null;
        }
    }

    public virtual int CountPossibleMoves(PlayerId player)
    {
        switch (stage)
        {
            case GameStage.StartHand:
                if (config.Variant is GameMode.Block or GameMode.Draw or GameMode.Cross) return initialTile is null ? 0 : 1;
                return Hand(currentPlayer)?.Count ?? 0;
            case GameStage.Play or GameStage.Blocked or GameStage.Draw:
                if (player == PlayerId.None) return CountLineMoves(Hand(currentPlayer)) + CountLineMoves(boneyard);
                return Hand(player) is { } own ? CountLineMoves(own) : 0;
            default:
                return 0;
        }
    }

    private int CountLineMoves(DominoSet? tiles)
    {
        if (tiles is null || tiles.Count == 0) return 0;
        // A placement is a tile carrying an open end's value, so count the tiles carrying each value once (a double
        // carries one), then add up over the open ends. Tiles with values no set has (a damaged board) are matched
        // against every end one by one.
        Span<int> carrying = stackalloc int[DominoTile.MaxPipValue + 1];
        bool byValue = true;
        var held = CollectionsMarshal.AsSpan(tiles.Tiles);
        foreach (var tile in held)
        {
            int first = tile.FirstValue, second = tile.SecondValue;
            byValue &= (uint)first < (uint)carrying.Length && (uint)second < (uint)carrying.Length;
            if (!byValue) break;
            carrying[first]++;
            if (second != first) carrying[second]++;
        }
        bool centreOnly = config.Variant == GameMode.Cross && !playLine.AllLinesPopulated;
        var centre = playLine.CenterTile;
        int count = 0;
        foreach (var end in CollectionsMarshal.AsSpan(playLine.Extremities))
        {
            if (centreOnly && !(end.FirstTile?.IsSameTile(centre) ?? false)) continue;
            int value = end.ConnectValue;
            if (byValue)
            {
                if ((uint)value < (uint)carrying.Length) count += carrying[value];
                continue;
            }
            foreach (var tile in held)
                if (tile.FirstValue == value || tile.SecondValue == value) count++;
        }
        return count;
    }

    private void AddOpeningMoves(List<Move> moves, MoveRecords? records)
    {
        var hand = Hand(currentPlayer);
        if (config.Variant is GameMode.Block or GameMode.Draw or GameMode.Cross)
        {
            if (initialTile is null) return;
            // Play the hand's own object for the opening tile: after a restore the two are separate objects.
            var tile = (hand is null ? null : FindSameTile(hand, initialTile)) ?? initialTile;
            moves.Add(NewPlay(records, tile, currentPlayer));
            return;
        }
        if (hand is null) return;
        foreach (var tile in hand.Tiles) moves.Add(NewPlay(records, tile, currentPlayer));
    }

    private static DominoTile? FindSameTile(DominoSet set, DominoTile tile)
    {
        foreach (var own in set.Tiles)
            if (own.IsSameTile(tile)) return own;
        return null;
    }

    private static PlayMove NewPlay(MoveRecords? records, DominoTile tile, PlayerId player) =>
        records?.Play(tile, player) ?? new PlayMove(tile, player);

    // Every placement at every open end, in end order then tile order, as the line lists its possible connections.
    private void AddLineMoves(List<Move> moves, PlayerId player, MoveRecords? records)
    {
        DominoSet tiles;
        if (player == PlayerId.None)
        {
            tiles = UnseenTiles(records);
        }
        else if (Hand(player) is { } own)
        {
            tiles = own;
        }
        else
        {
            return;
        }

        AddPlacements(moves, tiles, player, records, []);
    }

    /// <summary>
    /// The replies of the tiles the seat to move cannot see, as listing them for nobody's seat and then taking out
    /// one at random (drawn from the board's source over the moves left) until at most <paramref name="most"/>
    /// remain would leave them. The draws are made over the placements' positions first, so only the placements kept
    /// are written. Only for the stages in which a listing for nobody lists placements at open ends.
    /// </summary>
    internal void ListUnseenRepliesInto(MoveRecords records, int most)
    {
        if (stage is not (GameStage.Play or GameStage.Blocked or GameStage.Draw))
            throw new InvalidOperationException($"No unseen replies are listed in stage {stage}");
        records.Clear();
        var tiles = UnseenTiles(records);
        int count = CountLineMoves(tiles);
        if (count <= most)
        {
            AddPlacements(records.Moves, tiles, PlayerId.None, records, []);
            return;
        }
        Span<int> kept = count <= 256 ? stackalloc int[count] : new int[count];
        for (int i = 0; i < count; i++) kept[i] = i;
        int left = count;
        while (left > most)
        {
            int taken = Random.Range(0, left);
            kept[(taken + 1)..left].CopyTo(kept[taken..]);
            left--;
        }
        AddPlacements(records.Moves, tiles, PlayerId.None, records, kept[..left]);
    }

    // The unseen tiles: copies of the hand of the seat to move, then the boneyard's own.
    private DominoSet UnseenTiles(MoveRecords? records)
    {
        var tiles = records?.Unseen ?? new DominoSet();
        int used = 0;
        if (Hand(currentPlayer) is { } hand) tiles.CopyFrom(hand, records?.UnseenTiles ?? new List<DominoTile>(hand.Count), ref used);
        else tiles.RemoveAllTiles();
        tiles.Tiles.AddRange(boneyard.Tiles);
        return tiles;
    }

    // The placements of the tiles at the open ends in end order then tile order; with positions given (ascending),
    // only the placements at those positions of that order.
    private void AddPlacements(List<Move> moves, DominoSet tiles, PlayerId player, MoveRecords? records, ReadOnlySpan<int> only)
    {
        bool centreOnly = config.Variant == GameMode.Cross && !playLine.AllLinesPopulated;
        var centre = playLine.CenterTile;
        bool every = only.IsEmpty;
        int position = -1, next = 0;
        // Listing changes neither the ends nor the tiles, so both are read as spans.
        var offered = CollectionsMarshal.AsSpan(tiles.Tiles);
        foreach (var end in CollectionsMarshal.AsSpan(playLine.Extremities))
        {
            if (centreOnly && !(end.FirstTile?.IsSameTile(centre) ?? false)) continue;
            int value = end.ConnectValue;
            foreach (var tile in offered)
            {
                if (tile.FirstValue != value && tile.SecondValue != value) continue;
                position++;
                if (!every)
                {
                    if (next == only.Length) return;
                    if (only[next] != position) continue;
                    next++;
                }
                var connection = records?.Joint() ?? new DominoConnection();
                connection.FirstTile = end.FirstTile;
                connection.SecondTile = tile;
                connection.ConnectValue = end.ConnectValue;
                connection.Direction = end.Direction;
                var play = NewPlay(records, tile, player);
                play.Connection = connection;
                moves.Add(play);
            }
        }
    }

    /// <summary>The open ends: where a power tile may be laid.</summary>
    public virtual List<DominoConnection> GetPossiblePowerupMoves() => playLine.Extremities;

    /// <summary>The move of a seat that cannot play: draw the boneyard's last tile where drawing is allowed, else pass.</summary>
    public Move GetBlockedStageMove()
    {
        if (config.Variant != GameMode.Block && boneyard.GetLastTile() is { } tile) return new DrawMove(tile, currentPlayer);
        return new PassMove(currentPlayer);
    }

    /// <summary>Applies any move, then saves.</summary>
    public void ApplyMove(Move move)
    {
        ArgumentNullException.ThrowIfNull(move);
        switch (move.MoveType)
        {
            case MoveType.Deal when move is DealMove deal: ApplyDealMove(deal); break;
            case MoveType.Draw when move is DrawMove draw: ApplyDrawMove(draw); break;
            case MoveType.Play when move is PlayMove play: ApplyPlayMove(play); break;
            case MoveType.Pass when move is PassMove pass: ApplyPassMove(pass); break;
        }
        SaveGame();
    }

    public virtual void ApplyPlayMove(PlayMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        var tile = move.Tile ?? throw new ArgumentException("A play needs a tile", nameof(move));
        var mover = move.Player;
        var hand = Hand(mover);

        if (hand is not null && !tile.IsPowerup) hand.RemoveTile(tile);
        if (tile.IsPowerup) hasPowerup = true;
        tile.CurrentState = DominoState.FaceUp;
        move.PreviousStage = stage;
        // The score is the board's to fill in; a record applied before must not carry an old one into the undo.
        move.Score = null;
        passCount = 0;

        if ((config.Variant is GameMode.AllThrees or GameMode.AllFives or GameMode.Cross) && tile.IsDouble && !playLine.HasSpinner)
            tile.IsSpinner = true;

        if (move.Connection is { } connection)
        {
            tile.Orientation = OrientationAt(connection.Direction, tile, connection.ConnectValue);
            playLine.AddConnection(connection);
        }
        else
        {
            tile.Orientation = tile.IsDouble ? DominoOrientation.Up : DominoOrientation.Left;
            playLine.CenterTile = tile;
        }

        if (mover == LocalSeat) Post(PLAY_NOTIFICATION, move);

        if (config.Variant is GameMode.AllThrees or GameMode.AllFives)
        {
            int divisor = config.Variant == GameMode.AllThrees ? 3 : 5;
            int score = playLine.Score;
            if (score > 0 && score % divisor == 0 && hand is not null)
            {
                var playScore = NewPlayScore(mover, score);
                scoreCard.RecordPlayScore(playScore);
                move.Score = playScore;
                if (scoreCard.Winner != PlayerId.None)
                {
                    stage = GameStage.GameOver;
                    return;
                }
            }
        }

        if (stage == GameStage.GameOver) return;

        if (!tile.IsPowerup)
        {
            if (hand is not null && hand.Count == 0)
            {
                stage = GameStage.HandOver;
                return;
            }
            currentPlayer = NextSeat(currentPlayer);
        }
        UpdateGameStage();
    }

    private PlayScore NewPlayScore(PlayerId player, int points)
    {
        if (spareScores is not { Count: > 0 }) return new PlayScore(player, points);
        var record = spareScores[^1];
        spareScores.RemoveAt(spareScores.Count - 1);
        record.Player = player;
        record.Points = points;
        return record;
    }

    /// <summary>Where the first value of a tile laid at an open end lies: a double across the arm, a match facing the joint.</summary>
    public static DominoOrientation OrientationAt(DominoDirection direction, DominoTile tile, int connectValue)
    {
        bool firstMatches = tile.FirstValue == connectValue;
        return direction switch
        {
            DominoDirection.Right => tile.IsDouble ? DominoOrientation.Up : firstMatches ? DominoOrientation.Left : DominoOrientation.Right,
            DominoDirection.Up => tile.IsDouble ? DominoOrientation.Left : firstMatches ? DominoOrientation.Down : DominoOrientation.Up,
            DominoDirection.Down => tile.IsDouble ? DominoOrientation.Left : firstMatches ? DominoOrientation.Up : DominoOrientation.Down,
            _ => tile.IsDouble ? DominoOrientation.Up : firstMatches ? DominoOrientation.Right : DominoOrientation.Left,
        };
    }

    /// <summary>Takes a trial play back on a search copy.</summary>
    public virtual void UndoPlayMove(PlayMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        var tile = move.Tile ?? throw new ArgumentException("A play needs a tile", nameof(move));
        if (move.Player != LocalSeat) tile.CurrentState = DominoState.FaceDown;
        stage = move.PreviousStage;
        currentPlayer = move.Player;
        if (move.Score is { } score)
        {
            scoreCard.UndoPlayScore(score);
            // A copy's points records are its own, and nothing holds one once its play is taken back.
            if (isSearchCopy)
            {
                move.Score = null;
                (spareScores ??= []).Add(score);
            }
        }
        if (move.Connection is { } connection) playLine.RemoveConnection(connection);
        else playLine.ClearAllTiles();
        tile.IsSpinner = false;
        Hand(move.Player)?.AppendTile(tile);
    }

    public virtual void ApplyPassMove(PassMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (move.Player == LocalSeat) MarkPassedValues();
        if (passCount++ >= 1)
        {
            stage = GameStage.HandOver;
            return;
        }
        MoveToNextPlayer();
    }

    /// <summary>
    /// Moves the drawn tile from the boneyard to the drawer's hand. A tile the boneyard does not hold is refused
    /// (logged) and changes nothing: adding it would invent a tile.
    /// </summary>
    public virtual void ApplyDrawMove(DrawMove move)
    {
        ArgumentNullException.ThrowIfNull(move);
        if (TakeFromBoneyard(move) is not { } tile) return;
        if (move.Player == LocalSeat) MarkPassedValues();
        var hand = Hand(move.Player)!;
        hand.AppendTile(tile);
        if (move.Player == LocalSeat) hand.Sort();
        if (CountPossibleMoves(move.Player) > 0) stage = GameStage.Play;
    }

    /// <summary>Takes the drawn tile (the boneyard's own object) out of the boneyard; none when it is not there.</summary>
    protected DominoTile? TakeFromBoneyard(DrawMove move)
    {
        int index = move.Tile is null || Hand(move.Player) is null ? -1 : boneyard.IndexOfTile(move.Tile);
        if (index < 0)
        {
            host.Warning($"DominoBoard: Refused a draw of a tile the boneyard does not hold: {move.Tile?.ToShortString() ?? "none"}");
            return null;
        }
        return boneyard.DealTileAtIndex(index);
    }

    private void MarkPassedValues()
    {
        foreach (var end in playLine.Extremities)
            if (end.ConnectValue >= 0 && end.ConnectValue < passedValues.Length) passedValues[end.ConnectValue] = true;
    }

    /// <summary>Passes the turn to the next seat and updates the stage.</summary>
    public void MoveToNextPlayer()
    {
        currentPlayer = NextSeat(currentPlayer);
        UpdateGameStage();
    }

    /// <summary>Chooses the stage from who can move: play, draw, blocked, or the end of a hand nobody can go on with.</summary>
    public void UpdateGameStage()
    {
        stage = GameStage.Play;
        // A seat that can play decides alone; the other seats only matter when it cannot. This runs after every play
        // of the computer's search, so the other seats' moves are not listed when they are not needed.
        if (CountPossibleMoves(currentPlayer) > 0) return;
        bool anyCanMove = false;
        for (int seat = 0; seat < SeatCount && !anyCanMove; seat++)
            anyCanMove = (PlayerId)seat != currentPlayer && CountPossibleMoves((PlayerId)seat) > 0;

        if (!anyCanMove && (config.Variant == GameMode.Block || boneyard.Count == 0))
        {
            if (currentPlayer == LocalSeat || config.Type is GameType.Online or GameType.Friendly) stage = GameStage.Blocked;
            else stage = GameStage.HandOver;
        }
        else if (config.Variant != GameMode.Block && boneyard.Count > 0) stage = GameStage.Draw;
        else stage = GameStage.Blocked;
    }

    // ---- scoring -------------------------------------------------------------------------------------------------

    /// <summary>Scores the finished hand: the lighter hand takes the difference, rounded or with a bonus when it went out.</summary>
    public virtual void EndHand()
    {
        var score = new HandScore(config.PlayerCount);
        var one = playerHands[(int)PlayerId.One];
        var two = playerHands[(int)PlayerId.Two];
        int p1 = one.GetPipCount(), p2 = two.GetPipCount();

        int scorer = -1, points = 0;
        if (p1 < p2 || one.Count == 0) (scorer, points) = ((int)PlayerId.One, p2 - p1);
        else if (p2 < p1 || two.Count == 0) (scorer, points) = ((int)PlayerId.Two, p1 - p2);

        if (scorer >= 0)
        {
            if (IsDomino)
            {
                if (RoundedHandPoints(config.Variant, points) is { } rounded) points = rounded;
                else score.BonusPoints[scorer] = 10;
            }
            score.HandPoints[scorer] = points;
        }
        scoreCard.RecordHandScore(score);

        var local = Hand(LocalSeat);
        var other = LocalSeat == PlayerId.One ? two : one;
        if (local is not null && (local.GetPipCount() < other.GetPipCount() || local.Count == 0)) Post(HAND_NOTIFICATION, null);

        stage = scoreCard.Winner == PlayerId.None ? GameStage.Deal : GameStage.GameOver;
        SaveGame();
    }

    /// <summary>
    /// Ends the game at once in favour of a seat. The winner is set outright after the points are recorded, so no
    /// winning rule can give the game to another seat.
    /// </summary>
    public void EndGame(PlayerId winner)
    {
        if (config.Variant != GameMode.MexicanTrain)
        {
            var score = new HandScore(config.PlayerCount);
            if (SeatIndex(winner) is int seat && seat < score.HandPoints.Length) score.HandPoints[seat] = 200;
            scoreCard.RecordHandScore(score);
        }
        // Lowest total wins Mexican Train, so points would hand the game to the wrong seat there.
        scoreCard.Winner = winner;
        stage = GameStage.GameOver;
    }

    /// <summary>Ends the game by the loser's forfeit; the other seat wins.</summary>
    public void ForfeitForPlayer(PlayerId loser, bool allowExperience)
    {
        canRecordExperience = allowExperience;
        isForfeit = true;
        scoreCard.IsForfeit = true;
        EndGame(loser == PlayerId.One ? PlayerId.Two : PlayerId.One);
    }

    /// <summary>Awards the finished game's experience and returns it.</summary>
    public int RecordExperience()
    {
        bool won = scoreCard.Winner == LocalSeat;
        int experience;
        if (config.Type == GameType.Online) experience = isForfeit && !canRecordExperience ? 0 : won ? 120 : 40;
        else if (isForfeit) experience = 0;
        else if (config.Type == GameType.Tutorial) experience = host.ExperienceForLevel(2);
        else
        {
            int d = (int)config.Difficulty;
            experience = won ? 90 + 30 * d : 40 + 10 * d;
        }
        if (experience >= 1) host.ExperienceEarned(this, experience);
        return experience;
    }

    /// <summary>Records the game as won or lost for the local seat, then announces the completed game.</summary>
    public void RecordGameStatistics()
    {
        bool won = scoreCard.Winner == LocalSeat;
        int total = SeatIndex(LocalSeat) is int seat && seat < scoreCard.PlayerScores.Length ? scoreCard.PlayerScores[seat] : 0;
        host.GameRecorded(this, won, total);
        Post(GAME_NOTIFICATION, this);
    }

    /// <summary>Lays the tutorial's power tile (6 and the value) at the first end pointing right, then plays on.</summary>
    public PlayMove GetTutorialPowerupMove(int value)
    {
        var tile = new DominoTile(6, value) { IsPowerup = true, CurrentState = DominoState.FaceUp, Orientation = DominoOrientation.Up };
        var end = GetPossiblePowerupMoves().Find(e => e.Direction == DominoDirection.Right);
        var move = new PlayMove(tile, currentPlayer);
        if (end is not null) move.Connection = new DominoConnection(end) { SecondTile = tile };
        ApplyMove(move);
        stage = GameStage.Play;
        return move;
    }

    /// <summary>Asks the host to keep single-player and tutorial games as the saved game (cleared once the game is over).</summary>
    public void SaveGame()
    {
        if (isSearchCopy) return;
        if (config.Type is GameType.Single or GameType.Tutorial) host.SaveRequested(this);
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    /// <summary>The hand of a seat; none for None or a seat the game does not have.</summary>
    protected DominoSet? Hand(PlayerId player) => (uint)player < (uint)playerHands.Length ? playerHands[(int)player] : null;

    protected static int? SeatIndex(PlayerId player) => (int)player >= 0 ? (int)player : null;

    /// <summary>The seat after this one; after the last comes One (and after None, One).</summary>
    protected PlayerId NextSeat(PlayerId player) => SeatCount == 0 ? PlayerId.One : (PlayerId)(((int)player + 1) % SeatCount);

    protected void Post(string name, object? data)
    {
        if (isSearchCopy) return;
        host.Notify(this, name, data);
    }
}
