using DominoLibrary;

namespace Dominoes;

/// <summary>
/// Plays a board to its end with a computer player on every seat, step by step as the table's turn loop does but
/// without views or frames; the strength arena, the benchmarks and the property tests drive games through it.
/// Deals come from a generator of their own, so a game replayed with other players meets the same hands. It touches
/// nothing outside its board, so games run side by side on any threads.
/// </summary>
public sealed class GameSimulator
{
    /// <summary>Steps after which a game that has not ended counts as stuck.</summary>
    public const int MaxSteps = 20_000;

    private readonly DominoBoard board;
    // The computer players and the play source of a game stepped on the board, made when the first step needs them.
    private ComputerPlayer[]? players;
    private readonly Difficulty[] seatDifficulty;
    private readonly GameConfiguration[] seatConfigs;
    private readonly int dealSeed;
    private readonly int playSeed;
    private IDominoRandom? playSource;
    private int handsDealt;
    private int[] scores = new int[16];
    // The two-seat boards' candidates are listed into records of the simulator's own: only the chosen move leaves.
    private readonly MoveRecords candidateRecords = new();

    /// <param name="board">A new board, or one in any stage.</param>
    /// <param name="seatDifficulties">The difficulty of each seat's computer player, in seat order.</param>
    /// <param name="dealSeed">Seeds the shuffles and random first seats.</param>
    /// <param name="playSeed">Seeds the players' choices.</param>
    public GameSimulator(DominoBoard board, IReadOnlyList<Difficulty> seatDifficulties, int dealSeed, int playSeed)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(seatDifficulties);
        int seats = board.PlayerHands.Length;
        if (seatDifficulties.Count != seats) throw new ArgumentException($"{seats} difficulties needed", nameof(seatDifficulties));
        this.board = board;
        this.dealSeed = dealSeed;
        this.playSeed = playSeed;
        seatDifficulty = new Difficulty[seats];
        seatConfigs = new GameConfiguration[seats];
        for (int seat = 0; seat < seats; seat++)
        {
            seatDifficulty[seat] = seatDifficulties[seat];
            seatConfigs[seat] = CopyWithDifficulty(board.Config, seatDifficulties[seat]);
        }
    }

    public DominoBoard Board => board;

    /// <summary>Steps taken so far (deals, moves and hand ends).</summary>
    public int Steps { get; private set; }

    /// <summary>Raised with each move before the board applies it.</summary>
    public event Action<DominoBoard, Move>? MoveChosen;

    /// <summary>Raised after each step that changed the board (a deal, a move or a hand's end).</summary>
    public event Action<DominoBoard>? BoardChanged;

    public bool IsOver => board.Stage == GameStage.GameOver;

    /// <summary>
    /// Plays to the end of the game. A new two-seat game that nobody follows (no handler on <see cref="MoveChosen"/>
    /// or <see cref="BoardChanged"/>, a detached host) is played on plain values, with the same deals, draws and
    /// choices, and only its outcome is written to the board: the score card, the stage and the seat to move. The
    /// last hand's tiles are not laid out on it. Step through the game, or follow it, to see every position.
    /// </summary>
    /// <exception cref="InvalidOperationException">The game did not end within <see cref="MaxSteps"/>.</exception>
    public void Run()
    {
        if (OnValues()) return;
        while (Step()) { }
    }

    // ---- a whole game on values ----------------------------------------------------------------------------------

    /// <summary>The states and generators a thread's games on values reuse, so that a game allocates none of them.</summary>
    private sealed class ValueRun
    {
        public readonly SearchState Game = new();
        public readonly MexicanTrainGame Trains = new();
        public readonly SearchState Search = new();
        public readonly SeededRandom Deals = new(0);
        public readonly SeededRandom Plays = new(0);
        public SeededRandom[] Picks = [new(0), new(0)];
        public int[] Scores = new int[64];
        public readonly int[] HandPoints = new int[2];
        public readonly int[] BonusPoints = new int[2];
    }

    [ThreadStatic] private static ValueRun? valueRun;

    // A new game, untouched, that nobody follows.
    private bool FreshAndUnfollowed() =>
        Steps == 0 && MoveChosen is null && BoardChanged is null
        && ReferenceEquals(board.Host, BoardHost.Detached) && board.Stage == GameStage.Deal
        && board.CurrentPlayer == PlayerId.One && board.PassCount == 0 && Array.IndexOf(board.PassedValues, true) < 0
        && board.PlayerHands.Length == board.Config.PlayerCount && board.ScoreCard.HandCount == 0
        && board.ScoreCard.Winner == PlayerId.None && board.ScoreCard.PlayerScores.Length == board.Config.PlayerCount
        && board.ScoreCard.PlayerScores.AsSpan().IndexOfAnyExcept(0) < 0
        && board.ScoreCard.PlayScores.Count == 0 && board.ScoreCard.HandScores.Count == 0;

    private bool OnValues()
    {
        if (!FreshAndUnfollowed()) return false;
        if (board is MexicanTrainBoard trains)
            return MexicanTrainGame.Fits(trains.Config) && trains.CurrentDouble == MexicanTrainLine.FirstStationValue && TrainsOnValues(trains);
        if (board.Config.PlayerCount != 2 || !SearchState.Fits(board, board.Config)) return false;
        var run = valueRun ??= new ValueRun();
        var game = run.Game;
        game.BeginGame(board.Config, board.ScoreCard.Target);
        run.Plays.Reseed(playSeed);
        for (int seat = 0; seat < 2; seat++) run.Picks[seat].Reseed(Mix(playSeed, seat));
        var card = board.ScoreCard;
        while (game.Stage != GameStage.GameOver)
        {
            if (++Steps > MaxSteps) throw new InvalidOperationException($"The game did not end within {MaxSteps} steps");
            switch (game.Stage)
            {
                case GameStage.Deal:
                    run.Deals.Reseed(Mix(dealSeed, handsDealt++));
                    game.DealHand(run.Deals);
                    break;
                case GameStage.StartHand or GameStage.Play:
                    game.Play(ChooseOnValues(run));
                    break;
                case GameStage.Blocked or GameStage.Draw:
                    game.PlayBlockedStageMove();
                    break;
                case GameStage.HandOver:
                    game.EndHand(run.HandPoints, run.BonusPoints);
                    var hand = new HandScore(2);
                    run.HandPoints.CopyTo(hand.HandPoints, 0);
                    run.BonusPoints.CopyTo(hand.BonusPoints, 0);
                    card.HandScores.Add(hand);
                    break;
                default:
                    throw new InvalidOperationException($"No step for stage {game.Stage}");
            }
        }
        foreach (var (seat, points) in game.PlayScores) card.PlayScores.Add(new PlayScore((PlayerId)seat, points));
        game.Totals.CopyTo(card.PlayerScores, 0);
        card.HandCount = game.HandCount;
        card.Winner = game.Winner;
        board.CurrentPlayer = game.CurrentPlayer;
        board.Stage = GameStage.GameOver;
        return true;
    }

    private bool TrainsOnValues(MexicanTrainBoard trains)
    {
        var run = valueRun ??= new ValueRun();
        var game = run.Trains;
        game.BeginGame(trains.Config);
        if (run.Picks.Length < 3) run.Picks = [new(0), new(0), new(0)];
        for (int seat = 0; seat < 3; seat++) run.Picks[seat].Reseed(Mix(playSeed, seat));
        var card = trains.ScoreCard;
        while (game.Stage != GameStage.GameOver)
        {
            if (++Steps > MaxSteps) throw new InvalidOperationException($"The game did not end within {MaxSteps} steps");
            switch (game.Stage)
            {
                case GameStage.Deal:
                    run.Deals.Reseed(Mix(dealSeed, handsDealt++));
                    game.DealHand(run.Deals);
                    break;
                case GameStage.StartHand or GameStage.Play:
                    // Every candidate scores the same, so the pick is one of them all.
                    var moves = game.ListMoves(game.CurrentPlayer);
                    if (moves.IsEmpty) throw new InvalidOperationException($"Seat {game.CurrentPlayer} found no move in stage {game.Stage}");
                    game.Apply(moves[run.Picks[(int)game.CurrentPlayer].Next() % moves.Length]);
                    break;
                case GameStage.Blocked or GameStage.Draw:
                    game.PlayBlockedStageMove();
                    break;
                case GameStage.HandOver:
                    game.EndHand();
                    var hand = new HandScore(3);
                    game.HandPoints.CopyTo(hand.HandPoints, 0);
                    card.HandScores.Add(hand);
                    break;
                default:
                    throw new InvalidOperationException($"No step for stage {game.Stage}");
            }
        }
        game.Totals.CopyTo(card.PlayerScores, 0);
        card.HandCount = game.HandCount;
        card.Winner = game.Winner;
        trains.CurrentPlayer = game.CurrentPlayer;
        trains.EndedAtStation(game.CurrentDouble);
        trains.Stage = GameStage.GameOver;
        return true;
    }

    // The seat's choice as its computer player makes it: every candidate searched on a copy of the game judged by
    // the seat's own configuration, one of the best drawn by the seat's generator.
    private SearchState.Trial ChooseOnValues(ValueRun run)
    {
        var game = run.Game;
        int seat = (int)game.CurrentPlayer;
        var candidates = game.ListCandidates();
        if (candidates.IsEmpty) throw new InvalidOperationException($"Seat {game.CurrentPlayer} found no move in stage {game.Stage}");
        if (run.Scores.Length < candidates.Length) run.Scores = new int[2 * candidates.Length];
        var scores = run.Scores;
        var difficulty = seatConfigs[seat].Difficulty;
        int depth = ComputerPlayer.DepthFor(difficulty);
        if (depth == 0)
        {
            // Without look-ahead nothing is drawn and the order of hands and ends is not looked at, so each candidate
            // is tried on the game itself and taken back exactly.
            if (game.PlainLine)
                for (int i = 0; i < candidates.Length; i++) scores[i] = game.ScoreOnPlainLine(candidates[i]);
            else
                for (int i = 0; i < candidates.Length; i++) scores[i] = game.ScoreHere(candidates[i], difficulty, difficulty);
        }
        else
        {
            run.Search.LoadFrom(game, seatConfigs[seat], run.Plays);
            for (int i = 0; i < candidates.Length; i++)
            {
                if (i > 0) run.Search.Restore();
                var trial = candidates[i];
                scores[i] = run.Search.Score(ref trial, depth, difficulty);
            }
        }
        int bestScore = scores[0], ties = 0;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (scores[i] > bestScore) (bestScore, ties) = (scores[i], 0);
            if (scores[i] == bestScore) ties++;
        }
        int pick = run.Picks[seat].Next() % ties;
        for (int i = 0; i < candidates.Length; i++)
            if (scores[i] == bestScore && pick-- == 0) return candidates[i];
        throw new InvalidOperationException("No candidate was picked");
    }

    /// <summary>Takes one step of the turn loop; false once the game is over.</summary>
    public bool Step()
    {
        if (IsOver) return false;
        if (++Steps > MaxSteps) throw new InvalidOperationException($"The game did not end within {MaxSteps} steps");

        var outsideSource = board.Random;
        try
        {
            switch (board.Stage)
            {
                case GameStage.Deal:
                    board.Random = new DominoRandom(Mix(dealSeed, handsDealt++));
                    board.StartUnsentHand();
                    break;
                case GameStage.StartHand or GameStage.Play:
                    board.Random = playSource ??= new DominoRandom(playSeed);
                    Apply(ChooseMove());
                    break;
                case GameStage.Blocked or GameStage.Draw:
                    Apply(board.GetBlockedStageMove());
                    break;
                case GameStage.HandOver:
                    board.EndHand();
                    break;
            }
        }
        finally
        {
            board.Random = outsideSource;
        }
        BoardChanged?.Invoke(board);
        return !IsOver;
    }

    private void Apply(Move move)
    {
        MoveChosen?.Invoke(board, move);
        board.ApplyMove(move);
    }

    private Move ChooseMove()
    {
        int seat = (int)board.CurrentPlayer;
        var player = Player(seat);
        // Each seat judges positions by its own difficulty's terms, as it would with a board of its own: the
        // candidates are the board's own moves, searched on copies that carry the seat's configuration. Mexican
        // Train is not searched: every candidate scores the same.
        bool listed = board is not MexicanTrainBoard;
        List<Move> candidates;
        if (listed)
        {
            board.ListMovesInto(board.CurrentPlayer, candidateRecords);
            candidates = candidateRecords.Moves;
        }
        else
        {
            candidates = player.GetCandidates(board);
        }
        if (scores.Length < candidates.Count) scores = new int[Math.Max(candidates.Count, 2 * scores.Length)];
        player.ScoreCandidates(board, candidates, scores, listed ? seatConfigs[seat] : null);
        var chosen = player.Choose(candidates, new ArraySegment<int>(scores, 0, candidates.Count))
                     ?? throw new InvalidOperationException($"Seat {board.CurrentPlayer} found no move in stage {board.Stage}");
        // The chosen play is handed on and its joint joins the line, so it leaves the records as a move of its own,
        // the same move the board would have listed.
        return listed && chosen is PlayMove play ? OwnPlay(play) : chosen;
    }

    private ComputerPlayer Player(int seat)
    {
        if (players is null)
        {
            players = new ComputerPlayer[seatDifficulty.Length];
            for (int s = 0; s < players.Length; s++)
                players[s] = new ComputerPlayer(board, new Random(Mix(playSeed, s))) { Difficulty = seatDifficulty[s] };
        }
        return players[seat];
    }

    private static PlayMove OwnPlay(PlayMove listed) =>
        new(listed.Tile!, listed.Player) { Connection = listed.Connection is { } joint ? new DominoConnection(joint) : null };

    /// <summary>Mixes two numbers into a seed; the same in every run, unlike the process-salted hash codes.</summary>
    public static int Mix(int a, int b)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u + 0x7F4A7C15u;
            h ^= (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0xC2B2AE3Du;
            return (int)(h ^ (h >> 13));
        }
    }

    private static GameConfiguration CopyWithDifficulty(GameConfiguration source, Difficulty difficulty) =>
        new(source) { Difficulty = difficulty };
}
