using Dominoes.Engine;

namespace Dominoes;

/// <summary>The profile dialog while it is not built: it closes as soon as it opens.</summary>
public class PlayerProfileAlert : Component
{
    public event Action? AlertDone;

    /// <summary>Where the dialog was opened from, for the registration event.</summary>
    public string registrationSource = "";

    /// <summary>Whether connecting an account from here awards coins.</summary>
    public void UpdateCurrency(bool awardCoins) { }

    protected override void Start() => AlertDone?.Invoke();
}
