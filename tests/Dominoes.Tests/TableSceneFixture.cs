using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>The real table built headless, with a board in a chosen state and the events the view raises recorded.</summary>
internal sealed class TableSceneFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameView View;
    public DominoBoard Board = null!;
    public readonly List<Move> Sent = [];
    public readonly List<PlayMove> PowerMoves = [];
    public int Completed, Summaries, Cancels;

    public TableSceneFixture()
    {
        Host = new HeadlessHost();
        GameServices.Reset();
        View = GameViewTemplate.BuildTable();
        View.MoveHandler += (_, m) => Sent.Add(m);
        View.GameViewMoveCompleted += () => Completed++;
        View.GameViewShowHandSummary += () => Summaries++;
        View.GameViewPowerupSelected += m => PowerMoves.Add(m);
        View.GameViewPowerupCancelled += () => Cancels++;
        Host.Step();
    }

    public static DominoBoard NewBoard(GameMode variant)
    {
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(variant);
        config.PlayerCount = GameConfiguration.PlayerCountFor(variant);
        return new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
    }

    /// <summary>
    /// A board in the play stage: the line starts with the centre tile and grows by the plays (direction, tile), the
    /// local seat holds the hand and is to move, the other seat holds three tiles.
    /// </summary>
    public DominoBoard PlayStage(GameMode variant, (int, int) centre, (DominoDirection, int, int)[] plays, params (int, int)[] hand)
    {
        var board = NewBoard(variant);
        var c = new DominoTile(centre.Item1, centre.Item2);
        c.Orientation = c.IsDouble ? DominoOrientation.Up : DominoOrientation.Left;
        board.PlayLine.CenterTile = c;
        foreach (var (direction, a, b) in plays) Join(board, new DominoTile(a, b), direction);
        foreach (var (a, b) in hand) board.PlayerHands[0].AppendTile(new DominoTile(a, b));
        foreach (var (a, b) in new[] { (0, 0), (1, 0), (2, 0) }) board.PlayerHands[1].AppendTile(new DominoTile(a, b));
        board.Stage = GameStage.Play;
        board.CurrentPlayer = PlayerId.One;
        Load(board);
        return board;
    }

    public static void Join(DominoBoard board, DominoTile tile, DominoDirection direction)
    {
        var end = board.PlayLine.Extremities.First(e => e.Direction == direction && (e.ConnectValue == tile.FirstValue || e.ConnectValue == tile.SecondValue));
        var connection = new DominoConnection { Direction = direction, FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue };
        tile.Orientation = DominoBoard.OrientationAt(direction, tile, end.ConnectValue);
        board.PlayLine.AddConnection(connection);
    }

    public void Load(DominoBoard board)
    {
        Board = board;
        View.LoadGame(board);
        Host.Step();
    }

    public DominoHandController LocalHand => View.playerHands[(int)Board.Config.PlayerId];

    public DominoController HandTile(int a, int b) =>
        LocalHand.dominoes.First(d => d.Tile.FirstValue == a && d.Tile.SecondValue == b);

    /// <summary>Where an element of the table is on the screen.</summary>
    public static Vector2 Screen(SceneObject element)
    {
        var p = element.transform.position;
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Screen(DominoController tile) => Screen(tile.gameObject);

    public Vector2 Screen(DominoHighlight target) => Screen(target.gameObject);

    /// <summary>Display units of the table in screen pixels (the canvas scale).</summary>
    public float Scale => View.transform.lossyScale.X;

    public void Tap(Vector2 screen) => Host.Tap(screen);

    public void Drag(Vector2 from, Vector2 to, int steps = 8) => Host.Drag(from, to, steps);

    /// <summary>Runs until the view has raised its move-completed event once more; answers the seconds it took.</summary>
    public float RunMove(Action start)
    {
        int before = Completed;
        float t0 = Time.time;
        start();
        Assert.True(Host.RunUntil(() => Completed > before, 30f), "the move never completed");
        return Time.time - t0;
    }

    public void Dispose() => Host.Dispose();
}
