using Dominoes.Engine;

namespace Dominoes;

/// <summary>The weekly prize-table dialog while it is not built: it closes as soon as it opens.</summary>
public class TournamentPrizeTableAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
