namespace Dominoes;

/// <summary>The profile and account dialog as the game-over screen sets it up.</summary>
public interface IProfileDialog : ITableDialog
{
    /// <summary>Where the dialog was opened from, for the sign-up record.</summary>
    string registrationSource { get; set; }

    /// <summary>Shows or hides the coin award for connecting an account from this dialog.</summary>
    void UpdateCurrency(bool display);
}
