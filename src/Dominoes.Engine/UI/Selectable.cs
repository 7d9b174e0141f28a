namespace Dominoes.Engine;

/// <summary>The tints of a selectable's graphic in its states (multiplied with the graphic's own colour when drawn).</summary>
public struct ColorBlock
{
    public Color normalColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// Base of the widgets the player works (buttons, toggles, input fields): an interactable switch that groups above
/// can override, and a tint of its target graphic by state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? target;
    private bool targetResolved;

    public bool interactable { get; set; } = true;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!targetResolved && gameObject is not null)
            {
                targetResolved = true;
                target ??= GetComponent<Graphic>();
                if (target is not null) target.TintSource = this;
            }
            return target;
        }
        set
        {
            if (target is not null && target.TintSource == this) target.TintSource = null;
            target = value;
            targetResolved = true;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Held down by the pointer right now.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>Interactable, and no group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var o = gameObject; o is not null; o = o.parent)
        {
            foreach (var c in o.Components)
            {
                if (c is not CanvasGroup g || !g.enabled || c.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The tint for the current state.</summary>
    internal Color CurrentTint
    {
        get
        {
            var block = colors;
            var c = !IsInteractable() ? block.disabledColor : isPointerDown ? block.pressedColor : block.normalColor;
            return c * block.colorMultiplier;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _ = targetGraphic;
        if (IsInteractable()) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
}
