using System.Globalization;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>One row of the prize table on screen: the range of places and what it pays; a column paying nothing is blank.</summary>
public class TournamentPrizeTableRow : Component
{
    public Text? positionLabel;
    public Text? coinsLabel;
    public Text? chipsLabel;
    public CanvasGroup? coinsCanvasGroup;
    public CanvasGroup? chipsCanvasGroup;

    public void LoadTournamentPrize(TournamentPrizeRow row)
    {
        if (positionLabel is not null) positionLabel.text = PositionText(row.Min, row.Max);
        Column(row.Coins, coinsLabel, coinsCanvasGroup);
        Column(row.Chips, chipsLabel, chipsCanvasGroup);
    }

    private static void Column(int amount, Text? label, CanvasGroup? group)
    {
        if (amount == 0)
        {
            if (group is not null) group.alpha = 0f;
            return;
        }
        if (group is not null) group.alpha = 1f;
        if (label is not null) label.text = amount.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>"1st Place" for the winner alone, else both ends with their ordinal suffixes ("2nd - 3rd").</summary>
    public static string PositionText(int min, int max) =>
        min == 1 && max == 1 ? "1st Place" : Ordinal(min) + " - " + Ordinal(max);

    /// <summary>The number and "st", "nd" or "rd" for 1, 2 and 3 only; "th" for every other number.</summary>
    public static string Ordinal(int n) => n.ToString(CultureInfo.InvariantCulture) + n switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
}
