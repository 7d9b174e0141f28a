using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dominoes;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Benchmarks;

/// <summary>
/// One frame of the real table in the middle of a Block hand, headless: the line, both hands and a tile held up and
/// moved under the pointer, so its shadows follow and every tile's shadows take their fixed steps. With and without
/// the tiles' shadows, to show what they cost.
/// </summary>
[MemoryDiagnoser]
public class TableFrameBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private DominoController held = null!;
    private Vector3 home;
    private float shift;
    private readonly DrawList onScreen = new();

    [Params(true, false)]
    public bool Shadows;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 800);
        GameRandom.Seed(3);
        var view = GameViewTemplate.BuildTable();
        var config = StoredGameConfiguration.Create(GameType.Single).StoreVariant(GameMode.Block);
        config.PlayerCount = GameConfiguration.PlayerCountFor(GameMode.Block);
        var board = new DominoBoard(config, GameBoardHost.Instance, GameDominoRandom.Instance);
        board.ApplyMove(board.StartNewHand());
        for (int i = 0; i < 8 && board.GetPossibleMoves(board.CurrentPlayer).OfType<PlayMove>().FirstOrDefault() is { } play; i++)
            board.ApplyMove(play);
        view.LoadGame(board);
        ui = UiSystem.Attach(host.World);
        host.Step(5);
        var tiles = host.FindAll<DominoController>();
        if (tiles.Count < 14 || tiles.Exists(t => t.lift?.contactShadow?.Controller is null))
            throw new InvalidOperationException("the table has no shadowed tiles (is the art packaged beside the benchmarks?)");
        if (!Shadows)
            foreach (var tile in tiles)
            {
                tile.lift!.enabled = false;
                foreach (var shadow in tile.gameObject.GetComponents<Shadow>()) if (shadow.Controller is { } c) SceneObject.Destroy(c.gameObject);
            }
        held = view.playerHands[(int)board.Config.PlayerId].dominoes[0];
        home = held.transform.localPosition;
        held.BringToFront();
        held.lift?.Raise();
        host.Step(10);
        ui.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The held tile moves, then one frame runs and its draw list is built.</summary>
    [Benchmark]
    public int Frame()
    {
        shift = shift > 200 ? 0 : shift + 7;
        held.transform.localPosition = home + new Vector3(shift, shift * 1.5f, 0);
        host.World.RunFrame(HeadlessHost.FrameTime);
        return ui.BuildDrawList().Vertices.Count;
    }

    /// <summary>
    /// A frame in which nothing moved, with the window's check that its picture is the one already on the screen
    /// (which lets the window skip drawing it).
    /// </summary>
    [Benchmark]
    public bool StillFrame()
    {
        held.transform.localPosition = home;
        host.World.RunFrame(HeadlessHost.FrameTime);
        var list = ui.BuildDrawList();
        if (list.SameAs(onScreen)) return true;
        list.CopyTo(onScreen);
        return false;
    }
}
