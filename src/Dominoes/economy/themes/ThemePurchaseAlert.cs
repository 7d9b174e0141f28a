/*
 * Fills the confirmation with a theme's art and price, then carries out the purchase when the
 * player confirms. PurchaseTheme must run first, since ConfirmPurchase works on the
 * selectedThemeId it stores. Confirming ends in one of two events: PurchaseDone after a successful
 * unlock, or DisplayStore when the unlock is refused. Only cancelling or ClearStatus hides the
 * dialog here, so whoever handles the events decides what happens to it next.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The store's confirmation before a theme is bought: its picture, tiles, name and price.</summary>
public class ThemePurchaseAlert : Component
{
    public event Action<string>? PurchaseDone;
    public event Action<StorePageType>? DisplayStore;

    public Image? backgroundImage, iconImage, dominoFrontImage, dominoBackImage, purchaseImage;
    public Image?[] dominoNumberImages = [];
    public Text? nameLabel, costLabel;
    public Button? confirmButton;

    /// <summary>Entry 0 the coin, entry 1 the chip.</summary>
    public Sprite?[] purchaseSprites = [];

    public string selectedThemeId = "";

    public void PurchaseTheme(string themeId)
    {
        selectedThemeId = themeId;
        // A successful purchase leaves the button disabled, so it must be enabled again each time
        // the dialog is filled.
        if (confirmButton is not null) confirmButton.interactable = true;
        if (ThemeManager.GetConfigurationForTheme(themeId) is not { } theme)
        {
            Log.Warning($"ThemePurchaseAlert: no theme \"{themeId}\"");
            return;
        }
        ThemeArt.Apply(dominoFrontImage, theme, "domino-Front");
        ThemeArt.Apply(dominoBackImage, theme, "domino-Back");
        foreach (var pips in dominoNumberImages) ThemeArt.Apply(pips, theme, "domino-06");
        ThemeArt.Apply(backgroundImage, theme, "background");
        ThemeArt.Apply(iconImage, theme, "icon");
        if (nameLabel is not null) nameLabel.text = theme.Name ?? theme.Id;
        if (costLabel is not null) costLabel.text = ThemeArt.Price(theme.Cost);
        int currency = ThemeArt.CurrencyIndex(theme);
        if (purchaseImage is not null && currency < purchaseSprites.Length) purchaseImage.sprite = purchaseSprites[currency];
    }

    public void ConfirmPurchase()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // One tap, one charge.
        if (confirmButton is not null)
        {
            if (!confirmButton.interactable) return;
            // Disabled before the unlock is tried, so a repeated call returns at the check above.
            // It comes back on only if the unlock fails.
            confirmButton.interactable = false;
        }
        var theme = ThemeManager.GetConfigurationForTheme(selectedThemeId);
        if (theme is null || !CurrencyManager.UnlockTheme(selectedThemeId, true))
        {
            if (confirmButton is not null) confirmButton.interactable = true;
            // Opens the page selling the currency the theme costs: "coins" gives Coins, any other
            // currency gives Chips, and an unknown theme falls back to Coins.
            DisplayStore?.Invoke(theme is null || theme.Currency == "coins" ? StorePageType.Coins : StorePageType.Chips);
            return;
        }
        // The bought theme is put in use before PurchaseDone is raised, so listeners that read the
        // settings already find it.
        SettingsAccessLayer.UpdateTheme(selectedThemeId);
        AnalyticsManager.LogThemeStoreEvent(false, true, selectedThemeId);
        PurchaseDone?.Invoke(selectedThemeId);
    }

    public void CancelPurchase()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ClearStatus();
    }

    public void ClearStatus() => gameObject.SetActive(false);
}
