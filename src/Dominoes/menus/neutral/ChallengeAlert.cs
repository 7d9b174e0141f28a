using Dominoes.Engine;

namespace Dominoes;

/// <summary>The daily-challenge dialog while it is not built: it closes as soon as it opens.</summary>
public class ChallengeAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
