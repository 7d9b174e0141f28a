using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// A variant card of the lobby: the player's online record of it as a pie of won and lost, or an invitation to join
/// when the variant is locked (such a match may be joined but not created). As a create card it shows no record.
/// </summary>
public class OnlineGameMenuCard : MainMenuCard
{
    public GameMode gameVariant;
    public Image? baseImage;
    public Image? variantImage;
    public Sprite?[] baseSprites = [];
    public Sprite?[] variantSprites = [];
    public Text? nameLabel;
    public SceneObject? joinGameLayer;
    public SceneObject? neverPlayedLayer;
    public SceneObject? gameStatsLayer;
    public PieChart? pieChart;
    public Text? wonLabel;
    public Text? lostLabel;
    public int gameCount;

    public int GameCount => gameCount;

    public void UpdateGameVariant(GameMode mode)
    {
        gameVariant = mode;
        int index = (int)mode;
        if (baseImage is not null && index >= 0 && index < baseSprites.Length) baseImage.sprite = baseSprites[index];
        if (variantImage is not null && index >= 0 && index < variantSprites.Length) variantImage.sprite = variantSprites[index];
        if (nameLabel is not null) nameLabel.text = MenuText.VariantName(mode);
        UpdateGameCount(0);
    }

    public void UpdateGameCount(int count)
    {
        gameCount = count;
        if (gameStatsLayer is null) return;
        if (IsPlayable(gameVariant))
        {
            ReloadStatistics();
            return;
        }
        joinGameLayer?.SetActive(true);
        neverPlayedLayer?.SetActive(false);
        gameStatsLayer.SetActive(false);
    }

    public void ReloadStatistics()
    {
        int won = StatisticsAccessLayer.GetOnlineStatistic(gameVariant, StatisticType.Won);
        int lost = StatisticsAccessLayer.GetOnlineStatistic(gameVariant, StatisticType.Lost);
        int played = won + lost;
        joinGameLayer?.SetActive(false);
        neverPlayedLayer?.SetActive(played <= 0);
        gameStatsLayer?.SetActive(played > 0);
        if (played > 0 && pieChart?.data is { Length: >= 2 } slices)
        {
            slices[0].percent = won * 100f / played;
            slices[1].percent = 100f - slices[0].percent;
            pieChart.SetAllDirty();
        }
        if (wonLabel is not null) wonLabel.text = won.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lostLabel is not null) lostLabel.text = lost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>All Fives and Cross need their unlock; every other variant may be created.</summary>
    public static bool IsPlayable(GameMode mode) => mode switch
    {
        GameMode.Cross => CurrencyManager.IsPurchaseUnlocked(UnlockType.Cross),
        GameMode.AllFives => CurrencyManager.IsPurchaseUnlocked(UnlockType.AllFives),
        _ => true,
    };
}
