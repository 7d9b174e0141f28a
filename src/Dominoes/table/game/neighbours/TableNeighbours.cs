namespace Dominoes;

/// <summary>The table's neighbours in effect; null puts the neutral stand-in back.</summary>
public static class TableNeighbours
{
    private static ITableNeighbours current = NeutralTableNeighbours.Instance;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ITableNeighbours Current
    {
        get => current;
        set => current = value ?? NeutralTableNeighbours.Instance;
    }
}
