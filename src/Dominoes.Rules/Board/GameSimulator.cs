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
    private readonly ComputerPlayer[] players;
    private readonly GameConfiguration[] seatConfigs;
    private readonly int dealSeed;
    private readonly IDominoRandom playSource;
    private readonly IDominoRandom outsideSource;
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
        playSource = new DominoRandom(playSeed);
        outsideSource = board.Random;
        players = new ComputerPlayer[seats];
        seatConfigs = new GameConfiguration[seats];
        for (int seat = 0; seat < seats; seat++)
        {
            players[seat] = new ComputerPlayer(board, new Random(Mix(playSeed, seat))) { Difficulty = seatDifficulties[seat] };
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

    /// <summary>Plays to the end of the game.</summary>
    /// <exception cref="InvalidOperationException">The game did not end within <see cref="MaxSteps"/>.</exception>
    public void Run()
    {
        while (Step()) { }
    }

    /// <summary>Takes one step of the turn loop; false once the game is over.</summary>
    public bool Step()
    {
        if (IsOver) return false;
        if (++Steps > MaxSteps) throw new InvalidOperationException($"The game did not end within {MaxSteps} steps");

        try
        {
            switch (board.Stage)
            {
                case GameStage.Deal:
                    board.Random = new DominoRandom(Mix(dealSeed, handsDealt++));
                    board.StartUnsentHand();
                    break;
                case GameStage.StartHand or GameStage.Play:
                    board.Random = playSource;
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
        var player = players[seat];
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
