using System.Numerics;

namespace Dominoes.Engine;

/// <summary>
/// Something drawn in a canvas: it fills a mesh in its local space (rebuilt only when marked dirty or when its rectangle
/// changes), has a colour, and can catch the pointer. Subclasses draw custom shapes by overriding
/// <see cref="OnPopulateMesh"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color colorValue = Color.white;
    private readonly VertexHelper mesh = new();
    private bool verticesDirty = true;
    private Vector2 builtSize, builtPivot;
    private int builtScaleKey = int.MinValue;

    /// <summary>The graphic's own colour (a button's tint is applied on top when drawing and does not change it).</summary>
    public Color color
    {
        get => colorValue;
        set
        {
            if (colorValue.Equals(value)) return;
            colorValue = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic (a hit stops the search for graphics below it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh samples; null draws plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The uniform scale from local units to screen pixels while the mesh is filled (text picks its glyph size by it).</summary>
    protected float pixelScale { get; private set; } = 1f;

    /// <summary>Rebuild the mesh before it is next drawn.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Rebuild everything about this graphic before it is next drawn.</summary>
    public virtual void SetAllDirty() => verticesDirty = true;

    /// <summary>Fills the mesh in local coordinates (the pivot is the origin). The base draws the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddRect(r.min, r.max, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>A number that changes when the scale to the screen needs a new mesh; the base ignores the scale.</summary>
    protected virtual int ScaleKey(float scale) => 0;

    /// <summary>Whether a screen point hits this graphic; the base tests its rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Set by a button or toggle whose state tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Extra opacity a toggle gives its check mark (kept apart from <see cref="color"/>).</summary>
    internal float ToggleAlpha { get; set; } = 1f;

    /// <summary>Whether the drawn mesh is moved onto whole pixels (crisp text).</summary>
    internal virtual bool SnapToPixels => false;

    internal VertexHelper EnsureMesh(float scale)
    {
        var r = rectTransform.rect;
        var pivot = rectTransform.pivot;
        int key = ScaleKey(scale);
        if (verticesDirty || r.size != builtSize || pivot != builtPivot || key != builtScaleKey)
        {
            pixelScale = scale;
            mesh.Clear();
            try { OnPopulateMesh(mesh); }
            catch (Exception e)
            {
                Log.Exception(e, $"Filling the mesh of {this}");
                mesh.Clear();
            }
            verticesDirty = false;
            builtSize = r.size;
            builtPivot = pivot;
            builtScaleKey = key;
        }
        return mesh;
    }
}

/// <summary>A graphic that masks above it can clip; every graphic of this engine is one.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool maskable { get; set; } = true;
}
