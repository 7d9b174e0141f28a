using System.Numerics;
using DominoLibrary;

namespace Dominoes;

/// <summary>The local seat's Mexican Train hand with its two planning rows, which its lookups, removal and layout reach into.</summary>
public class MexicanHandController : DominoHandController
{
    /// <summary>The planning rows; entry k shows row k of the seat's planning rows.</summary>
    public List<MexicanLineController> lines = [];

    public override void Initialize() => base.Initialize();

    /// <summary>A tile back in the hand stands upright at once.</summary>
    public override void Add(DominoController domino)
    {
        domino.Tile.Orientation = DominoOrientation.Up;
        domino.ReOrientDomino(false);
        base.Add(domino);
    }

    /// <summary>Forgets the view in the hand and in every row; nothing is laid out again.</summary>
    public override void Remove(DominoController domino)
    {
        base.Remove(domino);
        foreach (var line in lines) line.Remove(domino);
    }

    public override DominoController? ControllerForTile(DominoTile tile)
    {
        if (base.ControllerForTile(tile) is { } own) return own;
        foreach (var line in lines)
            if (line.ControllerForTile(tile) is { } planned) return planned;
        return null;
    }

    public override DominoController? ControllerForLocation(Vector2 location)
    {
        if (base.ControllerForLocation(location) is { } own) return own;
        foreach (var line in lines)
            if (line.ControllerForLocation(location) is { } planned) return planned;
        return null;
    }

    public override bool OverlapsDomino(DominoController domino)
    {
        if (base.OverlapsDomino(domino)) return true;
        foreach (var line in lines)
            if (line.OverlapsDomino(domino)) return true;
        return false;
    }

    public override void RearrangeDominoes(bool animated)
    {
        base.RearrangeDominoes(null, animated);
        foreach (var line in lines) line.RearrangeDominoes(animated);
    }

    /// <summary>The row that holds the view, or -1.</summary>
    public int LineHolding(DominoController domino) => lines.FindIndex(l => l.Contains(domino));
}
