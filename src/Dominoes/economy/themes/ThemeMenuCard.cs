/*
 * Shows one theme as a store card and keeps its badge in step with the player's wallet and
 * settings. LoadTheme stores the id, fills in the artwork and ends in UpdateCurrentTheme, which
 * looks the theme up again by that id. UpdateCurrentTheme can then be called alone whenever the
 * chosen theme or ownership changes.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One theme in the store: its artwork, and a badge for its price, for owned, or for the current theme.</summary>
public class ThemeMenuCard : MainMenuCard
{
    public Image? blurredImage, dominoFrontImage, dominoBackImage, logoImage, iconImage, currencyImage;
    public Image?[] dominoNumberImages = [];
    public Text? costLabel, nameLabel;
    public SceneObject? costTransform, selectedTransform, purchasedTransform;
    public Button? tapButton;

    /// <summary>Entry 0 the coin, entry 1 the chip.</summary>
    public Sprite?[] currencySprites = [];

    public string themeId = "";
    /// <summary>
    /// Holds the result of the last UpdateCurrentTheme, so it is false until a theme is loaded and
    /// does not follow the wallet by itself.
    /// </summary>
    public bool isPurchased;

    public string ThemeId => themeId;

    public bool IsPurchased => isPurchased;

    public void LoadTheme(ThemeConfiguration theme)
    {
        themeId = theme.Id;
        ThemeArt.Apply(dominoFrontImage, theme, "domino-Front");
        ThemeArt.Apply(dominoBackImage, theme, "domino-Back");
        foreach (var pips in dominoNumberImages) ThemeArt.Apply(pips, theme, "domino-06");
        ThemeArt.Apply(iconImage, theme, "icon");
        ThemeArt.Apply(blurredImage, theme, "blurredbackground");
        ThemeArt.Apply(logoImage, theme, "logo");
        if (nameLabel is not null) nameLabel.text = theme.Name ?? theme.Id;
        int currency = ThemeArt.CurrencyIndex(theme);
        // With a single sprite in the array, a chip theme (index 1) fails this test and the image
        // keeps its old sprite.
        if (currencyImage is not null && currency < currencySprites.Length) currencyImage.sprite = currencySprites[currency];
        UpdateCurrentTheme();
    }

    public void UpdateCurrentTheme()
    {
        var theme = ThemeManager.GetConfigurationForTheme(themeId);
        bool selected = SettingsAccessLayer.GetTheme() == themeId;
        if (theme is { Cost: > 0 })
        {
            if (costLabel is not null) costLabel.text = ThemeArt.Price(theme.Cost);
            isPurchased = CurrencyManager.IsThemeUnlocked(themeId);
        }
        else
        {
            // A cost of 0 counts as owned without asking the wallet, and so does an id with no
            // configuration.
            isPurchased = true;
        }
        costTransform?.SetActive(!isPurchased);
        // The current theme hides the owned badge: a bought theme shows "purchased" until it is
        // selected, then only "selected".
        purchasedTransform?.SetActive(isPurchased && !selected);
        selectedTransform?.SetActive(selected);
        if (tapButton is not null) tapButton.interactable = !selected;
    }
}
