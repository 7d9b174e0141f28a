/*
 * Shows one power-domino pack on a store card, taking the count from PowerupStoreDialog and the
 * price from CurrencyManager.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>A pack of power dominoes for coins.</summary>
public class PowerupMenuCard : MainMenuCard
{
    public Image? iconImage;

    /// <summary>The icons of the 5, 10 and 20 packs.</summary>
    public Sprite?[] iconSprites = [];

    public Text? quantityLabel, costLabel;
    public Button? tapButton;
    public UnlockType unlock;

    public void LoadPurchase(UnlockType pack)
    {
        unlock = pack;
        // Any value other than the first two packs counts as the largest, matching the fallback in
        // CountFor.
        int index = pack switch { UnlockType.DominoPack1 => 0, UnlockType.DominoPack2 => 1, _ => 2 };
        if (quantityLabel is not null) quantityLabel.text = PowerupStoreDialog.CountFor(pack).ToString(CultureInfo.InvariantCulture);
        // Without a sprite for the pack the icon keeps its present picture.
        if (iconImage is not null && index < iconSprites.Length && iconSprites[index] is { } sprite) iconImage.sprite = sprite;
        if (costLabel is not null) costLabel.text = CurrencyManager.CostForPurchase(pack).ToString(CultureInfo.InvariantCulture);
    }
}
