using Dominoes.Engine;

namespace Dominoes;

/// <summary>What every store page shares: its Buy buttons, which it turns off while a sale or a video is under way.</summary>
public abstract class StorePage : Component
{
    public SceneObject? contentTransform;
    public ScrollRect? scrollRect;

    /// <summary>Sets every button under the page's content.</summary>
    public void UpdateButtons(bool interactable)
    {
        foreach (var button in (contentTransform ?? gameObject).GetComponentsInChildren<Button>(includeInactive: true)) button.interactable = interactable;
    }

    /// <summary>Makes a card from its template under the content; none (logged) when the template has no card.</summary>
    protected T? MakeCard<T>(Template? template, SceneObject? parent = null) where T : Component
    {
        if (template is null) return null;
        var obj = template.Instantiate(parent ?? contentTransform ?? gameObject);
        if (obj.GetComponent<T>() is { } card) return card;
        Log.Warning($"{template.Name} has no {typeof(T).Name}");
        SceneObject.Destroy(obj);
        return null;
    }

    /// <summary>Space a card takes in the row.</summary>
    public const float CardSpacing = 460f;

    /// <summary>
    /// The row as wide as its cards need, or the view's width when that is larger, scrolled to its start; the cards
    /// stand side by side in order, centred when they do not fill it.
    /// </summary>
    protected void SizeContent(float width, IReadOnlyList<Component> cards)
    {
        if (contentTransform is null) return;
        var rect = contentTransform.transform;
        float view = scrollRect?.transform.rect.width ?? 0f;
        width = MathF.Max(width, view);
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        float left = -width * rect.pivot.X + (width - cards.Count * CardSpacing) * 0.5f;
        for (int i = 0; i < cards.Count; i++)
        {
            var t = cards[i].transform;
            t.SetParent(rect, false);
            t.SetSiblingIndex(i);
            t.localPosition = new System.Numerics.Vector3(left + CardSpacing * (i + 0.5f), 0f, 0f);
        }
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = 0f;
    }
}
