/*
 * Shows one difficulty's played, won and lost counts for a game mode and splits its pie to match.
 * DifficultySelected does the work: Start calls it with the stored variant, and StatisticsCardView
 * calls it again for each card when the mode changes. Labels and charts are optional, and a
 * missing one is skipped.
 */
using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One difficulty's card in the statistics dialog: played, won and lost counts and two pie charts.</summary>
public class StatisticsCard : Component
{
    public Difficulty difficulty;
    public Text? gamesPlayedLabel;
    public Text? gamesWonLabel;
    public Text? gamesLostLabel;
    public PieChart? gamesChart;
    public PieChart? handsChart;

    protected override void Start() => DifficultySelected(StoredGameConfiguration.Create().Variant, difficulty);

    public void UpdateGameMode(GameMode mode) => DifficultySelected(mode, difficulty);

    public void DifficultySelected(GameMode mode, Difficulty d)
    {
        int played = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Played, d);
        int won = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Won, d);
        int lost = StatisticsAccessLayer.GetStatistic(mode, StatisticType.Lost, d);
        if (gamesPlayedLabel is not null) gamesPlayedLabel.text = played.ToString(CultureInfo.InvariantCulture);
        if (gamesWonLabel is not null) gamesWonLabel.text = won.ToString(CultureInfo.InvariantCulture);
        if (gamesLostLabel is not null) gamesLostLabel.text = lost.ToString(CultureInfo.InvariantCulture);
        // With no games played there is no share to work out and the division below would be by
        // zero, so the pies show even halves.
        if (played <= 0)
        {
            SetHalves(gamesChart);
            SetHalves(handsChart);
        }
        else if (gamesChart?.data is { Length: >= 2 } slices)
        {
            slices[0].percent = won * 100f / played;
            // The second slice is the remainder, not the lost count, so the two always sum to 100:
            // 3 won of 8 played gives 37.5 and 62.5.
            slices[1].percent = 100f - slices[0].percent;
        }
        gamesChart?.SetAllDirty();
        handsChart?.SetAllDirty();
    }

    private static void SetHalves(PieChart? chart)
    {
        if (chart?.data is not { Length: >= 2 } slices) return;
        slices[0].percent = 50f;
        slices[1].percent = 50f;
    }
}
