using DominoLibrary;
using Dominoes.Engine;

namespace Dominoes.Tests.Rules;

/// <summary>Builders of boards in chosen positions, and random sources that deal chosen orders.</summary>
internal static class BoardFixtures
{
    public static GameConfiguration Config(GameMode variant, GameType type = GameType.Single,
        Difficulty difficulty = Difficulty.Easy, PlayerId local = PlayerId.One)
    {
        var config = StoredGameConfiguration.Create(type).StoreVariant(variant).StoreDifficulty(difficulty);
        config.PlayerId = local;
        config.PlayerCount = GameConfiguration.PlayerCountFor(variant);
        return config;
    }

    public static DominoBoard NewBoard(GameMode variant, GameType type = GameType.Single,
        Difficulty difficulty = Difficulty.Easy, PlayerId local = PlayerId.One)
    {
        var config = Config(variant, type, difficulty, local);
        return GameBoardHost.NewBoard(config);
    }

    public static DominoTile Tile(int first, int second) => new(first, second);

    public static DominoTile[] Tiles(params (int First, int Second)[] values) => values.Select(v => Tile(v.First, v.Second)).ToArray();

    /// <summary>Tile values written as "6-6 1-2" (a table row can carry no tuples).</summary>
    public static (int First, int Second)[] Values(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('-')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

    public static string Text(IEnumerable<DominoTile> tiles) => string.Join(" ", tiles.Select(t => $"{t.FirstValue}-{t.SecondValue}"));

    /// <summary>Replaces a seat's hand with new tiles of these values.</summary>
    public static DominoTile[] SetHand(DominoBoard board, PlayerId seat, params (int First, int Second)[] values)
    {
        var hand = board.PlayerHands[(int)seat];
        hand.RemoveAllTiles();
        var tiles = Tiles(values);
        foreach (var t in tiles) hand.AppendTile(t);
        return tiles;
    }

    public static void SetBoneyard(DominoBoard board, params (int First, int Second)[] values)
    {
        board.Boneyard.RemoveAllTiles();
        foreach (var t in Tiles(values)) board.Boneyard.AppendTile(t);
    }

    /// <summary>
    /// Opens a two-seat hand: the seat lays a centre tile of these values (added to its hand first), and the turn
    /// moves on as after any play.
    /// </summary>
    public static PlayMove Open(DominoBoard board, PlayerId seat, int first, int second)
    {
        var tile = Tile(first, second);
        board.PlayerHands[(int)seat].AppendTile(tile);
        board.CurrentPlayer = seat;
        board.Stage = GameStage.StartHand;
        var move = new PlayMove(tile, seat);
        board.ApplyPlayMove(move);
        return move;
    }

    /// <summary>The legal play of the seat to move with these tile values (at the given end direction when named).</summary>
    public static PlayMove Legal(DominoBoard board, int first, int second, DominoDirection? at = null) =>
        board.GetPossibleMoves(board.CurrentPlayer).OfType<PlayMove>().First(m =>
            m.Tile!.FirstValue == first && m.Tile.SecondValue == second && (at is null || m.Connection?.Direction == at));

    public static int Count(List<Notification> posted, string name) => posted.Count(n => n.name == name);

    /// <summary>Records every board notification posted in the current world.</summary>
    public static List<Notification> ObserveBoard()
    {
        var posted = new List<Notification>();
        foreach (var name in new[] { DominoBoard.GAME_START_NOTIFICATION, DominoBoard.PLAY_NOTIFICATION, DominoBoard.HAND_NOTIFICATION, DominoBoard.GAME_NOTIFICATION })
            NotificationManager.AddObserver(name, posted.Add);
        return posted;
    }

    /// <summary>
    /// A source under which shuffling a new double-N set leaves it in the given order (tiles named by values; the
    /// rest follow in generation order); then the given draws, then the range's minimum, so later shuffles change
    /// nothing.
    /// </summary>
    public static IRandomSource Dealing(int maxPip, IEnumerable<(int First, int Second)> order, params int[] then)
    {
        var values = DominoSet.NewDominoSet(maxPip).Select(t => (t.FirstValue, t.SecondValue)).ToList();
        var wanted = order.Select(v => (Math.Max(v.First, v.Second), Math.Min(v.First, v.Second))).ToList();
        wanted.AddRange(values.Where(v => !wanted.Contains(v)));
        var draws = new Queue<int>();
        for (int i = 0; i < values.Count - 1; i++)
        {
            int j = values.IndexOf(wanted[i], i);
            draws.Enqueue(j);
            (values[i], values[j]) = (values[j], values[i]);
        }
        foreach (int draw in then) draws.Enqueue(draw);
        return new ScriptedRandom(draws);
    }

    /// <summary>Integer draws from a script, then the range's minimum; float draws answer the lower end.</summary>
    public sealed class ScriptedRandom(IEnumerable<int> draws) : IRandomSource
    {
        private readonly Queue<int> script = new(draws);

        public int Range(int min, int maxExclusive) => script.Count > 0 ? script.Dequeue() : min;

        public float Range(float a, float b) => a;
    }
}
