using Dominoes.Engine;

namespace Dominoes;

/// <summary>The new-features prompt while it is not built: it closes as soon as it opens.</summary>
public class NewFeaturesAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
