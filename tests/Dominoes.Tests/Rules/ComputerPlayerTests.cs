using System.Collections;
using Dominoes.Engine;
using static Dominoes.Tests.Rules.BoardFixtures;

namespace Dominoes.Tests.Rules;

public class ComputerPlayerTests
{
    /// <summary>Hosts the computer player's routine in the frame loop, as the table does.</summary>
    private sealed class RoutineHost : Component;

    /// <summary>A search copy that counts the trial plays made on it.</summary>
    private sealed class CountingBoard(DominoBoard source) : DominoBoard(source)
    {
        public int Applied { get; private set; }

        public override void ApplyPlayMove(PlayMove move)
        {
            Applied++;
            base.ApplyPlayMove(move);
        }
    }

    private sealed class BotOpponentSession : INetworkSession
    {
        public bool IsGameActive => false;
        public bool IsBotOpponent => true;
        public bool IsFriendlyGame => false;
        public string FriendlyGameName => "";
        public bool CreatedFriendlyGame => false;
        public string OpponentName => "Guest12345";
        public bool IsServer => false;
    }

    private static void RunToEnd(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>([routine]);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext()) stack.Pop();
            else if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
        }
    }

    private static Move? Choose(ComputerPlayer player, DominoBoard board)
    {
        Move? chosen = null;
        RunToEnd(player.ComputeMove(board, m => chosen = m));
        return chosen;
    }

    /// <summary>Block, seat Two to move against the ends 6 and 1 with the given hand.</summary>
    private static DominoBoard SixOneLine(GameMode variant, params (int, int)[] hand)
    {
        var board = NewBoard(variant);
        SetHand(board, PlayerId.One, (3, 4));
        Open(board, PlayerId.One, 6, 1);
        SetHand(board, PlayerId.Two, hand);
        board.CurrentPlayer = PlayerId.Two;
        board.Stage = GameStage.Play;
        return board;
    }

    [Fact]
    public void AtEasyTheLightTilePlaysBeforeTheDoubleSix()
    {
        using var host = new HeadlessHost();
        var board = SixOneLine(GameMode.Block, (6, 6), (1, 2), (0, 0));
        var player = new ComputerPlayer(board);

        var scores = board.GetPossibleMoves(PlayerId.Two).Cast<PlayMove>()
            .ToDictionary(m => Text([m.Tile!]), m => player.ScoreMove(new DominoBoard(board), m));

        Assert.Equal(-22, scores["6-6"]);
        Assert.Equal(-3, scores["1-2"]);
        Assert.Equal("1-2", Text([((PlayMove)Choose(player, board)!).Tile!]));
    }

    [Theory]
    [InlineData(10, 0, -100)]
    [InlineData(0, 0, 100)]
    [InlineData(0, 10, 100)]
    public void GoingOutScoresByTheTotalsBeforeTheHandIsCounted(int twoTotal, int oneTotal, int expected)
    {
        using var host = new HeadlessHost();
        var board = SixOneLine(GameMode.Block, (1, 2));
        board.ScoreCard.PlayerScores[0] = oneTotal;
        board.ScoreCard.PlayerScores[1] = twoTotal;
        var player = new ComputerPlayer(board);
        Assert.Equal(expected, player.ScoreMove(new DominoBoard(board), board.GetPossibleMoves(PlayerId.Two).Single()));
    }

    [Fact]
    public void ASearchCopyPlaysToFiftySoAFivesScoreThereLooksLikeTheWinItIsNot()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.AllFives);
        SetHand(board, PlayerId.One, (3, 4));
        Open(board, PlayerId.One, 5, 0);
        SetHand(board, PlayerId.Two, (0, 0), (5, 1));
        board.ScoreCard.PlayerScores[1] = 45;
        board.CurrentPlayer = PlayerId.Two;
        board.Stage = GameStage.Play;
        var player = new ComputerPlayer(board);

        var scores = board.GetPossibleMoves(PlayerId.Two).Cast<PlayMove>()
            .ToDictionary(m => Text([m.Tile!]), m => player.ScoreMove(new DominoBoard(board), m));

        Assert.Equal(-1000, scores["0-0"]);
        Assert.Equal(0, scores["5-1"]);
        Assert.Equal("5-1", Text([((PlayMove)Choose(player, board)!).Tile!]));
    }

    [Theory]
    [InlineData(GameMode.Block, Difficulty.Easy)]
    [InlineData(GameMode.Draw, Difficulty.Medium)]
    [InlineData(GameMode.AllThrees, Difficulty.Hard)]
    [InlineData(GameMode.AllFives, Difficulty.Expert)]
    [InlineData(GameMode.Cross, Difficulty.Expert)]
    [InlineData(GameMode.Cross, Difficulty.Medium)]
    public void TheSearchNeverChangesTheBoardItIsGiven(GameMode variant, Difficulty difficulty)
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        try
        {
            var board = NewBoard(variant, difficulty: difficulty);
            var sim = new GameSimulator(board, [Difficulty.Easy, Difficulty.Easy], dealSeed: 3, playSeed: 4);
            var player = new ComputerPlayer(board, new Random(5));
            int checkedPositions = 0;
            while (sim.Step() && checkedPositions < 6)
            {
                if (board.Stage is not (GameStage.Play or GameStage.StartHand) || board.GetPossibleMoves(board.CurrentPlayer).Count < 2) continue;
                string before = TaggedJson.Serialize(board);
                Assert.NotNull(Choose(player, board));
                Assert.Equal(before, TaggedJson.Serialize(board));
                checkedPositions++;
            }
            Assert.True(checkedPositions > 0);
        }
        finally
        {
            Log.ToConsole = true;
        }
    }

    [Fact]
    public void OneCandidateIsScoredPerFrame()
    {
        using var host = new HeadlessHost();
        var board = SixOneLine(GameMode.Block, (6, 6), (1, 2), (1, 5), (0, 0));
        int candidates = board.GetPossibleMoves(PlayerId.Two).Count;
        Assert.Equal(3, candidates);
        var owner = new SceneObject("Computer").AddComponent<RoutineHost>();
        Move? reported = null;

        owner.StartCoroutine(new ComputerPlayer(board).ComputeMove(board, m => reported = m));
        host.Step(candidates - 1);
        Assert.Null(reported);
        host.Step();
        Assert.NotNull(reported);
    }

    [Fact]
    public void ASingleLegalMoveIsReportedAfterOneFrame()
    {
        using var host = new HeadlessHost();
        var board = SixOneLine(GameMode.Block, (1, 2), (0, 0));
        var owner = new SceneObject("Computer").AddComponent<RoutineHost>();
        Move? reported = null;

        owner.StartCoroutine(new ComputerPlayer(board).ComputeMove(board, m => reported = m));
        Assert.Null(reported);
        host.Step();
        Assert.NotNull(reported);
    }

    [Fact]
    public void AgainstTheBotOpponentTheReportWaitsFirst()
    {
        using var host = new HeadlessHost();
        GameServices.Network = new BotOpponentSession();
        try
        {
            var board = NewBoard(GameMode.Block, GameType.Online);
            SetHand(board, PlayerId.One, (3, 4));
            Open(board, PlayerId.One, 6, 1);
            SetHand(board, PlayerId.Two, (1, 2), (0, 0));
            board.Stage = GameStage.Play;
            GameRandom.Source = new ScriptedRandom([]);
            var owner = new SceneObject("Computer").AddComponent<RoutineHost>();
            Move? reported = null;

            owner.StartCoroutine(new ComputerPlayer(board).ComputeMove(board, m => reported = m));
            host.Step(3);
            Assert.Null(reported);
            Assert.True(host.RunUntil(() => reported is not null, 1f));
            Assert.True(Time.time >= 0.2f);
        }
        finally
        {
            GameServices.Reset();
        }
    }

    [Fact]
    public void ARoutineWithNoCandidateReportsNothing()
    {
        using var host = new HeadlessHost();
        var board = NewBoard(GameMode.Block);
        bool called = false;
        RunToEnd(new ComputerPlayer(board).ComputeMove(board, _ => called = true));
        Assert.False(called);
    }

    [Fact]
    public void TheSideNotToMoveTriesAtMostEightUnseenReplies()
    {
        using var host = new HeadlessHost();
        GameRandom.Seed(8);
        var board = NewBoard(GameMode.Draw, difficulty: Difficulty.Medium);
        board.StartNewHand();
        board.ApplyMove(board.GetPossibleMoves(board.CurrentPlayer).First());
        var toMove = board.CurrentPlayer;
        var other = toMove == PlayerId.One ? PlayerId.Two : PlayerId.One;
        Assert.True(board.GetPossibleMoves(PlayerId.None).Count > 8);
        var player = new ComputerPlayer(board) { Difficulty = Difficulty.Medium };
        var candidate = board.GetPossibleMoves(toMove).First();

        var copy = new CountingBoard(board);
        player.AlphaBeta(copy, candidate, 1, other, -1000, 1000);

        Assert.Equal(8, copy.Applied);
    }

    [Fact]
    public void InMexicanTrainEveryCandidateScoresTheSameAndThePickIsRandom()
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        try
        {
            GameRandom.Seed(2);
            var board = (MexicanTrainBoard)NewBoard(GameMode.MexicanTrain, difficulty: Difficulty.Expert);
            board.StartNewHand();
            var candidates = board.GetPossibleMoves(board.CurrentPlayer);
            Assert.True(candidates.Count >= 2);
            var picks = new HashSet<string>();
            for (int seed = 0; seed < 20; seed++)
            {
                var player = new ComputerPlayer(board, new Random(seed));
                Assert.All(candidates, c => Assert.Equal(0, player.ScoreMove(new DominoBoard(board), c)));
                var pick = (PlayMove)Choose(player, board)!;
                picks.Add($"{Text([pick.Tile!])}@{pick.Line}");
            }
            Assert.True(picks.Count >= 2);
        }
        finally
        {
            Log.ToConsole = true;
        }
    }
}
