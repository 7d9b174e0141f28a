using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The unlock page: one variant or difficulty for coins, with what it is and its price.</summary>
public class UnlockStoreDialog : StorePage
{
    public const int ItemCount = 13;

    public event Action<UnlockType>? PurchaseDone;
    public event Action<StorePageType>? DisplayStore;

    public UnlockType type = UnlockType.None;
    public Text? costLabel;
    public Button? buyButton;

    /// <summary>One description per unlock value 0 to 12; entries may be empty.</summary>
    public SceneObject?[] itemInfo = new SceneObject?[ItemCount];

    protected override void Start()
    {
        if (costLabel is not null) costLabel.text = CurrencyManager.CostForPurchase(type).ToString(CultureInfo.InvariantCulture);
        Log.Info("Store: " + type);
        for (int k = 0; k < itemInfo.Length; k++) itemInfo[k]?.SetActive(k == (int)type);
    }

    public void BuyNowTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // One tap, one sale: the button stays off until the page is replaced or the store closes.
        if (buyButton is not null)
        {
            if (!buyButton.interactable) return;
            buyButton.interactable = false;
        }
        if (type == UnlockType.None)
        {
            DisplayStore?.Invoke(StorePageType.Coins);
            return;
        }
        if (CurrencyManager.UnlockPurchase(type, true)) PurchaseDone?.Invoke(type);
        else DisplayStore?.Invoke(StorePageType.Coins);
    }
}
