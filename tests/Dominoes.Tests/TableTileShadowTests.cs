using System.Numerics;
using Dominoes.Engine;
using DominoLibrary;

namespace Dominoes.Tests;

/// <summary>The tiles' shadows on the real table: lying, held up in a drag, flying to the line and taken away.</summary>
public class TableTileShadowTests
{
    private static (ShadowController contact, ShadowController lifted) ShadowsOf(DominoController tile) =>
        (tile.lift!.contactShadow!.Controller!, tile.lift.liftShadow!.Controller!);

    private static float Alpha(ShadowController c) => c.image!.color.a;

    /// <summary>Where a shadow lies from its tile, in screen pixels.</summary>
    private static Vector2 Offset(ShadowController shadow, DominoController tile)
    {
        var s = shadow.transform.position;
        var t = tile.transform.position;
        return new Vector2(s.X - t.X, s.Y - t.Y);
    }

    /// <summary>Presses on a point and moves to another over some frames without letting go.</summary>
    private static void Hold(TableSceneFixture t, Vector2 from, Vector2 to, int steps)
    {
        t.Host.QueueInput(() => Input.SetPointer(from, true));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            t.Host.QueueInput(() => Input.SetPointer(p, true));
        }
        t.Host.RunScript();
    }

    [Fact]
    public void AHeldTileCastsASoftWideShadowThatSinksBackUnderItWhenItGoesHome()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (5, 3), (4, 4));
        t.View.EnableMove();
        var tile = t.HandTile(5, 3);
        t.Host.Step(3);
        var (contact, lifted) = ShadowsOf(tile);
        var box = contact.gameObject.parent!;
        Assert.Equal("Shadows", box.name);
        Assert.Equal(0, box.GetSiblingIndex());
        var resting = Offset(contact, tile);
        Assert.True(resting.X > 0 && resting.Y < 0, $"the shadow lies away from the light: {resting}");
        Assert.Equal(0f, Alpha(lifted));

        var from = t.Screen(tile);
        Hold(t, from, from + new Vector2(120, 260) * t.Scale, steps: 10);
        var high = Offset(lifted, tile);
        Assert.True(high.Length() > 3 * resting.Length(), $"held up, the shadow falls further off: {high} against {resting}");
        Assert.True(lifted.transform.localScale.X > tile.transform.localScale.X * 1.2f, "and spreads wider than the tile");
        Assert.True(Alpha(lifted) > 0.5f && Alpha(contact) < 0.05f);
        // In the air it falls over the tiles below it, just under its own tile.
        Assert.Equal(tile.gameObject.parent, lifted.gameObject.parent);
        Assert.Equal(tile.gameObject.GetSiblingIndex() - 1, lifted.gameObject.GetSiblingIndex());

        // Let go beside the line: the tile slides home and lies down again.
        t.Host.QueueInput(() => Input.SetPointer(from + new Vector2(120, 260) * t.Scale, false));
        t.Host.RunScript();
        t.Host.RunSeconds(1f);
        Assert.Empty(t.Sent);
        Assert.Equal(0f, tile.lift!.height);
        Assert.Equal(0f, Alpha(lifted));
        Assert.Equal(box, lifted.gameObject.parent);
        Assert.Equal(resting.X, Offset(contact, tile).X, 2);
        Assert.Equal(resting.Y, Offset(contact, tile).Y, 2);
    }

    [Fact]
    public void APlayedTileHopsToTheLineWithItsShadowsUnderItEveryFrame()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (5, 3), (4, 4));
        t.Host.Step(3);
        var tile = t.HandTile(5, 3);
        var (contact, lifted) = ShadowsOf(tile);
        var move = t.Board.GetPossibleMoves(PlayerId.One).OfType<PlayMove>().First(m => m.Tile!.IsSameTile(tile.Tile));
        t.Board.ApplyMove(move);

        float highest = 0;
        var start = tile.transform.position;
        t.View.ApplyMove(move);
        for (int frame = 0; frame < 30; frame++)
        {
            t.Host.Step();
            highest = Math.Max(highest, tile.lift!.height);
            // Drawn where the tile is in this frame: a shadow a frame behind would lie a hundred pixels off as the move sets
            // out, far beyond the furthest either shadow is ever meant to lie.
            var lift = tile.lift;
            float pixels = t.Scale * tile.transform.localScale.X;
            float near = lift.contactOffset.Length() * 1.6f * lift.contactGrow * pixels + 2f;
            float far = lift.liftOffset.Length() * lift.liftGrow.Y * pixels + 2f;
            Assert.True(Offset(contact, tile).Length() < near, $"frame {frame}: the shadow trails its tile by {Offset(contact, tile)}");
            Assert.True(Offset(lifted, tile).Length() < far, $"frame {frame}: the soft shadow trails its tile by {Offset(lifted, tile)}");
        }
        Assert.True(Vector3.Distance(start, tile.transform.position) > 100f, "the tile did not move");
        Assert.True(highest > 0.9f, $"the tile never rose: {highest}");
        Assert.Equal(0f, tile.lift!.height);
        var rest = tile.lift.contactOffset * t.Scale * tile.transform.localScale.X * tile.lift.contactGrow;
        Assert.Equal(rest.X, Offset(contact, tile).X, 1);
        Assert.Equal(rest.Y, Offset(contact, tile).Y, 1);
    }

    [Fact]
    public void ATileTakenOffTheTableTakesItsShadowsInTheSameFrame()
    {
        using var t = new TableSceneFixture();
        t.PlayStage(GameMode.Draw, (6, 5), [], (4, 4), (2, 1));
        t.Host.Step(3);
        var box = t.Host.FindObject("Shadows")!;
        Assert.Equal(2 * t.Host.FindAll<DominoController>().Count, box.childCount);
        t.View.ClearPreviousHand();
        Assert.Equal(0, box.childCount);
    }
}
