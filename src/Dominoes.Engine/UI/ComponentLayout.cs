namespace Dominoes.Engine;

/// <summary>Shortcuts from a component to its object's layout.</summary>
public abstract partial class Component
{
    public RectTransform transform => gameObject.transform;

    public RectTransform rectTransform => gameObject.transform;
}
