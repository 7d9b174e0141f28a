using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>A variant not yet bought: its picture behind a lock; the page that placed it decides what a tap opens.</summary>
public class LockedMenuCard : MainMenuCard
{
    public Image? baseImage;
    public Sprite?[] baseSprites = [];
    public Image? gameTypeImage;
    public Sprite?[] gameTypeSprites = [];
    public GameMode variant;

    /// <summary>The variant's name and its price in coins on the card face.</summary>
    public Text? nameLabel;
    public Text? priceLabel;

    public void SetGameMode(GameMode mode)
    {
        variant = mode;
        GameVariantMenuCard.SetSprite(baseImage, baseSprites, mode);
        GameVariantMenuCard.SetSprite(gameTypeImage, gameTypeSprites, mode);
        if (nameLabel is not null) nameLabel.text = MenuText.VariantName(mode);
        if (priceLabel is not null && UnlockFor(mode) is { } unlock)
            priceLabel.text = CurrencyManager.CostForPurchase(unlock).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The unlock that buys a variant; Block and Draw need none.</summary>
    public static UnlockType? UnlockFor(GameMode mode) => mode switch
    {
        GameMode.AllThrees => UnlockType.AllThrees,
        GameMode.AllFives => UnlockType.AllFives,
        GameMode.Cross => UnlockType.Cross,
        GameMode.MexicanTrain => UnlockType.MexicanTrain,
        _ => null,
    };
}
