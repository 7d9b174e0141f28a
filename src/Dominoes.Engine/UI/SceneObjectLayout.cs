namespace Dominoes.Engine;

/// <summary>The layout half of a scene object: every object has a rect transform.</summary>
public partial class SceneObject
{
    private RectTransform? layout;

    /// <summary>This object's layout.</summary>
    public RectTransform transform => layout ??= new RectTransform(this);

    /// <summary>The same as <see cref="transform"/>: every object's transform is a rect transform.</summary>
    public RectTransform rectTransform => transform;

    partial void OnCreated() => layout ??= new RectTransform(this);

    partial void OnParentChangedPartial() => transform.Touch();

    partial void CopyLayoutPartial(SceneObject original) => transform.CopyFrom(original.transform);
}
