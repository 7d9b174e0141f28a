/*
 * Sells power dominoes for coins. Start builds the cards, and Bind ties each card's tap to
 * PowerupSelected with its pack. That method either raises DisplayCoinStore when coins are short,
 * or spends the cost, adds the dominoes and raises PurchaseSucceeded with the count.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The power-domino page: a big card for the largest pack and a pair of small cards for the other two.</summary>
public class PowerupStoreDialog : StorePage
{
    public event Action? DisplayCoinStore;
    public event Action<int>? PurchaseSucceeded;
    public event Action? PageClosed;

    public Template? dualMenuCard, jokerItemCardBig, jokerItemCardSmall;
    public List<MainMenuCard> menuCards = [];

    protected override void Start()
    {
        BuildCards();
        if (scrollRect is not null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    public static int CountFor(UnlockType pack) => pack switch
    {
        UnlockType.DominoPack1 => 5,
        UnlockType.DominoPack2 => 10,
        _ => 20,
    };

    public void BuildCards()
    {
        // Makes a repeated call safe to start from an empty list: earlier cards are destroyed
        // unless they already are.
        foreach (var card in menuCards) if (card is not null && !card.IsDestroyed) SceneObject.Destroy(card.gameObject);
        menuCards = [];
        if (MakeCard<PowerupMenuCard>(jokerItemCardBig) is { } big)
        {
            Bind(big, UnlockType.DominoPack3, 3);
            menuCards.Add(big);
        }
        if (MakeCard<DualMenuCard>(dualMenuCard) is { } dual)
        {
            // The second number is the pack's number, used only in the analytics name, such as
            // "Dominoes.Pack2".
            foreach (var (pack, index) in new[] { (UnlockType.DominoPack2, 2), (UnlockType.DominoPack1, 1) })
            {
                if (MakeCard<PowerupMenuCard>(jokerItemCardSmall, dual.gameObject) is not { } small) continue;
                dual.AddCard(small);
                Bind(small, pack, index);
            }
            menuCards.Add(dual);
        }
        // Cards need one gap fewer than their count, and the pair counts as one card: two cards
        // give a single CardSpacing.
        SizeContent(menuCards.Count * CardSpacing - CardSpacing, menuCards);
    }

    public void PowerupSelected(UnlockType pack, int index)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The price is read again at the tap and not taken from the card's label.
        int cost = CurrencyManager.CostForPurchase(pack);
        // Granted only once the coins are spent; short of them, the coin page.
        if (!CurrencyManager.HasSufficientFunds(cost))
        {
            DisplayCoinStore?.Invoke();
            return;
        }
        UpdateButtons(false);
        CurrencyManager.SpendCurrency(cost, false);
        int count = CountFor(pack);
        CurrencyManager.AddPowerDominoes(count, true);
        AnalyticsManager.LogSpentCredits("Dominoes.Pack" + index.ToString(CultureInfo.InvariantCulture), cost, "Dominoes");
        AnalyticsManager.LogStorePowerUpEvent(true, count);
        PurchaseSucceeded?.Invoke(count);
    }

    public void BackButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        AnalyticsManager.LogStorePowerUpEvent(false, 0);
        PageClosed?.Invoke();
    }

    private void Bind(PowerupMenuCard card, UnlockType pack, int index)
    {
        card.LoadPurchase(pack);
        // The handler captures this call's own pack and index, so each card buys what it shows.
        card.EventHandler += _ => PowerupSelected(pack, index);
    }
}
