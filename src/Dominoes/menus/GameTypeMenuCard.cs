using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The card that leads to the other side of the menu: on the offline strip the online card, with a badge for a new
/// mode or free chips, else the online record (always zero here).
/// </summary>
public class GameTypeMenuCard : MainMenuCard
{
    public GameType gameType = GameType.None;
    public SceneObject? newModeTransform;
    public SceneObject? chipsTransform;
    public SceneObject? neverPlayedTransform;
    public SceneObject? playChartTransform;
    public PieChart? pieChart;
    public Text? wonLabel;
    public Text? lostLabel;

    public void UpdateGameType(GameType type)
    {
        gameType = type;
        if (type != GameType.Online) return;
        bool slotIntroDone = StorageManager.LocalFlag(CurrencyManager.kDisplayedSlotFTUE);
        bool bonusDue = CurrencyManager.ShouldDisplayDailyBonus();
        if (slotIntroDone && !bonusDue)
        {
            ReloadStatistics();
            return;
        }
        newModeTransform?.SetActive(!slotIntroDone);
        chipsTransform?.SetActive(slotIntroDone && bonusDue);
        neverPlayedTransform?.SetActive(false);
        playChartTransform?.SetActive(false);
    }

    public void ReloadStatistics()
    {
        newModeTransform?.SetActive(false);
        chipsTransform?.SetActive(false);
        playChartTransform?.SetActive(false);
        neverPlayedTransform?.SetActive(true);
        if (wonLabel is not null) wonLabel.text = "0";
        if (lostLabel is not null) lostLabel.text = "0";
    }
}
