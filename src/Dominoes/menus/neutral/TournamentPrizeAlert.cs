using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly-result dialog while it is not built: it closes as soon as it opens.</summary>
public class TournamentPrizeAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
