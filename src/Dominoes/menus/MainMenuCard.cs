using Dominoes.Engine;

namespace Dominoes;

/// <summary>Base of every menu card: a tap plays the tap sound and tells the page that placed the card.</summary>
public class MainMenuCard : Component
{
    /// <summary>Raised with the card as sender when it is tapped.</summary>
    public event MainMenuCardEventHandler? EventHandler;

    /// <summary>The kind of card, set on its template.</summary>
    public MenuCardType type;

    /// <summary>Bound to the card's tap button in its template.</summary>
    public virtual void CardTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        RaiseTapped();
    }

    /// <summary>Tells the page that placed the card of a tap.</summary>
    protected void RaiseTapped() => EventHandler?.Invoke(this);
}
