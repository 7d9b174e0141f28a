namespace Dominoes;

/// <summary>The rate-us prompt: the player's answer is read when it closes.</summary>
public interface IRateUsDialog : ITableDialog
{
    /// <summary>True when the player chose to rate the game.</summary>
    bool accepted { get; }
}
