namespace Dominoes;

/// <summary>A neighbour's dialog that the table opens from a template and removes when it reports its end.</summary>
public interface ITableDialog
{
    /// <summary>Raised once the dialog has closed; the opener then destroys it.</summary>
    event Action? AlertDone;
}
