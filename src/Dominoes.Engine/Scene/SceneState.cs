namespace Dominoes.Engine;

/// <summary>One world's scene registry and loading state, behind the <see cref="Scenes"/> façade.</summary>
internal sealed class SceneState
{
    public readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    public Action<string>? sceneLoaded;
    public string? pending;
    public string? last;
    public bool loading;
    public string activeScene = "";

    /// <summary>A world made inside another knows the same scenes and tells the same listeners.</summary>
    public void InheritSettings(SceneState from)
    {
        foreach (var (name, build) in from.builders) builders[name] = build;
        sceneLoaded = from.sceneLoaded;
    }

    public void ResetLoading()
    {
        pending = null;
        last = null;
        loading = false;
        activeScene = "";
    }
}
