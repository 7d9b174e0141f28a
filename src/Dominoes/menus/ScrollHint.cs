using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A thin bar beside a vertical scroll view that shows there is more to read: its thumb is as long as the share of
/// the text in view and sits where the view is. Hidden while everything fits.
/// </summary>
public class ScrollHint : Component
{
    public ScrollRect? scrollRect;
    public SceneObject? track;
    public RectTransform? thumb;

    /// <summary>The shortest thumb, so a long text still shows a bar that can be seen.</summary>
    public const float MinimumThumb = 40f;

    protected override void LateUpdate()
    {
        if (scrollRect?.content is not { } content || scrollRect.viewport is not { } viewport || track is null || thumb is null) return;
        float seen = viewport.rect.height, whole = content.rect.height;
        bool more = whole > seen + 1f;
        if (track.activeSelf != more) track.SetActive(more);
        if (!more) return;
        float length = track.transform.rect.height;
        float size = MathF.Max(MinimumThumb, length * seen / whole);
        // 1 at the top of the text, 0 at its foot.
        float at = Math.Clamp(scrollRect.verticalNormalizedPosition, 0f, 1f);
        thumb.sizeDelta = new Vector2(thumb.sizeDelta.X, size);
        thumb.anchoredPosition = new Vector2(0, -(length - size) * (1f - at));
    }
}
