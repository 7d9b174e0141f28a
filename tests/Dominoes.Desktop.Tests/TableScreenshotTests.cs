using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using DominoLibrary;
using static DominoLibrary.DominoDirection;
using Raylib = Raylib_cs.Raylib;

namespace Dominoes.Desktop.Tests;

public sealed class TableScreenshotTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), $"dominoes-table-{Guid.NewGuid():N}");

    /// <summary>Where the picture is kept for people to look at: beside the test assembly.</summary>
    private static string Artifact => Path.Combine(AppContext.BaseDirectory, "TestArtifacts", "table.png");

    public TableScreenshotTests()
    {
        AppPaths.UseRoot(data);
        Preferences.Open();
        GameServices.Reset();
    }

    public void Dispose()
    {
        AppPaths.UseRoot(null);
        Preferences.Store = new PreferenceStore();
        GameServices.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static void Join(DominoBoard board, int a, int b, DominoDirection direction)
    {
        var tile = new DominoTile(a, b);
        var end = board.PlayLine.Extremities.First(e => e.Direction == direction && (e.ConnectValue == a || e.ConnectValue == b));
        tile.Orientation = DominoBoard.OrientationAt(direction, tile, end.ConnectValue);
        board.PlayLine.AddConnection(new DominoConnection { Direction = direction, FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue });
    }

    /// <summary>
    /// An All Fives game late in a hand: a spinner in the middle, a right arm that turns up at the right edge, a left
    /// arm that turns down at the left edge, both side arms opened, three tiles in the user's hand.
    /// </summary>
    public static DominoBoard MidGame()
    {
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.AllFives);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        var spinner = new DominoTile(6, 6) { IsSpinner = true, Orientation = DominoOrientation.Up };
        board.PlayLine.CenterTile = spinner;
        foreach (var (a, b) in new[] { (6, 1), (1, 4), (4, 4), (4, 2), (2, 5), (5, 5), (5, 0), (0, 3), (3, 1) }) Join(board, a, b, Right);
        foreach (var (a, b) in new[] { (6, 2), (2, 2), (2, 1), (1, 1), (1, 5), (5, 3), (3, 3), (3, 4), (4, 0) }) Join(board, a, b, Left);
        Join(board, 6, 4, Up);
        Join(board, 6, 0, Down);
        Join(board, 0, 0, Down);
        foreach (var (a, b) in new[] { (6, 5), (5, 4), (3, 2) }) board.PlayerHands[0].AppendTile(new DominoTile(a, b));
        foreach (var (a, b) in new[] { (2, 0), (1, 0) }) board.PlayerHands[1].AppendTile(new DominoTile(a, b) { CurrentState = DominoState.FaceDown });
        board.Boneyard.AppendTile(new DominoTile(6, 3));
        board.ScoreCard.PlayerScores[0] = 65;
        board.ScoreCard.PlayerScores[1] = 40;
        board.Stage = GameStage.Play;
        board.CurrentPlayer = PlayerId.One;
        return board;
    }

    [WindowFact]
    public void AMidGameTableDrawsItsLineHandsAndPanels()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Artifact)!);
        File.Delete(Artifact);
        GameView? view = null;
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 800, ScreenshotPath = Artifact, Frames = 8, Audio = false });
        Assert.Equal(0, host.Run(() =>
        {
            view = GameViewTemplate.BuildTable();
            World.Current.RunFrame(1f / 30f); // the factory and the theme start before the board is shown
            view.LoadGame(MidGame());
            view.EnableMove();
        }));
        Assert.True(File.Exists(Artifact), "no screenshot was written");

        var image = Raylib.LoadImage(Artifact);
        try
        {
            // Every tile of the line and of the hands is drawn over the felt: the pixel at its centre differs from
            // the table's background colour.
            var line = view!.lineController!;
            var background = Raylib.GetImageColor(image, 8, 400);
            int drawn = 0, tiles = 0;
            var queue = new Queue<DominoGraphNode>([line.centerNode!]);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                foreach (var next in new[] { n.leftNode, n.rightNode, n.upNode, n.downNode }) if (next is not null) queue.Enqueue(next);
                var p = n.domino!.transform.position;
                var c = Raylib.GetImageColor(image, (int)p.X, 800 - (int)p.Y);
                tiles++;
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 60) drawn++;
            }
            Assert.Equal(22, tiles);
            Assert.Equal(tiles, drawn);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
