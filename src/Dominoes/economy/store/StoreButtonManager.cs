using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>Sizes the store's page-button box to the buttons shown: taller when five or more are on.</summary>
public class StoreButtonManager : Component
{
    private const int ManyButtons = 5;
    private const float TallHeight = 340f;
    private const float ShortHeight = 190f;

    /// <summary>The box whose height follows the button count.</summary>
    public SceneObject? container;

    /// <summary>The parent of the page buttons.</summary>
    public SceneObject? buttonGroup;

    // The store hides the box while it rearranges the buttons and shows it again after, so each enabling sees the new set.
    protected override void OnEnable()
    {
        if (container is null || buttonGroup is null) return;
        int shown = buttonGroup.Children.Count(c => c.activeSelf);
        container.transform.sizeDelta = new Vector2(buttonGroup.transform.rect.width, shown >= ManyButtons ? TallHeight : ShortHeight);
    }
}
