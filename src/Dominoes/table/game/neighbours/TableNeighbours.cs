namespace Dominoes;

/// <summary>The table's neighbours in the current world: a manager's, else the registered (neutral) ones.</summary>
public static class TableNeighbours
{
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ITableNeighbours Current
    {
        get => GameComposition.Get<GameServiceRegistry>().Table;
        set => GameComposition.Get<GameServiceRegistry>().Table = value;
    }
}
