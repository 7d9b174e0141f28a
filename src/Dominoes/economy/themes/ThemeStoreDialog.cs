/*
 * Builds the row of theme cards for the category held in the settings and routes taps on them. An
 * owned theme is put in use at once, while one not yet owned opens the purchase alert. The row is
 * rebuilt from scratch by LoadThemeCards, at start and on each layout change.
 */
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The theme page of the store: a row of big cards for the themes of the chosen category.</summary>
public class ThemeStoreDialog : StorePage
{
    public event Action? ThemeSelected;

    public Template? themeCardBig;
    public ThemePurchaseAlert? themePurchaseAlert;
    public List<MainMenuCard> menuCards = [];
    public List<ThemeMenuCard> themeCards = [];

    protected override void Start() => LoadThemeCards();

    /// <summary>Bound to the scene's layout event: the row is built again for the new shape.</summary>
    public void OnLayoutUpdated(bool animated) => LoadThemeCards();

    public void LoadThemeCards()
    {
        // Old cards are destroyed before the lists are cleared, as the lists are what leads to
        // them; cards already destroyed are skipped.
        foreach (var card in menuCards) if (card is not null && !card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        menuCards.Clear();
        themeCards.Clear();
        var category = SettingsAccessLayer.GetThemeCategory();
        foreach (var theme in ThemeManager.Themes)
        {
            if (theme.Category != category) continue;
            if (MakeCard<ThemeMenuCard>(themeCardBig) is not { } card) continue;
            card.LoadTheme(theme);
            card.EventHandler += CardTapped;
            // The two lists run in opposite orders: themes A, B, C give C, B, A here and A, B, C
            // in themeCards.
            menuCards.Insert(0, card);
            themeCards.Add(card);
        }
        SizeContent(themeCards.Count * CardSpacing, themeCards);
    }

    public void SelectTheme(string themeId)
    {
        AnalyticsManager.LogThemeStoreEvent(true, false, themeId);
        SettingsAccessLayer.UpdateTheme(themeId);
        // All cards are refreshed, not just the tapped one, because the previous choice must lose
        // its badge and become tappable again.
        foreach (var card in themeCards) card.UpdateCurrentTheme();
        ThemeSelected?.Invoke();
    }

    public void PurchaseTheme(string themeId)
    {
        if (themePurchaseAlert is null) return;
        themePurchaseAlert.gameObject.SetActive(true);
        themePurchaseAlert.PurchaseTheme(themeId);
    }

    private void CardTapped(object sender)
    {
        if (sender is not ThemeMenuCard card) return;
        // Relies on the flag from the card's last refresh, not on a new look at the wallet.
        if (card.IsPurchased) SelectTheme(card.ThemeId);
        else PurchaseTheme(card.ThemeId);
    }
}
