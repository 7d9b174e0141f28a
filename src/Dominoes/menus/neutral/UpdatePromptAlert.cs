using Dominoes.Engine;

namespace Dominoes;

/// <summary>The update prompt while it is not built: it closes as soon as it opens.</summary>
public class UpdatePromptAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
