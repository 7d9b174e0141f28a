using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One slot of a strip holding two small cards, the first in the top half and the second in the bottom half.</summary>
public class DualMenuCard : MainMenuCard
{
    public SceneObject? topSection;
    public SceneObject? bottomSection;
    public List<MainMenuCard>? cards;

    public int Count => cards?.Count ?? 0;

    public void AddCard(MainMenuCard card)
    {
        var section = Count == 0 ? topSection : bottomSection;
        card.gameObject.SetParent(section ?? gameObject);
        var t = card.transform;
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        (cards ??= []).Add(card);
    }
}
