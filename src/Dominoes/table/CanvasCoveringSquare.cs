using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// Keeps the table's square felt at least as large as its canvas both ways, so a window taller than the felt shows
/// felt to its edges rather than bands of the backdrop above and below it.
/// </summary>
public class CanvasCoveringSquare : Component
{
    /// <summary>The felt's side as built; it never shrinks below it.</summary>
    public float minimumSide = 1920f;

    private Canvas? canvas;
    private Vector2 fittedTo = new(-1);

    protected override void LateUpdate()
    {
        canvas ??= gameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var size = canvas.transform.rect.size;
        if (size == fittedTo) return;
        fittedTo = size;
        float side = MathF.Max(minimumSide, MathF.Ceiling(MathF.Max(size.X, size.Y)));
        transform.sizeDelta = new Vector2(side, side);
    }
}
