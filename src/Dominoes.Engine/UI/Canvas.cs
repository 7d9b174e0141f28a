using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// The root of a drawn tree. A canvas with no canvas above it covers the screen: its rectangle is the screen divided
/// by its scale (from a <see cref="CanvasScaler"/> on the same object, or <see cref="scaleFactor"/>). Canvases are
/// drawn by <see cref="sortingOrder"/> (later ones on top), then in tree order; a canvas inside another draws with
/// it unless it overrides the sorting.
/// </summary>
public class Canvas : Component
{
    private float scaleValue = 1f;

    public int sortingOrder { get; set; }

    /// <summary>A canvas inside another one draws as its own layer at its own sorting order.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>The scale without a scaler; with one, the scale the scaler computed.</summary>
    public float scaleFactor
    {
        get => scaleValue;
        set => scaleValue = value > 0 ? value : 1f;
    }

    /// <summary>Pixels per unit of a sprite that shows at its pixel size (sprites of 100 pixels per unit do).</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>No enabled canvas lies above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = gameObject.parent; p is not null; p = p.parent)
                if (p.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var p = gameObject.parent; p is not null; p = p.parent)
                if (p.GetComponent<Canvas>() is { enabled: true } c) top = c;
            return top;
        }
    }

    /// <summary>Drawn as a layer of its own (a root canvas, or one that overrides the sorting).</summary>
    internal bool IsLayer => overrideSorting || isRootCanvas;

    /// <summary>Order of this canvas in the tree, rebuilt when layers are sorted.</summary>
    internal List<int> TreePath { get; } = [];

    protected override void OnEnable()
    {
        UiSystem.Current.AddCanvas(this);
        FitToScreen(Platform.ScreenWidth, Platform.ScreenHeight);
    }

    protected override void OnDisable()
    {
        transform.IsScreenRoot = false;
        UiSystem.Current.RemoveCanvas(this);
    }

    /// <summary>Fits a root canvas to the screen.</summary>
    internal void FitToScreen(int width, int height)
    {
        if (!isRootCanvas)
        {
            transform.IsScreenRoot = false;
            return;
        }
        if (GetComponent<CanvasScaler>() is { enabled: true } scaler) scaleValue = scaler.ScaleFor(width, height);
        float s = scaleValue;
        var t = transform;
        t.IsScreenRoot = true;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f);
        t.localEulerAngles = Vector3.Zero;
        t.localScale = new Vector3(s, s, 1f);
        t.sizeDelta = new Vector2(width / s, height / s);
        t.localPosition = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }
}
