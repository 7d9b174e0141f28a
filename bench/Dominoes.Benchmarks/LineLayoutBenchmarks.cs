using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Benchmarks;

/// <summary>
/// The line's layout, which keeps no cache: every play re-runs the turning pass over all tiles and the collision
/// test, and places every view. Measured on a line of 22 tiles with a spinner whose two arms turn at the edges.
/// </summary>
[MemoryDiagnoser]
public class LineLayoutBenchmarks
{
    private HeadlessHost host = null!;
    private DominoLineController line = null!;
    private readonly List<(DominoController view, DominoConnection? connection)> plays = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 800);
        var view = GameViewTemplate.BuildTable();
        host.Step();
        line = view.lineController!;
        var model = new DominoLine();
        void Play(int a, int b, DominoDirection direction)
        {
            var tile = new DominoTile(a, b);
            DominoConnection? connection = null;
            if (model.CenterTile is null)
            {
                tile.IsSpinner = true;
                tile.Orientation = DominoOrientation.Up;
                model.CenterTile = tile;
            }
            else
            {
                var end = model.Extremities.First(e => e.Direction == direction && (e.ConnectValue == a || e.ConnectValue == b));
                connection = new DominoConnection { Direction = direction, FirstTile = end.FirstTile, SecondTile = tile, ConnectValue = end.ConnectValue };
                tile.Orientation = DominoBoard.OrientationAt(direction, tile, end.ConnectValue);
                model.AddConnection(connection);
            }
            var v = DominoFactory.controllerForDomino(tile)!;
            v.gameObject.SetParent(view.playSurface);
            plays.Add((v, connection));
        }
        Play(6, 6, DominoDirection.None);
        foreach (var (a, b) in new[] { (6, 1), (1, 4), (4, 4), (4, 2), (2, 5), (5, 5), (5, 0), (0, 3), (3, 1) }) Play(a, b, DominoDirection.Right);
        foreach (var (a, b) in new[] { (6, 2), (2, 2), (2, 1), (1, 1), (1, 5), (5, 3), (3, 3), (3, 4), (4, 0) }) Play(a, b, DominoDirection.Left);
        Play(6, 4, DominoDirection.Up);
        Play(6, 0, DominoDirection.Down);
        Play(0, 0, DominoDirection.Down);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Every play of the hand, one after the other, without animation; the graph is then forgotten.</summary>
    [Benchmark]
    public Vector2 LayOutAWholeHand()
    {
        foreach (var (view, connection) in plays) line.AddDomino(view, connection, false);
        var end = line.rightNode!.position;
        line.centerNode = line.leftNode = line.rightNode = line.upNode = line.downNode = null;
        line.spacing = line.initialSpacing;
        line.dominoScale = line.initialDominoScale;
        return end;
    }
}
