namespace Dominoes.Engine;

/// <summary>Opacity and input switches for a whole subtree: the alpha multiplies down the tree.</summary>
public class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons and fields below do not react.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not affect it.</summary>
    public bool ignoreParentGroups { get; set; }
}
