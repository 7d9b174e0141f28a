namespace Dominoes;

/// <summary>The store dialog as the table opens it on a page.</summary>
public interface IStoreDialog : ITableDialog
{
    /// <summary>The power-domino page.</summary>
    public const int DominoPage = 3;

    /// <summary>The coin page.</summary>
    public const int CoinsPage = 0;

    /// <summary>Opens the store on a page, numbered as the store numbers its pages.</summary>
    void LoadStore(int page);
}
