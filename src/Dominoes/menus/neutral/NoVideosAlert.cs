using Dominoes.Engine;

namespace Dominoes;

/// <summary>The no-videos notice while it is not built: it closes as soon as it opens.</summary>
public class NoVideosAlert : Component
{
    public event Action? AlertDone;

    protected override void Start() => AlertDone?.Invoke();
}
