using System.Globalization;

namespace Dominoes;

/// <summary>One prize of a weekly result: a currency and an amount, read from "CODE:amount".</summary>
public sealed class TournamentPrize
{
    public TournamentPrize(string prizeValue)
    {
        string[] pieces = (prizeValue ?? "").Split(':');
        if (pieces.Length != 2) return;
        Type = pieces[0] switch
        {
            "CO" => PrizeType.Coins,
            "CH" => PrizeType.Chips,
            "XP" => PrizeType.Experience,
            _ => PrizeType.None,
        };
        Quantity = int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) ? amount : 0;
    }

    public PrizeType Type { get; }
    public int Quantity { get; }
}
